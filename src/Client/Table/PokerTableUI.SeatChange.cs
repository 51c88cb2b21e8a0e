namespace Client.Table;

// A change of the player's own seat turns the whole table: standing up (the server seats are then
// drawn unrotated), sitting down at a watched table, a snapshot with another seat. Everything kept
// by screen seat is drawn again at the new rotation while what it shows still holds (the chips,
// the end-of-hand overlay, the result line, the seats' marks), and what belongs to the seat alone
// (the show-card buttons, the meter) goes with it.
public sealed partial class PokerTableUI
{
    /// <summary>
    /// At "STOOD_UP" and at a "JOINED_TABLE" of the table drawn: the chips and the cards, which
    /// rotate by the session's seat, turn at once; the seats and their marks stay as drawn until
    /// the next snapshot turns them.
    /// </summary>
    private void FollowSeatChange()
    {
        if (resultWinner is { } winner && resultText != null) resultText.Text = WinnerLine(winner);
        // Offered only while the player holds a seat the server lets show.
        RefreshHandEndShowButtons();
        potChipsUI?.FollowSeatRotation();
        pokerCardsUI?.FollowSeatRotation();
    }

    /// <summary>After a snapshot drew the seats at a new rotation: their marks follow them, and so does the rest.</summary>
    private void FollowTurnedSeats()
    {
        for (var u = 0; u < seatCount; u++)
        {
            var srv = ToSrvSeat(u);
            var inHand = hasHand && srv >= 0 && srv < srvUserIds.Length && srvUserIds[srv] != null && !foldedInHand[srv];
            SetSeatFoldIcon(u, inHand);
            if (u < foldOverlayMark.Length) SetSeatFoldOverlay(u, foldOverlayMark[u]);
        }
        var (dealer, sb, bb) = blindSeatsShown;
        ApplyBlindIcons(dealer, sb, bb);
        FollowSeatChange();
    }
}
