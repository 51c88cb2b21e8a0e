using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Json;
using Engine.UI;

namespace Client.Cards;

// The player's hole cards: the two layouts, the deal, the fold tint, the hiding at the hand's end
// and the meter's unlock. The flight every dealt card takes is in the flight file.
public sealed partial class PokerCardsUI
{
    public PeelCoverCardUI?[] ActiveHoleSlots => myHoleCount == 4 ? hole4 : hole;
    public UIImage?[] ActiveHoleGlows => myHoleCount == 4 ? holeGlow4 : holeGlow;

    /// <summary>Slot number of the first board card for the glow (hole cards come first).</summary>
    public int BoardSrcBase => myHoleCount;

    public static readonly Color NormalHoleTint = new(1, 1, 1, 1);
    public Color FoldedHoleTint => new(foldedHoleBrightness, foldedHoleBrightness, foldedHoleBrightness, foldedHoleAlpha);

    private bool CanFly => dealerDeckPos != null && flyLayer != null && flyCardTemplate != null;

    // Fold tint.

    /// <summary>The table screen greys the player's cards while the player has folded this hand.</summary>
    public void SetMyFoldedVisual(bool folded)
    {
        myFoldDimmed = folded;
        ApplyCurrentHoleTint();
    }

    public void ApplyCurrentHoleTint()
    {
        var tint = CurrentTint;
        foreach (var s in hole) s?.SetTint(tint);
        foreach (var s in hole4) s?.SetTint(tint);
    }

    private Color CurrentTint => myFoldDimmed ? FoldedHoleTint : NormalHoleTint;

    // Dealing.

    /// <summary>Deals the player's cards face down from the deck, or draws them at once without the flight objects.</summary>
    public void PlayDealMyHoleFx(int count)
    {
        var slots = ActiveHoleSlots;
        if (CanFly && IsActiveNow && slots.Length >= count)
        {
            var glows = ActiveHoleGlows;
            for (var i = 0; i < count; i++)
            {
                // A glow stays off until its card is down again.
                if (i < glows.Length && glows[i] != null) glows[i]!.Enabled = false;
                if (slots[i] is not { } s) continue;
                if (s.frontImage != null) s.frontImage.Enabled = false;
                if (s.coverImage != null) s.coverImage.Enabled = false;
                s.SetVisible(false);
            }
            // Stopping the deal takes down its own card in the air (its flight's clean-up runs); a
            // board card in flight is left to land.
            holeCo?.Stop();
            holeCo = StartTask(DealMyHoleRoutine(count));
            return;
        }
        RenderHoleDirect();
    }

    internal IEnumerator DealMyHoleRoutine(int count)
    {
        var start = dealerDeckPos!.Position;
        var slots = ActiveHoleSlots;
        var beat = new Beat(Time.UnscaledTime);
        for (var i = 0; i < count; i++)
        {
            yield return beat.Wait(this, holeLaunchDelay);
            if (i < slots.Length && slots[i] is { } slot)
            {
                var target = (slot.coverRect ?? slot.Rect).Position;
                var idx = i;
                yield return FlyRoutine(start, target, () => ApplyHoleArrive(idx, myHole[idx]), beat);
                yield return beat.Wait(this, gap);
            }
        }
        holeCo = null;
    }

    /// <summary>A hole card has landed: the slot shows it covered, ready to peel.</summary>
    internal void ApplyHoleArrive(int idx, string? code)
    {
        var slots = ActiveHoleSlots;
        if (idx < 0 || idx >= myHoleCount || idx >= slots.Length || slots[idx] is not { } slot) return;
        var face = !string.IsNullOrEmpty(code) && resolver != null ? resolver.Get(code) : null;

        slot.SetFront(face);
        slot.SetCover(cardBack);
        slot.ResetCovered();
        slot.SetVisible(true);
        slot.SetTint(CurrentTint);
        holeDealt[idx] = true;

        // A code without a picture still lands as a card: the back stands in for its face.
        if (slot.frontImage != null)
        {
            slot.frontImage.Sprite = face ?? cardBack;
            slot.frontImage.Enabled = true;
        }
        if (slot.coverImage != null) slot.coverImage.Enabled = true;

        if (handPowerUnlocked) handPowerUI?.UpdateHand(myHole, cachedBoard);
        TryShowSuggest();
        UpdateGlowByDealtBoardCount(dealtBoardCount);
        TryUnlockHandPower();
    }

    /// <summary>Draws the player's cards covered at once, without flights.</summary>
    internal void RenderHoleDirect()
    {
        var slots = ActiveHoleSlots;
        var tint = CurrentTint;
        for (var i = 0; i < myHoleCount && i < slots.Length; i++)
        {
            if (slots[i] is not { } slot) continue;
            slot.SetVisible(true);
            var face = !string.IsNullOrEmpty(myHole[i]) && resolver != null ? resolver.Get(myHole[i]) : null;
            slot.SetFront(face);
            slot.SetCover(cardBack);
            slot.ResetCovered();
            slot.SetTint(tint);
            holeDealt[i] = true;
            if (slot.frontImage != null) slot.frontImage.Enabled = face != null;
            if (slot.coverImage != null) slot.coverImage.Enabled = true;
        }
        TryUnlockHandPower();
    }

    // Flags and readiness.

    public void ResetHoleDealtFlags() => Array.Clear(holeDealt);

