using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Physics;
using Slant.Game.Persistence;

namespace Slant.Game.Levels.Geometry;

/// <summary>A collectable on the child object of an item tile; the run records it by its cell.</summary>
public abstract class Item : Component
{
    // Scene data.
    internal Collider2D? _collider;

    public abstract ItemType type { get; }

    public Collider2D? Collider => _collider;

    /// <summary>The floor of the item's world x and y: the cell it is remembered by.</summary>
    public Int2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Int2(MathUtil.FloorToInt(p.X), MathUtil.FloorToInt(p.Y));
        }
    }

    public void Hide() => GameObject.SetActive(false);
}
