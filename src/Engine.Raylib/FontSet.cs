using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Engine.Graphics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The TTF font loaded with every code point the client shows (Vietnamese included), at two
/// sizes so small and large text both stay sharp. Measures in design units. The glyph atlases
/// are kept in the disk cache, so only the first start of a build rasterises the glyphs; they
/// carry no mipmaps (text is drawn near its atlas size, and mipmaps cost a lot under software GL).
/// </summary>
internal sealed unsafe class FontSet : ITextMetrics, IDisposable
{
    private const int SMALL = 48;
    private const int LARGE = 112;
    private const int GLYPH_INTS = 8;
    private const int HEAD = 24;
    private readonly Font _small, _largeAscii;
    private Font _large;
    private readonly bool _loaded;
    private bool _largeLoaded;
    // The large atlas of every code point is the biggest by far and few windows draw large text
    // beyond ASCII (the splash title is ASCII), so it is made the first time such a text is drawn.
    private readonly string? _file;
    private readonly int[]? _cps;
    private readonly AssetCache? _cache;
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public static readonly string[] SearchPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
    };

    public FontSet(string? path, AssetCache? cache = null)
    {
        var file = path;
        if (string.IsNullOrEmpty(file) || !File.Exists(file)) file = SearchPaths.FirstOrDefault(File.Exists);
        if (file == null)
        {
            Log.Warning("[FontSet] no TTF font found; text falls back to raylib's built-in font (no Vietnamese)");
            _small = _large = _largeAscii = Raylib_cs.Raylib.GetFontDefault();
            _largeLoaded = true;
            return;
        }
        var cps = CodePoints();
        _small = Load(file, SMALL, cps, cache);
        _largeAscii = Load(file, LARGE, AsciiCodePoints(), cache);
        (_file, _cps, _cache) = (file, cps, cache);
        _loaded = true;
    }

    private static Font Load(string file, int size, int[] cps, AssetCache? cache)
    {
        var key = CacheKey(file, size, cps);
        if (key != null && cache != null && FromCache(cache, key) is { } cached) return cached;
        Font font;
        fixed (int* p = cps)
        {
            var bytes = Encoding.UTF8.GetBytes(file + "\0");
            fixed (byte* f = bytes) font = Raylib_cs.Raylib.LoadFontEx((sbyte*)f, size, p, cps.Length);
        }
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // Drawing reads only the atlas, the rectangles and the metrics: the per-glyph copies go.
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib_cs.Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        if (key != null && cache is { CanWrite: true }) Store(cache, key, font);
        return font;
    }

    /// <summary>The file, its size and time and the code points, so a changed font or list is rasterised anew.</summary>
    private static string? CacheKey(string file, int size, int[] cps)
    {
        try
        {
            var info = new FileInfo(file);
            var list = new byte[cps.Length * 4];
            MemoryMarshal.AsBytes(cps.AsSpan()).CopyTo(list);
            var digest = AssetCache.Digest(list, 16);
            return $"font/{info.FullName}/{info.Length}/{info.LastWriteTimeUtc.Ticks}/{size}/{digest}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void Store(AssetCache cache, string key, Font font)
    {
        var atlas = Raylib_cs.Raylib.LoadImageFromTexture(font.Texture);
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha) return;
        var pixels = new byte[atlas.Width * atlas.Height * 2];
        new ReadOnlySpan<byte>(atlas.Data, pixels.Length).CopyTo(pixels);
        var (w, h) = (atlas.Width, atlas.Height);
        Raylib_cs.Raylib.UnloadImage(atlas);
        var table = new int[font.GlyphCount * GLYPH_INTS];
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            ReadOnlySpan<int> row =
            [
                g.Value, g.OffsetX, g.OffsetY, g.AdvanceX,
                BitConverter.SingleToInt32Bits(r.X), BitConverter.SingleToInt32Bits(r.Y),
                BitConverter.SingleToInt32Bits(r.Width), BitConverter.SingleToInt32Bits(r.Height),
            ];
            row.CopyTo(table.AsSpan(i * GLYPH_INTS));
        }
        var head = new byte[HEAD];
        var hs = head.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(hs, font.BaseSize);
        BinaryPrimitives.WriteInt32LittleEndian(hs[4..], font.GlyphCount);
        BinaryPrimitives.WriteInt32LittleEndian(hs[8..], font.GlyphPadding);
        BinaryPrimitives.WriteInt32LittleEndian(hs[12..], w);
        BinaryPrimitives.WriteInt32LittleEndian(hs[16..], h);
        Task.Run(() =>
        {
            var body = new byte[table.Length * 4 + pixels.Length];
            MemoryMarshal.AsBytes(table.AsSpan()).CopyTo(body);
            pixels.CopyTo(body, table.Length * 4);
            cache.Write("font", key, head, body);
        });
    }

    // The atlas goes to the texture in bands of rows, so it is never in memory twice.
    private static Font? FromCache(AssetCache cache, string key)
    {
        const int BAND_ROWS = 64;
        Span<byte> head = stackalloc byte[HEAD];
        using var entry = cache.Open("font", key, head);
        if (entry == null) return null;
        var baseSize = BinaryPrimitives.ReadInt32LittleEndian(head);
        var count = BinaryPrimitives.ReadInt32LittleEndian(head[4..]);
        var padding = BinaryPrimitives.ReadInt32LittleEndian(head[8..]);
        var w = BinaryPrimitives.ReadInt32LittleEndian(head[12..]);
        var h = BinaryPrimitives.ReadInt32LittleEndian(head[16..]);
        if (count <= 0 || w <= 0 || h <= 0 || (long)count * GLYPH_INTS * 4 + (long)w * h * 2 != entry.Remaining) return null;
        var table = new int[count * GLYPH_INTS];
        if (!entry.Read(MemoryMarshal.AsBytes(table.AsSpan()))) return null;
        var id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedGrayAlpha, 1);
        if (id == 0) return null;
        var tex = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var band = new byte[w * 2 * Math.Min(BAND_ROWS, h)];
        for (var y = 0; y < h; y += BAND_ROWS)
        {
            var rows = Math.Min(BAND_ROWS, h - y);
            var part = band.AsSpan(0, w * 2 * rows);
            if (!entry.Read(part)) break;
            fixed (byte* px = part) Raylib_cs.Raylib.UpdateTextureRec(tex, new Rectangle(0, y, w, rows), px);
        }
        if (!entry.Verify())
        {
            Raylib_cs.Raylib.UnloadTexture(tex);
            return null;
        }
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        // raylib frees these when the font is unloaded, so they come from its allocator.
        var glyphs = (GlyphInfo*)Raylib_cs.Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib_cs.Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var t = table.AsSpan(i * GLYPH_INTS, GLYPH_INTS);
            glyphs[i] = new GlyphInfo { Value = t[0], OffsetX = t[1], OffsetY = t[2], AdvanceX = t[3] };
            recs[i] = new Rectangle(BitConverter.Int32BitsToSingle(t[4]), BitConverter.Int32BitsToSingle(t[5]),
                BitConverter.Int32BitsToSingle(t[6]), BitConverter.Int32BitsToSingle(t[7]));
        }
        return new Font { BaseSize = baseSize, GlyphCount = count, GlyphPadding = padding, Texture = tex, Recs = recs, Glyphs = glyphs };
    }

    /// <summary>Latin-1, Latin Extended-A and B, the Vietnamese block, card suits and a few marks.</summary>
    public static int[] CodePoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        for (var c = 0x100; c <= 0x24F; c++) list.Add(c);
        for (var c = 0x300; c <= 0x323; c++) list.Add(c); // combining marks, in case text arrives decomposed
        for (var c = 0x1EA0; c <= 0x1EF9; c++) list.Add(c);
        list.AddRange(new[] { 0x2660, 0x2663, 0x2665, 0x2666, 0x2022, 0x2026, 0x20AB, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2190, 0x2192, 0x2713, 0x2715, 0x25B2, 0x25BC });
        return list.ToArray();
    }

    /// <summary>Whether the large atlas of every code point has been made.</summary>
    internal bool LargeLoaded => _largeLoaded;

    /// <summary>The atlas that draws <paramref name="text"/> at this size in pixels.</summary>
    public Font For(float pixelSize, ReadOnlySpan<char> text)
    {
        if (pixelSize <= SMALL * 1.1f) return _small;
        if (_largeLoaded) return _large;
        if (IsAscii(text)) return _largeAscii;
        // The atlas goes to the GPU: only the window's own thread makes it.
        if (Environment.CurrentManagedThreadId != _thread) return _small;
        _large = Load(_file!, LARGE, _cps!, _cache);
        _largeLoaded = true;
        return _large;
    }

    private static bool IsAscii(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            if (c is < ' ' or > '~') return false;
        return true;
    }

    private static int[] AsciiCodePoints()
    {
        var cps = new int[0x7E - 0x20 + 1];
        for (var i = 0; i < cps.Length; i++) cps[i] = 0x20 + i;
        return cps;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty) return 0;
        // One font's advances for every size, so a text measures the same whichever atlas draws it.
        return Measure(_small, text, fontSize);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public static float Measure(Font font, ReadOnlySpan<char> text, float size)
    {
        var max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        Span<byte> buf = max <= 1024 ? stackalloc byte[max] : new byte[max];
        var n = Encoding.UTF8.GetBytes(text, buf);
        buf[n] = 0;
        fixed (byte* b = buf) return Raylib_cs.Raylib.MeasureTextEx(font, (sbyte*)b, size, 0).X;
    }

    public static void Draw(Font font, ReadOnlySpan<char> text, System.Numerics.Vector2 pos, float size, Raylib_cs.Color color)
    {
        var max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        Span<byte> buf = max <= 1024 ? stackalloc byte[max] : new byte[max];
        var n = Encoding.UTF8.GetBytes(text, buf);
        buf[n] = 0;
        fixed (byte* b = buf) Raylib_cs.Raylib.DrawTextEx(font, (sbyte*)b, pos, size, 0, color);
    }

    public void Dispose()
    {
        if (!_loaded) return;
        Raylib_cs.Raylib.UnloadFont(_small);
        Raylib_cs.Raylib.UnloadFont(_largeAscii);
        if (_largeLoaded) Raylib_cs.Raylib.UnloadFont(_large);
    }
}
