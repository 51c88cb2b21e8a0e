/*
 * Checks the software canvas by drawing on small blank images and reading the bytes back. Expected
 * values come from geometry: how much of a pixel a shape covers decides its alpha. Shapes,
 * strokes, clipping, transforms, blending, gradients and image drawing each have their own test,
 * mostly through the Alpha and CoveredArea helpers.
 */
using System.Numerics;
using Engine.Graphics;

namespace Engine.Tests.Graphics;

public class RasterCanvasTests
{
    private static (Image img, RasterCanvas canvas) Blank(int w = 40, int h = 40)
    {
        var img = new Image(w, h);
        return (img, new RasterCanvas(img));
    }

    /// <summary>
    /// Pixels are stored row by row, 4 bytes each, with alpha as the last byte.
    /// </summary>
    private static byte Alpha(Image img, int x, int y) => img.Pixels[(y * img.Width + x) * 4 + 3];

    /// <summary>
    /// Sums alpha as fractions of a pixel, which equals the drawn area only for opaque ink on a
    /// blank image without overlaps at partly covered edges.
    /// </summary>
    private static double CoveredArea(Image img)
    {
        double sum = 0;
        for (var i = 3; i < img.Pixels.Length; i += 4) sum += img.Pixels[i] / 255.0;
        return sum;
    }

    [Fact]
    public void Pixel_aligned_rectangle_fills_exactly_its_pixels()
    {
        var (img, c) = Blank();
        c.FillRect(5, 6, 10, 4, RasterColor.Rgb(0x336699));
        // The far edges are exclusive: x = 5 with width 10 fills columns 5 to 14, and row 10 is
        // already empty.
        for (var y = 0; y < 40; y++)
            for (var x = 0; x < 40; x++)
                Assert.Equal(x is >= 5 and < 15 && y is >= 6 and < 10 ? 255 : 0, Alpha(img, x, y));
        // Pixel (7, 7) lies inside the rectangle; its bytes come in the order red, green, blue,
        // alpha.
        var o = (7 * 40 + 7) * 4;
        Assert.Equal(new byte[] { 0x33, 0x66, 0x99, 255 }, img.Pixels[o..(o + 4)]);
    }

    [Theory]
    [InlineData(0.5f, 128)]
    [InlineData(0.25f, 191)]
    [InlineData(0.75f, 64)]
    public void Edges_between_pixels_get_their_covered_fraction(float offset, int alpha)
    {
        // With offset 0.25 the left column is covered by 0.75, giving 255 * 0.75 = 191, and column
        // 15 gets the remaining 0.25, about 64. One step of rounding is allowed either way.
        var (img, c) = Blank();
        c.FillRect(5 + offset, 5, 10, 10, RasterColor.Black);
        Assert.InRange(Alpha(img, 5, 8), alpha - 1, alpha + 1);
        Assert.Equal(255, Alpha(img, 6, 8));
        Assert.InRange(Alpha(img, 15, 8), 255 - alpha - 1, 255 - alpha + 1);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(7.3f)]
    public void Circle_covers_its_area(float r)
    {
        var (img, c) = Blank();
        // The centre lies off the pixel grid, so the edge is not symmetric and errors cannot
        // cancel out by symmetry. Half a percent of the area is tolerated.
        c.FillCircle(20.2f, 19.7f, r, RasterColor.White);
        Assert.InRange(CoveredArea(img), Math.PI * r * r * 0.995, Math.PI * r * r * 1.005);
    }

    [Fact]
    public void Shapes_beyond_the_edges_are_cut_without_loss_inside()
    {
        var (img, c) = Blank(20, 20);
        c.FillRect(-30, -5, 35, 50, RasterColor.Black); // covers columns 0..4 fully
        // A shape wholly outside and a polygon with a NaN corner must add nothing and must not
        // throw, so the total stays at the rectangle's 5 * 20 pixels.
        c.FillCircle(1000, 1000, 5, RasterColor.Black);
        c.FillPolygon([new Vector2(float.NaN, 0), new Vector2(3, 3), new Vector2(0, 3)], RasterColor.Black);
        Assert.Equal(5 * 20, CoveredArea(img), 3);
    }

    /// <summary>
    /// Inside both squares the winding number is 2 when they run the same way: non-zero fills it,
    /// even-odd leaves it empty. Reversing the inner one makes it 1 - 1 = 0, a hole under non-zero
    /// as well.
    /// </summary>
    [Theory]
    [InlineData(RasterFillRule.NonZero, false, 255)]
    [InlineData(RasterFillRule.EvenOdd, false, 0)]
    [InlineData(RasterFillRule.NonZero, true, 0)]
    public void Nested_outlines_follow_the_fill_rule(RasterFillRule rule, bool reverseInner, int centreAlpha)
    {
        var (img, c) = Blank();
        var p = new RasterPath().AddRect(2, 2, 36, 36).AddRect(12, 12, 16, 16, reverseInner);
        c.Fill(p, RasterColor.Black, rule);
        Assert.Equal(centreAlpha, Alpha(img, 20, 20));
        Assert.Equal(255, Alpha(img, 5, 20));
    }

