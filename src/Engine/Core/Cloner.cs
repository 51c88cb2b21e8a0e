using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies an object tree with its components. Fields that point at objects or components
/// inside the copied tree are pointed at their copies (also inside arrays and lists); every
/// other field is shared as it stands, and a component fixes up the rest in OnCloned.
/// </summary>
internal static class Cloner
{
    public static GameObject Clone(GameObject template, GameObject parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component original, Component copy)>();
        // Build detached first, so no lifecycle step sees a half-made copy.
        var copy = CopyTree(template, null, map, pairs);
        foreach (var (original, c) in pairs) Remap(c, map);
        foreach (var (original, c) in pairs) Guard.Call(c, "OnCloned", x => x.OnCloned(original));
        copy.SetParent(parent);
        return copy;
    }

    private static GameObject CopyTree(GameObject src, GameObject? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs)
    {
        var dst = new GameObject(src.Name, parent);
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Rect.CopyFrom(src.Rect);
        map[src] = dst;
        map[src.Rect] = dst.Rect;
        foreach (var c in src.ComponentList)
        {
            var cc = c.CloneShallow();
            dst.AddComponent(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in src.ChildList) CopyTree(child, dst, map, pairs);
        return dst;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in Component.InstanceFields(c.GetType()))
        {
            if (f.IsInitOnly && !f.FieldType.IsArray && !IsList(f.FieldType)) continue;
            var value = f.GetValue(c);
            if (value == null) continue;
            if (map.TryGetValue(value, out var mapped))
            {
                if (!f.IsInitOnly) f.SetValue(c, mapped);
                continue;
            }
            if (value is Array arr && IsRef(arr.GetType().GetElementType()!))
            {
                var copy = (Array)arr.Clone();
                for (var i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } e && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                if (!f.IsInitOnly) f.SetValue(c, copy);
            }
            else if (value is IList list && IsList(f.FieldType) && IsRef(f.FieldType.GetGenericArguments()[0]) && !f.IsInitOnly)
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var e in list) copy.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
                f.SetValue(c, copy);
            }
        }
    }

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static bool IsRef(Type t) =>
        typeof(Component).IsAssignableFrom(t) || t == typeof(GameObject) || t == typeof(UI.RectTransform) || t == typeof(object);
}
