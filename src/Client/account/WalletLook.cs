using System.Numerics;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Account;

/// <summary>The pieces the wallet's screens are built from, in the shell's dark-and-gold look.</summary>
internal static class WalletLook
{
    public static readonly Color Quiet = Color.Rgb(140, 156, 180);
    public static readonly Color FieldFace = Color.Rgb(9, 16, 28);
    public static readonly Color FieldEdge = Color.Rgb(58, 78, 106);
    public static readonly Color CardFill = Color.Rgb(26, 38, 58);
    public static readonly Color CardEdge = Color.Rgb(70, 86, 112).WithAlpha(0.7f);
    public static readonly Color GhostFill = Color.Rgb(18, 28, 44).WithAlpha(0.92f);
    public static readonly Color StatusColor = Color.Rgb(238, 220, 178);
    public static readonly Color Good = Color.Rgb(98, 214, 140);
    public static readonly Color Bad = Color.Rgb(236, 122, 110);
    public static readonly Color Pending = Color.Rgb(246, 196, 96);

    /// <summary>A popup's parts: its root with the panel group, the panel that holds the content, and the close button.</summary>
    public readonly record struct PopupParts(GameObject Root, CanvasGroup Group, GameObject Panel, Button Close);

    /// <summary>
    /// A modal popup, built hidden: a dimmer that takes every click, a dark gold-edged panel
    /// ("Frame", which the open animation scales) with a gold title and a round close button.
    /// </summary>
    public static PopupParts Popup(GameObject parent, string name, Vector2 size, string title, float dim = 1f)
    {
        var root = ShellLook.Cover(parent, name);
        var group = (CanvasGroup)root.AddComponent(new CanvasGroup { Alpha = 0, Interactable = false, BlocksRaycasts = false });
        root.AddComponent(new UIImage { Color = ShellLook.Dim.WithAlpha(ShellLook.Dim.a * dim) });
        var panel = ShellLook.ShadowedPanel(root, "Frame", size, 30, ShellLook.PanelFill, ShellLook.GoldDeep, 3);
        root.AddComponent(new PopupAutoShow { target = panel.GameObject.Parent!.Rect });
        var p = panel.GameObject;
        var t = UiFactory.Label(p, "Title", title, 46, ShellLook.Gold, TextAlign.MiddleCenter, new Vector2(size.X - 200, 84));
        t.At(0.5f, 1, 0, -18);
        t.Wrap = false;
        t.Overflow = TextOverflow.Ellipsis;
        Rule(p, size.X - 140, -100);
        var close = CloseButton(p);
        close.At(1, 1, -22, -22);
        root.AddComponent(new WalletEscape { group = group, button = close });
        return new PopupParts(root, group, p, close);
    }

    /// <summary>
    /// A popup inside the wallet, over its tab contents only (the tab buttons stay usable), built
    /// hidden: a gold-edged panel filling its parent ("Frame", which the open animation scales) with a
    /// gold title at the left and a round close button.
    /// </summary>
    public static PopupParts Inset(GameObject parent, string name, string title)
    {
        var root = ShellLook.Cover(parent, name);
        var group = (CanvasGroup)root.AddComponent(new CanvasGroup { Alpha = 0, Interactable = false, BlocksRaycasts = false });
        var frame = ShellLook.Cover(root, "Frame");
        var panel = UiFactory.Panel(frame, "Panel", Vector2.Zero, ShellLook.PanelFill, 26, true);
        UiFactory.Stretch(panel.GameObject);
        panel.OutlineColor = ShellLook.GoldDeep;
        panel.OutlineWidth = 2.5f;
        root.AddComponent(new PopupAutoShow { target = frame.Rect, fromScale = 0.92f, overshootScale = 1.01f });
        var p = panel.GameObject;
        Caption(p, "Title", title, 40, ShellLook.Gold, new Vector2(900, 64)).At(0, 1, 40, -20);
        var close = CloseButton(p);
        close.At(1, 1, -18, -18);
        root.AddComponent(new WalletEscape { group = group, button = close });
        return new PopupParts(root, group, p, close);
    }

