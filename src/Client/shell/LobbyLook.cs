using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.Shell;

/// <summary>The pieces the lobby and its popups are built from: popup frames, gold and ghost buttons, the amount stepper row.</summary>
internal static class LobbyLook
{
    public static readonly Color Lime = Color.Rgb(203, 255, 102);
    public static readonly Color Quiet = Color.Rgb(140, 156, 180);
    public static readonly Color Warn = Color.Rgb(255, 196, 120);
    public static readonly Color RowFill = Color.Rgb(26, 38, 58);
    public static readonly Color FieldFace = Color.Rgb(9, 16, 28);
    public static readonly Color FieldEdge = Color.Rgb(58, 78, 106);
    public static readonly Color GhostFill = Color.Rgb(18, 28, 44).WithAlpha(0.92f);

    /// <summary>A popup's parts: its root with the panel group, the panel that holds the content, and the close button.</summary>
    public readonly record struct PopupParts(GameObject Root, CanvasGroup Group, GameObject Panel, Button Close);

    /// <summary>
    /// A modal popup, built hidden: a dimmer that takes every click, a dark gold-edged panel
    /// ("Frame", which the open animation scales) with a gold title and a round close button.
    /// </summary>
    public static PopupParts Popup(GameObject parent, string name, Vector2 size, string title)
    {
        var root = ShellLook.Cover(parent, name);
        var group = (CanvasGroup)root.AddComponent(new CanvasGroup { Alpha = 0, Interactable = false, BlocksRaycasts = false });
        root.AddComponent(new UIImage { Color = ShellLook.Dim });
        var panel = ShellLook.ShadowedPanel(root, "Frame", size, 30, ShellLook.PanelFill, ShellLook.GoldDeep, 3);
        var p = panel.GameObject;
        // The open fade runs on the frame's own group: the popup's group is at full opacity from
        // the moment it opens, so a reply on the very next frame already counts it as shown.
        var frameGroup = (CanvasGroup)p.Parent!.AddComponent(new CanvasGroup());
        root.AddComponent(new PopupAutoShow { targetCanvasGroup = frameGroup });
        var t = UiFactory.Label(p, "Title", title, 46, ShellLook.Gold, TextAlign.MiddleCenter, new Vector2(size.X - 200, 84));
        t.At(0.5f, 1, 0, -20);
        t.Wrap = false;
        t.Overflow = TextOverflow.Ellipsis;
        Rule(p, size.X - 140, -104);
        var close = UiFactory.Button(p, "BtnClose", "", new Vector2(68, 68), null, ButtonStyle.Secondary);
        close.At(1, 1, -22, -22);
        if (close.TargetGraphic is UIImage bg)
        {
            bg.CornerRadius = 34;
            bg.Color = ShellLook.PanelInner;
            bg.OutlineWidth = 2;
            bg.OutlineColor = ShellLook.GoldDeep.WithAlpha(0.7f);
        }
        UiFactory.Cross(close.GameObject, "X", 26, 5, ShellLook.Gold);
        root.AddComponent(new PressOnEscape { group = group, button = close });
        return new PopupParts(root, group, p, close);
    }

    /// <summary>A thin gold rule broken by a diamond, under a title.</summary>
    public static void Rule(GameObject panel, float width, float y)
    {
        var row = UiFactory.Node(panel, "Rule", new Vector2(width, 24));
        row.Rect.AnchorMin = row.Rect.AnchorMax = new Vector2(0.5f, 1);
        row.Rect.AnchoredPosition = new Vector2(0, y);
        var half = width / 2 - 26;
        foreach (var side in new[] { -1, 1 })
        {
            var line = UiFactory.Panel(row, side < 0 ? "Left" : "Right", new Vector2(half, 2), ShellLook.GoldDeep.WithAlpha(0.7f), 1, false);
            line.Rect.AnchoredPosition = new Vector2(side * (half / 2 + 26), 0);
            line.RaycastTarget = false;
        }
        UiFactory.Label(row, "Diamond", "♦", 24, ShellLook.Gold, TextAlign.MiddleCenter, new Vector2(36, 24));
    }

    /// <summary>The main action: a gold pill with dark text that pops when pressed.</summary>
    public static Button GoldButton(GameObject parent, string name, string text, Vector2 size, float fontSize = 34)
    {
        var b = UiFactory.Button(parent, name, text, size, null, ButtonStyle.Accent, fontSize);
        if (b.TargetGraphic is UIImage bg)
        {
            bg.Color = ShellLook.Gold;
            bg.CornerRadius = size.Y / 2;
            bg.OutlineWidth = 2;
            bg.OutlineColor = Color.Rgb(255, 230, 160);
        }
        if (TextOf(b) is { } l) l.Color = Color.Rgb(33, 22, 6);
        return Finish(b);
    }

    /// <summary>A second action: a dark pill with a gold edge and gold text.</summary>
    public static Button GhostButton(GameObject parent, string name, string text, Vector2 size, float fontSize = 32)
    {
        var b = UiFactory.Button(parent, name, text, size, null, ButtonStyle.Secondary, fontSize);
        if (b.TargetGraphic is UIImage bg)
        {
            bg.Color = GhostFill;
            bg.CornerRadius = size.Y / 2;
            bg.OutlineWidth = 2;
            bg.OutlineColor = ShellLook.GoldDeep;
        }
        if (TextOf(b) is { } l) l.Color = ShellLook.Gold;
        return Finish(b);
    }

