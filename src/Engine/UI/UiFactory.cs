using System.Numerics;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// Builds widgets with their object trees and the default look, so a screen is a few lines.
/// Every widget is centred in its parent at its default size; move it through its
/// <see cref="RectTransform"/>. Child names are fixed ("Text", "Placeholder", "Handle", ...), so
/// tests and drivers can reach into them by path.
/// </summary>
public static partial class UiFactory
{
    public static readonly Vector2 BUTTON_SIZE = new(320, 88);
    public static readonly Vector2 INPUT_SIZE = new(520, 84);
    public static readonly Vector2 TOGGLE_SIZE = new(420, 56);
    public static readonly Vector2 SLIDER_SIZE = new(520, 48);
    public static readonly Vector2 DROPDOWN_SIZE = new(520, 84);
    public const float DROPDOWN_ITEM_HEIGHT = 68;

    // Rectangles.

    /// <summary>An empty rectangle of the given size, centred in its parent.</summary>
    public static GameObject Node(GameObject parent, string name, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.Rect.SizeDelta = size;
        return go;
    }

    /// <summary>Anchors an object over its whole parent, inset by the margins.</summary>
    public static void Stretch(GameObject go, float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        var r = go.Rect;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(-(left + right), -(top + bottom));
        r.AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
    }

    /// <summary>Places an object by anchor point and offset (both in the parent), with a size; the pivot follows the anchor.</summary>
    public static T At<T>(this T c, float anchorX, float anchorY, float x, float y, Vector2? size = null) where T : Component
    {
        var r = c.Rect;
        r.AnchorMin = r.AnchorMax = new Vector2(anchorX, anchorY);
        r.Pivot = new Vector2(anchorX, anchorY);
        r.AnchoredPosition = new Vector2(x, y);
        if (size is { } s) r.SizeDelta = s;
        return c;
    }

    // Plain graphics.

    public static UIImage Panel(GameObject parent, string name, Vector2 size, Color? color = null,
        float radius = UiTheme.RADIUS, bool outline = true)
    {
        var go = Node(parent, name, size);
        var img = new UIImage
        {
            Color = color ?? UiTheme.Panel,
            CornerRadius = radius,
            OutlineWidth = outline ? 2 : 0,
            OutlineColor = UiTheme.PanelOutline,
        };
        go.AddComponent(img);
        return img;
    }

    public static UIImage Image(GameObject parent, string name, Sprite? sprite, Vector2 size, Color? color = null,
        bool preserveAspect = true)
    {
        var go = Node(parent, name, size);
        var img = new UIImage { Sprite = sprite, Color = color ?? Color.White, PreserveAspect = preserveAspect };
        go.AddComponent(img);
        return img;
    }

    /// <summary>A label filling its parent (when <paramref name="size"/> is null) or of the given size.</summary>
    public static Label Label(GameObject parent, string name, string text, float fontSize = UiTheme.FONT_SIZE,
        Color? color = null, TextAlign align = TextAlign.MiddleCenter, Vector2? size = null)
    {
        var go = new GameObject(name, parent);
        if (size is { } s) go.Rect.SizeDelta = s;
        else Stretch(go);
        var label = new Label { Text = text, FontSize = fontSize, Color = color ?? UiTheme.Text, Alignment = align };
        go.AddComponent(label);
        return label;
    }

    // Buttons.

    public static Color StyleColor(ButtonStyle style) => style switch
    {
        ButtonStyle.Secondary => UiTheme.Secondary,
        ButtonStyle.Danger => UiTheme.Danger,
        ButtonStyle.Accent => UiTheme.Accent,
        _ => UiTheme.Primary,
    };

