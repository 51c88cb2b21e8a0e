using System.Numerics;
using Engine.Graphics;

namespace Client.Account;

/// <summary>The wallet's small pictures, drawn once by code: the loading ring, the tab faces, the history's direction marks and the button glyphs.</summary>
internal static class WalletArt
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Sprite> Cache = new();

    private static readonly RasterColor Gold = new(236, 196, 92);
    private static readonly RasterColor GoldDeep = new(196, 150, 52);

    /// <summary>A gold arc of three quarters on a faint ring; turning it reads as "working".</summary>
    public static Sprite Spinner => Get("spinner", () =>
    {
        var img = new Image(96, 96);
        var c = new RasterCanvas(img);
        c.StrokeCircle(48, 48, 38, 9, new RasterColor(255, 255, 255, 40));
        var arc = new RasterPath().Arc(48, 48, 38, 38, -MathF.PI / 2, MathF.PI * 1.5f);
        c.Stroke(arc, RasterStrokeStyle.Pen(9), RasterPaint.Linear(10, 10, 86, 86, (0f, GoldDeep), (1f, Gold)));
        return img;
    });

    /// <summary>A tab's face when its tab is shown: lit panel, gold edge and a gold bar along the bottom.</summary>
    public static Sprite TabSelected(int w, int h) => Get($"tab-on{w}x{h}", () =>
    {
        var img = new Image(w, h);
        var c = new RasterCanvas(img);
        c.FillRoundRect(2, 2, w - 4, h - 4, 20, RasterPaint.Linear(0, 0, 0, h, (0f, new RasterColor(58, 74, 102)), (1f, new RasterColor(34, 46, 68))));
        c.StrokeRoundRect(2, 2, w - 4, h - 4, 20, 3, Gold);
        c.FillRoundRect(w * 0.2f, h - 12, w * 0.6f, 6, 3, Gold);
        return img;
    });

    /// <summary>A tab's face otherwise: a quiet panel with a faint edge.</summary>
    public static Sprite TabIdle(int w, int h) => Get($"tab-off{w}x{h}", () =>
    {
        var img = new Image(w, h);
        var c = new RasterCanvas(img);
        c.FillRoundRect(2, 2, w - 4, h - 4, 20, new RasterColor(20, 29, 44));
        c.StrokeRoundRect(2, 2, w - 4, h - 4, 20, 2, new RasterColor(70, 86, 112, 200));
        return img;
    });

    /// <summary>Money in: a green disc with an arrow down into a tray.</summary>
    public static Sprite Deposit => Get("dir-deposit", () => Direction(new RasterColor(46, 160, 98), down: true));

    /// <summary>Money out: an amber disc with an arrow up out of a tray.</summary>
    public static Sprite Withdraw => Get("dir-withdraw", () => Direction(new RasterColor(214, 120, 46), down: false));

    /// <summary>Two overlapping sheets, for the copy buttons.</summary>
    public static Sprite Copy => Get("copy", () =>
    {
        var img = new Image(64, 64);
        var c = new RasterCanvas(img);
        c.StrokeRoundRect(8, 8, 32, 36, 6, 5, RasterColor.White.WithOpacity(0.7f));
        c.FillRoundRect(22, 20, 34, 38, 6, RasterColor.White);
        return img;
    });

    /// <summary>An arrow down onto a line, for saving the picture.</summary>
    public static Sprite Download => Get("download", () =>
    {
        var img = new Image(64, 64);
        var c = new RasterCanvas(img);
        var pen = RasterStrokeStyle.Pen(7);
        c.Stroke(new RasterPath().MoveTo(32, 8).LineTo(32, 40), pen, RasterColor.White);
        c.Stroke(new RasterPath().MoveTo(18, 28).LineTo(32, 42).LineTo(46, 28), pen, RasterColor.White);
        c.Stroke(new RasterPath().MoveTo(12, 54).LineTo(52, 54), pen, RasterColor.White);
        return img;
    });

    /// <summary>A circling arrow, for the history's refresh.</summary>
    public static Sprite Refresh => Get("refresh", () =>
    {
        var img = new Image(64, 64);
        var c = new RasterCanvas(img);
        var arc = new RasterPath().Arc(32, 32, 20, 20, -MathF.PI * 0.15f, MathF.PI * 1.55f);
        c.Stroke(arc, RasterStrokeStyle.Pen(7), RasterColor.White);
        var tip = new Vector2(32 + 20 * MathF.Cos(-MathF.PI * 0.15f), 32 + 20 * MathF.Sin(-MathF.PI * 0.15f));
        c.FillPolygon(new[] { tip + new Vector2(-13, -6), tip + new Vector2(9, -13), tip + new Vector2(5, 10) }, RasterColor.White);
        return img;
    });

    /// <summary>A bank front with a coin, the withdraw tab's picture.</summary>
    public static Sprite BankFront => Get("bank-front", () =>
    {
        var img = new Image(220, 180);
        var c = new RasterCanvas(img);
        var paint = RasterPaint.Linear(0, 0, 0, 180, (0f, Gold), (1f, GoldDeep));
        c.FillPolygon(new Vector2[] { new(110, 8), new(204, 56), new(16, 56) }, paint);
        c.FillRect(24, 62, 172, 12, paint);
        for (var i = 0; i < 5; i++) c.FillRect(36 + i * 32, 80, 18, 62, paint);
        c.FillRect(18, 148, 184, 12, paint);
        c.FillRect(8, 164, 204, 10, paint);
        c.FillCircle(110, 38, 10, new RasterColor(22, 31, 47));
        return img;
    });

    private static Image Direction(RasterColor color, bool down)
    {
        var img = new Image(96, 96);
        var c = new RasterCanvas(img);
        c.FillCircle(48, 48, 44, RasterPaint.Linear(0, 4, 0, 92, (0f, color.Mix(RasterColor.White, 0.2f)), (1f, color.Mix(RasterColor.Black, 0.2f))));
        var pen = RasterStrokeStyle.Pen(8);
        var (from, to) = down ? (20f, 52f) : (52f, 20f);
        c.Stroke(new RasterPath().MoveTo(48, from).LineTo(48, to), pen, RasterColor.White);
        var head = down ? -1f : 1f;
        c.Stroke(new RasterPath().MoveTo(34, to + head * 14).LineTo(48, to).LineTo(62, to + head * 14), pen, RasterColor.White);
        c.Stroke(new RasterPath().MoveTo(26, 62).LineTo(26, 72).LineTo(70, 72).LineTo(70, 62), pen, RasterColor.White);
        return img;
    }

    private static Sprite Get(string key, Func<Image> make)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var s))
                Cache[key] = s = new Sprite(key, () =>
                {
                    var img = make();
                    img.MarkChanged();
                    return img;
                }, "wallet/" + key);
            return s;
        }
    }
}
