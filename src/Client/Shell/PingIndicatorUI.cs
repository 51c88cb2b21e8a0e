using Client.Net;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Shell;

/// <summary>The round trip of the keep-alive ping as a label and a signal icon.</summary>
public sealed class PingIndicatorUI : Component
{
    public WsClient? ws;
    public UIImage? pingIcon;
    public Label? pingText;
    public Sprite? strongSprite;
    public Sprite? mediumSprite;
    public Sprite? weakSprite;

    private static readonly Color Good = new(0, 1, 0);
    private static readonly Color Fair = new(1, 0.64705884f, 0);
    private static readonly Color Poor = new(1, 0, 0);
    private static readonly Color Lost = new(0.55f, 0.55f, 0.55f);

    public const string TEXT_TIMED_OUT = "--";

    protected override void OnEnable()
    {
        if (ws != null) ws.OnPingChanged += OnPingChanged;
    }

    protected override void OnDisable()
    {
        if (ws != null) ws.OnPingChanged -= OnPingChanged;
    }

    protected override void Start()
    {
        if (ws != null) OnPingChanged(ws.CurrentPingMs);
    }

    private void OnPingChanged(int ms)
    {
        // A pong that stayed out is no measurement: shown apart, never as a good line.
        if (ms < 0 && ws is { PingTimedOut: true })
        {
            Draw(TEXT_TIMED_OUT, Lost, weakSprite, Lost);
            return;
        }
        // No measurement yet reads as a good line.
        // The label is the measured time less 50, never below the "1 ms" of a good line.
        var shown = ms < 0 ? "1 ms" : $"{Math.Max(1, ms - 50)} ms";
        var (color, sprite) = ms switch
        {
            <= 150 => (Good, strongSprite),
            <= 300 => (Fair, mediumSprite),
            _ => (Poor, weakSprite),
        };
        Draw(shown, color, sprite, Color.White);
    }

    private void Draw(string text, Color color, Sprite? sprite, Color iconTint)
    {
        if (pingText != null)
        {
            pingText.Text = text;
            pingText.Color = color;
        }
        if (pingIcon != null)
        {
            pingIcon.Sprite = sprite;
            pingIcon.Color = iconTint;
        }
    }
}
