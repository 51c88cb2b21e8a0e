using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Client.Account;
using Client.Shell;
using Engine.Hosting;
using Engine.Net;
using Engine.Platform;

namespace Client.Tests.Account;

/// <summary>
/// The real scene in the lobby after "AUTH_OK", with scripted HTTP and an in-memory gallery. The
/// clock stands still between the test's own <see cref="Advance"/> calls: frames that only wait
/// for a scripted reply take no time, so cooldowns, polls and countdowns are exact.
/// </summary>
public sealed class WalletKit : IDisposable
{
    public const string TOKEN = "tok-123";
    public const string API = "https://api.pokerclient.example";

    public const string ROOT = "Canvas/LobbyRoot/Wallet";
    public const string WALLET = ROOT + "/PaymentPopup";
    public const string PANEL = WALLET + "/Frame/Panel";
    public const string TAB_DEPOSIT_BTN = PANEL + "/Tabs/BtnTabDeposit";
    public const string TAB_WITHDRAW_BTN = PANEL + "/Tabs/BtnTabWithdraw";
    public const string TAB_HISTORY_BTN = PANEL + "/Tabs/BtnTabHistory";
    public const string DEPOSIT = PANEL + "/Content/TabDeposit";
    public const string DEPOSIT_FORM = DEPOSIT + "/Form";
    public const string BANKS = DEPOSIT_FORM + "/BankDropdown";
    public const string AMOUNT = DEPOSIT_FORM + "/AmountInput";
    public const string DEPOSIT_BTN = DEPOSIT_FORM + "/BtnDeposit";
    public const string DEPOSIT_STATUS = DEPOSIT_FORM + "/Status";
    public const string DEPOSIT_LOADING = DEPOSIT_FORM + "/Loading";
    public const string QUICK = DEPOSIT_FORM + "/QuickAmounts";
    public const string HISTORY = PANEL + "/Content/TabHistory";
    public const string HISTORY_STATUS = HISTORY + "/Status";
    public const string HISTORY_REFRESH = HISTORY + "/BtnRefresh";
    public const string HISTORY_ROWS = HISTORY + "/List/Viewport/Content";
    public const string SETUP = PANEL + "/Content/SetupWithdrawBankPopup";
    public const string SETUP_PANEL = SETUP + "/Frame/Panel";
    public const string REQUEST = PANEL + "/Content/WithdrawRequestPopup";
    public const string REQUEST_PANEL = REQUEST + "/Frame/Panel";
    public const string QR = ROOT + "/PaymentQrPopup";
    public const string QR_PANEL = QR + "/Frame/Panel";

    public const string BANKS_V2 = """
        {"ok":true,"data":{"bankOptions":["VCBQR"],"bankStatus":{"VCBQR":"1"},"bankMaintenance":{"x":1},"bankOptionsQr":[],
         "banks":[{"code":"VCBQR","displayName":"Vietcombank","brand":"VCB","fullNameVi":"Ngân hàng Ngoại thương","baseCode":"VCB"},
                  {"code":" tcbqr ","fullNameVi":"  Techcombank  "},
                  {"code":"ACBQR","fullNameVi":"Ngân hàng Á Châu","baseCode":"acb"}]}}
        """;

    private readonly ConcurrentBag<HttpCall> _calls = new();
    private readonly ConcurrentDictionary<string, bool> _notAwaited = new();
    private readonly Gates _gates;

    public ClientKit Kit { get; }
    public Engine.Audio.RecordingAudioBackend Audio { get; }

    /// <summary>How many button clicks have sounded.</summary>
    public int Clicks => Audio.PlayCount(Client.Shell.Sounds.SoundBank.UI_CLICK);
    public FakeHttpHandler Fake { get; } = new();
    public MemoryGallery Gallery { get; } = new();
    public MemoryClipboard Clipboard { get; } = new();

    /// <param name="script">Rules added before the default replies (the first matching rule answers).</param>
    /// <param name="beforeLobby">Runs on the built scene before the lobby shows (settings of the components).</param>
    public WalletKit(Action<WalletKit>? script = null, string? storedToken = TOKEN, double walletBalance = 1_000_000,
        Action<WalletKit>? beforeLobby = null, bool defaults = true)
    {
        Kit = new ClientKit(storedToken);
        _gates = new Gates { InnerHandler = Fake };
        Kit.Services.Gallery = Gallery;
        Kit.Services.Clipboard = Clipboard;
        Deposit.random = new Random(7);
        Audio = Kit.UseRecordingAudio();
        Kit.Step();
        Kit.Services.Http = new Tracking(new HttpFacility(new HttpFacilityOptions { Handler = _gates }), _calls);
        script?.Invoke(this);
        if (defaults) Fake.OnGet("/api/payments/banks").Respond(200, BANKS_V2);
        Kit.Step();
        Kit.Client.Loading.HideAll();
        beforeLobby?.Invoke(this);
        if (storedToken != null)
        {
            // The real way in: the socket opens, "AUTH_OK" fills the session and the shell shows the lobby.
            Kit.Socket.SimulateOpen();
            Kit.Receive("AUTH_OK", new JsonObject { ["userId"] = "u-1", ["walletBalance"] = walletBalance }.ToJsonString());
        }
        else Kit.Client.ShowOnly(Kit.Client.LobbyRoot);
        Kit.Step();
        Host.FrameLength = 0;
        Settle();
    }

