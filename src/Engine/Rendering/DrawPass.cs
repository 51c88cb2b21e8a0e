using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// Draws a scene: depth first in sibling order, so later siblings are in front. Panel-group
/// opacity multiplies down the tree; a rect mask clips its subtree.
/// </summary>
public static class DrawPass
{
    public static void Draw(Scene scene, IRenderer r)
    {
        foreach (var child in scene.Root.ChildList) Draw(child, r, 1f);
    }

    private static void Draw(GameObject obj, IRenderer r, float alpha)
    {
        if (!obj.ActiveSelf) return;
        var comps = obj.ComponentList;
        var clip = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.Enabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case RectMask m when m.Enabled && !clip:
                    clip = true;
                    break;
            }
        }
        if (alpha <= 0.001f) return;
        if (clip)
        {
            Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
            obj.Rect.GetWorldCorners(c);
            r.PushClip(new Quad(c[0], c[1], c[2], c[3]).Bounds);
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic gr && gr.Enabled)
            {
                try
                {
                    gr.Draw(r, alpha);
                }
                catch (Exception ex)
                {
                    Log.Exception($"[{obj.Name}] draw", ex);
                }
            }
        }
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++) Draw(children[i], r, alpha);
        if (clip) r.PopClip();
    }
}

/// <summary>A renderer that draws nothing and counts what it was asked, for the headless host.</summary>
public sealed class NullRenderer : IRenderer
{
    public ITextMetrics Text { get; init; } = FixedTextMetrics.Instance;
    public int Calls { get; private set; }
    public int TextCalls { get; private set; }

    /// <summary>When set, every text drawn is kept (tests read what is on screen).</summary>
    public List<string>? DrawnText { get; set; }

    public void FillQuad(in Quad quad, Color color) => Calls++;
    public void FillRoundedRect(RectF rect, float radius, Color color) => Calls++;
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) => Calls++;
    public void DrawImage(Graphics.Image texture, RectF source, in Quad dest, Color tint) => Calls++;
    public void DrawImageRadial(Graphics.Image texture, RectF source, in Quad dest, Color tint, float amount, bool clockwise) => Calls++;

    public void DrawText(ReadOnlySpan<char> text, System.Numerics.Vector2 topLeft, float fontSize, Color color)
    {
        Calls++;
        TextCalls++;
        DrawnText?.Add(text.ToString());
    }

    public void PushClip(RectF worldRect) { }
    public void PopClip() { }
    public void ResetCounts() => Calls = TextCalls = 0;
}
