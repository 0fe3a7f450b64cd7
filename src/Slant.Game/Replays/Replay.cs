using System.Numerics;

namespace Slant.Game.Replays;

/// <summary>Where the arrow was at one frame of an attempt, for the ghost: attempt seconds, position and the picture's turn; hidden from a crash until the arrow flies again.</summary>
public readonly record struct GhostSample(float Time, Vector2 Position, float Rotation, bool Hidden = false);

/// <summary>
/// One attempt at a classic level as its input timeline: the hold changes as attempt frames (the
/// first holds, the next lets go, and so on; frame 0 is the first frame after the attempt started),
/// how long each frame lasted, the level, the seed and the game version, and the arrow's way for the ghost.
/// </summary>
public sealed class Replay
{
    public string GameVersion { get; init; } = ReplayFile.CurrentVersion;

    /// <summary>World counted from 0; a special world as <c>~index</c>.</summary>
    public int World { get; init; }

    public int Level { get; init; }

    /// <summary>For a race run, the layout list it was flown on ("easy" or "hard"; <see cref="Level"/> is the layout's place in it); empty for a classic attempt.</summary>
    public string Race { get; init; } = "";

    public bool IsRace => Race.Length > 0;

    public const string EASY = "easy", HARD = "hard";

    /// <summary>The launch's random seed; null when the launch drew its own and the log holds it.</summary>
    public int? Seed { get; init; }

    /// <summary>The course file the level was read from, so a replay of an edited course is known.</summary>
    public string Course { get; init; } = "";

    /// <summary>Whether the climb was already held when the attempt started.</summary>
    public bool HeldAtStart { get; init; }

    public List<int> Changes { get; init; } = new();

    /// <summary>Real seconds of each frame from frame 0 to the finish frame.</summary>
    public List<float> FrameTimes { get; init; } = new();

    /// <summary>Attempt frame of the finish.</summary>
    public int FinishFrame { get; init; }

    /// <summary>Game seconds from the start to the finish (what "best" compares).</summary>
    public float FinishSeconds { get; init; }

    /// <summary>The player's measured input latency when it was played.</summary>
    public int LatencyMs { get; init; }

    public List<GhostSample> Path { get; init; } = new();

    /// <summary>Whether the hold is down during attempt frame <paramref name="frame"/>.</summary>
    public bool HeldAt(int frame)
    {
        bool held = HeldAtStart;
        for (int i = 0; i < Changes.Count && Changes[i] <= frame; i++) held = !held;
        return held;
    }

    /// <summary>Whether this attempt is better than <paramref name="other"/>: it reached the finish sooner.</summary>
    public bool IsBetterThan(Replay? other) => other == null || FinishSeconds < other.FinishSeconds - 1e-4f;
}
