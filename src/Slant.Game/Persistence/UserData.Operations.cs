using System.Globalization;
using Slant.Engine.Diagnostics;

namespace Slant.Game.Persistence;

public sealed partial class UserData
{
    /// <summary>Skin kinds as the unlock operations number them.</summary>
    public const int SKIN_ARROW = 0, SKIN_COLOR = 1, SKIN_TRAIL = 2;

    public bool IsArrowUnlocked(int i) => _unlockedArrows.Contains(i);
    public bool IsColorUnlocked(int i) => _unlockedColors.Contains(i);
    public bool IsTrailUnlocked(int i) => _unlockedTrails.Contains(i);
    public bool IsSpecialWorldUnlocked(int i) => _unlockedSpecialWorlds.Contains(i);

    /// <summary>Whether item <paramref name="i"/> of a skin kind (arrow 0, colour 1, trail 2) is unlocked; false for other kinds.</summary>
    public bool IsSkinUnlocked(int skinType, int i) => skinType switch
    {
        SKIN_ARROW => IsArrowUnlocked(i),
        SKIN_COLOR => IsColorUnlocked(i),
        SKIN_TRAIL => IsTrailUnlocked(i),
        _ => false,
    };

    /// <summary>Number of energy items collected in a level of the ordinary worlds.</summary>
    public int GetEnergyItemsRewards(int worldIndex, int levelIndex)
    {
        if (!TryGetLevel(_listedWorlds, worldIndex, levelIndex, out var world)) return 0;
        int count = 0;
        foreach (var kind in world.Items[levelIndex].Values)
            if (kind == ItemType.Energy) count++;
        return count;
    }

    /// <summary>Appends <paramref name="i"/> to the unlocks of its kind (colour 1, trail 2, anything else arrows); false if already there.</summary>
    public bool TryUnlockSkin(int skinType, int i)
    {
        var list = skinType switch
        {
            SKIN_COLOR => _unlockedColors,
            SKIN_TRAIL => _unlockedTrails,
            _ => _unlockedArrows,
        };
        return TryUnlock(list, i);
    }

    public bool TryUnlockSpecialWorld(int i) => TryUnlock(_unlockedSpecialWorlds, i);

    public void AddCurrency(int n)
    {
        if (n <= 0) return;
        Currency = (int)Math.Min((long)Currency + n, int.MaxValue);
        IsNeedSave = true;
    }

    /// <summary>Takes <paramref name="n"/> away, never below 0; callers check that the player can afford it.</summary>
    public void SpendCurrency(int n)
    {
        Currency = (int)Math.Clamp((long)Currency - n, 0, int.MaxValue);
        IsNeedSave = true;
    }

    /// <summary>Keeps <paramref name="progress"/> (limited to [0, 1]) for the current level when it beats the stored one.</summary>
    public void SetCurrentLevelProgress(float progress)
    {
        var slot = CurrentSlot();
        var worlds = slot.IsSpecialWorld ? _listedSpecialWorlds : _listedWorlds;
        if (!TryGetLevel(worlds, slot.WorldIndex, slot.LevelIndex, out var world)) return;
        float p = Math.Clamp(progress, 0f, 1f);
        if (!(p > world.Progress[slot.LevelIndex])) return;
        world.Progress[slot.LevelIndex] = p;
        IsNeedSave = true;
    }

    /// <summary>Adds the collected items to the current level's map, keeping entries already there.</summary>
    public void AddItems(IReadOnlyDictionary<int, ItemType> items)
    {
        var slot = CurrentSlot();
        var worlds = slot.IsSpecialWorld ? _listedSpecialWorlds : _listedWorlds;
        if (!TryGetLevel(worlds, slot.WorldIndex, slot.LevelIndex, out var world)) return;
        var map = world.Items[slot.LevelIndex];
        foreach (var (key, kind) in items) map.TryAdd(key, kind);
        IsNeedSave = true;
    }

    public bool TrySetHighscoreEndless(int score)
    {
        if (score <= HighscoreEndless) return false;
        HighscoreEndless = score;
        IsNeedSave = true;
        return true;
    }

