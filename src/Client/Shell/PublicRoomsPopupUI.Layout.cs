/*
 * Creates the popup's object tree in code and hands its parts to the component that runs it. Build
 * makes the frame, caption, scrolling list and foot buttons, and stores each part that Open,
 * OnPublicTables and the button handlers use later in a field. The component is attached last,
 * because Awake skips a button or socket that is still null.
 */
using System.Numerics;
using Client.Look;
using Client.Net;
using Engine;
using Engine.UI;

namespace Client.Shell;

// The public list: title, the mode and blinds, a scrolling list of rows with the empty line over
// it, and along the foot the refresh and, for administrators, the create button.
public sealed partial class PublicRoomsPopupUI
{
    private static readonly Vector2 FRAME_SIZE = new(1160, 720);
    private const float LIST_WIDTH = 1060;

    /// <summary>Builds the popup under <paramref name="parent"/>, hidden, references set.</summary>
    public static PublicRoomsPopupUI Build(GameObject parent, WsClient? ws)
    {
        var parts = LookKit.Popup(parent, "PublicRoomsPopup", FRAME_SIZE, "Bàn công khai");
        parts.Panel.Parent!.Rect.AnchoredPosition = new Vector2(0, -40);
        var p = parts.Panel;
        var ui = new PublicRoomsPopupUI { ws = ws, group = parts.Group, btnClose = parts.Close };

        ui.captionText = LookKit.Caption(p, "Caption", "", 28, Palette.SoftText, new Vector2(LIST_WIDTH, 40), TextAlign.MiddleCenter);
        ui.captionText.At(0.5f, 1, 0, -122);

        var list = UiFactory.ScrollList(p, "List", new Vector2(LIST_WIDTH, 390), spacing: 12, padding: 12);
        list.At(0.5f, 1, 0, -172);
        if (list.GetComponent<UIImage>() is { } listBg)
        {
            listBg.Color = Palette.Track.WithAlpha(0.85f);
            listBg.OutlineColor = Palette.TrackOutline.WithAlpha(0.6f);
            listBg.CornerRadius = 22;
        }
        ui.content = UiFactory.ContentOf(list);
        // The template hangs under the panel, not the list content, because ClearRows destroys the
        // content's children and AddRow still has to clone it afterwards. Its width is 1060 - 60 =
        // 1000.
        ui.rowTemplate = PublicRoomRowUI.BuildTemplate(p, LIST_WIDTH - 60);

        // Parented to the list itself rather than its content, so clearing the rows leaves this
        // label alone.
        var empty = UiFactory.Label(list.GameObject, "EmptyText", TEXT_EMPTY, 32, Palette.Quiet, TextAlign.MiddleCenter, new Vector2(700, 60));
        empty.GameObject.SetActive(false);
        ui.emptyText = empty;

        ui.btnRefresh = LookKit.GhostButton(p, "BtnRefresh", "Làm mới", new Vector2(260, 80));
        ui.btnRefresh.At(0, 0, 50, 30);
        ui.btnCreateNew = LookKit.GoldButton(p, "BtnCreateNew", "Tạo bàn mới", new Vector2(320, 80));
        ui.btnCreateNew.At(1, 0, -50, 30);
        // Stays hidden until RefreshAdminUI, called by Open, finds an administrator.
        ui.btnCreateNew.GameObject.SetActive(false);
        var hint = LookKit.Caption(p, "Hint", "Chọn một bàn để vào xem", 24, Palette.Quiet, new Vector2(420, 40), TextAlign.MiddleCenter);
        hint.At(0.5f, 0, 0, 50);

        parts.Root.AddComponent(ui);
        return ui;
    }
}
