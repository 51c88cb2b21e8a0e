using Client.Net;

namespace Client.Table;

/// <summary>
/// Server seats to screen seats and back, so that the player sits at screen seat 0. While the
/// player watches (no seat), or without a seat count, a screen seat is the server seat.
/// The remainder keeps the sign of the dividend: a negative screen seat (a seat number at or
/// beyond the count) is not drawn, and every caller skips seats outside 0 to n - 1.
/// </summary>
public static class SeatRotation
{
    /// <summary>The seat count the table's other layers rotate by: the published count, or 8 below 2.</summary>
    public static int SeatCountOf(WsClient? ws) => ws == null || ws.TableSeatCount < 2 ? 8 : ws.TableSeatCount;

    public static int ToUiSeat(int srvSeat, int mySeat, int n)
    {
        if (n <= 0 || mySeat < 0) return srvSeat;
        return (srvSeat + n - mySeat) % n;
    }

    public static int ToSrvSeat(int uiSeat, int mySeat, int n)
    {
        if (n <= 0 || mySeat < 0) return uiSeat;
        return (uiSeat + mySeat) % n;
    }

    /// <summary>For the chips, the end-of-hand overlay, voice and chat: rotated by <see cref="SeatCountOf"/>.</summary>
    public static int ToUiSeat(WsClient? ws, int srvSeat) =>
        ws == null ? srvSeat : ToUiSeat(srvSeat, ws.MySeat, SeatCountOf(ws));

    public static int ToSrvSeat(WsClient? ws, int uiSeat) =>
        ws == null ? uiSeat : ToSrvSeat(uiSeat, ws.MySeat, SeatCountOf(ws));
}
