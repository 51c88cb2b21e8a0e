/*
 * Exercises the on-disk asset cache through real files in a temporary folder: where it lives, what
 * it stores and how it copes with damaged or unwritable storage. Most tests write a drawn picture
 * under a key, then read it back directly or through a Sprite or ResourceIndex that falls back to
 * its generator. Counters inside the generators tell a picture that was drawn from one that was
 * read. The mipmap and digest tests at the end need no files.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Graphics;
using Engine.Tests.Core;

namespace Engine.Tests.Graphics;

public sealed class AssetCacheTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the random name gives each test
    /// its own root and parallel runs cannot meet. Nothing is created on disk here.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "assetcache-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after each test. Tests that never touch the disk leave no folder behind, so a missing
    /// one is accepted; another failure to delete still surfaces.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (DirectoryNotFoundException) { }
    }

    // A picture with gradients, a curve and soft edges, so a wrong byte anywhere shows.
    private static Image Draw(int w = 37, int h = 21)
    {
        var img = new Image(w, h);
        var c = new RasterCanvas(img);
        c.FillRect(0, 0, w, h, RasterPaint.Linear(0, 0, w, h, (0f, RasterColor.Rgb(0x204060)), (1f, RasterColor.Rgb(0xE0B050))));
        c.FillCircle(w * 0.4f, h * 0.5f, h * 0.35f, RasterColor.White.WithOpacity(0.6f));
        c.StrokePolyline(new[] { new Vector2(1, 1), new Vector2(w - 2, h - 3) }, false, new RasterStrokeStyle(2.5f), RasterColor.Black);
        return img;
    }

    /// <summary>
    /// Caches made with different build names become sibling folders under one root, which is what
    /// pruning works on. The same name gives the same folder again.
    /// </summary>
    private AssetCache Cache(string build = "b1") => new(Path.Combine(_dir, AssetCache.APP_FOLDER, build));

    [Fact]
    public void The_folder_is_the_xdg_cache_home_or_home_cache_and_one_per_build()
    {
        string? Env(string k) => k switch { "XDG_CACHE_HOME" => "/x/cache", "HOME" => "/home/u", _ => null };
        // A relative XDG_CACHE_HOME must be passed over in favour of HOME, as the second path
        // below shows.
        string? NoXdg(string k) => k switch { "XDG_CACHE_HOME" => "relative/ignored", "HOME" => "/home/u", _ => null };
        Assert.Equal("/x/cache/pokerclient/abc", AssetCache.ForBuild("abc", Env).Folder);
        Assert.Equal("/home/u/.cache/pokerclient/abc", AssetCache.ForBuild("abc", NoXdg).Folder);
        var engine = typeof(Image).Assembly;
        var tests = typeof(AssetCacheTests).Assembly;
        Assert.Equal(AssetCache.BuildKey(engine), AssetCache.BuildKey(engine));
        // Adding an assembly to the key's input must change the key, so a change of contributing
        // assemblies leads to a different folder.
        Assert.NotEqual(AssetCache.BuildKey(engine), AssetCache.BuildKey(engine, tests));
        Assert.Matches("^[0-9a-f]{16}$", AssetCache.BuildKey(engine));

        // Another build's entry is never read; its folder is pruned once no run has used it for a
        // while, and left alone while that build may still be running beside this one.
        var old = Cache("old");
        Assert.True(old.WriteImage("k", Draw()));
        var recent = Cache("recent");
        Assert.True(recent.WriteImage("k", Draw()));
        // Backdating comes after the write, because creating a file in the folder would refresh
        // its time. One hour past the limit makes this folder old enough to prune, while "recent"
        // keeps its fresh time.
        Directory.SetLastWriteTimeUtc(old.Folder, DateTime.UtcNow - AssetCache.PRUNE_UNUSED_FOR - TimeSpan.FromHours(1));
        var now = Cache("new");
        // Both sibling folders hold an entry for "k" at this point, so null shows that the lookup
        // stays within its own build.
        Assert.Null(now.ReadImage("k"));
        now.PruneOtherBuilds();
        Assert.False(Directory.Exists(old.Folder));
        Assert.NotNull(recent.ReadImage("k"));
    }

    [Fact]
    public void Pictures_and_sounds_come_back_as_stored_and_writes_leave_no_temporary_file()
    {
        var cache = Cache();
        var img = Draw();
        Assert.True(cache.WriteImage("pic", img));
        Assert.True(cache.WriteImage("pic", img)); // replacing an entry works too
        var back = cache.ReadImage("pic")!;
        Assert.Equal((img.Width, img.Height), (back.Width, back.Height));
        Assert.Equal(img.Pixels, back.Pixels);
        Assert.Null(cache.ReadImage("other"));

        // One channel of 999 sine samples; the comparison below is exact, so storage may not round
        // the floats.
        var clip = new AudioClip("s", Enumerable.Range(0, 999).Select(i => MathF.Sin(i * 0.3f)).ToArray(), 1, 22050);
        Assert.True(ClipCache.Write(cache, "snd", clip));
        var clipBack = ClipCache.Read(cache, "snd", "s")!;
        Assert.Equal((1, 22050), (clipBack.Channels, clipBack.SampleRate));
        Assert.True(clip.Samples.SequenceEqual(clipBack.Samples));

        Assert.Empty(Directory.GetFiles(cache.Folder, "*.tmp"));
        // A key never shapes the file name.
        Assert.DoesNotContain("..", Path.GetFileName(cache.PathOf("image", "../../etc/passwd")));
        Assert.Equal(cache.Folder, Path.GetDirectoryName(cache.PathOf("image", "../../etc/passwd")));
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test below. "garbage" has no arm of its own
    /// and takes the default, so a new name added here without an arm would silently run as garbage
    /// too.
    /// </summary>
    public static TheoryData<string> Damages() => new() { "empty", "header only", "cut in the pixels", "one byte short", "pixel flipped", "size flipped", "key of another entry", "garbage" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_entry_reads_as_absent_and_its_picture_is_drawn_again_and_stored_whole(string damage)
    {
        var cache = Cache();
        Assert.True(cache.WriteImage("pic", Draw()));
        Assert.True(cache.WriteImage("elsewhere", Draw()));
        var path = cache.PathOf("image", "pic");
        var bytes = File.ReadAllBytes(path);
        // Each arm yields the whole file content to put in place of the good entry. The size flip
        // lands at 22 + 3 = 25, an offset that moves with the key's length and must be kept in
        // step with the entry's header. "key of another entry" is an intact file holding the very
        // same picture, so only the key stored inside can give it away.
        var damaged = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "header only" => bytes[..30],
            "cut in the pixels" => bytes[..(bytes.Length / 2)],
            "one byte short" => bytes[..^1],
            "pixel flipped" => Flip(bytes, bytes.Length - 7),
            "size flipped" => Flip(bytes, 22 + "pic".Length),
            "key of another entry" => File.ReadAllBytes(cache.PathOf("image", "elsewhere")),
            _ => Enumerable.Range(0, bytes.Length).Select(i => (byte)(i * 31)).ToArray(),
        };
        File.WriteAllBytes(path, damaged);
        Assert.Null(cache.ReadImage("pic"));

        var drawn = 0;
        // The entry on disk is still the damaged one, so the first use of Texture has to fall back
        // to the generator, exactly once.
        var sprite = new Sprite("pic", () => { drawn++; return Draw(); }, "pic", cache);
        Assert.Equal(Draw().Pixels, sprite.Texture.Pixels);
        Assert.Equal(1, drawn);
        // The new entry may reach the disk after Texture has returned, so the test polls for up to
        // five seconds. If the time runs out, the read on the next line gives null and the test
        // fails there.
        SpinWait.SpinUntil(() => cache.ReadImage("pic") != null, TimeSpan.FromSeconds(5));
        Assert.Equal(Draw().Pixels, cache.ReadImage("pic")!.Pixels);
    }

    /// <summary>
    /// Works on a copy, so the caller's bytes stay intact. XOR with a non-zero value is certain to
    /// change the byte, whatever it held.
    /// </summary>
    private static byte[] Flip(byte[] b, int at)
    {
        var c = (byte[])b.Clone();
        c[at] ^= 0x5A;
        return c;
    }

    [Fact]
    public void A_folder_that_cannot_be_written_turns_the_cache_off_and_pictures_are_still_drawn()
    {
        // Capturing starts before the cache is made, so a warning from its construction or from
        // the first write is caught.
        using var log = new LogCapture();
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "not a folder");
        // The cache's parent is an ordinary file, so the folder cannot be created even by a user
        // who may write everywhere; read-only permissions would not stop such a user.
        var cache = new AssetCache(Path.Combine(blocker, "cache"));
        Assert.False(cache.WriteImage("pic", Draw()));
        Assert.False(cache.CanWrite);
        Assert.Null(cache.ReadImage("pic"));
        Assert.True(log.Has(Log.Level.Warning, "AssetCache"));

        var sprite = new Sprite("pic", () => Draw(), "pic", cache);
        Assert.Equal(Draw().Pixels, sprite.Texture.Pixels);
        Assert.Equal(37, sprite.Width);
    }

    [Fact]
    public void A_picture_read_from_the_cache_or_baked_is_the_one_its_generator_draws()
    {
        var cache = Cache();
        var index = new ResourceIndex { Cache = cache };
        var drawn = 0;
        // One picture is registered without a size and one with it, so both kinds go through the
        // same baking and reading below.
        index.Register("F", "pic", () => { drawn++; return Draw(); });
        index.RegisterLazy("F", "sized", 37, 21, () => { drawn++; return Draw(); });
        var eager = Draw().Pixels;

        // Nothing is drawn to hand the sprites out; baking stores them without keeping them.
        var pic = index.GetSprite("F", "pic")!;
        var sized = index.GetSprite("F", "sized")!;
        Assert.Equal(0, drawn);
        // Runs both generators now, which brings the count to 2. From here on the count must stay
        // there, so any later drawing shows up as a 3.
        SpriteBaker.BakeNow();
        Assert.Equal(2, drawn);
        Assert.False(pic.IsGenerated);

        // First use reads the stored copy: the same pixels, no drawing.
        Assert.Equal((37, 21), (pic.Width, pic.Height));
        Assert.Equal(eager, pic.Texture.Pixels);
        Assert.Equal(eager, sized.Texture.Pixels);
        Assert.Equal(2, drawn);

        // A start that finds them (a new index over the same cache) reads them too.
        var next = new ResourceIndex { Cache = cache };
        next.Register("F", "pic", () => { drawn++; return Draw(); });
        Assert.Equal(eager, next.GetSprite("F", "pic")!.Texture.Pixels);
        Assert.Equal(2, drawn);

        // Once uploaded the pixels may go; read again they are the same.
        var img = pic.Texture;
        // Release is allowed here because the cache holds a copy; the next read of Pixels fetches
        // it back.
        Assert.True(img.ReleasePixels());
        Assert.False(img.HasPixels);
        Assert.Equal(eager, img.Pixels);

        // The stored copy vanished meanwhile (the cache was cleared): the picture is drawn again, never blank.
        Assert.True(img.ReleasePixels());
        // The pixels were released first, so neither memory nor disk holds the picture and the
        // generator is the only source left.
        Directory.Delete(cache.Folder, true);
        Assert.Equal(eager, img.Pixels);
    }

    [Fact]
    public void A_picture_not_stored_keeps_its_pixels_and_a_changed_one_is_never_read_back()
    {
        var plain = new Sprite("pic", () => Draw());
        // Without a cache there is nothing to reload from, so the release is refused and the
        // pixels stay in memory.
        Assert.False(plain.Texture.ReleasePixels());
        Assert.True(plain.Texture.HasPixels);

        var cache = Cache();
        Assert.True(cache.WriteImage("pic", Draw()));
        var stored = new Sprite("pic", () => Draw(), "pic", cache).Texture;
        stored.Pixels[0] ^= 0xFF;
        // Called after the direct write to the array. The stored copy no longer matches, and
        // releasing now would bring the old pixels back, so it must be refused.
        stored.MarkChanged();
        Assert.False(stored.ReleasePixels());
    }

    [Fact]
    public void The_mipmap_chain_halves_down_to_one_pixel_averaging_each_square()
    {
        var img = new Image(5, 2);
        // 5 x 2 pixels of 4 bytes make 40 values; the largest is 39 * 6 = 234, so none wraps and
        // all differ.
        for (var i = 0; i < img.Pixels.Length; i++) img.Pixels[i] = (byte)(i * 6);
        var chain = ImageScale.MipChain(img, out var levels);
        Assert.Equal(3, levels); // 5x2, 2x1, 1x1
        Assert.Equal((5 * 2 + 2 * 1 + 1) * 4, chain.Length);
        Assert.Equal(img.Pixels, chain[..40]);
        // The first pixel of level 1 averages (0,0), (1,0), (0,1), (1,1) of level 0, channel by channel.
        int P(int x, int y, int k) => img.Pixels[(y * 5 + x) * 4 + k];
        // Level 1 starts at byte 40, right behind level 0. Adding 2 before the shift rounds to
        // nearest. For channel 0 the four bytes are 0, 24, 120 and 144, so the result is (288 + 2)
        // >> 2 = 72.
        for (var k = 0; k < 4; k++)
            Assert.Equal((P(0, 0, k) + P(1, 0, k) + P(0, 1, k) + P(1, 1, k) + 2) >> 2, chain[40 + k]);
    }

    [Fact]
    public void A_digest_is_stable_hex_and_tells_near_keys_apart()
    {
        var a = "font/usr/share/fonts/a.ttf/100/48"u8;
        var b = "font/usr/share/fonts/a.ttf/100/49"u8;
        Assert.Equal(AssetCache.Digest(a, 32), AssetCache.Digest(a.ToArray(), 32));
        Assert.Matches("^[0-9a-f]{32}$", AssetCache.Digest(a, 32));
        // A shorter digest is the front of the longer one, not a separate hash.
        Assert.Equal(AssetCache.Digest(a, 32)[..16], AssetCache.Digest(a, 16));
        Assert.NotEqual(AssetCache.Digest(a, 32), AssetCache.Digest(b, 32));
        // Both halves change with one byte, so a short name is as good as the long one's front.
        Assert.NotEqual(AssetCache.Digest(a, 32)[16..], AssetCache.Digest(b, 32)[16..]);
        // An empty key and a single zero byte must differ, so the length of the input has to
        // matter and not just its set bits.
        Assert.NotEqual(AssetCache.Digest([], 16), AssetCache.Digest([0], 16));
        // A span cannot be captured by a lambda, so the throwing call gets an array. 33 is one
        // more than the longest length used above.
        var bytes = a.ToArray();
        Assert.Throws<ArgumentOutOfRangeException>(() => AssetCache.Digest(bytes, 33));
    }
}
