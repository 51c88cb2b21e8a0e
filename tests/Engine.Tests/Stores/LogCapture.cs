namespace Engine.Tests.Stores;

/// <summary>Tests that swap the global log sink run alone, so no other test's lines mix in.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class LogSinkCollection
{
    public const string NAME = "Log sink";
}

/// <summary>Collects what is logged while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<Log.Level, string> _previous;
    private readonly List<(Log.Level Level, string Text)> _lines = new();

    public LogCapture()
    {
        _previous = Log.Sink;
        Log.Sink = (level, text) =>
        {
            lock (_lines) _lines.Add((level, text));
        };
    }

    public IReadOnlyList<string> Warnings
    {
        get { lock (_lines) return _lines.Where(l => l.Level == Log.Level.Warning).Select(l => l.Text).ToArray(); }
    }

    public IReadOnlyList<string> All
    {
        get { lock (_lines) return _lines.Select(l => l.Text).ToArray(); }
    }

    public void Dispose() => Log.Sink = _previous;
}
