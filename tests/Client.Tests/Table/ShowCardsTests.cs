/*
 * Drives a table through the messages that end a hand and checks the row of show-card buttons
 * offered to the player. AfterHand seats the player and starts a hand; each test then sends
 * "HAND_END" with a show state and reads the row through Btn, by UI path. The row follows the
 * server: a press only sends a request, and buttons change when "HAND_END_SHOW_STATE" comes back.
 * Leaving the seat or starting the next hand must empty the row.
 */
using static Client.TestSupport.TableFixture;

namespace Client.Tests.Table;

public class ShowCardsTests
{
    private const string ROW = "Canvas/TableRoot/PokerTable/HandEndShow/";

    /// <summary>
    /// The player is "me" at server seat 1, so the row is offered only when eligibleSeats holds 1,
    /// and the shown cards are read from mask key "1". The mode matters only where the payload
    /// gives no holeCount.
    /// </summary>
    private static TableFixture AfterHand(string mode = "HE52")
    {
        var t = new TableFixture();
        var snap = Snap(6, Seat("a"), Seat("me"));
        snap["modeId"] = mode;
        t.Join(1).Snapshot(snap);
        t.HandState(Hand(2));
        return t;
    }

    private static (bool shown, bool interactable) Btn(TableFixture t, string name) =>
        (t.Kit.Host.Ui.IsActive(ROW + name), t.Kit.Host.Ui.IsInteractable(ROW + name));

    // show state, which card buttons show (1..4), which of them can be pressed, Show All shown
    public static TheoryData<string, string, string, bool> States => new()
    {
        { """{"eligibleSeats":[0,1],"shownMaskBySeat":{"1":[true,false]}}""", "12", "2", true },
        { """{"eligibleSeats":[1],"shownMaskBySeat":{"1":[false,false]}}""", "12", "12", true },
        { """{"eligibleSeats":[1],"shownMaskBySeat":{"1":[true,true]}}""", "", "", false },
        { """{"eligibleSeats":[0],"shownMaskBySeat":{"1":[false,false]}}""", "", "", false },
        { """{"eligibleSeats":[1]}""", "12", "12", true },
        { """{"holeCount":4,"eligibleSeats":[1],"shownMaskBySeat":{"1":[false,true,false,false]}}""", "1234", "134", true },
        { """{"holeCount":9,"eligibleSeats":[1],"shownMaskBySeat":{"1":[true,true,true,true]}}""", "", "", false },
    };

    /// <summary>
    /// Digits in the strings stand for card buttons: "1234" with "134" means four buttons of which
    /// Card2, already shown, is disabled. A missing mask counts as nothing shown yet. Once the mask
    /// is all true the whole row goes, even with a holeCount of 9.
    /// </summary>
    [Theory]
    [MemberData(nameof(States))]
    public void After_a_hand_the_player_may_show_each_unshown_card_or_all(string state, string shown, string pressable, bool all)
    {
        using var t = AfterHand();
        t.Receive("HAND_END", $$"""{"reason":"SHOWDOWN","showState":{{state}}}""");
        for (var i = 1; i <= 4; i++)
        {
            var (on, press) = Btn(t, "Card" + i);
            Assert.Equal(shown.Contains((char)('0' + i)), on);
            // Whether a card can be pressed is compared only while its button is on; "All" below
            // must be both on and pressable, or neither.
            if (on) Assert.Equal(pressable.Contains((char)('0' + i)), press);
            if (on) Assert.Equal("Lá " + i, t.Kit.Host.Ui.Text(ROW + "Card" + i));
        }
        Assert.Equal((all, all), Btn(t, "All"));
        Assert.Equal(all ? "Show bài khi hand end" : "", t.Table.handEndShowHintText!.Text);
    }

    [Fact]
    public void A_player_moved_to_the_watchers_is_offered_no_show()
    {
        using var t = AfterHand();
        t.Receive("HAND_END", """{"reason":"SHOWDOWN","showState":{"eligibleSeats":[1],"shownMaskBySeat":{"1":[false,false]}}}""");
        // Proves the row was up first, so the checks after the move cannot pass on a row that was
        // never offered.
        Assert.True(Btn(t, "All").shown);
        // Three turns ran out: the server gives the seat up at the hand's end.
        t.Receive("STOOD_UP", """{"walletBalance":1000}""").Receive("MOVED_TO_WATCHER");
        for (var i = 1; i <= 4; i++) Assert.False(Btn(t, "Card" + i).shown);
        Assert.Equal((false, false), Btn(t, "All"));
        Assert.Equal("", t.Table.handEndShowHintText!.Text);
    }

    [Fact]
    public void An_omaha_table_without_a_hole_count_offers_four_cards()
    {
        // The trailing space is deliberate input: the mode must still be taken as four-card when
        // neither holeCount nor a mask gives the number.
        using var t = AfterHand("omaha ");
        t.Receive("HAND_END", """{"showState":{"eligibleSeats":[1]}}""");
        Assert.True(Btn(t, "Card4").shown);
    }

    [Fact]
    public void Pressing_sends_the_card_or_all_without_a_click_and_the_servers_state_updates_the_row()
    {
        using var t = AfterHand();
        t.Receive("HAND_END", """{"showState":{"eligibleSeats":[1],"shownMaskBySeat":{"1":[false,false]}}}""");
        t.Kit.Host.Ui.Click(ROW + "Card2");
        t.Kit.Host.Ui.Click(ROW + "All");
        Assert.Equal(new[] { "CARD_2", "ALL" }, t.SentOf("HAND_END_SHOW").Select(p => (string?)p["mode"]));
        Assert.Equal(0, t.Played("ui_click"));

        // Only this reply disables Card2; Card1 stays pressable until the mask is full, which
        // removes the row.
        t.Receive("HAND_END_SHOW_STATE", """{"eligibleSeats":[1],"shownMaskBySeat":{"1":[false,true]}}""");
        Assert.Equal((true, true), Btn(t, "Card1"));
        Assert.Equal((true, false), Btn(t, "Card2"));
        t.Receive("HAND_END_SHOW_STATE", """{"eligibleSeats":[1],"shownMaskBySeat":{"1":[true,true]}}""");
        Assert.False(Btn(t, "All").shown);
    }

    [Fact]
    public void The_next_hand_takes_the_row_away()
    {
        using var t = AfterHand();
        t.Receive("HAND_END", """{"showState":{"eligibleSeats":[1]}}""");
        Assert.True(Btn(t, "All").shown);
        // Hand 3 follows hand 2 from AfterHand, so this state opens a new hand and must also drop
        // the stored show state.
        t.HandState(Hand(3));
        Assert.False(Btn(t, "All").shown);
        Assert.False(Btn(t, "Card1").shown);
        Assert.Null(t.Table.currentHandEndShowState);
        // A late show state during the new hand offers nothing.
        t.Receive("HAND_END_SHOW_STATE", """{"eligibleSeats":[1]}""");
        Assert.False(Btn(t, "All").shown);
    }
}
