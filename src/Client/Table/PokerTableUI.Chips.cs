using System.Text.Json.Nodes;
using Engine;

namespace Client.Table;

// The table's side of the chips: the hand flow's calls go to the chips component when there is one.
public sealed partial class PokerTableUI
{
    /// <summary>The table chips (bets, pot, payout).</summary>
    public PokerPotChipsUI? potChipsUI;

    /// <summary>Per screen seat: where that seat's bet chips stand (placed with the seats).</summary>
    internal GameObject?[] betAnchors = Array.Empty<GameObject?>();

    partial void SetPotChipsTier(string tierId)
    {
        if (potChipsUI != null) potChipsUI.tierIdCached = tierId;
    }

    partial void PotChipsSetPotTotal(double total) => potChipsUI?.SetPotTotal(total);

    partial void PotChipsGatherStreetBets() => potChipsUI?.GatherStreetBetsToPot();

    partial void PotChipsSyncSeatBets(double[] betsBySrvSeat) => potChipsUI?.SyncSeatBetsFromServer(betsBySrvSeat);

    partial void PotChipsAddSeatBet(int srvSeat, double amount) => potChipsUI?.AddSeatBet(srvSeat, amount);

    partial void PotChipsOnHandEnd(JsonObject handEnd) => potChipsUI?.OnHandEndAnimatePot(handEnd);

    partial void PotChipsResetTable() => potChipsUI?.ClearTable();
}
