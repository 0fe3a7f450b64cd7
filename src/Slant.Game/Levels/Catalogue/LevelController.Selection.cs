using System.Globalization;
using Slant.Engine.Diagnostics;
using Slant.Engine.Routines;
using Slant.Game.Core;
using Slant.Game.Levels.Geometry;
using Slant.Game.Levels.Streaming;
using Slant.Game.Persistence;

namespace Slant.Game.Levels.Catalogue;

public sealed partial class LevelController
{
    // Scene data: the catalogue.
    internal World[] _worlds = [];
    internal SpecialWorld[] _specialWorlds = [];
    internal TilemapChunk[] _tutorialChunks = [];
    internal TilemapChunk[] _easyChunks = [];
    internal TilemapChunk[] _mediumChunks = [];
    internal TilemapChunk[] _hardChunks = [];
    public TilemapLevel[] RaceEasy = [];
    public TilemapLevel[] RaceHard = [];
    public TilemapChunk? ChunkStart { get; set; }

    private int _previousRaceHardIndex = -1;
    private int _previousRaceEasyIndex = -1;
    private Level? _currentLevel;
    private TilemapHolder? _tilemapHolder;
    private AnimationController _animations = null!;
    private RoutineHandle? _loadRoutine;

    public int CurrentRaceLevelIndex { get; private set; }

    /// <summary>The selection record every other part reads.</summary>
    public Level CurrentLevel => _currentLevel ??= new Level(this);

    public TilemapChunk? CurrentChunk { get; private set; }

    public TilemapHolder? TilemapHolder => _tilemapHolder;

    /// <summary>Whether endless mode can be played: the build streams chunks and the catalogue has a start chunk.</summary>
    public bool IsEndlessAvailable => _endlessStream != null && ChunkStart != null;

    private IEndlessStream? _endlessStream;

    /// <summary>The loading transition (the canvas's).</summary>
    public ILevelLoadingCover LoadingCover { get; private set; } = null!;

    /// <summary>The saved record's level values.</summary>
    public ILevelRecord Record { get; private set; } = null!;

    public IPlayClassicEvents Analytics { get; private set; } = null!;
    public IQuickStartInterstitial Interstitial { get; private set; } = null!;
    public ILanguageSource Language { get; private set; } = null!;

    private Random? _random;

    /// <summary>The launch's random source (every random choice of the game draws from it); seeded by the platform or fresh.</summary>
    public Random Random
    {
        get => _random ??= LaunchRandom.Create(Scene.Platform);
        set => _random = value;
    }

    public int WorldsCount => _worlds.Length;
    public int SpecialWorldsCount => _specialWorlds.Length;
    public int TutorialChunkCount => _tutorialChunks.Length;

    /// <summary>
    /// Whether the guided tutorial can be played: it is built from its chunks. Without them,
    /// level 0 of world 0 plays its own layout as a classic level rather than an empty track.
    /// </summary>
    public bool IsTutorialPlayable => _tutorialChunks.Length > 0;

    /// <summary>The x at which the tutorial's finish is laid: the chunk spawner's write head plus 13.</summary>
    public float TutorialFinishPosition =>
        (_tilemapHolder?.ChunkSpawner.SpawnX ?? TilemapChunkSpawner.START_SPAWN_X) + TUTORIAL_FINISH_OFFSET;

    public TilemapLevel? SelectedLayout => CurrentLevel.Tilemap;

    public LevelType SelectedType => CurrentLevel.Type;

    public LevelSlot CurrentLevelSlot => new(CurrentLevel.IsSpecialWorld, CurrentLevel.WorldIndex, CurrentLevel.LevelIndex);

