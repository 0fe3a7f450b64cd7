using System.Collections;
using Slant.Engine.Diagnostics;
using Slant.Engine.Routines;
using Slant.Game.Core;

namespace Slant.Game.Persistence;

/// <summary>
/// Owns the player's data: the saved record and the current attempt's session. Turns the run's
/// events into changes of the record (progress and the currency it pays, items, unlocks, the endless
/// high score) and alone decides when the record is written.
/// </summary>
public sealed class ModelController : Controller, IRecordOwner, IAttemptSource, ILevelRecord, ICollectedItems, INeeds
{
    public const float DEFAULT_AUTO_SAVE_DELAY_ENDLESS = 30f;
    public const string AUTO_SAVE = "Auto save";
    public const string GAME_SAVED = "Game successfully saved!";

    /// <summary>Progress the tutorial counts per page reached.</summary>
    public const float TUTORIAL_PAGE_PROGRESS = 0.125f;

    // Scene data.
    internal float _autoSaveDelayEndless = DEFAULT_AUTO_SAVE_DELAY_ENDLESS;

    private ISkinCatalogue _skins = null!;
    private ISkinUnlocks? _unlocks;
    private AnimationController _animations = null!;
    private IRunScore? _score;
    private IPracticeSource _checkpoint = null!;
    private ITutorialProgress? _tutorial;
    private ISaveTarget? _saveTarget;
    private IUnlockPopup? _popup;

    private RoutineHandle? _autoSave;
    private Engine.Routines.WaitForSeconds _autoSaveDelay = null!;
    private DelayedSaveBool _delayedSaveRaceHard = null!;
    private DelayedSaveBool _delayedSaveSound = null!;
    private IModelLevel _level = null!;
    private bool _initialised;

    public UserData UserData { get; private set; } = null!;
    public SessionData SessionData { get; private set; } = null!;

    /// <summary>The level the model reads.</summary>
    public IModelLevel Level => _level;

    /// <summary>The endless auto-save routine runs.</summary>
    public bool IsAutoSaveRunning => _autoSave is { IsRunning: true };

    public void Resolve(Wiring wiring)
    {
        _skins = wiring.Need<ISkinCatalogue>();
        _unlocks = wiring.Optional<ISkinUnlocks>();
        _animations = wiring.Need<AnimationController>();
        _score = wiring.Optional<IRunScore>();
        _checkpoint = wiring.Need<IPracticeSource>();
        _tutorial = wiring.Optional<ITutorialProgress>();
        _saveTarget = wiring.Optional<ISaveTarget>();
        _popup = wiring.Optional<IUnlockPopup>();
        _level = wiring.Need<IModelLevel>();
    }

    public override void Init()
    {
        if (_initialised) return;
        _initialised = true;
        SessionData = new SessionData().Init(this, () => _level, () => _checkpoint, () => Time.TimeSinceSceneStart);
        UserData = new UserData().Init(new RecordLinks(this, new LevelForward(this), _skins, Scene.Preferences));

        float delay = _autoSaveDelayEndless > 0f ? _autoSaveDelayEndless : DEFAULT_AUTO_SAVE_DELAY_ENDLESS;
        _autoSaveDelay = new Engine.Routines.WaitForSeconds(delay);
        _delayedSaveRaceHard = new DelayedSaveBool(this, _animations);
        _delayedSaveSound = new DelayedSaveBool(this, _animations);
    }

    protected override void Awake()
    {
        // The manager initialises every controller when it is first reached; when no earlier wake-up
        // reached it, this one does, so the records exist before anything subscribes.
        Init();
    }

    protected override void Start()
    {
        if (IsPortalSave) return; // the portal's save service fills the record
        UserData.LoadInternalData();
    }

    private EventSubscriptions? _events;

