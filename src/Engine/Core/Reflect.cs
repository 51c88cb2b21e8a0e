using System.Reflection;

namespace Engine;

/// <summary>A target that answers some calls by name itself, so that they need no reflection.</summary>
public interface ICallByName
{
    /// <summary>Makes the call when the name and the argument types are one it answers; false otherwise.</summary>
    bool TryCallByName(string method, object?[] args);

    /// <summary>Reads a property it answers by name; false otherwise.</summary>
    bool TryGetByName(string property, out object? value);
}

/// <summary>
/// Reaching members by name at run time, for the few links that go by name rather than by call:
/// a component found by its type name, a property read by name, a method chosen by name and
/// argument types.
/// </summary>
public static class Reflect
{
    private const BindingFlags ANY = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The first component on the object whose type's simple or full name matches.</summary>
    public static Component? FindComponentByTypeName(GameObject? obj, string typeName)
    {
        if (obj == null || string.IsNullOrEmpty(typeName)) return null;
        foreach (var c in obj.Components)
        {
            var t = c.GetType();
            if (t.Name == typeName || t.FullName == typeName) return c;
        }
        return null;
    }

    /// <summary>Reads a public property by name; false when there is none or it throws (logged unless <paramref name="quiet"/>).</summary>
    public static bool TryGetProperty(object? target, string name, out object? value, bool quiet = false)
    {
        value = null;
        if (target == null) return false;
        try
        {
            if (target is ICallByName direct && direct.TryGetByName(name, out value)) return true;
        }
        catch (Exception ex)
        {
            if (!quiet) Log.Warning($"[Reflect] {target.GetType().Name}.{name}: {ex.Message}");
            return false;
        }
        var p = target.GetType().GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (p == null || !p.CanRead || p.GetIndexParameters().Length > 0) return false;
        try
        {
            value = p.GetValue(target);
            return true;
        }
        catch (TargetInvocationException ex)
        {
            if (!quiet) Log.Warning($"[Reflect] {target.GetType().Name}.{name}: {ex.InnerException?.Message}");
            return false;
        }
    }

    /// <summary>A method of that name whose parameters take exactly these argument types, or null.</summary>
    public static MethodInfo? FindMethod(object? target, string name, params Type[] argTypes)
    {
        if (target == null) return null;
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            var m = t.GetMethod(name, ANY | BindingFlags.DeclaredOnly, argTypes);
            if (m != null) return m;
        }
        return null;
    }

    /// <summary>
    /// Calls the method of that name and argument types. False when none matches; an exception
    /// inside the call is logged and reported as false.
    /// </summary>
    public static bool TryInvoke(object? target, string name, Type[] argTypes, object?[] args, out object? result)
    {
        result = null;
        var m = FindMethod(target, name, argTypes);
        if (m == null) return false;
        try
        {
            result = m.Invoke(target, args);
            return true;
        }
        catch (TargetInvocationException ex)
        {
            Log.Exception($"[Reflect] {target!.GetType().Name}.{name}", ex.InnerException ?? ex);
            return false;
        }
    }

    /// <summary>
    /// Calls a method by name with these arguments, quietly: the target's own answer first, then
    /// the first instance method (public or not) of that name whose parameters take the
    /// arguments' types (a null argument fits any parameter). False when none fits or anything
    /// fails; nothing is logged.
    /// </summary>
    public static bool TryInvoke(object? target, string methodName, params object?[] args)
    {
        if (target == null) return false;
        try
        {
            if (target is ICallByName direct && direct.TryCallByName(methodName, args)) return true;
            for (var t = target.GetType(); t != null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(ANY | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != methodName || !Fits(m.GetParameters(), args)) continue;
                    m.Invoke(target, args);
                    return true;
                }
            }
        }
        catch (Exception)
        {
            // A failing call by name leaves things as they are; the caller goes on without it.
        }
        return false;
    }

    private static bool Fits(ParameterInfo[] ps, object?[] args)
    {
        if (ps.Length != args.Length) return false;
        for (var i = 0; i < ps.Length; i++)
            if (args[i] is { } a && !ps[i].ParameterType.IsAssignableFrom(a.GetType())) return false;
        return true;
    }
}
