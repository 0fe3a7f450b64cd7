using System.Globalization;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.Input;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;

namespace Slant.Desktop;

/// <summary>
/// Development driver: stands in for the menus and the end-of-run panels so the first playable
/// version can be played from start to finish. It goes away when the panels land.
/// <list type="bullet">
/// <item>in its second frame (the first shows the scene as the menus would) it plays the last played level, or the one given by <c>--level W:L</c> (a negative W is special world −W−1);</item>
/// <item>after a crash the state machine's own restart runs; a revive offer is declined ("CLICK_REVIVE_CANCEL"),
/// the endless game-over replays ("CLICK_GAME_OVER_RESTART"), the practice hint is closed ("CLICK_PAUSE_RESUME");</item>
/// <item>after the finish the next level is selected;</item>
/// <item>while play is paused, P or Escape resumes it, as the pause panel's resume button would.</item>
/// </list>
/// A catalogue without levels plays nothing: the fault is logged and the menu's scene stays.
/// </summary>
public sealed class DevDriver : Component
{
    private LevelController? _level;
    private StateController? _state;
    private string? _levelArgument;
    private long _pausedAtFrame = -1;
    private long _selectAfterFrame = -1;
    private bool _isPausePanel;
    private Action _onShowReviveLevel = null!, _onShowReviveEndless = null!, _onGameOverEndless = null!;
    private Action _onGameFinish = null!, _onHintPractice = null!, _onGamePause = null!, _onGameResume = null!;

    /// <summary>Adds the driver to a built game scene; <paramref name="level"/> is "W:L" or null.</summary>
    public static DevDriver Install(Scene scene, string? level)
    {
        var driver = scene.CreateObject("DevDriver", active: false).AddComponent<DevDriver>();
        driver._levelArgument = level;
        driver.GameObject.SetActive(true);
        return driver;
    }

    /// <summary>World (with offset: negative for a special world) and level of "W:L"; false when absent or malformed.</summary>
    public static bool TryParseLevel(string? text, out int worldIndexWithOffset, out int levelIndex)
    {
        worldIndexWithOffset = levelIndex = 0;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split(':');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out worldIndexWithOffset)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out levelIndex)
            && levelIndex >= 0)
            return true;
        Log.Warning($"[qx] --level wants W:L (world and level counted from 0), not '{text}'; playing the last played level.");
        return false;
    }

    protected override void Awake()
    {
        _level = GameManager.GetController<LevelController>();
        _state = GameManager.GetController<StateController>();
        _onShowReviveLevel = Decline;
        _onShowReviveEndless = Decline;
        _onGameOverEndless = ReplayEndless;
        _onGameFinish = NextLevel;
        _onHintPractice = CloseHint;
        _onGamePause = OnGamePause;
        _onGameResume = OnGameResume;
    }

    protected override void OnEnable()
    {
        EventManager.AddListener(GameEvents.SHOW_REVIVE_LEVEL, _onShowReviveLevel);
        EventManager.AddListener(GameEvents.SHOW_REVIVE_ENDLESS, _onShowReviveEndless);
        EventManager.AddListener(GameEvents.GAMEM_OVER_ENDLESS, _onGameOverEndless);
        EventManager.AddListener(GameEvents.GAME_FINISH, _onGameFinish);
        EventManager.AddListener(GameEvents.HINT_PRACTICE, _onHintPractice);
        EventManager.AddListener(GameEvents.GAME_PAUSE, _onGamePause);
        EventManager.AddListener(GameEvents.GAME_PAUSE_IMMEDIATELY, _onGamePause);
        EventManager.AddListener(GameEvents.GAME_RESUME, _onGameResume);
    }

    protected override void OnDisable()
    {
        EventManager.RemoveListener(GameEvents.SHOW_REVIVE_LEVEL, _onShowReviveLevel);
        EventManager.RemoveListener(GameEvents.SHOW_REVIVE_ENDLESS, _onShowReviveEndless);
        EventManager.RemoveListener(GameEvents.GAMEM_OVER_ENDLESS, _onGameOverEndless);
        EventManager.RemoveListener(GameEvents.GAME_FINISH, _onGameFinish);
        EventManager.RemoveListener(GameEvents.HINT_PRACTICE, _onHintPractice);
        EventManager.RemoveListener(GameEvents.GAME_PAUSE, _onGamePause);
        EventManager.RemoveListener(GameEvents.GAME_PAUSE_IMMEDIATELY, _onGamePause);
        EventManager.RemoveListener(GameEvents.GAME_RESUME, _onGameResume);
    }

    protected override void Start() => _selectAfterFrame = Time.FrameCount;

    // The menus' stand-in: the first frame shows the scene as the menus would find it, and the
    // level is picked in the frame after (loading it takes a while; the window shows meanwhile).
    private void SelectStartLevel()
    {
        if (_level == null) return;
        if (_level.WorldsCount == 0)
        {
            Log.Error("[qx] The catalogue lists no levels: there is nothing to play.");
            return;
        }
        int world, level;
        if (!TryParseLevel(_levelArgument, out world, out level) || !Exists(world, level))
            _level.GetLastPlayedLevel(out level, out world);
        if (!Exists(world, level)) (world, level) = (0, Math.Min(1, _level.LevelsCountInWorld(0) - 1));
        Select(world, level);
    }

    private bool Exists(int worldIndexWithOffset, int level)
    {
        if (_level == null || level < 0) return false;
        return worldIndexWithOffset < 0
            ? ~worldIndexWithOffset < _level.SpecialWorldsCount && level < _level.LevelsCountInSpecialWorld(~worldIndexWithOffset)
            : worldIndexWithOffset < _level.WorldsCount && level < _level.LevelsCountInWorld(worldIndexWithOffset);
    }

    private void Select(int worldIndexWithOffset, int level)
    {
        _level!.SelectWorld(worldIndexWithOffset);
        if (worldIndexWithOffset < 0) _level.SelectSpecialLevel(level);
        else _level.SelectLevel(level);
    }

    protected override void Update()
    {
        if (_selectAfterFrame >= 0 && Time.FrameCount > _selectAfterFrame)
        {
            _selectAfterFrame = -1;
            SelectStartLevel();
        }
        // The pause panel's resume button: P or Escape again, but not the press that paused.
        if (!_isPausePanel || Time.FrameCount <= _pausedAtFrame) return;
        var input = Scene.Input;
        if (input.GetKeyDown(Key.P) || input.GetKeyDown(Key.Escape))
            EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_RESUME);
    }

    private static void Decline() => EventManager.TriggerEvent(GameEvents.CLICK_REVIVE_CANCEL);
    private static void ReplayEndless() => EventManager.TriggerEvent(GameEvents.CLICK_GAME_OVER_RESTART);
    private static void CloseHint() => EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_RESUME);

    private void OnGamePause()
    {
        _isPausePanel = true;
        _pausedAtFrame = Time.FrameCount;
    }

    private void OnGameResume() => _isPausePanel = false;

    private void NextLevel()
    {
        _isPausePanel = false;
        if (_level == null) return;
        _level.NextLevel();
    }
}
