/*
 * Checks the ring, colour, seconds and countdown sound that show how long the player to act still
 * has. Each test joins a six-seat table at server seat 2, sends a HAND_STATE with the turn's seat,
 * start and length, and steps a frame so that the clock is drawn. Time left comes from the
 * server's clock when the state has told it, otherwise from the device's, and then runs on with
 * the host's time. Seats are turned so that the player's own is slot 0, which is why the server's
 * seat numbers and the slots read here differ.
 */
using static Client.TestSupport.TableFixture;

namespace Client.Tests.Table;

public class TurnClockTests
{
    private const long START = 5_000_000;
    private const int TURN = 30_000;

    /// <summary>The player at server seat 2 of 6; the turn of <paramref name="turnSeat"/> began <paramref name="elapsedMs"/> ago on the server's clock.</summary>
    private static TableFixture Turn(int turnSeat, long elapsedMs, int timeoutMs = TURN, long startedAt = START)
    {
        // The order matters: the join sets which seat is the player's own, the snapshot fills the
        // seats, and only then can the state's turn seat be matched to a slot.
        var t = new TableFixture();
        t.Join(2).Snapshot(6, Seat("a"), Seat("b"), Seat("me"), Seat("c"));
        // serverNow is the start plus the elapsed time, so each caller picks the time left: 21,000
        // ms elapsed of 30,000 leaves 9 s.
        t.HandState(Hand(9, "FLOP", 100, ("currentTurnSeat", turnSeat), ("turnStartedAt", startedAt),
            ("turnTimeoutMs", timeoutMs), ("serverNow", startedAt + elapsedMs)));
        t.Kit.Step();
        return t;
    }

    private static bool ClockShown(TableFixture t, int u) => t.Table.turnSliders[u]!.GameObject.ActiveSelf;

    // elapsed ms of 30 s, colour (g/y/r), seconds watched, countdown sounds heard meanwhile
    [Theory]
    [InlineData(21_000, "r", 1.2, 3)] // at once, after 0.576 s, after 1.152 s
    [InlineData(19_500, "y", 0.3, 0)]
    [InlineData(5_000, "g", 1.2, 0)]
    public void The_players_own_ring_turns_green_yellow_red_and_counts_down_in_the_last_third(long elapsed, string colour, double watch, int sounds)
    {
        // 21,000 ms leaves 0.30 of the turn (red), 19,500 leaves 0.35 (yellow) and 5,000 leaves
        // 0.83 (green). The yellow case is watched for only 0.3 s, which takes it to 0.34, still
        // short of the countdown.
        using var t = Turn(2, elapsed);
        var ring = t.Table.turnSliders[0]!;
        Assert.True(ClockShown(t, 0));
        Assert.Equal((TURN - elapsed) / (float)TURN, ring.Value, 2);
        // Past half the turn left, the ring's left half shows too.
        var arc = ring.GameObject.GetComponent<Client.Table.TurnRingUI>()!;
        Assert.Equal(ring.Value > 0.5f, arc.left!.Enabled);
        Assert.Same(t.Table.turnFillImages[0], arc.right);
        var expected = colour switch { "r" => t.Table.turnRed, "y" => t.Table.turnYellow, _ => t.Table.turnGreen };
        Assert.Equal(expected, t.Table.turnFillImages[0]!.Color);
        // Seconds round up, so a part of a second still counts: 10,500 ms left shows 11, and 0
        // appears only when nothing is left.
        Assert.Equal(((TURN - elapsed + 999) / 1000).ToString(), t.Table.turnSecTexts[0]!.Text);
        Assert.All(Enumerable.Range(1, 5), u => Assert.False(ClockShown(t, u)));

        var start = t.Kit.Now;
        t.Kit.AdvanceTo(start + watch);
        Assert.Equal(sounds, t.Played("countdown"));
    }

    [Fact]
    public void Another_seats_turn_never_counts_down()
    {
        // Server seat 0 seen from seat 2 of 6 is slot (0 - 2 + 6) % 6 = 4. Only 5 s are left, so
        // the ring is red, and the silence below can only come from the turn being someone else's.
        using var t = Turn(0, 25_000);
        Assert.True(ClockShown(t, 4));
        Assert.Equal(t.Table.turnRed, t.Table.turnFillImages[4]!.Color);
        t.Kit.Host.Advance(3);
        Assert.Equal(0, t.Played("countdown"));
    }

    [Fact]
    public void The_clock_follows_the_local_clock_from_the_servers_time_and_stops_sounding_when_it_runs_out()
    {
        using var t = Turn(2, 18_000);
        Assert.Equal("12", t.Table.turnSecTexts[0]!.Text);
        // Ten of thirty seconds is 0.333 of the turn, just before the countdown begins, hence no
        // sound yet.
        t.Kit.Host.Advance(2);
        Assert.Equal("10", t.Table.turnSecTexts[0]!.Text);
        Assert.Equal(0, t.Played("countdown"));
        t.Kit.Host.Advance(9);
        Assert.Equal(t.Table.turnRed, t.Table.turnFillImages[0]!.Color);
        var sounded = t.Played("countdown");
        Assert.True(sounded > 0);
        t.Kit.Host.Advance(2); // ran out: f is 0
        // Sampled only after the time has run out, so any later sound would be one played on an
        // expired turn. The text stops at 0 and does not go negative.
        var after = t.Played("countdown");
        t.Kit.Host.Advance(2);
        Assert.Equal(after, t.Played("countdown"));
        Assert.Equal("0", t.Table.turnSecTexts[0]!.Text);
    }

