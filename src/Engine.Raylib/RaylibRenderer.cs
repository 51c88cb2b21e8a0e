using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Engine.Raylib;

/// <summary>
/// Draws the design canvas (1920x1080, y up) letterboxed into the window (y down).
/// Pictures are uploaded to textures once and again only when they change.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private readonly FontSet _fonts;
    private readonly Dictionary<Graphics.Image, (Texture2D tex, int version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<RectF> _clips = new();
    private readonly List<Graphics.Image> _unreleased = new();

    public float Scale { get; private set; } = 1;
    public Vector2 Offset { get; private set; }
    public ITextMetrics Text => _fonts;

    public RaylibRenderer(FontSet fonts) => _fonts = fonts;

    /// <summary>Fits the design canvas into the current window, keeping its aspect.</summary>
    public void Fit()
    {
        float w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        Scale = MathF.Min(w / RectTransform.DESIGN_WIDTH, h / RectTransform.DESIGN_HEIGHT);
        Offset = new Vector2((w - RectTransform.DESIGN_WIDTH * Scale) / 2, (h - RectTransform.DESIGN_HEIGHT * Scale) / 2);
    }

    /// <summary>
    /// Starts a frame's drawing, after <see cref="Fit"/> has placed the canvas: nothing lands outside
    /// it, in the bars around it.
    /// </summary>
    public void BeginFrame()
    {
        _clips.Clear();
        Apply(Canvas);
        // A picture whose disk copy was still being written at its upload lets its pixels go now.
        if (_unreleased.Count > 0) _unreleased.RemoveAll(img => !img.HasPixels || img.ReleasePixels());
    }

    public Vector2 ToScreen(Vector2 world) =>
        new(Offset.X + world.X * Scale, Offset.Y + (RectTransform.DESIGN_HEIGHT - world.Y) * Scale);

    public Vector2 ToWorld(Vector2 screen) =>
        new((screen.X - Offset.X) / Scale, RectTransform.DESIGN_HEIGHT - (screen.Y - Offset.Y) / Scale);

    private static RlColor C(Color c) => new(
        (byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));

    private Rectangle ScreenRect(RectF r)
    {
        var tl = ToScreen(new Vector2(r.X, r.YMax));
        return new Rectangle(tl.X, tl.Y, r.Width * Scale, r.Height * Scale);
    }

    /// <summary>The quad as a centre, size and clockwise screen rotation.</summary>
    private (Rectangle dest, Vector2 origin, float rot) Placement(in Quad q)
    {
        var w = q.Width * Scale;
        var h = q.Height * Scale;
        var c = ToScreen(q.Center);
        return (new Rectangle(c.X, c.Y, w, h), new Vector2(w / 2, h / 2), -q.RotationDegrees);
    }

    public void FillQuad(in Quad quad, Color color)
    {
        var (dest, origin, rot) = Placement(quad);
        Raylib_cs.Raylib.DrawRectanglePro(dest, origin, rot, C(color));
    }

    private static float Roundness(Rectangle r, float radius)
    {
        var m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(radius * 2 / m, 0, 1);
    }

    public void FillRoundedRect(RectF rect, float radius, Color color)
    {
        var r = ScreenRect(rect);
        if (radius <= 0) Raylib_cs.Raylib.DrawRectangleRec(r, C(color));
        else Raylib_cs.Raylib.DrawRectangleRounded(r, Roundness(r, radius * Scale), 12, C(color));
    }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        var r = ScreenRect(rect);
        Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, radius * Scale), 12, MathF.Max(1, thickness * Scale), C(color));
    }

    private Texture2D Texture(Graphics.Image img)
    {
        if (_textures.TryGetValue(img, out var t))
        {
            if (t.version == img.Version) return t.tex;
            // Changed: uploaded again whole, its levels with it.
            Raylib_cs.Raylib.UnloadTexture(t.tex);
            _textures.Remove(img);
        }
        Texture2D tex;
        // The levels are made here rather than by the driver: software GL makes them far slower.
        // Off the managed heap, so the buffer is gone the moment the upload is done.
        var length = Graphics.ImageScale.MipChainLength(img.Width, img.Height, out var levels);
        var p = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)length);
        try
        {
            Graphics.ImageScale.MipChain(img, new Span<byte>(p, checked((int)length)));
            var ri = new RlImage { Data = p, Width = img.Width, Height = img.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib_cs.Raylib.LoadTextureFromImage(ri);
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(p);
        }
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        _textures[img] = (tex, img.Version);
        Uploaded(img);
        return tex;
    }

    // The texture holds the pixels now; the memory copy goes when it can be read back.
    private void Uploaded(Graphics.Image img)
    {
        if (!img.ReleasePixels() && !_unreleased.Contains(img)) _unreleased.Add(img);
    }

    public void DrawImage(Graphics.Image texture, RectF source, in Quad dest, Color tint)
    {
        var tex = Texture(texture);
        var (d, origin, rot) = Placement(dest);
        Raylib_cs.Raylib.DrawTexturePro(tex, new Rectangle(source.X, source.Y, source.Width, source.Height), d, origin, rot, C(tint));
    }

    public void DrawImageRadial(Graphics.Image texture, RectF source, in Quad dest, Color tint, float amount, bool clockwise)
    {
        if (amount >= 0.999f)
        {
            DrawImage(texture, source, dest, tint);
            return;
        }
        var tex = Texture(texture);
        const int SEGMENTS = 64;
        var steps = Math.Max(1, (int)MathF.Ceiling(SEGMENTS * amount));
        var col = C(tint);
        // Begin resets the texture when the draw mode changes, so the texture is bound after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        var center = (dest.BL + dest.TR) * 0.5f;
        // Local frame of the quad: u along the bottom edge, v up the left edge.
        var ux = (dest.BR - dest.BL) * 0.5f;
        var vy = (dest.TL - dest.BL) * 0.5f;
        for (var i = 0; i < steps; i++)
        {
            var a0 = amount * i / steps;
            var a1 = amount * (i + 1) / steps;
            Vertex(center, ux, vy, source, texture, 0, 0);
            // Winding flips with the direction so both stay front-facing.
            if (clockwise)
            {
                Edge(center, ux, vy, source, texture, a1, clockwise);
                Edge(center, ux, vy, source, texture, a0, clockwise);
            }
            else
            {
                Edge(center, ux, vy, source, texture, a0, clockwise);
                Edge(center, ux, vy, source, texture, a1, clockwise);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Edge(Vector2 center, Vector2 ux, Vector2 vy, RectF src, Graphics.Image tex, float fraction, bool clockwise)
    {
        // From the top, a full turn; points lie on the square around the centre so the corners fill too.
        var ang = MathF.PI / 2 + (clockwise ? -1 : 1) * fraction * MathF.PI * 2;
        var dx = MathF.Cos(ang);
        var dy = MathF.Sin(ang);
        var k = 1f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        Vertex(center, ux, vy, src, tex, dx * k, dy * k);
    }

    private void Vertex(Vector2 center, Vector2 ux, Vector2 vy, RectF src, Graphics.Image tex, float lx, float ly)
    {
        var world = center + ux * lx + vy * ly;
        var s = ToScreen(world);
        var u = (src.X + (lx + 1) / 2 * src.Width) / tex.Width;
        var v = (src.Y + (1 - (ly + 1) / 2) * src.Height) / tex.Height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(s.X, s.Y);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color)
    {
        var px = fontSize * Scale;
        if (px < 1) return;
        FontSet.Draw(_fonts.For(px, text), text, ToScreen(topLeft), px, C(color));
    }

    /// <summary>Ends the frame's clipping, so the next frame's clear reaches the whole window.</summary>
    public void EndFrame()
    {
        _clips.Clear();
        Raylib_cs.Raylib.EndScissorMode();
    }

    private static RectF Canvas => new(0, 0, RectTransform.DESIGN_WIDTH, RectTransform.DESIGN_HEIGHT);

    public void PushClip(RectF worldRect)
    {
        var r = worldRect.Intersect(_clips.Count > 0 ? _clips.Peek() : Canvas);
        _clips.Push(r);
        Apply(r);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        Apply(_clips.Count > 0 ? _clips.Peek() : Canvas);
    }

    private void Apply(RectF r)
    {
        var s = ScreenRect(r);
        int x0 = (int)MathF.Floor(s.X), y0 = (int)MathF.Floor(s.Y);
        int x1 = (int)MathF.Ceiling(s.X + s.Width), y1 = (int)MathF.Ceiling(s.Y + s.Height);
        Raylib_cs.Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
    }

    public void Dispose()
    {
        foreach (var (tex, _) in _textures.Values) Raylib_cs.Raylib.UnloadTexture(tex);
        _textures.Clear();
    }
}
