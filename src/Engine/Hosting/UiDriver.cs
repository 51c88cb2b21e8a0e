using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>What a test reads from a widget.</summary>
public sealed record WidgetState(
    string Path, string Kind, bool Active, bool Shown, bool Interactable,
    string? Text, float? Value, bool? IsOn, int? Index);

/// <summary>
/// Plays the player against a headless host: finds widgets by path from the scene root
/// ("Canvas/Login/OK"; a bare name is looked up anywhere), pushes pointer and key events at
/// their world centres into the input queue, and steps frames so the event system handles them.
/// Every action ends after the frame that handled it. A click lands on whatever is on top at
/// the widget's centre, as a real one would; <see cref="IsClickable"/> tells whether that is the widget.
/// </summary>
public sealed class UiDriver
{
    private readonly HeadlessHost _host;

    public UiDriver(HeadlessHost host) => _host = host;

    private Scene Scene => _host.Scene;
    private InputQueue Input => _host.Input;

    // Finding.

    public GameObject Find(string path)
    {
        var go = Scene.Find(path);
        if (go == null && !path.Contains('/')) go = Scene.FindByName(path);
        return go ?? throw new InvalidOperationException($"[UiDriver] no object at '{path}'");
    }

    /// <summary>A component on the object at the path, or else the first one under it (inactive included).</summary>
    public T Get<T>(string path) where T : class
    {
        var go = Find(path);
        return go.GetComponent<T>() ?? go.GetComponentInChildren<T>(true)
            ?? throw new InvalidOperationException($"[UiDriver] no {typeof(T).Name} at '{path}'");
    }

