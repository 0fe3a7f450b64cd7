using Slant.Engine.Routines;
using Slant.Engine.Timing;

namespace Slant.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Hooks are called by the scene in the frame order
/// documented on <see cref="Scene"/>; only overridden per-frame hooks cost anything.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public GameClock Time => GameObject.Scene.Time;
    public string Name => GameObject.Name;

    /// <summary>Whether this component wants its hooks; hooks run only when the object is also active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && GameObject.ActiveInHierarchy;

    public bool IsDestroyed => Destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }

    /// <summary>Once per frame, after the frame's input arrived and before its physics steps: where input is read and acted on, so a press counts in its own frame.</summary>
    protected internal virtual void InputUpdate() { }

    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called once when the program is about to end (the window was closed): last chance to save.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Called in the physics step in which another collider starts touching one of this object's colliders.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider2D other) { }

    /// <summary>Called on the copy after an object was cloned from a template, once every reference was remapped.</summary>
    protected internal virtual void OnCloned() { }

    /// <summary>
    /// A copy is being reused instead of cloned anew: put back what play may have changed, from the
    /// same component of the template it was cloned from. The base puts back the enabled switch.
    /// </summary>
    protected internal virtual void OnRestored(Component template) => Enabled = template.Enabled;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Starts a routine owned by this component; it stops when the component is disabled or destroyed.</summary>
    public RoutineHandle StartRoutine(System.Collections.IEnumerator routine) => Scene.Routines.Start(routine, this);

    public void StopRoutine(RoutineHandle? handle) => Scene.Routines.Stop(handle);

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on '{(GameObject == null ? "?" : GameObject.Name)}'";
}
