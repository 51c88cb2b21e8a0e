using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The scene's input router. Each frame's input phase drains the input queue and sends pointer
/// events to the topmost hit-testable object (see <see cref="UiRaycast"/>), to the components of
/// the nearest object up the tree that handles each kind; keys and typed text go to the object
/// with the keyboard focus. One pointer (mouse or one finger).
///
/// Press rules: down goes to the object under the pointer; up goes to the object that took the
/// down, wherever the pointer is; click needs press and release on the same object and no drag;
/// a drag begins once the pointer has moved <see cref="DragThreshold"/> design units from the
/// press, and then the pressed object (when it is not the dragged one) hears its up at once.
/// Losing the window focus, or the pressed object going inactive or being destroyed, cancels the
/// press (<see cref="ICancelHandler"/>), so nothing stays held.
///
/// Objects under a panel group that is not interactable take no events, but still block what
/// lies below them when the group blocks raycasts.
/// </summary>
public sealed partial class EventSystem
{
    public const float DEFAULT_DRAG_THRESHOLD = 10f;

    private static readonly ConditionalWeakTable<Scene, EventSystem> ByScene = new();

    private readonly PointerEventData _pointer = new();
    private GameObject? _hover;
    private GameObject? _pressObj;
    private GameObject? _clickObj;
    private GameObject? _dragObj;
    private bool _pressed;
    private GameObject? _selected;

    public Scene Scene { get; }
    public InputQueue Input { get; }
    /// <summary>The scene's clipboard (its services' one), which text inputs copy to and paste from.</summary>
    public IClipboard Clipboard
    {
        get => Scene.Services.Clipboard;
        set => Scene.Services.Clipboard = value;
    }
    public ITextMetrics TextMetrics { get; set; }

    /// <summary>How far (design units) a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = DEFAULT_DRAG_THRESHOLD;

    /// <summary>The object with the keyboard focus (a text input), or null.</summary>
    public GameObject? Selected => _selected is { IsAlive: true } s ? s : null;

    /// <summary>The deepest object under the pointer that can take events.</summary>
    public GameObject? Hovered => _hover;

    /// <summary>The pointer, as handlers see it.</summary>
    public PointerEventData Pointer => _pointer;

    public bool IsPointerPressed => _pressed;

    public EventSystem(Scene scene, InputQueue input, IClipboard? clipboard = null, ITextMetrics? metrics = null)
    {
        Scene = scene;
        Input = input;
        if (clipboard != null) scene.Services.Clipboard = clipboard;
        TextMetrics = metrics ?? FixedTextMetrics.Instance;
        if (ByScene.TryGetValue(scene, out var old))
        {
            Log.Warning("[EventSystem] the scene already had an event system; the new one replaces it");
            old.Detach();
        }
        ByScene.AddOrUpdate(scene, this);
        scene.InputPhase += OnInputPhase;
        scene.ObjectDeactivated += OnObjectDeactivated;
        LayoutSystem.For(scene);
    }

    /// <summary>Stops routing: the scene's input phase no longer drains the queue through this one.</summary>
    public void Detach()
    {
        CancelPress();
        Scene.InputPhase -= OnInputPhase;
        Scene.ObjectDeactivated -= OnObjectDeactivated;
        if (ByScene.TryGetValue(Scene, out var current) && ReferenceEquals(current, this)) ByScene.Remove(Scene);
    }

    /// <summary>The event system of a scene, or null when it has none.</summary>
    public static EventSystem? For(Scene? scene) => scene != null && ByScene.TryGetValue(scene, out var es) ? es : null;

    /// <summary>Text metrics for a scene's widgets; fixed metrics without an event system.</summary>
    public static ITextMetrics MetricsFor(Scene? scene) => For(scene)?.TextMetrics ?? FixedTextMetrics.Instance;

