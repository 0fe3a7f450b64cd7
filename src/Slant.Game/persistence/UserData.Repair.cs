/*
 * Fits a loaded record to the catalogue the game now has. GetWorldsSave copies stored worlds into
 * arrays sized by the current level counts, CheckDataValidity then puts right in place whatever
 * single values lie outside their ranges, and LoadedText describes the result for the log.
 * GetWorldsSave copies progress as it was stored, so limiting it to 0..1 is left to
 * CheckDataValidity.
 */
using System.Globalization;
using System.Text;
using Slant.Game.Core;

namespace Slant.Game.Persistence;

public sealed partial class UserData
{
    // Times the log and the daily timers can turn into dates; anything else is damage.
    private static readonly double MinTimeSeconds = (DateTime.MinValue.AddDays(1) - TimeUtil.EPOCH).TotalSeconds;
    /// <summary>
    /// The day left free at each end keeps a time zone shift from pushing an accepted value out of
    /// DateTime's range.
    /// </summary>
    private static readonly double MaxTimeSeconds = (DateTime.MaxValue.AddDays(-1) - TimeUtil.EPOCH).TotalSeconds;

    /// <summary>
    /// Adapts stored worlds to the current catalogue: progress of the worlds and levels both know,
    /// items only of levels with progress; stored worlds or levels beyond the catalogue are dropped.
    /// <paramref name="text"/> lists what was kept, for the load log.
    /// </summary>
    public static WorldDataSafe[] GetWorldsSave(WorldData[]? stored, int[] levelCounts, string label, out string text)
    {
        // The result has the catalogue's shape from the start, so whatever the save lacks stays
        // unplayed, and a null save yields only empty worlds and an empty text.
        var worlds = WorldDataSafe.Empty(levelCounts);
        text = "";
        if (stored == null) return worlds;
        var sb = new StringBuilder();
        // With three stored worlds and two in the catalogue the third is dropped; with one stored,
        // the second stays empty. Levels are cut the same way below.
        int worldCount = Math.Min(stored.Length, worlds.Length);
        for (int w = 0; w < worldCount; w++)
        {
            sb.Append('\n').Append(label).Append('(').Append(w.ToString(CultureInfo.InvariantCulture)).Append(") ");
            var storedProgress = stored[w].LevelProgress ?? [];
            var storedItems = stored[w].LevelItems;
            // These are the arrays inside the world, not copies, so writing through the locals
            // fills the returned worlds.
            var progress = worlds[w].Progress;
            var items = worlds[w].Items;
            int levelCount = Math.Min(storedProgress.Length, progress.Length);
            for (int l = 0; l < levelCount; l++)
            {
                float p = storedProgress[l];
                progress[l] = p;
                // Written as a negation so that NaN is skipped too, which p <= 0 would let
                // through. The raw value has already been copied, but the level gets no items and
                // no log entry.
                if (!(p > 0f)) continue;
                // For example, label "World" and progress 0.5, 0, 1 without items give the line
                // "World(0) 0(0.50) 2(1.00) ", the unplayed level 1 being left out.
                sb.Append(l.ToString(CultureInfo.InvariantCulture)).Append('(').Append(p.ToString("0.00", CultureInfo.InvariantCulture));
                // The stored item array may be missing or shorter than the progress array, and
                // single maps may be null; such a level keeps its progress with an empty item map.
                var map = storedItems != null && l < storedItems.Length ? storedItems[l] : null;
                if (map != null)
                {
                    foreach (var (key, kind) in map)
                    {
                        items[l][key] = kind;
                        sb.Append(", ").Append(key.ToString(CultureInfo.InvariantCulture)).Append('-').Append(kind.ToString());
                    }
                }
                sb.Append(") ");
            }
        }
        text = sb.ToString();
        return worlds;
    }

