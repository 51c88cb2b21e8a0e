using Engine.Tweening;

namespace Engine;

/// <summary>
/// One scene: an invisible root, the objects under it, and the frame loop.
/// Objects are built first; <see cref="Launch"/> then runs the creation and enable steps of
/// everything active, in scene order (depth first, sibling order), before any first-frame step.
///
/// Frame order, fixed: input events; pending first-frame steps; due calls by name; per-frame
/// steps; task resumption; tweens; late per-frame steps; layout; draw; end-of-frame waits.
///
/// While the scene runs its frame, its launch, its quit or an activation on a thread, it is that
/// thread's <see cref="Current"/> scene: code that has no object of its own to ask (static entry
/// points, the log) finds the scene's services through it.
/// </summary>
public sealed class Scene
{
    [ThreadStatic] private static Scene? _current;

    private readonly List<Component> _startQueue = new();
    private bool _orderDirty = true;

    // The components whose type has a per-frame (late per-frame) step, in scene order; rebuilt in
    // place when the hierarchy changes, at the start of a pass, never while one runs.
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();

    public GameObject Root { get; }
    public SceneServices Services { get; }
    public Clock Clock { get; }
    public TaskScheduler Tasks { get; }
    public Invoker Invokes { get; }
    public TweenManager Tweens { get; }
    public bool Launched { get; private set; }
    public bool Quitting { get; private set; }

    /// <summary>Frame phases that systems outside the core fill in (UI input, layout, drawing).</summary>
    public event Action? InputPhase;
    public event Action? LayoutPhase;
    public event Action? DrawPhase;

    private Action<GameObject>[] _deactivatedHandlers = Array.Empty<Action<GameObject>>();

    /// <summary>
    /// Raised when an object of this scene is deactivated or destroyed (the UI cancels presses).
    /// Each subscriber is guarded, so one that throws neither stops the others nor the switch.
    /// </summary>
    public event Action<GameObject>? ObjectDeactivated
    {
        add
        {
            if (value != null) _deactivatedHandlers = [.. _deactivatedHandlers, value];
        }
        remove
        {
            var i = Array.LastIndexOf(_deactivatedHandlers, value);
            if (i < 0) return;
            var list = new List<Action<GameObject>>(_deactivatedHandlers);
            list.RemoveAt(i);
            _deactivatedHandlers = list.ToArray();
        }
    }

    public Scene(ITimeSource? time = null, SceneServices? services = null)
    {
        Services = services ?? new SceneServices();
        Services.BindTo(this);
        Clock = new Clock(time ?? new StopwatchTimeSource());
        Root = new GameObject("<root>", this);
        Root.Rect.Pivot = System.Numerics.Vector2.Zero;
        Tasks = new TaskScheduler(this);
        Invokes = new Invoker(this);
        Tweens = new TweenManager(this);
    }

    /// <summary>The scene whose work runs on this thread now, or null.</summary>
    public static Scene? Current => _current;

    /// <summary>
    /// Makes this the thread's current scene until the scope is disposed (scopes nest). The scene
    /// enters itself for its frame, launch, quit and activations; a builder or a test calling into
    /// the scene's components from outside those enters it too.
    /// </summary>
    public Scope Enter()
    {
        var previous = _current;
        _current = this;
        return new Scope(previous);
    }

    /// <summary>Puts the thread's previous current scene back.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly Scene? _previous;

        internal Scope(Scene? previous) => _previous = previous;

