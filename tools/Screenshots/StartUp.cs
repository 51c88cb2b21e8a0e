namespace Screenshots;

/// <summary>The start-up as a player sees it: the application's scene on the real clock against whatever the settings name, saved after a number of frames.</summary>
public static class StartUp
{
    public static int Run(ShotWindow window, Options options)
    {
        using var app = new AppScene(window, options.Settings);
        app.Scene.Launch();
        for (var i = 0; i < options.Frames - 1; i++) app.Frame();
        app.Save(options.StartUp!);
        Console.WriteLine("[Screenshots] " + options.StartUp);
        return 0;
    }
}
