using Engine.Rendering;

namespace Engine.UI;

/// <summary>Something drawn in the object's rectangle. Hit-testing asks <see cref="RaycastTarget"/>.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// A second colour multiplied into <see cref="Color"/> when drawing. Widgets tint their target
    /// graphic through it (pressed, disabled), so the colour a screen sets or tweens is left alone.
    /// </summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour actually drawn: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DrawColor => Color * Tint;

    /// <summary>False: clicks go through it to what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Opacity of the colour alone, for fades.</summary>
    public float Alpha
    {
        get => Color.a;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Draws with the opacity inherited from the panel groups above.</summary>
    public abstract void Draw(IRenderer r, float groupAlpha);
}