    public bool AreAllHoleDealt()
    {
        if (myHoleCount < 1) return true;
        for (var i = 0; i < myHoleCount && i < holeDealt.Length; i++)
            if (!holeDealt[i]) return false;
        return true;
    }

    public bool HasHoleReady()
    {
        if (myHoleCount <= 0) return true;
        for (var i = 0; i < myHoleCount && i < myHole.Length; i++)
            if (string.IsNullOrEmpty(myHole[i])) return false;
        return true;
    }

    /// <summary>Every slot that exists: no face, covered, untinted, switched off.</summary>
    public void ResetHoleSlots(PeelCoverCardUI?[]? slots)
    {
        if (slots == null) return;
        foreach (var s in slots)
        {
            if (s == null) continue;
            s.SetFront(null);
            s.SetCover(cardBack);
            s.ResetCovered();
            s.SetTint(NormalHoleTint);
            if (s.frontImage != null) s.frontImage.Enabled = false;
            if (s.coverImage != null) s.coverImage.Enabled = false;
            s.SetVisible(false);
        }
    }

    // The hand's end.

    /// <summary>Hides and resets the player's cards, or switches the current layout back on.</summary>
    public void HideHoleUiForHandEnd(bool hideMine)
    {
        if (!hideMine)
        {
            ShowLayoutFor(myHoleCount);
            ApplyCurrentHoleTint();
            return;
        }
        hole2Root?.SetActive(false);
        hole4Root?.SetActive(false);
        ResetHoleSlots(hole);
        ResetHoleSlots(hole4);
        DisableAll(holeGlow);
        DisableAll(holeGlow4);
    }

    /// <summary>
    /// Before the player shows cards: with the whole board out the overlay shows them at the seat
    /// instead, except in a hand everybody else folded, whose display never draws the player's own
    /// cards at the seat: they stay in their layout.
    /// </summary>
    public void HideMyHoleUiForHandEndShow() =>
        HideHoleUiForHandEnd(dealtBoardCount > 4 && currentHandEndPacket?.GetString("reason", "") != ALL_FOLDED);

    /// <summary>The player's cards stay at the final display when the player folded, or won a hand everybody else folded.</summary>
    public bool ShouldKeepMyHoleVisibleOnHandEnd(JsonObject? packet)
    {
        if (packet == null) return false;
        if (myFoldDimmed) return true;
        if (packet.GetString("reason", "") != ALL_FOLDED || ws == null) return false;
        var me = ws.MySeat;
        if (me < 0) return false;
        if (packet.GetArray("winners") is not { Count: > 0 } winners) return false;
        foreach (var w in winners)
            if (Table.PokerTableUI.SeatNumber(w) == me) return true;
        return false;
    }

    // The meter.

    /// <summary>Shows the meter once the Hold'em hole cards have landed (or been peeled, by setting).</summary>
    public void TryUnlockHandPower()
    {
        if (myHoleCount == 4 || handPowerUnlocked || handPowerUI == null || !HasHoleReady()) return;
        var slots = ActiveHoleSlots;
        if (slots.Length < myHoleCount) return;
        for (var i = 0; i < myHoleCount; i++)
            if (slots[i] == null) return;
        if (unlockHandPowerAfterHoleDealt)
        {
            if (!AreAllHoleDealt()) return;
        }
        else
        {
            for (var i = 0; i < myHoleCount; i++)
                if (!slots[i]!.IsRevealed) return;
        }
        handPowerUnlocked = true;
        (handPowerRoot ?? handPowerUI.GameObject).SetActive(true);
        handPowerUI.UpdateHand(myHole, cachedBoard);
    }

    public void HideHandPower()
    {
        handPowerUnlocked = false;
        if (handPowerRoot != null) handPowerRoot.SetActive(false);
        else handPowerUI?.GameObject.SetActive(false);
    }

    /// <summary>Each slot of the current layout tells the layer once when it has been peeled open.</summary>
    public void BindPeelEvents()
    {
        foreach (var s in ActiveHoleSlots)
        {
            if (s == null) continue;
            s.OnRevealed -= OnHoleRevealed;
            s.OnRevealed += OnHoleRevealed;
        }
    }

    private void OnHoleRevealed() => TryUnlockHandPower();

    // The suggestion.

    public void TryShowSuggest()
    {
        if (myHoleCount == 4 || suggestUI == null || !HasHoleReady()) return;
        switch (suggestStage)
        {
            case SuggestStage.WantRiver:
                suggestUI.ShowRiver(myHole, cachedBoard);
                break;
            case SuggestStage.WantTurn:
                suggestUI.ShowTurn(myHole, cachedBoard);
                break;
        }
    }

    /// <summary>Fixed points of a timed routine: waits and flights are counted from when the last one was due, not from the frame that noticed it.</summary>
    internal sealed class Beat(double at)
    {
        // A routine that fell far behind (a stalled frame) starts again from now, rather than landing every card at once.
        private const double MAX_CATCH_UP = 0.05;

        public double At = at;

        public void CatchUp(double now)
        {
            if (now - At > MAX_CATCH_UP) At = now - MAX_CATCH_UP;
        }

        public IEnumerator Wait(Component owner, float seconds)
        {
            if (seconds <= 0) yield break;
            At += Seconds32.ToDouble(seconds);
            while (owner.Time.UnscaledTime + 1e-9 < At) yield return null;
            CatchUp(owner.Time.UnscaledTime);
        }
    }
}
