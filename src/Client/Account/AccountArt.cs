/*
 * Draws the account screens' small pictures in code, with no image files. Each public property
 * reads a Lazy that makes one Sprite and hands it the matching draw method; that method paints a
 * new Image through a RasterCanvas and returns it. Shapes painted later cover earlier ones, so the
 * order of calls within a draw method matters. Coordinates are pixels with y growing downwards.
 */
using System.Numerics;
using Engine.Graphics;

namespace Client.Account;

/// <summary>The top bar's and settings popup's icons, drawn white so each button tints its own.</summary>
public static class AccountArt
{
    /// <summary>
    /// Side of the square icons. Gear, clock and refresh measure from its centre, 48, but the
    /// wallet and plus use fixed pixel positions, so a new size means redrawing those two.
    /// </summary>
    private const int S = 96;
    private static readonly RasterColor INK = RasterColor.White;

    // Made once for the process, whichever scene asks first: the pictures depend on the code alone.
    private static readonly Lazy<Sprite> GearSprite = new(() => new Sprite("icon_gear", DrawGear, "account/icon_gear"));
    private static readonly Lazy<Sprite> ClockSprite = new(() => new Sprite("icon_clock", DrawClock, "account/icon_clock"));
    private static readonly Lazy<Sprite> RefreshSprite = new(() => new Sprite("icon_refresh", DrawRefresh, "account/icon_refresh"));
    private static readonly Lazy<Sprite> WalletSprite = new(() => new Sprite("icon_wallet", DrawWallet, "account/icon_wallet"));
    private static readonly Lazy<Sprite> PlusSprite = new(() => new Sprite("icon_plus", DrawPlus, "account/icon_plus"));
    private static readonly Lazy<Sprite> RingSprite = new(() => new Sprite("avatar_selected", DrawRing, "account/avatar_selected"));

    /// <summary>
    /// The first read makes the sprite and later reads return the same one. Lazy's default mode
    /// lets a single thread run the factory, so scene building on a worker thread still yields one
    /// instance.
    /// </summary>
    public static Sprite Gear => GearSprite.Value;
    public static Sprite Clock => ClockSprite.Value;
    public static Sprite Refresh => RefreshSprite.Value;
    public static Sprite Wallet => WalletSprite.Value;
    public static Sprite Plus => PlusSprite.Value;

    /// <summary>The gold frame over the chosen avatar, with a check mark at its lower right.</summary>
    public static Sprite SelectedRing => RingSprite.Value;

    private static Image DrawRing()
    {
        const int R = 160;
        var img = new Image(R, R);
        var c = new RasterCanvas(img);
        // Radius 75 plus half of the 8 pixel stroke reaches 79 of the 80 available, so the ring is
        // not cut at the edge. This picture has colours of its own, unlike the white icons.
        c.StrokeCircle(R / 2f, R / 2f, R / 2f - 5, 8, RasterColor.Rgb(0xECC45C));
        c.FillCircle(R - 30, R - 30, 22, RasterColor.Rgb(0xECC45C));
        // The three points, (119, 130), (127, 138) and (141, 122), lie inside the badge of radius
        // 22 around (130, 130); drawn after it, the dark tick stays visible.
        c.StrokePolyline(new[] { new Vector2(R - 41, R - 30), new Vector2(R - 33, R - 22), new Vector2(R - 19, R - 38) }, false,
            new RasterStrokeStyle(6), RasterColor.Rgb(0x211606));
        return img;
    }

    private static Image DrawGear()
    {
        var img = new Image(S, S);
        var c = new RasterCanvas(img);
        const float C = S / 2f;
        var teeth = new RasterPath();
        for (var i = 0; i < 8; i++)
        {
            // Eight teeth, 45 degrees apart. Each narrows from 0.24 radians either side at radius
            // 28 to 0.15 at radius 44, which stays within the 48 pixel half-width.
            var a = i * MathF.PI / 4;
            Vector2 P(float r, float da) => new(C + r * MathF.Cos(a + da), C + r * MathF.Sin(a + da));
            teeth.AddPolygon(new[] { P(28, -0.24f), P(44, -0.15f), P(44, 0.15f), P(28, 0.24f) });
        }
        c.Fill(teeth, INK);
        // The body's radius of 33 overlaps the tooth roots at 28, so no gap shows between them.
        // The reversed inner circle cuts the hole, and the teeth start well outside its radius of
        // 13.
        c.Fill(new RasterPath().AddCircle(C, C, 33).AddCircle(C, C, 13, reverse: true), INK);
        return img;
    }

    private static Image DrawClock()
    {
        var img = new Image(S, S);
        var c = new RasterCanvas(img);
        const float C = S / 2f;
        c.StrokeCircle(C, C, 38, 8, INK);
        c.DrawLine(C, C, C, C - 24, 8, INK, RasterLineCap.Round);
        c.DrawLine(C, C, C + 18, C + 10, 8, INK, RasterLineCap.Round);
        return img;
    }

    private static Image DrawRefresh()
    {
        var img = new Image(S, S);
        var c = new RasterCanvas(img);
        const float C = S / 2f;
        var arc = new RasterPath().Arc(C, C, 32, 32, -MathF.PI * 0.35f, MathF.PI * 1.55f);
        c.Stroke(arc, new RasterStrokeStyle(9), INK);
        // The arrow head at the arc's start, pointing along the turn.
        var a = -MathF.PI * 0.35f;
        // The angle repeats the start of the arc above, so the two must change together. Here the
        // tip is near (62.5, 19.5), at the upper right.
        var tip = new Vector2(C + 32 * MathF.Cos(a), C + 32 * MathF.Sin(a));
        c.FillPolygon(new[] { tip + new Vector2(-18, -6), tip + new Vector2(14, -14), tip + new Vector2(6, 18) }, INK);
        return img;
    }

    private static Image DrawWallet()
    {
        var img = new Image(S, S);
        var c = new RasterCanvas(img);
        c.FillRoundRect(10, 24, 76, 58, 12, INK);
        var pocket = new RasterPath().AddRoundRect(52, 40, 40, 26, 9);
        // Dark grey sets the pocket off from the white body, and it sticks out 6 pixels past the
        // body's right edge, 92 against 86. The white clasp must follow it or it would be covered.
        c.Fill(pocket, new RasterColor(60, 60, 60));
        c.FillCircle(64, 53, 5, INK);
        c.FillRoundRect(18, 14, 52, 14, 5, INK);
        return img;
    }

    private static Image DrawPlus()
    {
        var img = new Image(S, S);
        var c = new RasterCanvas(img);
        // Both bars run from 14 to 82 and are 16 thick from 40 to 56, so they cross at the centre,
        // 48.
        c.FillRoundRect(40, 14, 16, 68, 6, INK);
        c.FillRoundRect(14, 40, 68, 16, 6, INK);
        return img;
    }
}
