using System.Reflection;

namespace Engine;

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

    /// <summary>Reads a public property by name; false when there is none or it throws.</summary>
    public static bool TryGetProperty(object? target, string name, out object? value)
    {
        value = null;
        if (target == null) return false;
        var p = target.GetType().GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (p == null || !p.CanRead || p.GetIndexParameters().Length > 0) return false;
        try
        {
            value = p.GetValue(target);
            return true;
        }
        catch (TargetInvocationException ex)
        {
            Log.Warning($"[Reflect] {target.GetType().Name}.{name}: {ex.InnerException?.Message}");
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
}
