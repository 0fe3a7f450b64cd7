/*
 * Plays an item's pick-up as two timed routines: a ring that grows at the item, and a pop that
 * scales the item itself and then hides it. PlayPickUp starts both through the AnimationController
 * and reuses the same two routine objects for each pick-up. Resolve has to run before Awake, which
 * reads the controller's easing curve, and Awake has to run before PlayPickUp, which uses the
 * routines built there.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Curves;
using Slant.Engine.Rendering;
using Slant.Engine.Routines;
using Slant.Game.Core;
using Slant.Game.Levels.Geometry;
using Slant.Game.View.Colors;

namespace Slant.Game.View.Effects;

/// <summary>An energy item's pick-up: a ring at the item while the item pops and vanishes.</summary>
public sealed class EnergyFX : Component, INeeds
{
    public const int CIRCLE_SIDES = 20;
    public const float CIRCLE_RADIUS = 0.4f;
    public const float POP_DURATION = 0.5f;

    // Scene data.
    internal int _circleOrderInLayer = 1;
    internal MeshRenderer _rendererCircle = null!;
    internal AnimationCurve _explodeCurve = new(new Keyframe(0f, 1f), new Keyframe(0.3f, 1.5f), new Keyframe(1f, 0f));

    private AnimationController _animations = null!;
    private IThemeColorSource? _color;
    private RingWave _circle = null!;
    private Pop _pop = null!;
    private RoutineHandle _circleAnim = RoutineHandle.Idle();
    private RoutineHandle _popAnim = RoutineHandle.Idle();

    public MeshRenderer Ring => _rendererCircle;

    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Need<AnimationController>();
        _color = wiring.Optional<IThemeColorSource>();
    }

    protected override void Awake()
    {
        _rendererCircle.Mesh = FXMeshes.DrawFilledCircle(new Mesh("pick-up ring"), CIRCLE_SIDES, CIRCLE_RADIUS);
        _rendererCircle.GameObject.SetActive(false);
        _circle = new RingWave(_rendererCircle, _animations.EaseOut);
        _pop = new Pop(this);
    }

    // The ring is woken once before any pick-up: the first pick-up of a run allocates nothing either.
    protected override void Start()
    {
        var ring = _rendererCircle.GameObject;
        if (ring.ActiveSelf) return;
        ring.SetActive(true);
        ring.SetActive(false);
    }

    public void PlayPickUp(Item item)
    {
        Transform.Position = item.Transform.Position;
        _circle.Color = Slant.Engine.Mathx.Color.White;
        _circleAnim = _animations.Replay(_circleAnim, _circle.Begin(Scene.Time));
        // A new pick-up before the last pop ended: the earlier item is hidden at once.
        if (_pop is { Item: { } earlier } && earlier != item && _popAnim is { IsRunning: true }) earlier.Hide();
        // Set after the earlier item has been dealt with, because the single Pop object scales and
        // hides whatever this field holds.
        _pop.Item = item;
        _popAnim = _animations.Replay(_popAnim, _pop.Begin(Scene.Time));
    }

    private sealed class Pop(EnergyFX owner) : TimedRoutine
    {
        public Item? Item;

        protected override float Duration => POP_DURATION;

        protected override void Step(float t, float dt)
        {
            if (Item == null) return;
            // The curve peaks at 1.5 when t is 0.3, which is 0.15 s into the 0.5 s pop, then falls
            // to 0. Its value replaces the item's own scale instead of multiplying it.
            float s = owner._explodeCurve.Evaluate(t);
            Item.Transform.LocalScale = new Vector2(s, s);
        }

        protected override void OnEnd()
        {
            Item?.Hide();
            // Letting go of the item keeps a later pick-up from taking it for an earlier one still
            // popping.
            Item = null;
        }
    }
}
