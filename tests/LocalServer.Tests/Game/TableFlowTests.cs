/*
 * Plays hands through the GameKit and checks the messages, the turn clock and the chips. Most
 * tests begin with HeadsUp, which seats two players with 10,000 each out of wallets of 100,000,
 * queues the deck and deals; they then act, move the clock with Tick and read what each user was
 * sent. Comparing MoneyIn with MoneyNow shows that no chips appear or vanish. Direct calls that
 * change the world or a table are made under the world's Gate.
 */
using System.Text.Json.Nodes;
using LocalServer.Game;

namespace LocalServer.Tests.Game;

/// <summary>Hands at a table through the world: what each player is sent, the clock, money in and out.</summary>
public class TableFlowTests
{
    private readonly GameKit _k = new();
    /// <summary>
    /// Null until HeadsUp has run; a test that doesn't call it must use its own table.
    /// </summary>
    private PokerTable _t = null!;

    /// <summary>Two players at a public table, u1 on seat 0 (the first button), u2 on seat 1; the first hand dealt.</summary>
    private void HeadsUp(string u1Cards = "AS AD", string u2Cards = "7C 2D", string board = "KH 9C 4S 3D 8H")
    {
        _k.Connect("u1");
        _k.Connect("u2");
        _t = _k.View("u1");
        _k.View("u2");
        _k.Sit("u1", _t, 0);
        _k.Sit("u2", _t, 1);
        // Each argument is a list of cards separated by spaces, two per player. With the defaults
        // the deck becomes 7C AS 2D AD, then the board from KH on. No card is burned between
        // streets, so the board follows the hole cards directly.
        var a = u1Cards.Split(' ');
        var b = u2Cards.Split(' ');
        // Heads-up the deal starts left of the button (seat 1), one card each in turn.
        _k.NextDeck(new[] { b[0], a[0], b[1], a[1] }.Concat(board.Split(' ')).ToArray());
        // The tick starts the hand, so the deck has to be queued before it.
        _k.Tick();
        Assert.True(_t.HandRunning);
    }

    [Fact]
    public void Hole_cards_go_to_their_owner_alone_until_the_showdown_shows_them()
    {
        _k.Connect("w");
        HeadsUp();
        _k.View("w");
        Assert.Equal(new[] { "AS", "AD" }, Cards(_k.Last("u1", "HOLE_CARDS")!["cards"]));
        Assert.Equal(new[] { "7C", "2D" }, Cards(_k.Last("u2", "HOLE_CARDS")!["cards"]));
        Assert.Equal(0, _k.Count("w", "HOLE_CARDS"));
        // Searches the full text of every message sent to anyone but u1, so a leak through any
        // message type is caught. It has to run before the showdown, which reveals the card to
        // all.
        Assert.DoesNotContain(_k.Out.Messages, m => m.user != "u1" && m.payload.ToJsonString().Contains("\"AD\""));

        _k.Act("u1", "RAISE", 10_000); // all-in
        _k.Act("u2", "CALL");
        var end = _k.Last("w", "HAND_END")!;
        Assert.Equal("SHOWDOWN", end["reason"]!.GetValue<string>());
        // The aces of seat 0 beat the king high of seat 1. Both stacks were 10,000, so the pot is
        // 20,000.
        Assert.Equal(0, end["winners"]![0]!.GetValue<int>());
        var reveal = end["showdown"]!["reveal"]!.AsArray();
        Assert.Equal(2, reveal.Count);
        Assert.Equal(new[] { "KH", "9C", "4S", "3D", "8H" }, Cards(end["showdown"]!["board"]));
        Assert.Equal(20_000, end["showdown"]!["wonBySeat"]!["0"]!.GetValue<long>());
        Assert.Equal(20_000, end["pot"]!.GetValue<long>());
        // The run-out is shown as one last state with the whole board before the end.
        var last = _k.To("w").Last(m => m.type == "HAND_STATE").payload;
        Assert.True(last["anyAllIn"]!.GetValue<bool>());
        Assert.Equal(5, last["board"]!.AsArray().Count);
    }

