using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.ChatVoice;

/// <summary>Sizes a chat bubble to its line: one line when it fits, up to three wrapped lines, then an ellipsis.</summary>
public sealed class TableChatBubble : Component
{
    public const float MIN_WIDTH = 96;
    public const float MAX_WIDTH = 380;
    private const float PAD_X = 18;
    private const float PAD_Y = 8;
    private const int MAX_LINES = 3;

    public Label? label;

    public void Fit(ITextMetrics metrics)
    {
        if (label == null) return;
        var natural = label.NaturalWidth(metrics);
        var inner = MAX_WIDTH - 2 * PAD_X;
        var lines = natural <= inner ? 1 : Math.Min(MAX_LINES, (int)MathF.Ceiling(natural * 1.12f / inner));
        label.Wrap = lines > 1;
        var width = lines > 1 ? MAX_WIDTH : Math.Clamp(natural + 2 * PAD_X + 4, MIN_WIDTH, MAX_WIDTH);
        var height = 2 * PAD_Y + lines * metrics.LineHeight(label.FontSize) * label.LineSpacing + 14;
        Rect.SizeDelta = new Vector2(width, height);
    }
}

/// <summary>
/// An emoji's own animation: it pops in with an overshoot, bobs gently and fades out over the last
/// part of its life (the lifetime comes from its <see cref="TableChatTimedDestroy"/>).
/// </summary>
public sealed class TableEmojiPop : Component
{
    private const float POP_SEC = 0.32f;
    private const float FADE_SEC = 0.35f;

    public CanvasGroup? group;
    public RectTransform? icon;
    public RectTransform? glow;
    private double _born = double.NaN;

    protected override void Start() => _born = Time.Time;

    protected override void Update()
    {
        if (double.IsNaN(_born)) _born = Time.Time;
        var t = (float)(Time.Time - _born);
        var life = GetComponent<TableChatTimedDestroy>() is { } timer ? (float)(timer.destroyAt - _born) : 2f;
        var pop = t < POP_SEC ? OutBack(t / POP_SEC) : 1f;
        var left = life - t;
        var fade = left < FADE_SEC ? Math.Clamp(left / FADE_SEC, 0f, 1f) : 1f;
        var bob = t < POP_SEC ? 0f : 7f * MathF.Sin((t - POP_SEC) * MathF.PI * 2.2f);
        if (icon != null)
        {
            icon.LocalScale = new Vector2(pop * (1 + 0.15f * (1 - fade)));
            icon.AnchoredPosition = new Vector2(0, bob + 18 * (1 - fade));
            icon.LocalRotation = t < POP_SEC ? 0 : 5f * MathF.Sin((t - POP_SEC) * MathF.PI * 1.1f);
        }
        if (glow != null) glow.LocalScale = new Vector2(pop * (1 + 0.06f * MathF.Sin(t * MathF.PI * 3)));
        if (group != null) group.Alpha = fade * Math.Clamp(t / 0.08f, 0f, 1f);
    }

    private static float OutBack(float x)
    {
        const float C1 = 1.70158f, C3 = C1 + 1;
        x = Math.Clamp(x, 0f, 1f);
        return 1 + C3 * MathF.Pow(x - 1, 3) + C1 * MathF.Pow(x - 1, 2);
    }
}