    protected override void OnEnable() => (_events ??= BuildEvents()).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    private EventSubscriptions BuildEvents() => new EventSubscriptions()
        .On(GameEvents.ARROW_FINISH, OnArrowFinish)
        .On(GameEvents.ARROW_HIT, OnArrowHit)
        .On(GameEvents.CLICK_GAME_PAUSE, OnClickGamePause)
        .On(GameEvents.GAME_PAUSE_IMMEDIATELY, OnClickGamePause)
        .On(GameEvents.SHOW_MENU, OnShowMenu)
        .On(GameEvents.CLICK_TUTORIAL_SKIP, SetLevelProgressTutorial)
        .On(GameEvents.GAMEM_OVER_ENDLESS, OnHitEndless)
        .On(GameEvents.GAME_START, OnGameStart)
        .On(GameEvents.SELECT_ENDLESS, OnSelectEndless)
        .On(GameEvents.RESTART_TO_REVIVE, OnRestartToRevive)
        .On(GameEvents.RESTART_TO_CHECKPOINT, OnRestartToCheckpoint)
        .On(GameEvents.SELECT_LEVEL, OnSessionStart)
        .On(GameEvents.SELECT_RACE, OnSessionStart)
        .On(GameEvents.RACE_RESTART, OnRaceRestart);

