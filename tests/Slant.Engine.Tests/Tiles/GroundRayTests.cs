/*
 * Checks ray casts, overlap tests, closest points and distances against ground made of many
 * separate tiles, which must behave as one solid region without inner seams. Most tests build a
 * fresh rig, lay either a plain floor or the mixed course from LayCourse, query the physics and
 * compare with positions worked out by hand. The random test instead compares each ray with
 * CellByCellDistance, a brute-force reference that intersects the ray with one box per cell by way
 * of Slab. No state is shared between tests, so each can lay or move its own grid freely.
 */
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.Physics;
using Slant.Engine.Tiles;

namespace Slant.Engine.Tests.Tiles;

public class GroundRayTests
{
    private const int GROUND = LayerMasks.All;

    /// <summary>
    /// x 0..9 floor top y=3; 10..11 a block up to y=5; 12..19 floor y=3; 20..29 a step down to y=2;
    /// 30..31 a gap; 32..39 floor y=3; 40..49 a step up to y=4; a ceiling over everything at y=8..10.
    /// Every cell is its own SetTile.
    /// </summary>
    private static TileGrid LayCourse(PhysicsRig rig)
    {
        var map = rig.Grid();
        for (int x = 0; x < 50; x++)
        {
            // The value is a count of cells from y=0, so it is also the height of the surface. For
            // x=10 it is 5: cells 0 to 4 are filled and the top face lies at y=5. A count of 0
            // leaves the column empty below the ceiling.
            int top = x switch
            {
                >= 10 and <= 11 => 5,
                >= 20 and <= 29 => 2,
                >= 30 and <= 31 => 0,
                >= 40 => 4,
                _ => 3,
            };
            for (int y = 0; y < top; y++) map.SetTile(new Int2(x, y), PhysicsRig.GroundTile);
            // Two rows make the ceiling, with its underside at y=8 and its top at y=10. It also
            // spans the gap, so a ray going up there still meets ground.
            map.SetTile(new Int2(x, 8), PhysicsRig.GroundTile);
            map.SetTile(new Int2(x, 9), PhysicsRig.GroundTile);
        }
        return map;
    }

    [Fact]
    public void A_ray_straight_down_onto_200_separate_tiles_always_sees_the_top_face()
    {
        var rig = new PhysicsRig();
        var map = rig.Grid();
        for (int x = 0; x < 200; x++)
            for (int y = 0; y < 3; y++)
                map.SetTile(new Int2(x, y), PhysicsRig.GroundTile);

        // Steps of 0.05 put every twentieth ray exactly on a seam between columns. The first and
        // last rays, at x=0 and x=200, run down the outer side faces and must still report the
        // top.
        for (int i = 0; i <= 4000; i++)
        {
            float x = i * 0.05f;
            var hit = rig.Physics.Raycast(new Vector2(x, 5.3f), -Vector2.UnitY, 10f, GROUND);
            Assert.True(hit, $"no hit at x = {x}");
            Assert.Equal(new Vector2(0, 1), hit.Normal);
            // Compared without a tolerance: the surface height must come back as exactly 3, not as
            // a value rebuilt from origin and distance with rounding error.
            Assert.Equal(3f, hit.Point.Y);
            Near.Equal(2.3f, hit.Distance, 1e-5f, $"x = {x}");
            Near.Equal(x, hit.Point.X, 1e-4f);
            // The fraction is distance over cast length: 2.3 / 10 = 0.23.
            Near.Equal(0.23f, hit.Fraction, 1e-5f);
        }
    }

