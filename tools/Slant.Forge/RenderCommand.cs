/*
 * Turns a course into a picture, with the arrow's way through it if asked for. Run loads the
 * course, gets the way from WayOf, and hands both to Draw, which returns a Picture to be written
 * out. WayOf takes stored inputs that still match the course text, or solves anew, and Trace
 * replays them in the game to get a position for every frame. Draw paints in layers, so the order
 * of its steps decides what covers what: ticks and finish, cells, tracks, way, then start and
 * revive point.
 */
using System.Numerics;
using Slant.Game.Levels.Content;
using Slant.Game.Levels.Tiles;

namespace Slant.Forge;

/// <summary>
/// <c>forge render &lt;course&gt; &lt;out.png&gt; [--path]</c>: a schematic picture of a whole course, one
/// square per cell: ground, lava, spikes, gears, energy items, triggers and decorations, the start
/// (green dot), the revive point (cyan ring) and the finish (green band); a gear on a track faint at its
/// own cell with its track as a line; with --path the solved way (from the stored inputs when they are
/// fresh, else solved now) as a white line, and each moving gear also where it stands as the way passes it.
/// </summary>
public static class RenderCommand
{
    /// <summary>
    /// CELL is in pixels, while MARGIN below is in cells, added on every side of the course.
    /// </summary>
    public const int CELL = 12;
    private const int MARGIN = 2;

    /// <summary>
    /// Colours are 0xRRGGBBAA. Those with a last byte below FF let what is already drawn show
    /// through when filled, though not in lines, which ignore it.
    /// </summary>
    private const uint BACKGROUND = 0x141B33FF, GROUND = 0x6F8FD8FF, GROUND_EDGE = 0x9FB8F0FF, LAVA = 0xE8622CFF, LAVA_EDGE = 0xFFB04AFF;
    private const uint SPIKES = 0xFF4D5EFF, GEAR = 0xC8CCD8FF, ITEM = 0xFFD84AFF, DECORATION = 0xFFFFFF60, COUNTER = 0xFFFFFF40;
    private const uint MOVING_GEAR = 0xC8CCD860, TRACK = 0xC8CCD890;
    private const uint START = 0x3DDC84FF, REVIVE = 0x4DE1FFFF, FINISH = 0x3DDC8460, PATH = 0xFFFFFFFF, TICK = 0xFFFFFF30;

    /// <summary>
    /// Indexed by the number of the trigger's colour, so the order matters.
    /// </summary>
    private static readonly uint[] ThemeColours =
        [0x3B6BFFC0, 0x9B4DFFC0, 0xFF5FC8C0, 0xFF3B3BC0, 0xFF9A2EC0, 0xFFE14DC0, 0x3DDC84C0, 0x3DE0D0C0, 0x202020C0];

    public static int Run(string[] args)
    {
        bool path = args.Contains("--path");
        var rest = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        // Options are filtered out first, so --path may stand anywhere among the arguments.
        if (rest.Count != 2) return Program.Usage("render wants a course file and a picture file");
        var errors = new List<ContentError>();
        var loaded = CourseFiles.Load(rest[0], errors);
        if (loaded == null)
        {
            foreach (var e in errors) Console.Error.WriteLine(e);
            return 1;
        }
        List<Vector2>? way = null;
        if (path)
        {
            way = WayOf(loaded);
            // Not finding a way is only reported; the picture is still drawn and the exit code
            // stays 0.
            if (way == null)
            {
                Console.Error.WriteLine($"{loaded.Data.Source}: no way to the finish found; drawn without one");
            }
        }
        var picture = Draw(loaded.Data, way);
        picture.WritePng(rest[1]);
        Console.WriteLine($"{rest[1]}: {picture.Width}x{picture.Height} ({loaded.Data.Width} columns, {loaded.Data.Height} rows{(way != null ? ", with the solved way" : "")})");
        return 0;
    }

