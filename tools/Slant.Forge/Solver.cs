using System.Diagnostics;
using System.Numerics;
using Slant.Game.Core;
using Slant.Game.Hosting;
using Slant.Game.Levels.Content;
using Slant.Game.Levels.Streaming;

namespace Slant.Forge;

/// <summary>A way through a course: the hold changes and what the search measured along them.</summary>
public sealed class Solution
{
    public required string Course { get; init; }
    public required List<int> Changes { get; init; }
    public required int FinishFrame { get; init; }

    /// <summary>The tightest clearance along the way (see <see cref="Clearance"/>).</summary>
    public required float Clearance { get; init; }

    /// <summary>Hold changes whose omission crashes the arrow within half a second.</summary>
    public int ForcedInputs { get; set; }

    /// <summary>For each change, the frames it may move earlier or later (alone) without a crash soon after it.</summary>
    public List<int> Windows { get; set; } = new();

    /// <summary>The narrowest window in frames (the most exact timing the way asks for).</summary>
    public int NarrowestWindow => Windows.Count == 0 ? 0 : Windows.Min();

    public required float Speed { get; init; }
    public required int Columns { get; init; }
    public double SearchSeconds { get; set; }
    public long FramesSimulated { get; set; }
    public int BeamWidth { get; set; }
    public ReplayResult? Proof { get; set; }

    public int Inputs => Changes.Count;
    public double PlaySeconds => FinishFrame * (double)HeadlessGame.FRAME;

    /// <summary>Forced changes per ten seconds of play.</summary>
    public double ForcedDensity => PlaySeconds > 0 ? ForcedInputs * 10.0 / PlaySeconds : 0;

    /// <summary>
    /// One number to order courses by: how hard the timing is, per ten seconds of play. Each change
    /// weighs the inverse of its window in seconds (a change that may fall anywhere in half a second
    /// weighs 2, one that must land within a tenth weighs 10); windows are capped below at two frames.
    /// </summary>
    public double Difficulty
    {
        get
        {
            if (PlaySeconds <= 0) return 0;
            double sum = 0;
            foreach (int w in Windows) sum += 1.0 / (Math.Max(w, 2) * (double)HeadlessGame.FRAME);
            return sum * 10.0 / PlaySeconds;
        }
    }
}

/// <summary>
/// Finds a way to the finish by trying hold decisions in the real headless game. The attempt is cut
/// into blocks of <see cref="BLOCK_FRAMES"/> frames (one whole cycle of frames and physics steps); in
/// each block the hold is kept or flipped at one of a few frames. All branches advance in lockstep,
/// block by block, from states put back into the same live scene (<see cref="LiveState"/>); the arrow
/// moves right at a constant rate, so every state of a block is at the same x and the columns the
/// game streams around the view suit them all. States that reach the same place, direction, turn and
/// hold are merged; the best <c>beam</c> of each block go on (the safest first, then those with the
/// fewest changes), spread over the height of the course. A crash or the finish is only noted
/// (those events are muted in the search scene). The result is then replayed from the start in a
/// fresh game: that replay is the proof.
/// </summary>
public sealed class Solver
{
    public const int BLOCK_FRAMES = 6;

    /// <summary>Frames of a block at which the hold may flip.</summary>
    public static readonly int[] FlipFrames = [0, 2, 4];

    /// <summary>Clearance beyond this is as good as any: past it, fewer changes rank first.</summary>
    public const float SAFE_CLEARANCE = 0.6f;

    /// <summary>Clearance is compared in steps of this size when states are ranked.</summary>
    public const float CLEARANCE_STEP = 0.05f;

    /// <summary>The arrow this far above or below the course's grid is lost.</summary>
    public const float OUT_OF_BOUNDS = 8f;

    private readonly CourseData _course;
    private readonly CatalogueData _catalogue;
    private readonly Clearance _clearance;
    private readonly Action<string>? _log;

    public Solver(CourseData course, CatalogueData catalogue, Action<string>? log = null)
    {
        _course = course;
        _catalogue = catalogue;
        _clearance = new Clearance(course);
        _log = log;
    }

    /// <summary>Most frames an attempt may take: the course's length at its speed, twice, and ten seconds.</summary>
    public int MaxFrames => (int)((_course.Finish.X - _course.Start.X) / _course.Speed / HeadlessGame.FRAME * 2) + 600;

    private sealed class Node
    {
        public Node? Parent;
        public ArrowState State;
        public int Flip = -1; // attempt frame of the flip made in the block that led here, -1 for none
        public int Inputs;
        public float MinClearance;
        public bool Held;
    }

