using Client;
using Engine;
using Engine.Graphics;
using Engine.Input;
using Engine.Raylib;
using Engine.Rendering;

namespace Screenshots;

/// <summary>A picture: its file name and how its client gets to the state it shows.</summary>
public sealed record Shot(string Name, Func<ShotWindow, Stage> Play);

/// <summary>
/// The real window the pictures are taken in. A stage runs its frames headless, its text measured
/// in the window's font; the window draws only the frame that is saved, with no time passing in it.
/// </summary>
public sealed class ShotWindow : IDisposable
{
    private readonly RaylibWindow _window;
    private readonly HashSet<Scene> _hooked = new();
    private readonly InputQueue _noInput = new();
    private bool _drawing;

    public ShotWindow(int width = 1280, int height = 720, int fps = 60)
    {
        // What the client draws and synthesises is kept on disk between runs of one build, as the application keeps it.
        if (AssetCache.Shared == null)
            AssetCache.UseForProcess(AssetCache.ForBuild(AssetCache.BuildKey(typeof(ClientScene).Assembly, typeof(Scene).Assembly, typeof(RaylibWindow).Assembly)));
        _window = new RaylibWindow(new WindowOptions { Width = width, Height = height, TargetFps = fps, Title = "Poker" });
    }

    public RaylibWindow Window => _window;
    public bool IsReady => _window.IsReady;
    public ITextMetrics Text => _window.TextMetrics;

    /// <summary>A client for one picture, measured in this window's font.</summary>
    public Stage Stage(string? token = "tok", bool firstVisit = false) => new(Text, token, firstVisit);

    /// <summary>Draws the stage's scene once, as it stands, and saves the window.</summary>
    public void Save(Stage stage, string path) => Save(stage.Scene, path);

    public void Save(Scene scene, string path) => Draw(scene, () => _window.SaveScreen(path));

    /// <summary>Runs one frame of the scene drawn in the window, the hook running while it is on screen.</summary>
    public void Draw(Scene scene, Action? afterDraw = null)
    {
        if (_hooked.Add(scene)) scene.DrawPhase += () => { if (_drawing) DrawPass.Draw(scene, _window.Renderer); };
        _drawing = true;
        try
        {
            // The window's own mouse goes to a queue nobody reads: the picture shows the stage's pointer only.
            _window.Frame(scene, _noInput, afterDraw);
        }
        finally
        {
            _drawing = false;
        }
    }

    public void Dispose() => _window.Dispose();
}
