/*
 * Drives the showdown panel through server messages and reads back what its rows show. Panel seats
 * the player at server seat 2 and sends SNAPSHOT; each test then sends HAND_END, alone or around
 * hole cards and board states, and advances the fixture's clock. Rows, Card, Box and InView turn
 * the live objects into values that can be compared. Tests that turn off waitBoardFxBeforeShow
 * want the list at once, while those on held results leave it on and check pendingHandEnd.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Client.Cards;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Tests.Cards;

/// <summary>The showdown result list: rows per listed seat, names, cards, amounts, winners, the all-folded row, holding and hiding.</summary>
public class ResultPanelTests
{
    /// <summary>
    /// Seats are listed by server index: 0 and 4 are empty, 3 has a user but no name, and 6 and 7
    /// are beyond the end of the list although maxPlayers is 8.
    /// </summary>
    private const string SNAPSHOT = """
        {"tableId":"t1","maxPlayers":8,"seats":[null,{"userId":"u1","name":"Nguyễn Văn Trường","avatarId":3},
         {"userId":"me","name":"Bạn","avatarId":1},{"userId":"u3"},null,{"userId":"u5","name":"Lan"}]}
        """;

    /// <summary>
    /// The caller owns the returned fixture and must dispose it, hence the "using var _ = f" in
    /// each test. The search includes inactive objects because the panel may be hidden before a
    /// hand ends.
    /// </summary>
    private static (CardsFixture f, PokerResultUI r) Panel()
    {
        var f = new CardsFixture(seat: 2);
        f.Receive("TABLE_SNAPSHOT", SNAPSHOT);
        return (f, f.Kit.Client.TableRoot.GetComponentInChildren<PokerResultUI>(includeInactive: true)!);
    }

    private static List<ShowdownRowUI> Rows(PokerResultUI r) =>
        r.showdownList!.GetComponentsInChildren<ShowdownRowUI>().ToList();

    /// <summary>
    /// Gives "-" for a card switched off and "back" when the sprite is the very object held in
    /// cardBack, so a face is never mistaken for a back by its name.
    /// </summary>
    private static string Card(UIImage? c, PokerResultUI r) =>
        !c!.GameObject.ActiveSelf ? "-" : ReferenceEquals(c.Sprite, r.cardBack) ? "back" : c.Sprite?.Name ?? "none";

    [Fact]
    public void A_showdown_lists_the_revealed_seats_then_the_described_and_paid_ones()
    {
        var (f, r) = Panel();
        using var _ = f;
        r.waitBoardFxBeforeShow = false; // no board on the table: shown at once
        f.Hole(1, "AH", "KH");
        f.Receive("HAND_END", """
            {"reason":"SHOWDOWN","showdown":{"reveal":[{"seat":1,"cards":["QS","QD","2C"]}],
             "handDescrBySeat":{"1":"Đôi Q","2":"Bài lớn"},"wonBySeat":{"1":2500,"5":"x","7":-50}}}
            """);
        var rows = Rows(r);
        Assert.True(r.showdownRoot!.ActiveSelf);
        // Seat 1 is revealed, seat 2 only described, seats 5 and 7 only paid. Seat 1 is in all
        // three groups yet gets one row, and seat 7, missing from the snapshot, falls back to a
        // name made from its number.
        Assert.Equal(new[] { "Nguyễn Văn…", "Bạn", "Lan", "srvSeat7" }, rows.Select(x => x.nameText!.Text));
        // Seat 1 sent three cards and shows the first two. Seat 2 was not revealed, so its cards
        // come from the player's own hole cards; the others show backs.
        Assert.Equal(new[] { "QS,QD", "AH,KH", "back,back", "back,back" }, rows.Select(x => Card(x.card0, r) + "," + Card(x.card1, r)));
        Assert.Equal(new[] { "Đôi Q", "Bài lớn", "", "" }, rows.Select(x => x.handText!.Text));
        // Seat 2 has no amount and seat 5 has text instead of a number, and both read as 0. A loss
        // keeps its minus sign.
        Assert.Equal(new[] { "+2.5K", "0", "0", "-50" }, rows.Select(x => x.wonText!.Text));
        // Without a top-level list every seat of "wonBySeat" wins, whatever its amount.
        Assert.Equal(new[] { true, false, true, true }, rows.Select(x => x.avatarWinGlow!.Enabled));
        Assert.Equal(r.GetAvatarSpriteById(3), rows[0].avatarImage!.Sprite);
    }

    [Fact]
    public void An_all_folded_hand_shows_one_row_with_the_pot_and_no_cards_then_hides_after_five_seconds()
    {
        var (f, r) = Panel();
        using var _ = f;
        // The pot of 1234.5 is 1.2345 thousand, shown with two decimals as +1.23K.
        f.Receive("HAND_END", """{"reason":"ALL_FOLDED","winners":[5],"pot":1234.5}""");
        var row = Assert.Single(Rows(r));
        Assert.Equal("Lan", row.nameText!.Text);
        Assert.Equal("+1.23K", row.wonText!.Text);
        Assert.False(row.card0!.GameObject.ActiveSelf);
        Assert.False(row.handText!.GameObject.ActiveSelf);
        // The two steps bracket the five-second limit: still up at 4.9, gone at 5.1.
        f.Advance(4.9);
        Assert.True(r.showdownRoot!.ActiveSelf);
        f.Advance(0.2);
        Assert.False(r.showdownRoot.ActiveSelf);
        Assert.Empty(Rows(r));
    }

    [Fact]
    public void A_showdown_during_the_run_out_is_held_until_the_board_is_down()
    {
        var (f, r) = Panel();
        using var _ = f;
        f.Hole(1, "AH", "KH").Advance(1);
        // Four board cards are down; the fifth, 3S, arrives only inside HAND_END, so the result
        // has to wait for it to be dealt.
        f.State(1, false, "2C", "7D", "9H", "JS").Advance(2);
        f.Receive("HAND_END", """
            {"reason":"SHOWDOWN","winners":[1],"showdown":{"board":["2C","7D","9H","JS","3S"],"reveal":[{"seat":1,"cards":["QS","QD"]}]}}
            """);
        Assert.False(r.showdownRoot!.ActiveSelf);
        Assert.NotNull(r.pendingHandEnd);
        f.Advance(2.5);
        Assert.True(r.showdownRoot.ActiveSelf);
        Assert.Null(r.pendingHandEnd);
    }

    // what ends the held showdown's table or hand, and how the player comes back to a table
    [Theory]
    [InlineData("LEFT_TABLE", "{}", true)]
    [InlineData("JOINED_TABLE", """{"tableId":"t2","seat":2}""", false)]
    [InlineData("HAND_STATE", """{"handSeq":2,"board":[]}""", false)]
    public void A_held_showdown_goes_with_its_table_or_hand_and_never_shows_later(string type, string payload, bool rejoin)
    {
        var (f, r) = Panel();
        using var _ = f;
        f.Hole(1, "AH", "KH").Advance(1);
        f.State(1, false, "2C", "7D", "9H", "JS").Advance(2);
        f.Receive("HAND_END", """
            {"reason":"SHOWDOWN","winners":[1],"showdown":{"board":["2C","7D","9H","JS","3S"],"reveal":[{"seat":1,"cards":["QS","QD"]}]}}
            """);
        Assert.NotNull(r.pendingHandEnd);
        f.Receive(type, payload);
        // Leaving puts the player at no table, so this case joins again before the next board is
        // dealt.
        if (rejoin) f.Receive("JOINED_TABLE", """{"tableId":"t2","seat":2}""");
        f.Kit.Client.Loading.HideAll();
        Assert.Null(r.pendingHandEnd);

        // The next board dealt to the end does not bring it up.
        f.State(2, false, "4C", "8D", "TH", "QS", "5S").Advance(4);
        // Four seconds exceed the 2.5 in which the held result appears in the test above, so a
        // leftover one would have shown by now.
        Assert.False(r.showdownRoot!.ActiveSelf);
    }

    [Fact]
    public void A_new_hand_takes_the_panels_place_at_once()
    {
        var (f, r) = Panel();
        using var _ = f;
        // Sets hand 1 as the current hand before it ends, so that the later State(1) is a repeat
        // and State(2) a new hand.
        f.State(1);
        f.Receive("HAND_END", """{"reason":"ALL_FOLDED","winners":[5],"pot":100}""");
        Assert.True(r.showdownRoot!.ActiveSelf);
        f.State(1); // the same hand: the list stays
        Assert.True(r.showdownRoot.ActiveSelf);
        f.State(2);
        Assert.False(r.showdownRoot.ActiveSelf);
    }

    [Fact]
    public void A_hand_end_without_winners_hides_the_panel()
    {
        var (f, r) = Panel();
        using var _ = f;
        r.waitBoardFxBeforeShow = false;
        // Fills the panel first, so that the second message has something to hide.
        f.Receive("HAND_END", """{"reason":"ALL_FOLDED","winners":[5],"pot":100}""");
        f.Receive("HAND_END", """{"reason":"SHOWDOWN","winners":[]}""");
        Assert.False(r.showdownRoot!.ActiveSelf);
        Assert.Empty(Rows(r));
    }

    private static (Vector2 min, Vector2 max) Box(GameObject go)
    {
        // Corners 0 and 2 are taken as opposite ones; Min and Max put them in order whichever way
        // the axes run.
        var w = go.Rect.GetWorldCorners();
        return (Vector2.Min(w[0], w[2]), Vector2.Max(w[0], w[2]));
    }

    /// <summary>
    /// Compares the vertical extent only, allowing half a unit for rounding. A row partly cut off
    /// counts as out of view.
    /// </summary>
    private static bool InView(ShowdownRowUI row, PokerResultUI r)
    {
        var (a, b) = Box(row.GameObject);
        var (va, vb) = Box(r.showdownRows!.GameObject);
        return a.Y >= va.Y - 0.5f && b.Y <= vb.Y + 0.5f;
    }

    [Fact]
    public void A_full_table_lists_every_seat_four_in_view_the_rest_a_scroll_away_each_amount_whole()
    {
        var (f, r) = Panel();
        using var _ = f;
        r.waitBoardFxBeforeShow = false;
        var won = "{" + string.Join(",", Enumerable.Range(0, 8).Select(s => $"\"{s}\":{(s == 5 ? 1250000 : 0)}")) + "}";
        // Three dollar signs make only triple braces an insertion, so the doubled closing braces
        // after it stay plain JSON.
        f.Receive("HAND_END", $$$"""{"reason":"SHOWDOWN","winners":[5],"showdown":{"wonBySeat":{{{won}}}}}""");
        // Lets a few frames pass so that positions are settled before they are measured.
        f.Advance(0.1);

        var rows = Rows(r);
        Assert.Equal(8, rows.Count);
        Assert.Equal(new[] { true, true, true, true, false, false, false, false }, rows.Select(x => InView(x, r)));
        // The panel ends under the right-hand seat of a full table.
        Assert.True(Box(r.showdownRoot!).max.Y <= 403);

        // Scrolls far enough to reach the end of the list: the last row comes into view and the
        // first leaves it.
        f.Kit.Host.Ui.Wheel(r.showdownRows!.GameObject.Path, -10);
        f.Advance(0.1);
        Assert.True(InView(rows[^1], r));
        Assert.False(InView(rows[0], r));

        var amount = rows[5].wonText!;
        Assert.Equal("+1.25M", amount.Text);
        // The text must fit its box, and the size check below stops that from being met by
        // shrinking the font.
        Assert.True(amount.NaturalWidth(FixedTextMetrics.Instance) <= amount.Rect.Width);
        Assert.True(amount.FontSize >= 14);
    }

    // display name, row name
    [Theory]
    [InlineData("Nguyễn Văn Trường", "Nguyễn Văn…")]
    [InlineData("Lan", "Lan")]
    // An emoji is two UTF-16 units: a cut through one keeps neither half.
    [InlineData("ABCDEFGHI😀xyz", "ABCDEFGHI…")]
    [InlineData("ABCDEFGH😀xyz", "ABCDEFGH😀…")]
    public void Long_names_are_cut_to_ten_characters_never_inside_an_emoji(string name, string shown)
    {
        var (f, r) = Panel();
        using var _ = f;
        // Changes seat 5 in the parsed snapshot and sends it again, replacing the name that Panel
        // had already delivered.
        var snap = JsonNode.Parse(SNAPSHOT)!.AsObject();
        snap["seats"]![5]!["name"] = name;
        f.Receive("TABLE_SNAPSHOT", snap.ToJsonString());
        f.Receive("HAND_END", """{"reason":"ALL_FOLDED","winners":[5],"pot":100}""");
        // The limit counts UTF-16 units: after nine letters an emoji would fill units 10 and 11,
        // so it is dropped, while after eight it ends exactly at 10 and stays.
        Assert.Equal(shown, Assert.Single(Rows(r)).nameText!.Text);
    }

    // name, shown
    [Theory]
    [InlineData("avatar_12", 12)]
    [InlineData("a7b", -1)]
    [InlineData("x99999999999", -1)]
    [InlineData("", -1)]
    public void Avatar_keys_are_the_digits_ending_the_name(string name, int id) =>
        Assert.Equal(id, PokerResultUI.ParseTrailingInt(name));
}
