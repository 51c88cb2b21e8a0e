/*
 * Drives the card layer with server messages and stepped time, and checks what is on the table at
 * which moment. Most tests deal hand 1 through a CardsFixture, send a hand end or a table message,
 * then advance the clock. A hand end passes through preview, board run-out, final display and
 * clear, and the clear is recognised by lastHandSeq going back to NO_HAND. ShowdownEnd builds the
 * end message, and AddOverlay adds the overlay whose hide time postpones the clear. The last test
 * works on ClientKit directly, because it needs two messages handled in one step.
 */
using System.Text.Json.Nodes;
using Client.Cards;
using Engine;

namespace Client.Tests.Cards;

/// <summary>The card layer's hand flow: the hand end (preview, run-out, final display, clearing), new hands and table changes.</summary>
public class CardHandFlowTests
{
    /// <summary>
    /// Seconds an event may come late: one due at 3.18 passes up to 3.23, while coming early fails
    /// beyond a rounding error.
    /// </summary>
    private const double LATE = 0.05;
    /// <summary>
    /// The full board in deal order, so RUN[..3] is the flop and RUN[..4] adds the turn.
    /// </summary>
    private static readonly string[] RUN = { "2C", "7D", "9H", "JS", "3S" };

    /// <summary>
    /// The message carries all five board cards whatever the reason, so in an ALL_FOLDED hand only
    /// the reason can keep the run-out from starting. Three dollar signs make triple braces the
    /// placeholders and leave single ones as JSON.
    /// </summary>
    private static string ShowdownEnd(int handSeq, string reason = "SHOWDOWN") =>
        $$$"""{"handSeq":{{{handSeq}}},"reason":"{{{reason}}}","winners":[0],"showdown":{"board":{{{CardsFixture.Json(RUN)}}}}}""";

    /// <summary>An overlay beside the card layer, so its hide time counts; the layer drives it.</summary>
    private static PokerHandEndUI AddOverlay(CardsFixture f)
    {
        var go = new GameObject("HandEndOverlay", f.Kit.Client.TableRoot);
        var root = new GameObject("Root", go);
        var overlay = new PokerHandEndUI { root = root };
        go.AddComponent(overlay);
        f.Cards.handEndUI = overlay;
        return overlay;
    }

    // board cards on the table at the hand end, reason, with an overlay, then: preview, river landed, final display, clear (seconds after "HAND_END"; NaN = never)
    public static TheoryData<int, string, bool, double, double, double, double> Ends => new()
    {
        // The river already down: preview at once, final after 1 s, clear 0.25 s after the overlay's 7 s.
        { 5, "SHOWDOWN", true, 0, double.NaN, 1.0, 8.25 },
        // Without an overlay the clear comes 4.25 s after the final display.
        { 5, "SHOWDOWN", false, 0, double.NaN, 1.0, 5.25 },
        // From the flop: turn at 0.72, river flipped at 2.18, final about 3.18.
        { 3, "SHOWDOWN", true, 0, 1.94, 3.18, 10.43 },
        // Everybody else folded: no preview and no run-out, the final after 1 s.
        { 0, "ALL_FOLDED", true, double.NaN, double.NaN, 1.0, 8.25 },
    };

    /// <summary>
    /// The times add up along the sequence. From the flop the river lands at 1.94 and has flipped
    /// at 2.18, the final display follows 1 s later at 3.18, and the clear comes 7 + 0.25 s after
    /// that, at 10.43.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ends))]
    public void The_hand_end_shows_the_preview_runs_the_board_out_then_the_final_display_then_clears(
        int onBoard, string reason, bool overlay, double preview, double river, double final, double clear)
    {
        using var f = new CardsFixture();
        if (overlay) AddOverlay(f);
        else f.Cards.handEndUI = null;
        f.Dealt(1, "AS", "KD");
        // The wait lets these cards finish landing and flipping, so the times measured below
        // belong to the hand end alone.
        if (onBoard > 0) f.State(1, false, RUN[..onBoard]).Advance(2.5);

        f.Receive("HAND_END", ShowdownEnd(1, reason));
        var t0 = f.Now;
        var boardAtFinal = -1;
        // Watching goes on for half a second past the clear, so an event expected never to happen
        // is looked for over the whole sequence. The river mark is held false when five cards
        // already lie there, as it would otherwise be true at once.
        var seen = f.Timeline(clear + 0.5,
            ("preview", () => f.Cards.handEndPreviewShown),
            ("river", () => onBoard < 5 && f.BoardShown(4)),
            ("final", () =>
            {
                // The count is taken when the final display is first seen, because the clear
                // removes the board before Timeline returns. The -1 means not taken yet.
                if (f.Cards.handEndFinalShown && boardAtFinal < 0) boardAtFinal = f.Cards.DealtBoardCount;
                return f.Cards.handEndFinalShown;
            }
        ),
            ("clear", () => f.Cards.lastHandSeq == PokerCardsUI.NO_HAND));

        void At(string key, double expected)
        {
            // NaN is equal to nothing, itself included, so it needs IsNaN; the event must then be
            // missing from the timeline.
            if (double.IsNaN(expected)) Assert.False(seen.ContainsKey(key), key);
            else Assert.InRange(seen[key] - t0, expected - 1e-6, expected + LATE);
        }
        At("preview", preview);
        At("river", river);
        At("final", final);
        At("clear", clear);
        // A showdown has run out to five cards by now, while a hand everybody else folded keeps
        // the board it had.
        Assert.Equal(reason == "ALL_FOLDED" ? onBoard : 5, boardAtFinal);
        Assert.All(f.Cards.board, b => Assert.False(b!.Enabled));
    }

