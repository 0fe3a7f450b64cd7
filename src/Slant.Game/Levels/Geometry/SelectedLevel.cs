using Slant.Game.Core;
using Slant.Game.Persistence;

namespace Slant.Game.Levels.Geometry;

/// <summary>The level the catalogue has selected, as the geometry lays it out (implemented by the level controller).</summary>
public interface ISelectedLevel
{
    /// <summary>The selected layout; null for endless, the tutorial and nothing selected.</summary>
    TilemapLevel? SelectedLayout { get; }

    LevelType SelectedType { get; }

    LevelSlot CurrentLevelSlot { get; }

    /// <summary>The launch's random source.</summary>
    Random Random { get; }

    /// <summary>The x at which the tutorial's finish is laid.</summary>
    float TutorialFinishPosition { get; }
}
