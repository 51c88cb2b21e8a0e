using System.Diagnostics;
using Engine.Hosting;

namespace Screenshots;

/// <summary>Every picture in the order they are taken, the toolkit's gallery, and the hold the benchmarks use.</summary>
public static class Plan
{
    public static IEnumerable<Shot> All() =>
        ShellShots.All()
            .Concat(AccountShots.All())
            .Concat(TableShots.All())
            .Concat(CardShots.All())
            .Concat(MoneyShots.All())
            .Concat(ChatVoiceShots.All())
            .Concat(WalletShots.All())
            .Concat(AdminShots.All());

    /// <summary>Brings a picture's state up and keeps it in the window for a while, its clock following the real one (a memory reading at a busy table).</summary>
    public static int Hold(ShotWindow window, Shot shot, double seconds)
    {
        using var stage = shot.Play(window);
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        while (clock.Elapsed.TotalSeconds < seconds && !window.Window.ShouldClose)
        {
            var now = clock.Elapsed.TotalSeconds;
            stage.Frame(now - last, scene => window.Draw(scene));
            last = now;
        }
        return 0;
    }

    /// <summary>One of each widget in a scene of its own, so the toolkit's look can be judged.</summary>
    public static int Gallery(ShotWindow window, string dir)
    {
        var host = new HeadlessHost();
        host.Events.TextMetrics = window.Text;
        UiGallery.Build(host.Scene);
        host.Launch();
        host.Step(40);
        var path = Path.Combine(dir, "ui-gallery.png");
        window.Save(host.Scene, path);
        host.Quit();
        Console.WriteLine("[Screenshots] " + path);
        return 0;
    }
}
