using System.Globalization;
using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;
using Slant.Game.Core;

namespace Slant.Game.Persistence;

/// <summary>
/// The player's one persistent record: settings, selection, currency, unlocks, per-level progress
/// and items, the endless high score and the daily timers. Every change goes through its operations
/// and raises <see cref="IsNeedSave"/>; the owner decides when it is written.
/// </summary>
public sealed partial class UserData
{
    public const string USER_DATA = "USER_DATA";
    public const int CURRENCY_AD_REWARD_COUNT = 5;

    /// <summary>Name of the one copy of an unreadable stored record, kept aside by the store before anything replaces it.</summary>
    public const string DAMAGED_ASIDE = "damaged-record";

    /// <summary>Logical key under which earlier builds kept an unreadable record inside the store itself.</summary>
    public const string USER_DATA_DAMAGED = "USER_DATA_DAMAGED";

    /// <summary>Name of the copy aside that takes over such an earlier copy, so that the store stops carrying it.</summary>
    public const string EARLIER_DAMAGED_ASIDE = "damaged-record-earlier";

    public const string SOURCE_INTERNAL = "INTERNAL";
    public const string DEFAULT_LANG = "en";
    public const int DEFAULT_LAST_PLAYED_LEVEL = 1;

    public const string SAVE_ALREADY_LOADED = "Save was already loaded!";
    public const string SAVE_CORRUPTED = "Save binary is corrupted!";
    public const string LAST_PLAYED_OUT_OF_BOUNDS = "LastPlayedLevelIndex ({0}) is out of bounds ({1})";
    public const string NOT_ENCODED = "[qx] The record could not be encoded; the stored record is kept as it was.";
    public const string DAMAGED_KEPT = "[qx] The stored record cannot be read; a copy of it is kept aside as \"damaged-record\" and the game starts afresh.";
    public const string DAMAGED_NOT_KEPT = "[qx] The stored record cannot be read, and no copy of it could be kept aside.";
    public const string DAMAGED_STILL = "[qx] The stored record is the unreadable one kept aside before; the game starts afresh.";
    public const string ENTRY_TOO_LARGE = "[qx] The stored record is {0} characters long, more than any record ({1}); it is not read.";
    public const string RECORD_TOO_LARGE = "[qx] The record is not written: it holds {0}, more than is read back; the stored record is kept as it was.";
    public const string KEPT_UNLISTED = "[qx] The record keeps {0} played levels and {1} bought special worlds that the catalogue does not list; they are written back unchanged.";
    public const string LEVEL_OUT_OF_BOUNDS = "[qx] Level ({0}-{1}) is out of bounds ({2} worlds)";

    private static readonly int[] NoLevels = [];

    private readonly List<SafeInt> _unlockedArrows = new();
    private readonly List<SafeInt> _unlockedColors = new();
    private readonly List<SafeInt> _unlockedTrails = new();
    private readonly List<SafeInt> _unlockedSpecialWorlds = new();
    // Every world the record keeps: the catalogue's first, then any stored beyond them (see KeptWorlds).
    private WorldDataSafe[] _worlds = [];
    private WorldDataSafe[] _specialWorlds = [];
    private IReadOnlyList<WorldDataSafe> _listedWorlds = [];
    private IReadOnlyList<WorldDataSafe> _listedSpecialWorlds = [];

    private IRecordOwner? _model;
    private ILevelCatalogue? _levels;
    private ISkinCatalogue? _skins;
    private IPreferenceStore? _store;
    private Action<string> _raiseEvent = _ => { };
    private SaveSettings _settings = BuildSettings.Fallback.Save;

    public bool WasLoadSave { get; private set; }

    /// <summary>Something changed since the last write; the owner clears it when it writes.</summary>
    public bool IsNeedSave { get; set; }

    /// <summary>The record was filled from defaults in this run (no stored record, or a damaged one).</summary>
    public bool IsFirstStart { get; private set; }

    public IReadOnlyList<SafeInt> UnlockedArrows => _unlockedArrows;
    public IReadOnlyList<SafeInt> UnlockedColors => _unlockedColors;
    public IReadOnlyList<SafeInt> UnlockedTrails => _unlockedTrails;
    public IReadOnlyList<SafeInt> UnlockedSpecialWorlds => _unlockedSpecialWorlds;
    /// <summary>The ordinary worlds of the catalogue, each with the catalogue's levels.</summary>
    public IReadOnlyList<WorldDataSafe> Worlds => _listedWorlds;

    /// <summary>The special worlds of the catalogue, each with the catalogue's levels.</summary>
    public IReadOnlyList<WorldDataSafe> SpecialWorlds => _listedSpecialWorlds;