    public static Vector2 CenterOf(GameObject go)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        go.Rect.GetWorldCorners(c);
        return (c[0] + c[2]) * 0.5f;
    }

    public Vector2 CenterOf(string path) => CenterOf(Find(path));

    /// <summary>The object a press at this point would hit, or null.</summary>
    public GameObject? HitAt(Vector2 world) => UiRaycast.HitTest(Scene, world);

    /// <summary>A click at the widget's centre would reach it, and it takes input.</summary>
    public bool IsClickable(string path)
    {
        var go = Find(path);
        if (!go.ActiveInHierarchy || !_host.Events.IsReachable(go)) return false;
        return go.GetComponent<Selectable>() is not { } s || s.IsInteractable();
    }

    // Pointer.

    private void Frame() => _host.Step();

    public void MoveTo(Vector2 world)
    {
        Input.PointerMove(world);
        Frame();
    }

    public void MoveTo(string path) => MoveTo(CenterOf(path));

    public void PressAt(Vector2 world)
    {
        Input.PointerMove(world);
        Input.PointerDown(world);
        Frame();
    }

    public void Press(string path) => PressAt(CenterOf(path));

    /// <summary>Lets go where the pointer is now.</summary>
    public void Release() => ReleaseAt(Input.PointerPosition);

    public void ReleaseAt(Vector2 world)
    {
        Input.PointerMove(world);
        Input.PointerUp(world);
        Frame();
    }

    public void Release(string path) => ReleaseAt(CenterOf(path));

    /// <summary>Press and release at a point; returns what the press hit.</summary>
    public GameObject? ClickAt(Vector2 world)
    {
        var hit = HitAt(world);
        PressAt(world);
        ReleaseAt(world);
        return hit;
    }

    /// <summary>Clicks the widget's centre; returns what the press hit (the widget, a child of it, or whatever covers it).</summary>
    public GameObject? Click(string path) => ClickAt(CenterOf(path));

    /// <summary>Presses, keeps the pointer down for a while of clock time, and lets go.</summary>
    public void Hold(string path, double seconds)
    {
        Press(path);
        _host.Advance(seconds);
        Release();
    }

    /// <summary>Presses at one point, moves in steps (one frame each) to another, and lets go unless told not to.</summary>
    public void DragFrom(Vector2 from, Vector2 to, int steps = 8, bool release = true)
    {
        PressAt(from);
        steps = Math.Max(1, steps);
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        if (release) ReleaseAt(to);
    }

    /// <summary>Drags from the widget's centre by a distance in design units (y up).</summary>
    public void Drag(string path, Vector2 delta, int steps = 8, bool release = true)
    {
        var from = CenterOf(path);
        DragFrom(from, from + delta, steps, release);
    }

    public void DragTo(string path, Vector2 worldTarget, int steps = 8) => DragFrom(CenterOf(path), worldTarget, steps);

    /// <summary>Wheel notches over the widget (positive scrolls up).</summary>
    public void Wheel(string path, float notches)
    {
        var p = CenterOf(path);
        Input.PointerMove(p);
        Input.Wheel(p, notches);
        Frame();
    }

    /// <summary>The window loses the focus (a press in progress is cancelled).</summary>
    public void LoseFocus()
    {
        Input.FocusLost();
        Frame();
    }

    // Keyboard.

    /// <summary>
    /// Clicks a text input so it has the keyboard focus, then puts the caret after the last
    /// character (where a test means to type); throws when it did not take the focus.
    /// </summary>
    public InputField Focus(string path)
    {
        var field = Get<InputField>(path);
        if (!field.IsFocused) Click(path);
        if (!field.IsFocused) throw new InvalidOperationException($"[UiDriver] '{path}' did not take the focus");
        field.MoveTextEnd(false);
        return field;
    }

    /// <summary>Types into whatever has the focus, one character event per code point.</summary>
    public void Type(string text)
    {
        Input.Type(text);
        Frame();
    }

    /// <summary>Focuses the input and types at its end, or over its whole text when <paramref name="replace"/> is set.</summary>
    public void TypeInto(string path, string text, bool replace = false)
    {
        var field = Focus(path);
        if (replace) field.SelectAll();
        Type(text);
    }

    public void Key(Key key, bool shift = false, bool ctrl = false)
    {
        Input.KeyDown(key, shift, ctrl);
        Input.KeyUp(key);
        Frame();
    }

    public void Enter() => Key(Engine.Input.Key.Enter);
    public void Escape() => Key(Engine.Input.Key.Escape);
    public void Tab(bool shift = false) => Key(Engine.Input.Key.Tab, shift);

    // Drop-downs.

    /// <summary>Opens the drop-down and clicks the entry with this index.</summary>
    public void Choose(string dropdownPath, int index)
    {
        var dd = Get<Dropdown>(dropdownPath);
        if (!dd.IsExpanded) Click(dropdownPath);
        var list = dd.OpenList ?? throw new InvalidOperationException($"[UiDriver] '{dropdownPath}' did not open");
        GameObject? row = null;
        foreach (var item in list.GetComponentsInChildren<DropdownItem>())
            if (item.Index == index && item.GameObject.ActiveInHierarchy) row = item.GameObject;
        if (row == null) throw new InvalidOperationException($"[UiDriver] '{dropdownPath}' has no entry {index}");
        // Long lists scroll; bring the row into the view first.
        var scroll = list.GetComponentInChildren<ScrollRect>();
        if (scroll != null && dd.Options.Count > 1) scroll.VerticalNormalizedPosition = 1 - (float)index / (dd.Options.Count - 1);
        ClickAt(CenterOf(row));
    }

    // Reading.

    /// <summary>An input's text, else the plain text of the label on or under the object ("" without one).</summary>
    public string Text(string path)
    {
        var go = Find(path);
        if (go.GetComponent<InputField>() is { } f) return f.Text;
        var label = go.GetComponent<Label>() ?? go.GetComponentInChildren<Label>(true);
        return label?.PlainText ?? "";
    }

    public bool IsActive(string path) => Find(path).ActiveInHierarchy;

    /// <summary>Active and not faded out by its panel groups.</summary>
    public bool IsShown(string path)
    {
        var go = Find(path);
        return go.ActiveInHierarchy && UiRaycast.EffectiveAlpha(go) > 0.001f;
    }

    public bool IsInteractable(string path)
    {
        var go = Find(path);
        if (go.GetComponent<Selectable>() is { } s) return go.ActiveInHierarchy && s.IsInteractable();
        return go.ActiveInHierarchy && UiRaycast.GroupsAllowInteraction(go);
    }

    public bool IsOn(string path) => Get<Toggle>(path).IsOn;
    public float Value(string path) => Get<Slider>(path).Value;
    public int Index(string path) => Get<Dropdown>(path).Value;

    /// <summary>Everything a test may want to know about a widget, in one record.</summary>
    public WidgetState State(string path)
    {
        var go = Find(path);
        var kind = go.GetComponent<Selectable>()?.GetType().Name
                   ?? (go.GetComponent<Label>() != null ? "Label" : go.GetComponent<Graphic>()?.GetType().Name ?? "Object");
        string? text = go.GetComponent<InputField>()?.Text
                       ?? go.GetComponent<Dropdown>()?.CaptionText?.PlainText
                       ?? (go.GetComponent<Label>() ?? go.GetComponentInChildren<Label>(true))?.PlainText;
        return new WidgetState(
            go.Path, kind, go.ActiveInHierarchy, IsShown(path), IsInteractable(path), text,
            go.GetComponent<Slider>()?.Value, go.GetComponent<Toggle>()?.IsOn, go.GetComponent<Dropdown>()?.Value);
    }
}
