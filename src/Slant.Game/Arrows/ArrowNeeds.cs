using System.Numerics;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.Arrows;

/// <summary>The player's trail, told directly by the arrow's mover where its head is.</summary>
public interface IArrowTrail
{
    /// <summary>The head moved with the arrow.</summary>
    void UpdateArrowPosition();

    /// <summary>A new segment starts at the arrow (after a push out of the ground).</summary>
    void OnArrowChangeDirection();
}

/// <summary>Where the race puts the player's arrow at the start.</summary>
public interface IRacePositions
{
    Vector2 PlayerPosition { get; }
}

/// <summary>The effect of picking up an energy item; it also switches the item's collider off.</summary>
public interface IEnergyPickUpEffect
{
    void PlayEnergyPickUp(Item item);
}
