using System.Globalization;
using System.Text.Json.Nodes;
using Client;
using Client.Net;
using Client.Shell;
using Client.Shell.Sounds;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Json;
using Engine.Net;

namespace Client.TestSupport;

/// <summary>
/// The client's real scene on the headless host, with services of its own: in-memory stores, fake
/// sockets, an HTTP facility that answers nothing until a test scripts it, and a log of its own.
/// Only the pictures are shared with other kits, so kits run side by side and in parallel tests.
/// </summary>
public sealed class ClientKit : IDisposable
{
    // The pictures come from the code alone, so the kits share one index and each is drawn once a run.
    private static readonly Engine.Graphics.ResourceIndex SharedArt = new();

    public ClientServices Services { get; }
    public HeadlessHost Host { get; }
    public ClientScene Client { get; }
    public FakeWsTransportFactory Sockets { get; } = new();
    public ClientSettings Settings { get; }
    private readonly LogCapture _log = new(takeThisFlow: false);

    /// <param name="services">Changes to the kit's services before the scene is built.</param>
    /// <param name="host">
    /// The host to build on, made with <see cref="ClientServices"/>; a new one unless given (the
    /// screenshot tool gives one whose text is measured in its window's font).
    /// </param>
    public ClientKit(string? storedToken = null, Action<ClientSettings>? configure = null, Action<ClientServices>? services = null,
        HeadlessHost? host = null)
    {
        Host = host ?? new HeadlessHost(new ClientServices());
        Services = Host.Scene.Services as ClientServices
            ?? throw new ArgumentException("the host's scene was made without the client's services", nameof(host));
        Services.Resources = SharedArt;
        Services.WsFactory = Sockets;
        Services.Http = new FakeHttpHandler().CreateFacility();
        Services.Log = _log.Sink;
        services?.Invoke(Services);
        Settings = new ClientSettings { WsUrl = "wss://game.test/ws" };
        configure?.Invoke(Settings);
        if (storedToken != null) TokenStore.Save(Services.Secure, storedToken);
        Client = ClientScene.Build(Host.Scene, Settings);
    }

    /// <summary>Runs test code as the scene's own work, so the names that reach its services without an object find them.</summary>
    public Scene.Scope Enter() => Host.Scene.Enter();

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

    /// <summary>
    /// Gives the sound service a recording output (before the first step, so its creation step sees
    /// it). The sounds are made in the background; a test that listens waits for them once.
    /// </summary>
    public RecordingAudioBackend UseRecordingAudio()
    {
        if (!SoundBank.Warm().Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("the sounds were not made");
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

    /// <summary>Ends the scene as the application would.</summary>
    public void Dispose()
    {
        Host.Quit();
        foreach (var root in Host.Scene.Root.Children.ToArray()) GameObject.Destroy(root);
        _log.Dispose();
    }
}

/// <summary>Sets the current culture for a test and puts the previous one back.</summary>
public sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    public CultureScope(CultureInfo culture) => CultureInfo.CurrentCulture = culture;

    public static CultureScope Invariant() => new(CultureInfo.InvariantCulture);

    public void Dispose() => CultureInfo.CurrentCulture = _previous;
}
