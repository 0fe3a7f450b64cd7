using Slant.Game.Levels.Geometry;

namespace Slant.Game.Levels.Streaming;

/// <summary>The last checkpoint of practice mode, where a checkpoint restart lays the level out from (implemented by the checkpoint controller).</summary>
public interface ILevelCheckpoints
{
    System.Numerics.Vector2 GetLastCheckpointPosition();

    /// <summary>The theme colour stored with the last checkpoint.</summary>
    ThemeColors.ThemeColor GetLastCheckpointColor();

    /// <summary>Seconds of the attempt when the last checkpoint was set (0 without one): where moving gears stand on a restart to it.</summary>
    double GetLastCheckpointAttemptTime() => 0;
}
