using System.Numerics;
using Client.Look;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Table;

// The rebuy offer: the wallet and the range, the stack after the rebuy over the stepper row, what
// it costs, and two ways out: buy in, or give up the seat. There is no close button: with a stack
// this low the player either buys or stands up.
public sealed partial class RebuyPopupUI
{
    private static readonly Vector2 FRAME_SIZE = new(1000, 700);

    /// <summary>The minus, slider and plus row with the amount's text.</summary>
    public AmountPicker? picker;

    /// <summary>Builds the popup under <paramref name="parent"/>, hidden, references set.</summary>
    public static RebuyPopupUI Build(GameObject parent, WsClient? ws)
    {
        var parts = LookKit.Popup(parent, "RebuyPopup", FRAME_SIZE, "Mua thêm chip");
        var p = parts.Panel;
        parts.Close.GameObject.SetActive(false);
        // Esc must not stand the player up; it does nothing here.
        if (parts.Root.GetComponent<PressOnEscape>() is { } esc) esc.button = null;

        var body = TableMoneyLook.AmountBody(p, FRAME_SIZE, 2, "Stack sau khi mua");
        var ui = new RebuyPopupUI
        {
            ws = ws, group = parts.Group,
            infoText = body.Info, valueText = body.Picker.valueText, needText = body.Need, notiText = body.Noti,
            picker = body.Picker, minusBtn = body.Picker.minus, slider = body.Picker.slider, plusBtn = body.Picker.plus,
        };

        ui.leaveTableBtn = LookKit.GhostButton(p, "BtnLeave", "Rời ghế", new Vector2(320, 92), 34);
        ui.leaveTableBtn.At(0.5f, 0, -190, 40);
        ui.confirmBtn = LookKit.GoldButton(p, "BtnConfirm", TEXT_CONFIRM, new Vector2(360, 92), 36);
        ui.confirmBtn.At(0.5f, 0, 180, 40);
        ui.confirmBtnText = LookKit.TextOf(ui.confirmBtn);

        parts.Root.AddComponent(ui);
        return ui;
    }
}