    private static string[] Cards(JsonNode? n) => n!.AsArray().Select(x => x!.GetValue<string>()).ToArray();

    [Fact]
    public void A_hand_state_carries_the_turn_clock_and_the_betting_figures()
    {
        HeadsUp();
        var s = _k.Last("u1", "HAND_STATE")!;
        Assert.Equal("PREFLOP", s["stage"]!.GetValue<string>());
        Assert.Equal(0, s["currentTurnSeat"]!.GetValue<int>());
        Assert.Equal(_k.Clock.NowMs, s["serverNow"]!.GetValue<long>());
        Assert.Equal(_k.Clock.NowMs, s["turnStartedAt"]!.GetValue<long>());
        Assert.Equal(20_000, s["turnTimeoutMs"]!.GetValue<int>());
        // The toCall figure is the level to match, not what is still owed: seat 0 has posted 50
        // and owes 50 more, yet it reads 100. The pot is 0 because the blinds are still counted
        // under bets.
        Assert.Equal((100L, 100L, 0L), (s["toCall"]!.GetValue<long>(), s["minRaise"]!.GetValue<long>(), s["pot"]!.GetValue<long>()));
        Assert.Equal(new long[] { 50, 100 }, s["bets"]!.AsArray().Take(2).Select(x => x!.GetValue<long>()));
        // Heads-up, the button posts the small blind, so seat 0 appears twice.
        Assert.Equal((0, 0, 1), (s["dealerSeat"]!.GetValue<int>(), s["sbSeat"]!.GetValue<int>(), s["bbSeat"]!.GetValue<int>()));
        Assert.Equal(8, s["folded"]!.AsArray().Count);
        Assert.True(s["folded"]![5]!.GetValue<bool>()); // an empty seat is out of the hand
    }

    [Theory]
    [InlineData(false, "CHECK")] // the big blind may check when its time runs out
    [InlineData(true, "FOLD")] // facing a bet it folds
    public void A_turn_that_runs_out_checks_when_it_can_and_folds_when_there_is_a_bet(bool facingBet, string expected)
    {
        HeadsUp();
        // Either action passes the turn to seat 1. A raise to 300 leaves the big blind 200 short,
        // so it can't check; after a call it owes nothing.
        if (facingBet) _k.Act("u1", "RAISE", 300);
        else _k.Act("u1", "CALL");
        // The turn lasts 20,000 ms: at 19,999 seat 1 still has it, and one more millisecond ends
        // it.
        _k.Tick(19_999);
        Assert.Equal(1, _t.Hand!.Turn);
        _k.Tick(1);
        var r = _k.Last("u1", "ACTION_RESULT")!;
        Assert.Equal((1, expected), (r["seat"]!.GetValue<int>(), r["action"]!.GetValue<string>()));
    }

    [Fact]
    public void A_public_player_whose_turns_keep_running_out_is_moved_to_the_watchers()
    {
        HeadsUp();
        lock (_k.World.Gate) _k.World.Disconnected("u2"); // gone, but the seat is kept
        for (var hand = 0; hand < 3; hand++)
        {
            // u2 never acts; u1 checks or calls through.
            while (_t.HandRunning)
            {
                // Each pass either acts for u1 or lets u2's whole turn run out. When u2 has the
                // button it owes the rest of the big blind, so its timeout folds and ends the
                // hand; otherwise it checks along.
                if (_t.Hand!.Turn == 0) _k.Act("u1", _t.Hand.ToCallFor(0) > 0 ? "CALL" : "CHECK");
                else _k.Tick(20_000);
            }
            // Starts the next hand, but not after the third, so the checks below see a table at
            // rest.
            if (hand < 2) _k.Tick(1_000);
        }
        // The seat is free and the chips are back in the wallet, as the money check confirms. The
        // kit also records messages for a user who is disconnected.
        Assert.Equal(-1, _t.SeatOf("u2"));
        Assert.NotNull(_k.Last("u2", "STOOD_UP"));
        Assert.NotNull(_k.Last("u2", "MOVED_TO_WATCHER"));
        Assert.Contains("u2", _t.Watchers);
        Assert.Equal(_k.MoneyIn, _k.MoneyNow);

        // Coming back starts in the lobby, not as a watcher of that table.
        _k.Connect("u2");
        // A returning user gets back a seat but not a place among the watchers.
        Assert.Null(_k.World.TableOf("u2"));
        Assert.DoesNotContain("u2", _t.Watchers);
    }

