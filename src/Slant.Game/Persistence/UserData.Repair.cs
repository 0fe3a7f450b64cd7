using Slant.Engine.Diagnostics;
using System.Globalization;
using System.Text;
using Slant.Game.Core;

namespace Slant.Game.Persistence;

public sealed partial class UserData
{
    // Times the log and the daily timers can turn into dates; anything else is damage.
    private static readonly double MinTimeSeconds = (DateTime.MinValue.AddDays(1) - TimeUtil.EPOCH).TotalSeconds;
    private static readonly double MaxTimeSeconds = (DateTime.MaxValue.AddDays(-1) - TimeUtil.EPOCH).TotalSeconds;

    /// <summary>
    /// Adapts stored worlds to the current catalogue: progress of every stored level, items only of
    /// levels with progress; catalogue worlds or levels beyond the stored ones start empty. Stored
    /// worlds and levels beyond the catalogue are kept after the catalogue's (unlisted, written back
    /// unchanged), so that a content change never costs the player progress. The result holds
    /// max(stored, catalogue) worlds; the first <c>levelCounts.Length</c> are the catalogue's.
    /// <paramref name="text"/> lists what the catalogue shows, for the load log.
    /// </summary>
    public static WorldDataSafe[] GetWorldsSave(WorldData[]? stored, int[] levelCounts, string label, out string text)
    {
        text = "";
        if (stored == null) return WorldDataSafe.Empty(levelCounts);
        var worlds = new WorldDataSafe[Math.Max(stored.Length, levelCounts.Length)];
        var sb = new StringBuilder();
        for (int w = 0; w < worlds.Length; w++)
        {
            bool isStored = w < stored.Length;
            int listedLevels = w < levelCounts.Length ? Math.Max(0, levelCounts[w]) : 0;
            var storedProgress = isStored ? stored[w].LevelProgress ?? [] : [];
            var storedItems = isStored ? stored[w].LevelItems : null;
            worlds[w] = new WorldDataSafe(Math.Max(storedProgress.Length, listedLevels), listedLevels);
            bool shown = isStored && w < levelCounts.Length;
            if (shown) sb.Append('\n').Append(label).Append('(').Append(w.ToString(CultureInfo.InvariantCulture)).Append(") ");
            var progress = worlds[w].Progress;
            var items = worlds[w].Items;
            for (int l = 0; l < storedProgress.Length; l++)
            {
                float p = storedProgress[l];
                progress[l] = p;
                if (!(p > 0f)) continue;
                bool shownLevel = shown && l < listedLevels;
                if (shownLevel) sb.Append(l.ToString(CultureInfo.InvariantCulture)).Append('(').Append(p.ToString("0.00", CultureInfo.InvariantCulture));
                var map = storedItems != null && l < storedItems.Length ? storedItems[l] : null;
                if (map != null)
                {
                    foreach (var (key, kind) in map)
                    {
                        items[l][key] = kind;
                        if (shownLevel) sb.Append(", ").Append(key.ToString(CultureInfo.InvariantCulture)).Append('-').Append(kind.ToString());
                    }
                }
                if (shownLevel) sb.Append(") ");
            }
        }
        text = sb.ToString();
        return worlds;
    }

    /// <summary>
    /// Repairs loaded values (an absent language was already taken as the default one while copying):
    /// the selection inside its catalogues, progress in [0, 1], the last played level inside its list;
    /// and, beyond that, currency never negative, the ad allowance in 0..5 and daily timers that are
    /// real dates. Unlocks drop only impossible (negative) indices: a skin or special world the
    /// catalogue no longer lists was still bought, and is kept for the catalogue that lists it again.
    /// </summary>
    public void CheckDataValidity()
    {
        if (Lang.Length > RecordLimits.MAX_LANG) Lang = DEFAULT_LANG; // no language has such a code
        int skins = _skins?.SkinCount ?? 0, colors = _skins?.ColorCount ?? 0, trails = _skins?.TrailCount ?? 0;
        // A catalogue that reports no entries is a scene fault: keeping the stored choice loses nothing.
        if (skins > 0 && !Inside(ArrowIndex, skins)) ArrowIndex = 0;
        if (colors > 0 && !Inside(ColorIndex, colors)) ColorIndex = 0;
        if (trails > 0 && !Inside(TrailIndex, trails)) TrailIndex = 0;
        DropNegative(_unlockedArrows);
        DropNegative(_unlockedColors);
        DropNegative(_unlockedTrails);
        DropNegative(_unlockedSpecialWorlds);

        ClampProgress(_worlds);
        ClampProgress(_specialWorlds);

        int n = LastPlayedLevelSequentialIndex;
        if (n < 0 && ~n >= TotalLevels(_listedSpecialWorlds)) LastPlayedLevelSequentialIndex = -1;
        else if (n >= 0 && n >= TotalLevels(_listedWorlds)) LastPlayedLevelSequentialIndex = DEFAULT_LAST_PLAYED_LEVEL;

        if (Currency < 0) Currency = 0;
        CurrencyAdRewardLeft = Math.Clamp((int)CurrencyAdRewardLeft, 0, CURRENCY_AD_REWARD_COUNT);
        if (!IsDate(TimeDailyReward)) TimeDailyReward = 0.0;
        if (!IsDate(TimeDailyAdRewardCurrency)) TimeDailyAdRewardCurrency = 0.0;
    }

