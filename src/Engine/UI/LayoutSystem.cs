using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.UI;

/// <summary>Something the layout pass drives: sizes first (deepest first), then arrangement (outermost first).</summary>
internal interface ILayoutController
{
    /// <summary>Sets the own size from the content (fitters).</summary>
    void LayoutSize();

    /// <summary>Places and sizes the children (groups), or follows the content (scroll lists).</summary>
    void LayoutArrange();

    /// <summary>0 for groups and fitters, 1 for what must run after every group (scroll lists).</summary>
    int LayoutStage { get; }

    /// <summary>True for fitters, whose work is in the size pass; groups and scroll lists work in the arrange pass.</summary>
    bool LayoutInSizePass { get; }

    /// <summary>
    /// True: runs in every pass. False: runs only when something it reads changed (its object's
    /// <see cref="Component._layoutDirty"/> mark, set by the changes a layout reads) or its own size did.
    /// </summary>
    bool LayoutEveryPass { get; }
}

/// <summary>
/// Runs the scene's layout components in the layout phase of every frame. They register
/// themselves while enabled; the pass allocates nothing once the lists have grown. Groups and
/// fitters work only when what they read changed; with nothing to do the pass ends at once.
/// </summary>
internal sealed class LayoutSystem
{
    private static readonly ConditionalWeakTable<Scene, LayoutSystem> ByScene = new();

    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _work = new();

    private sealed class Entry
    {
        public Component Component = null!;
        public ILayoutController Controller = null!;
        public int Depth;
        public Vector2 LastSize = new(float.NaN, float.NaN);

        public bool Due => Controller.LayoutEveryPass || Component._layoutDirty || Component.Rect.Size != LastSize;
    }

    // Cached delegates: sorting with them allocates nothing.
    private static readonly Comparison<Entry> DeepestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    private static readonly Comparison<Entry> OutermostFirst = static (a, b) =>
    {
        var s = a.Controller.LayoutStage.CompareTo(b.Controller.LayoutStage);
        return s != 0 ? s : a.Depth.CompareTo(b.Depth);
    };

    public static LayoutSystem For(Scene scene) => ByScene.GetValue(scene, static s =>
    {
        var sys = new LayoutSystem();
        s.LayoutPhase += sys.Run;
        return sys;
    });

    public void Register(Component c)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Component, c)) return;
        _entries.Add(new Entry { Component = c, Controller = (ILayoutController)c });
    }

    public void Unregister(Component c)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (!ReferenceEquals(_entries[i].Component, c)) continue;
            _entries.RemoveAt(i);
            return;
        }
    }

    private void Run()
    {
        if (_entries.Count == 0) return;
        var any = false;
        foreach (var e in _entries)
        {
            if (!e.Component.IsActiveAndEnabled || !e.Due) continue;
            any = true;
            break;
        }
        if (!any) return;
        _work.Clear();
        foreach (var e in _entries)
        {
            if (!e.Component.IsActiveAndEnabled) continue;
            e.Depth = DepthOf(e.Component.GameObject);
            _work.Add(e);
        }
        RunPasses(_work, onlyDue: true);
    }

    // Everything that would run is asked in the same order as ever; one whose inputs are as they were
    // when it last ran is skipped, because running it again would change nothing.
    private static void RunPasses(List<Entry> work, bool onlyDue)
    {
        work.Sort(DeepestFirst);
        for (var i = 0; i < work.Count; i++) Guarded(work[i], size: true, onlyDue);
        work.Sort(OutermostFirst);
        for (var i = 0; i < work.Count; i++) Guarded(work[i], size: false, onlyDue);
    }

    private static void Guarded(Entry e, bool size, bool onlyDue)
    {
        // Each works in one of the two passes; its call in the other one is empty.
        if (size != e.Controller.LayoutInSizePass) return;
        if (onlyDue && !e.Due) return;
        // Cleared first: what this run changes on its own children marks it again, and the run after
        // that finds everything in place and leaves it clean.
        e.Component._layoutDirty = false;
        try
        {
            if (size) e.Controller.LayoutSize();
            else e.Controller.LayoutArrange();
        }
        catch (Exception ex)
        {
            Log.Exception($"[{e.Component.Name}] {e.Component.GetType().Name}.layout", ex);
        }
        e.LastSize = e.Component.Rect.Size;
    }

    private static int DepthOf(GameObject obj)
    {
        var d = 0;
        for (var o = obj.Parent; o != null; o = o.Parent) d++;
        return d;
    }

    /// <summary>Lays out one subtree now (active layout components under and on the rectangle).</summary>
    public static void Rebuild(RectTransform rect)
    {
        var list = rect.GameObject.GetComponentsInChildren<Component>();
        var work = new List<Entry>();
        foreach (var c in list)
        {
            if (c is not ILayoutController lc || !c.Enabled) continue;
            work.Add(new Entry { Component = c, Controller = lc, Depth = DepthOf(c.GameObject) });
        }
        RunPasses(work, onlyDue: false);
    }
}

/// <summary>An immediate layout pass, for code that reads sizes right after changing content.</summary>
public static class LayoutRebuilder
{
    /// <summary>Runs the fitters and layout groups of this rectangle's subtree at once.</summary>
    public static void ForceRebuild(RectTransform rect) => LayoutSystem.Rebuild(rect);
}
