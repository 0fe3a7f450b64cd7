using Slant.Engine.Mathx;

namespace Slant.Engine.Rendering;

/// <summary>A colour key of a gradient: the colour (with alpha) at a position in 0..1.</summary>
public readonly record struct GradientKey(float Time, Color Color);

/// <summary>Colours blended linearly between keys over 0..1 and held flat outside them. Evaluation allocates nothing.</summary>
public sealed class ColorGradient
{
    private readonly GradientKey[] _keys;

    public ColorGradient(params GradientKey[] keys)
    {
        _keys = keys.Length == 0 ? [new GradientKey(0, Color.White)] : (GradientKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public ReadOnlySpan<GradientKey> Keys => _keys;

    public Color Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].Time) return keys[0].Color;
        if (t >= keys[^1].Time) return keys[^1].Color;
        int hi = 1;
        while (keys[hi].Time < t) hi++;
        var a = keys[hi - 1];
        var b = keys[hi];
        float span = b.Time - a.Time;
        return span <= 0 ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
    }

    public static ColorGradient Constant(Color c) => new(new GradientKey(0, c));

    public static ColorGradient Between(Color start, Color end) => new(new GradientKey(0, start), new GradientKey(1, end));
}