    /// <summary>
    /// Every ordinary world the record keeps and writes: the catalogue's, then stored ones the
    /// catalogue no longer lists, so that a content change never costs the player progress.
    /// </summary>
    public IReadOnlyList<WorldDataSafe> KeptWorlds => _worlds;

    /// <summary>Every special world the record keeps and writes (see <see cref="KeptWorlds"/>).</summary>
    public IReadOnlyList<WorldDataSafe> KeptSpecialWorlds => _specialWorlds;

    public bool IsSoundOn { get; private set; } = true;
    public bool IsRaceHard { get; private set; }
    public string Lang { get; private set; } = DEFAULT_LANG;
    public SafeInt PracticeHintShows { get; private set; }
    public SafeInt LastPlayedLevelSequentialIndex { get; private set; } = DEFAULT_LAST_PLAYED_LEVEL;
    public SafeInt ColorIndex { get; private set; }
    public SafeInt ArrowIndex { get; private set; }
    public SafeInt TrailIndex { get; private set; }
    public SafeInt Currency { get; private set; }
    public SafeInt HighscoreEndless { get; private set; }
    public SafeInt CurrencyAdRewardLeft { get; private set; } = CURRENCY_AD_REWARD_COUNT;
    public SafeDouble TimeDailyReward { get; private set; }
    public SafeDouble TimeDailyAdRewardCurrency { get; private set; }

    /// <summary>Takes the record's collaborators; returns the record.</summary>
    public UserData Init(RecordLinks links)
    {
        _model = links.Model;
        _levels = links.Levels;
        _skins = links.Skins;
        _store = links.Store;
        _raiseEvent = links.RaiseEvent;
        _settings = links.Settings ?? BuildSettings.Current.Save;
        return this;
    }

    /// <summary>Fills the record from the device store: defaults when there is none, repaired values otherwise.</summary>
    public void LoadInternalData()
    {
        if (WasLoadSave)
        {
            Log.Warning(SAVE_ALREADY_LOADED);
            return;
        }
        string key = PlayerPrefsSafe.StringHash(USER_DATA);
        string stored = _store?.GetString(key, "") ?? "";
        if (stored.Length > RecordLimits.MAX_ENTRY_CHARS)
        {
            // Not a record this game wrote: it is neither decoded nor copied.
            Log.Warning(string.Format(CultureInfo.InvariantCulture, ENTRY_TOO_LARGE, stored.Length, RecordLimits.MAX_ENTRY_CHARS));
            StartAfresh();
            return;
        }
        if (stored.Length > 0 && _store!.IsKeptAside(key, DAMAGED_ASIDE))
        {
            // Known to be unreadable and already kept: no second copy and no second round of warnings.
            Log.Info(DAMAGED_STILL);
            StartAfresh();
            return;
        }
        string text = _settings.Cipher == null ? "" : PlayerPrefsSafe.Open(stored, _settings.Cipher, RecordLimits.MAX_ENTRY_CHARS) ?? "";
        if (text.Length == 0)
        {
            KeepDamagedEntry(stored);
            StartAfresh();
            return;
        }
        if (!LoadSave(text, SOURCE_INTERNAL)) KeepDamagedEntry(stored);
    }

    private void StartAfresh()
    {
        SetDefaultData();
        RaiseLoaded();
    }

    /// <summary>
    /// Fills the record from the Base64 text of a stored snapshot; <paramref name="source"/> labels the
    /// log line. A snapshot that cannot be decoded gives defaults; returns whether it could be decoded.
    /// </summary>
    public bool LoadSave(string text, string source)
    {
        var data = Utils.GetFromBinaryData<Data>(text, _settings.Names);
        if (data == null)
        {
            Log.Warning(SAVE_CORRUPTED);
            SetDefaultData();
            RaiseLoaded();
            return false;
        }
        IsSoundOn = data.IsSoundOn;
        IsRaceHard = data.IsRaceHard;
        LastPlayedLevelSequentialIndex = data.LastPlayedLevelIndex;
        PracticeHintShows = data.PracticeHintShows;
        ArrowIndex = data.ArrowIndex;
        ColorIndex = data.ColorIndex;
        TrailIndex = data.TrailIndex;
        Currency = data.Currency;
        Lang = data.Lang ?? DEFAULT_LANG; // an absent language is the default one
        HighscoreEndless = data.HighscoreEndless;
        CurrencyAdRewardLeft = data.CurrencyAdRewardLeft;
        TimeDailyReward = data.TimeDailyReward;
        TimeDailyAdRewardCurrency = data.TimeDailyAdRewardCurrency;

        string arrowsText = Refill(_unlockedArrows, data.UnlockedArrows ?? DefaultArrows);
        string colorsText = Refill(_unlockedColors, data.UnlockedColors ?? DefaultColors);
        string trailsText = Refill(_unlockedTrails, data.UnlockedTrails ?? DefaultTrails);
        string specialText = Refill(_unlockedSpecialWorlds, data.UnlockedSpecialWorlds ?? []);

        var levelCounts = LevelCounts();
        var specialCounts = SpecialLevelCounts();
        SetWorlds(GetWorldsSave(data.Worlds, levelCounts, "WORLD", out var worldsText), levelCounts.Length,
            GetWorldsSave(data.SpecialWorlds, specialCounts, "SPECIAL WORLD", out var specialWorldsText), specialCounts.Length);

        CheckDataValidity();
        Log.Info(LoadedText(source, arrowsText, colorsText, trailsText, specialText, worldsText, specialWorldsText));
        LogUnlisted();

        RaiseLoaded();
        WasLoadSave = true;
        return true;
    }

