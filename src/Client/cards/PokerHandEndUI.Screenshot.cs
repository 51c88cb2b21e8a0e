using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Json;

namespace Client.Cards;

// Stills of the overlay for the screenshot run, which does not wait for animations: the final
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

/// <summary>Made-up hand ends for the screenshot run, at the seated table of the run (the player at server seat 2).</summary>
public static class HandEndShots
{
    private static (PokerCardsUI cards, PokerHandEndUI overlay)? Layer(ClientScene c)
    {
        var cards = c.TableRoot.GetComponentInChildren<PokerCardsUI>(includeInactive: true);
        return cards?.handEndUI is { } o ? (cards, o) : null;
    }

    /// <summary>A showdown the player wins with the ace-high flush; Hoàng Long's kings and Lan Phương's pair are dimmed; the result list beside.</summary>
    public static void Showdown(ClientScene c)
    {
        if (Layer(c) is not var (cards, o)) return;
        cards.HideHoleUiForHandEnd(true);
        var packet = JsonText.ParseObject("""
            {"handSeq":42,"reason":"SHOWDOWN","winners":[2],"pot":412000,
             "showdown":{"board":["KH","7H","2C","KS","4H"],
              "reveal":[{"seat":2,"cards":["AH","QH"]},{"seat":4,"cards":["KD","9C"]},{"seat":5,"cards":["QC","JC"]}],
              "handDescrBySeat":{"2":"Thùng A","4":"Sám cô K","5":"Đôi K"},"wonBySeat":{"2":412000}}}
            """);
        o.ShowFinalStillForScreenshot(packet, cards.CachedBoard);
        // The result list beside it, as its own handler would draw it.
        c.TableRoot.GetComponentInChildren<PokerResultUI>(includeInactive: true)?.ProcessHandEnd(packet);
    }

    /// <summary>Everybody folded to Lan Phương: her card backs, the pot and the crown.</summary>
    public static void AllFolded(ClientScene c)
    {
        if (Layer(c) is not var (cards, o)) return;
        o.ShowFinalStillForScreenshot(JsonText.ParseObject("""
            {"handSeq":43,"reason":"ALL_FOLDED","winners":[5],"pot":85000}
            """), cards.CachedBoard);
    }
}
