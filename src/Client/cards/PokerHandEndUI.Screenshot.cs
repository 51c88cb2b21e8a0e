using System.Numerics;
using System.Text.Json.Nodes;

namespace Client.Cards;

// A still of the overlay for the screenshot run, which does not wait for animations: the final
// display as it stands once the rises have ended and the icons are up, held (no auto-hide).
public sealed partial class PokerHandEndUI
{
    internal void ShowFinalStillForScreenshot(JsonObject packet, IReadOnlyList<string?> board)
    {
        ShowFromHandEnd(packet, board);
        Stop(ref autoHideCo);
        foreach (var co in moveCos.Values) co.Stop();
        moveCos.Clear();
        var lift = new Vector2(0, raiseY);
        if (basePosCaptured)
        {
            for (var i = 0; i < BOARD_SIZE && i < boardSlots.Length; i++)
                if (boardMask[i] && boardSlots[i] is { } b) b.Rect.AnchoredPosition = boardBasePos[i] + lift;
            for (var k = 0; k < SEAT_COUNT; k++)
                for (var i = 0; i < MAX_CARDS; i++)
                    if (seatMask[k, i] && SeatAt(k)?.Card(i) is { } c) c.Rect.AnchoredPosition = seatBasePos[k, i] + lift;
        }
        if (winHandMoveCo != null && winHandTypeRoot != null)
        {
            Stop(ref winHandMoveCo);
            winHandTypeRoot.AnchoredPosition = winHandBasePos + new Vector2(0, winHandTypeMoveY);
        }
        Stop(ref winnerIconCo);
        foreach (var u in lastWinnersUi)
            if (u >= 0 && u < winnerIcons.Length) winnerIcons[u]?.GameObject.SetActive(true);
    }
}