    public static Button CloseButton(GameObject parent)
    {
        var close = UiFactory.Button(parent, "BtnClose", "", new Vector2(68, 68), null, ButtonStyle.Secondary);
        if (close.TargetGraphic is UIImage bg)
        {
            bg.CornerRadius = 34;
            bg.Color = ShellLook.PanelInner;
            bg.OutlineWidth = 2;
            bg.OutlineColor = ShellLook.GoldDeep.WithAlpha(0.7f);
        }
        UiFactory.Cross(close.GameObject, "X", 26, 5, ShellLook.Gold);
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
            var line = UiFactory.Panel(row, side < 0 ? "Left" : "Right", new Vector2(half, 2), ShellLook.GoldDeep.WithAlpha(0.7f), 1, false);
            line.Rect.AnchoredPosition = new Vector2(side * (half / 2 + 26), 0);
            line.RaycastTarget = false;
        }
        UiFactory.Label(row, "Diamond", "♦", 24, ShellLook.Gold, TextAlign.MiddleCenter, new Vector2(36, 24)).RaycastTarget = false;
    }

    /// <summary>The main action: a gold pill with dark text that pops when pressed.</summary>
    public static Button GoldButton(GameObject parent, string name, string text, Vector2 size, float fontSize = 34)
    {
        var b = UiFactory.Button(parent, name, text, size, null, ButtonStyle.Accent, fontSize);
        if (b.TargetGraphic is UIImage bg)
        {
            bg.Color = ShellLook.Gold;
            bg.CornerRadius = Math.Min(size.Y / 2, 26);
            bg.OutlineWidth = 2;
            bg.OutlineColor = Color.Rgb(255, 230, 160);
        }
        if (TextOf(b) is { } l) l.Color = Color.Rgb(33, 22, 6);
        return Finish(b);
    }

    /// <summary>A second action: a dark pill with a gold edge and gold text.</summary>
    public static Button GhostButton(GameObject parent, string name, string text, Vector2 size, float fontSize = 30)
    {
        var b = UiFactory.Button(parent, name, text, size, null, ButtonStyle.Secondary, fontSize);
        if (b.TargetGraphic is UIImage bg)
        {
            bg.Color = GhostFill;
            bg.CornerRadius = Math.Min(size.Y / 2, 22);
            bg.OutlineWidth = 2;
            bg.OutlineColor = ShellLook.GoldDeep;
        }
        if (TextOf(b) is { } l) l.Color = ShellLook.Gold;
        return Finish(b);
    }

    public static Label? TextOf(Button b) => b.GameObject.Find("Text")?.GetComponent<Label>();

    /// <summary>A one-line label of fixed size that ends in "…" when too long.</summary>
    public static Label Caption(GameObject parent, string name, string text, float fontSize, Color color, Vector2 size,
        TextAlign align = TextAlign.MiddleLeft)
    {
        var l = UiFactory.Label(parent, name, text, fontSize, color, align, size);
        l.Wrap = false;
        l.Overflow = TextOverflow.Ellipsis;
        l.RaycastTarget = false;
        return l;
    }

    /// <summary>A status line that wraps (server texts can be long) and is cut with "…".</summary>
    public static Label Status(GameObject parent, string name, Vector2 size, float fontSize = 26)
    {
        var l = UiFactory.Label(parent, name, "", fontSize, StatusColor, TextAlign.MiddleCenter, size);
        l.Wrap = true;
        l.Overflow = TextOverflow.Ellipsis;
        l.RaycastTarget = false;
        return l;
    }

    /// <summary>A text input in the wallet's look.</summary>
    public static InputField Input(GameObject parent, string name, string placeholder, Vector2 size, float fontSize = 34)
    {
        var f = UiFactory.Input(parent, name, placeholder, InputContentType.Standard, size, fontSize);
        if (f.TargetGraphic is UIImage bg)
        {
            bg.Color = FieldFace;
            bg.OutlineColor = FieldEdge;
            bg.CornerRadius = 18;
        }
        return f;
    }

    /// <summary>A drop-down in the wallet's look; its list is tall enough for a page of banks.</summary>
    public static Dropdown Dropdown(GameObject parent, string name, Vector2 size)
    {
        var dd = UiFactory.Dropdown(parent, name, null, size, 30);
        if (dd.TargetGraphic is UIImage bg)
        {
            bg.Color = FieldFace;
            bg.OutlineColor = FieldEdge;
            bg.CornerRadius = 18;
        }
        if (dd.Template?.GetComponent<UIImage>() is { } list)
        {
            list.Color = ShellLook.PanelInner;
            list.OutlineColor = ShellLook.GoldDeep.WithAlpha(0.7f);
        }
        dd.MaxListHeight = 520;
        return dd;
    }

    /// <summary>A small caption above a field.</summary>
    public static Label FieldCaption(GameObject parent, string name, string text, float width) =>
        Caption(parent, name, text, 26, Quiet, new Vector2(width, 36));

    /// <summary>A rounded card behind a group of rows.</summary>
    public static UIImage Card(GameObject parent, string name, Vector2 size)
    {
        var card = UiFactory.Panel(parent, name, size, CardFill, 22, true);
        card.OutlineColor = CardEdge;
        card.OutlineWidth = 1.5f;
        return card;
    }

    /// <summary>The loading ring: a turning gold arc on a faint track.</summary>
    public static RectTransform Spinner(GameObject parent, string name, float size)
    {
        var img = UiFactory.Image(parent, name, WalletArt.Spinner, new Vector2(size, size));
        img.RaycastTarget = false;
        return img.Rect;
    }

    // The pop on press, and the text dimmed with the face when the button is not usable.
    private static Button Finish(Button b)
    {
        if (TextOf(b) is { } l) b.GameObject.AddComponent(new Shell.FollowTint { source = b.TargetGraphic, targets = new Graphic[] { l } });
        b.GameObject.AddComponent<ButtonPopTween>();
        return b;
    }
}

/// <summary>Esc presses a popup's close button while the popup shows.</summary>
internal sealed class WalletEscape : Component, IEscapeHandler
{
    public CanvasGroup? group;
    public Button? button;

    public bool OnEscape()
    {
        if (group is not { Alpha: > 0.001f, Interactable: true } || button == null || !button.IsInteractable()) return false;
        button.Press();
        return true;
    }
}
