using System.Numerics;
using Engine.Graphics;
using Engine.Rendering;

namespace Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// A picture or a plain colour filling the rectangle; optionally keeping the sprite's aspect,
/// rounded corners for plain panels, and fills for bars and clocks.
/// </summary>
public sealed class UIImage : Graphic
{
    public Sprite? Sprite { get; set; }
    public bool PreserveAspect { get; set; }
    public FillMethod Fill { get; set; }

    /// <summary>0..1 of the picture shown when a fill is set.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Horizontal and vertical fills grow from the start (left, bottom) unless this is set.</summary>
    public bool FillFromEnd { get; set; }
    public bool FillClockwise { get; set; } = true;

    /// <summary>Corner radius of a plain-colour image; pictures are drawn square.</summary>
    public float CornerRadius { get; set; }

    /// <summary>An outline around a plain rounded panel; zero for none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.White;

    public override void Draw(IRenderer r, float groupAlpha)
    {
        var baseColor = DrawColor;
        var c = baseColor.WithAlpha(baseColor.a * groupAlpha);
        if (c.a <= 0.001f && OutlineWidth <= 0) return;
        var rect = Rect.LocalRect;
        var m = Rect.LocalToWorld;
        if (Sprite == null)
        {
            var q = Quad.FromRect(FillRect(rect), m);
            if (CornerRadius > 0 || OutlineWidth > 0)
            {
                var b = q.Bounds;
                var scale = q.Width / Math.Max(1e-3f, rect.Width);
                if (c.a > 0.001f) r.FillRoundedRect(b, CornerRadius * scale, c);
                if (OutlineWidth > 0)
                    r.StrokeRoundedRect(b, CornerRadius * scale, OutlineWidth * scale,
                        (OutlineColor * Tint).WithAlpha(OutlineColor.a * Tint.a * groupAlpha));
            }
            else r.FillQuad(q, c);
            return;
        }
        if (PreserveAspect) rect = FitAspect(rect, Sprite.Aspect);
        var src = new RectF(Sprite.X, Sprite.Y, Sprite.Width, Sprite.Height);
        if (Fill == FillMethod.Radial360)
        {
            if (FillAmount <= 0) return;
            r.DrawImageRadial(Sprite.Texture, src, Quad.FromRect(rect, m), c, Math.Clamp(FillAmount, 0, 1), FillClockwise);
            return;
        }
        var amount = Fill == FillMethod.None ? 1f : Math.Clamp(FillAmount, 0f, 1f);
        if (amount <= 0) return;
        var (dst, s) = Cut(rect, src, amount);
        r.DrawImage(Sprite.Texture, s, Quad.FromRect(dst, m), c);
    }

    private RectF FillRect(RectF rect)
    {
        if (Fill is FillMethod.None or FillMethod.Radial360) return rect;
        return Cut(rect, rect, Math.Clamp(FillAmount, 0f, 1f)).dst;
    }

    private (RectF dst, RectF src) Cut(RectF rect, RectF src, float amount)
    {
        if (Fill == FillMethod.Horizontal)
        {
            var w = rect.Width * amount;
            var sw = src.Width * amount;
            return FillFromEnd
                ? (new RectF(rect.XMax - w, rect.Y, w, rect.Height), new RectF(src.X + src.Width - sw, src.Y, sw, src.Height))
                : (new RectF(rect.X, rect.Y, w, rect.Height), new RectF(src.X, src.Y, sw, src.Height));
        }
        if (Fill == FillMethod.Vertical)
        {
            var h = rect.Height * amount;
            var sh = src.Height * amount;
            // Source rows run top-down, the layout runs bottom-up.
            return FillFromEnd
                ? (new RectF(rect.X, rect.YMax - h, rect.Width, h), new RectF(src.X, src.Y, src.Width, sh))
                : (new RectF(rect.X, rect.Y, rect.Width, h), new RectF(src.X, src.Y + src.Height - sh, src.Width, sh));
        }
        return (rect, src);
    }

    private static RectF FitAspect(RectF rect, float aspect)
    {
        if (aspect <= 0) return rect;
        var w = rect.Width;
        var h = rect.Height;
        if (w / Math.Max(h, 1e-3f) > aspect) w = h * aspect;
        else h = w / aspect;
        var c = rect.Center;
        return new RectF(c.X - w / 2, c.Y - h / 2, w, h);
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) Rect.SetSize(Sprite.Width, Sprite.Height);
    }

}
