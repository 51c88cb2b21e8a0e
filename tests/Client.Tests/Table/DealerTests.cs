/*
 * Checks how a table id turns into a dealer and a background, and how long they last. Fnv1aHash
 * depends only on the id, and its remainders pick a template and a picture, so the same id gives
 * the same scenery wherever it runs. The pick waits for a snapshot; until then the first picture
 * shows and there is no dealer. Joining another table or leaving removes the dealer, and the next
 * snapshot makes a new one.
 */
using System.Text.Json.Nodes;
using Client.Table;
using Engine;
using Engine.Skeletal;

namespace Client.Tests.Table;

/// <summary>The dealer character and the background, chosen per table id, in the real scene.</summary>
public class DealerTests
{
    /// <summary>
    /// FNV-1a XORs each unit into the hash and then multiplies by a prime, keeping 32 bits. The
    /// playing card is a surrogate pair, so it takes two rounds here and would take four over
    /// UTF-8.
    /// </summary>
    [Theory]
    [InlineData("", 0x811C9DC5u)]
    [InlineData("a", 0xE40C292Cu)]
    [InlineData("t1", 0x0844ECD6u)]
    [InlineData("shot-table", 0xB0F8CFCCu)]
    // Over UTF-16 units, not UTF-8 bytes: these two would hash to 0x248FF958 and 0xD0BB9215 from bytes.
    [InlineData("bàn-7", 0x6B174687u)]
    [InlineData("🂡", 0x50301BAEu)]
    public void The_hash_is_32_bit_fnv1a_over_utf16_units(string id, uint expected) =>
        Assert.Equal(expected, PokerTableUI.Fnv1aHash(id));

    /// <summary>
    /// The dealer is the first child of dealerRoot, which relies on nothing else being parented
    /// there.
    /// </summary>
    private static GameObject? DealerOf(PokerTableUI table) =>
        table.dealerRoot!.GameObject.ChildCount == 0 ? null : table.dealerRoot.GameObject.GetChild(0);

    private static TableFixture Watching(string tableId)
    {
        var t = new TableFixture();
        t.Watch(tableId);
        var snap = TableFixture.Snap(8, TableFixture.Seat("u1", "Minh Anh"));
        // The snapshot has to carry the watched id, since its arrival is what picks the scenery.
        snap["tableId"] = tableId;
        t.Snapshot(snap);
        return t;
    }

    /// <summary>
    /// t1 hashes to 0x0844ECD6, which leaves 1 when divided by 3 and 2 when divided by 4, hence
    /// template 1 and picture 2.
    /// </summary>
    [Theory]
    // table id → the template and the background it picks (hash mod 3, hash mod 4)
    [InlineData("t1", 1, 2)]
    [InlineData("t2", 2, 3)]
    [InlineData("ban-vip-07", 0, 2)]
    [InlineData("P-3F9K", 0, 3)]
    [InlineData("bàn-7", 2, 3)]
    public void A_table_id_picks_the_same_dealer_and_background_on_every_device(string tableId, int template, int picture)
    {
        using var t = Watching(tableId);
        var table = t.Table;
        // These lengths are the divisors, so adding or removing an entry changes the picks for
        // existing ids.
        Assert.Equal(3, table.dealerTemplates.Length);
        Assert.Equal(4, table.tableBgSprites.Length);
        Assert.Equal(table.dealerTemplates[template]!.Name, DealerOf(table)!.Name);
        Assert.Same(table.tableBgSprites[picture], table.tableBgImage!.Sprite);
        Assert.True(table.tableBgImage.Enabled);
        Assert.True(table.tableBgImage.PreserveAspect);
    }

