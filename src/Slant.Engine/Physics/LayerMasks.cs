namespace Slant.Engine.Physics;

/// <summary>Layer masks: 32-bit sets of physics layers, bit n standing for layer n.</summary>
public static class LayerMasks
{
    public const int All = ~0;
    public const int None = 0;

    public static int Of(int layer) => 1 << (layer & 31);

    public static int Of(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (var l in layers) mask |= 1 << (l & 31);
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;
}
