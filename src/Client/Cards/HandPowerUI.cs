/*
 * Turns hole and board codes into a strength from 0 to 1 and shows it as a bar, a percent, a text
 * and a picture. UpdateHand parses and evaluates the cards, scores them with PreflopScore or
 * ScoreTo01, and stores the result in targetValue, which Update moves the bar toward on each
 * frame. The picture takes a slower path: UpdateTypeIconDelayed starts a waiting coroutine, which
 * then swaps the sprite and plays the pop. A new picture, a reset or disabling the component stops
 * a running wait, and iconToken marks which wait is current.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Graphics;
using Engine.Tweening;
using Engine.UI;

namespace Client.Cards;

/// <summary>
/// The player's hand-strength meter: a bar with a whole percent, the icon of the hand category
/// (shown after a short delay with a balloon pop) and the category in Vietnamese with its ranks.
/// Display only; the card layer switches it on, feeds it and resets it.
/// </summary>
public sealed partial class HandPowerUI : Component
{
    public Slider? powerSlider;
    public UIImage? typeIcon;
    public Label? percentText;
    public Label? typeText;
    public Sprite?[] categoryIcons = new Sprite?[9];
    public float smoothSpeed = 12f;
    public bool showDetails = true;
    /// <summary>
    /// Strength the bar moves toward; UpdateHand and ResetUI keep it within 0..1.
    /// </summary>
    internal float targetValue;
    public float iconShowDelay = 1.25f;
    public float balloonAnimDuration = 0.45f;
    public float balloonStartScale = 0.65f;
    public float balloonOvershootScale = 1.18f;
    public float balloonBounceScale = 0.95f;
    internal TaskHandle? iconCo;
    /// <summary>
    /// Raised on each icon change and on each clearing, so a wait holding an older number gives up.
    /// </summary>
    internal int iconToken;
    internal Tween? iconTween;
    /// <summary>
    /// Picture for the running wait to show; the coroutine takes it and clears the field.
    /// </summary>
    internal Sprite? pendingIcon;

    // The percent last written, so the per-frame step writes the text only when it changes.
    private int _shownPercent = int.MinValue;

    protected override void Awake()
    {
        if (powerSlider != null)
        {
            // Scores are fractions, so the slider needs exactly this range without rounding; whole
            // numbers would leave only empty and full.
            powerSlider.MinValue = 0f;
            powerSlider.MaxValue = 1f;
            powerSlider.WholeNumbers = false;
        }
        if (typeIcon != null) typeIcon.Rect.LocalScale = System.Numerics.Vector2.One;
    }

    protected override void Update()
    {
        if (powerSlider == null) return;
        var bar = powerSlider.Value;
        // Closes a share of the remaining gap: at speed 12 and a frame of 1/60 s the share is 0.2,
        // so a bar at 0.40 with target 0.90 moves to 0.50. The upper clamp keeps a long frame from
        // overshooting, and unscaled time keeps the bar independent of the game's time scale.
        bar += (targetValue - bar) * Math.Clamp(Time.UnscaledDeltaTimeF * smoothSpeed, 0f, 1f);
        powerSlider.SetValueWithoutNotify(bar);
        ShowPercent(bar);
    }

    /// <summary>
    /// Neither the wait nor the pop resumes by itself on enabling; a later UpdateHand has to start
    /// them.
    /// </summary>
    protected override void OnDisable()
    {
        StopIconChange();
        StopIconAnim();
    }

    // Refresh.

    /// <summary>The player's first two hole codes with the first five board codes; unreadable ones are skipped.</summary>
    public void UpdateHand(IReadOnlyList<string?>? hole, IReadOnlyList<string?>? board)
    {
        var cards = new List<Card>(7);
        Read(hole, 2, cards);
        Read(board, 5, cards);
        if (cards.Count == 0)
        {
            ResetUI();
            return;
        }
        var v = EvaluateBest(cards);
        // The formula is chosen by how many codes could be read, not by how many were passed:
        // exactly two use the preflop formula, any other count the category score.
        var score = cards.Count == 2 ? PreflopScore(cards[0], cards[1]) : ScoreTo01(v);
        targetValue = Math.Clamp(score, 0f, 1f);
        ApplyImmediate(targetValue);
        if (typeIcon != null)
        {
            var c = (int)v.category;
            UpdateTypeIconDelayed(c >= 0 && c < categoryIcons.Length ? categoryIcons[c] : null);
        }
        if (typeText != null) typeText.Text = FormatHandVN(v, showDetails);
    }

    private static void Read(IReadOnlyList<string?>? codes, int max, List<Card> into)
    {
        if (codes == null) return;
        var n = Math.Min(max, codes.Count);
        for (var i = 0; i < n; i++)
            if (TryParseCard(codes[i], out var c)) into.Add(c);
    }

    /// <summary>Bar and target 0, percent "0", no icon, no text.</summary>
    public void ResetUI()
    {
        targetValue = 0f;
        ApplyImmediate(0f);
        UpdateTypeIconDelayed(null);
        if (typeText != null) typeText.Text = "";
    }

    private void ApplyImmediate(float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        powerSlider?.SetValueWithoutNotify(value);
        ShowPercent(value);
    }

    private void ShowPercent(float value)
    {
        if (percentText == null) return;
        // Halves go to the even number: 0.125 gives 12.5 and shows 12.
        var p = (int)MathF.Round(value * 100f, MidpointRounding.ToEven);
        // The length test makes an emptied label get its number back even when the percent is
        // unchanged.
        if (p == _shownPercent && percentText.Text.Length > 0) return;
        _shownPercent = p;
        percentText.Text = p.ToString(CultureInfo.InvariantCulture);
    }

    // Scores.

    /// <summary>Strength of two cards before the flop, 0..1.</summary>
    public static float PreflopScore(Card a, Card b)
    {
        var hi = Math.Max(a.rank, b.rank);
        var lo = Math.Min(a.rank, b.rank);
        var h = Math.Clamp((hi - 2) / 12f, 0f, 1f);
        var l = Math.Clamp((lo - 2) / 12f, 0f, 1f);
        // Pairs have their own scale, from 0.45 for twos to 0.98 for aces, and skip the
        // adjustments below.
        if (hi == lo) return Math.Clamp(0.45f + 0.53f * h, 0f, 1f);

        // Unpaired cards start from their heights, then gain or lose for suit, gap and low rank.
        // Ace-king suited: 0.533 from the heights, +0.05 suited, +0.05 for gap 1, +0.05 for both
        // at least ten, +0.03 for the ace, about 0.71.
        var s = 0.05f + 0.30f * h + 0.20f * l;
        var suited = a.suit == b.suit;
        if (suited) s += 0.05f;
        var g = hi - lo;
        if (g == 1) s += 0.05f;
        else if (g == 2) s += 0.03f;
        else if (g == 3) s += 0.01f;
        else if (g >= 4) s -= 0.06f * (g - 3);
        if (lo <= 5) s -= 0.04f * (6 - lo);
        // The else branch also takes low suited cards, which then meet neither bonus.
        if (!suited && hi <= 10) s -= 0.05f;
        else
        {
            if (lo >= 10) s += 0.05f;
            if (hi == 14) s += 0.03f;
        }
        // Weak hands can fall below zero: seven-two offsuit comes to 0.175 - 0.12 - 0.16 - 0.05 =
        // -0.155 and is shown as 0.
        return Math.Clamp(s, 0f, 1f);
    }

    /// <summary>
    /// Indexed by the HandCategory value, so order and length must follow the enum. The smallest
    /// step is 0.06, more than the 0.04 that ScoreTo01 can add, so a better category scores higher
    /// whatever its ranks.
    /// </summary>
    private static readonly float[] CATEGORY_BASE = { 0.08f, 0.22f, 0.34f, 0.46f, 0.58f, 0.70f, 0.82f, 0.93f, 0.99f };

    /// <summary>Strength of a made hand, 0..1: its category, nudged by its first tie-break rank.</summary>
    public static float ScoreTo01(HandValue v)
    {
        var c = (int)v.category;
        var s = c >= 0 && c < CATEGORY_BASE.Length ? CATEGORY_BASE[c] : 0f;
        // A pair of kings gives 0.22 + 0.04 * 11/12, about 0.26. A straight flush with first rank
        // 14 would reach 1.03, hence the clamp below.
        if (v.tiebreak is { Count: > 0 } tb) s += 0.04f * Math.Clamp((tb[0] - 2) / 12f, 0f, 1f);
        return Math.Clamp(s, 0f, 1f);
    }

    // Texts.

    private static readonly string[] NAMES =
    {
        "Bài lớn", "Đôi", "Hai đôi", "Sám cô", "Sảnh", "Thùng", "Cù lũ", "Tứ quý", "Thùng phá sảnh",
    };

    /// <summary>
    /// HandSuggestUI.RankVN calls this too, so a change here also alters the suggestion texts.
    /// </summary>
    public static string RankToString(int rank) => rank switch
    {
        10 => "T",
        11 => "J",
        12 => "Q",
        13 => "K",
        14 => "A",
        _ => rank.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The category in Vietnamese, with its ranks when <paramref name="details"/> is set (Hai đôi K &amp; 7).</summary>
    public static string FormatHandVN(HandValue v, bool details = true)
    {
        var c = (int)v.category;
        var name = c >= 0 && c < NAMES.Length ? NAMES[c] : "?";
        if (!details || v.tiebreak is not { Count: > 0 } tb) return name;
        // The first tie-break is the main rank and the second the lesser one: a full house with
        // {13, 7} reads "Cù lũ K trên 7".
        var r1 = RankToString(tb[0]);
        var r2 = tb.Count > 1 ? RankToString(tb[1]) : "";
        return v.category switch
        {
            HandCategory.Pair or HandCategory.Trips or HandCategory.Quads => name + " " + r1,
            HandCategory.TwoPair => name + " " + r1 + " & " + r2,
            HandCategory.Straight or HandCategory.Flush or HandCategory.StraightFlush => name + " (cao " + r1 + ")",
            HandCategory.FullHouse => name + " " + r1 + " trên " + r2,
            _ => name,
        };
    }

    // The icon.

    private void UpdateTypeIconDelayed(Sprite? icon)
    {
        // Clearing takes effect at once, without the delay.
        if (icon == null)
        {
            StopIconChange();
            iconToken++;
            StopIconAnim();
            pendingIcon = null;
            if (typeIcon != null)
            {
                typeIcon.Sprite = null;
                typeIcon.Enabled = false;
                typeIcon.Rect.LocalScale = System.Numerics.Vector2.One;
            }
            return;
        }
        // The same picture is already showing, so repeated updates within one category do not
        // replay the pop.
        if (typeIcon != null && typeIcon.Enabled && ReferenceEquals(typeIcon.Sprite, icon)) return;
        StopIconChange();
        pendingIcon = icon;
        var token = ++iconToken;
        // A coroutine is started only on an active object, so the meter must be switched on before
        // UpdateHand for the picture to appear.
        if (GameObject.ActiveInHierarchy) iconCo = StartCoroutine(CoShowTypeIconDelayed(token));
    }

    internal IEnumerator CoShowTypeIconDelayed(int token)
    {
        yield return new WaitForSecondsRealtime(iconShowDelay);
        // The wait is over, so the handle is dropped before anything else can try to stop it.
        iconCo = null;
        if (token != iconToken || typeIcon == null) yield break;
        var icon = pendingIcon;
        pendingIcon = null;
        StopIconAnim();
        typeIcon.Sprite = icon;
        typeIcon.Enabled = true;
        PlayTypeIconBalloonAnim();
    }

    private void PlayTypeIconBalloonAnim()
    {
        if (typeIcon == null) return;
        var r = typeIcon.Rect;
        r.LocalScale = new System.Numerics.Vector2(balloonStartScale, balloonStartScale);
        var d = balloonAnimDuration;
        var seq = typeIcon.GameObject.NewSequence();
        // The shares 0.45, 0.20 and 0.35 add up to 1, so the pop lasts balloonAnimDuration: at
        // 0.45 s the steps take about 0.20, 0.09 and 0.16 s. With the default scales it goes from
        // 0.65 to 1.18, 0.95 and then 1.
        seq.Append(r.ScaleTo(balloonOvershootScale, d * 0.45f).SetEase(Ease.OutBack));
        seq.Append(r.ScaleTo(balloonBounceScale, d * 0.20f).SetEase(Ease.InOutQuad));
        seq.Append(r.ScaleTo(1f, d * 0.35f).SetEase(Ease.OutQuad));
        // Runs on real time, like the delay before it.
        seq.SetRealTime();
        iconTween = seq;
    }

    /// <summary>
    /// Stops only the coroutine; pendingIcon and iconToken are left for the caller to update.
    /// </summary>
    private void StopIconChange()
    {
        iconCo?.Stop();
        iconCo = null;
    }

    private void StopIconAnim()
    {
        if (iconTween is { IsAlive: true } t) t.Kill();
        iconTween = null;
    }
}
