using System.Globalization;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.Input;
using Slant.Engine.Mathx;
using Slant.Engine.Physics;
using Slant.Engine.Rendering;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Geometry;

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
/// While the catalogue holds no levels, world 0 is filled with built-in courses drawn as plain boxes
/// (level 0, the tutorial's place, is a short flat run).
/// </summary>
public sealed class DevDriver : Component
{
    public const float GROUND_TOP_OFFSET = 0f;
    private static readonly Color GroundColor = new(0.55f, 0.75f, 1f);
    private static readonly Color HazardColor = new(1f, 0.3f, 0.35f);
    private static readonly Color FinishColor = new(0.4f, 1f, 0.55f, 0.5f);

    private LevelController? _level;
    private StateController? _state;
    private string? _levelArgument;
    private bool _isOwnCatalogue;
    private long _pausedAtFrame = -1;
    private long _selectAfterFrame = -1;
    private bool _isPausePanel;
    private Action _onShowReviveLevel = null!, _onShowReviveEndless = null!, _onGameOverEndless = null!;
    private Action _onGameFinish = null!, _onHintPractice = null!, _onGamePause = null!, _onGameResume = null!;
    private Action _onSelect = null!;
    private TilemapLevel[] _courses = [];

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
        _onSelect = ShowSelectedCourse;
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
        EventManager.AddListener(GameEvents.SELECT_LEVEL, _onSelect);
        EventManager.AddListener(GameEvents.SELECT_TUTORIAL, _onSelect);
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
        EventManager.RemoveListener(GameEvents.SELECT_LEVEL, _onSelect);
        EventManager.RemoveListener(GameEvents.SELECT_TUTORIAL, _onSelect);
    }

    protected override void Start() => _selectAfterFrame = Time.FrameCount;

    // The menus' stand-in: the first frame shows the scene as the menus would find it, and the
    // level is picked in the frame after (loading it takes a while; the window shows meanwhile).
    private void SelectStartLevel()
    {
        if (_level == null) return;
        if (_level.WorldsCount == 0) FillCatalogue();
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
        var current = _level.CurrentLevel;
        // The built-in world skips its stand-in for the tutorial when it wraps round.
        if (_isOwnCatalogue && !current.IsSpecialWorld && current.LevelIndex + 1 >= current.CurrentWorldLevelsCount)
        {
            Select(0, 1);
            return;
        }
        _level.NextLevel();
    }

    private void ShowSelectedCourse()
    {
        var selected = _level?.CurrentLevel.Tilemap;
        for (int i = 0; i < _courses.Length; i++) _courses[i].GameObject.SetActive(_courses[i] == selected);
    }

    private void FillCatalogue()
    {
        var layers = GameManager.GetController<LayersController>();
        bool sceneFinish = Scene.FindComponent<Finish>() != null;
        var levels = new TilemapLevel[Courses.Length];
        for (int i = 0; i < Courses.Length; i++)
            levels[i] = BuildCourse(Scene, Courses[i], layers, sceneFinish).GetComponent<TilemapLevel>()!;
        _level!._worlds = [new LevelController.World { Levels = levels }];
        _courses = levels;
        _isOwnCatalogue = true;
        Log.Info($"[qx] The catalogue is empty: playing {Courses.Length} development courses.");
    }

    // ---- Built-in courses ----

    private enum Kind { Ground, Hazard }

    private readonly record struct Box(float X0, float Y0, float X1, float Y1, Kind Kind);

    private sealed record Course(string Name, Vector2 Start, float Speed, float FinishX, Box[] Boxes);

    private static Box G(float x0, float y0, float x1, float y1) => new(x0, y0, x1, y1, Kind.Ground);
    private static Box H(float x0, float y0, float x1, float y1) => new(x0, y0, x1, y1, Kind.Hazard);

    private static readonly Course[] Courses =
    [
        new("flat run", new Vector2(0, 0), 6f, 30f,
        [
            G(-12, -5, 40, -1),
        ]),
        new("steps and a ceiling", new Vector2(0, 4), 6f, 78f,
        [
            G(-12, -4, 30, 1),
            G(12, 1, 15, 3),
            G(20, 6, 32, 8),
            G(30, -4, 46, 0),
            H(34, 0, 36, 0.6f),
            G(46, -4, 84, 2),
            G(56, 2, 60, 4),
            G(64, 7, 72, 9),
        ]),
        new("faster, with spikes", new Vector2(0, 4), 7f, 96f,
        [
            G(-12, -4, 104, 1),
            H(14, 1, 16, 1.6f),
            G(22, 1, 26, 3),
            H(26, 1, 28, 1.6f),
            G(34, 5, 50, 7),
            H(40, 1, 42, 1.6f),
            G(56, 1, 60, 4),
            H(66, 4.4f, 68, 9),
            G(74, 1, 80, 2),
            H(86, 1, 87, 1.6f),
        ]),
    ];

    // Built inactive: only the selected course stands in the scene.
    private static GameObject BuildCourse(Scene scene, Course course, LayersController? layers, bool sceneFinish)
    {
        var root = scene.CreateObject("Course " + course.Name, active: false);
        int ground = LayersController.FirstSetLayer(layers?.Ground ?? 0);
        int hazard = LayersController.FirstSetLayer(layers?.Hazard ?? 0);
        foreach (var box in course.Boxes)
            AddBox(scene, root, box, box.Kind == Kind.Ground ? ground : hazard, box.Kind == Kind.Ground ? GroundColor : HazardColor, trigger: box.Kind == Kind.Hazard);
        var finish = AddBox(scene, root, new Box(course.FinishX, -20, course.FinishX + 1, 40, Kind.Ground),
            LayersController.FirstSetLayer(layers?.Finish ?? 0), FinishColor, trigger: true);
        // With a finish of its own the scene copies the layout's area; the layout's box then only shows where it is.
        finish.Enabled = !sceneFinish;
        var layout = root.AddComponent<TilemapLevel>();
        layout.PlayerPosition = course.Start;
        layout.CameraPosition = new Vector2(course.Start.X + 1.75f, course.Start.Y);
        layout.RevivePoint = new Vector2(course.FinishX / 2, course.Start.Y);
        layout.PlayerSpeed = course.Speed;
        layout.Finish = finish;
        layout.FinishPSPosition = new Vector2(course.FinishX + 0.5f, course.Start.Y);
        return root;
    }

    private static BoxCollider2D AddBox(Scene scene, GameObject root, Box box, int layer, Color color, bool trigger)
    {
        var o = scene.CreateObject("Box", root);
        o.Layer = layer;
        var size = new Vector2(box.X1 - box.X0, box.Y1 - box.Y0);
        o.Transform.LocalPosition = new Vector2(box.X0 + size.X / 2, box.Y0 + size.Y / 2);
        var collider = o.AddComponent<BoxCollider2D>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        var picture = scene.CreateObject("Picture", o);
        picture.Transform.LocalScale = size;
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.Sprite = WhiteSquare;
        renderer.Color = color;
        return collider;
    }

    private static Sprite? _whiteSquare;
    private static Sprite WhiteSquare => _whiteSquare ??= Sprite.FromTexture(Texture.White, 1f);
}
