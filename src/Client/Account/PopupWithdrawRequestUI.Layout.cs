/*
 * Creates the withdrawal popup's controls in code and hands them to the component that drives
 * them. Build makes the frame, fills the account card and the amount column, and attaches the
 * component last, once its references are set. The account labels start empty and wait for Show to
 * fill them. Offsets are fixed numbers measured from an anchored edge, so making one row taller
 * means moving the rows below it by hand.
 */
using System.Globalization;
using System.Numerics;
using Client.Look;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Account;

// The withdrawal request, over the wallet's tab contents: the saved account on a card at the left
// (icon, bank, number, holder); the amount, the loading strip (never over the confirm button), the
// status line and the confirm button at the right.
public sealed partial class PopupWithdrawRequestUI
{
    /// <summary>
    /// The card starts 50 from the panel's left edge and ends at 50 + 620 = 670, which leaves a gap
    /// of 60 before the right column at 730. Change the three together.
    /// </summary>
    private const float CARD_WIDTH = 620;
    private const float COLUMN = 700;
    private const float RIGHT = 730;

    /// <summary>Builds the popup (hidden) over <paramref name="content"/> and returns its component, references set.</summary>
    public static PopupWithdrawRequestUI Build(GameObject content, AuthHttpClient? http, WsClient? ws)
    {
        var parts = LookKit.Inset(content, "WithdrawRequestPopup", TITLE);
        // Both clients may be null: the component then uses its own token and base URL, and skips
        // the local balance check.
        var ui = new PopupWithdrawRequestUI { http = http, ws = ws, group = parts.Group, btnClose = parts.Close };
        var p = parts.Panel;

        var card = LookKit.Card(p, "BankCard", new Vector2(CARD_WIDTH, 480));
        card.At(0, 1, 50, -110);
        card.RaycastTarget = false;
        var c = card.GameObject;
        LookKit.Caption(c, "Caption", "Tài khoản nhận tiền", 26, Palette.Quiet, new Vector2(CARD_WIDTH - 60, 40)).At(0, 1, 30, -22);
        ui.imgBankIcon = UiFactory.Image(c, "ImgBankIcon", null, new Vector2(132, 132));
        ui.imgBankIcon.At(0.5f, 1, 0, -80);
        ui.imgBankIcon.RaycastTarget = false;
        ui.txtBankFullName = LookKit.Caption(c, "TxtBankFullName", "", 32, Palette.Gold, new Vector2(CARD_WIDTH - 60, 48), TextAlign.MiddleCenter);
        ui.txtBankFullName.At(0.5f, 1, 0, -230);
        ui.txtAccNo = LookKit.Caption(c, "TxtAccNo", "", 42, Palette.Text, new Vector2(CARD_WIDTH - 60, 56), TextAlign.MiddleCenter);
        ui.txtAccNo.At(0.5f, 1, 0, -290);
        ui.txtAccName = LookKit.Caption(c, "TxtAccName", "", 30, Palette.SoftText, new Vector2(CARD_WIDTH - 60, 44), TextAlign.MiddleCenter);
        ui.txtAccName.At(0.5f, 1, 0, -356);

        LookKit.FieldCaption(p, "AmountCaption", "Số tiền muốn rút (VND)", COLUMN).At(0, 1, RIGHT, -110);
        // Read once, here: changing minWithdraw after Build alters the check but not this hint.
        var min = ui.minWithdraw.ToString("N0", CultureInfo.CurrentCulture);
        ui.amountInput = LookKit.Input(p, "AmountInput", "Tối thiểu " + min, new Vector2(COLUMN, 88), 36);
        ui.amountInput.At(0, 1, RIGHT, -150);

        // The strip fills -270 to -334, between the input's lower edge at -238 and the status line
        // at -350.
        var loading = UiFactory.Node(p, "Loading", new Vector2(COLUMN, 64));
        loading.Rect.AnchorMin = loading.Rect.AnchorMax = new Vector2(0, 1);
        loading.Rect.Pivot = new Vector2(0, 1);
        loading.Rect.AnchoredPosition = new Vector2(RIGHT, -270);
        ui.loadingSpinner = LookKit.Spinner(loading, "Spinner", WalletArt.Spinner, 52);
        // Anchored at the left, turning about its own centre.
        ui.loadingSpinner.AnchorMin = ui.loadingSpinner.AnchorMax = new Vector2(0, 0.5f);
        // The spinner is 52 wide and centred at 30, so it ends at 56 and the text at 76 clears it
        // by 20.
        ui.loadingSpinner.AnchoredPosition = new Vector2(30, 0);
        ui.loadingText = LookKit.Caption(loading, "LoadingText", "", 30, Palette.Good, new Vector2(COLUMN - 80, 64));
        ui.loadingText.At(0, 0.5f, 76, 0);
        loading.SetActive(false);
        ui.loadingGO = loading;

        ui.statusText = LookKit.Status(p, "Status", new Vector2(COLUMN, 110));
        ui.statusText.At(0, 1, RIGHT, -350);

        ui.btnConfirm = LookKit.GoldButton(p, "BtnConfirm", "XÁC NHẬN RÚT", new Vector2(COLUMN, 92), 36, radius: LookKit.WALLET_GOLD_RADIUS);
        ui.btnConfirm.At(0, 0, RIGHT, 40);

        // Attached after the fields are filled, because Awake hooks the buttons and the input
        // through them and skips those that are null.
        parts.Root.AddComponent(ui);
        return ui;
    }
}
