/*
 * Wraps component steps and frame-phase callbacks in try/catch, so a throwing one is logged and
 * the frame goes on, and works out by reflection, once per component type, which per-frame steps
 * that type has.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Runs outside code so that an exception is logged and never escapes into the frame loop.</summary>
public static class Guard
{
    /// <summary>
    /// Takes the component as an argument so callers can pass static, non-capturing lambdas.
    /// </summary>
    public static void Call<T>(T c, string step, Action<T> action) where T : Component
    {
        try
        {
            action(c);
        }
        catch (Exception ex)
        {
            // Logs to the component's own scene, falling back to the current sink when it has
            // none.
            Log.For(c.Scene).Exception($"[{c.Name}] {c.GetType().Name}.{step}", ex);
        }
    }

    /// <summary>
    /// A multicast action is one call here: if a subscriber throws, those after it are skipped.
    /// </summary>
    public static void Run(string context, Action? action)
    {
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Exception($"[{context}]", ex);
        }
    }

    public static void Run<TArg>(string context, Action<TArg>? action, TArg arg)
    {
        if (action == null) return;
        try
        {
            action(arg);
        }
        catch (Exception ex)
        {
            Log.Exception($"[{context}]", ex);
        }
    }
}

/// <summary>Which component types override the per-frame steps, so the loop skips the rest.</summary>
internal static class UpdateOverrides
{
    private static readonly ConcurrentDictionary<Type, (bool update, bool late)> Cache = new();

    public static (bool update, bool late) Get(Type t) => Cache.GetOrAdd(t, static type =>
    {
        static bool Overrides(Type type, string name)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            // An override inherited from an intermediate base class counts too, since its
            // declaring type is not Component.
            return m != null && m.DeclaringType != typeof(Component);
        }
        return (Overrides(type, "Update"), Overrides(type, "LateUpdate"));
    });
}
