/*
 * Stages the crash when the arrow is hit: ring, sparks, flying pieces and camera shake all start
 * together from PlayHit. The ring also times the sparks, since its end callback stops the burst.
 * The pieces belong to HitSlice, which this class tells to cut again on a skin change and to
 * restore on each kind of restart. Arrow, theme colour and shake are optional, and the crash plays
 * without them.
 */
using Slant.Engine.Core;
using Slant.Engine.Rendering;
using Slant.Engine.Routines;
using Slant.Game.Arrows;
using Slant.Game.Core;
using Slant.Game.View.Colors;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.View.Effects;

/// <summary>The crash: an expanding ring, a burst of sparks and the arrow breaking into nine pieces, in the theme's effect colour.</summary>
public sealed class HitFX : Component, INeeds
{
    public const int CIRCLE_SIDES = 20;
    public const float CIRCLE_RADIUS = 0.5f;

    // Scene data.
    internal int _circleOrderInLayer = 1;
    internal ParticleEmitter _hitPS = null!;
    internal MeshRenderer _rendererCircle = null!;
    internal HitSlice _hitSlice = null!;

    private Arrow? _arrow;
    private AnimationController _animations = null!;
    private IThemeColorSource? _color;
    private CameraShake? _shake;
    private RingWave _circle = null!;
    private RoutineHandle? _circleAnim;
    private EventSubscriptions? _events;

    public ParticleEmitter Burst => _hitPS;
    public MeshRenderer Ring => _rendererCircle;
    public HitSlice Slices => _hitSlice;

    public void Resolve(Wiring wiring)
    {
        _arrow = wiring.Optional<Arrow>();
        _animations = wiring.Need<AnimationController>();
        _color = wiring.Optional<IThemeColorSource>();
        _shake = wiring.Optional<CameraShake>();
    }

    protected override void Awake()
    {
        _rendererCircle.Mesh = FXMeshes.DrawFilledCircle(new Mesh("crash ring"), CIRCLE_SIDES, CIRCLE_RADIUS);
        _rendererCircle.GameObject.SetActive(false);
        // The ring lasts RingWave.DURATION, 0.5 s, so the burst is told to stop half a second
        // after the crash.
        _circle = new RingWave(_rendererCircle, _animations.EaseOut) { Ended = StopBurst };
    }

    protected override void OnEnable() => (_events ??= BuildEvents()).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    /// <summary>
    /// The handlers bind straight to _hitSlice, so that field must be assigned before the first
    /// enable.
    /// </summary>
    private EventSubscriptions BuildEvents() => new EventSubscriptions()
        .On(GameEvents.ARROW_HIT, PlayHit)
        .On(GameEvents.CHANGE_SKIN, _hitSlice.SetSlices)
        .On(_hitSlice.Restore, GameEvents.GAME_START, GameEvents.RACE_RESTART, GameEvents.TUTORIAL_RESTART,
            GameEvents.RESTART_TO_CHECKPOINT, GameEvents.RESTART_TO_REVIVE, GameEvents.SHOW_MENU);

    public void PlayHit()
    {
        var color = _color?.ParticleColor ?? Slant.Engine.Mathx.Color.White;
        _hitPS.StartColor = color;
        _circle.Color = color;
        // Local positions are copied, so ring and arrow coincide when their parents share the same
        // space.
        if (_arrow != null) Transform.LocalPosition = _arrow.Transform.LocalPosition;
        _circleAnim = _animations.Replay(_circleAnim, _circle.Begin(Scene.Time));
        _hitSlice.Explode();
        _hitPS.GameObject.SetActive(true);
        // Clearing before playing lets a second crash start without sparks left from the one
        // before.
        _hitPS.Stop(clear: true);
        _hitPS.Play();
        _shake?.Shake();
    }

    private void StopBurst() => _hitPS.Stop();
}
