using System.Numerics;
using Client.Cards;
using Client.Net;
using Client.Shell;
using Client.Table;
using Engine;
using Engine.Hosting;
using Engine.Net;
using LocalServer;
using LocalServer.Game;
using static Client.Tests.Shell.LoginPanelTests;

namespace Client.Tests.EndToEnd;

/// <summary>
/// The local server in-process on a free loopback port, with a clock of its own that only the test
/// moves and fixed or shuffled decks, and the real client scene headless with the real WebSocket
/// and HTTP facilities. The test plays as a person would: through the login form, the lobby, the
/// seat buttons, the popups and the action bar, waiting for what a person would wait for. A
/// second player is a second real client scene of its own against the same server.
/// </summary>
internal sealed partial class LiveSession : IAsyncDisposable
{
    public const double WAIT = 15;

    private readonly bool _ownsServer;

    private LiveSession(LocalServerHost server, ManualGameClock clock, QueuedDecks decks, ClientKit kit, bool ownsServer = true)
    {
        Server = server;
        ServerClock = clock;
        Decks = decks;
        Kit = kit;
        _ownsServer = ownsServer;
        kit.Ws.OnMsg += (type, _) =>
        {
            _dispatched++;
            if (type == "HAND_STATE") _handStates++;
        };
    }

    private int _dispatched;
    private int _handStates;

    /// <summary>Runs at every wait of this session: another player's frames, so both clients keep up while one waits.</summary>
    public Action? Alongside { get; set; }

    /// <summary>The client has dispatched every message the server has sent it so far.</summary>
    public bool CaughtUp => Kit.Ws.UserId is { } me && Server.Hub.AllDelivered && _dispatched == Server.Hub.TextSentTo(me);

    public LocalServerHost Server { get; }
    public ManualGameClock ServerClock { get; }
    public QueuedDecks Decks { get; }
    public ClientKit Kit { get; }
    public GameWorld World => Server.Game;
    public UiDriver Ui => Kit.Host.Ui;

    public PokerTableUI Table => Kit.Client.TableRoot.GetComponentInChildren<PokerTableUI>(includeInactive: true)!;
    public PokerCardsUI Cards => Kit.Client.TableRoot.GetComponentInChildren<PokerCardsUI>(includeInactive: true)!;
    public LobbyRoomsUI Lobby => Kit.Client.LobbyRoot.GetComponentInChildren<LobbyRoomsUI>(includeInactive: true)!;

    public static async Task<LiveSession> StartAsync(Func<GameOptions, GameOptions>? configure = null)
    {
        var clock = new ManualGameClock();
        var decks = new QueuedDecks();
        var game = new GameOptions
        {
            Clock = clock,
            Decks = decks,
            BotThinkMinMs = 0,
            BotThinkMaxMs = 0,
            TickMs = 5,
            BotEquitySamples = 16,
        };
        var server = await LocalServerHost.StartAsync(new LocalServerOptions { Game = configure?.Invoke(game) ?? game });
        return new LiveSession(server, clock, decks, ClientOf(server));
    }

    /// <summary>A second player: a client scene of its own, with its own services and log, against this session's server.</summary>
    public LiveSession SecondPlayer() => new(Server, ServerClock, Decks, ClientOf(Server), ownsServer: false);

    private static ClientKit ClientOf(LocalServerHost server)
    {
        var kit = new ClientKit(configure: s =>
        {
            s.WsUrl = server.WsUrl;
            s.ApiBaseUrl = server.BaseUrl;
            s.ConfigHost = server.BaseUrl;
            s.AllowInsecureEndpoints = true;
        });
        kit.Services.WsFactory = new WsTransportFactory();
        kit.Services.AllowInsecureEndpoints = true;
        kit.Services.Http = new HttpFacility(new HttpFacilityOptions { AllowInsecure = true, DefaultTimeout = TimeSpan.FromSeconds(10) });
        return kit;
    }

    public async ValueTask DisposeAsync()
    {
        Kit.Dispose();
        if (_ownsServer) await Server.DisposeAsync();
    }

