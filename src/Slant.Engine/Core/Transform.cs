using System.Numerics;
using Slant.Engine.Mathx;

namespace Slant.Engine.Core;

/// <summary>
/// Position, rotation about the screen axis (degrees, counter-clockwise) and scale of an object,
/// relative to its parent. Negative scale mirrors. World values are cached and rebuilt on demand.
/// </summary>
public sealed class Transform
{
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;
    private Transform? _parent;
    private readonly CompactingList<Transform> _children;
    private Matrix3x2 _localToWorld = Matrix3x2.Identity;
    private bool _dirty = true;
    private int _version;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
        _children = new CompactingList<Transform>(this, IsChildOf);
    }

    public GameObject GameObject { get; }

    private static readonly Func<Transform, object, bool> IsChildOf = static (child, parent) => child._parent == parent;
    public Transform? Parent => _parent;
    public int ChildCount => _children.Items.Count;
    public Transform GetChild(int index) => _children.Items[index];
    public IReadOnlyList<Transform> Children => _children.Items;

    /// <summary>Children entries including ones already detached (their parent is no longer this).</summary>
    internal List<Transform> ChildrenRaw => _children.Raw;

    /// <summary>Bumped whenever this transform or an ancestor moves; colliders use it to resync.</summary>
    public int Version
    {
        get
        {
            if (_dirty) Rebuild();
            return _version;
        }
    }

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (_dirty) Rebuild();
            return _localToWorld;
        }
    }

    public Vector2 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(_parent.LocalToWorld, out var inv);
            LocalPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>World rotation in degrees: the sum of the local rotations up the chain.</summary>
    public float Rotation
    {
        get => _parent == null ? _localRotation : _parent.Rotation + _localRotation;
        set => LocalRotation = _parent == null ? value : value - _parent.Rotation;
    }

    /// <summary>World scale as the product of the local scales up the chain (rotation ignored).</summary>
    public Vector2 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>The object's local x axis in world space.</summary>
    public Vector2 Right => Vector2.Normalize(Vector2.TransformNormal(Vector2.UnitX, LocalToWorld));
    public Vector2 Up => Vector2.Normalize(Vector2.TransformNormal(Vector2.UnitY, LocalToWorld));

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(LocalToWorld, out var inv);
        return Vector2.Transform(world, inv);
    }

    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant.");
        var world = Position;
        var worldRot = Rotation;
        Reparent(parent);
        if (keepWorldPosition)
        {
            Position = world;
            Rotation = worldRot;
        }
        MarkDirty();
        GameObject.OnParentChanged();
    }

    /// <summary>Detaches without notifying the object; used while an object is being torn down.</summary>
    internal void SetParentSilently(Transform? parent)
    {
        Reparent(parent);
        MarkDirty();
    }

    private void Reparent(Transform? parent)
    {
        _parent?._children.MarkStale();
        // The new parent drops any stale entry of this child before it counts as a member again.
        parent?._children.Compact();
        _parent = parent;
        parent?._children.Add(this);
    }

    public Transform? Find(string name)
    {
        foreach (var c in _children.Items)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    private void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        GameObject.Scene.TransformStamp++;
        var children = _children.Items;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Rebuild()
    {
        var (s, c) = MathF.SinCos(_localRotation * MathUtil.Deg2Rad);
        var local = new Matrix3x2(
            c * _localScale.X, s * _localScale.X,
            -s * _localScale.Y, c * _localScale.Y,
            _localPosition.X, _localPosition.Y);
        _localToWorld = _parent == null ? local : local * _parent.LocalToWorld;
        _dirty = false;
        _version++;
    }
}
