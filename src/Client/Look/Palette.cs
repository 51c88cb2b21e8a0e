/*
 * Fixes the client's shared colours as static readonly fields, set once in the order written when
 * the type initialises, so a colour derived from another must stand below its source.
 */
using Engine;

namespace Client.Look;

/// <summary>The client's colours: dark blue panels with a gold accent, lime for money, quiet grey-blue captions.</summary>
internal static class Palette
{
    public static readonly Color Gold = Color.Rgb(236, 196, 92);
    public static readonly Color GoldDeep = Color.Rgb(196, 150, 52);
    public static readonly Color GoldLight = Color.Rgb(255, 230, 160);
    public static readonly Color OnGold = Color.Rgb(33, 22, 6);
    public static readonly Color PanelFill = Color.Rgb(22, 31, 47);
    public static readonly Color PanelInner = Color.Rgb(30, 42, 62);
    public static readonly Color CoverFill = Color.Rgb(8, 12, 20);
    /// <summary>
    /// Takes fractions of 1 where Rgb takes 0 to 255: 0.02, 0.03, 0.06 is roughly 5, 8, 15 on that
    /// scale, with alpha 0.66.
    /// </summary>
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.66f);
    public static readonly Color Shadow = new(0, 0, 0, 0.42f);
    public static readonly Color Text = Color.Rgb(240, 244, 250);
    public static readonly Color SoftText = Color.Rgb(196, 206, 222);
    public static readonly Color Quiet = Color.Rgb(140, 156, 180);
    public static readonly Color SuitRed = Color.Rgb(222, 84, 84);
    public static readonly Color Track = Color.Rgb(14, 22, 34);
    public static readonly Color TrackOutline = Color.Rgb(70, 86, 112);
    public static readonly Color Handle = Color.Rgb(255, 240, 205);
    public static readonly Color Lime = Color.Rgb(203, 255, 102);
    public static readonly Color Warn = Color.Rgb(255, 196, 120);
    public static readonly Color RowFill = Color.Rgb(26, 38, 58);
    /// <summary>
    /// Follows any change to TrackOutline, now 70, 86, 112, at alpha 0.7. Moved above that field,
    /// it would read the type's default value instead.
    /// </summary>
    public static readonly Color CardEdge = TrackOutline.WithAlpha(0.7f);
    public static readonly Color FieldFace = Color.Rgb(9, 16, 28);
    public static readonly Color FieldEdge = Color.Rgb(58, 78, 106);
    /// <summary>
    /// Rgb takes no alpha, so the 0.92 is applied in a second step.
    /// </summary>
    public static readonly Color GhostFill = Color.Rgb(18, 28, 44).WithAlpha(0.92f);
    public static readonly Color StatusText = Color.Rgb(238, 220, 178);
    public static readonly Color Good = Color.Rgb(98, 214, 140);
    public static readonly Color Bad = Color.Rgb(236, 122, 110);
    /// <summary>
    /// Close to Warn (255, 196, 120) but set separately, so changing one leaves the other as it
    /// was.
    /// </summary>
    public static readonly Color Pending = Color.Rgb(246, 196, 96);
}
