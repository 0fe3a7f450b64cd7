using System.Globalization;
using System.Text;
using Slant.Game.Levels.Content;
using Slant.Game.Levels.Tiles;

namespace Slant.Forge;

/// <summary>
/// <c>forge chunks</c>: proves that endless runs and the tutorial can always be passed. Every chunk a
/// run may draw (the start chunk, the three pools, the tutorial's chunks) must be entered from every
/// exit the pools produce: each chunk's first column must be open at every height some chunk's last
/// column leaves open, and the solver must find (and replay) a way through the chunk from each of
/// those heights, between lead-in and lead-out columns of the exit it follows.
/// </summary>
public static class ChunksCommand
{
    /// <summary>Columns of the exit before the chunk and after it.</summary>
    public const int LEAD_IN = 4, LEAD_OUT = 8;

    public sealed record Proof(string Chunk, int EntryRow, bool Solved, float Clearance, string? Why);

    public static int Run(string[] args)
    {
        var rest = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        string folder = Path.GetFullPath(rest.Count > 0 ? rest[0] : ContentPaths.RepositoryContent(Environment.CurrentDirectory) ?? "content");
        var catalogue = CatalogueLoader.Load(folder);
        var chunks = AllChunks(catalogue);
        if (chunks.Count == 0 || catalogue.ChunkStart == null)
        {
            Console.Error.WriteLine($"{folder}: no start chunk or no chunks to prove");
            return 1;
        }
        var (exitRows, exitColumn) = Exits(chunks);
        Console.WriteLine($"exit heights the chunks leave open: {string.Join(" ", exitRows)}");

        var cases = new List<(CourseData Chunk, int Row)>();
        int failures = 0;
        foreach (var chunk in chunks)
        {
            var closed = exitRows.Where(r => !IsOpen(chunk, chunk.Origin.X, r)).ToList();
            if (closed.Count > 0)
            {
                Console.Error.WriteLine($"{chunk.Source}: its entry is closed at exit height {string.Join(" ", closed)}");
                failures++;
            }
            foreach (int r in exitRows.Except(closed)) cases.Add((chunk, r));
        }
        var proofs = CourseJobs.Run(cases, c => Prove(c.Chunk, c.Row, exitColumn, catalogue), CourseJobs.ParseJobs(args), CourseJobs.ProgressLine("proved"));
        foreach (var group in proofs.GroupBy(p => p.Chunk))
        {
            var bad = group.Where(p => !p.Solved).ToList();
            float clearance = group.Where(p => p.Solved).Select(p => p.Clearance).DefaultIfEmpty(float.NaN).Min();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{group.Key,-28} {(bad.Count == 0 ? "passable" : "BLOCKED")} from {group.Count() - bad.Count}/{group.Count()} entry heights, tightest clearance {clearance:F2}"));
            foreach (var b in bad) Console.Error.WriteLine($"{b.Chunk}: no way through from height {b.EntryRow}: {b.Why}");
            failures += bad.Count;
        }
        Console.WriteLine(failures == 0 ? $"all {chunks.Count} chunks proved from every exit height" : $"{failures} faults");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>The start chunk, the pools and the tutorial's chunks, each once.</summary>
    public static List<CourseData> AllChunks(CatalogueData catalogue)
    {
        var all = new List<CourseData>();
        if (catalogue.ChunkStart != null) all.Add(catalogue.ChunkStart);
        all.AddRange(catalogue.EasyChunks);
        all.AddRange(catalogue.MediumChunks);
        all.AddRange(catalogue.HardChunks);
        all.AddRange(catalogue.TutorialChunks);
        return all.Where(c => c.IsAvailable).Distinct().ToList();
    }

    /// <summary>The heights any chunk's last column leaves open, and one such last column (the start chunk's).</summary>
    public static (List<int> Rows, (CourseData Chunk, int X) Column) Exits(List<CourseData> chunks)
    {
        var rows = new SortedSet<int>();
        foreach (var c in chunks)
        {
            int last = c.Origin.X + c.Width - 1;
            for (int y = c.Origin.Y; y < c.Origin.Y + c.Height; y++)
                if (IsOpen(c, last, y)) rows.Add(y);
        }
        var start = chunks[0];
        return (rows.ToList(), (start, start.Origin.X + start.Width - 1));
    }

    public static bool IsOpen(CourseData chunk, int x, int y) => !TileChars.IsSolid(chunk.GetKind(x, y));

    /// <summary>The chunk between lead-in and lead-out columns of the exit, the arrow starting in the middle of row <paramref name="row"/>.</summary>
    public static Proof Prove(CourseData chunk, int row, (CourseData Chunk, int X) exit, CatalogueData catalogue)
    {
        var errors = new List<ContentError>();
        string text = CourseText(chunk, row, exit);
        var course = CourseParser.Parse(text, $"{chunk.Source}@{row}", CourseKind.Level, errors);
        if (course == null) return new Proof(chunk.Source, row, false, 0, string.Join("; ", errors));
        var solution = new Solver(course, catalogue).Solve();
        return solution == null
            ? new Proof(chunk.Source, row, false, 0, "the solver found no way")
            : new Proof(chunk.Source, row, true, solution.Clearance, null);
    }

    public static string CourseText(CourseData chunk, int row, (CourseData Chunk, int X) exit)
    {
        int width = LEAD_IN + chunk.Width + LEAD_OUT;
        int bottom = Math.Min(chunk.Origin.Y, exit.Chunk.Origin.Y);
        int top = Math.Max(chunk.Origin.Y + chunk.Height, exit.Chunk.Origin.Y + exit.Chunk.Height) - 1;
        var sb = new StringBuilder();
        float finishX = width - 2;
        sb.Append(CultureInfo.InvariantCulture, $"origin: 0 {bottom}\n");
        sb.Append(CultureInfo.InvariantCulture, $"start: 1 {row + 0.5f}\n");
        sb.Append(CultureInfo.InvariantCulture, $"camera: 7 {row + 0.5f}\n");
        sb.Append(CultureInfo.InvariantCulture, $"revive: 2 {row + 0.5f}\n");
        sb.Append(CultureInfo.InvariantCulture, $"finish: {finishX} {bottom} 1 {top - bottom + 1}\n");
        sb.Append(CultureInfo.InvariantCulture, $"finish-effect: {finishX + 0.5f} {row + 0.5f} 1\n");
        sb.Append("grid:\n");
        for (int y = top; y >= bottom; y--)
        {
            for (int x = 0; x < width; x++)
            {
                if (x < LEAD_IN || x >= LEAD_IN + chunk.Width) sb.Append(Char(exit.Chunk, exit.X, y));
                else sb.Append(Char(chunk, chunk.Origin.X + x - LEAD_IN, y));
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private static char Char(CourseData c, int x, int y) => c.GetKind(x, y) switch
    {
        TileKind.Ground => TileChars.GROUND,
        TileKind.SpikesUp => TileChars.SPIKES_UP,
        TileKind.SpikesDown => TileChars.SPIKES_DOWN,
        TileKind.SpikesLeft => TileChars.SPIKES_LEFT,
        TileKind.SpikesRight => TileChars.SPIKES_RIGHT,
        TileKind.Gear => TileChars.GEAR,
        // Items, triggers and decorations never block: the proof flies past them as empty cells.
        TileKind.Empty => TileChars.EMPTY,
        _ => TileChars.DECORATION,
    };
}