    protected override void Awake()
    {
        _currentLevel ??= new Level(this);
    }

    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Need<AnimationController>();
        _tilemapHolder = wiring.Optional<TilemapHolder>();
        _endlessStream = wiring.Optional<IEndlessStream>();
        LoadingCover = wiring.Need<ILevelLoadingCover>();
        Record = wiring.Need<ILevelRecord>();
        Analytics = wiring.Need<IPlayClassicEvents>();
        Interstitial = wiring.Need<IQuickStartInterstitial>();
        Language = wiring.Need<ILanguageSource>();
    }

    private EventSubscriptions? _events;

    protected override void OnEnable() => (_events ??= BuildEvents()).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    private EventSubscriptions BuildEvents() => new EventSubscriptions()
        .On(GameEvents.CLICK_FINISH_RACE_RESTART, SelectRace)
        .On(GameEvents.CLICK_MENU_QUICK_PLAY, OnClickQuickPlay)
        .On(GameEvents.ARROW_FINISH, OnArrowFinish);

    // ---- counts and lookups ----

    public int WorldsLevelsCount() => Total(_worlds);
    public int SpecialWorldsLevelsCount() => Total(_specialWorlds);

    public int LevelsCountInWorld(int worldIndex) => (uint)worldIndex < (uint)_worlds.Length ? _worlds[worldIndex].Levels.Length : 0;

    public int LevelsCountInSpecialWorld(int specialWorldIndex) =>
        (uint)specialWorldIndex < (uint)_specialWorlds.Length ? _specialWorlds[specialWorldIndex].Levels.Length : 0;

    public int[] GetLevelsCountInWorlds() => Counts(_worlds);
    public int[] GetLevelsCountInSpecialWorlds() => Counts(_specialWorlds);

    /// <summary>
    /// Whether a level can be played: it exists, its file was loaded and, for a special world, the
    /// world itself can be offered. A place whose file is broken is shown as unavailable.
    /// </summary>
    public bool IsLevelAvailable(int worldIndexWithOffset, int levelIndex)
    {
        bool special = worldIndexWithOffset < 0;
        int w = special ? ~worldIndexWithOffset : worldIndexWithOffset;
        World[] list = special ? _specialWorlds : _worlds;
        if ((uint)w >= (uint)list.Length || (uint)levelIndex >= (uint)list[w].Levels.Length) return false;
        if (special && !_specialWorlds[w].IsAvailable) return false;
        return list[w].Levels[levelIndex].IsAvailable;
    }

    public World? GetWorld(int index)
    {
        if ((uint)index < (uint)_worlds.Length) return _worlds[index];
        Log.Warning(Format(WORLD_OUT_OF_BOUNDS, index, _worlds.Length));
        return null;
    }

    public SpecialWorld? GetSpecialWorld(int index)
    {
        if ((uint)index < (uint)_specialWorlds.Length) return _specialWorlds[index];
        Log.Warning(Format(SPECIAL_WORLD_OUT_OF_BOUNDS, index, _specialWorlds.Length));
        return null;
    }

    public string GetSpecialWorldName(int worldIndex)
    {
        if ((uint)worldIndex < (uint)_specialWorlds.Length) return _specialWorlds[worldIndex].Name.Get(Language.CurrentLanguage);
        Log.Error(Format(SPECIAL_WORLD_NAME_OUT_OF_BOUNDS, worldIndex, _specialWorlds.Length));
        return "";
    }

    /// <summary>
    /// The name of level <paramref name="levelIndex"/> of a world (a special one for a negative
    /// <paramref name="worldIndexWithOffset"/>) in <paramref name="language"/>; empty when it has none.
    /// </summary>
    public string GetLevelName(int worldIndexWithOffset, int levelIndex, string language)
    {
        World? world = worldIndexWithOffset >= 0
            ? ((uint)worldIndexWithOffset < (uint)_worlds.Length ? _worlds[worldIndexWithOffset] : null)
            : ((uint)~worldIndexWithOffset < (uint)_specialWorlds.Length ? _specialWorlds[~worldIndexWithOffset] : null);
        return world != null && (uint)levelIndex < (uint)world.Names.Length ? world.Names[levelIndex].Get(language) : "";
    }

    public TilemapChunk? GetTutorialChunk(int index)
    {
        if ((uint)index < (uint)_tutorialChunks.Length) return _tutorialChunks[index];
        Log.Error(Format(TUTORIAL_CHUNK_OUT_OF_BOUNDS, index, _tutorialChunks.Length));
        return null;
    }

    public int GetCurrentLevelSequentialIndex()
    {
        var s = CurrentLevel.SequentialLevelIndexWithOffset(CurrentLevel.LevelIndex, CurrentLevel.WorldIndexWithOffset);
        return s < 0 ? ~s : s;
    }

    /// <summary>Splits a sequential index of the ordinary list into world and level; past the end gives world = <see cref="WorldsCount"/>.</summary>
    public void GetWorldNLevelIndex(int levelCondition, out int worldIndex, out int levelIndex) =>
        Split(_worlds, levelCondition, out worldIndex, out levelIndex);

    /// <summary>The saved last played level, split over its list; the world comes with offset (complemented for a special world).</summary>
    public void GetLastPlayedLevel(out int levelIndex, out int worldIndexWithOffset)
    {
        int saved = Record.LastPlayedLevelSequentialIndex;
        bool special = saved < 0;
        Split(special ? _specialWorlds : _worlds, special ? ~saved : saved, out int world, out levelIndex);
        worldIndexWithOffset = special ? ~world : world;
    }

    public bool IsCurrentWorldComplete()
    {
        var level = CurrentLevel;
        int count = level.CurrentWorldLevelsCount;
        for (int i = 0; i < count; i++)
            if (Record.GetLevelProgress(level.IsSpecialWorld, level.WorldIndex, i) < 1f) return false;
        return true;
    }

    public bool IsOnlyLastLevelLeft()
    {
        var level = CurrentLevel;
        int count = level.CurrentWorldLevelsCount;
        if (count < 2) return true;
        for (int i = 0; i < count - 1; i++)
            if (Record.GetLevelProgress(level.IsSpecialWorld, level.WorldIndex, i) < 1f) return false;
        return true;
    }

    // ---- selection ----

    public void SelectWorld(int worldIndexWithOffset)
    {
        bool special = worldIndexWithOffset < 0;
        int index = special ? ~worldIndexWithOffset : worldIndexWithOffset;
        int count = special ? _specialWorlds.Length : _worlds.Length;
        if (index >= count)
        {
            Log.Warning(Format(SELECT_WORLD_OUT_OF_BOUNDS, index, count));
            return;
        }
        CurrentLevel.WorldIndex = index;
        CurrentLevel.IsSpecialWorld = special;
    }

    /// <summary>Selects level <paramref name="index"/> of the current ordinary world; level 0 of world 0 is the tutorial.</summary>
    public void SelectLevel(int index)
    {
        var level = CurrentLevel;
        int count = level.CurrentWorldLevelsCount;
        if (index < 0 || index >= count || level.IsSpecialWorld)
        {
            Log.Error(Format(LEVEL_OUT_OF_BOUNDS, index, level.WorldIndex, count));
            return;
        }
        var layout = _worlds[level.WorldIndex].Levels[index];
        if (!layout.IsAvailable)
        {
            Log.Error(Format(LEVEL_UNAVAILABLE, index, level.WorldIndex, layout.SourceName, layout.UnavailableReason!));
            return;
        }
        level.Type = LevelType.Level;
        level.LevelIndex = index;
        level.Tilemap = layout;
        Record.SetLastPlayedLevelIndex(level.SequentialLevelIndexWithOffset(index, level.WorldIndexWithOffset));
        if (level.IsTutorialLevel && IsTutorialPlayable)
        {
            level.Type = LevelType.Tutorial;
            PlayLoad(title: true, GameEvents.SELECT_TUTORIAL, GameEvents.TUTORIAL_LOADED);
        }
        else
        {
            PlayLoad(title: true, GameEvents.SELECT_LEVEL, GameEvents.LEVEL_LOADED);
        }
    }

    /// <summary>Selects level <paramref name="index"/> of the current special world (never the tutorial).</summary>
    public void SelectSpecialLevel(int index)
    {
        var level = CurrentLevel;
        int count = level.CurrentWorldLevelsCount;
        if (index < 0 || index >= count || !level.IsSpecialWorld)
        {
            Log.Error(Format(SPECIAL_LEVEL_OUT_OF_BOUNDS, index, level.WorldIndex, count));
            return;
        }
        var world = _specialWorlds[level.WorldIndex];
        if (!world.IsAvailable)
        {
            Log.Error(Format(SPECIAL_WORLD_UNAVAILABLE, level.WorldIndex, world.UnavailableReason!));
            return;
        }
        var layout = world.Levels[index];
        if (!layout.IsAvailable)
        {
            Log.Error(Format(SPECIAL_LEVEL_UNAVAILABLE, index, level.WorldIndex, layout.SourceName, layout.UnavailableReason!));
            return;
        }
        level.Type = LevelType.Level;
        level.LevelIndex = index;
        level.Tilemap = layout;
        Record.SetLastPlayedLevelIndex(level.SequentialLevelIndexWithOffset(index, level.WorldIndexWithOffset));
        PlayLoad(title: true, GameEvents.SELECT_LEVEL, GameEvents.LEVEL_LOADED);
    }

    /// <summary>The first-start tutorial: level 0 of world 0, selected without a transition or an event.</summary>
    public void SetFirstTutorialLevel()
    {
        var level = CurrentLevel;
        level.LevelIndex = 0;
        level.WorldIndex = 0;
        level.IsSpecialWorld = false;
        level.Type = LevelType.Tutorial;
        level.Tilemap = _worlds.Length > 0 && _worlds[0].Levels.Length > 0 && _worlds[0].Levels[0].IsAvailable ? _worlds[0].Levels[0] : null;
    }

    /// <summary>The level after the current one in its world, wrapping to 0 after the last.</summary>
    public void NextLevel()
    {
        var level = CurrentLevel;
        int count = level.CurrentWorldLevelsCount;
        int next = count > 0 ? (level.LevelIndex + 1) % count : 0;
        Analytics.PlayClassicEvent(level.WorldIndexWithOffset, next, PlayClassicType.Next);
        if (level.IsSpecialWorld) SelectSpecialLevel(next);
        else SelectLevel(next);
    }

    public void SelectEndless()
    {
        CurrentLevel.Type = LevelType.Chunk;
        PlayLoad(title: false, GameEvents.SELECT_ENDLESS, GameEvents.ENDLESS_LOADED);
    }

    /// <summary>A race layout from the easy or hard list (by the saved difficulty), never the same one twice in a row.</summary>
    public void SelectRace()
    {
        var level = CurrentLevel;
        bool hard = Record.IsRaceHard;
        var list = hard ? RaceHard : RaceEasy;
        if (list.Length == 0)
        {
            // Nothing to race on: the selection stays what it was.
            Log.Error(Format(EMPTY_RACE_LIST, hard ? "hard" : "easy"));
            return;
        }
        level.Type = LevelType.Race;
        int previous = hard ? _previousRaceHardIndex : _previousRaceEasyIndex;
        int i = previous == -1 || list.Length < 2
            ? Random.Next(0, list.Length)
            : (previous + Random.Next(1, list.Length)) % list.Length;
        if (hard) _previousRaceHardIndex = i;
        else _previousRaceEasyIndex = i;
        level.Tilemap = list[i];
        CurrentRaceLevelIndex = i;
        PlayLoad(title: false, GameEvents.SELECT_RACE, GameEvents.RACE_LOADED);
    }

    /// <summary>An endless chunk of the pool for <paramref name="difficulty"/> (Level3 hard, Level2 medium, others easy); repeats allowed.</summary>
    private TilemapChunk[]? _poolChunks;

    public IReadOnlyList<TilemapChunk> PoolChunks => _poolChunks ??= [.. _easyChunks, .. _mediumChunks, .. _hardChunks];

    public TilemapChunk? SelectRandomChunk(TilemapChunk.Difficulty difficulty)
    {
        var (pool, name) = difficulty switch
        {
            TilemapChunk.Difficulty.Level3 => (_hardChunks, "hard"),
            TilemapChunk.Difficulty.Level2 => (_mediumChunks, "medium"),
            _ => (_easyChunks, "easy"),
        };
        if (pool.Length == 0)
        {
            Log.Error(Format(EMPTY_CHUNK_POOL, name));
            return CurrentChunk = null;
        }
        return CurrentChunk = pool[Random.Next(0, pool.Length)];
    }

    /// <summary>Menu quick play: the saved last played level, after the quick-start interstitial.</summary>
    public void OnClickQuickPlay()
    {
        GetLastPlayedLevel(out int levelIndex, out int worldIndexWithOffset);
        bool special = worldIndexWithOffset < 0;
        int world = special ? ~worldIndexWithOffset : worldIndexWithOffset;
        int count = special ? _specialWorlds.Length : _worlds.Length;
        if (world >= count)
        {
            Log.Warning(Format(SELECT_WORLD_OUT_OF_BOUNDS, world, count));
            world = 0;
            levelIndex = 1;
        }
        CurrentLevel.WorldIndex = world;
        CurrentLevel.IsSpecialWorld = special;
        Analytics.PlayClassicEvent(worldIndexWithOffset, levelIndex, PlayClassicType.QuickStart);
        int selected = levelIndex;
        Interstitial.ShowQuickStartInterstitial(() =>
        {
            if (special) SelectSpecialLevel(selected);
            else SelectLevel(selected);
        });
    }

    /// <summary>On a finish: the saved last played level moves to the one after the current level.</summary>
    public void OnArrowFinish()
    {
        var level = CurrentLevel;
        int s = level.SequentialLevelIndexWithOffset(level.LevelIndex, level.WorldIndexWithOffset);
        if (s >= 0)
        {
            int n = s + 1;
            if (n >= WorldsLevelsCount()) return;
            Record.SetLastPlayedLevelIndex(n);
            return;
        }
        if (-s >= SpecialWorldsLevelsCount()) return;
        // The next special world may not be bought: after its last level the player stays there.
        Record.SetLastPlayedLevelIndex(level.IsLastLevel ? s : s - 1);
    }

    private void PlayLoad(bool title, string selectEvent, string loadedEvent)
    {
        _animations.Stop(_loadRoutine);
        void Select() => EventManager.TriggerEvent(selectEvent);
        void Loaded() => EventManager.TriggerEvent(loadedEvent);
        var routine = title ? LoadingCover.LoadAnim(Select, Loaded) : LoadingCover.LoadModeAnim(Select, Loaded);
        _loadRoutine = _animations.Play(routine);
    }

    private static void Split(World[] list, int sequential, out int worldIndex, out int levelIndex)
    {
        worldIndex = 0;
        levelIndex = sequential;
        while (worldIndex < list.Length && levelIndex >= list[worldIndex].Levels.Length)
        {
            levelIndex -= list[worldIndex].Levels.Length;
            worldIndex++;
        }
    }

    private static int Total(World[] list)
    {
        int n = 0;
        foreach (var w in list) n += w.Levels.Length;
        return n;
    }

    private static int[] Counts(World[] list)
    {
        var counts = new int[list.Length];
        for (int i = 0; i < list.Length; i++) counts[i] = list[i].Levels.Length;
        return counts;
    }

    private static string Format(string text, params object[] args) => string.Format(CultureInfo.InvariantCulture, text, args);
}
