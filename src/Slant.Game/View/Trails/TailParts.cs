using Slant.Engine.Core;
using Slant.Engine.Curves;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;

namespace Slant.Game.View.Trails;

/// <summary>The two trail bodies as the player's arrow has them, made the same way wherever they are shown (the run, the skin panel's preview).</summary>
public static class TailParts
{
    /// <summary>The polyline on <paramref name="o"/>: a world-space line with its texture tiled along it.</summary>
    public static Tail AddLine(GameObject o, int sortingOrder)
    {
        var line = o.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.TextureMode = LineTextureMode.Tile;
        line.SortingOrder = sortingOrder;
        var tail = o.AddComponent<Tail>();
        tail._line = line;
        return tail;
    }

    /// <summary>The attached trail on <paramref name="o"/>: a short fading ribbon, narrowing and fading with age.</summary>
    public static Tail2 AddTrail(GameObject o, int sortingOrder)
    {
        var trail = o.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.6f;
        trail.MinVertexDistance = 0.08f;
        trail.WidthCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        trail.ColorOverAge = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
        trail.TextureMode = LineTextureMode.Stretch;
        trail.SortingOrder = sortingOrder;
        var tail2 = o.AddComponent<Tail2>();
        tail2._trail = trail;
        trail.WidthMultiplier = tail2._width;
        return tail2;
    }
}
