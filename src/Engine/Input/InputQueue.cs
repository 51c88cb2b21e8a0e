using System.Numerics;

namespace Engine.Input;

public enum Key
{
    None, Enter, Escape, Tab, Backspace, Delete, Left, Right, Up, Down, Home, End,
    A, C, V, X, Z, Space,
}

public enum InputKind { PointerMove, PointerDown, PointerUp, Wheel, FocusLost, Char, KeyDown, KeyUp }

/// <summary>One input event. Positions are world (design canvas, y-up) coordinates.</summary>
public readonly record struct InputEvent(InputKind Kind, Vector2 Position = default, float Wheel = 0,
    int CodePoint = 0, Key Key = Key.None, bool Shift = false, bool Ctrl = false);

/// <summary>
/// Input events of a frame, in the order they happened. The window backend (or a test driver)
/// pushes them; the UI's event system drains them at the start of the frame.
/// </summary>
public sealed class InputQueue
{
    private readonly List<InputEvent> _pending = new();
    private readonly List<InputEvent> _frame = new();

    /// <summary>Where the pointer was last seen.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }

    public void Push(InputEvent e)
    {
        lock (_pending) _pending.Add(e);
    }

    public void PointerMove(Vector2 p) => Push(new InputEvent(InputKind.PointerMove, p));
    public void PointerDown(Vector2 p) => Push(new InputEvent(InputKind.PointerDown, p));
    public void PointerUp(Vector2 p) => Push(new InputEvent(InputKind.PointerUp, p));
    public void Wheel(Vector2 p, float delta) => Push(new InputEvent(InputKind.Wheel, p, delta));
    public void FocusLost() => Push(new InputEvent(InputKind.FocusLost));
    public void Char(int codePoint) => Push(new InputEvent(InputKind.Char, CodePoint: codePoint));
    public void KeyDown(Key k, bool shift = false, bool ctrl = false) => Push(new InputEvent(InputKind.KeyDown, Key: k, Shift: shift, Ctrl: ctrl));
    public void KeyUp(Key k) => Push(new InputEvent(InputKind.KeyUp, Key: k));

    /// <summary>Types a whole string as character events.</summary>
    public void Type(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var cp = char.ConvertToUtf32(text, i);
            if (char.IsHighSurrogate(text[i])) i++;
            Char(cp);
        }
    }

    /// <summary>Takes this frame's events; the list is reused, read it before the next call.</summary>
    public IReadOnlyList<InputEvent> Drain()
    {
        _frame.Clear();
        lock (_pending)
        {
            _frame.AddRange(_pending);
            _pending.Clear();
        }
        foreach (var e in _frame)
        {
            switch (e.Kind)
            {
                case InputKind.PointerMove: PointerPosition = e.Position; break;
                case InputKind.PointerDown: PointerPosition = e.Position; PointerHeld = true; break;
                case InputKind.PointerUp: PointerPosition = e.Position; PointerHeld = false; break;
                case InputKind.FocusLost: PointerHeld = false; break;
            }
        }
        return _frame;
    }
}
