using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Rendering;
using Slant.Engine.UI;
using Slant.Game.Arrows;
using Slant.Game.Art.Skins;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.View.Trails;

namespace Slant.Game.UI;

/// <summary>
/// Makes previews drawn by the game's own renderers on a stage inside the interface, where the
/// platform draws stages; elsewhere the picture preview stands in.
/// </summary>
public sealed class StageSkinPreviewFactory : ISkinPreviewFactory, INeeds
{
    private AnimationController? _animations;
    private SkinController? _skins;

    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Optional<AnimationController>();
        _skins = wiring.Optional<SkinController>();
    }

    public ISkinPreview Create(UIRect host, UiKit kit)
    {
        if (_animations == null || !host.Scene.Platform.DrawsStages) return ImageSkinPreviewFactory.Instance.Create(host, kit);
        return new StageSkinPreview(host, _animations, _skins);
    }
}

/// <summary>
/// The dressed arrow as it flies: the arrow's own sprites with their colour and idle animations,
/// and the selected trail's own body (the polyline with a corner per turn, or the attached fading
/// trail) with its colour, width and texture animations, on a stage shown in the host rectangle.
/// The arrow flies a gentle zigzag to the right and the view follows it, so the trail shows its
/// corners and leaves through the left edge. Everything runs on real time, from the first
/// <see cref="Tick"/> until <see cref="ResetAnimations"/>; a steady frame allocates nothing.
/// </summary>
public sealed class StageSkinPreview : ISkinPreview
{
    /// <summary>Half the shown height, in world units: the arrow a little larger than in a run.</summary>
    public const float VIEW_HALF_HEIGHT = 1.1f;

    /// <summary>How far the arrow climbs and dives from the middle, in world units.</summary>
    public const float AMPLITUDE = 0.45f;

    /// <summary>Speed to the right, in world units per second (the same up or down: the arrow flies on the diagonal).</summary>
    public const float SPEED = 1.5f;

    /// <summary>Where the arrow stands across the rectangle (0 left edge, 1 right edge).</summary>
    public const float ARROW_ACROSS = 0.68f;

    /// <summary>Seconds a turn between climbing and diving takes: slower than the arrow's own 1/8 s, so the arc is wider than the trail's glow.</summary>
    public const float TURN_TIME = 0.35f;

    /// <summary>The flight's heading while climbing, in degrees above the horizontal (diving is its negative).</summary>
    public const float CLIMB = 45f;

    // The longest step of the flight, in seconds.
    private const float STEP = 1f / 120f;

    /// <summary>Before this far to the right the flight starts again near the origin, so the numbers stay small.</summary>
    public const float RESTART_X = 10000f;

    // Drawing orders on the stage: the trail under the arrow's body, the colour over it.
    private const int TRAIL_ORDER = 0, BODY_ORDER = 10;

    private readonly UIRect _host;
    private readonly AnimationController _animations;
    private readonly GameObject _root;
    private readonly Transform _arrow;
    private readonly ArrowSkin _skin = new();
    private readonly SpriteRenderer _body, _second;
    private readonly Tail _tail;
    private readonly Tail2 _tail2;
    private readonly Material _trailMaterial = new("Skin preview trail");
    private readonly Material _shifting = new("Skin preview shifting", MaterialShader.ShiftingSubTexture);
    private SkinController.Skin? _shape;
    private SkinController.ArrowColor? _color;
    private SkinController.Trail? _trail;
    private bool _running;
    private float _heading = CLIMB, _turnFrom, _turn = TURN_TIME;
    private bool _cornered = true;

    public StageSkinPreview(UIRect host, AnimationController animations, SkinController? skins)
    {
        _host = host;
        _animations = animations;
        Stage = new RenderStage("Skin preview") { OrthographicSize = VIEW_HALF_HEIGHT };
        var view = Ui.Fill(host, "PreviewStage").Add<UIStageView>();
        view.Stage = Stage;

        var scene = host.Scene;
        _root = scene.CreateObject("SkinPreviewStage", active: false);
        var arrowObject = scene.CreateObject("StageArrow", _root);
        _arrow = arrowObject.Transform;
        _body = OnStage(scene.CreateObject("Body", arrowObject).AddComponent<SpriteRenderer>(), BODY_ORDER);
        _second = OnStage(scene.CreateObject("Body 1", arrowObject).AddComponent<SpriteRenderer>(), BODY_ORDER + 1);
        if (skins?.ShiftingMaterial is { } shared) _shifting.CopyFrom(shared);
        _skin.Init(_body, _second, skins, animations, _shifting);
        _skin.RealTime = true;

        _tail = TailParts.AddLine(scene.CreateObject("StageTail", _root), TRAIL_ORDER);
        _tail._tArrow = _arrow;
        _tail._realTime = true;
        OnStage(_tail.Line, TRAIL_ORDER);
        _tail.Init(animations);
        _tail2 = TailParts.AddTrail(scene.CreateObject("StageTail2", arrowObject, active: false), TRAIL_ORDER);
        _tail2._realTime = true;
        _tail2.Trail.UseRealTime = true;
        OnStage(_tail2.Trail, TRAIL_ORDER);
        _tail2.Init(animations);
        Restart();
    }

    /// <summary>What the host rectangle shows.</summary>
    public RenderStage Stage { get; }

