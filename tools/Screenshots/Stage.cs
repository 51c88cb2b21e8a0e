using System.Numerics;
using System.Text.Json.Nodes;
using Client;
using Client.ChatVoice;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.Hosting;
using Engine.Json;
using Engine.Net;
using Engine.Rendering;
using Engine.UI;

namespace Screenshots;

/// <summary>
/// One picture's client: the real scene on the tests' kit, a fake server behind its socket and
/// its HTTP, a player at its widgets and a clock that moves only when told. Everything the
/// picture shows got there as the server's messages and the player's presses.
/// </summary>
public sealed class Stage : IDisposable
{
    public const double FRAME = HeadlessHost.DEFAULT_FRAME;

    private readonly Dictionary<string, Action<JsonObject>> _answers = new();
    private readonly Dictionary<FakeWsTransport, int> _read = new();
    private readonly List<HttpCall> _calls = new();
    private readonly HashSet<string> _hanging = new();

    public ClientKit Kit { get; }
    public FakeHttpHandler Http { get; } = new();

    /// <param name="text">Text is measured as the window draws it.</param>
    /// <param name="token">The stored session token; none starts at the login form.</param>
    /// <param name="firstVisit">A player new to the tables, who gets the microphone tutorial; else one who has seen it.</param>
    public Stage(ITextMetrics text, string? token = "tok", bool firstVisit = false)
    {
        var host = new HeadlessHost(new ClientServices());
        host.Events.TextMetrics = text;
        Kit = new ClientKit(token, host: host);
        if (!firstVisit) Kit.Services.Prefs.SetInt(TableVoiceButtonsUI.PREF_MIC_TUTORIAL_SHOWN, 1);
        Kit.Services.Http = new Tracking(Http.CreateFacility(), this);
        // The tips and the lobby chips' breathing start at random; seeded picks keep the pictures the same run after run.
        Client.Loading.random = new Random(7);
        foreach (var idle in Scene.FindObjectsOfType<IdleBreatheFloat>(includeInactive: true)) idle.random = new Random(5);
        // The server answers the keep-alive at once, so the ping reads as a good line.
        Answer("PING", _ => Push("PONG"));
    }

    public ClientScene Client => Kit.Client;
    public HeadlessHost Host => Kit.Host;
    public Scene Scene => Host.Scene;
    public WsClient Ws => Client.Ws;
    public FakeWsTransport Socket => Kit.Socket;
    public double Now => Host.TimeSource.Now;

    public T Find<T>() where T : Component =>
        Scene.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException("no " + typeof(T).Name + " in the scene");

    // The server.

    /// <summary>What the server does when the client sends a message of this type (the payload it sent).</summary>
    public void Answer(string type, Action<JsonObject> answer) => _answers[type] = answer;

    /// <summary>The server sends a message; it is dispatched on the next frame.</summary>
    public void Push(string type, string payloadJson = "{}") =>
        Socket.SimulateText($"{{\"type\":\"{type}\",\"payload\":{payloadJson}}}");

    public void Push(string type, JsonObject payload) => Push(type, payload.ToJsonString());

    /// <summary>The server sends a message and a frame dispatches it.</summary>
    public Stage Receive(string type, string payloadJson = "{}")
    {
        Push(type, payloadJson);
        Frame();
        return this;
    }

    public Stage Receive(string type, JsonObject payload) => Receive(type, payload.ToJsonString());

    /// <summary>The socket opens and the server accepts the stored token; the start-up overlay is let run out.</summary>
    public Stage LogIn(string authOk)
    {
        Frame();
        Frame();
        Socket.SimulateOpen();
        Frame();
        Receive("AUTH_OK", authOk);
        return Wait(4.5);
    }

    /// <summary>Requests to this path never answer, and the clock does not wait for them.</summary>
    public void Hang(string path)
    {
        lock (_hanging) _hanging.Add(path);
        Http.OnGet(path).Hang();
    }

    // The clock.

    /// <summary>One frame. An HTTP reply the fake has ready is in before the frame, as is anything the server answers.</summary>
    public Stage Frame()
    {
        AwaitHttp();
        Host.Step();
        AwaitHttp();
        Pump();
        return this;
    }

    /// <summary>One frame run by someone else (the window), the clock moved by <paramref name="seconds"/> first.</summary>
    public void Frame(double seconds, Action<Scene> frame)
    {
        AwaitHttp();
        Host.TimeSource.Advance(seconds);
        frame(Scene);
        AwaitHttp();
        Pump();
    }

