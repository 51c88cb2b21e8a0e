using System.Numerics;
using Client.Look;
using Client.Net;
using Engine;
using Engine.UI;

namespace Client.Shell;

// The join popup: the invite-code field; under it the buy-in panel (the amount over the stepper
// row and the wallet), which covers a hint until a table is found; the check / join button.
public sealed partial class JoinPrivatePopupUI
{
    private static readonly Vector2 FRAME_SIZE = new(960, 760);
    private const float INNER_WIDTH = 780;

    /// <summary>The minus, slider and plus row with the amount's text.</summary>
    public AmountPicker? picker;

    /// <summary>Builds the popup under <paramref name="parent"/>, hidden, references set.</summary>
    public static JoinPrivatePopupUI Build(GameObject parent, WsClient? ws)
    {
        var parts = LookKit.Popup(parent, "JoinPrivatePopup", FRAME_SIZE, "Vào phòng riêng");
        parts.Panel.Parent!.Rect.AnchoredPosition = new Vector2(0, -40);
        var p = parts.Panel;
        var ui = new JoinPrivatePopupUI { ws = ws, group = parts.Group, btnClose = parts.Close };

        LookKit.Caption(p, "Hint", "Nhập mã mời mà chủ phòng gửi cho bạn", 28, Palette.SoftText, new Vector2(INNER_WIDTH, 40),
            TextAlign.MiddleCenter).At(0.5f, 1, 0, -124);
        var input = LookKit.Input(p, "InviteInput", "Mã mời", new Vector2(640, 92));
        input.At(0.5f, 1, 0, -180);
        input.CharacterLimit = 32;
        ui.inviteInput = input;

        // Where the buy-in will be: an empty outline with a hint, covered by the panel once a table is found.
        var slot = UiFactory.Panel(p, "BuyInSlot", new Vector2(INNER_WIDTH + 60, 290), Color.Clear, 24, true);
        slot.OutlineColor = Palette.TrackOutline.WithAlpha(0.45f);
        slot.At(0.5f, 1, 0, -300);
        slot.RaycastTarget = false;
        LookKit.Caption(slot.GameObject, "Hint", "Kiểm tra mã để chọn số tiền mang vào bàn", 26, Palette.Quiet,
            new Vector2(INNER_WIDTH, 40), TextAlign.MiddleCenter);

        var panel = UiFactory.Panel(p, "BuyInPanel", new Vector2(INNER_WIDTH + 60, 290), Palette.PanelInner, 24, true);
        panel.OutlineColor = Palette.TrackOutline.WithAlpha(0.7f);
        panel.At(0.5f, 1, 0, -300);
        var b = panel.GameObject;
        LookKit.Caption(b, "BuyInCaption", "Số tiền mang vào bàn", 26, Palette.Quiet, new Vector2(INNER_WIDTH / 2, 40))
            .At(0.5f, 1, -INNER_WIDTH / 4, -30);
        ui.buyInValueText = LookKit.Caption(b, "BuyInValue", "", 50, Palette.Lime, new Vector2(INNER_WIDTH / 2, 60), TextAlign.MiddleRight);
        ui.buyInValueText.At(0.5f, 1, INNER_WIDTH / 4, -20);
        ui.picker = AmountPicker.Build(b, "Stepper", INNER_WIDTH, -4);
        ui.picker.valueText = ui.buyInValueText;
        (ui.btnMinus, ui.slider, ui.btnPlus) = (ui.picker.minus, ui.picker.slider, ui.picker.plus);
        ui.balanceText = LookKit.Caption(b, "Balance", "", 28, Palette.SoftText, new Vector2(INNER_WIDTH, 40));
        ui.balanceText.At(0.5f, 0, 0, 22);
        b.SetActive(false);
        ui.buyInPanel = b;

        ui.btnJoin = LookKit.GoldButton(p, "BtnJoin", TEXT_CHECK, new Vector2(420, 92), 36);
        ui.btnJoin.At(0.5f, 0, 0, 40);
        ui.joinButtonText = LookKit.TextOf(ui.btnJoin);

        parts.Root.AddComponent(ui);
        return ui;
    }
}