    /// <summary>Fills the record with the first-start defaults. Nothing is marked for writing.</summary>
    public void SetDefaultData()
    {
        IsFirstStart = true;
        IsSoundOn = true;
        IsRaceHard = false;
        PracticeHintShows = 0;
        LastPlayedLevelSequentialIndex = DEFAULT_LAST_PLAYED_LEVEL;
        ArrowIndex = 0;
        ColorIndex = 0;
        TrailIndex = 0;
        Currency = 0;
        Lang = DEFAULT_LANG;
        HighscoreEndless = 0;
        CurrencyAdRewardLeft = CURRENCY_AD_REWARD_COUNT;
        TimeDailyReward = 0.0;
        TimeDailyAdRewardCurrency = 0.0;
        Refill(_unlockedArrows, DefaultArrows, _skins?.SkinCount ?? 0);
        Refill(_unlockedColors, DefaultColors, _skins?.ColorCount ?? 0);
        Refill(_unlockedTrails, DefaultTrails, _skins?.TrailCount ?? 0);
        var specialCounts = SpecialLevelCounts();
        Refill(_unlockedSpecialWorlds, [], specialCounts.Length);
        var levelCounts = LevelCounts();
        SetWorlds(WorldDataSafe.Empty(levelCounts), levelCounts.Length, WorldDataSafe.Empty(specialCounts), specialCounts.Length);
        WasLoadSave = true;
    }

    /// <summary>Base64 text of a fresh snapshot of the record; the empty string when it cannot be encoded.</summary>
    public string GetBinaryData() => Utils.CreateBinaryData(ToSnapshot(), _settings.Names);

    /// <summary>
    /// Writes the record to the device store and makes the store lasting. Only the snapshot is taken
    /// here; encoding, encryption and the durable write are the store's writer's work (in the
    /// background on the game's host, see <see cref="IPreferenceStore.SaveString"/>). When this build
    /// cannot encrypt, nothing is written and the record stays dirty; when the snapshot cannot be
    /// encoded or would be too long to read back, the stored record stays as it was.
    /// </summary>
    public bool SaveInPrefs()
    {
        if (_store == null) return false;
        var cipher = _settings.Cipher;
        if (cipher == null)
        {
            Log.Error(PlayerPrefsSafe.NO_CIPHER);
            IsNeedSave = true;
            return false;
        }
        MoveEarlierDamagedCopyAside();
        var snapshot = ToSnapshot();
        var names = _settings.Names;
        _store.SaveString(PlayerPrefsSafe.StringHash(USER_DATA), () => SealSnapshot(snapshot, names, cipher));
        return true;
    }

