// Copies of the record's snapshot types as an earlier installation declared them: no namespace,
// fields only, so the platform's formatter names them "UserData+Data", "UserData+WorldData" and
// "Item+Type", as our writer does.
#pragma warning disable CA1050, CA1051

[Serializable]
public class UserData
{
    [Serializable]
    public class Data
    {
        public bool IsSoundOn;
        public bool IsRaceHard;
        public int PracticeHintShows;
        public int LastPlayedLevelIndex;
        public int ArrowIndex;
        public int ColorIndex;
        public int TrailIndex;
        public int Currency;
        public int HighscoreEndless;
        public int CurrencyAdRewardLeft;
        public double TimeDailyReward;
        public double TimeDailyAdRewardCurrency;
        public int[]? UnlockedArrows;
        public int[]? UnlockedColors;
        public int[]? UnlockedTrails;
        public int[]? UnlockedSpecialWorlds;
        public string? Lang;
        public WorldData[]? Worlds;
        public WorldData[]? SpecialWorlds;
    }

    [Serializable]
    public struct WorldData
    {
        public float[] LevelProgress;
        public Dictionary<int, Item.Type>[] LevelItems;
    }
}

[Serializable]
public class Item
{
    public enum Type { None = 0, Energy = 1 }
}
