/*
 * Checks how the registry picks a drawer for a renderer: by its own type, or else by a base type
 * that has one. Two drawers are registered, then components of one scene object are looked up
 * while a memory sink captures the log.
 */
using Slant.Desktop.Rendering.Drawers;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.Rendering;

namespace Slant.Desktop.Tests.Rendering;

public class DrawerRegistryTests
{
    public abstract class Shape : Renderer { }
    public sealed class Square : Shape { }
    public sealed class Unknown : Renderer { }

    /// <summary>
    /// Lookup never calls Draw, so the base constructor can be given null here.
    /// </summary>
    private sealed class ShapeDrawer() : RendererDrawer<Shape>(null!)
    {
        protected override void Draw(Shape renderer) { }
    }

    [Fact]
    public void A_renderer_is_drawn_by_the_drawer_of_its_type_or_of_the_type_it_derives_from_and_an_unknown_kind_is_reported_once()
    {
        var registry = new DrawerRegistry();
        var sprites = new SpriteDrawer(null!);
        var shapes = new ShapeDrawer();
        registry.Add(sprites);
        registry.Add(shapes);
        var scene = new Scene();
        var o = scene.CreateObject("o");
        var log = new MemoryLogSink();
        using (Log.AddSink(log))
        {
            Assert.Same(sprites, registry.For(o.AddComponent<SpriteRenderer>()));
            Assert.Same(shapes, registry.For(o.AddComponent<Square>()));
            var unknown = o.AddComponent<Unknown>();
            Assert.Null(registry.For(unknown));
            // The repeated lookup must still give null but add no second message, as the single
            // expected line below confirms.
            Assert.Null(registry.For(unknown));
        }
        Assert.Equal(["The desktop renderer cannot draw Unknown; it is skipped."], log.Lines.Select(l => l.Message));
    }
}
