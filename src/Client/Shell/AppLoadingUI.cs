using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.Shell;

/// <summary>
/// The timed loading overlays: the long one with a message, a tip and a made-up progress bar,
/// the short one with a tip. Each shows for a fixed real time and hides itself; they are
/// independent, and only <see cref="HideAll"/> ends them early. The overlays' panels sit below
/// this component's object, which stays active, so hiding a panel never stops the task that hides it.
/// </summary>
public sealed partial class AppLoadingUI : Component
{
    public const string DEFAULT_MESSAGE = "Đang tải...";
    public const string TIP_PREFIX = "Tips: ";
    private const float NOT_SHOWING = -999f;
    private const float MIN_DURATION = 0.1f;

    /// <summary>The overlays of the scene whose work runs on this thread; null outside a frame or without them.</summary>
    public static AppLoadingUI? I => ClientServices.Current?.Loading;

    public CanvasGroup? longGroup;
    public Slider? longSlider;
    public Label? longPercentText;
    public Label? longMessageText;
    public CanvasGroup? shortGroup;
    public float longDurationSeconds = 4f;
    public float shortDurationSeconds = 2f;
    public Label? tipsTxt;
    public Label? tipsTxt_2;
    public TaskHandle? longCo;
    public TaskHandle? shortCo;

    /// <summary>Real time at which each overlay ends; -999 while it is not showing.</summary>
    public float longEndAt = NOT_SHOWING;
    public float shortEndAt = NOT_SHOWING;

    /// <summary>Picks the tips; tests put a seeded one here.</summary>
    public Random random = Random.Shared;

    /// <summary>The message of the last <see cref="ShowLong"/>, and how often each overlay was asked for.</summary>
    public string? LongMessage { get; private set; }
    public int LongShows { get; private set; }
    public int ShortShows { get; private set; }

    /// <summary>The long overlay's progress, 0..1.</summary>
    public float LongProgress { get; private set; }

    public bool IsLongShowing => longGroup != null ? longGroup.GameObject.ActiveSelf : longCo is { IsRunning: true };
    public bool IsShortShowing => shortGroup != null ? shortGroup.GameObject.ActiveSelf : shortCo is { IsRunning: true };

    private float Now => (float)Time.RealtimeSinceStartup;

    protected override void Awake()
    {
        var services = ClientServices.Of(this);
        if (services?.Loading is { IsAlive: true } other && other != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        if (services != null) services.Loading = this;
        SetGroup(longGroup, false);
        SetGroup(shortGroup, false);
        SetProgress(0);
    }

    protected override void OnDestroy()
    {
        if (ClientServices.Of(this) is { } services && services.Loading == this) services.Loading = null;
    }

    /// <summary>Shows the long overlay for <see cref="longDurationSeconds"/>; a second call starts it again from 0.</summary>
    public void ShowLong(string? message = DEFAULT_MESSAGE)
    {
        message ??= DEFAULT_MESSAGE;
        LongMessage = message;
        LongShows++;
        if (longMessageText != null) longMessageText.Text = message;
        if (PokerTips.Tips.Count > 0 && tipsTxt != null) tipsTxt.Text = TIP_PREFIX + RandomTip();
        SetGroup(longGroup, true);
        SetProgress(0);
        var start = Now;
        longEndAt = start + Math.Max(MIN_DURATION, longDurationSeconds);
        StopCoroutine(longCo);
        longCo = null;
        var co = StartCoroutine(CoLong(start, longEndAt));
        if (co.IsRunning) longCo = co;
    }

    /// <summary>Shows the short overlay for <see cref="shortDurationSeconds"/> from this call.</summary>
    public void ShowShort()
    {
        ShortShows++;
        if (PokerTips.Tips.Count > 0 && tipsTxt_2 != null) tipsTxt_2.Text = TIP_PREFIX + RandomTip();
        SetGroup(shortGroup, true);
        shortEndAt = Now + Math.Max(MIN_DURATION, shortDurationSeconds);
        StopCoroutine(shortCo);
        shortCo = null;
        var co = StartCoroutine(CoShort());
        if (co.IsRunning) shortCo = co;
    }

    /// <summary>Ends both overlays at once; their tasks never hide anything later.</summary>
    public void HideAll()
    {
        StopCoroutine(longCo);
        StopCoroutine(shortCo);
        longCo = null;
        shortCo = null;
        SetGroup(longGroup, false);
        SetGroup(shortGroup, false);
        SetProgress(0);
        longEndAt = NOT_SHOWING;
        shortEndAt = NOT_SHOWING;
    }

    private IEnumerator CoLong(float start, float end)
    {
        var span = Math.Max(0.001f, end - start);
        while (Now < end)
        {
            SetProgress((Now - start) / span);
            yield return null;
        }
        SetProgress(1);
        SetGroup(longGroup, false);
        longCo = null;
        longEndAt = NOT_SHOWING;
    }

    private IEnumerator CoShort()
    {
        while (Now < shortEndAt) yield return null;
        SetGroup(shortGroup, false);
        shortCo = null;
        shortEndAt = NOT_SHOWING;
    }

    private string RandomTip() => PokerTips.Tips[random.Next(PokerTips.Tips.Count)];

    private void SetProgress(float p)
    {
        p = float.IsNaN(p) ? 0 : Math.Clamp(p, 0f, 1f);
        LongProgress = p;
        longSlider?.SetValueWithoutNotify(p);
        if (longPercentText != null)
            longPercentText.Text = ((int)MathF.Round(p * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private static void SetGroup(CanvasGroup? g, bool show)
    {
        if (g == null) return;
        if (g.GameObject.ActiveSelf != show) g.GameObject.SetActive(show);
        g.Alpha = show ? 1f : 0f;
        g.Interactable = show;
        g.BlocksRaycasts = show;
    }
}
