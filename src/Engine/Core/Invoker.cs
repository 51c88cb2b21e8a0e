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
    private long _seq;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required MethodInfo Method;
        public double Due;
        public double Rate; // below zero: once
        public long Seq;
        public bool Cancelled;
    }

    internal Invoker(Scene scene) => _scene = scene;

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
            Owner = owner, Name = name, Method = m, Rate = rate,
            Due = _scene.Clock.Time + Math.Max(0, delay), Seq = _seq++,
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

    internal void RunDue()
    {
        var now = _scene.Clock.Time;
        List<Entry>? due = null;
        foreach (var e in _entries)
            if (!e.Cancelled && e.Due <= now + EPSILON) (due ??= new List<Entry>()).Add(e);
        if (due != null)
        {
            due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
            foreach (var e in due)
            {
                if (e.Cancelled) continue;
                if (e.Owner._destroyed) { e.Cancelled = true; continue; }
                if (e.Rate < 0) e.Cancelled = true;
                else e.Due += e.Rate;
                try
                {
                    e.Method.Invoke(e.Owner, null);
                }
                catch (TargetInvocationException ex)
                {
                    Log.Exception($"[{e.Owner.Name}] {e.Owner.GetType().Name}.{e.Name}", ex.InnerException ?? ex);
                }
            }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }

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
