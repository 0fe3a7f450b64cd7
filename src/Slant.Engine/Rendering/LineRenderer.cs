using System.Numerics;
using Slant.Engine.Curves;
using Slant.Engine.Diagnostics;
using Slant.Engine.Mathx;

namespace Slant.Engine.Rendering;

/// <summary>How a line or trail lays its texture along its length.</summary>
public enum LineTextureMode
{
    /// <summary>The texture once over the whole length (u 0 at the start, 1 at the end).</summary>
    Stretch,

    /// <summary>The texture repeated once per world unit of length; the material's offset and scale shift and stretch it.</summary>
    Tile,
}

/// <summary>
/// A polyline of constant-width ribbon through <see cref="PositionCount"/> points. The width at a
/// point is <see cref="WidthMultiplier"/> × <see cref="WidthCurve"/> at the point's share of the
/// length (0 at the first point, 1 at the last); the colour blends from start to end the same way.
/// The texture is the material's "_MainTex".
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector2[] _positions = new Vector2[4];
    private int _count;

    /// <summary>Points are world positions (true) or local to this object's transform (false).</summary>
    public bool UseWorldSpace { get; set; } = true;

    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>Width factor over the line's length (0..1); null is 1 everywhere.</summary>
    public AnimationCurve? WidthCurve { get; set; }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public LineTextureMode TextureMode { get; set; }

    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0)
            {
                Log.Error($"LineRenderer '{Name}': position count {value} is below 0.");
                return;
            }
            EnsureCapacity(value);
            for (int i = _count; i < value; i++) _positions[i] = Vector2.Zero;
            _count = value;
        }
    }

    /// <summary>The points, first to last; valid until the next change of the count.</summary>
    public ReadOnlySpan<Vector2> Positions => new(_positions, 0, _count);

    public Vector2 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            Log.Error($"LineRenderer '{Name}': position index {index} is outside 0..{_count - 1}.");
            return Vector2.Zero;
        }
        return _positions[index];
    }

    public void SetPosition(int index, Vector2 position)
    {
        if ((uint)index >= (uint)_count)
        {
            Log.Error($"LineRenderer '{Name}': position index {index} is outside 0..{_count - 1}.");
            return;
        }
        _positions[index] = position;
    }

    /// <summary>Replaces every point; the count becomes the span's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector2> positions)
    {
        EnsureCapacity(positions.Length);
        positions.CopyTo(_positions);
        _count = positions.Length;
    }

    /// <summary>Width at a share 0..1 of the length.</summary>
    public float WidthAt(float t) => WidthMultiplier * (WidthCurve?.Evaluate(t) ?? 1f);

    /// <summary>Colour at a share 0..1 of the length.</summary>
    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    private void EnsureCapacity(int n)
    {
        if (n <= _positions.Length) return;
        Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
    }
}