    [Fact]
    public void Money_moves_between_wallet_and_stack_and_always_adds_up()
    {
        HeadsUp();
        Assert.Equal(90_000, _k.Ledger.Balance("u1"));
        _k.Act("u1", "FOLD");
        Assert.False(_t.HandRunning);
        // Folding costs u1 the small blind of 50, which goes to u2.
        Assert.Equal((9_950, 10_050), (_t.StackAt(0), _t.StackAt(1)));

        // The 50 moves from wallet to stack: 90,000 falls to 89,950 and 9,950 rises to 10,000.
        _k.Send("u1", "TOP_UP", """{"amount":50}""");
        Assert.Equal(10_000, _k.Last("u1", "TOP_UP_OK")!["stack"]!.GetValue<long>());
        Assert.Equal(89_950, _k.Last("u1", "WALLET")!["walletBalance"]!.GetValue<long>());
        // The request names no amount and takes 2,000 from the stack, 10,050 to 8,050. The money
        // check after it holds only if the donated chips are still counted.
        _k.Send("u2", "DONATE");
        Assert.Equal(8_050, _t.StackAt(1));
        Assert.Equal(1, _k.Last("u1", "DEALER_DONATE")!["seat"]!.GetValue<int>());
        Assert.Equal(2_000, _k.Last("u1", "DEALER_DONATE")!["amount"]!.GetValue<long>());
        Assert.Equal(_k.MoneyIn, _k.MoneyNow);

        // Standing up pays the stack into the wallet: 90,000 and 8,050 make 98,050. Leaving does
        // the same for u1: 89,950 and 10,000 make 99,950.
        _k.Send("u2", "STAND_UP");
        Assert.Equal(98_050, _k.Last("u2", "STOOD_UP")!["walletBalance"]!.GetValue<long>());
        _k.Send("u1", "LEAVE_TABLE");
        Assert.Equal(99_950, _k.Last("u1", "LEFT_TABLE")!["walletBalance"]!.GetValue<long>());
        Assert.Null(_k.World.TableOf("u1"));
        Assert.Equal(_k.MoneyIn, _k.MoneyNow);
    }

    // The client reads its session balance when the ok comes: the new balance must be there by then.
    [Theory]
    [InlineData("TOP_UP", """{"amount":50}""", "TOP_UP_OK")]
    [InlineData("REBUY", """{"buyIn":10000}""", "REBUY_OK")]
    public void A_top_up_or_rebuy_sends_the_new_wallet_before_its_ok(string request, string payload, string ok)
    {
        HeadsUp();
        _k.Act("u1", "FOLD");
        _k.Send("u1", request, payload);
        var types = _k.To("u1").Select(m => m.type).ToList();
        var okAt = types.LastIndexOf(ok);
        // Also fails at index 0, where no message would come before the ok.
        Assert.True(okAt > 0);
        Assert.Equal("WALLET", types[okAt - 1]);
        // Both requests cost 50. A rebuy of 10,000 fills the stack of 9,950 up to that amount and
        // doesn't add 10,000 to it.
        Assert.Equal(89_950, _k.Last("u1", "WALLET")!["walletBalance"]!.GetValue<long>());
    }