    private long _frames;

    /// <summary>Searches with a growing beam; null when no beam up to <paramref name="maxBeam"/> finds a way.</summary>
    public Solution? Solve(int beam = 48, int maxBeam = 768)
    {
        var clock = Stopwatch.StartNew();
        List<int> prefix = [];
        int fromFrame = 0;
        for (int width = beam; width <= maxBeam; width *= 4)
        {
            for (int repair = 0; repair < 4; repair++)
            {
                var found = Search(width, prefix, fromFrame);
                if (found == null) break;
                var proof = Replayer.Play(_course, _catalogue, found.Changes, MaxFrames);
                found.Proof = proof;
                found.BeamWidth = width;
                if (proof.Finished)
                {
                    found.ForcedInputs = CountForced(found.Changes);
                    found.Windows = MeasureWindows(found.Changes);
                    found.SearchSeconds = clock.Elapsed.TotalSeconds;
                    found.FramesSimulated = _frames;
                    return found;
                }
                // The live scene and the fresh game parted somewhere before the crash: search again from a
                // point before it, reached by playing the found changes from the start.
                int at = Math.Max(0, proof.HitFrame - 60);
                fromFrame = at / BLOCK_FRAMES * BLOCK_FRAMES;
                prefix = found.Changes.Where(c => c < fromFrame).ToList();
                _log?.Invoke($"replay crashed at frame {proof.HitFrame} (search expected the finish at {found.FinishFrame}); searching again from frame {fromFrame}");
            }
            prefix = [];
            fromFrame = 0;
            _log?.Invoke($"no way found with a beam of {width}; widening");
        }
        return null;
    }

    /// <summary>
    /// Measures a way found before (a stored inputs file) without searching: replays it from the start and,
    /// when it finishes, times each change as <see cref="Solve"/> does; null when the replay does not finish.
    /// </summary>
    public Solution? Measure(List<int> changes, float clearance)
    {
        var clock = Stopwatch.StartNew();
        var proof = Replayer.Play(_course, _catalogue, changes, MaxFrames);
        if (!proof.Finished) return null;
        return new Solution
        {
            Course = _course.Source,
            Changes = changes,
            FinishFrame = proof.FinishFrame,
            Clearance = clearance,
            Speed = _course.Speed,
            Columns = _course.Width,
            Proof = proof,
            ForcedInputs = CountForced(changes),
            Windows = MeasureWindows(changes),
            SearchSeconds = clock.Elapsed.TotalSeconds,
            FramesSimulated = _frames,
        };
    }

