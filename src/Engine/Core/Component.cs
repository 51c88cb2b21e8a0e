using System.Collections;
using System.Reflection;
using Engine.UI;

namespace Engine;

/// <summary>
/// Behaviour attached to an object. The lifecycle steps are plain virtual methods that the scene
/// calls in its documented order; every call is guarded, so an exception is logged with the
/// component's name and never reaches the caller.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _enabledState;
    internal bool _startQueued;
    internal bool _destroyed;

    // Whether the type overrides the per-frame steps; read once, when the scene order is rebuilt.
    private byte _frameSteps;

    internal bool HasUpdate => (FrameSteps & 1) != 0;
    internal bool HasLateUpdate => (FrameSteps & 2) != 0;

    private byte FrameSteps
    {
        get
        {
            if (_frameSteps == 0)
            {
                var (update, late) = UpdateOverrides.Get(GetType());
                _frameSteps = (byte)(4 | (update ? 1 : 0) | (late ? 2 : 0));
            }
            return _frameSteps;
        }
    }

    /// <summary>For layout components: what they read changed since they last ran.</summary>
    internal bool _layoutDirty = true;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    internal GameObject? GameObjectOrNull => _gameObject;
    public RectTransform Rect => GameObject.Rect;
    public string Name => _gameObject?.Name ?? GetType().Name;
    public Scene? Scene => _gameObject?.Scene;

    /// <summary>The services of the component's scene (stores, web, screen, pictures, log).</summary>
    public SceneServices Services => Scene?.Services ?? throw new InvalidOperationException($"[{Name}] is not in a scene");

    /// <summary>The scene's clock; a detached component reads a clock that never moves.</summary>
    public Clock Time => Scene?.Clock ?? DetachedClock;

    private static readonly Clock DetachedClock = new(new ManualTimeSource());

    public bool IsAlive => !_destroyed && _gameObject is { IsAlive: true };

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.LayoutInputChanged();
            Scene?.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !_destroyed && _gameObject is { ActiveInHierarchy: true };

    internal void Attach(GameObject go) => _gameObject = go;
    internal void MarkDestroyed() => _destroyed = true;

    // Lifecycle steps, in the order the scene runs them.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Called on a copy made by <see cref="Instantiate"/>, after references into the copied tree are remapped.</summary>
    protected internal virtual void OnCloned(Component original) { }

    // Tasks.

    /// <summary>
    /// Starts a task: it runs at once up to its first wait. A component runs tasks only while it
    /// is active and enabled: switching it off (<see cref="Enabled"/> false) or its object off
    /// stops them, and starting one meanwhile does nothing but log a warning; the returned
    /// handle then reports not running.
    /// </summary>
    public TaskHandle StartCoroutine(IEnumerator routine)
    {
        var scene = Scene;
        if (scene == null || !IsAlive || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"[{Name}] task not started: the object is inactive");
            return TaskHandle.Dead;
        }
        if (!_enabled)
        {
            Log.Warning($"[{Name}] task not started: {GetType().Name} is disabled");
            return TaskHandle.Dead;
        }
        return scene.Tasks.Start(this, routine);
    }

    public void StopCoroutine(TaskHandle? handle) => handle?.Stop();

    public void StopAllCoroutines() => Scene?.Tasks.StopAll(this);

    // Calls by method name, on game time.

    public void Invoke(string methodName, float delay) =>
        Scene?.Invokes.Schedule(this, methodName, Seconds32.ToDouble(delay), -1);

    public void InvokeRepeating(string methodName, float delay, float rate) =>
        Scene?.Invokes.Schedule(this, methodName, Seconds32.ToDouble(delay), Math.Max(Seconds32.ToDouble(rate), 0.0001));

    public void CancelInvoke(string methodName) => Scene?.Invokes.Cancel(this, methodName);
    public void CancelInvoke() => Scene?.Invokes.Cancel(this, null);
    public bool IsInvoking(string methodName) => Scene?.Invokes.IsPending(this, methodName) ?? false;
    public bool IsInvoking() => Scene?.Invokes.IsPending(this, null) ?? false;

    public T? GetComponent<T>() where T : class => _gameObject?.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        _gameObject?.GetComponentInChildren<T>(includeInactive);

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy._awoken = false;
        copy._started = false;
        copy._enabledState = false;
        copy._startQueued = false;
        copy._destroyed = false;
        copy._layoutDirty = true;
        return copy;
    }

    internal static IEnumerable<FieldInfo> InstanceFields(Type t)
    {
        for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
