using System.Numerics;
using Client.Look;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Account;

// The settings popup: three switch rows and one action button (logout or cash-out in the same place).
public sealed partial class SettingsPopupUI
{
    private static readonly Vector2 FRAME = new(980, 780);
    private const float ROW_W = 800;
    private const float ROW_H = 118;

    /// <summary>
    /// Builds the popup under <paramref name="parent"/> (above the lobby and the table, which both
    /// open it), hidden; returns it with every reference set.
    /// </summary>
    public static SettingsPopupUI Build(GameObject parent, WsClient? ws, AuthHttpClient? auth, LoginPanelUI? loginPanel,
        GameObject? lobbyRoot, GameObject? tableRoot)
    {
        var parts = LookKit.Popup(parent, "SettingsPopup", FRAME, "Cài Đặt");
        var p = parts.Panel;
        var ui = new SettingsPopupUI
        {
            group = parts.Group,
            btnClose = parts.Close,
            ws = ws,
            authHttp = auth,
            authPanel = loginPanel,
            lobbyRoot = lobbyRoot,
            tableRoot = tableRoot,
        };
        ui.toggleSound = SwitchRow(p, "RowSound", "Âm thanh", "Hiệu ứng và tiếng bấm nút", -190);
        ui.toggleMusic = SwitchRow(p, "RowMusic", "Nhạc nền", "Nhạc ở sảnh và tại bàn", -190 - ROW_H - 16);
        ui.toggleHighFps = SwitchRow(p, "RowHighFps", "Khung hình cao", "120 khung hình/giây (tốn pin hơn)", -190 - 2 * (ROW_H + 16));

        var size = new Vector2(460, 96);
        ui.btnLogout = LookKit.GhostButton(p, "BtnLogout", "Đăng Xuất", size, 36);
        ui.btnLogout.At(0.5f, 0, 0, 60);
        ui.btnCashout = LookKit.GoldButton(p, "BtnCashout", "Rời Bàn", size, 36);
        ui.btnCashout.At(0.5f, 0, 0, 60);
        // The cross closes silently; the logout clicks itself.
        ClickSound.Off(parts.Close);
        ClickSound.Off(ui.btnLogout);
        parts.Root.AddComponent(ui);
        return ui;
    }

    private static Toggle SwitchRow(GameObject panel, string name, string title, string hint, float y)
    {
        var row = UiFactory.Panel(panel, name, new Vector2(ROW_W, ROW_H), Palette.RowFill, 22, false);
        row.OutlineWidth = 1;
        row.OutlineColor = Palette.FieldEdge;
        row.RaycastTarget = false;
        row.Rect.AnchorMin = row.Rect.AnchorMax = new Vector2(0.5f, 1);
        row.Rect.Pivot = new Vector2(0.5f, 1);
        row.Rect.AnchoredPosition = new Vector2(0, y);
        LookKit.Caption(row.GameObject, "Title", title, 36, Palette.Text, new Vector2(560, 48)).At(0, 0.5f, 36, 20);
        LookKit.Caption(row.GameObject, "Hint", hint, 24, Palette.Quiet, new Vector2(560, 34)).At(0, 0.5f, 36, -24);
        return Switch(row.GameObject, "Switch").At(1, 0.5f, -36, 0);
    }

    /// <summary>A pill switch: gold track with the knob at the right while on, dark with the knob at the left while off.</summary>
    public static Toggle Switch(GameObject parent, string name)
    {
        var size = new Vector2(132, 66);
        var go = UiFactory.Node(parent, name, size);
        go.Rect.Pivot = new Vector2(1, 0.5f);
        var track = (UIImage)go.AddComponent(new UIImage { Color = Palette.Track, CornerRadius = size.Y / 2, OutlineWidth = 2, OutlineColor = Palette.TrackOutline });
        var knob = UiFactory.Panel(go, "Knob", new Vector2(size.Y - 12, size.Y - 12), Palette.SoftText, (size.Y - 12) / 2, false);
        knob.RaycastTarget = false;
        var toggle = new Toggle { TargetGraphic = track };
        go.AddComponent(toggle);
        go.AddComponent(new SwitchLook { toggle = toggle, track = track, knob = knob, travel = size.X - size.Y });
        return toggle;
    }
}

/// <summary>Keeps a pill switch's knob and colours in step with its toggle, set with or without its event.</summary>
public sealed class SwitchLook : Component
{
    public Toggle? toggle;
    public UIImage? track;
    public UIImage? knob;
    public float travel;

    protected override void LateUpdate()
    {
        if (toggle == null) return;
        var on = toggle.IsOn;
        if (track != null)
        {
            track.Color = on ? Palette.GoldDeep : Palette.Track;
            track.OutlineColor = on ? Palette.Gold : Palette.TrackOutline;
        }
        if (knob != null)
        {
            knob.Color = on ? Color.White : Palette.SoftText;
            knob.Rect.AnchoredPosition = new Vector2(on ? travel / 2 : -travel / 2, 0);
        }
    }
}
