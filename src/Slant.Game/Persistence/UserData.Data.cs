using System.Formats.Nrbf;

namespace Slant.Game.Persistence;

public sealed partial class UserData
{
    /// <summary>
    /// The snapshot that is written and read: plain values, member names and order as stored.
    /// A member missing from an older stream keeps the value set here; the unlock arrays then stay
    /// null and loading supplies their defaults.
    /// </summary>
    public sealed class Data : IBinarySnapshot<Data>
    {
        public bool IsSoundOn = true;
        public bool IsRaceHard;
        public int PracticeHintShows;
        public int LastPlayedLevelIndex = DEFAULT_LAST_PLAYED_LEVEL;
        public int ArrowIndex;
        public int ColorIndex;
        public int TrailIndex;
        public int Currency;
        public int HighscoreEndless;
        public int CurrencyAdRewardLeft = CURRENCY_AD_REWARD_COUNT;
        public double TimeDailyReward;
        public double TimeDailyAdRewardCurrency;
        public int[]? UnlockedArrows;
        public int[]? UnlockedColors;
        public int[]? UnlockedTrails;
        public int[]? UnlockedSpecialWorlds;
        public string? Lang;
        public WorldData[]? Worlds;
        public WorldData[]? SpecialWorlds;

        public static byte[] Encode(Data data, SnapshotNames names) => SnapshotEncoder.Encode(data, names);

        public static Data Decode(SerializationRecord root, SnapshotNames names, long elementBudget) =>
            new SnapshotDecoder(names, elementBudget).ReadData(root);
    }

    /// <summary>One world in the snapshot: best progress per level and the items collected per level.</summary>
    public struct WorldData
    {
        public float[]? LevelProgress;
        public Dictionary<int, ItemType>?[]? LevelItems;
    }
}
