using System.Numerics;
using Client.Shell;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Look;

/// <summary>How a modal popup is laid out and opens.</summary>
/// <param name="TitleY">The title's offset from the panel's top.</param>
/// <param name="RuleY">The rule's offset from the panel's top.</param>
/// <param name="FadeFrame">The open fade runs on the frame's own group (else on the popup's group).</param>
internal readonly record struct PopupStyle(float TitleY, float RuleY, bool FadeFrame)
{
    /// <summary>The lobby's and the table's popups.</summary>
    public static readonly PopupStyle Lobby = new(-20, -104, true);

    /// <summary>The wallet's popups: the title a little higher, the whole popup fading in.</summary>
    public static readonly PopupStyle Wallet = new(-18, -100, false);
}

/// <summary>
/// The pieces every screen is built from: popup frames, gold and ghost buttons, captions, fields.
/// Buttons made here carry the click sound and the pop on press.
/// </summary>
internal static partial class LookKit
{
    /// <summary>The wallet's buttons are rounded rather than pills.</summary>
    public const float WALLET_GOLD_RADIUS = 26;

    public const float WALLET_GHOST_RADIUS = 22;

    /// <summary>A popup's parts: its root with the panel group, the panel that holds the content, and the close button.</summary>
    public readonly record struct PopupParts(GameObject Root, CanvasGroup Group, GameObject Panel, Button Close);

    /// <summary>A full-parent object.</summary>
    public static GameObject Cover(GameObject parent, string name)
    {
        var go = new GameObject(name, parent);
        UiFactory.Stretch(go);
        return go;
    }

    /// <summary>
    /// A rounded panel with a soft shadow below it, both under one node of the given size (the part
    /// that moves and scales); returns the panel, which holds the content.
    /// </summary>
    public static UIImage ShadowedPanel(GameObject parent, string name, Vector2 size, float radius, Color fill, Color outline, float outlineWidth)
    {
        var frame = UiFactory.Node(parent, name, size);
        // Two layers read as one soft shadow, heavier below the panel.
        var outer = UiFactory.Panel(frame, "Shadow", Vector2.Zero, Palette.Shadow.WithAlpha(0.2f), radius + 16, false);
        UiFactory.Stretch(outer.GameObject, -22, -22, -14, -34);
        outer.RaycastTarget = false;
        var inner = UiFactory.Panel(frame, "ShadowCore", Vector2.Zero, Palette.Shadow, radius + 6, false);
        UiFactory.Stretch(inner.GameObject, -8, -8, -2, -14);
        inner.RaycastTarget = false;
        var panel = UiFactory.Panel(frame, "Panel", Vector2.Zero, fill, radius, outlineWidth > 0);
        UiFactory.Stretch(panel.GameObject);
        panel.OutlineWidth = outlineWidth;
        panel.OutlineColor = outline;
        return panel;
    }

    /// <summary>The four suits in a row, the red ones red; a decoration only.</summary>
    public static GameObject Suits(GameObject parent, string name, float size, float y)
    {
        var row = UiFactory.Node(parent, name, new Vector2(size * 5, size * 1.3f));
        row.Rect.AnchoredPosition = new Vector2(0, y);
        var suits = new[] { ("♠", Palette.Gold), ("♥", Palette.SuitRed), ("♦", Palette.SuitRed), ("♣", Palette.Gold) };
        for (var i = 0; i < suits.Length; i++)
        {
            var l = UiFactory.Label(row, "Suit" + i, suits[i].Item1, size, suits[i].Item2, TextAlign.MiddleCenter, new Vector2(size * 1.2f, size * 1.3f));
            l.Rect.AnchoredPosition = new Vector2((i - 1.5f) * size * 1.15f, 0);
        }
        return row;
    }

