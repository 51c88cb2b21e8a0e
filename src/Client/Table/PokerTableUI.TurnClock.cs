using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Client.Shell;
using Engine;
using Engine.Json;
using Engine.UI;

namespace Client.Table;

// The turn clock: a ring around the acting seat's avatar that empties with the server's turn
// time, green, then yellow, then red, with the countdown sound in the player's own last third.
public sealed partial class PokerTableUI
{
    private const float CLOCK_GREEN_ABOVE = 0.66f;
    private const float CLOCK_YELLOW_ABOVE = 0.33f;
    private const float COUNTDOWN_MIN_LOOP_SEC = 0.05f;

    public Color turnGreen = new(0.2f, 1f, 0.2f, 1f);
    public Color turnYellow = new(1f, 0.85f, 0.2f, 1f);
    public Color turnRed = new(1f, 0.2f, 0.2f, 1f);

    /// <summary>Sound key of the last-third countdown, and how often it repeats (seconds).</summary>
    public string countdownSfxId = "countdown";
    public float countdownSfxLoopSec = 0.576f;

    /// <summary>Server time (ms) the current turn started, and its length (ms).</summary>
    internal long turnStartedAtMs;
    internal int turnTimeoutMs;

    /// <summary>Server time minus the local real-time clock, in ms.</summary>
    internal double serverOffsetMs;

    /// <summary>A "serverNow" has set the offset; until then the device's own Unix clock stands in for the server's.</summary>
    internal bool serverOffsetKnown;

    /// <summary>The device's Unix clock in ms (replaceable, so the fallback can be shown at a fixed moment).</summary>
    public Func<long> unixNowMs = () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>The whole seconds the acting seat's label shows; the label is written only when they change.</summary>
    private int _shownTurnSecs = -1;

    /// <summary>Screen seat whose clock is shown; -1 = none.</summary>
    internal int lastUiTurnSeat = -1;
    internal bool turnTimerActive;

    private TaskHandle? countdownSfxLoopCo;

    private double LocalNowMs => Time.RealtimeSinceStartup * 1000.0;

    /// <summary>The clock's inputs of one "HAND_STATE" (the turn seat is already read).</summary>
    private void ReadTurnClock(JsonObject p)
    {
        turnStartedAtMs = p.GetLong("turnStartedAt");
        turnTimeoutMs = p.GetInt("turnTimeoutMs");
        var serverNow = p.GetLong("serverNow");
        if (serverNow > 0)
        {
            serverOffsetMs = serverNow - LocalNowMs;
            serverOffsetKnown = true;
        }
        else if (!serverOffsetKnown)
        {
            // The turn's start is on the server's Unix clock: without the server's time, the device's is the nearest.
            serverOffsetMs = unixNowMs() - LocalNowMs;
        }

        if (turnStartedAtMs < 1 || turnTimeoutMs < 1)
        {
            turnTimerActive = false;
            ClearAllTurnSliders();
            lastUiTurnSeat = -1;
            return;
        }
        turnTimerActive = currentTurnSeat >= 0;
        if (currentTurnSeat < 0)
        {
            ClearAllTurnSliders();
            lastUiTurnSeat = -1;
            return;
        }
        var u = ToUiSeat(currentTurnSeat);
        if (u == lastUiTurnSeat) return;
        ClearAllTurnSliders();
        lastUiTurnSeat = u;
    }

    partial void UpdateTurnClock() => TickTurnTimerUI();

    /// <summary>Per frame: the acting seat's ring and seconds, the others hidden.</summary>
    private void TickTurnTimerUI()
    {
        var u = currentTurnSeat >= 0 ? ToUiSeat(currentTurnSeat) : -1;
        if (!turnTimerActive || currentTurnSeat < 0 || turnTimeoutMs <= 0 || turnStartedAtMs <= 0 || u < 0 || u >= seatCount)
        {
            StopCountdownSfxLoop();
            return;
        }

        // Clocks that disagree can put the turn's end beyond its length: never more than the whole turn is left.
        var remaining = Math.Clamp(turnStartedAtMs + turnTimeoutMs - (LocalNowMs + serverOffsetMs), 0, turnTimeoutMs);
        var f = Math.Clamp((float)(remaining / turnTimeoutMs), 0f, 1f);

        if (IsSeated && MySeat == currentTurnSeat && f > 0 && f <= CLOCK_YELLOW_ABOVE) StartCountdownSfxLoop();
        else StopCountdownSfxLoop();

        for (var i = 0; i < seatCount; i++)
        {
            var on = i == u;
            if (At(turnSliders, i) is { } slider)
            {
                if (slider.GameObject.ActiveSelf != on) slider.GameObject.SetActive(on);
                if (on)
                {
                    slider.MinValue = 0;
                    slider.MaxValue = 1;
                    slider.Value = f;
                }
            }
            if (At(turnSecTexts, i) is { } secs)
            {
                if (secs.GameObject.ActiveSelf != on) secs.GameObject.SetActive(on);
                if (on) ShowTurnSecs(secs, (int)Math.Ceiling(remaining / 1000.0));
            }
        }
        if (At(turnFillImages, u) is { } fill)
            fill.Color = f > CLOCK_GREEN_ABOVE ? turnGreen : f > CLOCK_YELLOW_ABOVE ? turnYellow : turnRed;
    }

    /// <summary>A new text only when the second shown changes: the clock runs every frame.</summary>
    private void ShowTurnSecs(Label secs, int value)
    {
        if (value == _shownTurnSecs && secs.Text.Length > 0) return;
        _shownTurnSecs = value;
        secs.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Every seat's clock hidden and the countdown sound stopped.</summary>
    public void ClearAllTurnSliders()
    {
        StopCountdownSfxLoop();
        _shownTurnSecs = -1;
        var n = Math.Max(turnSliders?.Length ?? 0, turnSecTexts?.Length ?? 0);
        for (var i = 0; i < n; i++)
        {
            At(turnSliders, i)?.GameObject.SetActive(false);
            if (At(turnSecTexts, i) is { } secs)
            {
                secs.GameObject.SetActive(false);
                secs.Text = "";
            }
        }
    }

    private void StartCountdownSfxLoop()
    {
        if (countdownSfxLoopCo is { IsRunning: true }) return;
        countdownSfxLoopCo = IsActiveAndEnabled ? StartCoroutine(CoCountdownSfxLoop()) : null;
    }

    partial void StopCountdownSfxLoop()
    {
        StopCoroutine(countdownSfxLoopCo);
        countdownSfxLoopCo = null;
    }

    private IEnumerator CoCountdownSfxLoop()
    {
        while (true)
        {
            Services.Sound?.PlaySfx(countdownSfxId);
            yield return new WaitForSecondsRealtime(Math.Max(COUNTDOWN_MIN_LOOP_SEC, countdownSfxLoopSec));
        }
    }
}
