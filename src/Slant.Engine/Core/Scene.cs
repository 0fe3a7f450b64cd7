using Slant.Engine.Audio;
using Slant.Engine.Diagnostics;
using Slant.Engine.Input;
using Slant.Engine.Physics;
using Slant.Engine.Platform;
using Slant.Engine.Rendering;
using Slant.Engine.Routines;
using Slant.Engine.Storage;
using Slant.Engine.Timing;

namespace Slant.Engine.Core;

/// <summary>
/// Holds every object of the running game and drives it. One frame, in this order:
/// <list type="number">
/// <item>input for the frame is already in <see cref="Input"/>; focus and background changes are sent to components;</item>
/// <item>clocks advance (game time by real time × time scale);</item>
/// <item>components added since the last frame get their start hook;</item>
/// <item>input hooks: the frame's input is read and acted on before anything moves, so a press acts in its own frame;</item>
/// <item>physics steps due on game time: per-step hooks, routines waiting for a step, then contacts (trigger enter);</item>
/// <item>per-frame hooks;</item>
/// <item>routines (next frame, game-time and real-time waits, nested routines);</item>
/// <item>after-movement hooks;</item>
/// <item>interface canvases lay out for drawing;</item>
/// <item>the platform renders;</item>
/// <item>end-of-frame routines, then objects destroyed during the frame are torn down.</item>
/// </list>
/// Everything runs on the thread that calls <see cref="RunFrame"/>.
/// </summary>
public sealed class Scene
{
    [ThreadStatic] private static Scene? _current;

    private readonly CompactingList<GameObject> _roots;
    private readonly HookList _inputUpdates = new();
    private readonly HookList _updates = new();
    private readonly HookList _lateUpdates = new();
    private readonly HookList _fixedUpdates = new();
    private readonly HookList _focusListeners = new();
    private readonly HookList _pauseListeners = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<GameObject> _destroyQueue = new();

    public Scene(IPlatform? platform = null)
    {
        _roots = new CompactingList<GameObject>(this, static (o, _) => o.IsListedRoot);
        Platform = platform ?? new HeadlessPlatform();
        Time = new GameClock();
        Routines = new RoutineScheduler(Time);
        Physics = new PhysicsWorld(this);
        Rendering = new RenderRegistry();
        Input = Platform.Input;
        Screen = Platform.Screen;
        Audio = new AudioSystem(Platform.Audio);
        Preferences = Platform.Preferences;
        _current = this;
    }

    /// <summary>The scene most recently created or run on this thread; the home of class-wide game singletons.</summary>
    public static Scene? Current => _current;

