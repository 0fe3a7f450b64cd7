/*
 * Turns a replay into line-based text and back, refusing text that breaks its rules. Write puts
 * the header first and the path last, because Parse reads "name: value" lines only until it meets
 * "path:" and takes the rest as points. Parse checks size, encoding, first line and version before
 * it interprets other values. The helpers below it throw on bad values, and Parse turns those
 * exceptions into a Damaged result with a sentence. Nothing is shared between calls but constants,
 * the culture and the version.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Slant.Game.Replays;

/// <summary>
/// Only Read comes with a replay. OtherVersion is decided before the remaining fields are
/// interpreted, so such a file may be damaged as well.
/// </summary>
public enum ReplayReadOutcome { Read, OtherVersion, Damaged }

/// <summary>What reading a replay file gave: the replay, or the reason there is none, as a sentence for the player and the log.</summary>
public readonly record struct ReplayReadResult(ReplayReadOutcome Outcome, Replay? Replay, string Message);

/// <summary>
/// The replay's text form: a header of "name: value" lines, the hold changes, the frame times
/// (run-length coded, so a steady clock is one line) and the ghost's way. Bounded: a file over
/// <see cref="MAX_FILE_BYTES"/> or an attempt over <see cref="MAX_FRAMES"/> frames is refused, so a
/// damaged or crafted file can never make the game read without end.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Parse wants exactly this first line, so changing it makes every replay already written read
    /// as Damaged.
    /// </summary>
    public const string MAGIC = "slant-replay 1";
    /// <summary>
    /// 36000 frames. RaceRecorder sizes its buffers by it and stops recording there, so raising it
    /// costs memory at the first race.
    /// </summary>
    public const int MAX_FRAMES = 60 * 60 * 10;
    public const int MAX_FILE_BYTES = 4 * 1024 * 1024;

    /// <summary>The version of this build of the game, as a replay names it.</summary>
    public static string CurrentVersion { get; } =
        typeof(ReplayFile).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>
    /// Keeps the decimal point and minus sign the same under any system language, so a file written
    /// on one machine parses on another.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Expects what Parse will demand: FinishFrame + 1 frame times, and changes strictly rising
    /// within 0 to FinishFrame. None of this is checked here.
    /// </summary>
    public static byte[] Write(Replay r)
    {
        var sb = new StringBuilder(64 * 1024);
        sb.Append(MAGIC).Append('\n');
        sb.Append("game-version: ").Append(r.GameVersion).Append('\n');
        sb.Append("level: ").Append(r.World.ToString(Inv)).Append(' ').Append(r.Level.ToString(Inv)).Append('\n');
        if (r.IsRace) sb.Append("race: ").Append(r.Race).Append('\n');
        sb.Append("seed: ").Append(r.Seed is int s ? s.ToString(Inv) : "none").Append('\n');
        sb.Append("course: ").Append(r.Course).Append('\n');
        sb.Append("held-at-start: ").Append(r.HeldAtStart ? "yes" : "no").Append('\n');
        sb.Append("finish-frame: ").Append(r.FinishFrame.ToString(Inv)).Append('\n');
        sb.Append("finish-seconds: ").Append(r.FinishSeconds.ToString("R", Inv)).Append('\n');
        sb.Append("latency-ms: ").Append(r.LatencyMs.ToString(Inv)).Append('\n');
        sb.Append("changes:");
        foreach (int c in r.Changes) sb.Append(' ').Append(c.ToString(Inv));
        sb.Append('\n');
        sb.Append("frame-times:");
        for (int i = 0; i < r.FrameTimes.Count;)
        {
            // Only exactly equal neighbours join a run, so no frame's time is altered: 0.02, 0.02,
            // 0.02, 0.01 becomes "0.02*3 0.01".
            int run = 1;
            while (i + run < r.FrameTimes.Count && r.FrameTimes[i + run].Equals(r.FrameTimes[i])) run++;
            // "R" writes a float so that it parses back to the same value; rounding would shift
            // the replay's clock.
            sb.Append(' ').Append(r.FrameTimes[i].ToString("R", Inv));
            if (run > 1) sb.Append('*').Append(run.ToString(Inv));
            i += run;
        }
        sb.Append('\n');
        sb.Append("path:\n");
        foreach (var p in r.Path)
            sb.Append(p.Time.ToString("R", Inv)).Append(' ').Append(p.Position.X.ToString("R", Inv)).Append(' ')
              .Append(p.Position.Y.ToString("R", Inv)).Append(' ').Append(p.Rotation.ToString("R", Inv)).Append(p.Hidden ? " hidden\n" : "\n");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    /// <summary>
    /// The name serves only the message. Malformed content comes back as a result, not as an
    /// exception.
    /// </summary>
    public static ReplayReadResult Parse(byte[] bytes, string name)
    {
        if (bytes.Length > MAX_FILE_BYTES) return Damaged(name, $"it is {bytes.Length} bytes, more than {MAX_FILE_BYTES}");
        string text;
        try
        {
            // The second argument makes invalid UTF-8 throw instead of being replaced by
            // substitute characters.
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return Damaged(name, "it is not text");
        }
        var lines = text.Split('\n');
        if (lines.Length == 0 || lines[0].TrimEnd('\r') != MAGIC) return Damaged(name, "it does not begin as a replay does");
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        int at = 1;
        for (; at < lines.Length; at++)
        {
            string line = lines[at].TrimEnd('\r');
            if (line == "path:") break;
            if (line.Length == 0) continue;
            // The first colon splits the line, so a value may itself hold colons. A repeated name
            // keeps its last value.
            int colon = line.IndexOf(':');
            if (colon <= 0) return Damaged(name, $"line {at + 1} is not \"name: value\"");
            fields[line[..colon]] = line[(colon + 1)..].Trim();
        }
        if (!fields.TryGetValue("game-version", out string? version)) return Damaged(name, "it names no game version");
        // The versions must match as exact text. Checking this first lets a file with another
        // version's fields be reported as such, not as damaged.
        if (version != CurrentVersion)
            return new(ReplayReadOutcome.OtherVersion, null,
                $"This replay was recorded by version {version} of the game and cannot be played by version {CurrentVersion}.");
        try
        {
            // World may be negative: "-1 4" is special world 0 (~0), level index 4.
            var level = Ints(Field(fields, "level"), 2, 2);
            string race = fields.GetValueOrDefault("race", "");
            if (race is not ("" or Replay.EASY or Replay.HARD)) return Damaged(name, $"race '{race}' is neither {Replay.EASY} nor {Replay.HARD}");
            string seedText = Field(fields, "seed");
            int? seed = seedText == "none" ? null : int.Parse(seedText, NumberStyles.Integer, Inv);
            int finish = int.Parse(Field(fields, "finish-frame"), NumberStyles.Integer, Inv);
            // Frames count from 0, so a finish at 35999 already fills all 36000 frame times.
            if (finish < 0 || finish >= MAX_FRAMES) return Damaged(name, $"finish-frame {finish} is outside 0..{MAX_FRAMES - 1}");
            var changes = Ints(Field(fields, "changes"), 0, MAX_FRAMES);
            // Replay.HeldAt flips the hold at each change and stops at the first later one, so
            // order matters. With 3 and 10 and no hold at the start, frames 3 to 9 are held.
            for (int i = 0; i < changes.Count; i++)
                if (changes[i] < 0 || changes[i] > finish || (i > 0 && changes[i] <= changes[i - 1]))
                    return Damaged(name, "the changes are not rising frames within the attempt");
            var times = FrameTimes(Field(fields, "frame-times"));
            // Frame 0 and the finish frame both have a time: finish 2 needs three.
            if (times.Count != finish + 1) return Damaged(name, $"it has {times.Count} frame times for {finish + 1} frames");
            var path = new List<GhostSample>();
            // Steps past the "path:" line. Without that line the path stays empty, and the ghosts
            // do not fly such a replay.
            for (at++; at < lines.Length; at++)
            {
                string line = lines[at].TrimEnd('\r');
                if (line.Length == 0) continue;
                if (path.Count > MAX_FRAMES) return Damaged(name, "its path is longer than any attempt");
                var f = line.Split(' ');
                if (f.Length != 4 && (f.Length != 5 || f[4] != "hidden")) return Damaged(name, $"line {at + 1} is not a path point");
                path.Add(new GhostSample(Float(f[0]), new Vector2(Float(f[1]), Float(f[2])), Float(f[3]), f.Length == 5));
            }
            // Absent course and latency fall back to defaults, while held-at-start must be present
            // and counts as held only for "yes".
            var replay = new Replay
            {
                GameVersion = version, World = level[0], Level = level[1], Seed = seed,
                Course = fields.GetValueOrDefault("course", ""),
                Race = race,
                HeldAtStart = Field(fields, "held-at-start") == "yes",
                FinishFrame = finish,
                FinishSeconds = Float(Field(fields, "finish-seconds")),
                LatencyMs = int.Parse(fields.GetValueOrDefault("latency-ms", "0"), NumberStyles.Integer, Inv),
                Changes = changes, FrameTimes = times, Path = path,
            };
            return new(ReplayReadOutcome.Read, replay, "");
        }
        catch (Exception e) when (e is FormatException or OverflowException or KeyNotFoundException)
        {
            // The helpers word their messages as clauses, since this one lands after "cannot be
            // played:".
            return Damaged(name, e.Message);
        }
    }

    private static ReplayReadResult Damaged(string name, string why) =>
        new(ReplayReadOutcome.Damaged, null, $"The replay {name} cannot be played: {why}.");

    private static string Field(Dictionary<string, string> fields, string key) =>
        fields.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"it has no {key}");

    private static float Float(string s)
    {
        float f = float.Parse(s, NumberStyles.Float, Inv);
        // Parsing accepts "NaN" and infinities. NaN makes comparisons false, which would upset the
        // ghost's clock and the choice of the best run.
        if (!float.IsFinite(f)) throw new FormatException($"{s} is not a finite number");
        return f;
    }

    /// <summary>
    /// min and max bound how many numbers there are, not their values.
    /// </summary>
    private static List<int> Ints(string s, int min, int max)
    {
        var parts = s.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < min || parts.Length > max) throw new FormatException($"'{s}' should hold {min} to {max} numbers");
        var list = new List<int>(parts.Length);
        foreach (var p in parts) list.Add(int.Parse(p, NumberStyles.Integer, Inv));
        return list;
    }

    private static List<float> FrameTimes(string s)
    {
        var list = new List<float>();
        foreach (var part in s.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int star = part.IndexOf('*');
            float t = Float(star < 0 ? part : part[..star]);
            int run = star < 0 ? 1 : int.Parse(part[(star + 1)..], NumberStyles.Integer, Inv);
            // A frame lasts 0 to 1 second, and a run of zero is refused.
            if (t < 0 || t > 1 || run < 1 || list.Count + run > MAX_FRAMES) throw new FormatException($"frame time {part} is out of range");
            for (int i = 0; i < run; i++) list.Add(t);
        }
        return list;
    }
}
