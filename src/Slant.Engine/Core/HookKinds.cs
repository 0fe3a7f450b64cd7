using System.Collections.Concurrent;
using System.Reflection;

namespace Slant.Engine.Core;

[Flags]
internal enum Hooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Focus = 8,
    Pause = 16,
    InputUpdate = 32,
}

/// <summary>Which per-frame hooks a component type overrides; looked up once per type.</summary>
internal static class HookKinds
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    public static Hooks Of(Type type) => Cache.GetOrAdd(type, Compute);

    private static Hooks Compute(Type type)
    {
        var h = Hooks.None;
        if (Overrides(type, nameof(Component.InputUpdate))) h |= Hooks.InputUpdate;
        if (Overrides(type, nameof(Component.Update))) h |= Hooks.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) h |= Hooks.LateUpdate;
        if (Overrides(type, nameof(Component.FixedUpdate))) h |= Hooks.FixedUpdate;
        if (Overrides(type, nameof(Component.OnApplicationFocus))) h |= Hooks.Focus;
        if (Overrides(type, nameof(Component.OnApplicationPause))) h |= Hooks.Pause;
        return h;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

/// <summary>
/// An ordered list of components that tolerates removal while it is walked: removed entries are
/// nulled and squeezed out when no walk is running. Walks see the entries present when they began.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component?> _items = new(64);
    private int _walking;
    private bool _holes;

    public int Count => _items.Count;

    public void Add(Component c) => _items.Add(c);

    public void Remove(Component c)
    {
        int i = _items.IndexOf(c);
        if (i < 0) return;
        if (_walking > 0) { _items[i] = null; _holes = true; }
        else _items.RemoveAt(i);
    }

    public int BeginWalk() { _walking++; return _items.Count; }
    public Component? this[int i] => _items[i];

    public void EndWalk()
    {
        if (--_walking > 0 || !_holes) return;
        _holes = false;
        _items.RemoveAll(static c => c == null);
    }
}
