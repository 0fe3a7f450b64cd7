using System.Text;
using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;
using Slant.Game.Core;

namespace Slant.Game.Replays;

/// <summary>
/// The best attempt of each classic level: one replay file per level in a "replays" folder beside
/// the record, written in the background the way the record is (temporary file, flush, rename over
/// the old one kept as ".bak"), and cached once read. Bounded: one file per level, each at most
/// <see cref="ReplayFile.MAX_FILE_BYTES"/>, and no more than <see cref="MAX_LEVELS"/> levels.
/// </summary>
public sealed class ReplayStore : Controller
{
    public const string FOLDER = "replays";
    public const int MAX_LEVELS = 4096;

    private readonly Dictionary<(int World, int Level), Replay?> _best = new();
    private readonly Dictionary<(string Race, int Layout), Replay?> _bestRace = new();
    private readonly FileWriterQueue _writer = new();
    private string? _folder;

    protected override void Awake()
    {
        string? data = Scene.Platform.DataFolder?.Root;
        _folder = data == null ? null : Path.Combine(data, FOLDER);
    }

    /// <summary>The file of a level's best attempt; null when replays are kept in memory.</summary>
    public string? PathOf(int world, int level) =>
        _folder == null ? null : Path.Combine(_folder, world >= 0 ? $"w{world}-l{level}.replay" : $"s{~world}-l{level}.replay");

    /// <summary>The file of a race layout's best run; null when replays are kept in memory.</summary>
    public string? PathOfRace(string race, int layout) => _folder == null ? null : Path.Combine(_folder, $"race-{race}-{layout}.replay");

    /// <summary>The best attempt kept for a level, or null. A damaged file or one of another version is reported once and passed over.</summary>
    public Replay? Best(int world, int level)
    {
        if (_best.TryGetValue((world, level), out var known)) return known;
        return ReadBest(world, level);
    }

    // Apart from the look-up: its filter's closure is made only when the file is read, not on every attempt.
    private Replay? ReadBest(int world, int level)
    {
        var found = Read(PathOf(world, level), r => !r.IsRace && r.World == world && r.Level == level);
        if (_best.Count < MAX_LEVELS) _best[(world, level)] = found;
        return found;
    }

    /// <summary>The best run kept for a race layout (<paramref name="race"/> "easy" or "hard", <paramref name="layout"/> its place in that list), or null.</summary>
    public Replay? BestRace(string race, int layout)
    {
        if (_bestRace.TryGetValue((race, layout), out var known)) return known;
        return ReadBestRace(race, layout);
    }

    private Replay? ReadBestRace(string race, int layout)
    {
        var found = Read(PathOfRace(race, layout), r => r.Race == race && r.Level == layout);
        if (_bestRace.Count < MAX_LEVELS) _bestRace[(race, layout)] = found;
        return found;
    }

    private static Replay? Read(string? path, Func<Replay, bool> belongs)
    {
        if (path == null) return null;
        ReplayReadResult result = default;
        var bytes = BackedUpFile.TryRead(path, ReplayFile.MAX_FILE_BYTES, b =>
        {
            result = ReplayFile.Parse(b, Path.GetFileName(path));
            return result.Outcome == ReplayReadOutcome.Read && belongs(result.Replay!);
        }, out string problem);
        if (bytes != null) return result.Replay;
        if (problem.Length > 0 || result.Outcome != ReplayReadOutcome.Read && result.Message.Length > 0)
            Log.Warning($"The best attempt kept in {path} is passed over: {(result.Message.Length > 0 ? result.Message : problem)}");
        return null;
    }

    /// <summary>Keeps <paramref name="replay"/> when it beats the level's (or the race layout's) best; whether it did.</summary>
    public bool Offer(Replay replay)
    {
        if (replay.IsRace) return OfferRace(replay);
        var key = (replay.World, replay.Level);
        if (!replay.IsBetterThan(Best(replay.World, replay.Level))) return false;
        if (!_best.ContainsKey(key) && _best.Count >= MAX_LEVELS) return false;
        _best[key] = replay;
        string? path = PathOf(replay.World, replay.Level);
        if (path != null) _writer.Post(path, ReplayFile.Write(replay));
        return true;
    }

    private bool OfferRace(Replay replay)
    {
        var key = (replay.Race, replay.Level);
        if (!replay.IsBetterThan(BestRace(replay.Race, replay.Level))) return false;
        if (!_bestRace.ContainsKey(key) && _bestRace.Count >= MAX_LEVELS) return false;
        _bestRace[key] = replay;
        string? path = PathOfRace(replay.Race, replay.Level);
        if (path != null) _writer.Post(path, ReplayFile.Write(replay));
        return true;
    }

    /// <summary>Waits until every kept attempt is on disk.</summary>
    public void Flush() => _writer.Flush();

    protected override void OnApplicationQuit() => _writer.Flush();

    /// <summary>Reads a replay file the player named; the result says why it cannot be played when it cannot.</summary>
    public static ReplayReadResult ReadFile(string path)
    {
        var bytes = BackedUpFile.ReadBounded(path, ReplayFile.MAX_FILE_BYTES, out string problem);
        if (bytes != null) return ReplayFile.Parse(bytes, Path.GetFileName(path));
        return new(ReplayReadOutcome.Damaged, null, problem.Length == 0
            ? $"There is no replay file {path}."
            : $"The replay {path} cannot be played: {problem}.");
    }

    internal static string Describe(Replay r) =>
        new StringBuilder().Append("world ").Append(r.World).Append(" level ").Append(r.Level).ToString();
}
