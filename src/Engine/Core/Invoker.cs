using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Calls by method name on game time: delayed once or repeating. They keep running while the
/// owner is inactive, until cancelled or the owner is destroyed.
/// </summary>
public sealed class Invoker
{
    private const double EPSILON = 1e-9;
    private readonly Scene _scene;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private long _seq;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required Action Call;
        public double Due;
        public double Rate; // below zero: once
        public long Seq;
        public bool Cancelled;
    }

    internal Invoker(Scene scene) => _scene = scene;

    /// <summary>Calls still to run, cancelled ones not yet swept included.</summary>
    public int Count => _entries.Count;

    internal void Schedule(Component owner, string name, double delay, double rate)
    {
        var m = FindMethod(owner.GetType(), name);
        if (m == null)
        {
            Log.Warning($"[{owner.Name}] no method '{name}' to call by name on {owner.GetType().Name}");
            return;
        }
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Call = Bind(m, owner),
            Rate = rate,
            Due = _scene.Clock.Time + Math.Max(0, delay),
            Seq = _seq++,
        });
    }

    internal void Cancel(Component owner, string? name)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner, owner) && (name == null || e.Name == name)) e.Cancelled = true;
    }

    internal bool IsPending(Component owner, string? name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (name == null || e.Name == name)) return true;
        return false;
    }

    private static readonly Comparison<Entry> ByDue = static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq);

    internal void RunDue()
    {
        var now = _scene.Clock.Time;
        // One list for the frame's due calls, kept between frames; a call scheduled meanwhile waits for the next frame.
        var due = _due;
        foreach (var e in _entries)
            if (!e.Cancelled && e.Due <= now + EPSILON) due.Add(e);
        if (due.Count > 0)
        {
            due.Sort(ByDue);
            try
            {
                foreach (var e in due)
                {
                    if (e.Cancelled) continue;
                    if (e.Owner._destroyed) { e.Cancelled = true; continue; }
                    if (e.Rate < 0) e.Cancelled = true;
                    else e.Due += e.Rate;
                    try
                    {
                        e.Call();
                    }
                    catch (Exception ex)
                    {
                        Log.Exception($"[{e.Owner.Name}] {e.Owner.GetType().Name}.{e.Name}", (ex as TargetInvocationException)?.InnerException ?? ex);
                    }
                }
            }
            finally
            {
                due.Clear();
            }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }

    // A direct delegate where the signature allows; a method that returns something is called through reflection.
    private static Action Bind(MethodInfo m, Component owner) =>
        m.ReturnType == typeof(void) ? m.CreateDelegate<Action>(owner) : () => m.Invoke(owner, null);

    private static MethodInfo? FindMethod(Type t, string name) => Methods.GetOrAdd((t, name), static key =>
    {
        for (var type = key.Item1; type != null; type = type.BaseType)
        {
            var m = type.GetMethod(key.Item2,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    });
}