    [Theory]
    // slope of the ray, height it starts above the floor
    [InlineData(0.001f, 0.003f)]
    [InlineData(0.01f, 0.02f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(0.2f, 0.3f)]
    public void Rays_sliding_down_onto_a_floor_at_grazing_angles_never_meet_a_seam(float slope, float height)
    {
        var rig = new PhysicsRig();
        var map = rig.Grid();
        for (int x = 0; x < 200; x++)
            for (int y = 0; y < 3; y++)
                map.SetTile(new Int2(x, y), PhysicsRig.GroundTile);
        var dir = Vector2.Normalize(new Vector2(1, -slope));
        // Horizontal distance the ray covers while it drops to the floor. For slope 0.001 and
        // height 0.003 that is 3 units.
        float run = height / slope;
        // Origins chosen so that many rays land exactly on seams and just either side of them.
        for (int i = 0; i < 600; i++)
        {
            // Landings are a quarter cell apart, and i % 3 - 1 cycles through -1, 0 and 1 to shift
            // them by 1e-4. So i=4 lands exactly on the seam at 6, while i=8 lands just past the
            // one at 7.
            float landX = 5 + i * 0.25f + (i % 3 - 1) * 1e-4f;
            var origin = new Vector2(landX - run, 3 + height);
            // The floor is met after slightly more than run units, because the path is slanted, so
            // the length leaves ample room beyond it.
            var hit = rig.Physics.Raycast(origin, dir, 2 * run + 1, GROUND);
            Assert.True(hit, $"no hit landing at {landX}");
            Assert.Equal(new Vector2(0, 1), hit.Normal);
            Assert.Equal(3f, hit.Point.Y);
            // The tolerance is wide because a shallow slope magnifies rounding: a height error e
            // moves the landing by e / slope, a thousandfold at slope 0.001.
            Near.Equal(landX, hit.Point.X, 2e-3f, "landing x");
        }
    }

    /// <summary>
    /// Expected points follow from the slope. The ray over the step down starts at (19.9, 3.05) and
    /// is at y=3.03 when it passes x=20, so it clears the edge; dropping 1.05 at 0.2 per unit takes
    /// 5.25 units and lands at x=25.15. The last case drops 0.05 at 0.01 per unit and so arrives at
    /// x=40, exactly where the step's side face begins, and the floor's upward normal is expected
    /// there.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, float, float> CourseCases => new()
    {
        // name, origin, direction, expected normal, expected point (NaN: no hit expected)
        { "left face of a block", 8, 4, 1, 0, -1, 0, 10, 4 },
        { "left face of a block, rising", 9, 3.5f, 1, 0.5f, -1, 0, 10, 4 },
        { "right face of a block", 14, 4, -1, 0, 1, 0, 12, 4 },
        { "top of a block", 10.5f, 7, 0, -1, 0, 1, 10.5f, 5 },
        { "underside of the ceiling", 5.5f, 6, 0, 1, 0, -1, 5.5f, 8 },
        { "ceiling at a grazing angle", 0.5f, 7.98f, 1, 0.01f, 0, -1, 2.5f, 8 },
        { "straight down on a seam", 15, 6, 0, -1, 0, 1, 15, 3 },
        { "straight down along a block's face", 10, 7, 0, -1, 0, 1, 10, 5 },
        { "straight down along a step down", 20, 6, 0, -1, 0, 1, 20, 3 },
        { "over a step down onto the lower floor", 19.9f, 3.05f, 1, -0.2f, 0, 1, 25.15f, 2 },
        { "into a step up", 38, 3.5f, 1, 0, -1, 0, 40, 3.5f },
        { "across a gap into its far wall", 29.5f, 2.5f, 1, 0, -1, 0, 32, 2.5f },
        { "down into a gap", 30.5f, 5, 0, -1, float.NaN, 0, 0, 0 },
        { "along the floor line into a block", 1.5f, 3, 1, 0, -1, 0, 10, 3 },
        { "floor wins at the corner of a step up", 35, 3.05f, 1, -0.01f, 0, 1, 40, 3 },
    };

    [Theory]
    [MemberData(nameof(CourseCases))]
    public void Rays_across_a_course_report_the_face_they_reach(string name, float ox, float oy, float dx, float dy, float nx, float ny, float px, float py)
    {
        var rig = new PhysicsRig();
        LayCourse(rig);
        var hit = rig.Physics.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), 20f, GROUND);
        // NaN in the normal marks a case that must miss. It needs IsNaN because NaN compares
        // unequal even to itself.
        if (float.IsNaN(nx))
        {
            Assert.False(hit, $"{name}: {hit}");
            return;
        }
        Assert.True(hit, name);
        Assert.Equal(new Vector2(nx, ny), hit.Normal);
        Near.Equal(new Vector2(px, py), hit.Point, 1e-3f, name);
        // Distance is in world units even though several directions are not unit length. The
        // rising ray from (9, 3.5) to (10, 4) must report about 1.118, not the 1 that a multiple
        // of its direction (1, 0.5) would give.
        Near.Equal(Vector2.Distance(new Vector2(ox, oy), hit.Point), hit.Distance, 1e-3f, name);
    }

    /// <summary>
    /// A ray that starts in the ground, or on a face heading in, hits at distance 0 with the
    /// reversed unit direction as its normal, so (1, 1) gives about (-0.707, -0.707). Heading away
    /// from a face ignores that face: from y=3 upwards the next ground is the ceiling at y=8, 5
    /// units on.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, float> StartCases => new()
    {
        // name, origin, direction, expected distance, expected normal
        { "inside the floor", 5.5f, 1.5f, 0, -1, 0, 0, 1 },
        { "inside a block, diagonally", 10.5f, 4.5f, 1, 1, 0, -0.70710677f, -0.70710677f },
        { "inside, on a seam between cells", 6, 2, 1, 0, 0, -1, 0 },
        { "on the floor's top face, heading in", 5.5f, 3, 0, -1, 0, 0, 1 },
        { "on the floor's top face, heading away", 5.5f, 3, 0, 1, 5, 0, -1 },
        { "on the block's face, heading in", 10, 4, 1, 0, 0, -1, 0 },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void Rays_starting_inside_or_on_the_ground(string name, float ox, float oy, float dx, float dy, float distance, float nx, float ny)
    {
        var rig = new PhysicsRig();
        LayCourse(rig);
        var origin = new Vector2(ox, oy);
        var hit = rig.Physics.Raycast(origin, new Vector2(dx, dy), 20f, GROUND);
        Assert.True(hit, name);
        Near.Equal(distance, hit.Distance, 1e-5f, name);
        Near.Equal(new Vector2(nx, ny), hit.Normal, 1e-5f, name);
        // A hit at distance 0 must give back the origin unchanged, hence the exact comparison.
        if (distance == 0) Assert.Equal(origin, hit.Point);
    }

    [Fact]
    public void Every_ray_agrees_with_cell_by_cell_geometry_and_every_normal_faces_from_ground_to_air()
    {
        var rig = new PhysicsRig();
        var map = LayCourse(rig);
        // Floor rather than a plain cast, because a cast rounds towards zero and would put x=-0.5
        // in column 0 instead of column -1.
        bool Ground(float x, float y) => map.GetColliderType(new Int2((int)MathF.Floor(x), (int)MathF.Floor(y))) == TileColliderType.Cell;

        // The fixed seed repeats the same rays on each run, so a failure can be reproduced from
        // its message.
        var random = new Random(1234);
        int hits = 0;
        for (int i = 0; i < 20000; i++)
        {
            // Origins reach one unit beyond the course on each side: x from -1 to 51 and y from -1
            // to 11. That includes starts inside ground, in open air and outside the grid.
            var origin = new Vector2((float)random.NextDouble() * 52 - 1, (float)random.NextDouble() * 12 - 1);
            float angle = (float)(random.NextDouble() * Math.PI * 2);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float length = 0.5f + (float)random.NextDouble() * 4;
            var hit = rig.Physics.Raycast(origin, dir, length, GROUND);
            float expected = CellByCellDistance(map, origin, dir, length);
            if (float.IsPositiveInfinity(expected))
            {
                Assert.False(hit, $"phantom hit {hit} from {origin} along {dir}");
                continue;
            }
            Assert.True(hit, $"missed ground at {expected} from {origin} along {dir}");
            Near.Equal(expected, hit.Distance, 1e-3f, $"from {origin} along {dir}");
            // A ray that starts in ground has its own reversed direction as normal, not that of a
            // face, so the checks below do not apply to it.
            if (hit.Distance == 0) continue;
            hits++;
            var p = hit.Point;
            // Near a cell corner the probes below could slip into a diagonal neighbour, and either
            // of two faces may be a fair answer, so such hits are checked for distance only.
            bool nearCorner = MathF.Abs(p.X - MathF.Round(p.X)) < 2e-3f && MathF.Abs(p.Y - MathF.Round(p.Y)) < 2e-3f;
            if (nearCorner) continue;
            // Looks 1e-3 behind the hit and 1e-3 in front of it along the normal. The first point
            // must be in ground and the second in air, which rules out normals taken from a seam
            // between two solid cells.
            Assert.True(Ground(p.X - hit.Normal.X * 1e-3f, p.Y - hit.Normal.Y * 1e-3f) && !Ground(p.X + hit.Normal.X * 1e-3f, p.Y + hit.Normal.Y * 1e-3f),
                $"normal {hit.Normal} at {p} does not face from ground to air (ray from {origin} along {dir})");
            Assert.True(Vector2.Dot(hit.Normal, dir) < 0, "the normal faces the ray");
        }
        // Keeps the test from passing emptily if nearly all rays missed or started inside ground.
        Assert.True(hits > 2000, $"only {hits} rays met a surface");
    }

    /// <summary>Earliest entry of the ray into any ground cell, each cell treated as its own box.</summary>
    private static float CellByCellDistance(TileGrid map, Vector2 o, Vector2 d, float length)
    {
        float best = float.PositiveInfinity;
        // The rectangle is wider than the course, which fills columns 0 to 49 and rows 0 to 9, so
        // no laid cell escapes the reference.
        foreach (var cell in map.CellsIn(new CellRect(-2, -2, 60, 14)))
        {
            // The interval [t0, t1] is the part of the ray still inside the cell, and both axes
            // narrow it in turn. From (9.5, 4.5) along (1, 0) with length 1, cell (10, 4) narrows
            // it to 0.5..1 on x and leaves it alone on y, so the entry is 0.5. These values are
            // distances because the caller passes a unit direction.
            float t0 = 0, t1 = length;
            if (!Slab(o.X, d.X, cell.Position.X, cell.Position.X + 1, ref t0, ref t1)) continue;
            if (!Slab(o.Y, d.Y, cell.Position.Y, cell.Position.Y + 1, ref t0, ref t1)) continue;
            // A ray that only grazes a cell's side, or starts on its far side heading out, does not enter it.
            if (t1 - t0 < 1e-6f) continue;
            best = MathF.Min(best, t0);
        }
        return best;
    }

    /// <summary>
    /// Clips the interval to the stretch where one coordinate lies between min and max, and returns
    /// false when nothing is left. The bounds may already be changed by then, so the caller must
    /// drop the cell.
    /// </summary>
    private static bool Slab(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        // A ray parallel to the slab cannot be divided by d. The strict comparisons leave out a
        // ray running exactly along a face.
        if (d == 0) return o > min && o < max;
        float a = (min - o) / d, b = (max - o) / d;
        // With a negative direction the ray meets max first, so the two crossings are put in
        // order.
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    [Theory]
    // rotation of the grid, scale of the grid
    [InlineData(0f, 1f, 1f)]
    [InlineData(90f, 1f, 1f)]
    [InlineData(0f, -1f, 1f)]
    [InlineData(30f, 2f, 2f)]
    [InlineData(0f, 1f, -1f)]
    public void A_moved_rotated_or_mirrored_grid_keeps_its_top_face(float rotation, float sx, float sy)
    {
        var rig = new PhysicsRig();
        var map = rig.Grid();
        for (int x = 0; x < 20; x++) map.SetTile(new Int2(x, 0), PhysicsRig.GroundTile);
        map.Transform.LocalPosition = new Vector2(3, -2);
        map.Transform.LocalRotation = rotation;
        map.Transform.LocalScale = new Vector2(sx, sy);

        // The top face of the row, in world space, and its outward normal.
        var localTop = new Vector2(7.3f, 1);
        var worldTop = map.Transform.TransformPoint(localTop);
        // The outward direction is the difference of two transformed points, so rotation and
        // mirroring carry over, and normalizing removes the scale. With a y scale of -1 the local
        // up direction becomes world down.
        var outward = Vector2.Normalize(map.Transform.TransformPoint(localTop + new Vector2(0, 1)) - worldTop);
        var hit = rig.Physics.Raycast(worldTop + outward * 2, -outward, 5f);
        Assert.True(hit);
        Near.Equal(outward, hit.Normal, 1e-4f, "normal");
        Near.Equal(worldTop, hit.Point, 1e-3f, "point");
        Near.Equal(2, hit.Distance, 1e-3f, "distance");
    }

    [Fact]
    public void RaycastAll_reports_the_ground_once_with_its_first_face()
    {
        var rig = new PhysicsRig();
        LayCourse(rig);
        // The box spans y 5.5 to 6.5 above the block's top at y=5. From y=7.5 the distances are
        // therefore 1 and 2.5, and the five ground cells below count as a single hit.
        var hazard = rig.Box("hazard", new Vector2(10.5f, 6), Vector2.One, layer: 3);
        var hits = new RaycastHit2D[4];
        int n = rig.Physics.RaycastAll(new Vector2(10.5f, 7.5f), -Vector2.UnitY, 10f, hits);
        Assert.Equal(2, n);
        Assert.Same(hazard, hits[0].Collider);
        Near.Equal(1f, hits[0].Distance);
        Assert.IsType<TileGridCollider2D>(hits[1].Collider);
        Near.Equal(2.5f, hits[1].Distance);

        // A buffer that is too short limits the count and keeps the nearest hit.
        var one = new RaycastHit2D[1];
        Assert.Equal(1, rig.Physics.RaycastAll(new Vector2(10.5f, 7.5f), -Vector2.UnitY, 10f, one));
        Assert.Same(hazard, one[0].Collider);
    }

    [Fact]
    public void Closest_points_and_point_tests_treat_the_ground_as_one_region()
    {
        var rig = new PhysicsRig();
        var map = LayCourse(rig);
        var ground = map.GetComponent<TileGridCollider2D>()!;
        Near.Equal(new Vector2(5.5f, 3), ground.ClosestPoint(new Vector2(5.5f, 4)));
        Near.Equal(new Vector2(10, 4), ground.ClosestPoint(new Vector2(9.8f, 4)), what: "block face");
        Near.Equal(new Vector2(10, 5), ground.ClosestPoint(new Vector2(9.5f, 5.5f)), what: "block corner");
        Near.Equal(new Vector2(5.5f, 1.5f), ground.ClosestPoint(new Vector2(5.5f, 1.5f)), what: "inside");
        // The last two points lie far outside the grid, so the search must not stop at the columns
        // near the query point.
        Near.Equal(new Vector2(0, 2), ground.ClosestPoint(new Vector2(-40, 2)), what: "far to the left");
        Near.Equal(new Vector2(50, 4), ground.ClosestPoint(new Vector2(90, 5)), what: "far to the right");

        Assert.True(ground.OverlapPoint(new Vector2(6, 2)), "a seam inside the floor is inside");
        // Points on a seam between solid cells are inside, while points on the outer surface are
        // not. Losing this difference would make resting shapes overlap the floor.
        Assert.False(ground.OverlapPoint(new Vector2(6, 3)), "the surface is not inside");
        Assert.Same(ground, rig.Physics.OverlapPoint(new Vector2(25.5f, 1.5f)));
        Assert.Null(rig.Physics.OverlapPoint(new Vector2(30.5f, 1.5f)));
    }

    [Fact]
    public void Shapes_resting_on_the_ground_touch_it_without_overlapping()
    {
        var rig = new PhysicsRig();
        LayCourse(rig);
        // Half the height of 1 below the centre at 3.5 puts the bottom edge exactly on the floor
        // at y=3. Lowering it by 0.01 below is enough to overlap.
        var box = rig.Box("box", new Vector2(5, 3.5f), new Vector2(2, 1));
        Span<Collider2D> found = new Collider2D[2];
        Assert.Equal(0, rig.Physics.OverlapCollider(box, found));

        box.Transform.LocalPosition = new Vector2(5, 3.49f);
        Assert.Equal(1, rig.Physics.OverlapCollider(box, found));
        Assert.IsType<TileGridCollider2D>(found[0]);

        // The block's left face is 0.5 from the centre, so the two radii fall 0.01 short of it and
        // 0.01 past it.
        Assert.Null(rig.Physics.OverlapCircle(new Vector2(9.5f, 4), 0.49f));
        Assert.NotNull(rig.Physics.OverlapCircle(new Vector2(9.5f, 4), 0.51f));
        // The gap is exactly two cells wide: a box filling it touches both walls.
        Assert.Null(rig.Physics.OverlapBox(new Vector2(31, 1), new Vector2(2, 1), 0f));
        // At this tilt the box's corners reach wider than its 2 units, so it cuts into the walls;
        // the next check shifts it by 0.01 to the same effect.
        Assert.NotNull(rig.Physics.OverlapBox(new Vector2(31, 1), new Vector2(2, 1), 10f));
        Assert.NotNull(rig.Physics.OverlapBox(new Vector2(31.01f, 1), new Vector2(2, 1), 0f));
    }

    [Fact]
    public void Distance_to_the_ground_uses_its_outline()
    {
        var rig = new PhysicsRig();
        var map = LayCourse(rig);
        var ground = map.GetComponent<TileGridCollider2D>()!;
        var circle = rig.Shape<CircleCollider2D>("c", new Vector2(5.5f, 4.5f));
        // PointA lies on the circle and PointB on the ground. The centre is 1.5 above the floor
        // and the radius 0.5, which leaves 1.
        var d = rig.Physics.Distance(circle, ground);
        Assert.True(d.IsValid);
        Near.Equal(1f, d.Distance);
        Near.Equal(new Vector2(5.5f, 4), d.PointA);
        Near.Equal(new Vector2(5.5f, 3), d.PointB);

        circle.Transform.LocalPosition = new Vector2(5.5f, 3.3f);
        d = rig.Physics.Distance(circle, ground);
        Assert.True(d.IsOverlapped);
        // Overlap is reported as a negative distance: the circle's lowest point is at 3.3 - 0.5 =
        // 2.8, which is 0.2 under the floor.
        Near.Equal(-0.2f, d.Distance);
    }

    [Theory]
    // a pocket of air inside a tall block, the direction cast from the pocket's centre, the face reached
    [InlineData(60, 1, 61)]
    [InlineData(60, -1, 60)]
    [InlineData(-70, 1, -69)]
    [InlineData(-70, -1, -70)]
    [InlineData(0, 1, 1)]
    public void Grids_taller_than_one_word_of_rows_keep_every_row(int pocketY, int dy, float faceY)
    {
        var rig = new PhysicsRig();
        var map = rig.Grid();
        // Fills 181 rows, from -90 to 90, with one empty cell in the middle column. A row lost or
        // shifted at any of the tested heights would move or remove the face the ray meets.
        for (int x = 0; x < 5; x++)
            for (int y = -90; y <= 90; y++)
                if (!(x == 2 && y == pocketY)) map.SetTile(new Int2(x, y), PhysicsRig.GroundTile);
        var hit = rig.Physics.Raycast(new Vector2(2.5f, pocketY + 0.5f), new Vector2(0, dy), 5f);
        Assert.Equal(new Vector2(0, -dy), hit.Normal);
        Assert.Equal(new Vector2(2.5f, faceY), hit.Point);
        // The column beside the pocket is solid at the same height, so this ray starts in ground
        // and hits at 0.
        Assert.Equal(0f, rig.Physics.Raycast(new Vector2(1.5f, pocketY + 0.5f), Vector2.UnitY, 5f).Distance);
        // Row 90 covers y from 90 to 91, so 90.5 is inside and 91.5 is above the grid. At the
        // other end -89.5 belongs to row -90, the lowest.
        Assert.NotNull(rig.Physics.OverlapPoint(new Vector2(2.5f, 90.5f)));
        Assert.Null(rig.Physics.OverlapPoint(new Vector2(2.5f, 91.5f)));
        Assert.NotNull(rig.Physics.OverlapPoint(new Vector2(0.5f, -89.5f)));
    }
}
