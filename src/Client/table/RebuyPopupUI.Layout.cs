using System.Numerics;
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

    /// <summary>Builds the popup under <paramref name="parent"/>, hidden, references set.</summary>
    public static RebuyPopupUI Build(GameObject parent, WsClient? ws)
    {
        var parts = LobbyLook.Popup(parent, "RebuyPopup", FRAME_SIZE, "Mua thêm chip");
        var p = parts.Panel;
        parts.Close.GameObject.SetActive(false);
        // Esc must not stand the player up; it does nothing here.
        if (parts.Root.GetComponent<PressOnEscape>() is { } esc) esc.button = null;

        var body = TableMoneyLook.AmountBody(p, FRAME_SIZE, 2, "Stack sau khi mua");
        var ui = new RebuyPopupUI
        {
            ws = ws, group = parts.Group,
            infoText = body.Info, valueText = body.Value, needText = body.Need, notiText = body.Noti,
            minusBtn = body.Minus, slider = body.Slider, plusBtn = body.Plus,
        };

        ui.leaveTableBtn = LobbyLook.GhostButton(p, "BtnLeave", "Rời ghế", new Vector2(320, 92), 34);
        ui.leaveTableBtn.At(0.5f, 0, -190, 40);
        ui.confirmBtn = LobbyLook.GoldButton(p, "BtnConfirm", TEXT_CONFIRM, new Vector2(360, 92), 36);
        ui.confirmBtn.At(0.5f, 0, 180, 40);
        ui.confirmBtnText = LobbyLook.TextOf(ui.confirmBtn);

        parts.Root.AddComponent(ui);
        return ui;
    }
}
