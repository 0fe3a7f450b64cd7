using Slant.Game.Levels.Geometry;

namespace Slant.Game.Levels.Streaming;

/// <summary>The last checkpoint of practice mode, where a checkpoint restart lays the level out from (implemented by the checkpoint controller).</summary>
public interface ILevelCheckpoints
{
    System.Numerics.Vector2 GetLastCheckpointPosition();

    /// <summary>The theme colour stored with the last checkpoint.</summary>
    ThemeColors.ThemeColor GetLastCheckpointColor();
}