        public void Dispose() => _current = _previous;
    }

    /// <summary>A new active object at the top of the scene.</summary>
    public GameObject CreateObject(string name) => new(name, Root);

    /// <summary>Runs the creation and enable steps of everything active, in scene order.</summary>
    public void Launch()
    {
        if (Launched) return;
        using var _ = Enter();
        Launched = true;
        Root._activeInHierarchy = true;
        foreach (var child in Root.ChildList.ToArray()) RefreshActivation(child);
    }

    /// <summary>One whole frame.</summary>
    public void Frame()
    {
        if (!Launched) Launch();
        using var _ = Enter();
        Clock.BeginFrame();
        Guard.Run("InputPhase", InputPhase);
        RunPendingStarts();
        Invokes.RunDue();
        RunUpdates(late: false);
        Tasks.Resume(TaskScheduler.Phase.Frame);
        Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        RunUpdates(late: true);
        Guard.Run("LayoutPhase", LayoutPhase);
        Guard.Run("DrawPhase", DrawPhase);
        Tasks.Resume(TaskScheduler.Phase.EndOfFrame);
    }

    /// <summary>The application is quitting: every live component hears it, in scene order.</summary>
    public void Quit()
    {
        if (Quitting) return;
        using var _ = Enter();
        Quitting = true;
        var order = new List<Component>();
        Collect(Root, order);
        foreach (var c in order)
            if (!c._destroyed && c._awoken) Guard.Call(c, "OnApplicationQuit", static x => x.OnApplicationQuit());
    }

    // Finding.

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Root.GetComponentInChildren<T>(includeInactive);

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Root.GetComponentsInChildren<T>(includeInactive);

    /// <summary>An object by path from the root ("Canvas/Login/OK"), inactive included.</summary>
    public GameObject? Find(string path) => Root.Find(path);

    /// <summary>The first object with this name anywhere, inactive included.</summary>
    public GameObject? FindByName(string name) => Root.FindDeep(name);

    /// <summary>Copies a template (detached or not) with its components under a parent.</summary>
    public GameObject Instantiate(GameObject template, GameObject parent) => Cloner.Clone(template, parent);

    // Activation.

    internal void MarkStructureChanged() => _orderDirty = true;

    /// <summary>Brings an object's subtree in line with its active flags, running enable or disable steps.</summary>
    internal void RefreshActivation(GameObject obj)
    {
        if (!Launched || !obj.IsAlive) return;
        using var _ = Enter();
        var parentActive = obj.Parent is { } p && p._activeInHierarchy;
        Refresh(obj, parentActive);
    }

    private void Refresh(GameObject obj, bool parentActive)
    {
        var active = parentActive && obj.ActiveSelf && obj.IsAlive;
        if (active == obj._activeInHierarchy) return;
        obj._activeInHierarchy = active;
        var comps = obj.ComponentList;
        if (active)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c._awoken)
                {
                    c._awoken = true;
                    Guard.Call(c, "Awake", static x => x.Awake());
                }
                if (!obj._activeInHierarchy) return; // Awake switched it off again
                EnableIfNeeded(c);
            }
        }
        else
        {
            for (var i = 0; i < comps.Count; i++)
            {
                DisableIfNeeded(comps[i]);
                // A component switched off earlier gets no disable step now, but its tasks end all the same.
                Tasks.StopAll(comps[i]);
            }
            RaiseDeactivated(obj);
        }
        var children = obj.ChildList;
        if (children.Count == 0) return;
        // A child's step may destroy or move a sibling; walk the children as they were.
        foreach (var child in children.ToArray())
        {
            if (obj._activeInHierarchy != active) return; // a step above changed it again
            if (!ReferenceEquals(child.Parent, obj)) continue;
            Refresh(child, active);
        }
    }

    /// <summary>An object moved out of this scene: its subtree goes quiet.</summary>
    internal void RefreshDetached(GameObject obj)
    {
        using var _ = Enter();
        Refresh(obj, false);
    }

    internal void RefreshComponent(Component c)
    {
        if (!Launched) return;
        using var _ = Enter();
        if (c.IsActiveAndEnabled) EnableIfNeeded(c);
        else DisableIfNeeded(c);
    }

    internal void OnComponentAdded(Component c)
    {
        if (!Launched) return;
        var obj = c.GameObject;
        if (!obj._activeInHierarchy) return;
        using var _ = Enter();
        c._awoken = true;
        Guard.Call(c, "Awake", static x => x.Awake());
        EnableIfNeeded(c);
    }

    private void RaiseDeactivated(GameObject obj)
    {
        // A handler added or removed meanwhile changes the next raise, not this one.
        var handlers = _deactivatedHandlers;
        for (var i = 0; i < handlers.Length; i++) Guard.Run("ObjectDeactivated", handlers[i], obj);
    }

    private void EnableIfNeeded(Component c)
    {
        if (c._enabledState || !c.IsActiveAndEnabled) return;
        c._enabledState = true;
        Guard.Call(c, "OnEnable", static x => x.OnEnable());
        if (!c._started && !c._startQueued && c.IsActiveAndEnabled)
        {
            c._startQueued = true;
            _startQueue.Add(c);
        }
    }

    private void DisableIfNeeded(Component c)
    {
        if (!c._enabledState) return;
        c._enabledState = false;
        Tasks.StopAll(c);
        Guard.Call(c, "OnDisable", static x => x.OnDisable());
    }

    internal void DestroyObject(GameObject obj)
    {
        using var _ = Enter();
        // Children first, so nothing outlives the parent it hangs from.
        foreach (var child in obj.ChildList.ToArray()) DestroyObject(child);
        var wasActive = obj._activeInHierarchy;
        obj._activeInHierarchy = false;
        foreach (var c in obj.ComponentList)
        {
            DisableIfNeeded(c);
            Tasks.StopAll(c);
            Invokes.Cancel(c, null);
        }
        if (wasActive) RaiseDeactivated(obj);
        foreach (var c in obj.ComponentList)
        {
            if (c._awoken && !c._destroyed) Guard.Call(c, "OnDestroy", static x => x.OnDestroy());
            c.MarkDestroyed();
        }
        Tweens.KillTarget(obj);
        obj.MarkDestroyedAndDetach();
        _orderDirty = true;
    }

    // Frame steps.

    private void RunPendingStarts()
    {
        // Starts queued by other starts run in this same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c._startQueued = false;
            if (c._started || c._destroyed) continue;
            if (!c.IsActiveAndEnabled) continue; // queued again on its next enable
            c._started = true;
            Guard.Call(c, "Start", static x => x.Start());
        }
        _startQueue.Clear();
    }

    private void RunUpdates(bool late)
    {
        // Taken once per pass: what a step adds, moves or destroys changes the next pass, not this one.
        if (_orderDirty) RebuildUpdaters();
        if (late)
        {
            var list = _lateUpdaters;
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c._started || !c._enabledState || c._destroyed) continue;
                Guard.Call(c, "LateUpdate", static x => x.LateUpdate());
            }
        }
        else
        {
            var list = _updaters;
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c._started || !c._enabledState || c._destroyed) continue;
                Guard.Call(c, "Update", static x => x.Update());
            }
        }
    }

    private void RebuildUpdaters()
    {
        _updaters.Clear();
        _lateUpdaters.Clear();
        CollectUpdaters(Root);
        _orderDirty = false;
    }

    private void CollectUpdaters(GameObject obj)
    {
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.HasUpdate) _updaters.Add(c);
            if (c.HasLateUpdate) _lateUpdaters.Add(c);
        }
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++) CollectUpdaters(children[i]);
    }

    private static void Collect(GameObject obj, List<Component> list)
    {
        list.AddRange(obj.ComponentList);
        foreach (var child in obj.ChildList) Collect(child, list);
    }
}