    public IPlatform Platform { get; }
    public GameClock Time { get; }
    public RoutineScheduler Routines { get; }
    public PhysicsWorld Physics { get; }
    public RenderRegistry Rendering { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public AudioSystem Audio { get; }
    public IPreferenceStore Preferences { get; }
    public IReadOnlyList<GameObject> Roots => _roots.Items;

    /// <summary>Bumped whenever a transform of this scene changes; lets caches (the physics world) revalidate with one comparison.</summary>
    internal int TransformStamp;

    /// <summary>Makes this scene the thread's current one (tests that hold several scenes switch with it).</summary>
    public void MakeCurrent() => _current = this;

    public GameObject CreateObject(string name, GameObject? parent = null, bool active = true) => new(this, name, active, parent);

    /// <summary>
    /// Told of an exception that escapes a frame, before it unwinds the frame (so a handler still sees
    /// the scene as the fault left it); the exception goes on to the caller afterwards. Each exception is told once.
    /// </summary>
    public event Action<Exception>? FrameFailed;

    private Exception? _lastFailure;

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds, rendering through the platform.</summary>
    public void RunFrame(float realDelta)
    {
        try
        {
            RunFrameCore(realDelta);
        }
        catch (Exception e) when (TellFailure(e))
        {
            // Never reached: the filter lets the exception go on.
        }
    }

    private bool TellFailure(Exception e)
    {
        if (ReferenceEquals(e, _lastFailure)) return false;
        _lastFailure = e;
        var handlers = FrameFailed;
        if (handlers == null) return false;
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Exception>)h)(e);
            }
            catch (Exception inner)
            {
                Diagnostics.Log.WriteFallback($"A frame failure handler failed too: {inner.GetType().Name}: {inner.Message}");
            }
        }
        return false;
    }

    private void RunFrameCore(float realDelta)
    {
        _current = this;
        DispatchApplicationEvents();
        Time.BeginFrame(realDelta);
        RunStarts();
        Walk(_inputUpdates, Hooks.InputUpdate);
        while (Time.NextFixedStep())
        {
            Time.InFixedStep = true;
            Walk(_fixedUpdates, Hooks.FixedUpdate);
            Routines.ResumePhysicsStep();
            Physics.Step();
            Time.InFixedStep = false;
            RunStarts();
        }
        Walk(_updates, Hooks.Update);
        Routines.ResumeFrame();
        Walk(_lateUpdates, Hooks.LateUpdate);
        Rendering.RefreshCanvases();
        Platform.Render(this);
        Routines.ResumeEndOfFrame();
        FlushDestroyed();
        Input.EndFrame();
    }

    /// <summary>Tells every component of the active objects that the program is ending.</summary>
    public void Quit()
    {
        _current = this;
        foreach (var root in _roots.Items.ToArray()) QuitIn(root);
    }

    private static void QuitIn(GameObject o)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.Components.ToArray())
            if (c.EnabledCalled) c.OnApplicationQuit();
        for (int i = 0; i < o.Transform.ChildCount; i++) QuitIn(o.Transform.GetChild(i).GameObject);
    }

    /// <summary>First game object with the given name, searched depth-first from the roots.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in _roots.Items)
        {
            var found = FindIn(root, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject o, string name)
    {
        if (o.Name == name) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var f = FindIn(o.Transform.GetChild(i).GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>First component of type T on an active object, searched depth-first from the roots.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var root in _roots.Items)
        {
            var c = root.GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys an object and its children immediately (outside a frame walk only).</summary>
    public void DestroyImmediate(GameObject obj) => obj.DestroyNow();

    internal void QueueDestroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.QueuedForDestroy) return;
        obj.QueuedForDestroy = true;
        _destroyQueue.Add(obj);
    }

    internal void AddRoot(GameObject o)
    {
        if (o.IsListedRoot) return;
        _roots.Compact();
        o.IsListedRoot = true;
        _roots.Add(o);
    }

    internal void RemoveRoot(GameObject o)
    {
        if (!o.IsListedRoot) return;
        o.IsListedRoot = false;
        _roots.MarkStale();
    }

    internal void Register(Component c) { }

    internal void Unregister(Component c) => _startQueue.Remove(c);

    /// <summary>Wakes the component if needed and enables it when it wants to be.</summary>
    internal void Activate(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.Awake();
            // Waking may have switched the object off or the component off.
            if (!c.GameObject.ActiveInHierarchy || c.Destroyed) return;
        }
        if (!c.Enabled || c.EnabledCalled) return;
        c.EnabledCalled = true;
        var hooks = HookKinds.Of(c.GetType());
        if ((hooks & Hooks.InputUpdate) != 0) _inputUpdates.Add(c);
        if ((hooks & Hooks.Update) != 0) _updates.Add(c);
        if ((hooks & Hooks.LateUpdate) != 0) _lateUpdates.Add(c);
        if ((hooks & Hooks.FixedUpdate) != 0) _fixedUpdates.Add(c);
        if ((hooks & Hooks.Focus) != 0) _focusListeners.Add(c);
        if ((hooks & Hooks.Pause) != 0) _pauseListeners.Add(c);
        if (!c.Started) _startQueue.Add(c);
        c.OnEnable();
    }

    internal void Deactivate(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        var hooks = HookKinds.Of(c.GetType());
        if ((hooks & Hooks.InputUpdate) != 0) _inputUpdates.Remove(c);
        if ((hooks & Hooks.Update) != 0) _updates.Remove(c);
        if ((hooks & Hooks.LateUpdate) != 0) _lateUpdates.Remove(c);
        if ((hooks & Hooks.FixedUpdate) != 0) _fixedUpdates.Remove(c);
        if ((hooks & Hooks.Focus) != 0) _focusListeners.Remove(c);
        if ((hooks & Hooks.Pause) != 0) _pauseListeners.Remove(c);
        c.OnDisable();
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        for (int i = 0; i < _startBatch.Count; i++)
        {
            var c = _startBatch[i];
            if (c.Started || !c.EnabledCalled) continue;
            c.Started = true;
            c.Start();
        }
        _startBatch.Clear();
        // A whole level's objects started at once: their room is not kept.
        ListRoom.Shrink(_startBatch);
        ListRoom.Shrink(_startQueue);
    }

    private void Walk(HookList list, Hooks hook)
    {
        int n = list.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                if (c == null || !c.EnabledCalled || !c.Started) continue;
                switch (hook)
                {
                    case Hooks.InputUpdate: c.InputUpdate(); break;
                    case Hooks.Update: c.Update(); break;
                    case Hooks.LateUpdate: c.LateUpdate(); break;
                    case Hooks.FixedUpdate: c.FixedUpdate(); break;
                }
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    private void DispatchApplicationEvents()
    {
        var input = Input;
        if (input.FocusChanged) WalkFlag(_focusListeners, focus: true, input.HasFocus);
        if (input.BackgroundChanged) WalkFlag(_pauseListeners, focus: false, input.InBackground);
    }

    private void WalkFlag(HookList list, bool focus, bool value)
    {
        int n = list.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                if (c == null || !c.EnabledCalled) continue;
                if (focus) c.OnApplicationFocus(value);
                else c.OnApplicationPause(value);
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    private void FlushDestroyed()
    {
        if (_destroyQueue.Count == 0) return;
        for (int i = 0; i < _destroyQueue.Count; i++) _destroyQueue[i].DestroyNow();
        _destroyQueue.Clear();
        ListRoom.Shrink(_destroyQueue);
        // Objects detached before they were destroyed (a cleared tile grid's) sat in the root list and
        // the drawing buckets; squeezed now, they do not outlive the frame waiting for a draw or a
        // new root.
        _roots.Compact();
        Rendering.Compact();
    }

    /// <summary>Removes a component from its object at once, calling its disable and destroy hooks.</summary>
    public static void DestroyComponent(Component c) => c.GameObject.RemoveComponentNow(c);

    internal void LogMissing(string what) => Log.Warning(what);
}
