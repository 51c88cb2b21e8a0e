/*
 * Builds the deposit tab's objects in code and hands back the component with its fields filled in.
 * Build creates the component first, because its minAmount and quickAmountValues feed the labels,
 * then places the form from top to bottom and calls BuildGuide for the static card. The component
 * joins the node only at the end. Offsets are fixed numbers, so a changed height means moving what
 * lies below it.
 */
using System.Globalization;
using System.Numerics;
using Client.Look;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Account;

// The deposit tab: the form at the left (bank, amount, eight quick amounts, the deposit button with
// its loading ring, the status line) and the steps of a deposit on a card at the right.
public sealed partial class DepositTab
{
    /// <summary>
    /// With margins of 20 at both sides, the form and the guide take 20 + 840 + 470 + 20 = 1350, so
    /// a narrower tab makes them overlap.
    /// </summary>
    private const float FORM_WIDTH = 840;
    private const float GUIDE_WIDTH = 470;
    /// <summary>
    /// Four of these and three gaps of 20 fill the form exactly: 4 * 195 + 3 * 20 = 840.
    /// </summary>
    private static readonly Vector2 QUICK = new(195, 70);

    /// <summary>Builds the tab under <paramref name="parent"/> (active) and returns its component, references set.</summary>
    public static DepositTab Build(GameObject parent, AuthHttpClient? http, PaymentQrPopupUI? qrPopup, Vector2 size)
    {
        var go = UiFactory.Node(parent, "TabDeposit", size);
        var tab = new DepositTab { http = http, qrPopup = qrPopup };

        var form = UiFactory.Node(go, "Form", new Vector2(FORM_WIDTH, size.Y));
        form.Rect.AnchorMin = form.Rect.AnchorMax = new Vector2(0, 0.5f);
        form.Rect.Pivot = new Vector2(0, 0.5f);
        form.Rect.AnchoredPosition = new Vector2(20, 0);

        LookKit.FieldCaption(form, "BankCaption", "Ngân hàng nhận chuyển khoản", FORM_WIDTH).At(0, 1, 4, 0);
        tab.bankDropdown = LookKit.Dropdown(form, "BankDropdown", new Vector2(FORM_WIDTH, 88));
        tab.bankDropdown.At(0, 1, 0, -40);

        LookKit.FieldCaption(form, "AmountCaption", "Số tiền nạp (VND)", FORM_WIDTH).At(0, 1, 4, -146);
        // Read from the same field that OnClickDeposit checks against, so the hint and the limit
        // agree.
        var min = tab.minAmount.ToString("N0", CultureInfo.CurrentCulture);
        tab.amountInput = LookKit.Input(form, "AmountInput", "Nhập số tiền, tối thiểu " + min, new Vector2(FORM_WIDTH, 88), 36);
        tab.amountInput.At(0, 1, 0, -186);

        var quick = UiFactory.Grid(form, "QuickAmounts", new Vector2(FORM_WIDTH, QUICK.Y * 2 + 16), QUICK, new Vector2(20, 16), 4);
        quick.At(0, 1, 0, -292);
        tab.quickAmountButtons = new List<Button?>();
        // Buttons are added in the order of the values, so both lists share an index. The grid is
        // sized for two rows of four.
        foreach (var v in tab.quickAmountValues!)
        {
            var b = LookKit.GhostButton(quick.GameObject, "Quick" + v.ToString(CultureInfo.InvariantCulture), MoneyFmt.Compact(v), QUICK, 30, radius: LookKit.WALLET_GHOST_RADIUS);
            tab.quickAmountButtons.Add(b);
        }

        tab.depositButton = LookKit.GoldButton(form, "BtnDeposit", "NẠP TIỀN", new Vector2(FORM_WIDTH, 96), 38, radius: LookKit.WALLET_GOLD_RADIUS);
        tab.depositButton.At(0, 1, 0, -476);
        // The order request makes no click.
        ClickSound.Off(tab.depositButton);
        var loading = UiFactory.Node(form, "Loading", new Vector2(80, 80));
        loading.Rect.AnchorMin = loading.Rect.AnchorMax = new Vector2(0, 1);
        // Level with the middle of the deposit button: 476 + 96 / 2 = 524 down.
        loading.Rect.AnchoredPosition = new Vector2(70, -524);
        tab.loadingSpinner = LookKit.Spinner(loading, "Spinner", WalletArt.Spinner, 60);
        loading.SetActive(false);
        tab.loadingGO = loading;

        tab.statusText = LookKit.Status(form, "Status", new Vector2(FORM_WIDTH, 96));
        tab.statusText.At(0, 1, 0, -584);

        BuildGuide(go, size);
        // Added last, so that the component's start-up code finds its references already set.
        go.AddComponent(tab);
        return tab;
    }

    private static void BuildGuide(GameObject tab, Vector2 size)
    {
        var card = LookKit.Card(tab, "Guide", new Vector2(GUIDE_WIDTH, size.Y - 20));
        card.At(1, 0.5f, -20, 0);
        card.RaycastTarget = false;
        var g = card.GameObject;
        LookKit.Caption(g, "Title", "Nạp tiền qua mã QR", 34, Palette.Gold, new Vector2(GUIDE_WIDTH - 60, 56)).At(0, 1, 30, -26);
        var steps = new[]
        {
            "Chọn ngân hàng và nhập số tiền muốn nạp.",
            "Bấm NẠP TIỀN để nhận mã QR chuyển khoản.",
            "Quét mã bằng ứng dụng ngân hàng, giữ nguyên số tiền và nội dung.",
            "Số dư được cộng khi giao dịch thành công.",
        };
        for (var i = 0; i < steps.Length; i++)
        {
            // Rows sit at -106, -224, -342 and -460. The text boxes are 100 high, so the step of
            // 118 leaves 18 between them.
            var y = -106 - i * 118;
            var dot = UiFactory.Image(g, "Step" + i, Engine.UI.UiSprites.Circle(64), new Vector2(46, 46), Palette.GoldDeep);
            dot.At(0, 1, 30, y);
            dot.RaycastTarget = false;
            LookKit.Caption(dot.GameObject, "No", (i + 1).ToString(CultureInfo.InvariantCulture), 26, Color.Rgb(33, 22, 6),
                new Vector2(46, 46), TextAlign.MiddleCenter);
            var text = UiFactory.Label(g, "StepText" + i, steps[i], 26, Palette.SoftText, TextAlign.UpperLeft, new Vector2(GUIDE_WIDTH - 130, 100));
            text.At(0, 1, 96, y + 4);
            text.RaycastTarget = false;
        }
    }
}