    [Theory]
    [InlineData(0, START)]
    [InlineData(TURN, 0)]
    public void A_turn_without_a_length_or_a_start_shows_no_clock(int timeoutMs, long startedAt)
    {
        // With a start of 0 the server's time becomes 25,000, which would leave 5 s and a red,
        // sounding clock if the start were taken at face value. A length of 0 would leave nothing
        // to divide the ring by.
        using var t = Turn(2, 25_000, timeoutMs, startedAt);
        Assert.All(Enumerable.Range(0, 6), u => Assert.False(ClockShown(t, u)));
        t.Kit.Host.Advance(1);
        Assert.Equal(0, t.Played("countdown"));
    }

    // the turn's start on the server's clock relative to the device's Unix clock (ms), seconds shown, ring, colour
    [Theory]
    [InlineData(-21_000, "9", 0.3f, "r")]
    [InlineData(-5_000, "25", 0.8333f, "g")]
    // A device clock behind the server's: never more than the whole turn is left.
    [InlineData(60_000, "30", 1f, "g")]
    // Far ahead: nothing is left.
    [InlineData(-90_000, "0", 0f, "r")]
    public void Before_the_server_has_told_its_time_the_device_clock_stands_in_and_the_turn_stays_within_its_length(
        long startOffsetMs, string secs, float ring, string colour)
    {
        // The state below has no serverNow, so the time left is start + length - device time, held
        // between 0 and 30 s. An offset of -21,000 leaves 9 s; +60,000 would leave 90 s and is cut
        // to 30; -90,000 would leave -60 s and is raised to 0.
        const long DEVICE_NOW = 1_700_000_000_000;
        using var t = new TableFixture();
        t.Table.unixNowMs = () => DEVICE_NOW;
        t.Join(2).Snapshot(6, Seat("a"), Seat("b"), Seat("me"), Seat("c"));
        t.HandState(Hand(9, "FLOP", 100, ("currentTurnSeat", 2), ("turnStartedAt", DEVICE_NOW + startOffsetMs), ("turnTimeoutMs", TURN)));
        t.Kit.Step();
        Assert.Equal(secs, t.Table.turnSecTexts[0]!.Text);
        Assert.Equal(ring, t.Table.turnSliders[0]!.Value, 2);
        var expected = colour == "r" ? t.Table.turnRed : t.Table.turnGreen;
        Assert.Equal(expected, t.Table.turnFillImages[0]!.Color);
        t.Kit.Host.Advance(0.7);
        // At 0.3 the sound plays at once and again after 0.576 s, so twice within 0.7 s. An empty
        // ring is red too but stays silent, because that turn is over.
        Assert.Equal(ring is > 0 and <= 0.33f ? 2 : 0, t.Played("countdown"));
    }

    [Fact]
    public void Once_the_server_has_told_its_time_a_state_without_it_keeps_the_servers_clock()
    {
        const long DEVICE_NOW = 1_700_000_000_000, SERVER_AHEAD = 100_000;
        using var t = new TableFixture();
        t.Table.unixNowMs = () => DEVICE_NOW;
        t.Join(2).Snapshot(6, Seat("a"), Seat("b"), Seat("me"), Seat("c"));
        // The turn began 5 s ago by the server's clock but 95 s in the future by the device's.
        // Falling back to the device clock would show the full 30 s instead of 25.
        var started = DEVICE_NOW + SERVER_AHEAD - 5_000;
        t.HandState(Hand(9, "FLOP", 100, ("currentTurnSeat", 2), ("turnStartedAt", started), ("turnTimeoutMs", TURN),
            ("serverNow", DEVICE_NOW + SERVER_AHEAD)));
        t.HandState(Hand(9, "FLOP", 100, ("currentTurnSeat", 2), ("turnStartedAt", started), ("turnTimeoutMs", TURN)));
        t.Kit.Step();
        Assert.Equal("25", t.Table.turnSecTexts[0]!.Text);
    }

    [Fact]
    public void The_turn_moving_on_moves_the_ring_and_silences_the_countdown()
    {
        using var t = Turn(2, 25_000);
        Assert.True(t.Played("countdown") > 0);
        // The new turn starts at the very moment the server reports, so seat 3, which is slot 1,
        // has its full time and a green ring.
        t.HandState(Hand(9, "FLOP", 100, ("currentTurnSeat", 3), ("turnStartedAt", START + 26_000),
            ("turnTimeoutMs", TURN), ("serverNow", START + 26_000)));
        t.Kit.Step();
        // Counted after the frame that moved the ring, so that only sounds from the ended turn
        // could raise it.
        var count = t.Played("countdown");
        Assert.False(ClockShown(t, 0));
        Assert.True(ClockShown(t, 1));
        Assert.Equal(t.Table.turnGreen, t.Table.turnFillImages[1]!.Color);
        t.Kit.Host.Advance(2);
        Assert.Equal(count, t.Played("countdown"));

        // A state without a turn seat clears every ring.
        t.HandState(Hand(9, "FLOP", 100, ("turnStartedAt", START), ("turnTimeoutMs", TURN)));
        t.Kit.Step();
        Assert.All(Enumerable.Range(0, 6), u => Assert.False(ClockShown(t, u)));
    }
}