    private Solution? Search(int beam, List<int> prefix, int fromFrame)
    {
        var s = CourseRun.Open(_course, _catalogue);
        bool hit = false;
        int finishAt = -1;
        int frameNow = 0; // the attempt frame being played, whatever the live scene's own count
        LiveState.Mute(GameEvents.ARROW_HIT, () => hit = true);
        LiveState.Mute(GameEvents.ARROW_FINISH, () => { if (finishAt < 0) finishAt = frameNow; });
        var live = new LiveState(s.Game);
        var gears = s.Game.Holder.GetComponent<GearTracks>();

        // The prefix is played straight, without branching.
        bool held = false;
        int next = 0;
        while (s.PlayFrame < fromFrame)
        {
            if (next < prefix.Count && prefix[next] == s.PlayFrame)
            {
                held = !held;
                s.Game.HoldNow(held);
                next++;
            }
            s.Game.Step();
            _frames++;
        }
        if (hit) return null;

        var root = new Node { State = live.Capture(), Held = held, MinClearance = Clearance.REACH };
        var layer = new List<Node> { root };
        var merged = new Dictionary<(int, int, int, int, bool, int, long), Node>();
        int maxFrames = MaxFrames;
        float lowY = _course.Origin.Y - OUT_OF_BOUNDS, highY = _course.Origin.Y + _course.Height + OUT_OF_BOUNDS;
        Node? best = null;
        int bestFinish = -1;
        Span<int> flips = stackalloc int[FlipFrames.Length + 1];

        for (int blockStart = fromFrame; blockStart < maxFrames && layer.Count > 0; blockStart += BLOCK_FRAMES)
        {
            merged.Clear();
            foreach (var node in layer)
            {
                int options = 0;
                flips[options++] = -1;
                foreach (int f in FlipFrames) flips[options++] = f;
                for (int o = 0; o < options; o++)
                {
                    live.Restore(node.State);
                    hit = false;
                    finishAt = -1;
                    bool h = node.Held;
                    float minClear = node.MinClearance;
                    bool lost = false;
                    for (int f = 0; f < BLOCK_FRAMES; f++)
                    {
                        if (f == flips[o])
                        {
                            h = !h;
                            s.Game.HoldNow(h);
                        }
                        frameNow = blockStart + f;
                        s.Game.Step();
                        _frames++;
                        if (hit || finishAt >= 0 || lost) continue; // the block is played out so frames and steps stay in step
                        var p = s.Game.ArrowPosition;
                        if (p.Y < lowY || p.Y > highY)
                        {
                            lost = true;
                            continue;
                        }
                        minClear = MathF.Min(minClear, ClearanceNow(s.Game, gears?.AttemptTime ?? 0));
                    }
                    if (hit || lost) continue;
                    var child = new Node
                    {
                        Parent = node,
                        Flip = flips[o] < 0 ? -1 : blockStart + flips[o],
                        Inputs = node.Inputs + (flips[o] < 0 ? 0 : 1),
                        MinClearance = minClear,
                        Held = h,
                    };
                    if (finishAt >= 0)
                    {
                        if (best == null || Better(child, best))
                        {
                            best = child;
                            bestFinish = finishAt;
                        }
                        continue;
                    }
                    child.State = live.Capture();
                    var key = KeyOf(child.State);
                    if (!merged.TryGetValue(key, out var old) || Better(child, old)) merged[key] = child;
                }
            }
            if (best != null) break;
            layer = Select(merged.Values, beam);
        }
        if (best == null) return null;

        var changes = new List<int>();
        for (var n = best; n != null; n = n.Parent)
            if (n.Flip >= 0) changes.Add(n.Flip);
        changes.AddRange(prefix);
        changes.Sort();
        return new Solution
        {
            Course = _course.Source,
            Changes = changes,
            FinishFrame = bestFinish,
            Clearance = best.MinClearance,
            Speed = _course.Speed,
            Columns = _course.Width,
        };
    }

    private float ClearanceNow(HeadlessGame s, double gearTime)
    {
        var points = s.Arrow.Collider.Points;
        var m = s.Arrow.Transform.LocalToWorld;
        return _clearance.Of(Vector2.Transform(points[0], m), Vector2.Transform(points[1], m), Vector2.Transform(points[2], m), gearTime);
    }

    // The attempt's clock is part of the state: moving gears make the same place at another moment another state.
    private static (int, int, int, int, bool, int, long) KeyOf(in ArrowState s) =>
        ((int)MathF.Round(s.Position.Y * 1000f), (int)s.Direction, s.Held ? 1 : 0, (int)MathF.Round(s.Rotation * 10f), s.ColliderOn, s.Touching.Length,
            (long)Math.Round(s.GearTime * 6000));

    private static int Rank(Node n) => (int)(MathF.Min(n.MinClearance, SAFE_CLEARANCE) / CLEARANCE_STEP);

    private static bool Better(Node a, Node b)
    {
        int ra = Rank(a), rb = Rank(b);
        if (ra != rb) return ra > rb;
        if (a.Inputs != b.Inputs) return a.Inputs < b.Inputs;
        return a.MinClearance > b.MinClearance;
    }

    private static int Compare(Node a, Node b) => Better(a, b) ? -1 : Better(b, a) ? 1 : 0;

    // The best of each half-unit band of height first, so the beam keeps every part of the course it can reach.
    private static List<Node> Select(IEnumerable<Node> candidates, int beam)
    {
        var all = candidates.ToList();
        all.Sort(Compare);
        if (all.Count <= beam) return all;
        var chosen = new List<Node>(beam);
        var bands = new HashSet<(int, int)>();
        var taken = new HashSet<Node>(ReferenceEqualityComparer.Instance);
        foreach (var n in all)
        {
            if (chosen.Count >= beam / 2) break;
            if (bands.Add(((int)MathF.Floor(n.State.Position.Y * 2f), (int)n.State.Direction)))
            {
                chosen.Add(n);
                taken.Add(n);
            }
        }
        foreach (var n in all)
        {
            if (chosen.Count >= beam) break;
            if (taken.Add(n)) chosen.Add(n);
        }
        return chosen;
    }

    /// <summary>Frames a left-out change has to crash the arrow in to count as forced.</summary>
    public const int FORCED_WINDOW = 30;