    private void OnInputPhase()
    {
        var events = Input.Drain();
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            try
            {
                Handle(e);
            }
            catch (Exception ex)
            {
                Log.Exception("[EventSystem] input", ex);
            }
        }
    }

    private void Handle(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputKind.PointerMove: OnPointerMove(e.Position); break;
            case InputKind.PointerDown: OnPointerDown(e.Position); break;
            case InputKind.PointerUp: OnPointerUp(e.Position); break;
            case InputKind.Wheel: OnWheel(e.Position, e.Wheel); break;
            case InputKind.FocusLost: CancelPress(); break;
            case InputKind.Char: OnChar(e.CodePoint); break;
            case InputKind.KeyDown: OnKeyDown(e.Key, e.Shift, e.Ctrl); break;
        }
    }

    // Pointer.

    private void MovePointer(Vector2 p)
    {
        _pointer.Delta = p - _pointer.Position;
        _pointer.Position = p;
    }

    /// <summary>The object under a point that may take events, or null (nothing, or a non-interactable group).</summary>
    private GameObject? Target(Vector2 p)
    {
        var hit = UiRaycast.HitTest(Scene, p, out var interactable);
        _pointer.Hit = hit;
        return interactable ? hit : null;
    }

    private void OnPointerMove(Vector2 p)
    {
        MovePointer(p);
        UpdateHover(Target(p));
        if (!_pressed) return;
        if (_dragObj != null && !_pointer.Dragging &&
            Vector2.Distance(p, _pointer.PressPosition) >= DragThreshold)
        {
            _pointer.Dragging = true;
            _pointer.EligibleForClick = false;
            var drag = _dragObj;
            Execute<IBeginDragHandler>(drag, PointerEventKind.BeginDrag, static (h, d) => h.OnBeginDrag(d));
            // The drag takes over the press: the pressed object lets go now, without a click.
            if (_pressObj != null && !ReferenceEquals(_pressObj, drag) && _pressed)
            {
                var press = _pressObj;
                _pressObj = null;
                _pointer.PointerPress = null;
                Execute<IPointerUpHandler>(press, PointerEventKind.Up, static (h, d) => h.OnPointerUp(d));
            }
        }
        if (_pointer.Dragging && _dragObj != null)
            Execute<IDragHandler>(_dragObj, PointerEventKind.Drag, static (h, d) => h.OnDrag(d));
    }

    private void OnPointerDown(Vector2 p)
    {
        if (_pressed) CancelPress();
        MovePointer(p);
        var target = Target(p);
        UpdateHover(target);
        _pressed = true;
        _pointer.IsPressed = true;
        _pointer.PressPosition = p;
        _pointer.PressTime = Scene.Clock.RealtimeSinceStartup;
        _pointer.Dragging = false;
        _pointer.EligibleForClick = true;
        _pointer.Delta = Vector2.Zero;

        // Keyboard focus follows the press: the input pressed, or nothing.
        SetSelected(FindHandler<ISelectHandler>(target, null));

        var down = FindHandler<IPointerDownHandler>(target, PointerEventKind.Down);
        _clickObj = FindHandler<IPointerClickHandler>(target, PointerEventKind.Click);
        _dragObj = FindHandler<IDragHandler>(target, PointerEventKind.Drag);
        _pressObj = down ?? _clickObj;
        _pointer.PointerPress = _pressObj;
        _pointer.PointerDrag = _dragObj;
        if (down != null) Execute<IPointerDownHandler>(down, PointerEventKind.Down, static (h, d) => h.OnPointerDown(d));
    }

    private void OnPointerUp(Vector2 p)
    {
        MovePointer(p);
        var target = Target(p);
        if (!_pressed)
        {
            UpdateHover(target);
            return;
        }
        var press = _pressObj;
        var click = _clickObj;
        var drag = _dragObj;
        var dragging = _pointer.Dragging;
        var eligible = _pointer.EligibleForClick;
        // The press ends before anything hears of it, so a handler that closes its own popup
        // does not cancel a press that is already over.
        ClearPress();
        _pointer.IsPressed = false;
        _pointer.PointerPress = press;
        _pointer.PointerDrag = drag;
        // The release belongs to the press even when the pointer has left it.
        if (press != null) Execute<IPointerUpHandler>(press, PointerEventKind.Up, static (h, d) => h.OnPointerUp(d));
        if (eligible && click != null &&
            ReferenceEquals(FindHandler<IPointerClickHandler>(target, PointerEventKind.Click), click))
            Execute<IPointerClickHandler>(click, PointerEventKind.Click, static (h, d) => h.OnPointerClick(d));
        if (dragging && drag != null)
            Execute<IEndDragHandler>(drag, PointerEventKind.EndDrag, static (h, d) => h.OnEndDrag(d));
        _pointer.Dragging = false;
        _pointer.EligibleForClick = false;
        _pointer.PointerPress = _pointer.PointerDrag = null;
        UpdateHover(Target(p)); // the handlers may have changed what lies under the pointer
    }

    private void OnWheel(Vector2 p, float delta)
    {
        MovePointer(p);
        var target = Target(p);
        UpdateHover(target);
        var h = FindHandler<IScrollHandler>(target, PointerEventKind.Scroll);
        if (h == null) return;
        _pointer.ScrollDelta = delta;
        Execute<IScrollHandler>(h, PointerEventKind.Scroll, static (x, d) => x.OnScroll(d));
        _pointer.ScrollDelta = 0;
    }

    private void ClearPress()
    {
        _pressed = false;
        _pressObj = null;
        _clickObj = null;
        _dragObj = null;
        _pointer.PointerPress = null;
        _pointer.PointerDrag = null;
    }

    /// <summary>
    /// Ends the press without a release or a click. A receiver that takes cancels hears
    /// <see cref="ICancelHandler.OnCancel"/>, even when it has just been switched off; one that
    /// does not and is still active hears the ordinary end (end-drag, then up).
    /// </summary>
    public void CancelPress()
    {
        if (!_pressed) return;
        var press = _pressObj;
        var drag = _dragObj;
        var dragging = _pointer.Dragging;
        ClearPress();
        _pointer.IsPressed = false;
        _pointer.Dragging = false;
        _pointer.EligibleForClick = false;
        if (drag != null) CancelOne(drag, dragging, ReferenceEquals(drag, press));
        if (press != null && !ReferenceEquals(press, drag)) CancelOne(press, false, true);
    }

    /// <summary>Per component: a cancel handler hears the cancel, anything else still active hears end-drag and up.</summary>
    private void CancelOne(GameObject obj, bool endDrag, bool up)
    {
        if (!obj.IsAlive) return;
        var comps = obj.ComponentList;
        var n = comps.Count;
        for (var i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c._destroyed) continue;
            try
            {
                var filter = c as IPointerEventFilter;
                if (c is ICancelHandler h && (filter == null || filter.WantsEvent(PointerEventKind.Cancel)))
                {
                    h.OnCancel(_pointer);
                    continue;
                }
                if (!c.IsActiveAndEnabled) continue;
                if (endDrag && c is IEndDragHandler ed && (filter == null || filter.WantsEvent(PointerEventKind.EndDrag)))
                    ed.OnEndDrag(_pointer);
                if (up && c is IPointerUpHandler u && (filter == null || filter.WantsEvent(PointerEventKind.Up)))
                    u.OnPointerUp(_pointer);
            }
            catch (Exception ex)
            {
                Log.Exception($"[{c.Name}] {c.GetType().Name}.OnCancel", ex);
            }
        }
    }

    private void OnObjectDeactivated(GameObject obj)
    {
        if (_pressed && (ReferenceEquals(obj, _pressObj) || ReferenceEquals(obj, _dragObj) || ReferenceEquals(obj, _clickObj)))
            CancelPress();
        if (_hover != null && ReferenceEquals(obj, _hover)) _hover = _pointer.PointerEnter = null;
        if (_selected != null && ReferenceEquals(obj, _selected)) SetSelected(null);
    }

    // Hover: exits go up from the old object to the first ancestor both share, enters go down to the new one.

    private void UpdateHover(GameObject? target)
    {
        if (ReferenceEquals(target, _hover)) return;
        var old = _hover;
        var common = CommonAncestor(old, target);
        _hover = target;
        _pointer.PointerEnter = target;
        for (var o = old; o != null && !ReferenceEquals(o, common); o = o.Parent)
            ExecuteOn<IPointerExitHandler>(o, PointerEventKind.Exit, static (h, d) => h.OnPointerExit(d));
        EnterDown(target, common);
    }

    private void EnterDown(GameObject? obj, GameObject? stop)
    {
        if (obj == null || ReferenceEquals(obj, stop)) return;
        EnterDown(obj.Parent, stop);
        ExecuteOn<IPointerEnterHandler>(obj, PointerEventKind.Enter, static (h, d) => h.OnPointerEnter(d));
    }

    private static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var x = a; x != null; x = x.Parent)
            for (var y = b; y != null; y = y.Parent)
                if (ReferenceEquals(x, y)) return x;
        return null;
    }

    // Delivery.

    /// <summary>The nearest object from <paramref name="start"/> up whose active components handle <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? start, PointerEventKind? kind) where T : class
    {
        for (var o = start; o != null; o = o.Parent)
            if (Handles<T>(o, kind)) return o;
        return null;
    }

    private static bool Handles<T>(GameObject obj, PointerEventKind? kind) where T : class
    {
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T || !c.IsActiveAndEnabled) continue;
            if (kind is { } k && c is IPointerEventFilter f && !f.WantsEvent(k)) continue;
            return true;
        }
        return false;
    }

    private void Execute<T>(GameObject obj, PointerEventKind kind, Action<T, PointerEventData> call) where T : class =>
        ExecuteOn(obj, kind, call);

    /// <summary>Every active component of the object that handles <typeparamref name="T"/> hears it, in component order.</summary>
    private void ExecuteOn<T>(GameObject obj, PointerEventKind kind, Action<T, PointerEventData> call) where T : class
    {
        var comps = obj.ComponentList;
        var n = comps.Count;
        for (var i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            if (c is IPointerEventFilter f && !f.WantsEvent(kind)) continue;
            try
            {
                call(h, _pointer);
            }
            catch (Exception ex)
            {
                Log.Exception($"[{c.Name}] {c.GetType().Name}.{kind}", ex);
            }
        }
    }
}
