using System.Text.Json.Nodes;

namespace Client.Table;

// The table screen's other features plug in here: the seat model calls these at the points where
// the hand, the action bar, the seat flows, the dealer and the chips take part. Each is declared
// once and implemented in the feature's own file; until then the call does nothing.
public sealed partial class PokerTableUI
{
    // One hand: its handlers, the turn clock, the show-card buttons.
    partial void OnHandState(JsonObject p);
    partial void OnHoleCards(JsonObject p);
    partial void OnHandEnd(JsonObject p);
    partial void OnHandEndShowState(JsonObject p);
    partial void OnActionResult(JsonObject p);
    partial void ClearHandEndShowState();
    partial void StopCountdownSfxLoop();
    partial void UpdateTurnClock();
    partial void BindHandFlowButtons();

    // The action bar and the raise slider.
    partial void SetActionButtons(bool on);
    partial void UpdateActionButtonsAndRaiseUI(bool myTurn);
    partial void RefreshRaiseButtonText();
    partial void BindActionBarButtons();
    partial void RemoveRaiseSliderListener();
    partial void RefreshActionLabelsAfterHandState(bool myTurn);
    partial void SetInHandActionUIVisible(bool visible);

    // Seat flows: taking a seat, readiness, leaving, top-up, rebuy, the next-hand countdown, the wallet line.
    partial void OnTopUpOk(JsonObject p);
    partial void OnRebuyOk(JsonObject p);
    partial void OnAuthOk(JsonObject p);
    partial void BindSeatJoinButtons();
    partial void BindSeatFlowButtons();
    partial void RefreshWallet();
    partial void RefreshSeatJoinButtons();
    partial void RefreshLeaveSeatNextHandBtn();
    partial void ClearLeaveSeatNextHandRequest();
    partial void UpdateReadyBtnVisibility();
    partial void UpdateReadyButtonLabel();
    partial void UpdateTopUpBtnUI();
    partial void HideTopUpPopup();
    partial void UpdateTierText();
    partial void TryShowRebuyPopup();
    partial void SyncNextHandCountdownFromSnapshot(JsonObject p, JsonArray? seats);
    partial void StopNextHandCountdownChat();
    partial void ResetWaitingSeatCount();
    partial void HideReadyBtnForNewHand();
    partial void LockReadyBtnAfterHandEnd();
    partial void StartNextHandCountdownChat_Last5s();
    partial void ArmRebuyAfterHandEnd();
    partial void AutoStandUpIfRegistered();

    // The dealer character, the table background and donations.
    partial void OnDealerDonate(JsonObject p);
    partial void BindDealerButtons();
    partial void ResetDealer();
    partial void ResetBackground();
    partial void UpdateDonateBtnUI();
    partial void EnsureDealerForRoom(string? tableId);
    partial void EnsureBackgroundForRoom(string? tableId);

    // The table chips.
    partial void SetPotChipsTier(string tierId);
    partial void PotChipsSetPotTotal(double total);
    partial void PotChipsGatherStreetBets();
    partial void PotChipsSyncSeatBets(double[] betsBySrvSeat);
    partial void PotChipsAddSeatBet(int srvSeat, double amount);
    partial void PotChipsOnHandEnd(JsonObject handEnd);
    partial void PotChipsResetTable();
}
