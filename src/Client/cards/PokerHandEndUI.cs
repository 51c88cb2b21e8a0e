using System.Text.Json.Nodes;
using Engine;

namespace Client.Cards;

/// <summary>
/// The end-of-hand overlay as the card layer drives it: cleared at a new hand and a table clear,
/// the preview of the shown cards, and the final display that hides itself after
/// <see cref="autoHideSeconds"/>. It registers no handler; the card layer hands it the stored
/// "HAND_END" payload (with the latest "HAND_END_SHOW_STATE" under "showState").
/// </summary>
public sealed partial class PokerHandEndUI : Component
{
    /// <summary>The overlay's root, on while the overlay shows.</summary>
    public GameObject? root;

    /// <summary>Seconds from the final display to the overlay's own clearing; 0 or less: it stays.</summary>
    public float autoHideSeconds = 7f;

    /// <summary>Hole cards per player at this table (2 or 4), set by the card layer on each "HOLE_CARDS".</summary>
    public int tableHoleCount = 2;

    /// <summary>Clears and hides the overlay.</summary>
    public void ClearRoundUI() => root?.SetActive(false);

    /// <summary>The preview: the shown hole cards at their seats, without amounts, winners or auto-hide.</summary>
    public void ShowSeatRevealOnlyFromHandEnd(JsonObject handEndPacket)
    {
    }

    /// <summary>The final display, with the card layer's board as the fallback for the board codes.</summary>
    public void ShowFromHandEnd(JsonObject handEndPacket, IReadOnlyList<string?> boardCodesFallback)
    {
    }
}
