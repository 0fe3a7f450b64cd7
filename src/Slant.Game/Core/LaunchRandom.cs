using Slant.Engine.Diagnostics;
using Slant.Engine.Platform;

namespace Slant.Game.Core;

/// <summary>
/// The one random source of a launch, which every random choice of the game draws from (race
/// layouts, endless chunks, endless colours and appear kinds). Its seed comes from the platform
/// when a test or a replay gives one, and is fresh otherwise, so two launches play differently.
/// </summary>
public static class LaunchRandom
{
    public const string SEED_LINE = "[qx] Random seed {0}";

    public static Random Create(IPlatform platform)
    {
        int seed = platform.RandomSeed ?? Random.Shared.Next();
        // Logged, so a launch's choices can be played again with the same seed.
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, SEED_LINE, seed));
        return new Random(seed);
    }
}
