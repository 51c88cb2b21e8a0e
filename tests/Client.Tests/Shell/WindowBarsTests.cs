using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Raylib;
using Engine.UI;

namespace Client.Tests.Shell;

/// <summary>A window of another shape than the canvas: the canvas sits in it whole, with bars of the clear colour beside it.</summary>
[Collection(RealTime.SOCKET)]
public class WindowBarsTests
{
    private static readonly Color Red = new(1, 0, 0);

    [DisplayFact]
    public void What_reaches_past_the_canvas_is_not_drawn_in_the_bars_with_or_without_a_mask_before_it()
    {
        using var display = new XDisplay();
        var scene = new Scene();
        var past = new Vector2(RectTransform.DESIGN_WIDTH + 400, RectTransform.DESIGN_HEIGHT + 400);
        // A glow or a flying card reaches past the edges; so does a list's content inside its mask, and what follows the mask.
        UiFactory.Panel(scene.Root, "Under", past, Red, radius: 0, outline: false);
        var masked = UiFactory.Node(scene.Root, "Masked", past);
        masked.AddComponent(new RectMask());
        UiFactory.Panel(masked, "Inside", past + new Vector2(200, 200), Red, radius: 0, outline: false);
        UiFactory.Panel(scene.Root, "After", past, Red, radius: 0, outline: false);

        var path = Path.Combine(Path.GetTempPath(), $"poker-bars-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        // 640x480: a 640x360 canvas with 60-pixel bars above and below; 900x360: 120-pixel bars left and right.
        using var window = new RaylibWindow(new WindowOptions { Width = 640, Height = 480, Title = "Poker bars test" });
        Assert.True(window.IsReady, "the window did not open");
        window.Attach(scene);
        var input = new InputQueue();
        try
        {
            scene.Launch();
            foreach (var (w, h, bars) in new[] { (640, 480, "top"), (900, 360, "side") })
            {
                Raylib_cs.Raylib.SetWindowSize(w, h);
                for (var i = 0; i < 20 && (Raylib_cs.Raylib.GetScreenWidth() != w || Raylib_cs.Raylib.GetScreenHeight() != h); i++)
                {
                    window.Frame(scene, input);
                    Thread.Sleep(20);
                }
                for (var i = 0; i < 3; i++) window.Frame(scene, input);
                window.Frame(scene, input, () => window.SaveScreen(path));

                var img = Raylib_cs.Raylib.LoadImage(path);
                try
                {
                    Assert.Equal((w, h), (img.Width, img.Height));
                    var inBar = bars == "top" ? new[] { (w / 2, 5), (w / 2, h - 5), (5, 30), (w - 5, h - 30) } : new[] { (5, h / 2), (w - 5, h / 2), (60, 5), (w - 60, h - 5) };
                    foreach (var (x, y) in inBar)
                    {
                        var c = Raylib_cs.Raylib.GetImageColor(img, x, y);
                        Assert.True((c.R, c.G, c.B) == (8, 10, 14), $"{w}x{h}: drawn in the bar at {x},{y}: {c.R},{c.G},{c.B}");
                    }
                    var mid = Raylib_cs.Raylib.GetImageColor(img, w / 2, h / 2);
                    Assert.Equal((255, 0, 0), (mid.R, mid.G, mid.B));
                }
                finally
                {
                    Raylib_cs.Raylib.UnloadImage(img);
                }
            }
        }
        finally
        {
            scene.Quit();
            File.Delete(path);
        }
    }
}
