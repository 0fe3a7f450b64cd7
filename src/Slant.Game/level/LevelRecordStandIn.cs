namespace Slant.Game.Levels;

/// <summary>
/// Keeps the last played level in memory while the scene has no saved record: starts at level 1
/// (the first level after the tutorial), no race difficulty, no progress. Nothing is saved.
/// </summary>
public sealed class LevelRecordStandIn : ILevelRecord
{
    public int LastPlayedLevelSequentialIndex { get; private set; } = 1;
    public bool IsRaceHard { get; set; }
    public void SetLastPlayedLevelIndex(int sequentialIndexWithOffset) => LastPlayedLevelSequentialIndex = sequentialIndexWithOffset;
    public float GetLevelProgress(bool isSpecialWorld, int worldIndex, int levelIndex) => 0f;
}
