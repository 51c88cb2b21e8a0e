using System.Numerics;
using Client.Look;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Table;

// The buy-in popup: the game and blinds as the title, the buy-in in large lime over the stepper
// row with the range at its ends, the wallet, and the buy-in button.
public sealed partial class BuyInPopupUI
{
    private static readonly Vector2 FRAME_SIZE = new(1000, 620);
    private const float INNER_WIDTH = 820;

    /// <summary>The range under the slider's ends (set at opening).</summary>
    public Label? rangeMinText;
    public Label? rangeMaxText;

    /// <summary>Says why the buy-in button is off when the wallet is below the minimum.</summary>
    public Label? shortWalletText;

    /// <summary>The minus, slider and plus row with the buy-in's text.</summary>
    public AmountPicker? picker;

    /// <summary>Builds the popup under <paramref name="parent"/>, hidden, references set.</summary>
    public static BuyInPopupUI Build(GameObject parent, WsClient? ws)
    {
        var parts = LookKit.Popup(parent, "BuyInPopup", FRAME_SIZE, "HOLD'EM");
        var p = parts.Panel;
        var ui = new BuyInPopupUI
        {
            ws = ws, group = parts.Group, btnClose = parts.Close,
            titleText = p.Find("Title")?.GetComponent<Label>(),
        };

        LookKit.Caption(p, "BuyInCaption", "Số tiền mang vào bàn", 28, Palette.Quiet, new Vector2(INNER_WIDTH / 2, 40))
            .At(0.5f, 1, -INNER_WIDTH / 4, -150);
        ui.buyInValueText = LookKit.Caption(p, "BuyInValue", "", 54, Palette.Lime, new Vector2(INNER_WIDTH / 2, 64), TextAlign.MiddleRight);
        ui.buyInValueText.At(0.5f, 1, INNER_WIDTH / 4, -138);

        ui.picker = AmountPicker.Build(p, "Stepper", INNER_WIDTH, 40);
        ui.picker.valueText = ui.buyInValueText;
        (ui.btnMinus, ui.slider, ui.btnPlus) = (ui.picker.minus, ui.picker.slider, ui.picker.plus);
        (ui.rangeMinText, ui.rangeMaxText) = TableMoneyLook.RangeLabels(p, INNER_WIDTH, -322);

        ui.balanceText = LookKit.Caption(p, "Balance", "", 30, Palette.SoftText, new Vector2(INNER_WIDTH, 44), TextAlign.MiddleCenter);
        ui.balanceText.RichText = true;
        ui.balanceText.At(0.5f, 1, 0, -374);
        ui.shortWalletText = LookKit.Caption(p, "ShortWallet", "", 26, Palette.Warn, new Vector2(INNER_WIDTH, 36), TextAlign.MiddleCenter);
        ui.shortWalletText.At(0.5f, 1, 0, -418);

        ui.btnBuyIn = LookKit.GoldButton(p, "BtnBuyIn", "Mua vào", new Vector2(420, 92), 36);
        ui.btnBuyIn.At(0.5f, 0, 0, 40);

        parts.Root.AddComponent(ui);
        return ui;
    }
}
