namespace Engine;

/// <summary>
/// The engine's log. A line goes to the sink of the scene whose work is running on this thread
/// (its frame, launch, quit or an activation), else to the sink this flow of work was given with
/// <see cref="Use"/>, else to standard error. A thread that runs no scene (a socket loop, the
/// picture baker, the audio callback) writes through a sink it took when its work began, or to
/// standard error. Never hand it a token, a password or a request body.
/// </summary>
public static class Log
{
    public enum Level { Info, Warning, Error }

    /// <summary>Raw frames and server texts are cut to this length when logged.</summary>
    public const int MAX_LOGGED_TEXT = 512;

    // Flows into the tasks started under it, so the work a test or a worker starts keeps its sink.
    private static readonly AsyncLocal<LogSink?> Scoped = new();

    /// <summary>Where a line logged here and now goes.</summary>
    public static LogSink Current => Scene.Current?.Services.Log ?? Scoped.Value ?? LogSink.StandardError;

    /// <summary>The sink of a scene's own work, wherever the call runs.</summary>
    public static LogSink For(Scene? scene) => scene?.Services.Log ?? Current;

    /// <summary>Sends what this flow of work logs outside any scene to <paramref name="sink"/> until disposed.</summary>
    public static Scope Use(LogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var previous = Scoped.Value;
        Scoped.Value = sink;
        return new Scope(previous);
    }

    public static void Info(string message) => Current.Info(message);

    public static void Warning(string message) => Current.Warning(message);

    public static void Error(string message) => Current.Error(message);

    public static void Exception(string context, Exception ex) => Current.Exception(context, ex);

    /// <summary>Cuts an outside text to a loggable length.</summary>
    public static string Cut(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return text.Length <= MAX_LOGGED_TEXT ? text : string.Concat(text.AsSpan(0, MAX_LOGGED_TEXT), "…");
    }

    /// <summary>Puts the sink that was in use before <see cref="Use"/> back.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly LogSink? _previous;

        internal Scope(LogSink? previous) => _previous = previous;

        public void Dispose() => Scoped.Value = _previous;
    }
}

/// <summary>Where log lines go: one per scene, or the process's standard error.</summary>
public sealed class LogSink
{
    private readonly Action<Log.Level, string> _write;

    public LogSink(Action<Log.Level, string> write) => _write = write ?? throw new ArgumentNullException(nameof(write));

    /// <summary>Standard error, with a one-letter level prefix.</summary>
    public static LogSink StandardError { get; } = new(WriteStandardError);

    /// <summary>Whether informational lines are written; warnings and errors always are.</summary>
    public bool InfoEnabled { get; init; }

    public void Info(string message)
    {
        if (InfoEnabled) _write(Log.Level.Info, message);
    }

    public void Warning(string message) => _write(Log.Level.Warning, message);

    public void Error(string message) => _write(Log.Level.Error, message);

    public void Exception(string context, Exception ex) =>
        _write(Log.Level.Error, $"{context}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");

    private static void WriteStandardError(Log.Level level, string message)
    {
        var prefix = level switch { Log.Level.Warning => "W ", Log.Level.Error => "E ", _ => "I " };
        Console.Error.WriteLine(prefix + message);
    }
}