    /// <summary>A microphone the test speaks into, a granted permission and a sound output, set before the first frame; the microphone tutorial counts as seen.</summary>
    public void UseVoice(Engine.Platform.ScriptedVoiceCapture mic)
    {
        Kit.Sound.UseAudio(new Engine.Audio.AudioSystem(new Engine.Audio.RecordingAudioBackend(ready: true, outputSampleRate: 48000)));
        var sender = Kit.Host.Scene.FindObjectOfType<Client.ChatVoice.VoiceSenderOpus>(includeInactive: true)!;
        sender.capture = mic;
        sender.permission = new Engine.Platform.ScriptedMicrophonePermission { Granted = true };
        Kit.Host.Scene.FindObjectOfType<Client.ChatVoice.VoiceReceiverOpus>(includeInactive: true)!.capture = mic;
        Kit.Services.Prefs.SetInt(Client.ChatVoice.TableVoiceButtonsUI.PREF_MIC_TUTORIAL_SHOWN, 1);
    }

    /// <summary>Reads the server's state under its lock.</summary>
    public T OnServer<T>(Func<GameWorld, T> read)
    {
        lock (World.Gate) return read(World);
    }

    /// <summary>Runs client frames until the condition holds, giving the sockets real time.</summary>
    public void Until(Func<bool> condition, string what, double seconds = WAIT)
    {
        if (Kit.WaitReal(() =>
            {
                Alongside?.Invoke();
                return condition();
            }, seconds)) return;
        Assert.Fail("waited in vain for " + what + "; " + Story());
    }

    /// <summary>What happened last: the player's presses, what the client sent, what it logged.</summary>
    public string Story()
    {
        var sent = Server.Hub.Received.Where(m => m.Type is not ("PING" or "LIST_PUBLIC_TABLES")).TakeLast(6)
            .Select(m => m.Type + " " + m.Payload?.ToJsonString());
        return "pressed: " + string.Join(", ", Pressed.TakeLast(6)) + "; sent: " + string.Join(" | ", sent)
            + "; logged: " + string.Join(" | ", Complaints().TakeLast(4));
    }

    /// <summary>Moves the server's clock: time-outs, the next hand.</summary>
    public void AdvanceServer(long ms) => ServerClock.Advance(ms);

    /// <summary>Lets client time pass in frames of a sixtieth of a second.</summary>
    public void AdvanceClient(double seconds) => Kit.Host.Advance(seconds);

    /// <summary>Clicks a widget as a person would: once nothing covers it (overlays, popups opening), within a few seconds of client time.</summary>
    public void Click(Component widget) => Click(widget.GameObject);

    public void Click(GameObject go)
    {
        WaitClickable(go.Path);
        var hit = Ui.ClickAt(UiDriver.CenterOf(go));
        Assert.True(hit != null && IsOrUnder(hit, go), go.Path + " was covered by " + hit?.Path);
    }

    /// <summary>Lets client time pass, a frame at a time, until a press at the widget would reach it and it has stopped moving (a layout that re-flows, a popup that opens).</summary>
    public void WaitClickable(string path)
    {
        var last = new Vector2(float.NaN);
        for (var i = 0; i < 600; i++)
        {
            var at = Ui.CenterOf(path);
            if (at == last && Ui.IsClickable(path)) return;
            last = at;
            Alongside?.Invoke();
            Kit.Host.Advance(1 / 60.0);
        }
        Assert.Fail(path + " never became clickable");
    }

    private static bool IsOrUnder(GameObject hit, GameObject go)
    {
        for (var g = hit; g != null; g = g.Parent)
            if (ReferenceEquals(g, go)) return true;
        return false;
    }

    // The way in.

    public void LogIn(string username, string password)
    {
        Kit.Step();
        Until(() => Kit.Client.LoginRoot.ActiveSelf, "the login form");
        WaitClickable(USER);
        Ui.TypeInto(USER, username, replace: true);
        Ui.TypeInto(PASS, password, replace: true);
        Click(Ui.Find(LOGIN));
        Until(() => Kit.Client.LobbyRoot.ActiveSelf && Kit.Ws.UserId != null, "the lobby");
    }