    [Fact]
    public void The_preview_hides_the_players_cards_and_an_all_folded_winner_keeps_them_at_the_final_display()
    {
        using var f = new CardsFixture(seat: 0);
        f.Dealt(1, "AS", "KD");
        // The final display is due 1 s after the hand end, so 1.1 s is just past it and well
        // before the clear.
        f.Receive("HAND_END", ShowdownEnd(1, "ALL_FOLDED")).Advance(1.1);
        Assert.True(f.Cards.handEndFinalShown);
        Assert.True(f.Cards.hole2Root!.ActiveSelf);
        Assert.True(f.Slot(0).GameObject.ActiveSelf);

        f.Dealt(2, "QS", "QD");
        f.State(2, false, RUN).Advance(3);
        // No time is advanced after this message: with the river down the preview must show at
        // once.
        f.Receive("HAND_END", ShowdownEnd(2));
        Assert.True(f.Cards.handEndPreviewShown);
        Assert.False(f.Cards.hole2Root!.ActiveSelf);
    }

    [Fact]
    public void A_folded_player_keeps_the_grey_cards_at_the_final_display()
    {
        using var f = new CardsFixture(seat: 0);
        f.Dealt(1, "AS", "KD");
        f.Cards.SetMyFoldedVisual(true);
        var end = JsonNode.Parse(ShowdownEnd(1, "ALL_FOLDED"))!.AsObject();
        // This makes an array holding the number 3, not one of length 3. Seat 3 wins instead of
        // the player's seat 0, so the cards stay up because of the fold and not because of a win.
        end["winners"] = new JsonArray(3);
        f.Receive("HAND_END", end.ToJsonString()).Advance(1.1);
        Assert.True(f.Cards.handEndFinalShown);
        Assert.True(f.Slot(0).GameObject.ActiveSelf);
    }

    // winners, the player's seat, kept
    [Theory]
    [InlineData("[2]", 2, true)]
    [InlineData("[1,2]", 2, true)]
    [InlineData("[1]", 2, false)]
    [InlineData("[null]", -1, false)]
    [InlineData("[]", 2, false)]
    [InlineData("null", 2, false)]
    public void An_all_folded_hand_keeps_the_players_cards_only_for_a_winner(string winners, int seat, bool kept)
    {
        // The case of a null winner with seat -1 matters: a player without a seat must not be
        // matched to a winner that is not there.
        using var f = new CardsFixture(seat: seat);
        var packet = JsonNode.Parse($$"""{"reason":"ALL_FOLDED","winners":{{winners}}}""")!.AsObject();
        Assert.Equal(kept, f.Cards.ShouldKeepMyHoleVisibleOnHandEnd(packet));
        // The same winners in a showdown keep nothing, so the reason is checked as well as the
        // seat.
        packet["reason"] = "SHOWDOWN";
        Assert.False(f.Cards.ShouldKeepMyHoleVisibleOnHandEnd(packet));
    }

