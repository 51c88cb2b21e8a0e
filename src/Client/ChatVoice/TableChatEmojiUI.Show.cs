using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.ChatVoice;

// Bubbles and emoji at the seats, and the input's rise above the on-screen keyboard.
public sealed partial class TableChatEmojiUI
{
    /// <summary>Shows a line in a bubble at a screen seat; a newer line replaces the seat's bubble at once.</summary>
    public void ShowChatAtSeat(int uiSeat, string? text)
    {
        if (uiSeat < 0 || uiSeat >= chatAnchors.Length) return;
        var anchor = chatAnchors[uiSeat];
        if (anchor == null || effectLayer == null || chatBubbleTemplate == null) return;
        // A hidden table starts no task; the line would only hang there until the next visit.
        if (!IsActiveAndEnabled || Scene is not { } scene) return;
        ClearBubble(uiSeat);

        var bubble = scene.Instantiate(chatBubbleTemplate, effectLayer.GameObject);
        bubble.SetActive(true);
        bubble.SetAsLastSibling();
        Place(bubble.Rect, anchor);
        var label = bubble.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null)
        {
            label.RichText = false; // a player's line is plain text, never mark-up
            label.Text = text ?? "";
        }
        bubble.GetComponent<TableChatBubble>()?.Fit(EventSystem.MetricsFor(scene));
        KeepInside(bubble.Rect);
        chatGo[uiSeat] = bubble;
        chatCo[uiSeat] = StartCoroutine(CoBubble(uiSeat, bubble));
    }

    private IEnumerator CoBubble(int uiSeat, GameObject bubble)
    {
        var group = bubble.GetComponentInChildren<CanvasGroup>(includeInactive: true);
        if (group != null) group.Alpha = 0;
        bubble.Rect.LocalScale = new Vector2(BUBBLE_START_SCALE);

        var start = Time.Time;
        while (Time.Time - start < BUBBLE_FADE_IN)
        {
            var a = Clamp01((float)((Time.Time - start) / BUBBLE_FADE_IN));
            if (group != null) group.Alpha = a;
            bubble.Rect.LocalScale = new Vector2(BUBBLE_START_SCALE + (1 - BUBBLE_START_SCALE) * a);
            yield return null;
        }
        if (group != null) group.Alpha = 1;
        bubble.Rect.LocalScale = Vector2.One;

        yield return new WaitForSeconds(chatShowSec);

        start = Time.Time;
        while (Time.Time - start < BUBBLE_FADE_OUT)
        {
            if (group != null) group.Alpha = 1 - Clamp01((float)((Time.Time - start) / BUBBLE_FADE_OUT));
            yield return null;
        }
        GameObject.Destroy(bubble);
        if (chatGo.TryGetValue(uiSeat, out var shown) && ReferenceEquals(shown, bubble))
        {
            chatGo.Remove(uiSeat);
            chatCo.Remove(uiSeat);
        }
    }

    private void ClearBubble(int uiSeat)
    {
        if (chatCo.Remove(uiSeat, out var task)) StopCoroutine(task);
        if (chatGo.Remove(uiSeat, out var old)) GameObject.Destroy(old);
    }

    /// <summary>Plays an emoji at a screen seat for <see cref="emojiShowSec"/> seconds; emojis of one seat may overlap.</summary>
    public void ShowEmojiAtSeat(int uiSeat, int emojiId)
    {
        if (uiSeat < 0 || uiSeat >= emojiAnchors.Length) return;
        var anchor = emojiAnchors[uiSeat];
        if (anchor == null || effectLayer == null) return;
        if (emojiId < 0 || emojiId >= emojiTemplates.Length || emojiTemplates[emojiId] is not { } template)
        {
            Log.Warning($"[TableChatEmojiUI] emoji {emojiId} has no picture; skipped");
            return;
        }
        if (!IsActiveAndEnabled || Scene is not { } scene) return;

        var go = scene.Instantiate(template, effectLayer.GameObject);
        go.SetActive(true);
        go.SetAsLastSibling();
        var timer = go.GetComponent<TableChatTimedDestroy>() ?? go.AddComponent<TableChatTimedDestroy>();
        timer.destroyAt = Time.Time + Math.Max(0, emojiShowSec);
        Place(go.Rect, anchor);
        go.Rect.LocalScale = Vector2.One;
        go.Rect.LocalRotation = 0;
    }

    /// <summary>Puts an item of the effect layer over an anchor, wherever the anchor lives in the tree.</summary>
    private void Place(RectTransform item, RectTransform anchor)
    {
        var world = anchor.Position;
        if (effectLayer != null && effectLayer.WorldToLocal(world, out var local))
        {
            // The local point is relative to the layer's pivot, so the item is anchored there.
            item.AnchorMin = item.AnchorMax = effectLayer.Pivot;
            item.AnchoredPosition = local;
        }
        else item.Position = world;
    }

    /// <summary>Moves a placed bubble back inside the effect layer, so a long line at a top or side seat stays on screen.</summary>
    private void KeepInside(RectTransform item)
    {
        if (effectLayer == null || item.AnchorMin != effectLayer.Pivot) return;
        const float MARGIN = 8;
        var area = effectLayer.LocalRect;
        var size = item.SizeDelta;
        var p = item.AnchoredPosition;
        var minX = area.X + size.X * item.Pivot.X + MARGIN;
        var maxX = area.XMax - size.X * (1 - item.Pivot.X) - MARGIN;
        var minY = area.Y + size.Y * item.Pivot.Y + MARGIN;
        var maxY = area.YMax - size.Y * (1 - item.Pivot.Y) - MARGIN;
        if (minX <= maxX) p.X = Math.Clamp(p.X, minX, maxX);
        if (minY <= maxY) p.Y = Math.Clamp(p.Y, minY, maxY);
        item.AnchoredPosition = p;
    }

    private void CaptureBase()
    {
        if (_baseCaptured || moveTarget == null) return;
        _basePos = moveTarget.AnchoredPosition;
        _baseCaptured = true;
    }

    private void FollowKeyboard()
    {
        if (canvas == null || moveTarget == null) return;
        CaptureBase();
        var target = 0f;
        if (!onlyWhenFocused || chatInput is { IsFocused: true })
        {
            var keyboard = Services.Keyboard;
            var kb = KeyboardHeightPx(keyboard);
            if (kb <= 0) kb = Safe(keyboard.EngineAreaHeightPx, 0);
            if (kb > 0) _lastKbPx = kb;
            else if (Safe(keyboard.EngineVisible, false)) kb = _lastKbPx;
            var scale = Safe(keyboard.CanvasScale, 1f);
            var units = kb > 0 && scale > 0 ? kb / scale : 0f;
            target = units + extraPadding;
        }
        _target = target;
        _cur += (target - _cur) * Clamp01(Time.UnscaledDeltaTimeF * smooth);
        moveTarget.AnchoredPosition = new Vector2(_basePos.X, _basePos.Y + _cur);
    }

    /// <summary>
    /// The on-screen keyboard's height in pixels as the platform measures it, for the scene whose
    /// work runs on this thread (0 outside one); any failure reads as 0.
    /// </summary>
    public static int GetKeyboardHeightPx_Android() => ClientServices.Current is { } s ? KeyboardHeightPx(s.Keyboard) : 0;

    private static int KeyboardHeightPx(TableChatKeyboard keyboard) => Math.Max(0, Safe(keyboard.MeasureHeightPx, 0));

    private static T Safe<T>(Func<T> read, T fallback)
    {
        try
        {
            return read();
        }
        catch (Exception)
        {
            return fallback;
        }
    }

    private static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
}

/// <summary>Destroys its object once game time reaches <see cref="destroyAt"/> (emoji lifetimes).</summary>
public sealed class TableChatTimedDestroy : Component
{
    public double destroyAt;

    protected override void Update()
    {
        if (Time.Time >= destroyAt) GameObject.Destroy(GameObject);
    }
}
