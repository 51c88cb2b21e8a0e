using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// The pointer as the event system sees it. One instance is reused for every event, so a
/// handler that wants to keep a value copies it. Positions are world (design canvas, y-up).
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Real time of the current press.</summary>
    public double PressTime { get; internal set; }

    /// <summary>Wheel notches of a scroll event; positive is away from the user (scroll up).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The button is down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The press has moved past the drag threshold and became a drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>A release now would be a click: the press has not become a drag.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The object hit under the pointer (the topmost hit-testable graphic), if any.</summary>
    public GameObject? Hit { get; internal set; }

    /// <summary>The object that received the press (pointer down), if any.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag events, if any.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The deepest object the pointer is over.</summary>
    public GameObject? PointerEnter { get; internal set; }

    public override string ToString() => $"pointer {Position} press {PressPosition} drag={Dragging} click={EligibleForClick}";
}

/// <summary>Kinds of pointer events, for components that take only some of them.</summary>
public enum PointerEventKind { Enter, Exit, Down, Up, Click, BeginDrag, Drag, EndDrag, Scroll, Cancel }

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>The release of a press; it goes to the object that took the press, wherever the pointer is.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Press and release on the same object, without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>
/// A press ended without a release: the window lost the focus, or the pressed object was
/// switched off or destroyed. Objects that do not take it get the ordinary end instead.
/// </summary>
public interface ICancelHandler { void OnCancel(PointerEventData e); }

/// <summary>
/// For components that implement many handler interfaces but want only some events (an event
/// trigger): the event system asks before picking the object as the receiver.
/// </summary>
public interface IPointerEventFilter { bool WantsEvent(PointerEventKind kind); }

/// <summary>Keyboard focus arrives (click, Tab, or code).</summary>
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }

/// <summary>Keys and typed characters while the object has the keyboard focus.</summary>
public interface IKeyboardHandler
{
    void OnKeyDown(Key key, bool shift, bool ctrl);
    void OnTextInput(int codePoint);
}

/// <summary>
/// Esc goes to the topmost shown handler (popups, open lists); true when it used the key.
/// Esc never closes the window.
/// </summary>
public interface IEscapeHandler { bool OnEscape(); }
