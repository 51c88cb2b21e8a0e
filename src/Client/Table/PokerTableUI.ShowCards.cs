/*
 * Turns the server's show state into button visibility and sends the player's choice back. A state
 * message is stored, then RefreshHandEndShowButtons derives the whole row from it, the player's
 * seat and hasHand. Clicks only hide the local hole-card display and send a request; the stored
 * state changes when the next message arrives or a clear drops it. Card indexes are zero-based
 * here and one-based in labels and messages.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.Net;
using Engine.Json;
using Engine.UI;

namespace Client.Table;

// After a hand the player may show the cards to the table: one button per hole card and one for
// all of them, offered while the server lists the player as eligible and some card is unshown.
public sealed partial class PokerTableUI
{
    private const string SHOW_HINT = "Show bài khi hand end";

    /// <summary>Show-one-card buttons (card i + 1), the show-all button and the hint under them.</summary>
    public Button?[] handEndShowCardBtns = new Button?[4];
    public Button? handEndShowAllBtn;
    public Label? handEndShowHintText;

    /// <summary>A copy of the finished hand's show state (from "HAND_END", then "HAND_END_SHOW_STATE").</summary>
    internal JsonObject? currentHandEndShowState;

    partial void BindHandFlowButtons()
    {
        for (var i = 0; i < handEndShowCardBtns.Length; i++)
        {
            // A for loop shares one variable among its lambdas, so without this copy each button
            // would report the index left after the loop, 4 for four buttons.
            var card = i;
            handEndShowCardBtns[i]?.OnClick.AddListener(() => OnHandEndShowCardClicked(card));
        }
        handEndShowAllBtn?.OnClick.AddListener(OnHandEndShowAllClicked);
    }

    partial void OnHandEndShowState(JsonObject p)
    {
        // The clone keeps the stored state independent of the message object, whatever happens to
        // that object later.
        currentHandEndShowState = (JsonObject)p.DeepClone();
        RefreshHandEndShowButtons();
    }

    /// <summary>
    /// Works from stored fields alone, so it can be repeated. With two hole cards and a mask of
    /// [true, false], both card buttons are visible, only the second is clickable, and show-all
    /// stays on; with [true, true] the row disappears.
    /// </summary>
    public void RefreshHandEndShowButtons()
    {
        var state = currentHandEndShowState;
        var me = ws?.MySeat ?? -1;
        var holes = state.Has("holeCount") ? state.GetInt("holeCount") : ModeHoleCount(currentModeIdCached);
        // Keeps the count within the four default buttons: 1 becomes 2, and 5 becomes 4.
        var k = Math.Clamp(holes, 2, 4);

        var eligible = false;
        if (me >= 0 && state.GetArray("eligibleSeats") is { } seats)
            foreach (var s in seats)
                if (JsonRead.ReadInt(s, -1, "eligibleSeats") == me) eligible = true;
        // The masks are keyed by seat number written as text. A missing mask, or one too short for
        // a card, leaves that card unshown.
        var mask = state.GetObject("shownMaskBySeat").GetArray(me.ToString(CultureInfo.InvariantCulture));
        var canShow = eligible && !hasHand;

        var allShown = true;
        for (var i = 0; i < handEndShowCardBtns.Length; i++)
        {
            var shown = mask != null && i < mask.Count && JsonRead.ReadBool(mask[i], false, "shownMaskBySeat");
            // Only cards that have a button count, so with none bound allShown stays true and
            // show-all is hidden too.
            if (i < k && handEndShowCardBtns[i] != null && !shown) allShown = false;
            if (handEndShowCardBtns[i] is { } b) b.Interactable = canShow && i < k && !shown;
        }
        var showAll = canShow && !allShown;

        for (var i = 0; i < handEndShowCardBtns.Length; i++)
        {
            if (handEndShowCardBtns[i] is not { } b) continue;
            b.GameObject.SetActive(showAll && i < k);
            if (b.GetComponentInChildren<Label>(includeInactive: true) is { } label)
                label.Text = string.Format(CultureInfo.InvariantCulture, "Lá {0}", i + 1);
        }
        if (handEndShowAllBtn != null)
        {
            handEndShowAllBtn.GameObject.SetActive(showAll);
            handEndShowAllBtn.Interactable = showAll;
            if (handEndShowAllBtn.GetComponentInChildren<Label>(includeInactive: true) is { } label) label.Text = "Show All";
        }
        if (handEndShowHintText != null) handEndShowHintText.Text = showAll ? SHOW_HINT : "";
    }

    public void OnHandEndShowCardClicked(int i)
    {
        // There is no upper bound check; index 0 sends "CARD_1".
        if (i < 0 || ws == null) return;
        pokerCardsUI?.HideMyHoleUiForHandEndShow();
        ws.Send(MsgType.HAND_END_SHOW, new JsonObject { ["mode"] = string.Format(CultureInfo.InvariantCulture, "CARD_{0}", i + 1) });
    }

    public void OnHandEndShowAllClicked()
    {
        if (ws == null) return;
        pokerCardsUI?.HideMyHoleUiForHandEndShow();
        ws.Send(MsgType.HAND_END_SHOW, new JsonObject { ["mode"] = "ALL" });
    }

    partial void ClearHandEndShowState()
    {
        // Dropped along with the buttons, so a later refresh cannot offer the old hand's cards
        // again.
        currentHandEndShowState = null;
        foreach (var b in handEndShowCardBtns)
        {
            if (b == null) continue;
            b.GameObject.SetActive(false);
            b.Interactable = false;
        }
        if (handEndShowAllBtn != null)
        {
            handEndShowAllBtn.GameObject.SetActive(false);
            handEndShowAllBtn.Interactable = false;
        }
        if (handEndShowHintText != null) handEndShowHintText.Text = "";
    }
}
