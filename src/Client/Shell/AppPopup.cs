using System.Collections;
using System.Globalization;
using Client.Look;
using Client.Net;
using Engine;
using Engine.UI;

namespace Client.Shell;

public enum PopupId
{
    None = 0,
    NotEnoughMoney = 1,
    PasswordTooShort = 2,
    InvalidPassword = 3,
    NetworkDisconnected = 4,
    UnknownError = 5,
    NotEnoughMoneyPrivate = 6,
}

/// <summary>One row of the popup catalogue; the message may hold placeholders such as "{0}".</summary>
public sealed class PopupEntry
{
    public PopupId id;
    public string title = "Thông Báo";
    public string message = "";

    public PopupEntry() { }

    public PopupEntry(PopupId id, string title, string message)
    {
        this.id = id;
        this.title = title;
        this.message = message;
    }
}

/// <summary>
/// The one modal message box: title, message, OK. Requests made while a popup shows or fades out
/// wait in a first-in first-out queue, so each message is seen in turn. It also owns the
/// app-wide "ERROR" handler. Its root sits below this component's object, which stays active, so
/// switching the root off never stops the fade that the next popup needs.
/// </summary>
public sealed partial class AppPopup : Component
{
    public const string DEFAULT_TITLE = "Thông báo";

    /// <summary>The popup of the scene whose work runs on this thread; null outside a frame or without one.</summary>
    public static AppPopup? I => ClientServices.Current?.Popup;

    public WsClient? ws;
    public CanvasGroup? canvasGroup;
    public GameObject? root;
    public Label? titleText;
    public Label? messageText;
    public Button? okButton;
    public List<PopupEntry?> catalog = DefaultCatalog();

    /// <summary>Kept for scene replacement, which this client never does.</summary>
    public bool dontDestroyOnLoad = true;

    /// <summary>False: a new request replaces the showing popup at once.</summary>
    public bool useQueue = true;

    /// <summary>Fade-in and fade-out, real seconds (at least 0.01).</summary>
    public float fadeDuration = 0.12f;

    /// <summary>Requests waiting beyond this many drop the oldest waiting one.</summary>
    public const int MAX_QUEUED = 10;

    // One waiting request; a server error carries its text as the key, so a repeat is not queued again.
    private readonly record struct Pending(Action Show, string? Key);

    private readonly List<Pending> _queue = new();
    private string? _showingKey;
    private readonly Dictionary<PopupId, PopupEntry> _map = new();
    private bool _isShowing;
    private string _title = "";
    private string _message = "";
    private TaskHandle? _fadeCo;
    private TaskHandle? _hideCo;

    /// <summary>A popup is showing or fading out.</summary>
    public bool IsShowing => _isShowing;

    public string CurrentTitle => titleText?.Text ?? _title;
    public string CurrentMessage => messageText?.Text ?? _message;
    public int QueuedCount => _queue.Count;

    public static List<PopupEntry?> DefaultCatalog() => new()
    {
        new PopupEntry(PopupId.NotEnoughMoney, "Không đủ tiền", "Bạn không đủ tiền để thực hiện thao tác này."),
        new PopupEntry(PopupId.PasswordTooShort, "Mật khẩu quá ngắn", "Mật khẩu phải nhiều hơn 3 ký tự."),
        new PopupEntry(PopupId.UnknownError, "Lỗi", "Đã có lỗi xảy ra. Vui lòng thử lại."),
        new PopupEntry(PopupId.NotEnoughMoneyPrivate, "Thông Báo", "Bạn cần nhập đúng số tiền trong khoản yêu cầu của phòng."),
    };

    protected override void Awake()
    {
        var services = ClientServices.Of(this);
        if (services?.Popup is { IsAlive: true } other && other != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        if (services != null) services.Popup = this;
        _map.Clear();
        foreach (var row in catalog)
            if (row != null) _map[row.id] = row;
        if (okButton != null)
        {
            okButton.OnClick.RemoveListener(Hide);
            okButton.OnClick.AddListener(Hide);
        }
        root?.SetActive(false);
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0;
            canvasGroup.Interactable = false;
            canvasGroup.BlocksRaycasts = false;
        }
        _isShowing = false;
        ws?.RegisterHandler(MsgType.ERROR, OnError);
    }

    protected override void OnDestroy()
    {
        if (ClientServices.Of(this) is { } services && services.Popup == this) services.Popup = null;
    }

