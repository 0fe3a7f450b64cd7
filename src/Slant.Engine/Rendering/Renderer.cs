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

    /// <summary>Drawn in the world but hidden under the interface's cards that carry a <see cref="UI.UIWorldCover"/> (the menu's stars).</summary>
    public bool BehindInterface { get; set; }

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

    private RenderStage? _stage;
    private RenderStage? _joined;

    /// <summary>The stage that draws this renderer inside the interface; null draws it in the scene's world, by the main camera.</summary>
    public RenderStage? Stage
    {
        get => _stage;
        set
        {
            if (ReferenceEquals(_stage, value)) return;
            bool live = Registered || _joined != null;
            if (live) Leave();
            _stage = value;
            if (live) Join();
        }
    }

    protected internal override void OnEnable() => Join();
    protected internal override void OnDisable() => Leave();

    // A copy is on no stage until it is enabled itself.
    protected internal override void OnCloned()
    {
        _joined = null;
        base.OnCloned();
    }

    private void Join()
    {
        if (_stage == null)
        {
            Scene.Rendering.Add(this);
            return;
        }
        _stage.Add(this);
        _joined = _stage;
    }

    private void Leave()
    {
        if (_joined == null)
        {
            Scene.Rendering.Remove(this);
            return;
        }
        _joined.Remove(this);
        _joined = null;
    }
}