    /// <summary>From the lobby: the mode's tab, the tier's card, the first table of the list; returns its id.</summary>
    public string WatchPublicTable(string tierId, string modeId)
    {
        var tabs = Kit.Client.LobbyRoot.GetComponentInChildren<LobbyModeTabsUI>(includeInactive: true)!;
        var index = Array.IndexOf(new[] { LobbyRoomsUI.MODE_52, LobbyRoomsUI.MODE_10A, LobbyRoomsUI.MODE_OMAHA }, modeId);
        if (tabs.selected != index) Click(tabs.tabs[index]!);
        Until(() => Lobby.cardByKey.ContainsKey(LobbyRoomsUI.Key(modeId, tierId)), "the tier's card");
        int Asked() => Server.Hub.Received.Count(m => m.Type == "LIST_PUBLIC_TABLES");
        var asked = Asked();
        Click(Lobby.cardByKey[LobbyRoomsUI.Key(modeId, tierId)].button!);
        var list = Lobby.publicRoomsPopup!;
        // The rows of an earlier visit stay until the reply to this one redraws them.
        Until(() => Asked() > asked && CaughtUp && list.content!.ChildCount > 0, "the public tables");
        var row = list.content!.GetChild(0).GetComponent<PublicRoomRowUI>()!;
        Click(row.btnJoin!);
        Until(() => Kit.Client.TableRoot.ActiveSelf && Kit.Ws.TableId != null && Table.hasProcessedFirstSnapshot, "the table");
        return Kit.Ws.TableId!;
    }

    /// <summary>Clicks the chair of the first free server seat and confirms the buy-in the popup offers (its largest).</summary>
    public int SitDown()
    {
        var t = Table;
        var seat = OnServer(w => w.Table(Kit.Ws.TableId!)!.FreeSeat());
        Until(() => t.seatJoinButtons.Length > seat && t.seatJoinButtons[seat] is { GameObject.ActiveInHierarchy: true }, "a free chair");
        Click(t.seatJoinButtons[seat]!);
        var buyIn = t.buyInPopup!;
        Until(() => buyIn.IsOpen, "the buy-in popup");
        Click(buyIn.btnBuyIn!);
        Until(() => Kit.Ws.MySeat == seat, "the seat");
        return seat;
    }

    /// <summary>The cash-out button and its confirmation; back in the lobby.</summary>
    public void CashOut()
    {
        Click(Table.btnCashout!);
        Click(Table.popupConfirmCashout!.confirmBtn!);
        Until(() => Kit.Client.LobbyRoot.ActiveSelf && Kit.Ws.TableId == null, "the lobby after the cash-out");
    }

    /// <summary>Warnings and errors the client logged so far.</summary>
    public List<string> Complaints() =>
        Kit.Log.Skip(_complaintsFrom).Where(l => l.level >= Log.Level.Warning).Select(l => l.level + ": " + l.text).ToList();

    private int _complaintsFrom;

    /// <summary>What was logged so far is expected (a dropped connection says so); later complaints still count.</summary>
    public List<string> TakeComplaints()
    {
        var taken = Complaints();
        _complaintsFrom = Kit.Log.Count;
        return taken;
    }

    // The raise slider, dragged by its handle.

    public void DragRaiseSlider(float fraction)
    {
        var slider = Table.raiseSlider!;
        var area = slider.HandleRect!.Parent!;
        Span<Vector2> c = stackalloc Vector2[4];
        area.GetWorldCorners(c);
        var target = new Vector2(c[0].X + (c[2].X - c[0].X) * Math.Clamp(fraction, 0, 1), (c[0].Y + c[2].Y) / 2);
        Ui.DragFrom(UiDriver.CenterOf(slider.HandleRect.GameObject), target);
    }
}
