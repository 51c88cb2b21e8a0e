using LocalServer.Game;

namespace LocalServer.Tests.Game;

/// <summary>
/// No-limit betting on the hand alone. A script is a list of moves "seat action" separated by ";":
/// F fold, X check, C call, B500 bet to 500, R500 raise to 500; a move may end in "!CODE", the
/// refusal it must get (and then changes nothing).
/// </summary>
public class BettingRulesTests
{
    private static Hand Deal(string stacks, int dealer, long ante = 0, IReadOnlyDictionary<int, string[]>? hole = null, string board = "")
    {
        var s = stacks.Split(' ').Select(long.Parse).ToArray();
        var dealt = s.Select(x => x > 0).ToArray();
        var deck = DeckOrder.For(ModeRules.HE52, dealer, dealt, hole ?? new Dictionary<int, string[]>(),
            board.Length == 0 ? Array.Empty<string>() : board.Split(' '));
        return new Hand(new HandSetup(ModeRules.HE52, 1, 50, 100, ante, dealer, dealt, deck), s);
    }

    private static void Play(Hand h, string script)
    {
        foreach (var move in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = move.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var seat = int.Parse(parts[0]);
            var act = parts[1];
            var expect = parts.Length > 2 ? parts[2].TrimStart('!') : null;
            var action = act[0] switch
            {
                'F' => BetAction.Fold,
                'X' => BetAction.Check,
                'C' => BetAction.Call,
                'B' => BetAction.Bet,
                _ => BetAction.Raise,
            };
            var amount = act.Length > 1 ? long.Parse(act[1..]) : 0;
            var before = Fingerprint(h);
            var error = h.Act(seat, action, amount, out _);
            Assert.True(expect == error, $"{move}: got {error ?? "ok"}");
            if (error != null) Assert.Equal(before, Fingerprint(h));
        }
    }

    private static string Fingerprint(Hand h) =>
        string.Join(",", h.Bets) + "|" + string.Join(",", Enumerable.Range(0, h.SeatCount).Select(h.Stack)) + "|" + h.Turn + h.Stage + h.CurrentBet + "/" + h.MinRaise;

    // Three players with 10,000 each; the button on seat 0, so seat 1 posts 50, seat 2 posts 100 and seat 0 acts first.
    [Theory]
    [InlineData("0 R150 !BET_TOO_SMALL; 0 R200")] // the smallest raise is one big blind more
    [InlineData("0 B300 !BAD_ACTION; 0 X !BAD_ACTION; 0 R300")] // before the flop there is a bet to face
    [InlineData("0 R10001 !NO_FUNDS; 0 R10000")] // all of the stack, not more
    [InlineData("0 R400; 1 R699 !BET_TOO_SMALL; 1 R700")] // a raise of 300 makes 300 the smallest increment
    [InlineData("1 C !NOT_YOUR_TURN; 0 C; 1 C; 2 C !BAD_ACTION; 2 X")] // the big blind's option to check
    [InlineData("0 C; 1 C; 2 R300; 0 C; 1 C; 2 X !NOT_YOUR_TURN; 1 B99 !BET_TOO_SMALL; 1 R200 !BAD_ACTION; 1 B100; 2 R199 !BET_TOO_SMALL; 2 R200")] // after the flop: a bet of at least the big blind
    public void Minimum_bets_and_raises(string script)
    {
        var h = Deal("10000 10000 10000", 0);
        Play(h, script);
    }

    [Fact]
    public void A_short_all_in_does_not_reopen_the_betting_for_those_who_acted()
    {
        // Seat 1 has 250: after seat 0 raises to 200, its all-in to 250 is 50 more, less than a full raise.
        var h = Deal("10000 250 10000", 0);
        Play(h, "0 R200; 1 R250; 2 C");
        Assert.Equal(0, h.Turn);
        Assert.False(h.MayRaise(0));
        Play(h, "0 R500 !CANNOT_RAISE; 0 C");
        Assert.Equal(Hand.FLOP, h.Stage);
        Assert.Equal(750, h.Pot);
    }

    [Fact]
    public void A_player_yet_to_act_may_still_raise_after_a_short_all_in_and_a_full_raise_reopens_for_all()
    {
        // The button (seat 0) has 450; seat 3 raises to 300, the button's all-in to 450 is 150 more, short of 200.
        var h = Deal("450 10000 10000 10000", 0);
        Play(h, "3 R300; 0 R450");
        Assert.True(h.MayRaise(1)); // the small blind has not acted yet
        Assert.False(h.MayRaise(3)); // the raiser has, and faces only the short all-in
        Play(h, "1 R649 !BET_TOO_SMALL; 1 R650; 2 C");
        Assert.True(h.MayRaise(3)); // a full raise reopens the betting
        Play(h, "3 R850");
    }

