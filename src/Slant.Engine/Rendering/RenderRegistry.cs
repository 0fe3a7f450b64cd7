namespace Slant.Engine.Rendering;

/// <summary>The renderers currently enabled in a scene, for the platform to draw.</summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> _renderers = new(256);

    public IReadOnlyList<Renderer> Renderers => _renderers;

    internal void Add(Renderer r) => _renderers.Add(r);
    internal void Remove(Renderer r) => _renderers.Remove(r);
}