    [Fact]
    public void A_new_hand_two_seconds_after_the_final_display_cancels_the_clear_and_resets_the_table()
    {
        using var f = new CardsFixture();
        var overlay = AddOverlay(f);
        f.Dealt(1, "AS", "KD");
        f.State(1, false, RUN).Advance(3);
        f.Receive("HAND_END", ShowdownEnd(1)).Advance(1.05);
        Assert.True(f.Cards.handEndFinalShown);
        // Switched on by hand, so that finding it off after the new hand's state proves the reset
        // did it.
        overlay.root!.SetActive(true);
        f.Advance(2);

        f.State(2);
        Assert.False(overlay.root.ActiveSelf); // the overlay is cleared by the reset
        Assert.Equal(0, f.Cards.DealtBoardCount);
        Assert.False(f.Cards.handEndFinalShown);
        // About 3 s have passed since the hand end, and the old clear was due at 8.25 s. Eight
        // more seconds reach past it, so a clear still pending would show up as NO_HAND below.
        f.Hole(2, "QS", "QD").Advance(8);
        Assert.Equal(2, f.Cards.lastHandSeq); // no stale clear ran
        Assert.Equal("QS", f.Cards.MyHole[0]);
        Assert.True(f.Slot(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_new_hands_state_before_its_hole_cards_deals_the_held_codes_again_until_they_are_replaced()
    {
        using var f = new CardsFixture();
        f.Dealt(1, "AS", "KD");
        // This state has a new hand number but no hole cards, so the layer deals the codes it
        // still holds, until the HOLE_CARDS message replaces them.
        f.State(2).Advance(1);
        Assert.Equal("AS", f.Slot(0).frontImage!.Sprite!.Name);
        Assert.True(f.Slot(1).GameObject.ActiveSelf);
        f.Hole(2, "QS", "QD").Advance(1);
        Assert.Equal("QS", f.Slot(0).frontImage!.Sprite!.Name);
    }

    [Fact]
    public void A_first_state_after_a_full_clear_deals_nothing_again()
    {
        using var f = new CardsFixture();
        // No hole codes have been received, so the new hand number is taken over but the slots
        // stay hidden.
        f.State(5).Advance(1);
        Assert.False(f.Slot(0).GameObject.ActiveSelf);
        Assert.Equal(5, f.Cards.lastHandSeq);
    }

    // show state's hand number, stored hand end's, stored
    [Theory]
    [InlineData(41, 42, false)]
    [InlineData(42, 42, true)]
    [InlineData(null, 42, true)]
    [InlineData(42, null, true)]
    [InlineData(null, null, true)]
    public void A_show_state_of_another_hand_is_ignored(int? showSeq, int? endSeq, bool stored)
    {
        using var f = new CardsFixture();
        var end = new JsonObject { ["reason"] = "SHOWDOWN" };
        // A null leaves the property out altogether. A number missing on either side counts as a
        // match; only two different numbers, such as 41 and 42, make the layer ignore the show
        // state.
        if (endSeq != null) end["handSeq"] = endSeq;
        f.Receive("HAND_END", end.ToJsonString());
        var show = new JsonObject { ["reveal"] = new JsonArray() };
        if (showSeq != null) show["handSeq"] = showSeq;
        f.Receive("HAND_END_SHOW_STATE", show.ToJsonString());
        Assert.Equal(stored, f.Cards.currentHandEndPacket!.ContainsKey("showState"));
        // The show state has to reach both the current packet and the one still waiting to be
        // displayed.
        if (stored) Assert.True(f.Cards.pendingHandEnd!.ContainsKey("showState"));
    }

    [Fact]
    public void A_show_state_before_any_hand_end_is_dropped()
    {
        using var f = new CardsFixture();
        f.Receive("HAND_END_SHOW_STATE", """{"handSeq":3}""");
        Assert.Null(f.Cards.currentHandEndPacket);
        // The message must be dropped quietly, not by a handler failing on the missing hand end.
        Assert.False(f.Kit.Logged(Log.Level.Error, "Bad WS msg"));
    }

    // the joined table (null: none named), the cards kept
    [Theory]
    [InlineData("t1", true)]
    [InlineData("t2", false)]
    [InlineData(null, false)]
    public void Joining_while_a_hand_runs_keeps_the_cards_only_at_the_table_they_were_dealt_at(string? table, bool kept)
    {
        // The player starts without a seat and gets seat 3 from the join. A join that names no
        // table is treated like one at another table, and the cards go.
        using var f = new CardsFixture(seat: -1);
        f.Dealt(1, "AS", "KD");
        f.State(1, false, RUN[..3]).Advance(2);

        f.Receive("JOINED_TABLE", table == null ? """{"seat":3}""" : $$"""{"tableId":"{{table}}","seat":3}""");
        Assert.Equal(kept ? 3 : 0, f.Cards.DealtBoardCount);
        Assert.Equal(kept, f.Slot(0).GameObject.ActiveSelf);
        Assert.Equal(kept ? "AS" : null, f.Cards.MyHole[0]);
    }

    [Fact]
    public void After_standing_up_the_next_hand_brings_back_none_of_the_players_old_cards()
    {
        using var f = new CardsFixture(seat: 0);
        f.Dealt(1, "AS", "KD");
        // Everybody else folded: the winner's cards stay up at the final display.
        f.Receive("HAND_END", """{"handSeq":1,"reason":"ALL_FOLDED","winners":[0],"pot":100}""").Advance(1.1);
        Assert.True(f.Slot(0).GameObject.ActiveSelf);
        // Standing up has to forget the hole codes too, not just hide the slots, since a new
        // hand's state deals again whatever codes are still held.
        f.Receive("STOOD_UP");
        f.State(2).Advance(1);
        Assert.False(f.Slot(0).GameObject.ActiveSelf);
        Assert.False(f.Slot(1).GameObject.ActiveSelf);
        Assert.Null(f.Cards.MyHole[0]);
    }

    [Fact]
    public void Showing_all_in_a_hand_everybody_else_folded_keeps_the_players_cards_in_their_place()
    {
        using var f = new CardsFixture(seat: 0);
        f.Dealt(1, "AS", "KD");
        f.State(1, false, RUN).Advance(3);
        // The mask for seat 0 starts with both cards unshown, and seat 0 is the eligible one, so
        // the button has something to show.
        f.Receive("HAND_END", """
            {"handSeq":1,"reason":"ALL_FOLDED","winners":[0],"pot":100,
             "showState":{"holeCount":2,"eligibleSeats":[0],"shownMaskBySeat":{"0":[false,false]}}}
            """).Advance(1.1);
        var table = f.Kit.Client.TableRoot.GetComponentInChildren<Client.Table.PokerTableUI>(includeInactive: true)!;
        f.Kit.Host.Ui.Click(table.handEndShowAllBtn!.GameObject.Path);
        // Last throws if no such message was sent, so a click that does nothing fails here. No
        // answer is fed in, so the checks below see the table as the click alone leaves it.
        Assert.Equal("""{"mode":"ALL"}""", f.Kit.Sent().Last(m => m.type == "HAND_END_SHOW").payload.ToJsonString());
        Assert.True(f.Cards.hole2Root!.ActiveSelf);
        Assert.True(f.Slot(0).GameObject.ActiveSelf);
        Assert.Equal("AS", f.Slot(0).frontImage!.Sprite!.Name);
    }

    [Fact]
    public void A_join_with_no_hand_seen_since_the_last_clear_clears_the_layer()
    {
        using var f = new CardsFixture();
        // The grey fold look is the trace the clear must remove. The table is t1, where a running
        // hand would have kept its cards, so having seen no hand is what decides.
        f.Cards.SetMyFoldedVisual(true);
        f.Receive("JOINED_TABLE", """{"tableId":"t1","seat":0}""");
        Assert.False(f.Cards.myFoldDimmed);
    }

    // message that clears everything
    [Theory]
    [InlineData("REJOINED_TABLE", """{"tableId":"t1","seat":0}""")]
    [InlineData("LEFT_TABLE", "{}")]
    [InlineData("TABLE_CLOSED", "{}")]
    public void Leaving_rejoining_or_a_closed_table_clears_the_layer(string type, string payload)
    {
        using var f = new CardsFixture();
        f.Dealt(1, "AS", "KD");
        // At 0.3 s the first flop card has landed (0.22) and the second is due at 0.50, so the
        // clear must also stop flights under way.
        f.State(1, false, RUN[..3]).Advance(0.3); // mid-deal
        f.Receive(type, payload);
        Assert.Equal(PokerCardsUI.NO_HAND, f.Cards.lastHandSeq);
        Assert.Empty(f.Cards.liveFly);
        Assert.False(f.Cards.IsBoardFxBusy);
        Assert.All(f.Cards.board, b => Assert.False(b!.Enabled));
        Assert.False(f.Cards.handPowerUI!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hand_messages_that_arrive_in_the_same_frame_as_the_table_showing_are_not_lost()
    {
        using var kit = new ClientKit(storedToken: "tok");
        kit.Step(2);
        kit.Socket.SimulateOpen();
        kit.Step();
        kit.Receive("AUTH_OK", """{"userId":"me"}""");
        // Both texts are handed to the socket with no step between them, so the single step below
        // handles the join and the hole cards in one frame.
        kit.Socket.SimulateText("""{"type":"JOINED_TABLE","payload":{"tableId":"t1","seat":0}}""");
        kit.Socket.SimulateText("""{"type":"HOLE_CARDS","payload":{"handSeq":1,"cards":["AS","KD"]}}""");
        kit.Step();
        var cards = kit.Client.TableRoot.GetComponentInChildren<PokerCardsUI>(includeInactive: true)!;
        Assert.Equal("AS", cards.MyHole[0]);
    }
}