    /// <summary>
    /// A modal popup, built hidden: a dimmer that takes every click, a dark gold-edged panel
    /// ("Frame", which the open animation scales) with a gold title and a round close button.
    /// </summary>
    public static PopupParts Popup(GameObject parent, string name, Vector2 size, string title, PopupStyle? style = null)
    {
        var s = style ?? PopupStyle.Lobby;
        var root = Cover(parent, name);
        var group = (CanvasGroup)root.AddComponent(new CanvasGroup { Alpha = 0, Interactable = false, BlocksRaycasts = false });
        root.AddComponent(new UIImage { Color = Palette.Dim });
        var panel = ShadowedPanel(root, "Frame", size, 30, Palette.PanelFill, Palette.GoldDeep, 3);
        var p = panel.GameObject;
        if (s.FadeFrame)
        {
            // The open fade runs on the frame's own group: the popup's group is at full opacity from
            // the moment it opens, so a reply on the very next frame already counts it as shown.
            var frameGroup = (CanvasGroup)p.Parent!.AddComponent(new CanvasGroup());
            root.AddComponent(new PopupAutoShow { targetCanvasGroup = frameGroup });
        }
        else
        {
            root.AddComponent(new PopupAutoShow { target = p.Parent!.Rect });
        }
        var t = UiFactory.Label(p, "Title", title, 46, Palette.Gold, TextAlign.MiddleCenter, new Vector2(size.X - 200, 84));
        t.At(0.5f, 1, 0, s.TitleY);
        t.Wrap = false;
        t.Overflow = TextOverflow.Ellipsis;
        Rule(p, size.X - 140, s.RuleY);
        var close = CloseButton(p);
        close.At(1, 1, -22, -22);
        root.AddComponent(new PressOnEscape { group = group, button = close });
        return new PopupParts(root, group, p, close);
    }

    /// <summary>
    /// A popup inside another one, over its content only (what is around stays usable), built
    /// hidden: a gold-edged panel filling its parent ("Frame", which the open animation scales) with a
    /// gold title at the left and a round close button.
    /// </summary>
    public static PopupParts Inset(GameObject parent, string name, string title)
    {
        var root = Cover(parent, name);
        var group = (CanvasGroup)root.AddComponent(new CanvasGroup { Alpha = 0, Interactable = false, BlocksRaycasts = false });
        var frame = Cover(root, "Frame");
        var panel = UiFactory.Panel(frame, "Panel", Vector2.Zero, Palette.PanelFill, 26, true);
        UiFactory.Stretch(panel.GameObject);
        panel.OutlineColor = Palette.GoldDeep;
        panel.OutlineWidth = 2.5f;
        root.AddComponent(new PopupAutoShow { target = frame.Rect, fromScale = 0.92f, overshootScale = 1.01f });
        var p = panel.GameObject;
        Caption(p, "Title", title, 40, Palette.Gold, new Vector2(900, 64)).At(0, 1, 40, -20);
        var close = CloseButton(p);
        close.At(1, 1, -18, -18);
        root.AddComponent(new PressOnEscape { group = group, button = close });
        return new PopupParts(root, group, p, close);
    }

