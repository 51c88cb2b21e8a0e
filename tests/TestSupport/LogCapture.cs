using Engine;

namespace TestSupport;

/// <summary>
/// Collects log lines while a test runs. Its <see cref="Sink"/> can be handed to a scene's
/// services; unless asked otherwise it also takes what the test's own flow of work logs outside
/// any scene. Lines of other tests running at the same time never reach it.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(Log.Level level, string text)> _lines = new();
    private readonly Log.Scope? _scope;

    public LogCapture(bool takeThisFlow = true)
    {
        Sink = new LogSink(Add);
        if (takeThisFlow) _scope = Log.Use(Sink);
    }

    public LogSink Sink { get; }

    /// <summary>What was logged so far, in order.</summary>
    public IReadOnlyList<(Log.Level level, string text)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public IReadOnlyList<string> Warnings => Lines.Where(l => l.level == Log.Level.Warning).Select(l => l.text).ToArray();

    public IReadOnlyList<string> All => Lines.Select(l => l.text).ToArray();

    public bool Has(Log.Level level, string part) => Lines.Any(l => l.level == level && l.text.Contains(part, StringComparison.Ordinal));

    private void Add(Log.Level level, string text)
    {
        lock (_lines) _lines.Add((level, text));
    }

    public void Dispose() => _scope?.Dispose();
}