    /// <summary>The arrow's positions, frame by frame, along the stored inputs (when fresh) or a newly solved way.</summary>
    public static List<Vector2>? WayOf(LoadedCourse loaded)
    {
        List<int>? changes = null;
        string inputsPath = InputsFile.PathFor(loaded.Path);
        if (File.Exists(inputsPath))
        {
            var file = InputsFile.Parse(File.ReadAllText(inputsPath), inputsPath, out _);
            // Inputs solved for a different text could steer the arrow into a wall, so on a hash
            // mismatch changes stays null and the solver below takes over.
            if (file != null && file.CourseHash == InputsFile.HashOf(loaded.Text)) changes = file.Changes;
        }
        changes ??= new Solver(loaded.Data, loaded.Catalogue).Solve()?.Changes;
        if (changes == null) return null;
        return Trace(loaded.Data, loaded.Catalogue, changes);
    }

    /// <summary>Plays <paramref name="changes"/> from the start and records where the arrow was after every frame.</summary>
    public static List<Vector2> Trace(CourseData course, CatalogueData catalogue, IReadOnlyList<int> changes)
    {
        var s = CourseRun.Open(course, catalogue);
        // The start position goes in first, which makes index i the position after i steps. Draw
        // relies on this to work out the time.
        var points = new List<Vector2> { s.Game.ArrowPosition };
        bool held = false;
        int next = 0;
        // The solver's own frame limit also bounds the replay, so a plan that neither finishes nor
        // hits anything still ends.
        int max = new Solver(course, catalogue).MaxFrames;
        while (s.Finishes == 0 && s.Hits == 0 && s.PlayFrame < max)
        {
            // Each entry is the frame at which the button flips: 10, 25 means held from frame 10
            // and released at 25. At most one entry is used per frame and they are matched in
            // order, so they must rise strictly; a repeated frame would block all that follow.
            if (next < changes.Count && changes[next] == s.PlayFrame)
            {
                held = !held;
                s.Game.HoldNow(held);
                next++;
            }
            s.Game.Step();
            points.Add(s.Game.ArrowPosition);
        }
        return points;
    }