    /// <summary>The round close button with a gold cross.</summary>
    public static Button CloseButton(GameObject parent)
    {
        var close = UiFactory.Button(parent, "BtnClose", "", new Vector2(68, 68), null, ButtonStyle.Secondary);
        if (close.TargetGraphic is UIImage bg)
        {
            bg.CornerRadius = 34;
            bg.Color = Palette.PanelInner;
            bg.OutlineWidth = 2;
            bg.OutlineColor = Palette.GoldDeep.WithAlpha(0.7f);
        }
        UiFactory.Cross(close.GameObject, "X", 26, 5, Palette.Gold);
        ClickSound.On(close);
        return close;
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
            var line = UiFactory.Panel(row, side < 0 ? "Left" : "Right", new Vector2(half, 2), Palette.GoldDeep.WithAlpha(0.7f), 1, false);
            line.Rect.AnchoredPosition = new Vector2(side * (half / 2 + 26), 0);
            line.RaycastTarget = false;
        }
        UiFactory.Label(row, "Diamond", "♦", 24, Palette.Gold, TextAlign.MiddleCenter, new Vector2(36, 24));
    }

    /// <summary>
    /// The main action: a gold button with dark text that pops when pressed; its corners are
    /// <paramref name="radius"/> at most (a pill when the radius reaches half the height).
    /// </summary>
    public static Button GoldButton(GameObject parent, string name, string text, Vector2 size, float fontSize = 34,
        float radius = float.PositiveInfinity) =>
        FramedButton(parent, name, text, size, fontSize, radius, ButtonStyle.Accent, Palette.Gold, Palette.GoldLight, Palette.OnGold);

    /// <summary>A second action: a dark button with a gold edge and gold text; corners as for <see cref="GoldButton"/>.</summary>
    public static Button GhostButton(GameObject parent, string name, string text, Vector2 size, float fontSize = 32,
        float radius = float.PositiveInfinity) =>
        FramedButton(parent, name, text, size, fontSize, radius, ButtonStyle.Secondary, Palette.GhostFill, Palette.GoldDeep, Palette.Gold);

    private static Button FramedButton(GameObject parent, string name, string text, Vector2 size, float fontSize, float radius,
        ButtonStyle style, Color fill, Color edge, Color textColor)
    {
        var b = UiFactory.Button(parent, name, text, size, null, style, fontSize);
        if (b.TargetGraphic is UIImage bg)
        {
            bg.Color = fill;
            bg.CornerRadius = Math.Min(size.Y / 2, radius);
            bg.OutlineWidth = 2;
            bg.OutlineColor = edge;
        }
        if (TextOf(b) is { } l) l.Color = textColor;
        return Finish(b);
    }

    /// <summary>The text label of a factory button.</summary>
    public static Label? TextOf(Button b) => b.GameObject.Find("Text")?.GetComponent<Label>();

    /// <summary>A one-line label of fixed size that ends in "…" when too long.</summary>
    public static Label Caption(GameObject parent, string name, string text, float fontSize, Color color, Vector2 size,
        TextAlign align = TextAlign.MiddleLeft)
    {
        var l = UiFactory.Label(parent, name, text, fontSize, color, align, size);
        l.Wrap = false;
        l.Overflow = TextOverflow.Ellipsis;
        return l;
    }

    /// <summary>A status line that wraps (server texts can be long) and is cut with "…".</summary>
    public static Label Status(GameObject parent, string name, Vector2 size, float fontSize = 26)
    {
        var l = UiFactory.Label(parent, name, "", fontSize, Palette.StatusText, TextAlign.MiddleCenter, size);
        l.Wrap = true;
        l.Overflow = TextOverflow.Ellipsis;
        return l;
    }

    /// <summary>A small caption above a field.</summary>
    public static Label FieldCaption(GameObject parent, string name, string text, float width) =>
        Caption(parent, name, text, 26, Palette.Quiet, new Vector2(width, 36));

    /// <summary>A text input: a dark field with a quiet edge.</summary>
    public static InputField Input(GameObject parent, string name, string placeholder, Vector2 size, float fontSize = 36)
    {
        var f = UiFactory.Input(parent, name, placeholder, InputContentType.Standard, size, fontSize);
        if (f.TargetGraphic is UIImage bg)
        {
            bg.Color = Palette.FieldFace;
            bg.OutlineColor = Palette.FieldEdge;
            bg.CornerRadius = 18;
        }
        return f;
    }

    /// <summary>A drop-down like the text inputs; its list is tall enough for a page of entries.</summary>
    public static Dropdown Dropdown(GameObject parent, string name, Vector2 size)
    {
        var dd = UiFactory.Dropdown(parent, name, null, size, 30);
        if (dd.TargetGraphic is UIImage bg)
        {
            bg.Color = Palette.FieldFace;
            bg.OutlineColor = Palette.FieldEdge;
            bg.CornerRadius = 18;
        }
        if (dd.Template?.GetComponent<UIImage>() is { } list)
        {
            list.Color = Palette.PanelInner;
            list.OutlineColor = Palette.GoldDeep.WithAlpha(0.7f);
        }
        dd.MaxListHeight = 520;
        // A bank's full name is read whole, in the box and in the open list.
        if (dd.CaptionText != null) LabelFit.On(dd.CaptionText, 22);
        if (dd.Template?.GetComponentInChildren<DropdownItem>(true)?.Text is { } item) LabelFit.On(item, 22);
        return dd;
    }

    /// <summary>A rounded card behind a group of rows.</summary>
    public static UIImage Card(GameObject parent, string name, Vector2 size)
    {
        var card = UiFactory.Panel(parent, name, size, Palette.RowFill, 22, true);
        card.OutlineColor = Palette.CardEdge;
        card.OutlineWidth = 1.5f;
        return card;
    }

    /// <summary>A loading ring picture, turned by its owner.</summary>
    public static RectTransform Spinner(GameObject parent, string name, Sprite sprite, float size)
    {
        var img = UiFactory.Image(parent, name, sprite, new Vector2(size, size));
        img.RaycastTarget = false;
        return img.Rect;
    }

    /// <summary>The click, the pop on press, and the text dimmed with the face when the button is not usable.</summary>
    private static Button Finish(Button b)
    {
        if (TextOf(b) is { } l) b.GameObject.AddComponent(new FollowTint { source = b.TargetGraphic, targets = new Graphic[] { l } });
        b.GameObject.AddComponent<ButtonPopTween>();
        ClickSound.On(b);
        return b;
    }
}
