/*
 * Turns announcement, maintenance and kick messages into one text that slides across the viewport
 * on real time. Binding to the client is tried from Awake, OnEnable and a per-frame retry begun in
 * Start, with the bound flag keeping it to one subscription. OnMsg picks the text and calls Show,
 * which stops the current run and starts CoRun; that measures the text, moves it pass by pass and
 * then hides the strip. A new message therefore replaces the running one instead of waiting behind
 * it.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Client.Net;
using Engine;
using Engine.Json;
using Engine.UI;

namespace Client.Shell;

/// <summary>
/// A line that runs right to left across a strip a set number of times, for the server's
/// announcements and maintenance notices. It listens to the catch-all event, so it sees every
/// message after the session update and before the handlers.
/// </summary>
public sealed class ClientAnnouncementTicker : Component
{
    public const string MAINTENANCE_NOW = "Server đang bảo trì, vui lòng thử lại sau.";
    public const string MAINTENANCE_SOON = "Server sắp bảo trì, vui lòng chuẩn bị thoát game.";
    private const int BIND_TRIES = 120;

    public RectTransform? viewport;
    public Label? uiText;
    public CanvasGroup? canvasGroup;
    public float speed = 450f;
    public int repeatCount = 3;
    public float padding = 40f;
    public float delayBetweenLoops = 0.15f;
    public WsClient? wsClient;
    public bool listenAnnouncement = true;
    public bool listenMaintenance = true;
    public bool debugLog = true;
    private RectTransform? textRect;
    private TaskHandle? runCo;
    private bool bound;

    protected override void Awake()
    {
        uiText ??= GameObject.GetComponentInChildren<Label>(includeInactive: true);
        textRect = uiText?.Rect;
        if (viewport == null)
        {
            viewport = Rect;
            // When the label sits on this same object, its parent becomes the viewport, because
            // the moving text cannot also be the fixed strip it is measured against.
            if (ReferenceEquals(viewport, textRect)) viewport = textRect?.Parent;
        }
        canvasGroup ??= GetComponent<CanvasGroup>() ?? (CanvasGroup)GameObject.AddComponent(new CanvasGroup());
        HideStrip();
        Bind();
    }

    protected override void OnEnable() => Bind();

    protected override void OnDisable()
    {
        if (bound && wsClient != null) wsClient.OnMsg -= OnMsg;
        // Cleared so that the next OnEnable subscribes again.
        bound = false;
    }

    protected override void Start() => StartCoroutine(CoBind());

    private IEnumerator CoBind()
    {
        // One try per frame, up to 120, for a client that enters the scene after this component;
        // the loop ends as soon as any caller has bound.
        for (var i = 0; i < BIND_TRIES && !bound; i++)
        {
            Bind();
            if (bound) yield break;
            yield return null;
        }
        if (!bound && debugLog) Log.Warning("[Ticker] NOT bound to WsClient yet. Check WsClient exists/active.");
    }

    private void Bind()
    {
        if (bound) return;
        wsClient ??= Scene?.FindObjectOfType<WsClient>(includeInactive: true);
        if (wsClient == null) return;
        wsClient.OnMsg += OnMsg;
        bound = true;
    }

    // A catch-all listener runs before every handler of the message: a value it cannot read is
    // logged and read as missing, so it never ends the dispatch (a kick still logs the player out).
    private void OnMsg(string? type, JsonObject payload)
    {
        switch (type)
        {
            case MsgType.ANNOUNCEMENT when listenAnnouncement:
                {
                    var message = LenientRead.String(payload, "message", TAG);
                    if (!string.IsNullOrEmpty(message)) Show(message, repeatCount);
                    break;
                }
            case MsgType.MAINTENANCE when listenMaintenance:
                {
                    var ev = LenientRead.String(payload, "event", TAG);
                    var enabled = LenientRead.Bool(payload, "enabled", TAG);
                    var active = LenientRead.Bool(payload, "active", TAG);
                    // The "END" event wins even if enabled is still true. The other branch clears
                    // the strip whatever it shows, so it also cuts off a running announcement.
                    if (enabled && ev != "END")
                    {
                        var message = LenientRead.String(payload, "message", TAG);
                        // The server's own text comes first. Without one, "START" or an active
                        // flag gives the under-maintenance text, and any other enabled notice,
                        // such as a scheduled one with active false, gives the warning text.
                        if (string.IsNullOrEmpty(message)) message = ev == "START" || active ? MAINTENANCE_NOW : MAINTENANCE_SOON;
                        Show(message, repeatCount);
                    }
                    else
                    {
                        StopRun();
                        HideStrip();
                    }
                    break;
                }
            // This case does not look at listenMaintenance, so a maintenance kick is shown even
            // with that switch off; other kick reasons show nothing here.
            case MsgType.KICKED when LenientRead.String(payload, "reason", TAG) == "MAINTENANCE":
                Show(MAINTENANCE_NOW, repeatCount);
                break;
        }
    }

    private const string TAG = "[Ticker]";

    public void Show(string? message, int loops = 3)
    {
        if (uiText == null || textRect == null || viewport == null) return;
        uiText.Text = message ?? "";
        // Kept in the field because CoRun reads it only after its layout wait; later server
        // messages pass the same value back in. Zero or a negative count becomes one pass.
        repeatCount = Math.Max(1, loops);
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 1;
            canvasGroup.BlocksRaycasts = false;
            canvasGroup.Interactable = false;
        }
        // The old run must end first, or two coroutines would move the same text and the earlier
        // one would blank it on finishing.
        StopRun();
        runCo = StartCoroutine(CoRun());
    }

    /// <summary>True while a text is running across the strip.</summary>
    public bool IsRunning => runCo is { IsRunning: true };

    private void StopRun()
    {
        runCo?.Stop();
        runCo = null;
    }

    private void HideStrip()
    {
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0;
            canvasGroup.BlocksRaycasts = false;
            canvasGroup.Interactable = false;
        }
        if (uiText != null) uiText.Text = "";
    }

    private IEnumerator CoRun()
    {
        for (var i = 0; i < 3; i++) yield return null;
        var w = viewport!.Width;
        // A width of 1 or less is taken as not laid out yet. After ten more frames the run goes on
        // with whatever width it has.
        for (var tries = 0; w <= 1 && tries < 10; tries++)
        {
            yield return null;
            w = viewport.Width;
        }
        var metrics = EventSystem.MetricsFor(Scene);
        var textW = uiText!.PreferredSize(metrics).X;
        // The text is laid out on one line at its own width, so its rectangle is sized to it.
        textRect!.SetSize(textW, textRect.Height);
        // Half the strip plus half the text plus the padding puts a centred text just outside
        // either edge: a strip of 1000, a text of 400 and padding 40 give 740 and -740.
        var startX = w / 2 + textW / 2 + padding;
        var endX = -(w / 2) - textW / 2 - padding;
        var y = textRect.AnchoredPosition.Y;
        var passes = Math.Max(1, repeatCount);
        for (var pass = 0; pass < passes; pass++)
        {
            textRect.AnchoredPosition = new Vector2(startX, y);
            // Speed is in units per second, so 1480 units at 450 take about 3.3 seconds and longer
            // texts take longer. The floor of 1 keeps a zero or negative speed from giving an
            // endless or negative duration.
            var duration = (startX - endX) / Math.Max(1f, speed);
            var t = 0f;
            while (t < duration)
            {
                yield return null;
                t += Time.UnscaledDeltaTimeF;
                textRect.AnchoredPosition = new Vector2(startX + (endX - startX) * Math.Min(1f, t / duration), y);
            }
            textRect.AnchoredPosition = new Vector2(endX, y);
            // The pause follows the last pass too, with the text already out of view, before the
            // strip is hidden.
            if (delayBetweenLoops > 0) yield return new WaitForSecondsRealtime(delayBetweenLoops);
        }
        HideStrip();
        runCo = null;
    }
}
