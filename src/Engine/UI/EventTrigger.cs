namespace Engine.UI;

/// <summary>
/// Pointer events of an object as callbacks, for code that needs more than a click: a press
/// handler that fires on touch (a send button), or press / release / leave / cancel for
/// push-to-talk. Only the kinds that have entries are taken, so an object with a trigger for
/// presses still lets drags and the wheel through to a scroll list around it.
/// </summary>
public sealed class EventTrigger : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler,
    ICancelHandler, IPointerEventFilter
{
    private List<(PointerEventKind kind, Action<PointerEventData> callback)> _entries = new();

    public int Count => _entries.Count;

    public void Add(PointerEventKind kind, Action<PointerEventData> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _entries.Add((kind, callback));
    }

    /// <summary>Removes every entry of one kind.</summary>
    public void RemoveAll(PointerEventKind kind) => _entries.RemoveAll(e => e.kind == kind);

    public void Clear() => _entries.Clear();

    public bool WantsEvent(PointerEventKind kind)
    {
        foreach (var e in _entries)
            if (e.kind == kind) return true;
        return false;
    }

    private void Raise(PointerEventKind kind, PointerEventData data)
    {
        // Entries may change inside a callback; walk what was there when the event came.
        var n = _entries.Count;
        for (var i = 0; i < n && i < _entries.Count; i++)
        {
            var (k, callback) = _entries[i];
            if (k != kind) continue;
            try
            {
                callback(data);
            }
            catch (Exception ex)
            {
                Log.Exception($"[{Name}] EventTrigger.{kind}", ex);
            }
        }
    }

    public void OnPointerEnter(PointerEventData e) => Raise(PointerEventKind.Enter, e);
    public void OnPointerExit(PointerEventData e) => Raise(PointerEventKind.Exit, e);
    public void OnPointerDown(PointerEventData e) => Raise(PointerEventKind.Down, e);
    public void OnPointerUp(PointerEventData e) => Raise(PointerEventKind.Up, e);
    public void OnPointerClick(PointerEventData e) => Raise(PointerEventKind.Click, e);
    public void OnBeginDrag(PointerEventData e) => Raise(PointerEventKind.BeginDrag, e);
    public void OnDrag(PointerEventData e) => Raise(PointerEventKind.Drag, e);
    public void OnEndDrag(PointerEventData e) => Raise(PointerEventKind.EndDrag, e);
    public void OnScroll(PointerEventData e) => Raise(PointerEventKind.Scroll, e);
    public void OnCancel(PointerEventData e) => Raise(PointerEventKind.Cancel, e);

    // Callbacks belong to the original; a copy starts with none.
    protected internal override void OnCloned(Component original) => _entries = new();
}
