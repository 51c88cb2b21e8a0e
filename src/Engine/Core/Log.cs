namespace Engine;

/// <summary>
/// The engine's log: warnings and errors go to standard error. Tests swap the sink to
/// read what was logged. Never hand it a token, a password or a request body.
/// </summary>
public static class Log
{
    public enum Level { Info, Warning, Error }

    /// <summary>Raw frames and server texts are cut to this length when logged.</summary>
    public const int MAX_LOGGED_TEXT = 512;

    private static readonly object Gate = new();
    private static Action<Level, string> _sink = DefaultSink;

    public static bool InfoEnabled { get; set; }

    public static Action<Level, string> Sink
    {
        get { lock (Gate) return _sink; }
        set { lock (Gate) _sink = value ?? DefaultSink; }
    }

    public static void Info(string message)
    {
        if (InfoEnabled) Write(Level.Info, message);
    }

    public static void Warning(string message) => Write(Level.Warning, message);

    public static void Error(string message) => Write(Level.Error, message);

    public static void Exception(string context, Exception ex) =>
        Write(Level.Error, $"{context}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");

    /// <summary>Cuts an outside text to a loggable length.</summary>
    public static string Cut(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return text.Length <= MAX_LOGGED_TEXT ? text : string.Concat(text.AsSpan(0, MAX_LOGGED_TEXT), "…");
    }

    private static void Write(Level level, string message)
    {
        Action<Level, string> sink;
        lock (Gate) sink = _sink;
        sink(level, message);
    }

    private static void DefaultSink(Level level, string message)
    {
        var prefix = level switch { Level.Warning => "W ", Level.Error => "E ", _ => "I " };
        Console.Error.WriteLine(prefix + message);
    }
}
