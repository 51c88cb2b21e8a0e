using System.Globalization;
using System.Text.Json.Nodes;
using Client;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Json;
using Engine.Net;

namespace Client.TestSupport;

/// <summary>
/// The client's real scene on the headless host, with fake sockets. The client's static services
/// (stores, popup and overlay instances) are process-wide, so client tests run one at a time.
/// </summary>
public sealed class ClientKit : IDisposable
{
    public HeadlessHost Host { get; }
    public ClientScene Client { get; }
    public FakeWsTransportFactory Sockets { get; } = new();
    public ClientSettings Settings { get; }
    private readonly LogLines _log = new();

    /// <param name="host">The host to build on; a new one unless given (the screenshot tool gives one whose text is measured in its window's font).</param>
    public ClientKit(string? storedToken = null, Action<ClientSettings>? configure = null, HeadlessHost? host = null)
    {
        Host = host ?? new HeadlessHost();
        TestPlatform.Reset();
        ClientPlatform.WsFactory = Sockets;
        Settings = new ClientSettings { WsUrl = "wss://game.test/ws" };
        configure?.Invoke(Settings);
        if (storedToken != null) TokenStore.Save(storedToken);
        Client = ClientScene.Build(Host.Scene, Settings);
    }

    public WsClient Ws => Client.Ws;
    public FakeWsTransport Socket => Sockets.Last ?? throw new InvalidOperationException("no socket was made");
    public IReadOnlyList<(Log.Level level, string text)> Log => _log.Lines;

    public ClientKit Step(int frames = 1)
    {
        Host.Step(frames);
        return this;
    }

    /// <summary>The server sends one envelope; it is dispatched on the next frame.</summary>
    public ClientKit Receive(string type, string payloadJson = "{}")
    {
        Socket.SimulateText($"{{\"type\":\"{type}\",\"payload\":{payloadJson}}}");
        return Step();
    }

    /// <summary>Texts the client sent, parsed.</summary>
    public List<(string? type, JsonObject payload)> Sent() =>
        Socket.SentTexts.Select(t => { var e = WsEnvelope.Read(t); return (e.type, e.payload); }).ToList();

    /// <summary>Runs frames on the manual clock until the condition holds, giving real sockets real time.</summary>
    public bool WaitReal(Func<bool> condition, double seconds = 5)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            Host.Step();
            if (condition()) return true;
            Thread.Sleep(2);
        }
        return condition();
    }

    /// <summary>The sound service of the scene.</summary>
    public AudioManager Sound => Host.Scene.FindObjectOfType<AudioManager>(includeInactive: true)!;

    /// <summary>Gives the sound service a recording output (before the first step, so its creation step sees it).</summary>
    public RecordingAudioBackend UseRecordingAudio()
    {
        var backend = new RecordingAudioBackend();
        Sound.UseAudio(new AudioSystem(backend));
        return backend;
    }

    /// <summary>The manual clock's time (the scene's real time; game time too while the scale is 1).</summary>
    public double Now => Host.TimeSource.Now;

    /// <summary>Runs frames until the manual clock reads <paramref name="t"/>.</summary>
    public ClientKit AdvanceTo(double t)
    {
        Host.Advance(t - Now);
        return this;
    }

    public bool Logged(Log.Level level, string part) => _log.Lines.Any(l => l.level == level && l.text.Contains(part));

    /// <summary>Ends the scene as the application would, so its static instances let go.</summary>
    public void Dispose()
    {
        Host.Quit();
        foreach (var root in Host.Scene.Root.Children.ToArray()) GameObject.Destroy(root);
        _log.Dispose();
    }
}

/// <summary>Captures the engine's log while a test runs (client tests run one at a time).</summary>
public sealed class LogLines : IDisposable
{
    private readonly Action<Log.Level, string> _previous;
    public readonly List<(Log.Level level, string text)> Lines = new();

    public LogLines()
    {
        _previous = Engine.Log.Sink;
        Engine.Log.Sink = (l, t) => { lock (Lines) Lines.Add((l, t)); };
    }

    public void Dispose() => Engine.Log.Sink = _previous;
}

/// <summary>Sets the current culture for a test and puts the previous one back.</summary>
public sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    public CultureScope(CultureInfo culture) => CultureInfo.CurrentCulture = culture;

    public static CultureScope Invariant() => new(CultureInfo.InvariantCulture);

    public void Dispose() => CultureInfo.CurrentCulture = _previous;
}
