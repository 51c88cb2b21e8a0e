using System.Numerics;
using Engine.Input;

namespace Engine.UI;

// Keyboard focus, Tab between inputs, and Esc for the topmost popup.
public sealed partial class EventSystem
{
    /// <summary>
    /// Gives the keyboard focus to an object (null takes it away). The old one hears
    /// <see cref="IDeselectHandler.OnDeselect"/>, the new one <see cref="ISelectHandler.OnSelect"/>.
    /// </summary>
    public void SetSelected(GameObject? obj)
    {
        if (obj != null && (!obj.IsAlive || !obj.ActiveInHierarchy)) obj = null;
        if (ReferenceEquals(obj, _selected)) return;
        var old = _selected;
        _selected = obj;
        if (old is { IsAlive: true }) CallAll<IDeselectHandler>(old, static h => h.OnDeselect(), "OnDeselect", requireActive: false);
        // A deselect handler may have moved the focus again.
        if (!ReferenceEquals(_selected, obj) || obj == null) return;
        CallAll<ISelectHandler>(obj, static h => h.OnSelect(), "OnSelect", requireActive: true);
    }

    private void OnChar(int codePoint)
    {
        var sel = Selected;
        if (sel == null || !sel.ActiveInHierarchy) return;
        var comps = sel.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IKeyboardHandler h || !comps[i].IsActiveAndEnabled) continue;
            try
            {
                h.OnTextInput(codePoint);
            }
            catch (Exception ex)
            {
                Log.Exception($"[{comps[i].Name}] {comps[i].GetType().Name}.OnTextInput", ex);
            }
        }
    }

    private void OnKeyDown(Key key, bool shift, bool ctrl)
    {
        if (key == Key.Escape)
        {
            // A focused input lets go, and the key goes to the topmost popup all the same.
            SetSelected(null);
            RouteEscape();
            return;
        }
        if (key == Key.Tab)
        {
            MoveFocus(shift ? -1 : 1);
            return;
        }
        var sel = Selected;
        if (sel == null || !sel.ActiveInHierarchy) return;
        var comps = sel.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IKeyboardHandler h || !comps[i].IsActiveAndEnabled) continue;
            try
            {
                h.OnKeyDown(key, shift, ctrl);
            }
            catch (Exception ex)
            {
                Log.Exception($"[{comps[i].Name}] {comps[i].GetType().Name}.OnKeyDown", ex);
            }
        }
    }

    /// <summary>
    /// Esc: the topmost shown <see cref="IEscapeHandler"/> in reverse draw order gets the key; when
    /// it declines, the next one below does. Hidden popups (inactive, transparent or not
    /// interactable) are passed over. True when one took it.
    /// </summary>
    public bool RouteEscape()
    {
        var children = Scene.Root.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
            if (EscapeIn(children[i], 1f, true)) return true;
        return false;
    }

    private static bool EscapeIn(GameObject obj, float alpha, bool interact)
    {
        if (!obj.ActiveSelf || !obj.IsAlive) return false;
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup { Enabled: true } g) continue;
            alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            interact = g.IgnoreParentGroups ? g.Interactable : interact && g.Interactable;
        }
        if (alpha <= 0.001f || !interact) return false;
        var children = obj.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
            if (EscapeIn(children[i], alpha, interact)) return true;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not IEscapeHandler h || !comps[i].IsActiveAndEnabled) continue;
            try
            {
                if (h.OnEscape()) return true;
            }
            catch (Exception ex)
            {
                Log.Exception($"[{comps[i].Name}] {comps[i].GetType().Name}.OnEscape", ex);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Tab and Shift+Tab: the next text input in scene order that can be clicked now (active,
    /// interactable and not covered by another panel), wrapping around; its text is selected.
    /// </summary>
    public void MoveFocus(int direction)
    {
        var inputs = Scene.FindObjectsOfType<InputField>();
        var usable = new List<InputField>(inputs.Count);
        foreach (var f in inputs)
            if (f.IsActiveAndEnabled && f.IsInteractable() && IsReachable(f.GameObject)) usable.Add(f);
        if (usable.Count == 0) return;
        var current = Selected?.GetComponent<InputField>();
        var at = current == null ? -1 : usable.IndexOf(current);
        int next;
        if (at < 0) next = direction > 0 ? 0 : usable.Count - 1;
        else next = ((at + direction) % usable.Count + usable.Count) % usable.Count;
        var field = usable[next];
        SetSelected(field.GameObject);
        field.SelectAll();
    }

    /// <summary>A click at the object's centre would reach it (or something inside it).</summary>
    public bool IsReachable(GameObject obj)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        obj.Rect.GetWorldCorners(c);
        var centre = (c[0] + c[2]) * 0.5f;
        var hit = UiRaycast.HitTest(Scene, centre, out var interactable);
        return interactable && UiRaycast.IsSelfOrDescendant(hit, obj);
    }

    private static void CallAll<T>(GameObject obj, Action<T> call, string step, bool requireActive) where T : class
    {
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || c._destroyed || !c.Enabled) continue;
            if (requireActive && !c.IsActiveAndEnabled) continue;
            try
            {
                call(h);
            }
            catch (Exception ex)
            {
                Log.Exception($"[{c.Name}] {c.GetType().Name}.{step}", ex);
            }
        }
    }
}
