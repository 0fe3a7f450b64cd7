using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.Routines;
using Slant.Game.Core;

namespace Slant.Game.View.Colors;

/// <summary>
/// The tiled pattern behind the level, a child of the camera: sized to the screen (one tile is
/// twice the screen height), tinted by the colour theme, moved with a tenth of the camera's motion
/// in play and drifting left by itself in the menu.
/// </summary>
public sealed class Background : Component, INeeds
{
    /// <summary>Spare tiles across beyond those the screen needs; tiles stacked up and down.</summary>
    public const int SPARE_TILES = 2;
    public const int ROWS = 3;

    // Scene data.
    internal SpriteRenderer _regular = null!;
    internal readonly BackgroundAnimation _animation = new();

    private float _side = 1f;
    private MainCamera? _camera;
    private CameraFitter? _cameraFitter;
    private AnimationController _animations = null!;
    private ITutorialState? _tutorial;
    private Transform _tRegular = null!;
    private Vector2 _startEndPosition;
    private EventSubscriptions? _events;

    public Transform Transform0 => Transform;
    public BackgroundMover Mover { get; } = new();
    public Color BackgroundColor => _regular.Color;

    /// <summary>One pattern period in world units.</summary>
    public float Side => _side;

    /// <summary>S and E: the start position and the one a period to its left.</summary>
    public Vector2 StartEndPosition => _startEndPosition;

    public BackgroundAnimation Animation => _animation;

    public void Resolve(Wiring wiring)
    {
        _camera = wiring.Optional<MainCamera>();
        _animations = wiring.Need<AnimationController>();
        _tutorial = wiring.Optional<ITutorialState>();
        _animation.Comfort = wiring.Optional<ComfortController>();
        Mover.Resolve(wiring);
    }

    protected override void Awake()
    {
        _tRegular = _regular.Transform;
        Mover.Init(Transform);
        _animation.Init(this, _regular, _animations);
    }

    protected override void Start()
    {
        _cameraFitter = _camera?.Fitter;
        _camera?.Mover?.SetBackground(Mover);
        Fit();
        if (_tutorial is { IsFirstStartTutorial: true }) return;
        _animation.PlayMenuAnim();
    }

    protected override void OnEnable() => (_events ??= BuildEvents()).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    protected override void OnDestroy() => _animation.Destroy();

    private EventSubscriptions BuildEvents() => new EventSubscriptions()
        .On(GameEvents.SCREEN_SIZE_CHANGED, Fit)
        .On(OnModeSelected, GameEvents.SELECT_LEVEL, GameEvents.FIRST_TUTORIAL, GameEvents.SELECT_ENDLESS,
            GameEvents.SELECT_RACE, GameEvents.SELECT_TUTORIAL)
        .On(Mover.ToStart, GameEvents.GAME_START, GameEvents.RACE_RESTART, GameEvents.TUTORIAL_RESTART)
        .On(GameEvents.RESTART_TO_CHECKPOINT, Mover.ToCameraCheckpointPosition)
        .On(GameEvents.RESTART_TO_REVIVE, Mover.ToCameraRevivePosition)
        .On(GameEvents.SHOW_MENU, _animation.PlayMenuAnim);

    public void SetColor(Color c)
    {
        _regular.Color = c;
        if (_camera?.Camera is { } camera) camera.BackgroundColor = c;
    }

    /// <summary>Moves both renderers' colour to <paramref name="c"/> over <paramref name="duration"/> seconds of game time; one routine reused for every change.</summary>
    public RoutineHandle PlayColorAnim(Color c, float duration)
    {
        _fade ??= new Fade(this);
        return _fadeAnim = _animations.Replay(_fadeAnim, _fade.Begin(c, duration, Scene.Time));
    }

    private Fade? _fade;
    private RoutineHandle _fadeAnim = RoutineHandle.Idle();

    private sealed class Fade(Background owner) : ColorFade
    {
        protected override Color Read() => owner._regular.Color;
        protected override void Write(Color c) => owner.SetColor(c);
    }

    private void OnModeSelected() => _animation.StopMenuAnim();

    /// <summary>Sizes the pattern to the screen: a tile twice the visible height, a strip wider than the screen by two tiles.</summary>
    public void Fit()
    {
        var sprite = _regular.Sprite;
        if (sprite == null) return;
        float hs = _cameraFitter?.ScreenWorldHeight ?? 0f;
        float ws = _cameraFitter?.ScreenWorldWidth ?? 0f;
        if (hs <= 0 && _camera?.Camera is { } cam)
        {
            hs = cam.OrthographicSize * 2f;
            ws = hs * Scene.Screen.Width / Math.Max(1, Scene.Screen.Height);
        }
        if (hs <= 0) return;
        var size = sprite.Size;
        float s = hs / size.Y * 2f;
        _tRegular.LocalScale = new Vector2(s, s);
        _side = size.Y * s;
        int across = (int)MathF.Ceiling(ws / _side) + SPARE_TILES;
        _regular.DrawMode = SpriteDrawMode.Tiled;
        _regular.Size = new Vector2(size.X * across, size.Y * ROWS);
        float start = s * _regular.Size.X * 0.5f - ws * 0.5f;
        _startEndPosition = new Vector2(start, start - _side);
        Mover.SetDimensions(start, start - _side, _side);
        _animation.SetDimensions(start, start - _side, _side);
    }
}
