using System.Collections;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Cards;

/// <summary>
/// One hole-card slot: the face lies under a cover (the card back) inside a window; dragging down
/// slides the cover away, a tap opens it at once. On release the cover snaps open or shut around
/// <see cref="releaseSnapThreshold"/>. The cover moves only once the event system has turned the
/// press into a drag (past its drag threshold); the release comes with the pointer-up, which the
/// event system sends before the drag's end, and a press that became a drag is no tap.
/// </summary>
public sealed class PeelCoverCardUI : Component,
    IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
{
    private const float OPEN_AT = 0.99f;
    private const float SNAP_EPSILON = 0.001f;

    public UIImage? frontImage;
    public UIImage? coverImage;
    public RectTransform? coverRect;
    public RectTransform? maskRect;

    /// <summary>How far the cover is drawn down: 0 covered, 1 open.</summary>
    public float reveal;
    public float releaseSnapThreshold = 0.35f;
    public float snapSpeed = 14f;
    public bool clickOpens = true;
    public bool disableCoverWhenOpened = true;

    public bool dragging;
    public float startReveal;
    public Vector2 startPointerLocal;

    /// <summary>Opened fully since the last reset; only the card layer sets it back.</summary>
    public bool IsRevealed { get; set; }

    /// <summary>Raised once each time <see cref="IsRevealed"/> turns true.</summary>
    public event Action? OnRevealed;

    private TaskHandle? _snapCo;

    public float MaskHeight => maskRect?.Height ?? 0f;

    /// <summary>A snap is easing the cover.</summary>
    public bool IsSnapping => _snapCo is { IsRunning: true };

    protected override void Awake() => ApplyRevealInstant();

    protected override void OnDisable()
    {
        // A press cut short by the slot going away must not leave the next one half-started.
        dragging = false;
        _snapCo = null;
    }

    // The gesture.

    public void OnPointerDown(PointerEventData e)
    {
        if (frontImage?.Sprite == null || coverRect == null || maskRect == null) return;
        dragging = true;
        startReveal = reveal;
        startPointerLocal = ToMaskLocal(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging) return;
        var local = ToMaskLocal(e.Position);
        reveal = Math.Clamp(startReveal - (local.Y - startPointerLocal.Y) / Math.Max(MaskHeight, 1f), 0f, 1f);
        ApplyRevealInstant();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!dragging) return;
        dragging = false;
        StopSnap();
        _snapCo = StartCoroutine(SnapTo(reveal >= releaseSnapThreshold ? 1f : 0f));
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (clickOpens && !e.Dragging) RevealFull();
    }

    private Vector2 ToMaskLocal(Vector2 world) =>
        maskRect != null && maskRect.WorldToLocal(world, out var local) ? local : world;

    // Opening and snapping.

    /// <summary>Opens the card: the revealed state is raised at once, then the cover slides away.</summary>
    public void RevealFull()
    {
        StopSnap();
        if (GameObject.ActiveInHierarchy) _snapCo = StartCoroutine(SnapTo(1f));
        else
        {
            reveal = 1f;
            ApplyRevealInstant();
        }
        MarkRevealed();
    }

    /// <summary>Eases <see cref="reveal"/> to the target, one step a frame on real time.</summary>
    public IEnumerator SnapTo(float target)
    {
        while (Math.Abs(reveal - target) > SNAP_EPSILON)
        {
            reveal += (target - reveal) * Math.Clamp(Time.UnscaledDeltaTimeF * snapSpeed, 0f, 1f);
            ApplyRevealInstant();
            yield return null;
        }
        reveal = target;
        ApplyRevealInstant();
        // Snapping shut never takes the revealed state back.
        if (target >= OPEN_AT) MarkRevealed();
    }

    private void MarkRevealed()
    {
        if (IsRevealed) return;
        IsRevealed = true;
        OnRevealed?.Invoke();
    }

    private void StopSnap()
    {
        _snapCo?.Stop();
        _snapCo = null;
    }

    /// <summary>Puts the slot back to covered and not revealed, without raising anything.</summary>
    public void ResetCovered()
    {
        StopSnap();
        dragging = false;
        IsRevealed = false;
        reveal = 0f;
        ApplyRevealInstant();
    }

    /// <summary>Brings the cover and the images in line with <see cref="reveal"/>.</summary>
    public void ApplyRevealInstant()
    {
        if (coverRect == null || maskRect == null) return;
        var p = coverRect.AnchoredPosition;
        coverRect.AnchoredPosition = new Vector2(p.X, -Math.Max(MaskHeight, 1f) * Math.Clamp(reveal, 0f, 1f));
        if (coverImage != null) coverImage.Enabled = !(disableCoverWhenOpened && reveal >= OPEN_AT);
        if (frontImage != null) frontImage.Enabled = frontImage.Sprite != null;
    }

    public void SetFront(Sprite? sprite)
    {
        if (frontImage != null) frontImage.Sprite = sprite;
    }

    public void SetCover(Sprite? sprite)
    {
        if (coverImage != null) coverImage.Sprite = sprite;
    }

    /// <summary>Face and cover take the colour (the fold tint).</summary>
    public void SetTint(Color tint)
    {
        if (frontImage != null) frontImage.Color = tint;
        if (coverImage != null) coverImage.Color = tint;
    }

    public void SetVisible(bool on) => GameObject.SetActive(on);
}
