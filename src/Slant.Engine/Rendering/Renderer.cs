using Slant.Engine.Core;

namespace Slant.Engine.Rendering;

/// <summary>Base of everything the platform draws in world space, ordered by <see cref="SortingOrder"/>.</summary>
public abstract class Renderer : Component
{
    public int SortingOrder { get; set; }

    protected internal override void OnEnable() => Scene.Rendering.Add(this);
    protected internal override void OnDisable() => Scene.Rendering.Remove(this);
}
