namespace Client.Tests.Cards;

/// <summary>The board: the deal street by street, the flips, the all-in run-out pacing, and what a state may not undo.</summary>
public class BoardDealTests
{
    private const double LATE = 0.035;
    private static readonly string[] RUN = { "2C", "7D", "9H", "JS", "3S" };

    // cards on the table before, the state's board, all in, landing times of the new cards, flip end of each
    public static TheoryData<int, int, bool, double[], double[]> Streets => new()
    {
        // A flop from an empty board: flips from 0.86 to 1.02.
        { 0, 3, false, new[] { 0.22, 0.50, 0.78 }, new[] { 1.02, 1.02, 1.02 } },
        // The turn, then the river, at the normal pace.
        { 3, 4, false, new[] { 0.22 }, new[] { 0.46 } },
        { 4, 5, false, new[] { 0.22 }, new[] { 0.46 } },
        // All in on the flop: 0.5 s before the turn, 1.0 s before the river.
        { 3, 5, true, new[] { 0.72, 1.94 }, new[] { 0.96, 2.18 } },
        // All in before the flop: the flop at the normal pace, no pause after it or the turn.
        { 0, 5, true, new[] { 0.22, 0.50, 0.78, 1.50, 2.72 }, new[] { 1.02, 1.02, 1.02, 1.74, 2.96 } },
    };

    [Theory]
    [MemberData(nameof(Streets))]
    public void Board_cards_land_face_down_and_flip_at_the_pace_of_the_street(int before, int count, bool allIn, double[] lands, double[] flips)
    {
        using var f = new CardsFixture();
        f.Dealt(1, "AS", "KD");
        if (before > 0) f.State(1, false, RUN[..before]).Advance(2);

        f.State(1, allIn, RUN[..count]);
        var t0 = f.Now;
        var marks = new List<(string, Func<bool>)>();
        for (var k = 0; k < lands.Length; k++)
        {
            var i = before + k;
            marks.Add(("land" + i, () => f.BoardShown(i)));
            marks.Add(("flip" + i, () => f.Cards.boardRevealed[i]));
            marks.Add(("back" + i, () => f.BoardShown(i) && f.BoardPicture(i) == f.Cards.cardBack!.Name));
        }
        var seen = f.Timeline(flips[^1] + 0.3, marks.ToArray());

        for (var k = 0; k < lands.Length; k++)
        {
            var i = before + k;
            Assert.InRange(seen["land" + i] - t0, lands[k] - 1e-6, lands[k] + LATE);
            Assert.InRange(seen["flip" + i] - t0, flips[k] - 1e-6, flips[k] + LATE);
            Assert.Equal(seen["land" + i], seen["back" + i]); // lands on its back
            Assert.Equal(RUN[i], f.BoardPicture(i));
            Assert.Equal(f.Cards.board[i]!.Rect.LocalScale, System.Numerics.Vector2.One);
        }
        Assert.Equal(before + lands.Length, f.Cards.DealtBoardCount);
        Assert.False(f.Cards.IsBoardFxBusy);
        Assert.Empty(f.Cards.liveFly);
    }

    [Fact]
    public void Repeated_states_deal_no_card_twice_and_a_shorter_board_takes_none_back()
    {
        using var f = new CardsFixture();
        f.Dealt(1, "AS", "KD");
        var flights = 0;
        var wasFlying = false;
        f.State(1, false, RUN[..3]).Advance(0.3);
        f.State(1, false, RUN[..3]);
        f.State(1, false, RUN[..3]);
        var end = f.Now + 1.5;
        while (f.Now < end)
        {
            var flying = f.Cards.liveFly.Count > 0;
            if (flying && !wasFlying) flights++;
            wasFlying = flying;
            f.Kit.Step();
        }
        Assert.Equal(2, flights); // the two cards still to come after the first
        Assert.Equal(3, f.Cards.DealtBoardCount);

        f.Receive("HAND_STATE", """{"handSeq":1}""").Advance(1);
        Assert.Equal(3, f.Cards.DealtBoardCount);
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(f.BoardShown(i)));
        Assert.All(f.Cards.CachedBoard, Assert.Null); // the codes follow the message
    }

    [Fact]
    public void The_turn_joins_a_flop_that_is_still_being_dealt_and_follows_it_at_the_normal_pace()
    {
        using var f = new CardsFixture();
        f.Dealt(1, "AS", "KD");
        f.State(1, false, RUN[..3]);
        var t0 = f.Now;
        f.Advance(0.4);
        f.State(1, false, RUN[..4]);
        // The flop's third card at 0.78, twice the pause after the flop, then the turn's flight.
        var landed = f.TimeWhen(() => f.BoardShown(3)) - t0;
        Assert.InRange(landed, 1.12 - 1e-6, 1.12 + LATE);
        Assert.Equal(4, f.Cards.DealtBoardCount);
    }

    [Fact]
    public void An_all_in_state_hides_the_suggestion_and_runs_the_rest_out()
    {
        using var f = new CardsFixture();
        f.Dealt(1, "AH", "KH");
        f.State(1, false, "7H", "2H", "9C").Advance(2);
        var suggest = f.Cards.suggestUI!;
        Assert.True(suggest.turnContent!.ActiveSelf);

        f.Receive("HAND_STATE", """{"handSeq":1,"board":["7H","2H","9C"],"anyAllIn":true}""");
        Assert.False(suggest.turnContent.ActiveSelf);
        f.Advance(3);
        Assert.Equal(5, f.Cards.DealtBoardCount);
        Assert.False(suggest.turnContent.ActiveSelf);
        Assert.False(suggest.riverContent!.ActiveSelf);
    }

    [Fact]
    public void A_board_code_that_comes_late_turns_over_on_the_back_and_shows_its_face_with_the_next_state()
    {
        using var f = new CardsFixture();
        f.Dealt(1, "AS", "KD");
        f.Receive("HAND_STATE", """{"handSeq":1,"board":["2C","7D",""]}""").Advance(2.5);
        Assert.True(f.Cards.boardRevealed[2]);
        Assert.Equal(f.Cards.cardBack!.Name, f.BoardPicture(2));
        f.State(1, false, RUN[..3]);
        Assert.Equal("9H", f.BoardPicture(2));
    }

    [Fact]
    public void Without_the_flight_objects_the_board_is_drawn_at_once()
    {
        using var f = new CardsFixture();
        f.Cards.flyCardTemplate = null;
        f.State(1, false, "2C", "7D", "ZZ");
        Assert.Equal(3, f.Cards.DealtBoardCount);
        Assert.Equal("2C", f.BoardPicture(0));
        Assert.Equal(f.Cards.cardBack!.Name, f.BoardPicture(2)); // no picture: the back
        Assert.False(f.BoardShown(3));
    }
}
