using Client.Shell.Sounds;
using Engine;
using Engine.UI;

namespace Client.Shell;

/// <summary>
/// Ticks while the player drags a slider: one at the press, then at most one per
/// <see cref="minInterval"/> of real time and only after a change of at least <see cref="minDelta"/>.
/// Shows a bubble while the pointer is down.
/// </summary>
public sealed class UISliderSfx : Component, IPointerDownHandler, IPointerUpHandler
{
    public Slider? slider;
    public string tickSfxKey = SoundBank.UI_TICK;
    public float minInterval = 0.07f;
    public float minDelta = 0.02f;
    public GameObject? dragBubbleRoot;
    public bool showOnlyWhileDragging = true;
    public bool dragging;
    public float lastPlayTime;
    public float lastValue;

    private float Now => (float)Time.RealtimeSinceStartup;

    protected override void Awake()
    {
        slider ??= GetComponent<Slider>();
        lastValue = slider?.Value ?? 0;
    }

    protected override void OnEnable()
    {
        slider?.OnValueChanged.AddListener(OnValueChanged);
        dragBubbleRoot?.SetActive(false);
    }

    protected override void OnDisable() => slider?.OnValueChanged.RemoveListener(OnValueChanged);

    public void OnPointerDown(PointerEventData e)
    {
        dragging = true;
        // The press tick does not hold back the first drag tick: a drag right after the press ticks too.
        lastPlayTime = 0;
        lastValue = slider?.Value ?? 0;
        Tick();
        dragBubbleRoot?.SetActive(true);
    }

    public void OnPointerUp(PointerEventData e)
    {
        dragging = false;
        if (showOnlyWhileDragging) dragBubbleRoot?.SetActive(false);
    }

    private void OnValueChanged(float value)
    {
        if (!dragging) return;
        var now = Now;
        if (now - lastPlayTime < minInterval || Math.Abs(value - lastValue) < minDelta) return;
        lastPlayTime = now;
        lastValue = value;
        Tick();
    }

    private void Tick() => Services.Sound?.PlaySfx(tickSfxKey);
}