    [Theory]
    [InlineData(RasterLineJoin.Miter)]
    [InlineData(RasterLineJoin.Round)]
    [InlineData(RasterLineJoin.Bevel)]
    public void Strokes_blend_once_even_where_their_pieces_overlap(RasterLineJoin join)
    {
        // A zigzag and a flattened curve in half-transparent ink: no pixel may be darker than one layer.
        var (img, c) = Blank(80, 80);
        // One layer gives an alpha near 128; a pixel inked twice would reach about 191. The two
        // strokes are placed apart, because separate calls would rightly blend where they meet.
        var ink = RasterColor.Black.WithOpacity(0.5f);
        c.StrokePolyline([new(5, 70), new(20, 10), new(35, 70), new(50, 10)], false, new RasterStrokeStyle(6, RasterLineCap.Round, join), ink);
        c.Stroke(new RasterPath().AddEllipse(60, 50, 12, 20), new RasterStrokeStyle(5, Join: join), ink);
        var max = 0;
        for (var i = 3; i < img.Pixels.Length; i += 4) max = Math.Max(max, img.Pixels[i]);
        Assert.InRange(max, 127, 129);
    }

    [Fact]
    public void Stroke_is_as_wide_as_its_pen_and_scales_with_the_transform()
    {
        var (img, c) = Blank();
        c.DrawLine(0, 10, 40, 10, 4, RasterColor.Black);
        c.Save();
        c.Scale(2, 2);
        c.DrawLine(0, 15, 20, 15, 2, RasterColor.Black); // 4 pixels wide at y = 30
        c.Restore();
        // Checks the rows just inside and just outside each edge. A line at y = 10 with width 4
        // covers rows 8 to 11; the scaled one covers 28 to 31.
        foreach (var (y, expected) in new[] { (7, 0), (8, 255), (11, 255), (12, 0), (27, 0), (28, 255), (31, 255), (32, 0) })
            Assert.Equal(expected, Alpha(img, 20, y));
    }

    [Fact]
    public void Clip_limits_drawing_until_restored()
    {
        var (img, c) = Blank();
        c.Save();
        c.ClipRect(0, 0, 20, 40);
        c.FillRect(0, 0, 40, 20, RasterColor.Black);
        c.Restore();
        c.FillRect(0, 30, 40, 5, RasterColor.Black);
        // The pixel at (30, 10) is inside the first rectangle but outside the clip. The one at
        // (30, 32) lies beyond the old clip too, and being filled shows that Restore lifted it.
        Assert.Equal(255, Alpha(img, 10, 10));
        Assert.Equal(0, Alpha(img, 30, 10));
        Assert.Equal(255, Alpha(img, 30, 32));
    }

    [Fact]
    public void Source_over_blends_straight_colours()
    {
        var (img, c) = Blank(2, 1);
        c.FillRect(0, 0, 1, 1, RasterColor.Rgb(0x0000FF));
        var halfRed = new RasterColor(255, 0, 0, 128);
        c.FillRect(0, 0, 2, 1, halfRed);
        // Red is 255 * 128/255 = 128, and the blue below keeps the other 127/255. The opaque
        // background holds alpha at 255.
        Assert.Equal(new byte[] { 128, 0, 127, 255 }, img.Pixels[..4]);
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, img.Pixels[4..8]); // over nothing the colour stays, alpha is the ink's
    }

    [Fact]
    public void Gradients_run_between_their_stops()
    {
        var (img, c) = Blank(101, 1);
        // The gradient runs between the centres of the first and last pixel, so column 0 gets
        // exactly the first stop, column 100 the last and column 50 the middle.
        c.FillRect(0, 0, 101, 1, RasterPaint.Linear(0.5f, 0, 100.5f, 0, (0, RasterColor.Black), (1, RasterColor.White)));
        Assert.Equal(0, img.Pixels[0]);
        Assert.InRange(img.Pixels[50 * 4], 126, 129);
        Assert.Equal(255, img.Pixels[100 * 4]);
    }

    [Fact]
    public void Pictures_are_drawn_where_they_are_placed()
    {
        var src = new Image(2, 2);
        src.Pixels.AsSpan().Fill(255);
        var (img, c) = Blank(10, 10);
        c.DrawImage(src, 3, 4);
        // Four opaque pixels in all, with two opposite corners checked, pin the copy to columns 3
        // to 4 and rows 4 to 5 at its own size.
        Assert.Equal(4, CoveredArea(img), 3);
        Assert.Equal(255, Alpha(img, 3, 4));
        Assert.Equal(255, Alpha(img, 4, 5));
    }
}