    public SpriteRenderer Body => _body;
    public SpriteRenderer SecondBody => _second;
    public Tail Line => _tail;
    public Tail2 AttachedTrail => _tail2;

    /// <summary>The trail skin shown, and whether its body is the attached trail (else the polyline).</summary>
    public SkinController.Trail? TrailSkin => _trail;
    public bool IsRunning => _running;
    public Vector2 ArrowPosition => _arrow.LocalPosition;

    private T OnStage<T>(T renderer, int order) where T : Renderer
    {
        renderer.Stage = Stage;
        renderer.SortingOrder = order;
        return renderer;
    }

    public void Show(SkinController.Skin? skin, SkinController.ArrowColor? color, SkinController.Trail? trail)
    {
        bool dress = (skin != null && !ReferenceEquals(skin, _shape)) || (color != null && !ReferenceEquals(color, _color));
        if (skin != null) _shape = skin;
        if (color != null) _color = color;
        if (dress && _shape != null && _color != null)
        {
            _skin.SetSkin(_shape, _color, announce: false);
            if (_running) _skin.Show();
        }
        if (trail != null && !ReferenceEquals(trail, _trail))
        {
            _trail = trail;
            ApplyTrail();
        }
    }

    public void Tick(float realDelta)
    {
        if (!_running) Begin();
        Fly(realDelta);
    }

    /// <summary>The stage goes dark and still; the next tick starts the flight again from its start.</summary>
    public void ResetAnimations()
    {
        if (!_running) return;
        _running = false;
        _skin.Hide();
        _tail.StopAnimation();
        _tail2.StopAnimation();
        _root.SetActive(false);
        Restart();
    }

    private void Begin()
    {
        _running = true;
        _root.SetActive(true);
        if (_shape != null && _color != null) _skin.Show();
        ApplyTrail();
    }

    // Puts the trail skin on its body (a private copy of its material: the run's trail shares the skin's own).
    private void ApplyTrail()
    {
        var trail = _trail;
        if (trail == null) return;
        Material? material = null;
        if (trail.Material != null)
        {
            _trailMaterial.CopyFrom(trail.Material);
            material = _trailMaterial;
        }
        bool attached = trail.Type == TailType.Trail;
        _tail.GameObject.SetActive(!attached);
        _tail2.GameObject.SetActive(attached);
        if (attached)
        {
            _tail2.Clear();
            _tail2.ApplySkin(material, trail.Texture, trail.Colors, trail.Animation);
            if (_running) _tail2.StartAnimation();
            return;
        }
        _tail.ApplySkin(material, trail.Texture, trail.Colors, trail.Animation);
        // The line keeps its points across a change of skin: only its look starts again.
        if (_running) _tail.StartAnimation();
    }

    private float ViewWidth
    {
        get
        {
            var size = _host.Size;
            float aspect = size.X > 0 && size.Y > 0 ? size.X / size.Y : 1.4f;
            return 2f * VIEW_HALF_HEIGHT * aspect;
        }
    }

    // The flight starts in the middle, climbing, with the line already drawn back to beyond the left edge.
    private void Restart()
    {
        _heading = CLIMB;
        _turn = TURN_TIME;
        _cornered = true;
        float width = ViewWidth;
        var start = new Vector2(-width, 0f);
        _arrow.LocalPosition = start;
        _arrow.LocalRotation = ArrowDirection.Up.Rotation();
        _tail.StartLine(start, start, 0f, animate: false);
        // Flown ahead in small steps, so the zigzag already fills the view.
        for (int i = 0; i < 60; i++) Fly(width / SPEED / 60f);
        _tail2.Clear();
    }

    private void Fly(float dt)
    {
        if (!(dt > 0)) return;
        if (_arrow.LocalPosition.X > RESTART_X)
        {
            Restart();
            return;
        }
        // Small steps, so a turn draws the same arc at any frame rate.
        while (dt > 0f)
        {
            float h = MathF.Min(dt, STEP);
            Step(h);
            dt -= h;
        }
        _arrow.LocalRotation = _heading - CLIMB + ArrowDirection.Up.Rotation();
        _tail.UpdateHead();
        float width = ViewWidth;
        Stage.Center = new Vector2(_arrow.LocalPosition.X + (0.5f - ARROW_ACROSS) * width, 0f);
        _tail.Trim(Stage.Center.X - width / 2f);
    }

    // The arrow turns between climbing and diving at its own rate, and its flight turns with it: the
    // attached trail follows a short arc (a sharp corner would crease its glow), the polyline takes
    // its corner at the arc's top.
    private void Step(float h)
    {
        var p = _arrow.LocalPosition;
        if (_turn < TURN_TIME)
        {
            _turn = MathF.Min(_turn + h, TURN_TIME);
            float k = _turn / TURN_TIME;
            _heading = _turnFrom * (1f - 2f * k);
            if (!_cornered && k >= 0.5f)
            {
                _tail.AddCorner();
                _cornered = true;
            }
        }
        else if (p.Y * MathF.Sign(_heading) >= AMPLITUDE)
        {
            _turnFrom = _heading;
            _turn = 0f;
            _cornered = false;
        }
        float rise = MathF.Tan(_heading * MathF.PI / 180f);
        _arrow.LocalPosition = new Vector2(p.X + SPEED * h, p.Y + SPEED * rise * h);
    }
}