    [Fact]
    public void Short_all_ins_that_add_up_to_a_full_raise_reopen_the_betting()
    {
        // Seat 0 bets 100 after the flop; seats 1 and 2 go all-in for 150 and 210: 110 over seat 0's bet in all.
        var h = Deal("10000 250 310 10000", 3);
        Play(h, "2 C; 3 C; 0 C; 1 X"); // everyone in for 100
        Play(h, "0 B100; 1 R150; 2 R210; 3 C");
        Assert.True(h.MayRaise(0));
    }

    [Fact]
    public void Side_pots_pay_each_level_to_its_best_hand_and_the_uncalled_rest_goes_back()
    {
        var hole = new Dictionary<int, string[]>
        {
            [0] = new[] { "AS", "AD" }, // best
            [1] = new[] { "KS", "KD" }, // second
            [2] = new[] { "7C", "2D" }, // worst, biggest stack
        };
        var h = Deal("1000 3000 5000", 2, hole: hole, board: "9H 8C 4S 3D JC");
        // Seat 2 (first to act) goes all-in; the two shorter stacks call all-in.
        Play(h, "2 R5000; 0 C; 1 C");
        Assert.True(h.Ended);
        Assert.True(h.RanOut);
        Assert.Equal(new long[] { 3000, 4000, 2000 }, Enumerable.Range(0, 3).Select(h.Stack).ToArray());
        Assert.Equal(new[] { 0, 1 }, h.Result!.Winners);
        Assert.Equal(2, h.Result.Pots.Count);
    }

    [Fact]
    public void A_split_pot_gives_the_odd_chip_to_the_first_winner_left_of_the_button()
    {
        var hole = new Dictionary<int, string[]>
        {
            [0] = new[] { "AS", "2D" },
            [1] = new[] { "AH", "2C" },
            [2] = new[] { "3S", "4D" },
        };
        // Antes of 1 make an odd pot; seat 2 folds; seats 0 and 1 both hold the ace-high straight.
        var h = Deal("10000 10000 10000", 2, ante: 1, hole: hole, board: "KS QD JC TH 9S");
        Play(h, "2 F; 0 C; 1 X");
        Play(h, "0 X; 1 X; 0 X; 1 X; 0 X; 1 X");
        Assert.Equal(Hand.SHOWDOWN, h.Stage);
        Assert.Equal(203, h.Pot); // three antes and two big blinds
        Assert.Equal(new[] { 0, 1 }, h.Result!.Winners);
        Assert.Equal(102, h.Result.Won[0]); // seat 0 sits just left of the button
        Assert.Equal(101, h.Result.Won[1]);
    }

    [Fact]
    public void A_hand_everybody_else_folds_goes_to_the_last_player_with_the_uncalled_bet_back()
    {
        var h = Deal("10000 10000 10000", 0);
        Play(h, "0 R500; 1 F; 2 F");
        Assert.Equal(Hand.ALL_FOLDED, h.Result!.Reason);
        Assert.Equal(new[] { 0 }, h.Result.Winners);
        Assert.Equal(250, h.Result.Pot); // of the raise to 500 only the 100 that was matched stays
        Assert.Equal(new long[] { 10150, 9950, 9900 }, Enumerable.Range(0, 3).Select(h.Stack).ToArray());
    }

    [Fact]
    public void Heads_up_the_button_posts_the_small_blind_and_acts_first_before_the_flop_and_last_after()
    {
        var h = Deal("10000 10000", 1);
        Assert.Equal((1, 0), (h.SbSeat, h.BbSeat));
        Assert.Equal(1, h.Turn);
        Play(h, "1 C; 0 X");
        Assert.Equal(Hand.FLOP, h.Stage);
        Assert.Equal(0, h.Turn);
    }

    [Fact]
    public void Antes_go_to_the_pot_and_a_blind_bigger_than_the_stack_is_an_all_in()
    {
        var h = Deal("10000 30 10000", 0, ante: 10);
        Assert.Equal(30, h.Pot);
        Assert.Equal(20, h.Bets[1]); // 30 less the ante
        Assert.Equal(0, h.Stack(1));
        Assert.Equal(100, h.CurrentBet);
    }
}
