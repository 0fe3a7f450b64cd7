using Slant.Engine.Mathx;
using Slant.Engine.Rendering;

namespace Slant.Desktop.Rendering.Drawers;

/// <summary>How the draw planner may treat one renderer's draw this frame.</summary>
internal enum DrawKind
{
    /// <summary>Nothing to draw (empty or off screen).</summary>
    Skip,
    /// <summary>Keeps its place; nothing moves across it.</summary>
    Barrier,
    /// <summary>A plain quad of one texture inside known bounds: may join an earlier batch of that texture.</summary>
    Movable,
}

/// <summary>Draws one kind of render data into the quad batch. The scene renderer picks the drawer by the renderer's type.</summary>
internal abstract class RendererDrawer(DrawContext context)
{
    protected DrawContext Context { get; } = context;

    /// <summary>The renderer type this drawer draws (and types derived from it).</summary>
    public abstract Type Kind { get; }

    /// <summary>How the planner may treat <paramref name="renderer"/>; a movable draw gives its texture and world bounds.</summary>
    public virtual DrawKind Plan(Renderer renderer, out uint texture, out Rect bounds)
    {
        texture = 0;
        bounds = default;
        return DrawKind.Barrier;
    }

    public abstract void Draw(Renderer renderer);

    /// <summary>Adds the renderer's halo (see <see cref="GlowPass"/>); the blend mode is already additive. Nothing by default.</summary>
    public virtual void DrawHalo(Renderer renderer, GlowPass glow)
    {
    }
}

/// <summary>A drawer of renderers of type <typeparamref name="T"/>.</summary>
internal abstract class RendererDrawer<T>(DrawContext context) : RendererDrawer(context) where T : Renderer
{
    public sealed override Type Kind => typeof(T);

    public sealed override DrawKind Plan(Renderer renderer, out uint texture, out Rect bounds) => Plan((T)renderer, out texture, out bounds);

    public sealed override void Draw(Renderer renderer) => Draw((T)renderer);

    public sealed override void DrawHalo(Renderer renderer, GlowPass glow) => DrawHalo((T)renderer, glow);

    protected virtual void DrawHalo(T renderer, GlowPass glow)
    {
    }

    protected virtual DrawKind Plan(T renderer, out uint texture, out Rect bounds)
    {
        texture = 0;
        bounds = default;
        return DrawKind.Barrier;
    }

    protected abstract void Draw(T renderer);
}