    private static bool Inside(int i, int count) => i >= 0 && i < count;

    private static bool IsDate(double seconds) => seconds >= MinTimeSeconds && seconds <= MaxTimeSeconds;

    private static void DropNegative(List<SafeInt> list) => list.RemoveAll(i => i < 0);

    private static void ClampProgress(WorldDataSafe[] worlds)
    {
        foreach (var world in worlds)
        {
            var progress = world.Progress;
            for (int l = 0; l < progress.Length; l++)
            {
                float p = progress[l];
                progress[l] = float.IsNaN(p) ? 0f : Math.Clamp(p, 0f, 1f);
            }
        }
    }

    /// <summary>Levels of the catalogue in these (listed) worlds.</summary>
    private static int TotalLevels(IReadOnlyList<WorldDataSafe> worlds)
    {
        int total = 0;
        for (int w = 0; w < worlds.Count; w++) total += worlds[w].LevelCount;
        return total;
    }

    /// <summary>One line when the record holds progress or purchases that the catalogue does not show.</summary>
    private void LogUnlisted()
    {
        int levels = CountUnlistedPlayed(_worlds, _listedWorlds.Count) + CountUnlistedPlayed(_specialWorlds, _listedSpecialWorlds.Count);
        int bought = 0;
        foreach (var i in _unlockedSpecialWorlds)
            if (i >= _listedSpecialWorlds.Count) bought++;
        if (levels + bought == 0) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, KEPT_UNLISTED, levels, bought));
    }

    private static int CountUnlistedPlayed(WorldDataSafe[] worlds, int listed)
    {
        int count = 0;
        for (int w = 0; w < worlds.Length; w++)
        {
            var progress = worlds[w].Progress;
            int first = w < listed ? worlds[w].LevelCount : 0;
            for (int l = first; l < progress.Length; l++)
                if (progress[l] > 0f) count++;
        }
        return count;
    }

    private string LoadedText(string source, string arrows, string colors, string trails, string specialWorlds,
        string worlds, string specialWorldsProgress)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(512 + worlds.Length + specialWorldsProgress.Length);
        sb.Append("Save successfully loaded (").Append(source).Append("): {");
        sb.Append("\n\tIsSoundOn: ").Append(IsSoundOn ? "True" : "False").Append(", ");
        sb.Append("\n\tIsRaceHard: ").Append(IsRaceHard ? "True" : "False").Append(", ");
        sb.Append("\n\tLanguage: ").Append(Lang).Append(", ");
        sb.Append("\n\tPracticeHintShows: ").Append(PracticeHintShows.ToString(null, inv)).Append(' ');
        sb.Append("\n\tLastPlayedLevelIndex: ").Append(LastPlayedLevelSequentialIndex.ToString(null, inv)).Append(' ');
        sb.Append("\n\tArrowIndex: ").Append(ArrowIndex.ToString(null, inv)).Append(' ');
        sb.Append("\n\tTrailIndex: ").Append(TrailIndex.ToString(null, inv)).Append(' ');
        sb.Append("\n\tColorIndex: ").Append(ColorIndex.ToString(null, inv)).Append(' ');
        sb.Append("\n\tCurrency: ").Append(Currency.ToString(null, inv)).Append(' ');
        sb.Append("\n\tHighscoreEndless: ").Append(HighscoreEndless.ToString(null, inv)).Append(' ');
        sb.Append("\n\tCurrencyAdRewardLeft: ").Append(CurrencyAdRewardLeft.ToString(null, inv)).Append(' ');
        sb.Append("\n\tTimeDailyReward: ").Append(TimeUtil.ConvertToTimestamp(TimeDailyReward));
        sb.Append(" \n\tTimeDailyAdRewardCurrency: ").Append(TimeUtil.ConvertToTimestamp(TimeDailyAdRewardCurrency));
        sb.Append(" \n\tUnlockedArrows: ").Append(arrows);
        sb.Append(" \n\tUnlockedColors: ").Append(colors);
        sb.Append(" \n\tUnlockedTrails: ").Append(trails);
        sb.Append(" \n\tUnlockedSpecialWorlds: ").Append(specialWorlds);
        sb.Append(" \n\tWorlds: ").Append(worlds);
        sb.Append(" \n\tSpecialWorlds: ").Append(specialWorldsProgress);
        sb.Append(" \n}");
        return sb.ToString();
    }
}
