using System.Numerics;
using Client.Look;
using Engine;
using Engine.UI;

namespace Client.Shell;

public sealed partial class AppPopup
{
    private static readonly Vector2 FRAME_SIZE = new(900, 480);
    private static readonly Vector2 OK_SIZE = new(300, 84);

    /// <summary>
    /// The service's object under <paramref name="parent"/> with its root below it: a dimmer over
    /// the whole window that takes every click (modal) and a centred dark panel with a gold title,
    /// the message, which wraps, and a gold OK button. The labels read no mark-up.
    /// </summary>
    public static AppPopup Build(GameObject parent)
    {
        var go = LookKit.Cover(parent, "AppPopup");
        var popup = go.AddComponent<AppPopup>();

        var root = LookKit.Cover(go, "Root");
        popup.root = root;
        popup.canvasGroup = (CanvasGroup)root.AddComponent(new CanvasGroup());
        root.AddComponent(new UIImage { Color = Palette.Dim });
        root.AddComponent(new PopupEscape { popup = popup });

        var panel = LookKit.ShadowedPanel(root, "Frame", FRAME_SIZE, 30, Palette.PanelFill, Palette.GoldDeep, 3);
        var p = panel.GameObject;
        popup.titleText = UiFactory.Label(p, "Title", DEFAULT_TITLE, 50, Palette.Gold, TextAlign.MiddleCenter,
            new Vector2(FRAME_SIZE.X - 80, 96));
        popup.titleText.At(0.5f, 1, 0, -22);
        popup.titleText.Wrap = false;
        popup.titleText.Overflow = TextOverflow.Ellipsis;
        Ornament(p, -132);

        popup.messageText = UiFactory.Label(p, "Message", "", 36, Palette.Text);
        UiFactory.Stretch(popup.messageText.GameObject, 60, 60, 160, 140);
        popup.messageText.LineSpacing = 1.1f;
        popup.messageText.Overflow = TextOverflow.Ellipsis;

        var ok = UiFactory.Button(p, "OK", "OK", OK_SIZE, null, ButtonStyle.Accent, 38);
        ok.At(0.5f, 0, 0, 36);
        if (ok.TargetGraphic is UIImage bg)
        {
            bg.Color = Palette.Gold;
            bg.CornerRadius = OK_SIZE.Y / 2;
        }
        ok.GameObject.AddComponent<ButtonPopTween>();
        popup.okButton = ok;
        return popup;
    }

    /// <summary>A gold rule under the title, broken by a diamond.</summary>
    private static void Ornament(GameObject panel, float y)
    {
        var row = UiFactory.Node(panel, "Ornament", new Vector2(FRAME_SIZE.X - 120, 30));
        row.Rect.AnchorMin = row.Rect.AnchorMax = new Vector2(0.5f, 1);
        row.Rect.AnchoredPosition = new Vector2(0, y);
        var half = (FRAME_SIZE.X - 120) / 2 - 30;
        foreach (var side in new[] { -1, 1 })
        {
            var line = UiFactory.Panel(row, side < 0 ? "Left" : "Right", new Vector2(half, 2), Palette.GoldDeep.WithAlpha(0.8f), 1, false);
            line.Rect.AnchoredPosition = new Vector2(side * (half / 2 + 30), 0);
            line.RaycastTarget = false;
        }
        UiFactory.Label(row, "Diamond", "♦", 28, Palette.Gold, TextAlign.MiddleCenter, new Vector2(40, 30));
    }
}

/// <summary>Esc presses OK while the popup shows.</summary>
internal sealed class PopupEscape : Component, IEscapeHandler
{
    public AppPopup? popup;

    public bool OnEscape()
    {
        if (popup is not { IsShowing: true }) return false;
        popup.Hide();
        return true;
    }
}
