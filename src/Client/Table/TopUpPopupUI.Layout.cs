using System.Numerics;
using Client.Look;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Table;

// The top-up popup: the wallet, the stack and the most it may become, the stack after the top-up
// over the stepper row, the chips to add, and the add button; the round close button dismisses it.
public sealed partial class TopUpPopupUI
{
    private static readonly Vector2 FRAME_SIZE = new(1000, 740);

    /// <summary>The minus, slider and plus row with the amount's text.</summary>
    public AmountPicker? picker;

    /// <summary>Builds the popup under <paramref name="parent"/>, hidden, references set.</summary>
    public static TopUpPopupUI Build(GameObject parent, WsClient? ws)
    {
        var parts = LookKit.Popup(parent, "TopUpPopup", FRAME_SIZE, "Thêm tiền vào bàn");
        var p = parts.Panel;
        var body = TableMoneyLook.AmountBody(p, FRAME_SIZE, 3, "Stack sau khi thêm");
        var ui = new TopUpPopupUI
        {
            ws = ws, group = parts.Group, closeBtn = parts.Close,
            infoText = body.Info, valueText = body.Picker.valueText, needText = body.Need, notiText = body.Noti,
            picker = body.Picker, minusBtn = body.Picker.minus, slider = body.Picker.slider, plusBtn = body.Picker.plus,
        };
        ui.confirmBtn = LookKit.GoldButton(p, "BtnConfirm", TEXT_CONFIRM, new Vector2(420, 92), 36);
        ui.confirmBtn.At(0.5f, 0, 0, 40);
        ui.confirmBtnText = LookKit.TextOf(ui.confirmBtn);

        parts.Root.AddComponent(ui);
        return ui;
    }
}
