/*
 * Builds one tile course with scattered colliders from a seeded random source, then times and
 * weighs the allocations of several workloads against that same scene. BuildCourse returns the
 * grid and the height of each column, and Scatter, the ray origins and the later workloads place
 * things by those heights. The workloads are local functions that share the scene, the arrow and
 * their counters, so their order matters: each leaves its changes behind for the next.
 * ContactCounter checks at the end that the sweep really met the opponents.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Physics;
using Slant.Engine.Platform;
using Slant.Engine.Tiles;

namespace Slant.Bench;

/// <summary>
/// Ray casts against a 2,000-column course of ground (gaps, blocks, steps, ceilings; every cell its
/// own tile) with 400 items and hazards scattered over it: the arrow's look-ahead ray, the bots'
/// eyes, a query right after something moved, a column written at run time, a contact step.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    private const int COLUMNS = 2000;
    private const int RAYS = 4096;
    private const int GROUND_LAYER = 1;

    public string Name => "physics";

    public void Run(BenchReport report)
    {
        var platform = new HeadlessPlatform();
        var scene = new Scene(platform);
        scene.Time.FixedDeltaTime = platform.FrameTime;
        // The fixed seed gives the same course, items and rays on every run. They draw from this
        // one source in turn, so an extra draw in an earlier step changes everything after it.
        var random = new Random(2024);
        var map = BuildCourse(scene, random, out int[] floorTop);
        var items = Scatter(scene, random, floorTop);
        var world = scene.Physics;
        int groundMask = LayerMasks.Of(GROUND_LAYER);

        var origins = new Vector2[RAYS];
        var directions = new Vector2[RAYS];
        var lengths = new float[RAYS];
        for (int i = 0; i < RAYS; i++)
        {
            float x = 1 + (float)random.NextDouble() * (COLUMNS - 2);
            int top = floorTop[(int)x];
            // Rays start 0.05 to 2.55 above the column's recorded height, so of the downward ones,
            // 1.5 long, some reach the floor and some fall short. The four kinds take turns by
            // index: down, up, forward and diagonal, where index 3 slants down and index 7 up.
            origins[i] = new Vector2(x, top + 0.05f + (float)random.NextDouble() * 2.5f);
            (directions[i], lengths[i]) = (i % 4) switch
            {
                0 => (-Vector2.UnitY, 1.5f),
                1 => (Vector2.UnitY, 1.5f),
                2 => (Vector2.UnitX, 1f + (float)random.NextDouble()),
                _ => (Vector2.Normalize(new Vector2(1, i % 8 < 4 ? -1 : 1)), 2f),
            };
        }

        int hits = 0;
        void GroundRays()
        {
            for (int i = 0; i < RAYS; i++)
                if (world.Raycast(origins[i], directions[i], lengths[i], groundMask)) hits++;
        }
        void AllLayerRays()
        {
            for (int i = 0; i < RAYS; i++)
                if (world.Raycast(origins[i], directions[i], lengths[i])) hits++;
        }

        // One pass before any timing, so the printed hits are out of exactly RAYS rays. The timed
        // passes keep adding to the same counter.
        GroundRays();
        Console.WriteLine($"  course: {COLUMNS} columns, {map.TileCount} tiles, {items} other colliders; {hits} of {RAYS} rays hit ground");

        // A run is a whole pass of 4096 rays, so the division gives the cost of one ray.
        double ground = BenchReport.Time(200, GroundRays) / RAYS;
        report.Ratio("ground ray cast / 60 Hz frame", ground / BenchReport.FRAME_BUDGET_SECONDS, 1e-4);
        report.Ratio("bytes allocated per ground ray cast", BenchReport.AllocatedPerRun(50, GroundRays) / RAYS, 0);

        double all = BenchReport.Time(200, AllLayerRays) / RAYS;
        report.Ratio("ray cast on every layer (ground + 400 shapes) / 60 Hz frame", all / BenchReport.FRAME_BUDGET_SECONDS, 1e-4);
        report.Ratio("bytes allocated per ray cast on every layer", BenchReport.AllocatedPerRun(50, AllLayerRays) / RAYS, 0);

        // The first query after any transform moved checks every collider's transform version once.
        var arrow = scene.CreateObject("arrow");
        // The arrow joins the scene only now, so the ray figures above do not include it. Its
        // layer is outside the ground mask, so its own cast does not report it.
        arrow.AddComponent<Rigidbody2D>();
        arrow.AddComponent<PolygonCollider2D>().IsTrigger = true;
        arrow.Layer = 2;
        int frame = 0;
        void MoveThenCast()
        {
            frame++;
            // Every call changes the position, so no cast finds the transforms as the last one
            // left them. The column wraps at 2000 to stay inside floorTop.
            arrow.Transform.LocalPosition = new Vector2(frame % COLUMNS, floorTop[frame % COLUMNS] + 1.5f);
            world.Raycast(arrow.Transform.LocalPosition, -Vector2.UnitY, 1.5f, groundMask);
        }
        report.Ratio("move one object, then cast / 60 Hz frame", BenchReport.Time(20000, MoveThenCast) / BenchReport.FRAME_BUDGET_SECONDS, 1e-3);
        report.Ratio("bytes allocated per move and cast", BenchReport.AllocatedPerRun(20000, MoveThenCast), 0);

        // Run-time writes: a whole column changes, then the next cast rebuilds its strips.
        int column = 0;
        void RewriteColumn()
        {
            // Walks columns 100 to 1899 and starts over, staying clear of both ends of the course.
            int x = 100 + column++ % (COLUMNS - 200);
            // Clears all 12 rows, ceiling included, and refills only up to the recorded height. A
            // rewritten column therefore has no ceiling, and a former gap holds one tile, so a
            // workload that needs the course as built must run before this one.
            for (int y = 0; y < 12; y++) map.EraseTile(new Int2(x, y));
            for (int y = 0; y < floorTop[x]; y++) map.SetTile(new Int2(x, y), GroundTile);
            world.Raycast(new Vector2(x + 0.5f, 11), -Vector2.UnitY, 12f, groundMask);
        }
        report.Ratio("rewrite one column and cast / 60 Hz frame", BenchReport.Time(2000, RewriteColumn) / BenchReport.FRAME_BUDGET_SECONDS, 1e-2);

        // A frame whose physics step finds contacts: the arrow sweeps back and forth through a row of
        // five opponents, touching one or two of them in most steps and starting a new contact every
        // seven steps on average.
        var bots = new HashSet<Collider2D>();
        for (int i = 0; i < 5; i++)
        {
            var bot = scene.CreateObject("bot" + i);
            bot.AddComponent<Rigidbody2D>();
            var shape = bot.AddComponent<PolygonCollider2D>();
            shape.IsTrigger = true;
            bots.Add(shape);
            // Height 20 is above the ceiling, whose top is at 12, and above every scattered item,
            // so the sweep meets only the opponents.
            bot.Transform.LocalPosition = new Vector2(1000 + i, 20);
        }
        var contacts = arrow.AddComponent<ContactCounter>();
        contacts.Counted = bots;
        const float sweepFrom = 998.5f, sweepTo = 1005.5f, sweepStep = 0.05f;
        arrow.Transform.LocalPosition = new Vector2(sweepFrom, 20);
        int steps = 0;
        float direction = 1f;
        void ContactStep()
        {
            var p = arrow.Transform.LocalPosition;
            // Turns round before a step would leave the range, so the arrow stays between the two
            // ends.
            if (p.X + direction * sweepStep > sweepTo || p.X + direction * sweepStep < sweepFrom) direction = -direction;
            arrow.Transform.LocalPosition = new Vector2(p.X + direction * sweepStep, p.Y);
            platform.Step(scene);
            steps++;
        }
        report.Ratio("frame with a contact step, the arrow sweeping through 5 opponents / 60 Hz frame", BenchReport.Time(20000, ContactStep) / BenchReport.FRAME_BUDGET_SECONDS, 1e-3);
        report.Ratio("bytes allocated per frame with contacts", BenchReport.AllocatedPerRun(20000, ContactStep), 0);
        // Five contacts begin on each sweep of (sweepTo - sweepFrom) / sweepStep steps.
        double expected = steps * 5.0 / ((sweepTo - sweepFrom) / sweepStep);
        // Steps count warm-up calls too, as the contacts do. A sweep of 7 units at 0.05 a step
        // takes 140 steps, so the 84,000 steps of both measurements should begin about 3,000
        // contacts; fewer than 2,700 is a miss.
        Console.WriteLine($"  {contacts.Enters} contacts began in {steps} steps ({expected:F0} expected)");
        if (contacts.Enters < expected * 0.9) report.Miss($"the arrow met the opponents {contacts.Enters} times in {steps} steps, not about {expected:F0}");
    }

    /// <summary>Counts the contacts that begin with the given colliders.</summary>
    private sealed class ContactCounter : Component
    {
        public HashSet<Collider2D> Counted = new();
        public int Enters;

        protected override void OnTriggerEnter(Collider2D other)
        {
            // Only colliders in the set count, so a contact with anything else leaves the number
            // alone.
            if (Counted.Contains(other)) Enters++;
        }
    }

    /// <summary>
    /// One tile object serves every cell, so rewriting a column creates no new tiles.
    /// </summary>
    private static readonly Tile GroundTile = new(null);

    private static TileGrid BuildCourse(Scene scene, Random random, out int[] floorTop)
    {
        var o = scene.CreateObject("ground");
        o.Layer = GROUND_LAYER;
        var map = o.AddComponent<TileGrid>();
        o.AddComponent<TileGridCollider2D>();
        floorTop = new int[COLUMNS];
        int top = 3;
        for (int x = 0; x < COLUMNS; x++)
        {
            // Next leaves out its upper bound, so every 25 columns the ground goes down one, stays
            // or goes up one, within 2 to 5.
            if (x % 25 == 0) top = Math.Clamp(top + random.Next(-1, 2), 2, 5);
            bool gap = x % 37 is 35 or 36;
            bool block = x % 23 is 10 or 11;
            // A gap wins over a block. With a ground height of 3, column 10 is a block 5 high and
            // column 35 is empty.
            int height = gap ? 0 : block ? top + 2 : top;
            // A gap is recorded as 1 although it has no tiles, so things placed by this height
            // still sit above the bottom row.
            floorTop[x] = Math.Max(height, 1);
            for (int y = 0; y < height; y++) map.SetTile(new Int2(x, y), GroundTile);
            // The first 120 of every 300 columns get a ceiling in rows 10 and 11. The tallest
            // block fills rows 0 to 6, so a passage stays open beneath.
            if (x % 300 < 120)
                for (int y = 10; y < 12; y++) map.SetTile(new Int2(x, y), GroundTile);
        }
        return map;
    }

    private static int Scatter(Scene scene, Random random, int[] floorTop)
    {
        const int count = 400;
        for (int i = 0; i < count; i++)
        {
            int x = random.Next(0, COLUMNS);
            var o = scene.CreateObject("thing" + i);
            o.Transform.LocalPosition = new Vector2(x + 0.5f, floorTop[x] + 0.5f + random.Next(0, 4));
            if (i % 2 == 0)
            {
                // Neither this layer nor the boxes' layer 3 is in the ground mask, so only the
                // rays cast on every layer can hit these items.
                o.Layer = 7;
                o.AddComponent<CircleCollider2D>().Radius = 0.3f;
            }
            else
            {
                o.Layer = 3;
                o.Transform.LocalRotation = random.Next(0, 90);
                o.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.4f);
            }
        }
        return count;
    }
}
