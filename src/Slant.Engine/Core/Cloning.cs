using System.Collections.Concurrent;
using System.Reflection;

namespace Slant.Engine.Core;

/// <summary>
/// Copies an object and its children from a template. Components are copied field by field; fields
/// that point at objects, transforms or components inside the template are pointed at their copies.
/// Lists and arrays held in fields are copied (their elements remapped the same way); other
/// collections are shared unless a component copies them in its clone hook.
/// </summary>
public static class Cloning
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();
    private static readonly Func<object, object> ShallowCopy = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>), typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    // Reused between calls: a level lays out thousands of cell objects in one go.
    [ThreadStatic] private static Dictionary<object, object>? _map;

    /// <summary>Clones <paramref name="template"/> under <paramref name="parent"/> (or as a root); the copy keeps the template's active flag.</summary>
    public static GameObject Instantiate(GameObject template, GameObject? parent = null)
    {
        var map = _map ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        _map = null; // a clone hook that clones again gets its own map
        try
        {
            return Instantiate(template, parent, map);
        }
        finally
        {
            map.Clear();
            _map = map;
        }
    }

    /// <summary>
    /// Puts a copy made from <paramref name="template"/> back into the template's state, for reuse in
    /// place of a new clone: transforms and active flags below the root, and each component through
    /// <see cref="Component.OnRestored"/>. The root's own position and active flag are the caller's.
    /// Returns false when the trees no longer match (the copy cannot be reused).
    /// </summary>
    public static bool Restore(GameObject template, GameObject copy)
    {
        var tt = template.Transform;
        var ct = copy.Transform;
        ct.LocalRotation = tt.LocalRotation;
        ct.LocalScale = tt.LocalScale;
        return RestoreTree(template, copy);
    }

    private static bool RestoreTree(GameObject template, GameObject copy)
    {
        var tc = template.Components;
        var cc = copy.Components;
        if (tc.Count != cc.Count || template.Transform.ChildCount != copy.Transform.ChildCount) return false;
        for (int i = 0; i < tc.Count; i++)
        {
            if (tc[i].GetType() != cc[i].GetType()) return false;
            cc[i].OnRestored(tc[i]);
        }
        for (int i = 0; i < template.Transform.ChildCount; i++)
        {
            var t = template.Transform.GetChild(i);
            var c = copy.Transform.GetChild(i);
            c.LocalPosition = t.LocalPosition;
            c.LocalRotation = t.LocalRotation;
            c.LocalScale = t.LocalScale;
            if (!RestoreTree(t.GameObject, c.GameObject)) return false;
            if (c.GameObject.ActiveSelf != t.GameObject.ActiveSelf) c.GameObject.SetActive(t.GameObject.ActiveSelf);
        }
        return true;
    }

    private static GameObject Instantiate(GameObject template, GameObject? parent, Dictionary<object, object> map)
    {
        var copy = CopyTree(template, parent, map);
        // Remap references once every copy exists, then wake the copies.
        foreach (var pair in map)
            if (pair.Value is Component c) Remap(c, map);
        foreach (var pair in map)
            if (pair.Value is Component c) c.OnCloned();
        if (template.ActiveSelf) copy.SetActive(true);
        return copy;
    }

    private static GameObject CopyTree(GameObject source, GameObject? parent, Dictionary<object, object> map)
    {
        // Built inactive so no component wakes before its fields are in place.
        var copy = new GameObject(source.Scene, source.Name, active: false, parent) { Layer = source.Layer };
        var t = copy.Transform;
        t.LocalPosition = source.Transform.LocalPosition;
        t.LocalRotation = source.Transform.LocalRotation;
        t.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = t;
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = (Component)ShallowCopy(c);
            cc.GameObject = null!;
            cc.Awoken = cc.Started = cc.EnabledCalled = cc.Destroyed = false;
            copy.AddComponent(cc);
            map[c] = cc;
        }
        for (int i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = source.Transform.GetChild(i).GameObject;
            var childCopy = CopyTree(child, copy, map);
            if (child.ActiveSelf) childCopy.SetActive(true);
        }
        return copy;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        var fields = ReferenceFields.GetOrAdd(c.GetType(), FindReferenceFields);
        if (fields.Length == 0) return;
        foreach (var f in fields)
        {
            var value = f.GetValue(c);
            if (value == null) continue;
            if (value is System.Collections.IList list && (value is Array || IsList(f.FieldType)))
            {
                var copy = value is Array array ? (System.Collections.IList)array.Clone() : (System.Collections.IList)Activator.CreateInstance(value.GetType(), value)!;
                for (int i = 0; i < copy.Count; i++)
                    if (copy[i] is { } e && map.TryGetValue(e, out var r)) copy[i] = r;
                f.SetValue(c, copy);
            }
            else if (map.TryGetValue(value, out var replacement))
            {
                f.SetValue(c, replacement);
            }
        }
    }

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static FieldInfo[] FindReferenceFields(Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (typeof(Component).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(GameObject) || f.FieldType == typeof(Transform)
                    || f.FieldType.IsArray || IsList(f.FieldType))
                    list.Add(f);
        return list.ToArray();
    }
}
