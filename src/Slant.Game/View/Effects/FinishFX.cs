/*
 * Shows the finish with a particle fountain and a half-disc wave, both driven by game events.
 * Loading a level places the effect and sizes it from the tilemap, and each tilemap step then
 * tests whether the finish area has come into view and starts the fountain once. The tutorial
 * takes another path: fixed coordinates, and a start when its finish chunk is reported. The wave
 * is separate from the fountain and plays when the arrow hits the finish. Resolve must run before
 * Awake, which needs the AnimationController's easing curve.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Rendering;
using Slant.Engine.Routines;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.View.Colors;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.View.Effects;

/// <summary>
/// The finish: a glittering fountain over the finish area that starts when the area comes into
/// view, and a half-disc wave rolling back from the finish when the arrow's flourish arrives.
/// </summary>
public sealed class FinishFX : Component, INeeds
{
    public const int HALF_CIRCLE_SIDES = 10;
    public const float HALF_CIRCLE_RADIUS = 0.5f;
    public const float TUTORIAL_X = 19f;
    public const float TUTORIAL_Y = -0.5f;
    public const float TUTORIAL_RADIUS = 3.5f;

    // Scene data.
    internal int _halfCircleOrderInLayer = 1;
    internal ParticleEmitter _particleSystem = null!;
    internal MeshRenderer _rendererHalfCircle = null!;

    /// <summary>
    /// Holds the fountain to one start per run. Game start, race restart, the menu and a restart
    /// clicked at the tutorial's finish clear it.
    /// </summary>
    private bool _wasSpawned;
    /// <summary>
    /// The finish's x, compared with the view's edge in OnReachTilemapStep, so it has to be updated
    /// together with the transform.
    /// </summary>
    private float _positionX;
    private float _radius = 1f;
    private LevelController? _level;
    private AnimationController _animations = null!;
    private IThemeColorSource? _color;
    private MainCamera? _camera;
    private RingWave _halfCircle = null!;
    private RoutineHandle? _halfCircleAnim;
    private EventSubscriptions? _events;

    public bool WasSpawned => _wasSpawned;
    public ParticleEmitter Particles => _particleSystem;
    public MeshRenderer Wave => _rendererHalfCircle;

    public void Resolve(Wiring wiring)
    {
        _level = wiring.Optional<LevelController>();
        _animations = wiring.Need<AnimationController>();
        _color = wiring.Optional<IThemeColorSource>();
        _camera = wiring.Optional<MainCamera>();
    }

    protected override void Awake()
    {
        _rendererHalfCircle.Mesh = FXMeshes.DrawFilledHalfCircle(new Mesh("finish wave"), HALF_CIRCLE_SIDES, HALF_CIRCLE_RADIUS);
        _rendererHalfCircle.GameObject.SetActive(false);
        _halfCircle = new RingWave(_rendererHalfCircle, _animations.EaseOut);
        _particleSystem.GameObject.SetActive(false);
    }

    /// <summary>
    /// The subscription set is built on the first enable and reused afterwards, so enabling again
    /// does not register a second set of handlers.
    /// </summary>
    protected override void OnEnable() => (_events ??= BuildEvents()).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    private EventSubscriptions BuildEvents() => new EventSubscriptions()
        .On(OnLevelLoaded, GameEvents.LEVEL_LOADED, GameEvents.RACE_LOADED)
        .On(OnGameStart, GameEvents.GAME_START, GameEvents.RACE_RESTART, GameEvents.SHOW_MENU)
        .On(GameEvents.TUTORIAL_RESTART, OnTutorialRestart)
        .On(GameEvents.REACH_TILEMAP_STEP, OnReachTilemapStep)
        .On(GameEvents.ARROW_HIT_FINISH, PlayHitFinish)
        .On(GameEvents.FINISH_CHUNK, OnTutorialFinishChunk)
        .On(GameEvents.CLICK_FINISH_RESTART, OnClickFinishRestart);

    /// <summary>
    /// With no level controller the effect behaves as in an ordinary level.
    /// </summary>
    private LevelType CurrentType => _level?.CurrentLevel.Type ?? LevelType.Level;

    private void SetRadius(float radius)
    {
        _radius = radius;
        _particleSystem.ShapeRadius = radius;
        var life = _particleSystem.StartLifetime;
        float max = radius * 0.1f;
        // Lifetime follows the radius: 3.5 gives a maximum of 0.35. The minimum is capped to that
        // maximum so the range stays ordered, and a minimum already below it is kept.
        _particleSystem.StartLifetime = new ValueRange(Math.Min(life.Min, max), max);
    }

    private void OnLevelLoaded()
    {
        var tilemap = _level?.CurrentLevel.Tilemap;
        // Without a tilemap the previous place and radius stay in force.
        if (tilemap == null) return;
        SetRadius(tilemap.FinishPSRadius);
        _positionX = tilemap.FinishPSPosition.X;
        Transform.LocalPosition = tilemap.FinishPSPosition;
    }

    private void OnGameStart()
    {
        StopParticles();
        _wasSpawned = false;
    }

    private void StopParticles()
    {
        _particleSystem.Stop(clear: true);
        _particleSystem.GameObject.SetActive(false);
    }

    private void OnReachTilemapStep()
    {
        var type = CurrentType;
        if (type is LevelType.Chunk or LevelType.Tutorial || _wasSpawned || _camera == null) return;
        var fitter = _camera.Fitter;
        // Floor plus one gives the next whole unit beyond the view's end, and the right side is
        // the area's left edge. For example, a difference of 12.4 gives 13, which starts the
        // fountain for a finish at x = 14 with radius 1.
        if (MathF.Floor(fitter.ScreenWorldEnd - fitter.ClampStartEnd) + 1f >= _positionX - _radius)
        {
            _wasSpawned = true;
            Play();
        }
    }

    public void Play()
    {
        var color = _color?.ParticleColor ?? Slant.Engine.Mathx.Color.White;
        _particleSystem.StartColor = color;
        _halfCircle.Color = color;
        // Awake and StopParticles leave the emitter's object inactive, so it is switched on before
        // it plays.
        _particleSystem.GameObject.SetActive(true);
        _particleSystem.Play();
    }

    public void PlayHitFinish()
    {
        float radius = _level?.CurrentLevel.Tilemap?.FinishPSRadius ?? _radius;
        // The half-disc mesh has radius 0.5, so a scale of twice the wanted radius makes the wave
        // reach it: 0.5 × 2 × 3.5 = 3.5. Without a tilemap the radius last set here is used.
        _halfCircle.MaxScale = 2f * radius;
        _halfCircle.Color = _color?.ParticleColor ?? _halfCircle.Color;
        _halfCircleAnim = _animations.Replay(_halfCircleAnim, _halfCircle.Begin(Scene.Time));
    }

    private void OnTutorialRestart()
    {
        _positionX = TUTORIAL_X;
        Transform.LocalPosition = new Vector2(TUTORIAL_X, TUTORIAL_Y);
    }

    private void OnTutorialFinishChunk()
    {
        SetRadius(TUTORIAL_RADIUS);
        _positionX = _level?.TutorialFinishPosition ?? TUTORIAL_X;
        Transform.LocalPosition = new Vector2(_positionX, TUTORIAL_Y);
        // Marked by hand because this start bypasses the view test in OnReachTilemapStep.
        _wasSpawned = true;
        Play();
    }

    private void OnClickFinishRestart()
    {
        // Other level types are re-armed by OnGameStart instead.
        if (CurrentType != LevelType.Tutorial) return;
        StopParticles();
        _wasSpawned = false;
    }
}
