using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;

namespace Slant.Game.View.Trails;

/// <summary>
/// A translucent polyline behind someone else's arrow: the same corners and screen-edge trimming as
/// the player's line, in one colour given each frame, faded out on a crash or at the finish. Its
/// points live in a buffer made once; when full, the oldest corner goes, so it never grows.
/// </summary>
public sealed class OpponentTail : Component
{
    public const int CAPACITY = 128;
    public const float ALPHA = 0.3f;
    public const float WIDTH = 0.22f;

    // Scene data.
    internal LineRenderer _line = null!;

    private readonly Vector2[] _positions = new Vector2[CAPACITY];
    private int _count;
    private bool _isLive;
    private float _alpha;
    private float _fadeLeft = -1f;
    private Color _color = Color.White;

    /// <summary>The polyline, oldest point first; the last is the head.</summary>
    public ReadOnlySpan<Vector2> Positions => new(_positions, 0, _count);
    public int PointCount => _count;

    /// <summary>Following its arrow (not fading, not cleared).</summary>
    public bool IsLive => _isLive;

    /// <summary>The opacity it is drawn with now (its colour's share of <see cref="ALPHA"/>).</summary>
    public float Alpha => _alpha;
    public LineRenderer Line => _line;

    internal void Warm()
    {
        _line.WidthMultiplier = WIDTH;
        _line.SetPositions(_positions);
        Clear();
    }

    /// <summary>A start: from <paramref name="edge"/> (the screen's left edge at the lane's height) to the arrow.</summary>
    public void StartLine(Vector2 edge, Vector2 at)
    {
        _count = 0;
        Append(edge);
        Append(at);
        Append(at);
        Live();
    }

    /// <summary>A restart after a crash: the line starts again where the arrow appears.</summary>
    public void RestartTo(Vector2 at)
    {
        _count = 0;
        Append(at);
        Append(at);
        Append(at);
        Live();
    }

    public void UpdateHead(Vector2 at)
    {
        if (!_isLive || _count == 0) return;
        _positions[_count - 1] = at;
        _line.SetPosition(_count - 1, at);
    }

    /// <summary>The head becomes a corner at <paramref name="at"/>, a hair to its right a second point, and a new head.</summary>
    public void AddCorner(Vector2 at)
    {
        if (!_isLive || _count == 0) return;
        if (_count + 2 > CAPACITY) DropOldest(2);
        _positions[_count - 1] = at;
        Append(at + new Vector2(Tail.CORNER_STEP, 0f));
        Append(at);
        Publish();
    }

    /// <summary>Drops the points left of the screen except the newest of them.</summary>
    public void Trim(float screenWorldStart)
    {
        if (_count < 3) return;
        int k = 0;
        for (int i = 0; i < _count - 1; i++)
            if (_positions[i].X < screenWorldStart - Tail.TRIM_MARGIN) k++;
        if (k <= 1) return;
        DropOldest(k - 1);
        Publish();
    }

    /// <summary>Fades out over the player's line's hide time and stops following.</summary>
    public void Hide()
    {
        if (!_isLive) return;
        _isLive = false;
        _fadeLeft = Tail.HIDE_DURATION;
    }

    public void Clear()
    {
        _isLive = false;
        _fadeLeft = -1f;
        _count = 0;
        SetAlpha(0f);
        Publish();
    }

    /// <summary>The arrow's body colour now; drawn at <see cref="ALPHA"/> of its opacity.</summary>
    public void SetColor(Color color)
    {
        _color = color;
        Paint();
    }

    protected override void Update()
    {
        if (_fadeLeft < 0f) return;
        _fadeLeft -= Time.DeltaTime;
        if (_fadeLeft <= 0f)
        {
            _fadeLeft = -1f;
            _count = 0;
            SetAlpha(0f);
            Publish();
            return;
        }
        SetAlpha(_fadeLeft / Tail.HIDE_DURATION);
    }

    private void Live()
    {
        _isLive = true;
        _fadeLeft = -1f;
        SetAlpha(1f);
        Publish();
    }

    private void DropOldest(int n)
    {
        n = Math.Min(n, _count - 1);
        if (n <= 0) return;
        Array.Copy(_positions, n, _positions, 0, _count - n);
        _count -= n;
    }

    private void Append(Vector2 p)
    {
        if (_count == CAPACITY) DropOldest(1);
        _positions[_count++] = p;
    }

    private void Publish() => _line.SetPositions(Positions);

    private void SetAlpha(float share)
    {
        _alpha = ALPHA * share;
        Paint();
    }

    private void Paint()
    {
        var c = _color.WithAlpha(_alpha);
        _line.StartColor = c;
        _line.EndColor = c;
    }
}
