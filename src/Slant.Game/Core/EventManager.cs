using Slant.Engine.Core;
using Slant.Engine.Diagnostics;

namespace Slant.Game.Core;

/// <summary>
/// The game's named-event bus. Handlers run synchronously in subscription order; the list a
/// dispatch walks is fixed when it starts. Two separate channels: parameterless and one-argument.
/// </summary>
public sealed class EventManager : Component
{
    public const string MISSING_BUS = "[qx] One active EventManager must be present on an object in the scene.";

    [ThreadStatic] private static EventManager? _eventManager;

    private Dictionary<string, HandlerList<Action>>? _events;
    private Dictionary<string, HandlerList<Action<object?>>>? _typedEvents;

    /// <summary>The bus of the current scene, found on first use; null (with an error line) when there is none.</summary>
    public static EventManager? instance
    {
        get
        {
            if (IsAlive(_eventManager)) return _eventManager;
            _eventManager = Scene.Current?.FindComponent<EventManager>();
            if (_eventManager == null)
            {
                Log.Error(MISSING_BUS);
                return null;
            }
            _eventManager.Init();
            return _eventManager;
        }
    }

    private static bool IsAlive(EventManager? m) =>
        m != null && !m.IsDestroyed && !m.GameObject.IsDestroyed && m.Scene == Scene.Current;

    private void Init()
    {
        _events ??= new Dictionary<string, HandlerList<Action>>(StringComparer.Ordinal);
        _typedEvents ??= new Dictionary<string, HandlerList<Action<object?>>>(StringComparer.Ordinal);
    }

    public static void AddListener(string name, Action handler) => Add(instance?._events, name, handler);
    public static void AddListener(string name, Action<object?> handler) => Add(instance?._typedEvents, name, handler);

    public static void RemoveListener(string name, Action handler)
    {
        // During teardown the bus may be gone already: removing then is a no-op, never a search.
        if (!IsAlive(_eventManager)) return;
        Remove(_eventManager!._events, name, handler);
    }

    public static void RemoveListener(string name, Action<object?> handler)
    {
        if (!IsAlive(_eventManager)) return;
        Remove(_eventManager!._typedEvents, name, handler);
    }

    public static void TriggerEvent(string name)
    {
        var events = instance?._events;
        if (events == null || !events.TryGetValue(name, out var list)) return;
        var handlers = list.Snapshot;
        for (int i = 0; i < handlers.Length; i++) handlers[i]();
    }

    public static void TriggerEvent(string name, object? data)
    {
        var events = instance?._typedEvents;
        if (events == null || !events.TryGetValue(name, out var list)) return;
        var handlers = list.Snapshot;
        for (int i = 0; i < handlers.Length; i++) handlers[i](data);
    }

    /// <summary>Number of registrations under a name on the parameterless channel (for diagnostics and tests).</summary>
    public static int ListenerCount(string name) =>
        instance?._events is { } e && e.TryGetValue(name, out var l) ? l.Snapshot.Length : 0;

    private static void Add<T>(Dictionary<string, HandlerList<T>>? map, string name, T handler) where T : Delegate
    {
        if (map == null) return;
        if (!map.TryGetValue(name, out var list)) map[name] = list = new HandlerList<T>();
        list.Add(handler);
    }

    private static void Remove<T>(Dictionary<string, HandlerList<T>>? map, string name, T handler) where T : Delegate
    {
        if (map != null && map.TryGetValue(name, out var list)) list.RemoveAll(handler);
    }

    /// <summary>
    /// Copy-on-write handler array: subscribing builds a new array, raising walks the array that
    /// was current when it started, so raising allocates nothing and tolerates changes mid-dispatch.
    /// </summary>
    private sealed class HandlerList<T> where T : Delegate
    {
        public T[] Snapshot = [];

        public void Add(T handler)
        {
            var next = new T[Snapshot.Length + 1];
            Snapshot.CopyTo(next, 0);
            next[^1] = handler;
            Snapshot = next;
        }

        public void RemoveAll(T handler)
        {
            int keep = 0;
            foreach (var h in Snapshot) if (!Same(h, handler)) keep++;
            if (keep == Snapshot.Length) return;
            var next = new T[keep];
            int i = 0;
            foreach (var h in Snapshot) if (!Same(h, handler)) next[i++] = h;
            Snapshot = next;
        }

        // A handler is its target and its method, as the subscribers wrote them.
        private static bool Same(Delegate a, Delegate b) => ReferenceEquals(a.Target, b.Target) && a.Method == b.Method;
    }
}