    [Fact]
    public void The_dealer_is_made_once_per_table_idles_and_goes_when_another_table_is_joined()
    {
        using var t = Watching("t1");
        var table = t.Table;
        // Before any table, and between tables, the first picture.
        var first = DealerOf(table)!;
        var state = ((SkeletonComponent)table.dealerAnimComp!).AnimationState!;
        Assert.IsType<SkeletonImage>(table.dealerAnimComp);
        Assert.Equal(("idle", true), (state.GetCurrent(0)!.Animation.Name, state.GetCurrent(0)!.Loop));

        // A second snapshot of the same table, now with another player, must keep the very same
        // dealer object.
        t.Snapshot(TableFixture.Snap(8, TableFixture.Seat("u1", "Minh Anh"), TableFixture.Seat("u2", "Lan")));
        t.Kit.Step(30);
        Assert.Same(first, DealerOf(table));
        Assert.Single(table.dealerRoot!.GameObject.Children);

        // The old dealer goes on the join itself, not at the next snapshot, and the picture falls
        // back to index 0 in between.
        t.Receive("JOINED_TABLE", """{"tableId":"t2","seat":1}""");
        Assert.False(first.IsAlive);
        Assert.Null(DealerOf(table));
        Assert.Null(table.dealerAnimComp);
        Assert.Same(table.tableBgSprites[0], table.tableBgImage!.Sprite);

        var snap = TableFixture.Snap(8, TableFixture.Seat("u1", "Minh Anh"));
        snap["tableId"] = "t2";
        t.Snapshot(snap);
        Assert.Equal(table.dealerTemplates[2]!.Name, DealerOf(table)!.Name);
        Assert.Same(table.tableBgSprites[3], table.tableBgImage.Sprite);

        t.Receive("LEFT_TABLE");
        Assert.Null(DealerOf(table));
    }

    [Fact]
    public void The_scenery_is_drawn_only_when_the_table_first_shows_and_only_what_it_shows()
    {
        // The kits share their pictures, so a fresh index shows what this scene alone has drawn.
        var art = new Engine.Graphics.ResourceIndex();
        using var t = new TableFixture(services: s => s.Resources = art);
        t.Kit.Step(5);
        var backgrounds = t.Table.tableBgSprites;
        // The sprites exist from the start but are drawn only on use; five frames without a table
        // must not trigger that.
        Assert.All(backgrounds, s => Assert.False(s!.IsGenerated));
        Assert.All(art.Names(DealerArt.FOLDER), n => Assert.False(art.GetSprite(DealerArt.FOLDER, n)!.IsGenerated));

        t.Watch("t1");
        var snap = TableFixture.Snap(8, TableFixture.Seat("u1", "Minh Anh"));
        t.Snapshot(snap);
        t.Kit.Step(2);
        // Picture 2 is the pick for t1; picture 0 is drawn as well because it shows until the
        // snapshot arrives.
        Assert.Equal(new[] { true, false, true, false }, backgrounds.Select(s => s!.IsGenerated));
        var drawn = art.Names(DealerArt.FOLDER).Where(n => art.GetSprite(DealerArt.FOLDER, n)!.IsGenerated).ToList();
        Assert.NotEmpty(drawn);
        // What follows Dealer_ in the name is the look, which also prefixes the sprites of that
        // dealer; any_ sprites are allowed with it.
        var look = DealerOf(t.Table)!.Name["Dealer_".Length..];
        Assert.All(drawn, n => Assert.True(n.StartsWith(look + "_") || n.StartsWith("any_"), n));
    }

    [Fact]
    public void The_background_is_the_first_picture_until_a_snapshot_names_the_table()
    {
        using var t = new TableFixture();
        Assert.Same(t.Table.tableBgSprites[0], t.Table.tableBgImage!.Sprite);
        t.Watch("t1");
        Assert.Same(t.Table.tableBgSprites[0], t.Table.tableBgImage.Sprite);
        Assert.Null(DealerOf(t.Table));
    }

    [Fact]
    public void An_empty_template_slot_leaves_the_table_without_a_dealer_and_the_thanks_still_show()
    {
        using var t = new TableFixture();
        // With one entry the remainder is 0 for any hash, so the empty slot is met whatever the
        // table id.
        t.Table.dealerTemplates = new GameObject?[] { null };
        t.Watch("t1");
        var snap = TableFixture.Snap(8, TableFixture.Seat("u1", "Minh Anh"));
        t.Snapshot(snap);
        Assert.Null(DealerOf(t.Table));
        Assert.Null(t.Table.dealerAnimComp);
        t.Receive("DEALER_DONATE", """{"seat":0,"amount":2000}""");
        Assert.Equal("Cảm ơn Minh Anh đã donate 2K", t.Table.tableChatText!.Text);
        Assert.DoesNotContain(t.Kit.Log, l => l.level >= Log.Level.Warning && l.text.Contains("Dealer"));
    }
}