    /// <summary>Changes whose omission crashes the arrow within half a second, each tried from the live state just before it.</summary>
    private int CountForced(List<int> changes)
    {
        int forced = 0;
        var s = CourseRun.Open(_course, _catalogue);
        bool hit = false;
        LiveState.Mute(GameEvents.ARROW_HIT, () => hit = true);
        LiveState.Mute(GameEvents.ARROW_FINISH, () => { });
        var live = new LiveState(s.Game);
        bool held = false;
        int next = 0;
        // Whole blocks only, so frames and physics steps stay in step across the restores.
        int probe = (FORCED_WINDOW + BLOCK_FRAMES - 1) / BLOCK_FRAMES * BLOCK_FRAMES + BLOCK_FRAMES;
        for (int block = 0; next < changes.Count; block += BLOCK_FRAMES)
        {
            if (changes[next] < block + BLOCK_FRAMES)
            {
                var state = live.Capture();
                hit = false;
                for (int f = 0; f < probe; f++)
                {
                    s.Game.Step();
                    _frames++;
                }
                if (hit) forced++;
                live.Restore(state);
                hit = false;
            }
            for (int f = 0; f < BLOCK_FRAMES; f++)
            {
                while (next < changes.Count && changes[next] == block + f)
                {
                    held = !held;
                    s.Game.HoldNow(held);
                    next++;
                }
                s.Game.Step();
                _frames++;
            }
        }
        return forced;
    }

    /// <summary>How far a change is looked for on each side, and how long after it the arrow must survive.</summary>
    public const int WINDOW_REACH = 18, WINDOW_SURVIVE = 18;

    /// <summary>
    /// For each change: made alone at another frame (every second frame up to <see cref="WINDOW_REACH"/>
    /// each side, never past its neighbours), does the arrow survive until <see cref="WINDOW_SURVIVE"/>
    /// frames after the change's own frame? The window is the run of good frames around the found one.
    /// </summary>
    private List<int> MeasureWindows(List<int> changes)
    {
        var s = CourseRun.Open(_course, _catalogue);
        bool hit = false;
        LiveState.Mute(GameEvents.ARROW_HIT, () => hit = true);
        LiveState.Mute(GameEvents.ARROW_FINISH, () => { });
        var live = new LiveState(s.Game);
        var windows = new List<int>(changes.Count);
        var states = new List<ArrowState>(); // the way's state at every block boundary
        bool held = false;
        int next = 0;
        int last = changes.Count == 0 ? 0 : changes[^1] + WINDOW_SURVIVE + BLOCK_FRAMES;
        for (int block = 0; block <= last; block += BLOCK_FRAMES)
        {
            states.Add(live.Capture());
            for (int f = 0; f < BLOCK_FRAMES; f++)
            {
                while (next < changes.Count && changes[next] == block + f)
                {
                    held = !held;
                    s.Game.HoldNow(held);
                    next++;
                }
                s.Game.Step();
                _frames++;
            }
        }
        var end = live.Capture();
        for (int i = 0; i < changes.Count; i++)
        {
            int t = changes[i];
            int lo = i > 0 ? changes[i - 1] + 1 : 0, hi = i + 1 < changes.Count ? changes[i + 1] - 1 : int.MaxValue;
            int until = Math.Min(t + WINDOW_SURVIVE, hi);
            bool HeldBefore(int k) => k % 2 == 1; // after k changes the hold is on when k is odd
            bool Survives(int at)
            {
                int from = at / BLOCK_FRAMES * BLOCK_FRAMES;
                if (from / BLOCK_FRAMES >= states.Count) return false;
                live.Restore(states[from / BLOCK_FRAMES]);
                hit = false;
                bool h = HeldBefore(i);
                int frames = 0;
                for (int f = from; f <= Math.Max(until, at) || frames % BLOCK_FRAMES != 0; f++, frames++)
                {
                    if (f == at)
                    {
                        h = !h;
                        s.Game.HoldNow(h);
                    }
                    s.Game.Step();
                    _frames++;
                }
                return !hit;
            }
            int width = 1;
            for (int d = 2; d <= WINDOW_REACH && t - d >= lo && t - d >= 0; d += 2)
            {
                if (!Survives(t - d)) break;
                width += 2;
            }
            for (int d = 2; d <= WINDOW_REACH && t + d <= hi; d += 2)
            {
                if (!Survives(t + d)) break;
                width += 2;
            }
            windows.Add(width);
        }
        live.Restore(end);
        return windows;
    }
}
