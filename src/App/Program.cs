using System.Globalization;
using App;
using Client;
using Engine;
using Engine.Input;
using Engine.Raylib;

var (settings, run) = SettingsLoader.Load(args);

var scene = new Scene();
var client = ClientScene.Build(scene, settings);
var input = new InputQueue();

using var window = new RaylibWindow(new WindowOptions
{
    Width = settings.WindowWidth,
    Height = settings.WindowHeight,
    TargetFps = settings.Fps > 0 ? settings.Fps : 60,
    FontPath = string.IsNullOrEmpty(settings.FontPath) ? null : settings.FontPath,
    Title = "Poker",
});
if (!window.IsReady)
{
    Console.Error.WriteLine("[App] the window did not open");
    return 2;
}
window.Attach(scene);

if (run.TryGetValue("shots", out var shotsDir))
    return Screenshots.Run(window, client, input, shotsDir);

var maxFrames = run.TryGetValue("frames", out var f) ? int.Parse(f, CultureInfo.InvariantCulture) : -1;
scene.Launch();
var frames = 0;
while (!window.ShouldClose && (maxFrames < 0 || frames < maxFrames))
{
    window.Frame(scene, input);
    frames++;
}
scene.Quit();
return 0;