    public static Picture Draw(CourseData c, List<Vector2>? way)
    {
        // A course of 100 by 20 cells gives (100 + 4) * 12 = 1248 by 288 pixels.
        int w = (c.Width + 2 * MARGIN) * CELL, h = (c.Height + 2 * MARGIN) * CELL;
        var p = new Picture(w, h, BACKGROUND);
        bool lava = c.Floor == Slant.Game.Levels.Geometry.TilemapLevel.Type.Lava;
        float Px(float x) => (x - c.Origin.X + MARGIN) * CELL;
        // World y grows upwards and picture y downwards, hence the subtraction from h. With h =
        // 288 and the origin at 0, y = 0 lands at 288 - 24 = 264.
        float Py(float y) => h - (y - c.Origin.Y + MARGIN) * CELL;

        for (int x = c.Origin.X; x < c.Origin.X + c.Width; x++)
            if (x % 10 == 0) p.FillRect((int)Px(x), 0, (int)Px(x) + 1, h, TICK);
        var f = c.Finish;
        // The upper edge is passed first because the flip gives it the smaller pixel y, and
        // FillRect draws nothing if the two are swapped.
        p.FillRect((int)Px(f.X), (int)Py(f.Y + f.Height), (int)Px(f.X + f.Width), (int)Py(f.Y), FINISH);

        for (int y = c.Origin.Y; y < c.Origin.Y + c.Height; y++)
            for (int x = c.Origin.X; x < c.Origin.X + c.Width; x++)
            {
                var kind = c.GetKind(x, y);
                // The pixel edges of the cell and its middle; t comes from y + 1 because of the
                // flip.
                float l = Px(x), r = Px(x + 1), t = Py(y + 1), b = Py(y), mx = (l + r) / 2, my = (t + b) / 2;
                switch (kind)
                {
                    case TileKind.Ground:
                        p.FillRect((int)l, (int)t, (int)r, (int)b, lava ? LAVA : GROUND);
                        // An edge strip is drawn only where the neighbour is not ground, so joined
                        // cells look like one mass. On the border of the course these lookups ask
                        // for a cell outside the grid.
                        if (c.GetKind(x, y + 1) != TileKind.Ground) p.FillRect((int)l, (int)t, (int)r, (int)t + 2, lava ? LAVA_EDGE : GROUND_EDGE);
                        if (c.GetKind(x, y - 1) != TileKind.Ground) p.FillRect((int)l, (int)b - 2, (int)r, (int)b, lava ? LAVA_EDGE : GROUND_EDGE);
                        if (c.GetKind(x - 1, y) != TileKind.Ground) p.FillRect((int)l, (int)t, (int)l + 2, (int)b, lava ? LAVA_EDGE : GROUND_EDGE);
                        break;
                    case TileKind.SpikesUp: p.FillTriangle(l + 1, b, r - 1, b, mx, t + 2, SPIKES); break;
                    case TileKind.SpikesDown: p.FillTriangle(l + 1, t, r - 1, t, mx, b - 2, SPIKES); break;
                    case TileKind.SpikesLeft: p.FillTriangle(r, t + 1, r, b - 1, l + 2, my, SPIKES); break;
                    case TileKind.SpikesRight: p.FillTriangle(l, t + 1, l, b - 1, r - 2, my, SPIKES); break;
                    // Must stand before the plain Gear case, which would otherwise take the moving
                    // gears too and draw them solid.
                    case TileKind.Gear when c.IsMovingGear(x, y):
                        p.FillCircle(mx, my, CELL * 0.45f, MOVING_GEAR);
                        break;
                    case TileKind.Gear:
                        p.FillCircle(mx, my, CELL * 0.45f, GEAR);
                        p.FillCircle(mx, my, CELL * 0.15f, BACKGROUND);
                        break;
                    case TileKind.EnergyItem:
                        // Two triangles sharing the cell's middle line form a diamond.
                        p.FillTriangle(mx, t + 2, r - 2, my, l + 2, my, ITEM);
                        p.FillTriangle(mx, b - 2, r - 2, my, l + 2, my, ITEM);
                        break;
                    case TileKind.ColorTrigger:
                        // The clamp keeps a colour number outside the table from throwing; it gets
                        // the nearest end's colour instead.
                        p.FillRect((int)mx - 2, (int)t, (int)mx + 2, (int)b, ThemeColours[Math.Clamp((int)c.GetTriggerColor(x, y), 0, ThemeColours.Length - 1)]);
                        break;
                    case TileKind.CounterTrigger: p.FillRect((int)l + 3, (int)t + 3, (int)r - 3, (int)b - 3, COUNTER); break;
                    case TileKind.Decoration: p.FillCircle(mx, my, 2, DECORATION); break;
                }
            }

        foreach (var g in c.MovingGears)
        {
            // Taking off the offset at time 0 gives the track's own start, even for a gear that
            // begins partway along. Centre (12.5, 3.5), offset (2, 0) and travel (6, 0) give a
            // line from (10.5, 3.5) to (16.5, 3.5).
            var a = g.CentreAt(0) - g.Track.OffsetAt(0);
            var b = a + new Vector2(g.Track.Travel.X, g.Track.Travel.Y);
            p.Line(Px(a.X), Py(a.Y), Px(b.X), Py(b.Y), 1f, TRACK);
        }

        if (way != null)
        {
            for (int i = 1; i < way.Count; i++)
                p.Line(Px(way[i - 1].X), Py(way[i - 1].Y), Px(way[i].X), Py(way[i].Y), 2f, PATH);
            // The way's frame i is i frames of the attempt's clock.
            foreach (var g in c.MovingGears)
            {
                // The first frame at which the arrow reaches the middle of the gear's cell, x =
                // 40.5 for cell 40. A way that ends earlier gives -1, and the gear is then shown
                // only at its own cell.
                int i = way.FindIndex(q => q.X >= g.Cell.X + 0.5f);
                if (i < 0) continue;
                // Frame number times the length of a frame is the time at which the gear's place
                // is asked for.
                var at = g.CentreAt(i * (double)Slant.Game.Hosting.HeadlessGame.FRAME);
                p.FillCircle(Px(at.X), Py(at.Y), CELL * 0.45f, GEAR);
                p.FillCircle(Px(at.X), Py(at.Y), CELL * 0.15f, BACKGROUND);
            }
        }

        p.FillCircle(Px(c.Start.X), Py(c.Start.Y), CELL * 0.45f, START);
        p.FillCircle(Px(c.Revive.X), Py(c.Revive.Y), CELL * 0.5f, REVIVE);
        // Painting a smaller background disc over the cyan one leaves a ring; whatever was drawn
        // beneath it is covered.
        p.FillCircle(Px(c.Revive.X), Py(c.Revive.Y), CELL * 0.3f, BACKGROUND);
        return p;
    }
}
