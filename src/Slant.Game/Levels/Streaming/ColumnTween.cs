using System.Collections;
using System.Numerics;
using Slant.Engine.Routines;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.Levels.Streaming;

/// <summary>
/// One column's appear or vanish animation, run as a routine on game time. Tweens and their handles
/// are reused, so the columns a run shows and hides allocate nothing.
/// </summary>
internal sealed class ColumnTween : IEnumerator
{
    public enum Kind : byte { Fade, Scale, UpDown }

    /// <summary>How far a rising column starts below its rest, in units.</summary>
    public const float RISE = 3f;

    private TilemapAnimation _owner = null!;
    private List<TilemapHolder.Cell> _cells = null!;
    private Func<float> _deltaTime = null!;
    private int _count;
    private Kind _kind;
    private float _from, _to, _duration, _elapsed;
    private Edges _edges;
    private bool _started;

    public int Key { get; private set; }
    public RoutineHandle? Handle;

    /// <summary>How a fade spreads across a column's cells, so neighbouring columns meet at one opacity.</summary>
    public enum Edges : byte
    {
        /// <summary>One opacity over the whole column.</summary>
        Even,

        /// <summary>
        /// Columns start one after another, a third of a fade apart: the left edge runs ahead of the
        /// right by half a fade, so each right edge matches the right neighbour's left edge throughout.
        /// </summary>
        Swept,

        /// <summary>As <see cref="Swept"/>, the left edge held at the end value: the neighbour on the left is at rest there.</summary>
        AfterRest,

        /// <summary>The right end of columns started together: the left edge keeps their common opacity, the right edge sweeps on.</summary>
        EndOfBatch,
    }

    private const float SPREAD = 0.5f;

    /// <summary>
    /// For <see cref="Kind.UpDown"/>, <paramref name="from"/> and <paramref name="to"/> are offsets below the rest position.
    /// A fade spreads over the column by <paramref name="edges"/>.
    /// </summary>
    public ColumnTween Set(TilemapAnimation owner, int key, List<TilemapHolder.Cell> cells, Kind kind, float from, float to, float duration, Func<float> deltaTime, Edges edges = Edges.Even)
    {
        _edges = edges;
        _owner = owner;
        Key = key;
        _cells = cells;
        _count = cells.Count;
        _kind = kind;
        _from = from;
        _to = to;
        _duration = duration;
        _deltaTime = deltaTime;
        _elapsed = 0f;
        _started = false;
        return this;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        if (_started) _elapsed += _deltaTime();
        _started = true;
        if (_elapsed >= _duration)
        {
            Apply(_to, 1f);
            _owner.OnTweenDone(this);
            return false;
        }
        float t = Math.Clamp(_elapsed / _duration, 0f, 1f);
        Apply(_from + (_to - _from) * t, t);
        return true;
    }

    public void Reset() { }

    private void Apply(float v, float t)
    {
        if (_kind == Kind.Fade && _edges != Edges.Even)
        {
            // The left edge leads: it is the side the fade has swept over first.
            float lead = _edges switch
            {
                Edges.AfterRest => _to,
                Edges.EndOfBatch => v,
                _ => _from + (_to - _from) * Math.Clamp((1f + SPREAD) * t, 0f, 1f),
            };
            float lag = _from + (_to - _from) * Math.Clamp((1f + SPREAD) * t - SPREAD, 0f, 1f);
            int count = Math.Min(_count, _cells.Count);
            for (int i = 0; i < count; i++) _cells[i].SetAlpha(v, lead, lag);
            return;
        }
        int n = Math.Min(_count, _cells.Count);
        for (int i = 0; i < n; i++)
        {
            var cell = _cells[i];
            switch (_kind)
            {
                case Kind.Fade:
                    cell.SetAlpha(v);
                    break;
                case Kind.Scale:
                    var s = cell.Transform.LocalScale;
                    cell.Transform.LocalScale = new Vector2(s.X < 0 ? -v : v, s.Y < 0 ? -v : v);
                    break;
                default:
                    var rest = cell.DefaultPosition;
                    cell.Transform.LocalPosition = new Vector2(rest.X, rest.Y - v);
                    break;
            }
        }
    }

    public static Kind KindOf(AppearType type) => type switch
    {
        AppearType.Scale => Kind.Scale,
        AppearType.UpDown => Kind.UpDown,
        _ => Kind.Fade,
    };
}
