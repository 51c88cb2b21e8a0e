/*
 * Builds the create popup's controls in code and hands them to the component that runs it. Build
 * lays the rows from the top of the panel downwards, with the create button anchored to the
 * bottom, and stores each control the logic needs in a field. It attaches the component last, so
 * Awake and Start in the other half of the class find the client and controls in place.
 */
using System.Numerics;
using Client.Look;
using Client.Net;
using Engine;
using Engine.UI;

namespace Client.Shell;

// The create popup: title and mode, the tier drop-down (with each tier's chip), the buy-in in
// large gold over the stepper row, the wallet, the popup's own message line and the create button.
public sealed partial class CreatePrivatePopupUI
{
    private static readonly Vector2 FRAME_SIZE = new(1000, 700);
    private const float INNER_WIDTH = 820;

    /// <summary>The minus, slider and plus row with the amount's text.</summary>
    public AmountPicker? picker;

    /// <summary>Builds the popup under <paramref name="parent"/>, hidden, references set.</summary>
    public static CreatePrivatePopupUI Build(GameObject parent, WsClient? ws)
    {
        var parts = LookKit.Popup(parent, "CreatePrivatePopup", FRAME_SIZE, "Tạo phòng riêng");
        parts.Panel.Parent!.Rect.AnchoredPosition = new Vector2(0, -40);
        var p = parts.Panel;
        // The tier icons are set here because BuildTiersFromAuth reads them when it fills the
        // drop-down; without them the entries have no picture.
        var ui = new CreatePrivatePopupUI { ws = ws, group = parts.Group, btnClose = parts.Close, tierIcons = LobbyArt.Chips };

        ui.modeText = LookKit.Caption(p, "Mode", "", 28, Palette.SoftText, new Vector2(INNER_WIDTH, 40), TextAlign.MiddleCenter);
        ui.modeText.At(0.5f, 1, 0, -124);

        LookKit.Caption(p, "TierCaption", "Mức cược", 26, Palette.Quiet, new Vector2(INNER_WIDTH, 32)).At(0.5f, 1, 0, -170);
        var dd = UiFactory.Dropdown(p, "TierDropdown", null, new Vector2(INNER_WIDTH, 84), 30);
        dd.At(0.5f, 1, 0, -204);
        if (dd.TargetGraphic is UIImage ddBg)
        {
            ddBg.Color = Palette.FieldFace;
            ddBg.OutlineColor = Palette.GoldDeep.WithAlpha(0.8f);
            ddBg.CornerRadius = 18;
        }
        ui.tierDropdown = dd;

        // Caption and value are each 410 wide with centres offset by -205 and 205, so together
        // they fill the 820 row without overlapping.
        LookKit.Caption(p, "BuyInCaption", "Số tiền mang vào bàn", 26, Palette.Quiet, new Vector2(INNER_WIDTH / 2, 40)).At(0.5f, 1, -INNER_WIDTH / 4, -318);
        ui.buyInValueText = LookKit.Caption(p, "BuyInValue", "", 50, Palette.Lime, new Vector2(INNER_WIDTH / 2, 60), TextAlign.MiddleRight);
        ui.buyInValueText.At(0.5f, 1, INNER_WIDTH / 4, -308);

        ui.picker = AmountPicker.Build(p, "Stepper", INNER_WIDTH, -50);
        // SetBuyIn passes its formatted amount to the picker and does not write this label itself,
        // so the picker needs the reference.
        ui.picker.valueText = ui.buyInValueText;
        (ui.btnMinus, ui.slider, ui.btnPlus) = (ui.picker.minus, ui.picker.slider, ui.picker.plus);

        ui.balanceText = LookKit.Caption(p, "Balance", "", 28, Palette.SoftText, new Vector2(INNER_WIDTH, 40));
        ui.balanceText.At(0.5f, 1, 0, -452);
        // Holds the reasons OnClickCreate gives for a missing tier; Show empties it on each
        // opening.
        ui.inviteText = LookKit.Caption(p, "Message", "", 28, Palette.Warn, new Vector2(INNER_WIDTH, 40), TextAlign.MiddleCenter);
        ui.inviteText.At(0.5f, 1, 0, -500);

        ui.btnCreate = LookKit.GoldButton(p, "BtnCreate", "TẠO PHÒNG", new Vector2(420, 92), 36);
        ui.btnCreate.At(0.5f, 0, 0, 36);

        // Awake registers the message handlers only when ws is set, so the component must not be
        // added before its fields are filled.
        parts.Root.AddComponent(ui);
        return ui;
    }
}
