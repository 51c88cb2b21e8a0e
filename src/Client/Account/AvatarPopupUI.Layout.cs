/*
 * Creates the profile popup's object tree and fills the fields that the rest of the class works
 * with. Build makes the main panel first, then the hidden button template and the rename panel
 * under the same root, and adds the component last. Positions are given as an anchor within the
 * parent and an offset from it, so offsets from the top edge are negative. Most sizes are tied to
 * FRAME, and moving one block usually means moving its neighbours.
 */
using System.Numerics;
using Client.Look;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Account;

// The profile popup: the chosen avatar and the name at the left, the avatar grid at the right,
// apply below it; the rename panel opens over it.
public sealed partial class AvatarPopupUI
{
    private static readonly Vector2 FRAME = new(1440, 860);
    private static readonly Vector2 CELL = new(132, 132);
    private const int COLUMNS = 6;
    private const float GAP = 18;

    /// <summary>Builds the popup, hidden, at the end of <paramref name="parent"/> (the lobby's root); references set.</summary>
    public static AvatarPopupUI Build(GameObject parent, WsClient? ws)
    {
        var parts = LookKit.Popup(parent, "AvatarPopup", FRAME, "Hồ Sơ Người Chơi");
        var p = parts.Panel;
        var ui = new AvatarPopupUI { ws = ws, group = parts.Group, btnClose = parts.Close, selectedSprite = AccountArt.SelectedRing };

        // The left card: preview, name and the rename button.
        var card = UiFactory.Panel(p, "Card", new Vector2(400, 620), Palette.RowFill, 26, false);
        card.OutlineWidth = 1;
        card.OutlineColor = Palette.FieldEdge;
        card.RaycastTarget = false;
        card.At(0, 1, 56, -150);
        // The corner radius, 134, is half the side, which makes the panel a circle. The 252
        // picture inside leaves 8 on each side for the gold outline.
        var halo = UiFactory.Panel(card.GameObject, "Halo", new Vector2(268, 268), Palette.Track, 134, false);
        halo.OutlineWidth = 4;
        halo.OutlineColor = Palette.Gold;
        halo.RaycastTarget = false;
        halo.At(0.5f, 1, 0, -46);
        ui.currentAvatarImage = UiFactory.Image(halo.GameObject, "CurrentAvatar", null, new Vector2(252, 252));
        ui.currentAvatarImage.RaycastTarget = false;
        // Starts empty; the PROFILE_UPDATED handler writes the display name here.
        ui.currentNameText = LookKit.Caption(card.GameObject, "CurrentName", "", 40, Palette.Text, new Vector2(360, 56), TextAlign.MiddleCenter);
        ui.currentNameText.At(0.5f, 1, 0, -340);
        LookKit.Caption(card.GameObject, "NameHint", "Tên hiển thị tại bàn chơi", 24, Palette.Quiet, new Vector2(360, 34), TextAlign.MiddleCenter)
            .At(0.5f, 1, 0, -398);
        ui.btnOpenRenamePopup = LookKit.GhostButton(card.GameObject, "BtnOpenRename", "Đổi Tên", new Vector2(300, 84), 32);
        ui.btnOpenRenamePopup.At(0.5f, 0, 0, 44);

        // The right side: the grid and apply.
        LookKit.Caption(p, "GridTitle", "Chọn ảnh đại diện", 34, Palette.Gold, new Vector2(700, 50)).At(0, 1, 496, -150);
        // 6 * 132 + 5 * 18 = 882, so the grid ends at 496 + 882 = 1378 inside the 1440 frame. The
        // height given below holds two rows, 12 cells.
        var gridW = COLUMNS * CELL.X + (COLUMNS - 1) * GAP;
        var grid = UiFactory.Grid(p, "Avatars", new Vector2(gridW, 2 * CELL.Y + GAP), CELL, new Vector2(GAP, GAP), COLUMNS);
        grid.At(0, 1, 496, -222);
        ui.content = grid.GameObject;
        // Kept under the popup's root and not in the grid, so the template takes up no cell.
        ui.avatarBtnTemplate = AvatarButtonTemplate(parts.Root);
        ui.btnApply = LookKit.GoldButton(p, "BtnApply", "Áp Dụng", new Vector2(360, 92), 36);
        // Centres the button under the grid: 496 + (882 - 360) / 2 = 757 for its left edge.
        ui.btnApply.At(0, 0, 496 + (gridW - 360) / 2, 90);

        BuildRenamePanel(ui, parts.Root);
        // Added once the fields are set, so the component never sits on the object with half of
        // its references missing.
        parts.Root.AddComponent(ui);
        return ui;
    }

    /// <summary>One avatar button: the picture is its first image and takes the click; hidden, only copied.</summary>
    private static Button AvatarButtonTemplate(GameObject root)
    {
        var go = UiFactory.Node(root, "AvatarButtonTemplate", CELL);
        var img = UiFactory.Image(go, "Avatar", null, CELL);
        var btn = (Button)go.AddComponent(new Button { TargetGraphic = img });
        go.AddComponent<ButtonPopTween>();
        go.SetActive(false);
        return btn;
    }

    private static void BuildRenamePanel(AvatarPopupUI ui, GameObject root)
    {
        var parts = LookKit.Popup(root, "RenamePopup", new Vector2(920, 600), "Đổi Tên");
        var p = parts.Panel;
        // A group separate from the main popup's, so the rename code can hide this panel and leave
        // the profile open.
        ui.renameGroup = parts.Group;
        ui.btnRenameClose = parts.Close;
        // The limit of 12 is written into this text, while validation uses MAX_NAME_ELEMENTS;
        // change them together.
        LookKit.Caption(p, "Hint", "Tên mới (tối đa 12 ký tự) • chỉ được đổi 1 lần", 28, Palette.SoftText, new Vector2(760, 44),
            TextAlign.MiddleCenter).At(0.5f, 1, 0, -150);
        ui.renameInput = LookKit.Input(p, "RenameInput", "Nhập tên mới", new Vector2(720, 96));
        ui.renameInput.At(0.5f, 1, 0, -214);
        ui.renameStatusText = UiFactory.Label(p, "Status", "", 28, Palette.Warn, TextAlign.MiddleCenter, new Vector2(760, 80));
        ui.renameStatusText.At(0.5f, 1, 0, -326);
        ui.btnRenameSave = LookKit.GoldButton(p, "BtnRenameSave", "Lưu", new Vector2(320, 92), 36);
        ui.btnRenameSave.At(0.5f, 0, 0, 54);
    }
}
