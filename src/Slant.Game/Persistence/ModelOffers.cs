namespace Slant.Game.Persistence;

/// <summary>What level selection reads and writes in the saved record (implemented by the model).</summary>
public interface ILevelRecord
{
    /// <summary>The last played level as a sequential index with offset (negative for a special level).</summary>
    int LastPlayedLevelSequentialIndex { get; }

    void SetLastPlayedLevelIndex(int sequentialIndexWithOffset);

    bool IsRaceHard { get; }

    /// <summary>The saved progress (0..1) of a level; 0 for a level the record does not know.</summary>
    float GetLevelProgress(bool isSpecialWorld, int worldIndex, int levelIndex);
}

/// <summary>
/// Items already collected, by packed cell key: those saved with a finished level (the record's
/// level items) and those taken in the running attempt (the session's items). Implemented by the model.
/// </summary>
public interface ICollectedItems
{
    /// <summary>The items saved for a level, or null when none are.</summary>
    IReadOnlyDictionary<int, ItemType>? GetLevelItems(bool isSpecialWorld, int worldIndex, int levelIndex);

    /// <summary>Whether the running attempt has collected the item at the packed cell.</summary>
    bool IsCollectedInRun(int coordPack);
}

/// <summary>The unlocks the model asks for when a level is passed or a high score is set (implemented by the skin controller).</summary>
public interface ISkinUnlocks
{
    /// <summary>Unlocks the arrows and colours whose condition is passing level <paramref name="sequentialIndex"/>, announcing each new one.</summary>
    void UnlockByPassLevel(UserData user, int sequentialIndex, Action<int>? showArrow, Action<int>? showColor);

    /// <summary>Unlocks the arrows an endless score of <paramref name="score"/> reaches; the last new one, or -1.</summary>
    int UnlockByHighscore(UserData user, int score);
}
