using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.Cards;

// The flight every dealt card takes: a card back that arcs from the dealer's deck to its place
// and is destroyed when it lands or is cancelled.
public sealed partial class PokerCardsUI
{
    /// <summary>A flight from one world point to another; <paramref name="onArrive"/> runs only when it lands uncancelled.</summary>
    public IEnumerator FlyTo(Vector2 start, Vector2 end, Action? onArrive) => FlyRoutine(start, end, onArrive, null);

    internal IEnumerator FlyRoutine(Vector2 start, Vector2 end, Action? onArrive, Beat? beat)
    {
        var token = flyToken;
        var card = SpawnFlyCard(start);
        if (card == null) yield break;

        var mid = (start + end) / 2 + new Vector2(0, arcHeight);
        var duration = Seconds32.ToDouble(Math.Max(flyTime, 0.01f));
        var begin = beat?.At ?? Time.UnscaledTime;
        var t = 0.0;
        try
        {
            while (token == flyToken && card.IsAlive)
            {
                t = (Time.UnscaledTime - begin) / duration;
                var u = (float)Math.Clamp(t, 0, 1);
                card.Rect.Position = Vector2.Lerp(Vector2.Lerp(start, mid, u), Vector2.Lerp(mid, end, u), u);
                // The card lands in the frame its time is up; the slot takes over from there.
                if (t >= 1) break;
                yield return null;
            }
            if (beat != null) beat.At = begin + duration;
            if (token == flyToken && card.IsAlive && t >= 0.9999) Guard.Run("PokerCardsUI.arrive", onArrive);
        }
        finally
        {
            liveFly.Remove(card);
            GameObject.Destroy(card.GameObject);
        }
    }

    private UIImage? SpawnFlyCard(Vector2 at)
    {
        if (flyCardTemplate == null || flyLayer == null || Scene is not { } scene) return null;
        var go = scene.Instantiate(flyCardTemplate.GameObject, flyLayer.GameObject);
        var img = go.GetComponent<UIImage>();
        if (img == null)
        {
            GameObject.Destroy(go);
            return null;
        }
        liveFly.Add(img);
        go.SetActive(true);
        img.Enabled = true;
        img.Sprite = cardBack;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        if (go.GetComponent<CanvasGroup>() is { } group) group.BlocksRaycasts = false;
        go.Rect.Position = at;
        return img;
    }

    /// <summary>Ends every flight at its next step without its arrival, and takes the cards down now.</summary>
    public void CancelAllFly()
    {
        flyToken++;
        foreach (var card in liveFly.ToArray())
            if (card != null) GameObject.Destroy(card.GameObject);
        liveFly.Clear();
    }

    /// <summary>Takes down every flying card, last first, without touching the running flights' token.</summary>
    public void CleanupFlying()
    {
        for (var i = liveFly.Count - 1; i >= 0; i--)
            if (liveFly[i] != null) GameObject.Destroy(liveFly[i].GameObject);
        liveFly.Clear();
    }
}
