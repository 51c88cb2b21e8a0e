using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Hit-testing: the topmost graphic under a point, in reverse draw order. A graphic counts when
/// it is enabled, takes hits (<see cref="Graphic.RaycastTarget"/>) and every panel group above it
/// blocks raycasts; a rect mask above it must contain the point; inactive objects never count.
/// Opacity plays no part, so an invisible blocker still blocks.
/// </summary>
public static class UiRaycast
{
    /// <summary>The object of the topmost hit-testable graphic, or null.</summary>
    public static GameObject? HitTest(Scene scene, Vector2 world) => HitTest(scene, world, out _);

    /// <summary>As <see cref="HitTest(Scene, Vector2)"/>; <paramref name="interactable"/> tells whether the panel groups above let it take input.</summary>
    public static GameObject? HitTest(Scene scene, Vector2 world, out bool interactable)
    {
        var children = scene.Root.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = Visit(children[i], world, true, true, out interactable);
            if (hit != null) return hit;
        }
        interactable = false;
        return null;
    }

    private static GameObject? Visit(GameObject obj, Vector2 p, bool blocks, bool interact, out bool interactable)
    {
        interactable = false;
        if (!obj.ActiveSelf || !obj.IsAlive) return null;
        var comps = obj.ComponentList;
        var masked = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.Enabled:
                    if (g.IgnoreParentGroups)
                    {
                        blocks = g.BlocksRaycasts;
                        interact = g.Interactable;
                    }
                    else
                    {
                        blocks &= g.BlocksRaycasts;
                        interact &= g.Interactable;
                    }
                    break;
                case RectMask m when m.Enabled:
                    masked = true;
                    break;
            }
        }
        // Whatever a mask clips away cannot be hit, so the whole subtree is skipped.
        if (masked && !obj.Rect.ContainsWorldPoint(p)) return null;
        var children = obj.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = Visit(children[i], p, blocks, interact, out interactable);
            if (hit != null) return hit;
        }
        if (!blocks) return null;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic { Enabled: true, RaycastTarget: true } && obj.Rect.ContainsWorldPoint(p))
            {
                interactable = interact;
                return obj;
            }
        }
        return null;
    }

    /// <summary>Whether the panel groups above an object (and on it) let it take input.</summary>
    public static bool GroupsAllowInteraction(GameObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var comps = o.ComponentList;
            var stop = false;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup { Enabled: true } g) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) stop = true;
            }
            if (stop) break;
        }
        return true;
    }

    /// <summary>The opacity an object is drawn with: its panel groups' alphas multiplied down the tree.</summary>
    public static float EffectiveAlpha(GameObject obj)
    {
        var alpha = 1f;
        for (var o = obj; o != null; o = o.Parent)
        {
            var comps = o.ComponentList;
            var stop = false;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup { Enabled: true } g) continue;
                alpha *= g.Alpha;
                if (g.IgnoreParentGroups) stop = true;
            }
            if (stop) break;
        }
        return alpha;
    }

    /// <summary>True when <paramref name="obj"/> is <paramref name="ancestor"/> or lies under it.</summary>
    public static bool IsSelfOrDescendant(GameObject? obj, GameObject ancestor)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (ReferenceEquals(o, ancestor)) return true;
        return false;
    }
}
