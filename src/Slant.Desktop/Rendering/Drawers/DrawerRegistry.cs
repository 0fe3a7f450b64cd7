using Slant.Engine.Diagnostics;
using Slant.Engine.Rendering;

namespace Slant.Desktop.Rendering.Drawers;

/// <summary>
/// Which drawer draws a renderer: the one of its type, else of the nearest type it derives from.
/// A type no drawer draws is reported once and skipped from then on. Each type is looked up once.
/// </summary>
internal sealed class DrawerRegistry
{
    private readonly Dictionary<Type, RendererDrawer?> _byType = new();

    public void Add(RendererDrawer drawer) => _byType[drawer.Kind] = drawer;

    public RendererDrawer? For(Renderer renderer)
    {
        var type = renderer.GetType();
        if (_byType.TryGetValue(type, out var drawer)) return drawer;
        for (var t = type.BaseType; t != null && drawer == null; t = t.BaseType) _byType.TryGetValue(t, out drawer);
        _byType[type] = drawer;
        if (drawer == null) Log.Warning($"The desktop renderer cannot draw {type.Name}; it is skipped.");
        return drawer;
    }
}
