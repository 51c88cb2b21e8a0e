using Engine.Rendering;

namespace Engine.UI;

/// <summary>Something drawn in the object's rectangle. Hit-testing asks <see cref="RaycastTarget"/>.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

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
