namespace Slant.Engine.Core;

/// <summary>
/// A named node of the scene: a transform, a list of components, an active flag and a physics layer.
/// Objects created while the scene is active wake their components as they are added; build a
/// template or a wired object inactive, set its fields, then activate it.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf;
    private bool _activeInHierarchy;
    private int _layer;

    public GameObject(Scene scene, string name, bool active = true, GameObject? parent = null)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        _activeSelf = active;
        if (parent != null) Transform.SetParent(parent.Transform);
        else scene.AddRoot(this);
        _activeInHierarchy = _activeSelf && (parent == null || parent.ActiveInHierarchy);
    }

    public Scene Scene { get; }

    internal bool IsListedRoot;
    internal bool QueuedForDestroy;
    public string Name { get; set; }
    public Transform Transform { get; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsDestroyed { get; private set; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Physics layer, 0..31; colliders on this object report it to queries and masks.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0..31.");
            _layer = value;
        }
    }

    public GameObject? Parent => Transform.Parent?.GameObject;

    public void SetParent(GameObject? parent, bool keepWorldPosition = false) => Transform.SetParent(parent?.Transform, keepWorldPosition);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.GameObject != null) throw new InvalidOperationException($"{component} already belongs to an object.");
        component.GameObject = this;
        _components.Add(component);
        Scene.Register(component);
        if (_activeInHierarchy) Scene.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshHierarchy();
    }

    /// <summary>Destroys this object and its children at the end of the frame.</summary>
    public void Destroy() => Scene.QueueDestroy(this);

    internal void OnParentChanged()
    {
        if (Transform.Parent == null) Scene.AddRoot(this);
        else Scene.RemoveRoot(this);
        RefreshHierarchy();
    }

    internal void RefreshHierarchy()
    {
        bool now = _activeSelf && !IsDestroyed && (Parent == null || Parent.ActiveInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // Components of this object first, then children: wake-up order follows the hierarchy.
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (now) Scene.Activate(c);
            else
            {
                Scene.Deactivate(c);
                // Routines belong to live objects: switching the object off (not just the component) ends them.
                Scene.Routines.StopAll(c);
            }
        }
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.RefreshHierarchy();
    }

    internal void RefreshComponent(Component c)
    {
        if (!_activeInHierarchy) return;
        if (c.Enabled) Scene.Activate(c);
        else Scene.Deactivate(c);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // A copy: destroy hooks may read (and so squeeze) the child list while it is walked.
        var children = Transform.ChildrenRaw.ToArray();
        for (int i = children.Length - 1; i >= 0; i--)
            if (children[i].Parent == Transform) children[i].GameObject.DestroyNow();
        if (_activeInHierarchy)
        {
            _activeInHierarchy = false;
            for (int i = 0; i < _components.Count; i++) Scene.Deactivate(_components[i]);
        }
        IsDestroyed = true;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            Scene.Routines.StopAll(c);
            if (c.Awoken) c.OnDestroy();
            c.Destroyed = true;
            Scene.Unregister(c);
        }
        Transform.SetParentSilently(null);
        Scene.RemoveRoot(this);
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.Destroyed) return;
        Scene.Deactivate(c);
        Scene.Routines.StopAll(c);
        if (c.Awoken) c.OnDestroy();
        c.Destroyed = true;
        Scene.Unregister(c);
        _components.Remove(c);
    }

    public override string ToString() => $"GameObject '{Name}'";
}
