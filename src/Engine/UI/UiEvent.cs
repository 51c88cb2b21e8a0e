namespace Engine.UI;

/// <summary>
/// A widget's event: listeners added and removed at run time, raised in the order they were
/// added. A listener that throws is logged and the others still run; listeners added or removed
/// while the event is being raised take effect from the next raise. Listeners run as the work of
/// the owner's scene, however the event was raised.
/// </summary>
public sealed class UiEvent
{
    private readonly ListenerList<Action> _list = new();
    private readonly Component? _owner;
    private readonly string _name;

    public UiEvent(Component? owner = null, string name = "event")
    {
        _owner = owner;
        _name = name;
    }

    public int ListenerCount => _list.Count;
    public void AddListener(Action listener) => _list.Add(listener);
    public void RemoveListener(Action listener) => _list.Remove(listener);
    public void RemoveAllListeners() => _list.Clear();

    public void Invoke()
    {
        using var entered = _owner?.Scene?.Enter();
        var snapshot = _list.Snapshot();
        for (var i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i]();
            }
            catch (Exception ex)
            {
                Log.For(_owner?.Scene).Exception($"[{_owner?.Name ?? "UI"}] {_owner?.GetType().Name}.{_name} listener", ex);
            }
        }
    }
}

/// <summary>A widget's event with a value (the new text, value, index or state).</summary>
public sealed class UiEvent<T>
{
    private readonly ListenerList<Action<T>> _list = new();
    private readonly Component? _owner;
    private readonly string _name;

    public UiEvent(Component? owner = null, string name = "event")
    {
        _owner = owner;
        _name = name;
    }

    public int ListenerCount => _list.Count;
    public void AddListener(Action<T> listener) => _list.Add(listener);
    public void RemoveListener(Action<T> listener) => _list.Remove(listener);
    public void RemoveAllListeners() => _list.Clear();

    public void Invoke(T value)
    {
        using var entered = _owner?.Scene?.Enter();
        var snapshot = _list.Snapshot();
        for (var i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](value);
            }
            catch (Exception ex)
            {
                Log.For(_owner?.Scene).Exception($"[{_owner?.Name ?? "UI"}] {_owner?.GetType().Name}.{_name} listener", ex);
            }
        }
    }
}

/// <summary>Listeners with a cached array, so raising an event allocates nothing.</summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> _items = new();
    private TDelegate[]? _snapshot;

    public int Count => _items.Count;

    public void Add(TDelegate d)
    {
        ArgumentNullException.ThrowIfNull(d);
        _items.Add(d);
        _snapshot = null;
    }

    public void Remove(TDelegate d)
    {
        // The last one added goes first, as with multicast delegates.
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            if (!_items[i].Equals(d)) continue;
            _items.RemoveAt(i);
            _snapshot = null;
            return;
        }
    }

    public void Clear()
    {
        if (_items.Count == 0) return;
        _items.Clear();
        _snapshot = null;
    }

    public TDelegate[] Snapshot() => _snapshot ??= _items.Count == 0 ? Array.Empty<TDelegate>() : _items.ToArray();
}