    /// <summary>The text label of a factory button.</summary>
    public static Label? TextOf(Button b) => b.GameObject.Find("Text")?.GetComponent<Label>();

    /// <summary>A left-aligned caption of fixed size.</summary>
    public static Label Caption(GameObject parent, string name, string text, float fontSize, Color color, Vector2 size,
        TextAlign align = TextAlign.MiddleLeft)
    {
        var l = UiFactory.Label(parent, name, text, fontSize, color, align, size);
        l.Wrap = false;
        l.Overflow = TextOverflow.Ellipsis;
        return l;
    }

    /// <summary>
    /// The amount picker: a round minus button, a whole-number slider with a gold fill and a round
    /// plus button in one row of the given width.
    /// </summary>
    public static (Button minus, Slider slider, Button plus) StepperRow(GameObject parent, string name, float width, float y)
    {
        var row = UiFactory.Node(parent, name, new Vector2(width, 84));
        row.Rect.AnchoredPosition = new Vector2(0, y);
        var minus = RoundButton(row, "BtnMinus", plus: false);
        minus.At(0, 0.5f, 0, 0);
        var plus = RoundButton(row, "BtnPlus", plus: true);
        plus.At(1, 0.5f, 0, 0);
        var slider = UiFactory.Slider(row, "Slider", 0, 1, 0, true, new Vector2(width - 2 * 84 - 60, 52));
        if (slider.FillRect?.GameObject.GetComponent<UIImage>() is { } fill) fill.Color = ShellLook.Gold;
        if (slider.HandleRect?.GameObject.GetComponent<UIImage>() is { } handle)
        {
            handle.Color = Color.Rgb(255, 240, 205);
            handle.OutlineWidth = 3;
            handle.OutlineColor = ShellLook.GoldDeep;
        }
        if (slider.GameObject.Find("Background")?.GetComponent<UIImage>() is { } track)
        {
            track.Color = ShellLook.Track;
            track.OutlineColor = ShellLook.TrackOutline;
        }
        slider.GameObject.AddComponent<UISliderSfx>();
        return (minus, slider, plus);
    }

    private static Button RoundButton(GameObject parent, string name, bool plus)
    {
        var b = UiFactory.Button(parent, name, "", new Vector2(84, 84), null, ButtonStyle.Secondary);
        if (b.TargetGraphic is UIImage bg)
        {
            bg.Color = ShellLook.PanelInner;
            bg.CornerRadius = 42;
            bg.OutlineWidth = 2;
            bg.OutlineColor = ShellLook.GoldDeep;
        }
        // Drawn bars rather than glyphs: crisp at any size, and the font has no minus sign.
        var sign = UiFactory.Node(b.GameObject, "Sign", new Vector2(34, 34));
        var bars = new List<Graphic> { Bar(sign, "H", new Vector2(34, 6)) };
        if (plus) bars.Add(Bar(sign, "V", new Vector2(6, 34)));
        b.GameObject.AddComponent(new FollowTint { source = b.TargetGraphic, targets = bars.ToArray() });
        b.GameObject.AddComponent<ButtonPopTween>();
        return b;
    }

    private static UIImage Bar(GameObject parent, string name, Vector2 size)
    {
        var bar = UiFactory.Panel(parent, name, size, ShellLook.Gold, 3, false);
        bar.RaycastTarget = false;
        return bar;
    }

    /// <summary>The pop on press, and the text dimmed with the face when the button is not usable.</summary>
    private static Button Finish(Button b)
    {
        if (TextOf(b) is { } l) b.GameObject.AddComponent(new FollowTint { source = b.TargetGraphic, targets = new Graphic[] { l } });
        b.GameObject.AddComponent<ButtonPopTween>();
        return b;
    }

    /// <summary>A text input in the lobby's look.</summary>
    public static InputField Input(GameObject parent, string name, string placeholder, Vector2 size)
    {
        var f = UiFactory.Input(parent, name, placeholder, InputContentType.Standard, size, 36);
        if (f.TargetGraphic is UIImage bg)
        {
            bg.Color = FieldFace;
            bg.OutlineColor = FieldEdge;
            bg.CornerRadius = 18;
        }
        return f;
    }
}

/// <summary>Esc presses a popup's close button while the popup shows.</summary>
internal sealed class PressOnEscape : Component, IEscapeHandler
{
    public CanvasGroup? group;
    public Button? button;

    public bool OnEscape()
    {
        if (group is not { Alpha: > 0.001f } || button == null || !button.IsInteractable()) return false;
        button.Press();
        return true;
    }
}

/// <summary>Gives other graphics of a widget the state tint of its face (a disabled button dims its text too).</summary>
internal sealed class FollowTint : Component
{
    public Graphic? source;
    public Graphic[] targets = Array.Empty<Graphic>();

    // After the widget's own late step, which sets the face's tint.
    protected override void LateUpdate()
    {
        if (source == null) return;
        var tint = source.Tint;
        foreach (var t in targets)
            if (t.Tint != tint) t.Tint = tint;
    }
}