    /// <summary>Queues the catalogue popup of <paramref name="id"/> on this scene's popup, when it has one.</summary>
    public static void Show(PopupId id, params object?[]? formatArgs) => I?.Queue(id, formatArgs);

    /// <summary>Queues a popup with free text on this scene's popup, when it has one; a title passed as "" stays empty.</summary>
    public static void ShowText(string? message, string? title = DEFAULT_TITLE) => I?.QueueText(message, title);

    /// <summary>Queues the catalogue popup of <paramref name="id"/>; the arguments fill its placeholders.</summary>
    public void Queue(PopupId id, params object?[]? formatArgs) => Request(() => ShowById(id, formatArgs));

    /// <summary>Queues a popup with free text; a title passed as "" stays empty.</summary>
    public void QueueText(string? message, string? title = DEFAULT_TITLE) =>
        Request(() => ShowTextNow(message ?? "", title ?? DEFAULT_TITLE));

    /// <summary>A server error's popup: one identical to the popup showing or to one waiting is dropped.</summary>
    private void ShowError(string message, string title) =>
        Request(() => ShowTextNow(message, title), title + "\n" + message);

    /// <summary>Closes the showing popup (the OK button), then shows the next queued one.</summary>
    public void Hide()
    {
        if (!_isShowing) return;
        ClickSound.Play(this);
        // Dismissed: the same error arriving now is news again.
        _showingKey = null;
        StopTasks();
        _hideCo = StartCoroutine(CoHide());
    }

    private void Request(Action show, string? key = null)
    {
        if (!useQueue || !_isShowing)
        {
            _showingKey = key;
            show();
            return;
        }
        if (key != null && (key == _showingKey || _queue.Exists(q => q.Key == key))) return;
        // A flood must not bury the player: the oldest waiting request gives way.
        if (_queue.Count >= MAX_QUEUED) _queue.RemoveAt(0);
        _queue.Add(new Pending(show, key));
    }

    // The catalogue is read when the request runs, not when it was queued.
    private void ShowById(PopupId id, object?[]? args)
    {
        string? title = null, message = null;
        if (_map.TryGetValue(id, out var e))
        {
            title = e.title;
            message = e.message;
        }
        var noTitle = string.IsNullOrEmpty(title);
        if (string.IsNullOrEmpty(message)) message = string.Format(CultureInfo.InvariantCulture, "({0})", id);
        if (args is { Length: > 0 })
        {
            try
            {
                message = string.Format(CultureInfo.CurrentCulture, message, args);
            }
            catch (FormatException)
            {
                // A placeholder without its argument: the raw catalogue text is still worth showing.
            }
        }
        ShowTextNow(message, noTitle ? DEFAULT_TITLE : title!);
    }

    private void ShowTextNow(string message, string title)
    {
        _isShowing = true;
        _title = title;
        _message = message;
        if (titleText != null) titleText.Text = title;
        if (messageText != null) messageText.Text = message;
        root?.SetActive(true);
        StopTasks();
        _fadeCo = StartCoroutine(CoFade(1f));
    }

    private void StopTasks()
    {
        StopCoroutine(_fadeCo);
        StopCoroutine(_hideCo);
        _fadeCo = null;
        _hideCo = null;
    }

    private IEnumerator CoFade(float target)
    {
        var g = canvasGroup;
        if (g == null) yield break;
        // Still catching clicks while it fades out, so nothing below is pressed through it.
        g.Interactable = true;
        g.BlocksRaycasts = true;
        var start = g.Alpha;
        var duration = Math.Max(0.01f, fadeDuration);
        var t = 0f;
        while (t < duration)
        {
            t += Time.UnscaledDeltaTimeF;
            g.Alpha = start + (target - start) * Math.Clamp(t / duration, 0f, 1f);
            yield return null;
        }
        g.Alpha = target;
        if (target == 0)
        {
            g.Interactable = false;
            g.BlocksRaycasts = false;
        }
    }

    private IEnumerator CoHide()
    {
        // Nested rather than a task of its own, so stopping the hide also stops its fade.
        yield return CoFade(0f);
        root?.SetActive(false);
        _isShowing = false;
        _hideCo = null;
        if (useQueue && _queue.Count > 0)
        {
            var next = _queue[0];
            _queue.RemoveAt(0);
            _showingKey = next.Key;
            next.Show();
        }
    }
}