    /// <summary>
    /// Repairs loaded values (an absent language was already taken as the default one while copying):
    /// selection and unlocks inside their catalogues, progress in
    /// [0, 1], the last played level inside its list; and, beyond that, currency never negative, the
    /// ad allowance in 0..5 and daily timers that are real dates.
    /// </summary>
    public void CheckDataValidity()
    {
        // A missing skin catalogue counts as zero entries, which turns off the index and unlock
        // checks that depend on it.
        int skins = _skins?.SkinCount ?? 0, colors = _skins?.ColorCount ?? 0, trails = _skins?.TrailCount ?? 0;
        // A catalogue that reports no entries is a scene fault: keeping the stored choice loses nothing.
        if (skins > 0 && !Inside(ArrowIndex, skins)) ArrowIndex = 0;
        if (colors > 0 && !Inside(ColorIndex, colors)) ColorIndex = 0;
        if (trails > 0 && !Inside(TrailIndex, trails)) TrailIndex = 0;
        if (skins > 0) KeepInside(_unlockedArrows, skins);
        if (colors > 0) KeepInside(_unlockedColors, colors);
        if (trails > 0) KeepInside(_unlockedTrails, trails);
        KeepInside(_unlockedSpecialWorlds, _specialWorlds.Length);

        ClampProgress(_worlds);
        ClampProgress(_specialWorlds);

        int n = LastPlayedLevelSequentialIndex;
        // Special levels are stored as the complement of their index: -1 is the first and -3 is
        // index 2. With two special levels, -3 gives 2 >= 2 and falls back to -1, the first
        // special level, so the player stays in that list. Ordinary indices past the end go to the
        // default level instead.
        if (n < 0 && ~n >= TotalLevels(_specialWorlds)) LastPlayedLevelSequentialIndex = -1;
        else if (n >= 0 && n >= TotalLevels(_worlds)) LastPlayedLevelSequentialIndex = DEFAULT_LAST_PLAYED_LEVEL;

        if (Currency < 0) Currency = 0;
        CurrencyAdRewardLeft = Math.Clamp((int)CurrencyAdRewardLeft, 0, CURRENCY_AD_REWARD_COUNT);
        if (!IsDate(TimeDailyReward)) TimeDailyReward = 0.0;
        if (!IsDate(TimeDailyAdRewardCurrency)) TimeDailyAdRewardCurrency = 0.0;
    }

    private static bool Inside(int i, int count) => i >= 0 && i < count;

    /// <summary>
    /// NaN fails both comparisons and infinities fail one, so such times are refused as well and
    /// the timer goes back to 0.
    /// </summary>
    private static bool IsDate(double seconds) => seconds >= MinTimeSeconds && seconds <= MaxTimeSeconds;

    /// <summary>
    /// Removes entries in place and keeps the order of the rest; a repeated valid index stays
    /// repeated.
    /// </summary>
    private static void KeepInside(List<SafeInt> list, int count) => list.RemoveAll(i => !Inside(i, count));

    private static void ClampProgress(WorldDataSafe[] worlds)
    {
        foreach (var world in worlds)
        {
            var progress = world.Progress;
            for (int l = 0; l < progress.Length; l++)
            {
                float p = progress[l];
                // NaN needs its own test because Math.Clamp hands it back unchanged. Infinity is
                // clamped to 1 and anything negative to 0.
                progress[l] = float.IsNaN(p) ? 0f : Math.Clamp(p, 0f, 1f);
            }
        }
    }

    /// <summary>
    /// Counts levels over the worlds in memory, which gives the exclusive upper bound for a
    /// sequential index in that list.
    /// </summary>
    private static int TotalLevels(WorldDataSafe[] worlds)
    {
        int total = 0;
        foreach (var world in worlds) total += world.LevelCount;
        return total;
    }

    /// <summary>
    /// Single values are read from the record at the time of the call, so repairs made earlier show
    /// up, while the lists and worlds arrive as text prepared by the caller.
    /// </summary>
    private string LoadedText(string source, string arrows, string colors, string trails, string specialWorlds,
        string worlds, string specialWorldsProgress)
    {
        var inv = CultureInfo.InvariantCulture;
        // The world texts grow with the number of levels, so their lengths go into the starting
        // capacity to spare the builder repeated growth.
        var sb = new StringBuilder(512 + worlds.Length + specialWorldsProgress.Length);
        sb.Append("Save successfully loaded (").Append(source).Append("): {");
        sb.Append("\n\tIsSoundOn: ").Append(IsSoundOn ? "True" : "False").Append(", ");
        sb.Append("\n\tIsRaceHard: ").Append(IsRaceHard ? "True" : "False").Append(", ");
        sb.Append("\n\tLanguage: ").Append(Lang).Append(", ");
        // Numbers are formatted with the invariant culture so that the log reads the same whatever
        // the device's regional settings.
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