    [Fact]
    public void A_player_who_leaves_during_a_hand_folds_and_takes_the_chips_behind()
    {
        HeadsUp();
        _k.Act("u1", "RAISE", 1_000);
        // u2 loses only the big blind of 100 and takes 9,900 back to a wallet of 90,000. u1 gets
        // the uncalled part of the raise back and ends with 10,100.
        _k.Send("u2", "LEAVE_TABLE");
        Assert.False(_t.HandRunning);
        Assert.Equal("ALL_FOLDED", _k.Last("u1", "HAND_END")!["reason"]!.GetValue<string>());
        Assert.Equal(10_100, _t.StackAt(0));
        Assert.Equal(99_900, _k.Ledger.Balance("u2"));
        Assert.Equal(_k.MoneyIn, _k.MoneyNow);
    }

    [Fact]
    public void After_a_hand_the_players_who_did_not_show_may_show_their_cards_one_by_one()
    {
        HeadsUp();
        _k.Act("u1", "RAISE", 500);
        _k.Act("u2", "FOLD");
        var state = _k.Last("u2", "HAND_END")!["showState"]!;
        // Both the winner and the player who folded may show, since there was no showdown.
        Assert.Equal(new[] { 0, 1 }, state["eligibleSeats"]!.AsArray().Select(x => x!.GetValue<int>()));

        // CARD_2 shows the second hole card, index 1. The first is sent as null, so the message
        // doesn't give away a card that is still hidden.
        _k.Send("u2", "HAND_END_SHOW", """{"mode":"CARD_2"}""");
        var shown = _k.Last("u1", "HAND_END_SHOW_STATE")!;
        Assert.Equal(new[] { false, true }, shown["shownMaskBySeat"]!["1"]!.AsArray().Select(x => x!.GetValue<bool>()));
        Assert.Equal("2D", shown["revealBySeat"]!["1"]![1]!.GetValue<string>());
        Assert.Null(shown["revealBySeat"]!["1"]![0]);
        Assert.Equal(2, shown["holeCount"]!.GetValue<int>());

        _k.Tick(1_000); // the next hand ends the showing
        _k.Send("u1", "HAND_END_SHOW", """{"mode":"ALL"}""");
        Assert.Equal("NOT_ELIGIBLE", _k.Errors("u1").Last());
    }

    [Fact]
    public void Chat_emoji_and_voice_reach_the_others_at_the_table()
    {
        _k.Connect("w");
        HeadsUp();
        _k.View("w");
        _k.Send("u1", "CHAT", """{"text":"  Chào cả bàn  "}""");
        // The text is trimmed, and the sender is named by seat.
        Assert.Equal((0, "Chào cả bàn"), (_k.Last("u2", "TABLE_CHAT")!["seat"]!.GetValue<int>(), _k.Last("u2", "TABLE_CHAT")!["text"]!.GetValue<string>()));
        Assert.NotNull(_k.Last("w", "TABLE_CHAT"));
        _k.Send("u2", "EMOJI", """{"emojiId":7}""");
        Assert.Equal(7, _k.Last("u1", "TABLE_EMOJI")!["emojiId"]!.GetValue<int>());

        var packet = new byte[] { 0xF1, 0x01, 0x00, 0x05, 0x01, 0x00, 0x03, 9, 8, 7 };
        lock (_k.World.Gate) _k.World.HandleBinary("u2", packet);
        var (user, frame) = Assert.Single(_k.Out.Frames);
        Assert.Equal("u1", user); // the seated players only, never the speaker or a watcher
        // The second byte in front is the speaker's seat, 1 for u2; the packet follows unchanged.
        Assert.Equal(new byte[] { 0xF1, 0x01 }.Concat(packet), frame);

        // A packet one byte short is dropped, so the count of frames stays at one.
        lock (_k.World.Gate) _k.World.HandleBinary("u2", packet[..^1]); // a frame cut short
        Assert.Single(_k.Out.Frames);
    }

