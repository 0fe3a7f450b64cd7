using Slant.Engine.Core;

namespace Slant.Engine.Rendering;

/// <summary>
/// Base of everything the platform draws in world space. Drawn from low to high
/// <see cref="SortingOrder"/>; renderers of equal order keep the order in which they were enabled.
/// Subclasses that override the enable or disable hook must call the base hook.
/// </summary>
public abstract class Renderer : Component, ISortedDrawable
{
    public int SortingOrder { get; set; }

    /// <summary>Shader, tint and texture slots; null draws with the platform's default material.</summary>
    public Material? Material { get; set; }

    /// <summary>Ties between equal sorting orders are broken by this, assigned when the renderer is enabled.</summary>
    internal long SortSequence;

    // Filing in the registry: enabled, present in a bucket, the order it is filed under, and
    // (while a bucket compacts) the order of the bucket being looked at.
    internal bool Registered;
    internal bool Filed;
    internal int FiledOrder;
    internal int BucketKey;
    long ISortedDrawable.SortSequenceValue => SortSequence;

    protected internal override void OnEnable() => Scene.Rendering.Add(this);
    protected internal override void OnDisable() => Scene.Rendering.Remove(this);
}