    /// <summary>The stored form of a snapshot, or null (logged) when it has none. Runs on the store's writer; the snapshot is its own.</summary>
    private static string? SealSnapshot(Data snapshot, SnapshotNames names, SaveCipher cipher)
    {
        // Writing what the next start would turn away as damage would cost the player the stored record.
        string? beyond = RecordLimits.Exceeded(snapshot);
        if (beyond != null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, RECORD_TOO_LARGE, beyond));
            return null;
        }
        var text = Utils.CreateBinaryData(snapshot, names);
        if (text.Length == 0)
        {
            Log.Warning(NOT_ENCODED);
            return null;
        }
        if (text.Length > RecordLimits.MAX_SNAPSHOT_TEXT)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, RECORD_TOO_LARGE, $"{text.Length} characters of text"));
            return null;
        }
        return PlayerPrefsSafe.Seal(text, cipher);
    }

    /// <summary>The snapshot that is written: plain values, and fresh maps sized to their entries.</summary>
    public Data ToSnapshot() => new()
    {
        IsSoundOn = IsSoundOn,
        IsRaceHard = IsRaceHard,
        PracticeHintShows = PracticeHintShows,
        LastPlayedLevelIndex = LastPlayedLevelSequentialIndex,
        ArrowIndex = ArrowIndex,
        ColorIndex = ColorIndex,
        TrailIndex = TrailIndex,
        Currency = Currency,
        HighscoreEndless = HighscoreEndless,
        CurrencyAdRewardLeft = CurrencyAdRewardLeft,
        TimeDailyReward = TimeDailyReward,
        TimeDailyAdRewardCurrency = TimeDailyAdRewardCurrency,
        UnlockedArrows = Plain(_unlockedArrows),
        UnlockedColors = Plain(_unlockedColors),
        UnlockedTrails = Plain(_unlockedTrails),
        UnlockedSpecialWorlds = Plain(_unlockedSpecialWorlds),
        Lang = Lang,
        Worlds = Plain(_worlds),
        SpecialWorlds = Plain(_specialWorlds),
    };

    private static readonly int[] DefaultArrows = [0, 1];
    private static readonly int[] DefaultColors = [0];
    private static readonly int[] DefaultTrails = [0];

    private int[] LevelCounts() => _levels?.GetLevelsCountInWorlds() ?? NoLevels;
    private int[] SpecialLevelCounts() => _levels?.GetLevelsCountInSpecialWorlds() ?? NoLevels;

    private void SetWorlds(WorldDataSafe[] worlds, int listed, WorldDataSafe[] specialWorlds, int listedSpecial)
    {
        _worlds = worlds;
        _specialWorlds = specialWorlds;
        // Made once per load, so reading the worlds never allocates.
        _listedWorlds = Listed(worlds, listed);
        _listedSpecialWorlds = Listed(specialWorlds, listedSpecial);
    }

    private static IReadOnlyList<WorldDataSafe> Listed(WorldDataSafe[] worlds, int listed) =>
        listed >= worlds.Length ? worlds : new ArraySegment<WorldDataSafe>(worlds, 0, Math.Max(0, listed));

    private void RaiseLoaded()
    {
        _raiseEvent(GameEvents.SAVE_LOADED);
        _raiseEvent(GameEvents.SAVE_LOADED_AFTER);
    }

    // Keeps an entry that exists but yields no record, so the next write cannot destroy the only copy.
    // The store keeps one copy beside itself, so the store does not grow by it.
    private void KeepDamagedEntry(string stored)
    {
        if (_store == null || stored.Length == 0) return;
        Log.Warning(_store.KeepAside(PlayerPrefsSafe.StringHash(USER_DATA), DAMAGED_ASIDE) ? DAMAGED_KEPT : DAMAGED_NOT_KEPT);
    }

    // Earlier builds kept the copy inside the store, which made every save write it again: it moves
    // beside the store, and leaves the store with the next good save.
    private void MoveEarlierDamagedCopyAside()
    {
        var key = PlayerPrefsSafe.StringHash(USER_DATA_DAMAGED);
        if (!_store!.HasKey(key)) return;
        if (_store.IsKeptAside(key, EARLIER_DAMAGED_ASIDE) || _store.KeepAside(key, EARLIER_DAMAGED_ASIDE)) _store.DeleteKey(key);
    }

    private static string Refill(List<SafeInt> list, int[] values, int capacity = 0)
    {
        list.Clear();
        if (capacity > list.Capacity) list.Capacity = capacity;
        var text = new System.Text.StringBuilder(values.Length * 3);
        foreach (var v in values)
        {
            list.Add(v);
            text.Append(' ').Append(v.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    private static int[] Plain(List<SafeInt> list)
    {
        var values = new int[list.Count];
        for (int i = 0; i < values.Length; i++) values[i] = list[i];
        return values;
    }

    private static WorldData[] Plain(WorldDataSafe[] worlds)
    {
        var plain = new WorldData[worlds.Length];
        for (int w = 0; w < worlds.Length; w++)
        {
            var progress = worlds[w].Progress;
            var items = worlds[w].Items;
            var levels = new float[progress.Length];
            var maps = new Dictionary<int, ItemType>?[items.Length];
            for (int l = 0; l < levels.Length; l++) levels[l] = progress[l];
            for (int l = 0; l < maps.Length; l++)
            {
                var source = items[l];
                if (source == null) continue;
                var fresh = new Dictionary<int, ItemType>(source.Count);
                foreach (var (key, kind) in source) fresh.Add(key, kind);
                maps[l] = fresh;
            }
            plain[w] = new WorldData { LevelProgress = levels, LevelItems = maps };
        }
        return plain;
    }
}
