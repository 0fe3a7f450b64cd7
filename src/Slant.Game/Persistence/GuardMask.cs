namespace Slant.Game.Persistence;

/// <summary>
/// Masks for guarded numbers: a per-run key mixed with a per-value counter, so the same number
/// never sits in memory in the same bit pattern twice. Masks never change what a value reads as.
/// </summary>
internal static class GuardMask
{
    private static readonly ulong _runKey = (ulong)Random.Shared.NextInt64() | 1UL;
    private static ulong _counter;

    public static ulong Next()
    {
        // splitmix64 over a counter: cheap, well spread, never zero in practice.
        ulong z = unchecked(_counter += 0x9E3779B97F4A7C15UL) ^ _runKey;
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return z ^ (z >> 31);
    }
}