    public void ResetHighscoreEndless()
    {
        HighscoreEndless = 0;
        IsNeedSave = true;
        Save();
    }

    public void SetArrowIndex(int i)
    {
        if (ArrowIndex == i) return;
        ArrowIndex = i;
        IsNeedSave = true;
    }

    public void SetColorIndex(int i)
    {
        if (ColorIndex == i) return;
        ColorIndex = i;
        IsNeedSave = true;
    }

    public void SetTrailIndex(int i)
    {
        if (TrailIndex == i) return;
        TrailIndex = i;
        IsNeedSave = true;
    }

    public void SetSoundOn(bool on)
    {
        if (IsSoundOn == on) return;
        IsSoundOn = on;
        IsNeedSave = true;
    }

    /// <summary>Stores the flag and leaves the write to the sound flag's debounced save.</summary>
    public void SetSoundOnDelayed(bool on)
    {
        IsSoundOn = on;
        _model?.DelayedSaveSound(on);
    }

    /// <summary>Stores the flag and leaves the write to the race flag's debounced save.</summary>
    public void SetRaceHard(bool hard)
    {
        IsRaceHard = hard;
        _model?.DelayedSaveRaceHard(hard);
    }

    public void SetLang(string code)
    {
        if (code == null || Lang == code) return;
        Lang = code;
        IsNeedSave = true;
    }

    public void SetTimeDailyReward(double t)
    {
        TimeDailyReward = t;
        IsNeedSave = true;
    }

    public void SetTimeDailyAdRewardCurrency(double t)
    {
        TimeDailyAdRewardCurrency = t;
        IsNeedSave = true;
    }

    public void ResetCurrencyAdRewardLeft()
    {
        if (CurrencyAdRewardLeft == CURRENCY_AD_REWARD_COUNT) return;
        CurrencyAdRewardLeft = CURRENCY_AD_REWARD_COUNT;
        IsNeedSave = true;
        Save();
    }

    public void DecCurrencyAdRewardLeft()
    {
        if (CurrencyAdRewardLeft <= 0) return;
        CurrencyAdRewardLeft = CurrencyAdRewardLeft - 1;
        IsNeedSave = true;
        Save();
    }

    public void IncPracticeHintShows()
    {
        PracticeHintShows = PracticeHintShows + 1;
        IsNeedSave = true;
    }

    /// <summary>
    /// Stores the last played level (index with offset) and saves; a value outside its list is
    /// logged and replaced by -1 (special) or 1 (ordinary), marked for the next write.
    /// </summary>
    public void SetLastPlayedLevelIndex(int n)
    {
        if (n == LastPlayedLevelSequentialIndex) return;
        int bound = n < 0 ? TotalLevels(_listedSpecialWorlds) : TotalLevels(_listedWorlds);
        int index = n < 0 ? ~n : n;
        if (index < bound)
        {
            LastPlayedLevelSequentialIndex = n;
            IsNeedSave = true;
            Save();
            return;
        }
        Log.Warning(string.Format(CultureInfo.InvariantCulture, LAST_PLAYED_OUT_OF_BOUNDS, n, bound));
        LastPlayedLevelSequentialIndex = n < 0 ? -1 : DEFAULT_LAST_PLAYED_LEVEL;
        IsNeedSave = true;
    }

    private bool TryUnlock(List<SafeInt> list, int i)
    {
        if (list.Contains(i)) return false;
        list.Add(i);
        IsNeedSave = true;
        return true;
    }

    private void Save() => _model?.TrySave(false);

    private LevelSlot CurrentSlot() => _levels?.CurrentLevelSlot ?? default;

    private static bool TryGetLevel(IReadOnlyList<WorldDataSafe> worlds, int worldIndex, int levelIndex, out WorldDataSafe world)
    {
        world = default;
        if (worldIndex < 0 || worldIndex >= worlds.Count || levelIndex < 0 || levelIndex >= worlds[worldIndex].LevelCount)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, LEVEL_OUT_OF_BOUNDS, worldIndex, levelIndex, worlds.Count));
            return false;
        }
        world = worlds[worldIndex];
        return true;
    }
}
