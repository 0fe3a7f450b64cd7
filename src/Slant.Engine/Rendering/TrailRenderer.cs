using System.Numerics;
using Slant.Engine.Curves;
using Slant.Engine.Mathx;

namespace Slant.Engine.Rendering;

/// <summary>A point a trail passed through, in world space, with the game time it was recorded at.</summary>
public readonly record struct TrailPoint(Vector2 Position, double Time);

/// <summary>
/// A ribbon behind a moving object. After movement each frame it records the object's world
/// position when it has moved at least <see cref="MinVertexDistance"/> from the last recorded point,
/// and forgets points older than <see cref="Lifetime"/> seconds of game time (so a stopped clock
/// freezes the trail). The newest end always follows the object while it emits. Width and colour
/// are looked up by age: 0 at the object, 1 at <see cref="Lifetime"/>.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private TrailPoint[] _points = new TrailPoint[64];
    private int _first;
    private int _count;
    private double _now;
    private Vector2 _head;
    private bool _hasHead;

    /// <summary>Seconds of game time (real time with <see cref="UseRealTime"/>) a point stays.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>World distance the object must move before a new point is recorded.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>Width factor over age (0 newest, 1 oldest); null is 1.</summary>
    public AnimationCurve? WidthCurve { get; set; }

    /// <summary>Colour over age (0 newest, 1 oldest); null is white.</summary>
    public ColorGradient? ColorOverAge { get; set; }

    public LineTextureMode TextureMode { get; set; }

    /// <summary>Ages are measured on real time, which runs on while game time stands still (an interface's preview).</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Whether new points are recorded; existing ones still age out while off.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Recorded points (the live head not counted).</summary>
    public int PointCount => _count;

    /// <summary>Recorded point <paramref name="index"/>, 0 the oldest.</summary>
    public TrailPoint GetPoint(int index) => _points[(_first + index) % _points.Length];

    /// <summary>Game time of the last update; ages are measured from it.</summary>
    public double Now => _now;

    /// <summary>Whether the object's current position is drawn as the newest end.</summary>
    public bool HasHead => _hasHead;
    public Vector2 HeadPosition => _head;

    /// <summary>Width at an age share 0..1.</summary>
    public float WidthAt(float ageShare) => WidthMultiplier * (WidthCurve?.Evaluate(ageShare) ?? 1f);

    public Color ColorAt(float ageShare) => ColorOverAge?.Evaluate(ageShare) ?? Color.White;

    /// <summary>Age share 0..1 of a point recorded at <paramref name="time"/>.</summary>
    public float AgeShare(double time) => Lifetime <= 0 ? 1f : Math.Clamp((float)((_now - time) / Lifetime), 0f, 1f);

    /// <summary>Forgets every point; the trail starts again from where the object is.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
        _hasHead = false;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // A trail switched on somewhere new must not draw a streak from where it was switched off.
        Clear();
    }

    protected internal override void LateUpdate()
    {
        _now = UseRealTime ? Time.RealTimeAsDouble : Time.TimeAsDouble;
        while (_count > 0 && _now - _points[_first].Time > Lifetime)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        if (!Emitting)
        {
            _hasHead = false;
            return;
        }
        var p = Transform.Position;
        if (_count == 0 || Vector2.DistanceSquared(GetPoint(_count - 1).Position, p) >= MinVertexDistance * MinVertexDistance)
            Append(new TrailPoint(p, _now));
        _head = p;
        _hasHead = true;
    }

    private void Append(TrailPoint point)
    {
        if (_count == _points.Length)
        {
            var grown = new TrailPoint[_points.Length * 2];
            for (int i = 0; i < _count; i++) grown[i] = GetPoint(i);
            _points = grown;
            _first = 0;
        }
        _points[(_first + _count) % _points.Length] = point;
        _count++;
    }

    protected internal override void OnCloned()
    {
        _points = new TrailPoint[_points.Length];
        Clear();
        base.OnCloned();
    }
}
