using Client;
using Engine;
using Engine.Input;
using Engine.Raylib;

namespace App;

/// <summary>Brings up each screen in turn and saves what the window shows, one PNG per screen.</summary>
public static class Screenshots
{
    private const int SETTLE_FRAMES = 40;

    public static int Run(RaylibWindow window, ClientScene client, InputQueue input, string dir)
    {
        Directory.CreateDirectory(dir);
        client.Scene.Launch();
        var failures = 0;
        foreach (var (name, setup) in ScreenshotPlan.Entries(client))
        {
            try
            {
                setup();
            }
            catch (Exception ex)
            {
                Log.Exception($"[Screenshots] {name}", ex);
                failures++;
                continue;
            }
            for (var i = 0; i < SETTLE_FRAMES; i++) window.Frame(client.Scene, input);
            var path = Path.Combine(dir, name + ".png");
            window.Frame(client.Scene, input, () => window.SaveScreen(path));
            Console.WriteLine($"[Screenshots] {path}");
        }
        client.Scene.Quit();
        failures += Gallery(window, dir);
        Client.Cards.CardSheet.Write(Path.Combine(dir, "card-sheet.png"));
        Console.WriteLine($"[Screenshots] {Path.Combine(dir, "card-sheet.png")}");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Brings up the named states of the screenshot run, in order, without saving pictures.</summary>
    public static void Apply(ClientScene client, IReadOnlyList<string> names)
    {
        var entries = ScreenshotPlan.Entries(client).ToList();
        foreach (var name in names)
        {
            var entry = entries.FirstOrDefault(e => e.name == name);
            if (entry.setup == null) Console.Error.WriteLine($"[Screenshots] no state named {name}");
            else entry.setup();
        }
    }

    /// <summary>One of each widget in a scene of its own, so the toolkit's look can be judged.</summary>
    private static int Gallery(RaylibWindow window, string dir)
    {
        var scene = new Scene();
        var input = new InputQueue();
        window.Attach(scene);
        _ = new Engine.UI.EventSystem(scene, input, window.Clipboard, window.TextMetrics);
        Engine.UI.UiGallery.Build(scene);
        scene.Launch();
        for (var i = 0; i < SETTLE_FRAMES; i++) window.Frame(scene, input);
        var path = Path.Combine(dir, "ui-gallery.png");
        window.Frame(scene, input, () => window.SaveScreen(path));
        Console.WriteLine($"[Screenshots] {path}");
        return 0;
    }
}
