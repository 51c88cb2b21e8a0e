using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// Runs a scene without a window: a manual clock, a renderer that draws nothing and fixed
/// text metrics. Tests and benchmarks step it frame by frame or by time.
/// </summary>
public sealed class HeadlessHost
{
    public const double DEFAULT_FRAME = 1.0 / 60.0;

    public ManualTimeSource TimeSource { get; } = new();
    public Scene Scene { get; }
    public NullRenderer Renderer { get; } = new();
    public InputQueue Input { get; } = new();

    /// <summary>The scene's clipboard.</summary>
    public IClipboard Clipboard => Scene.Services.Clipboard;

    /// <summary>Routes the input queue to the scene's widgets, with the host's clipboard and text metrics.</summary>
    public EventSystem Events { get; }

    /// <summary>Drives widgets found by path: clicks, presses, drags, typing; reads their state.</summary>
    public UiDriver Ui { get; }

    /// <summary>Length of one stepped frame in seconds.</summary>
    public double FrameLength { get; set; } = DEFAULT_FRAME;

    /// <param name="services">The scene's services; in-memory ones unless given.</param>
    public HeadlessHost(SceneServices? services = null)
    {
        Scene = new Scene(TimeSource, services);
        Scene.DrawPhase += () => DrawPass.Draw(Scene, Renderer);
        Events = new EventSystem(Scene, Input, metrics: Renderer.Text);
        Ui = new UiDriver(this);
    }

    /// <summary>Launches the scene (creation and enable steps) without running a frame.</summary>
    public HeadlessHost Launch()
    {
        Scene.Launch();
        return this;
    }

    /// <summary>Runs frames; each one first moves the clock by <see cref="FrameLength"/> (the very first frame of a scene has no delta).</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            if (Scene.Clock.FrameCount > 0) TimeSource.Advance(FrameLength);
            Scene.Frame();
        }
    }

    /// <summary>Runs as many frames as it takes for the clock to move by this much.</summary>
    public void Advance(double seconds)
    {
        if (Scene.Clock.FrameCount == 0) Step();
        var target = TimeSource.Now + seconds;
        while (TimeSource.Now + 1e-9 < target)
        {
            var dt = Math.Min(FrameLength, target - TimeSource.Now);
            TimeSource.Advance(dt);
            Scene.Frame();
        }
    }

    /// <summary>Runs frames until the condition holds or the time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 10)
    {
        if (condition()) return true;
        if (Scene.Clock.FrameCount == 0) Step();
        var end = TimeSource.Now + maxSeconds;
        while (TimeSource.Now < end)
        {
            if (condition()) return true;
            TimeSource.Advance(FrameLength);
            Scene.Frame();
        }
        return condition();
    }

    public void Quit() => Scene.Quit();
}