    [Fact]
    public void A_deal_set_by_seat_gives_those_cards_wherever_the_button_is()
    {
        HeadsUp();
        _k.Act("u1", "FOLD");
        // The button moves to seat 1 for the second hand, which changes the dealing order. Keying
        // the cards by seat keeps QH JH with u2 all the same.
        var deal = new Dictionary<int, IReadOnlyList<int>> { [1] = new[] { GameKit.Code("QH"), GameKit.Code("JH") } };
        lock (_k.World.Gate) _t.SetNextDeal(new RiggedDeal(deal, new[] { GameKit.Code("TH"), GameKit.Code("9H"), GameKit.Code("8H") }));
        _k.Tick(1_000);
        Assert.Equal(1, _t.Hand!.Dealer);
        Assert.Equal(new[] { "QH", "JH" }, Cards(_k.Last("u2", "HOLE_CARDS")!["cards"]));
        _k.Act("u2", "CALL");
        _k.Act("u1", "CHECK");
        Assert.Equal(new[] { "TH", "9H", "8H" }, Cards(_k.Last("u1", "HAND_STATE")!["board"]));
        // The cards set for seat 1 must be taken out of the deck before the other seat is dealt,
        // or one could appear twice.
        Assert.DoesNotContain(_t.Hand.Hole[0], c => deal[1].Contains(c));
    }

    [Fact]
    public void Every_finished_hand_is_written_to_the_history_of_its_players()
    {
        HeadsUp();
        _k.Act("u1", "RAISE", 10_000);
        _k.Act("u2", "CALL");
        var mine = Assert.Single(_k.History.Latest("u1", 20));
        var theirs = Assert.Single(_k.History.Latest("u2", 20));
        Assert.Equal(mine.HandId, theirs.HandId);
        // Net is what was won less what was put in: 20,000 less 10,000 for u1, and 0 less 10,000
        // for u2.
        Assert.Equal(("T1", "HE52", 10_000.0, false), (mine.TierId, mine.ModeId, mine.Net, mine.DidFold));
        Assert.Equal(new[] { "AS", "AD" }, mine.MyCards);
        Assert.Equal(new[] { "KH", "9C", "4S", "3D", "8H" }, mine.Board);
        Assert.Equal(-10_000.0, theirs.Net);
    }

    [Fact]
    public void Bots_fill_a_new_public_table_which_plays_while_a_person_sits_at_it_and_idles_otherwise()
    {
        // With the timeout limit at 0 the person keeps the seat although every turn runs out.
        // Moved to the watchers, they would leave the bots alone and the table idle.
        var k = new GameKit(o => o with { BotsPerTable = 4, TurnTimeoutMs = 1_000, TimeoutsBeforeStandUp = 0 });
        k.Connect("w");
        var t = k.View("w");
        Assert.Equal(4, t.OccupiedCount);
        for (var i = 0; i < 10; i++) k.Tick(1_000);
        Assert.Equal(0, k.Count("w", "HAND_END")); // watched by a person, bots alone idle

        k.Sit("w", t, 5);
        for (var i = 0; i < 40; i++) k.Tick(1_000); // the person never acts: each turn runs out
        Assert.True(k.Count("w", "HAND_END") >= 5);
        Assert.Equal(k.MoneyIn, k.MoneyNow);

        k.Send("w", "LEAVE_TABLE");
        // The loop stops after 20 ticks, so a hand that never ends fails the check below and
        // doesn't hang the test.
        for (var i = 0; i < 20 && t.HandRunning; i++) k.Tick(1_000); // the hand in play is played out
        // Taken once the last hand is over. The same number after 20 more seconds shows that no
        // new hand was dealt to the bots.
        var last = t.Hand!.Seq;
        for (var i = 0; i < 20; i++) k.Tick(1_000);
        Assert.False(t.HandRunning);
        Assert.Equal(last, t.Hand!.Seq);
    }
}
