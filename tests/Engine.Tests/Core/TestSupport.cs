using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>A component that writes every lifecycle step it sees into a shared list.</summary>
public sealed class Recorder : Component
{
    public List<string> Log = new();
    public string Tag = "";
    public Action? OnUpdateDo;
    public Action? OnEnableDo;

    private void Add(string step) => Log.Add($"{Tag}.{step}");
    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() { Add("OnEnable"); OnEnableDo?.Invoke(); }
    protected internal override void Start() => Add("Start");
    protected internal override void Update() { Add("Update"); OnUpdateDo?.Invoke(); }
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
    protected internal override void OnApplicationQuit() => Add("Quit");
}

/// <summary>
/// Collects log lines for the duration of a test. Every capture open at the time sees every
/// line, so tests that run in parallel never steal each other's lines.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private static readonly List<LogCapture> Open = new();
    private static bool _installed;
    public readonly List<(Log.Level level, string text)> Lines = new();

    public LogCapture()
    {
        lock (Open)
        {
            if (!_installed)
            {
                _installed = true;
                Engine.Log.Sink = Dispatch;
            }
            Open.Add(this);
        }
    }

    private static void Dispatch(Log.Level level, string text)
    {
        LogCapture[] open;
        lock (Open) open = Open.ToArray();
        foreach (var c in open)
            lock (c.Lines) c.Lines.Add((level, text));
    }

    public bool Has(Log.Level level, string part)
    {
        lock (Lines) return Lines.Exists(x => x.level == level && x.text.Contains(part));
    }

    public void Dispose()
    {
        lock (Open) Open.Remove(this);
    }
}

public static class Hosts
{
    public static HeadlessHost New() => new();

    public static (HeadlessHost host, List<string> log) WithRecorders(params (string tag, string? parent)[] nodes)
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var byTag = new Dictionary<string, GameObject>();
        foreach (var (tag, parent) in nodes)
        {
            var go = parent == null ? host.Scene.CreateObject(tag) : new GameObject(tag, byTag[parent]);
            go.AddComponent(new Recorder { Tag = tag, Log = log });
            byTag[tag] = go;
        }
        return (host, log);
    }
}