    /// <summary>Leaving the game (sent to the background): pending debounced writes are made now, and are on disk before this returns.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || !_initialised) return;
        _delayedSaveSound.Flush();
        _delayedSaveRaceHard.Flush();
        FlushWrites();
    }

    /// <summary>The window is closing: pending debounced writes and unsaved changes are written now, and are on disk before this returns.</summary>
    protected override void OnApplicationQuit()
    {
        if (!_initialised) return;
        _delayedSaveSound.Flush();
        _delayedSaveRaceHard.Flush();
        TrySave(false);
        FlushWrites();
    }

    /// <summary>Waits for the store's background writer: every write asked for is lasting when this returns.</summary>
    public void FlushWrites() => Scene.Preferences.Flush();

    // ---- Saving ----

    /// <summary>Writes the record when something changed since the last write; true when it did.</summary>
    public bool TrySave(bool isAutoSave)
    {
        // Before the record is filled, writing would put defaults over the stored record.
        if (UserData == null || !UserData.WasLoadSave || !UserData.IsNeedSave) return false;
        UserData.IsNeedSave = false;
        Log.Info(isAutoSave ? AUTO_SAVE : GAME_SAVED);
        if (IsPortalSave) EventManager.TriggerEvent(GameEvents.SAVE_GAME);
        else UserData.SaveInPrefs();
        return true;
    }

    public void DelayedSaveSound(bool value) => _delayedSaveSound.StartDelayedSave(value);

    public void DelayedSaveRaceHard(bool value) => _delayedSaveRaceHard.StartDelayedSave(value);

    /// <summary>The record as kept on the device, for the portal's save service to move into its own storage.</summary>
    public bool TryGetQuorvaneOldData(out string text)
    {
        var settings = BuildSettings.Current.Save;
        text = PlayerPrefsSafe.GetString(Scene.Preferences, UserData.USER_DATA, "", settings.Cipher, RecordLimits.MAX_ENTRY_CHARS);
        return text.Length > 0;
    }

    private bool IsPortalSave => _saveTarget?.IsPortalSave ?? false;

    // ---- Attempt values the run reads ----

    float IAttemptSource.ProgressOnStart => SessionData.ProgressOnStart;
    bool IAttemptSource.WasRevive => SessionData.WasRevive;
    void IAttemptSource.SetWasEndlessRevive() => SessionData.SetWasEndlessRevive();
    int IAttemptSource.HighscoreEndless => UserData.HighscoreEndless;
    bool IAttemptSource.IsRaceHard => UserData.IsRaceHard;
    int IAttemptSource.PracticeHintShows => UserData.PracticeHintShows;
    void IAttemptSource.IncPracticeHintShows() => UserData.IncPracticeHintShows();

    // ---- Record values level selection reads ----

    int ILevelRecord.LastPlayedLevelSequentialIndex => UserData.LastPlayedLevelSequentialIndex;
    void ILevelRecord.SetLastPlayedLevelIndex(int sequentialIndexWithOffset) => UserData.SetLastPlayedLevelIndex(sequentialIndexWithOffset);
    bool ILevelRecord.IsRaceHard => UserData.IsRaceHard;

    float ILevelRecord.GetLevelProgress(bool isSpecialWorld, int worldIndex, int levelIndex) =>
        TryGetWorld(isSpecialWorld, worldIndex, levelIndex, out var world) ? world.LevelProgress[levelIndex] : 0f;

    // ---- Items already collected ----

    IReadOnlyDictionary<int, ItemType>? ICollectedItems.GetLevelItems(bool isSpecialWorld, int worldIndex, int levelIndex) =>
        TryGetWorld(isSpecialWorld, worldIndex, levelIndex, out var world) ? world.LevelItems[levelIndex] : null;

    bool ICollectedItems.IsCollectedInRun(int coordPack) => SessionData.Items.ContainsKey(coordPack);

    private bool TryGetWorld(bool isSpecialWorld, int worldIndex, int levelIndex, out WorldDataSafe world)
    {
        var worlds = isSpecialWorld ? UserData.SpecialWorlds : UserData.Worlds;
        world = default;
        if ((uint)worldIndex >= (uint)worlds.Count) return false;
        world = worlds[worldIndex];
        return (uint)levelIndex < (uint)world.LevelCount;
    }

    // ---- Event handlers ----

    private void OnArrowHit()
    {
        switch (_level.CurrentType)
        {
            case LevelType.Level: SetLevelProgress(); break;
            case LevelType.Tutorial: SetLevelProgressTutorial(); break;
        }
    }

    private void OnClickGamePause()
    {
        // A pause pays the stretch reached so far, like a hit; the attempt remembers it, so a later
        // pause, hit or finish pays only what lies beyond.
        switch (_level.CurrentType)
        {
            case LevelType.Level: SetLevelProgress(); break;
            case LevelType.Tutorial: SetLevelProgressTutorial(); break;
            case LevelType.Chunk: SetEndlessHighscore(false); break;
        }
    }

    private void OnShowMenu() => StopAutoSave();

    private void OnGameStart() => SessionData.OnLevelRestart();

    private void OnSelectEndless()
    {
        StopAutoSave();
        _autoSave = _animations.Play(AutoSaveEndless());
        SessionData.SetSessionStart();
    }

    private void OnRestartToRevive() => SessionData.OnRestartToRevive();

    private void OnRestartToCheckpoint() => SessionData.OnRestartToCheckpoint();

    private void OnSessionStart() => SessionData.SetSessionStart();

    private void OnRaceRestart() => SessionData.IncAttempt();

    private void OnArrowFinish()
    {
        switch (_level.CurrentType)
        {
            case LevelType.Tutorial:
                SetLevelProgressTutorial();
                return;
            case LevelType.Level:
                break;
            default:
                return;
        }
        if (_checkpoint.IsPractice) return;
        if (_level.CurrentLevelSlot.IsSpecialWorld)
        {
            UserData.SetCurrentLevelProgress(1f);
            TrySave(false);
            return;
        }
        UserData.SetCurrentLevelProgress(1f);
        UnlockPassLevelSkins(_level.GetCurrentLevelSequentialIndex());
        if (!_level.IsEnergyItems) PayProgress(1f);
        if (SessionData.Items.Count > 0) UserData.AddItems(SessionData.Items);
        UserData.AddCurrency(SessionData.Currency);
        TrySave(false);
    }

    private void OnHitEndless()
    {
        // The pop-up first, for an arrow unlocked during the run (by the auto-save or a pause); an arrow
        // the final score unlocks is saved now and shown in the skins.
        int unlocked = SessionData.EndlessUnlockedSkin;
        if (unlocked != -1) _popup?.ShowPopupArrow(unlocked);
        UserData.AddCurrency(_score?.GetRewardEndless() ?? 0);
        SetEndlessHighscore(false);
    }

    // ---- Progress, rewards and unlocks ----

    /// <summary>The most an unfinished attempt stores: full progress means the level was finished.</summary>
    public const float UNFINISHED_PROGRESS_MAX = 0.99f;

    /// <summary>
    /// Stores the progress of a classic attempt, pays what it reached beyond what the attempt was already
    /// paid, saves. Progress reaches 1 a column before the finish, so a crash there stores 0.99: only the
    /// finish makes a level count as finished.
    /// </summary>
    public void SetLevelProgress()
    {
        if (_checkpoint.IsPractice) return;
        float p = MathF.Min(_score?.CurrentLevelProgress() ?? 0f, UNFINISHED_PROGRESS_MAX);
        UserData.SetCurrentLevelProgress(p);
        if (!_level.IsEnergyItems) PayProgress(p);
        TrySave(false);
    }

    /// <summary>Stores and pays the tutorial progress reached (an eighth per page), saves.</summary>
    public void SetLevelProgressTutorial()
    {
        int k = _tutorial?.GetCurrentTutorialPageIndex() ?? -1;
        if (k == -1) return;
        float p = k * TUTORIAL_PAGE_PROGRESS;
        UserData.SetCurrentLevelProgress(p);
        PayProgress(p);
        TrySave(false);
    }

    /// <summary>Stores a new endless high score and unlocks the arrows it reaches; saves.</summary>
    public void SetEndlessHighscore(bool isAutoSave)
    {
        int s = _score?.Score ?? 0;
        if (UserData.TrySetHighscoreEndless(s) && _unlocks != null)
        {
            int unlocked = _unlocks.UnlockByHighscore(UserData, s);
            if (unlocked != -1) SessionData.SetEndlessUnlockedSkin(unlocked);
        }
        TrySave(isAutoSave);
    }

    /// <summary>The currency progress p pays in an attempt already paid up to <paramref name="paid"/>, for a level of <paramref name="reward"/>.</summary>
    public static int ProgressReward(float progress, float paid, int reward)
    {
        if (!(progress > paid)) return 0;
        return FloorToInt(progress * reward) - FloorToInt(paid * reward);
    }

    private void PayProgress(float p)
    {
        float paid = MathF.Max(SessionData.ProgressOnStart, SessionData.ProgressPaid);
        if (!(p > paid)) return;
        UserData.AddCurrency(ProgressReward(p, paid, _level.Reward));
        SessionData.SetProgressPaid(p);
    }

    private void UnlockPassLevelSkins(int sequentialIndex)
    {
        if (_unlocks == null) return;
        var popup = _popup;
        _unlocks.UnlockByPassLevel(UserData, sequentialIndex,
            popup == null ? null : popup.ShowPopupArrow,
            popup == null ? null : popup.ShowPopupColor);
    }

    /// <summary>The stored progress of the current level, 0 when the record does not hold it.</summary>
    internal float StoredLevelProgress()
    {
        var slot = _level.CurrentLevelSlot;
        return TryGetWorld(slot.IsSpecialWorld, slot.WorldIndex, slot.LevelIndex, out var world) ? world.LevelProgress[slot.LevelIndex] : 0f;
    }

    // ---- Endless auto-save ----

    private IEnumerator AutoSaveEndless()
    {
        while (true)
        {
            yield return _autoSaveDelay;
            SetEndlessHighscore(true);
        }
    }

    private void StopAutoSave()
    {
        _animations.Stop(_autoSave);
        _autoSave = null;
    }

    private static int FloorToInt(float v) => (int)MathF.Floor(v);

    /// <summary>Hands the record whatever level source the model currently reads.</summary>
    private sealed class LevelForward(ModelController model) : ILevelCatalogue
    {
        public int[] GetLevelsCountInWorlds() => model._level.GetLevelsCountInWorlds();
        public int[] GetLevelsCountInSpecialWorlds() => model._level.GetLevelsCountInSpecialWorlds();
        public LevelSlot CurrentLevelSlot => model._level.CurrentLevelSlot;
    }
}