    /// <summary>A rounded button with a centred text ("Text"); <paramref name="onClick"/> is added as a listener.</summary>
    public static Button Button(GameObject parent, string name, string text, Vector2? size = null, Action? onClick = null,
        ButtonStyle style = ButtonStyle.Primary, float fontSize = UiTheme.FONT_SIZE)
    {
        var go = Node(parent, name, size ?? BUTTON_SIZE);
        var bg = new UIImage { Color = StyleColor(style), CornerRadius = UiTheme.RADIUS };
        go.AddComponent(bg);
        var button = new Button { TargetGraphic = bg };
        go.AddComponent(button);
        var label = Label(go, "Text", text, fontSize, style == ButtonStyle.Accent ? UiTheme.Background : UiTheme.Text);
        Stretch(label.GameObject, 12, 12, 4, 4);
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A square button showing a picture ("Icon"), on a subtle round background.</summary>
    public static Button IconButton(GameObject parent, string name, Sprite? icon, Vector2? size = null, Action? onClick = null)
    {
        var s = size ?? new Vector2(72, 72);
        var go = Node(parent, name, s);
        var bg = new UIImage { Color = UiTheme.Secondary, CornerRadius = Math.Min(s.X, s.Y) / 2 };
        go.AddComponent(bg);
        var button = new Button { TargetGraphic = bg };
        go.AddComponent(button);
        var img = Image(go, "Icon", icon, s * 0.62f, UiTheme.Text);
        img.RaycastTarget = false;
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A cross drawn from two bars, for close buttons.</summary>
    public static GameObject Cross(GameObject parent, string name, float size, float thickness, Color color)
    {
        var go = Node(parent, name, new Vector2(size, size));
        foreach (var angle in new[] { 45f, -45f })
        {
            // Square ends: rounded rectangles are drawn axis-aligned, and these bars are turned.
            var bar = Panel(go, angle > 0 ? "A" : "B", new Vector2(size * 1.2f, thickness), color, 0, false);
            bar.Rect.LocalRotation = angle;
            bar.RaycastTarget = false;
        }
        return go;
    }

    /// <summary>A downward chevron drawn from two bars, for drop-downs.</summary>
    private static GameObject Chevron(GameObject parent, string name, float size, Color color)
    {
        var go = Node(parent, name, new Vector2(size, size));
        var t = size * 0.16f;
        for (var side = -1; side <= 1; side += 2)
        {
            var bar = Panel(go, side < 0 ? "L" : "R", new Vector2(size * 0.62f, t), color, 0, false);
            bar.Rect.AnchoredPosition = new Vector2(side * size * 0.2f, 0);
            bar.Rect.LocalRotation = side < 0 ? -40 : 40;
            bar.RaycastTarget = false;
        }
        return go;
    }

    // Toggles.

    /// <summary>A check box with a text ("Box", "Box/Check", "Label"); the whole row takes the click.</summary>
    public static Toggle Toggle(GameObject parent, string name, string text, bool isOn = false, Vector2? size = null)
    {
        var s = size ?? TOGGLE_SIZE;
        var go = Node(parent, name, s);
        go.AddComponent(new UIImage { Color = Color.Clear }); // the row's hit area
        var box = Panel(go, "Box", new Vector2(s.Y - 8, s.Y - 8), UiTheme.Field, 8);
        box.OutlineColor = UiTheme.FieldOutline;
        box.At(0, 0.5f, 0, 0);
        var check = Panel(box.GameObject, "Check", new Vector2(s.Y - 26, s.Y - 26), UiTheme.Primary, 5, false);
        check.RaycastTarget = false;
        var label = Label(go, "Label", text, UiTheme.FONT_SIZE, UiTheme.Text, TextAlign.MiddleLeft);
        Stretch(label.GameObject, s.Y + 10, 0, 0, 0);
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        var toggle = new Toggle { TargetGraphic = box, Graphic = check };
        go.AddComponent(toggle);
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    // Sliders.

    /// <summary>A track with a fill and a round handle ("Background", "Fill Area/Fill", "Handle Slide Area/Handle").</summary>
    public static Slider Slider(GameObject parent, string name, float min = 0, float max = 1, float value = 0,
        bool wholeNumbers = false, Vector2? size = null)
    {
        var s = size ?? SLIDER_SIZE;
        var h = s.Y;
        var track = h * 0.32f;
        var go = Node(parent, name, s);
        var bg = Panel(go, "Background", Vector2.Zero, UiTheme.Field, track / 2);
        bg.OutlineColor = UiTheme.FieldOutline;
        Stretch(bg.GameObject, 0, 0, (h - track) / 2, (h - track) / 2);

        // Fill and handle travel over the track inset by half a handle, so the fill ends under the handle's centre.
        var fillArea = new GameObject("Fill Area", go);
        Stretch(fillArea, h / 2, h / 2, (h - track) / 2, (h - track) / 2);
        var fill = Panel(fillArea, "Fill", Vector2.Zero, UiTheme.Accent, track / 2, false);
        fill.Rect.AnchorMin = Vector2.Zero;
        fill.Rect.AnchorMax = new Vector2(0, 1);
        fill.Rect.SizeDelta = new Vector2(h / 2, 0);
        fill.Rect.AnchoredPosition = new Vector2(-h / 4, 0);

        var handleArea = new GameObject("Handle Slide Area", go);
        Stretch(handleArea, h / 2, h / 2, 0, 0);
        var handle = Panel(handleArea, "Handle", new Vector2(h, h), UiTheme.Text, h / 2, false);

        var slider = new Slider { TargetGraphic = handle, FillRect = fill.Rect, HandleRect = handle.Rect };
        go.AddComponent(slider);
        slider.SetValueWithoutNotify(value);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        slider.UpdateVisuals();
        return slider;
    }
}
