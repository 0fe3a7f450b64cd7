namespace Slant.Game.Bots;

/// <summary>
/// A small random source that can be seeded again without allocating (SplitMix64), so one race
/// seed replays the same race on every machine and every run.
/// </summary>
public sealed class RaceRandom
{
    private ulong _state;

    public RaceRandom(ulong seed = 0) => Seed(seed);

    public void Seed(ulong seed) => _state = seed;

    /// <summary>A seed for a stream of its own, derived from <paramref name="seed"/> and <paramref name="stream"/>.</summary>
    public static ulong Derive(ulong seed, int stream) => Mix(seed ^ (0x9E3779B97F4A7C15UL * (ulong)(stream + 1)));

    public ulong NextULong()
    {
        _state += 0x9E3779B97F4A7C15UL;
        return Mix(_state);
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>Uniform integer in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextULong() % (ulong)(max - min));
}
