using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.Shell;

/// <summary>The look the popup and the loading overlays share: dark rounded panels with a gold accent.</summary>
internal static class ShellLook
{
    public static readonly Color Gold = Color.Rgb(236, 196, 92);
    public static readonly Color GoldDeep = Color.Rgb(196, 150, 52);
    public static readonly Color PanelFill = Color.Rgb(22, 31, 47);
    public static readonly Color PanelInner = Color.Rgb(30, 42, 62);
    public static readonly Color CoverFill = Color.Rgb(8, 12, 20);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.66f);
    public static readonly Color Shadow = new(0, 0, 0, 0.42f);
    public static readonly Color Text = Color.Rgb(240, 244, 250);
    public static readonly Color SoftText = Color.Rgb(196, 206, 222);
    public static readonly Color SuitRed = Color.Rgb(222, 84, 84);
    public static readonly Color Track = Color.Rgb(14, 22, 34);
    public static readonly Color TrackOutline = Color.Rgb(70, 86, 112);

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
        var outer = UiFactory.Panel(frame, "Shadow", Vector2.Zero, Shadow.WithAlpha(0.2f), radius + 16, false);
        UiFactory.Stretch(outer.GameObject, -22, -22, -14, -34);
        outer.RaycastTarget = false;
        var inner = UiFactory.Panel(frame, "ShadowCore", Vector2.Zero, Shadow, radius + 6, false);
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
        var suits = new[] { ("♠", Gold), ("♥", SuitRed), ("♦", SuitRed), ("♣", Gold) };
        for (var i = 0; i < suits.Length; i++)
        {
            var l = UiFactory.Label(row, "Suit" + i, suits[i].Item1, size, suits[i].Item2, TextAlign.MiddleCenter, new Vector2(size * 1.2f, size * 1.3f));
            l.Rect.AnchoredPosition = new Vector2((i - 1.5f) * size * 1.15f, 0);
        }
        return row;
    }
}