    public HeadlessHost Host => Kit.Host;
    public UiDriver Ui => Kit.Host.Ui;
    public PaymentPopupUI Wallet => Kit.Host.Scene.FindObjectOfType<PaymentPopupUI>(includeInactive: true)!;
    public DepositTab Deposit => Kit.Host.Scene.FindObjectOfType<DepositTab>(includeInactive: true)!;
    public PaymentQrPopupUI Qr => Kit.Host.Scene.FindObjectOfType<PaymentQrPopupUI>(includeInactive: true)!;
    public PaymentHistoryTab History => Kit.Host.Scene.FindObjectOfType<PaymentHistoryTab>(includeInactive: true)!;
    public PopupSetupWithdrawBankUI Setup => Kit.Host.Scene.FindObjectOfType<PopupSetupWithdrawBankUI>(includeInactive: true)!;
    public PopupWithdrawRequestUI Request => Kit.Host.Scene.FindObjectOfType<PopupWithdrawRequestUI>(includeInactive: true)!;
    public Client.Net.AuthHttpClient Auth => Kit.Client.Auth;

    /// <summary>Opens the wallet as the top bar does and lets its open animation finish.</summary>
    public WalletKit Open()
    {
        Wallet.Open();
        Advance(0.5);
        Settle();
        return this;
    }

    /// <summary>Moves the clock by this much, a frame at a time, then lets the replies it caused arrive.</summary>
    public void Advance(double seconds)
    {
        Host.FrameLength = HeadlessHost.DEFAULT_FRAME;
        try
        {
            Host.Advance(seconds);
        }
        finally
        {
            Host.FrameLength = 0;
        }
        Settle();
    }

    /// <summary>Runs frames (no time passes) until every awaited request has answered and its task has gone on.</summary>
    public void Settle(double maxSeconds = 5)
    {
        var deadline = DateTime.UtcNow.AddSeconds(maxSeconds);
        var quiet = 0;
        var seen = -1;
        while (DateTime.UtcNow < deadline)
        {
            Host.Step();
            var pending = _calls.Any(c => !c.IsDone && !_notAwaited.ContainsKey(PathOf(c.Url)));
            var count = _calls.Count;
            if (!pending && count == seen) quiet++;
            else quiet = 0;
            seen = count;
            if (quiet >= 3) return;
            if (pending) Thread.Sleep(1);
        }
        throw new TimeoutException("a scripted request did not answer");
    }

    /// <summary>Requests to this path never answer (they stay in flight until abandoned).</summary>
    public void HangOn(HttpMethod method, string path)
    {
        _notAwaited[path] = true;
        Fake.On(method, path).Hang();
    }

    /// <summary>Requests to this path wait for <see cref="Release"/> before the rule's reply goes out.</summary>
    public void Hold(string path)
    {
        _notAwaited[path] = true;
        _gates.Hold(path);
    }

    /// <summary>Lets the held request to this path answer and waits for it.</summary>
    public void Release(string path)
    {
        _gates.Release(path);
        _notAwaited.TryRemove(path, out _);
        Settle();
    }

    public IReadOnlyList<RecordedHttpRequest> Requests(string path) =>
        Fake.Requests.Where(r => r.Url.AbsolutePath == path).ToList();

    public int Count(string path) => Requests(path).Count;

    // The app-wide popup.

    public AppPopup Popup => Kit.Client.Popup;
    public bool PopupShowing => Popup.IsShowing;
    public string PopupText => Popup.IsShowing ? Popup.CurrentMessage : "";
    public string PopupTitle => Popup.IsShowing ? Popup.CurrentTitle : "";

    /// <summary>Presses OK on every popup in the queue (its fade takes a moment of real time each).</summary>
    public List<string> DismissPopups()
    {
        var seen = new List<string>();
        var old = Host.FrameLength;
        Host.FrameLength = HeadlessHost.DEFAULT_FRAME;
        try
        {
            for (var guard = 0; guard < 50 && Popup.IsShowing; guard++)
            {
                seen.Add(Popup.CurrentMessage);
                Popup.Hide();
                Host.RunUntil(() => !Popup.IsShowing || Popup.CurrentMessage != seen[^1] || Popup.QueuedCount == 0, 1);
                Host.Step(20);
            }
        }
        finally
        {
            Host.FrameLength = old;
        }
        return seen;
    }

    public string Text(string path) => Ui.Text(path);

    public void Type(string path, string text)
    {
        Ui.Get<Engine.UI.InputField>(path).Text = "";
        Ui.TypeInto(path, text);
    }

    public void Click(string path)
    {
        Ui.Click(path);
        Settle();
    }

    public void Dispose() => Kit.Dispose();

    private static string PathOf(string url) => Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.AbsolutePath : url;

    /// <summary>Holds chosen requests back, without blocking whoever sent them, until released.</summary>
    private sealed class Gates : DelegatingHandler
    {
        private readonly ConcurrentDictionary<string, TaskCompletionSource> _held = new();

        public void Hold(string path) => _held[path] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Release(string path)
        {
            if (_held.TryRemove(path, out var gate)) gate.TrySetResult();
            Thread.Sleep(5);
        }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (_held.TryGetValue(request.RequestUri!.AbsolutePath, out var gate))
                await gate.Task.WaitAsync(cancellationToken).ConfigureAwait(false);
            return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        }
    }

    private sealed class Tracking(IHttpFacility inner, ConcurrentBag<HttpCall> calls) : IHttpFacility
    {
        public HttpCall Send(HttpRequestSpec request)
        {
            var call = inner.Send(request);
            calls.Add(call);
            return call;
        }
    }
}