    /// <summary>Frames of 1/60 s until the clock has moved by this much, the last one short if need be.</summary>
    public Stage Wait(double seconds)
    {
        if (Scene.Clock.FrameCount == 0) Frame();
        var end = Now + seconds;
        try
        {
            while (Now + 1e-9 < end)
            {
                Host.FrameLength = Math.Min(FRAME, end - Now);
                Frame();
            }
        }
        finally
        {
            Host.FrameLength = FRAME;
        }
        return this;
    }

    /// <summary>Frames until the condition holds; fails after the given clock time.</summary>
    public Stage Until(Func<bool> condition, string what, double seconds = 10)
    {
        var end = Now + seconds;
        while (!condition())
        {
            if (Now > end) throw new TimeoutException("waited in vain for " + what);
            Wait(FRAME);
        }
        return this;
    }

    // The player.

    /// <summary>A click at the middle of the widget, where nothing covers it; then a frame.</summary>
    public Stage Click(Component widget) => Click(widget.GameObject);

    public Stage Click(GameObject go)
    {
        var at = Reachable(go);
        Host.Ui.ClickAt(at);
        return Frame();
    }

    /// <summary>Presses the widget and keeps the pointer down.</summary>
    public Stage Press(GameObject go)
    {
        Host.Ui.PressAt(Reachable(go));
        return Frame();
    }

    /// <summary>Presses the widget and drags by a distance (design units, y up) in steps of a frame, without letting go.</summary>
    public Stage DragAndHold(GameObject go, Vector2 by, int steps = 8)
    {
        var from = Reachable(go);
        Host.Ui.DragFrom(from, from + by, steps, release: false);
        return Frame();
    }

    /// <summary>Clicks into the field and types over its text.</summary>
    public Stage Type(InputField field, string text)
    {
        Click(field);
        if (!field.IsFocused) throw new InvalidOperationException(field.GameObject.Path + " did not take the focus");
        field.SelectAll();
        Host.Ui.Type(text);
        return Frame();
    }

    /// <summary>Moves the pointer off the widgets, as a player's hand leaves the mouse.</summary>
    public Stage PointerAway()
    {
        Host.Ui.MoveTo(new Vector2(-50, -50));
        return Frame();
    }

    private Vector2 Reachable(GameObject go)
    {
        if (!go.ActiveInHierarchy) throw new InvalidOperationException(go.Path + " is not showing");
        var at = UiDriver.CenterOf(go);
        var hit = Host.Ui.HitAt(at);
        for (var g = hit; g != null; g = g.Parent)
            if (ReferenceEquals(g, go))
            {
                if (go.GetComponent<Selectable>() is { } s && !s.IsInteractable())
                    throw new InvalidOperationException(go.Path + " takes no input");
                return at;
            }
        throw new InvalidOperationException(go.Path + " is covered by " + (hit?.Path ?? "nothing"));
    }

    // The fake server's side of the socket and of HTTP.

    private void Pump()
    {
        foreach (var socket in Kit.Sockets.Created)
        {
            var from = _read.GetValueOrDefault(socket);
            _read[socket] = socket.Sent.Count;
            for (var i = from; i < socket.Sent.Count; i++)
            {
                var frame = socket.Sent[i];
                if (!frame.IsText) continue;
                var (type, payload) = WsEnvelope.Read(frame.Text);
                if (type != null && _answers.TryGetValue(type, out var answer)) answer(payload);
            }
        }
    }

    /// <summary>Scripted replies come at once but on another thread: the clock waits for them, so they land on the same frame every run.</summary>
    private void AwaitHttp()
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            HttpCall? pending;
            lock (_calls) pending = _calls.FirstOrDefault(c => !c.IsDone && !IsHanging(c.Url));
            if (pending == null) return;
            if (DateTime.UtcNow > until) throw new TimeoutException("no reply to " + pending.Url);
            Thread.Sleep(1);
        }
    }

    private bool IsHanging(string url)
    {
        var path = Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.AbsolutePath : url;
        lock (_hanging) return _hanging.Contains(path);
    }

    public void Dispose() => Kit.Dispose();

    private sealed class Tracking(IHttpFacility inner, Stage stage) : IHttpFacility
    {
        public HttpCall Send(HttpRequestSpec request)
        {
            var call = inner.Send(request);
            lock (stage._calls) stage._calls.Add(call);
            return call;
        }
    }
}
