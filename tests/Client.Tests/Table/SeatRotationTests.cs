using Client.Table;
using static Client.TestSupport.TableFixture;

namespace Client.Tests.Table;

public class SeatRotationTests
{
    // srv seat, my seat, n, screen seat
    public static TheoryData<int, int, int, int> Rotations => new()
    {
        { 3, 3, 8, 0 }, { 2, 3, 8, 7 }, { 4, 3, 8, 1 }, { 0, 3, 8, 5 }, { 7, 3, 8, 4 },
        { 0, 0, 8, 0 }, { 7, 0, 8, 7 },
        { 5, 5, 6, 0 }, { 0, 5, 6, 1 }, { 4, 5, 6, 5 }, { 2, 1, 6, 1 },
        // Watching: a screen seat is the server seat.
        { 0, -1, 8, 0 }, { 5, -1, 6, 5 },
        // No seat count yet.
        { 4, 2, 0, 4 }, { 4, 2, -3, 4 },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Screen_seats_put_the_player_at_zero_and_turn_back_to_the_server_seat(int srv, int my, int n, int ui)
    {
        Assert.Equal(ui, SeatRotation.ToUiSeat(srv, my, n));
        Assert.Equal(srv, SeatRotation.ToSrvSeat(ui, my, n));
    }

    [Fact]
    public void A_seat_number_beyond_the_count_comes_out_negative_and_is_not_drawn()
    {
        // The remainder keeps the dividend's sign: possible only while the player's seat is beyond the count.
        Assert.Equal(-1, SeatRotation.ToUiSeat(0, 7, 6));
    }

    [Theory]
    [InlineData(3, 0, 8, "u3")] // seated at 3 of 8: server 3 drawn at the bottom
    [InlineData(3, 7, 8, "u2")] // server 2 at screen seat 7
    [InlineData(-1, 3, 8, "u3")] // watching: no rotation
    [InlineData(4, 0, 6, "u4")]
    [InlineData(4, 1, 6, "u5")]
    [InlineData(4, 2, 6, "u0")]
    public void The_table_draws_each_server_seat_at_its_rotated_screen_seat(int mySeat, int screenSeat, int n, string user)
    {
        using var t = new TableFixture();
        if (mySeat >= 0) t.Join(mySeat);
        else t.Watch();
        var seats = Enumerable.Range(0, n).Select(i => Seat("u" + i, "P" + i)).ToArray();
        t.Snapshot(n, seats);
        Assert.Equal(screenSeat, t.Table.ToUiSeat(int.Parse(user[1..])));
        var srv = int.Parse(user[1..]);
        // The player's own seat carries the session's name.
        Assert.StartsWith((srv == mySeat ? "Guest" : "P" + srv) + "\n", t.SeatText(screenSeat));
    }

    [Fact]
    public void The_other_layers_rotate_by_the_published_seat_count()
    {
        using var t = new TableFixture();
        t.Join(3).Snapshot(6, Seat("a"));
        Assert.Equal(6, t.Kit.Ws.TableSeatCount);
        Assert.Equal(4, SeatRotation.ToUiSeat(t.Kit.Ws, 1));
        Assert.Equal(1, SeatRotation.ToSrvSeat(t.Kit.Ws, 4));
        // Below 2 they take 8.
        t.Kit.Ws.TableSeatCount = 1;
        Assert.Equal(6, SeatRotation.ToUiSeat(t.Kit.Ws, 1));
    }
}
