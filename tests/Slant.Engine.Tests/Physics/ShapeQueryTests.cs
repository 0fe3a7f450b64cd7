/*
 * Checks raycasts, overlap tests, closest points and distances against results worked out by hand.
 * Shapes are placed with rotation, uneven or negative scale, offsets and parents, since these are
 * where a wrong order of transforms shows. The table-driven tests build their collider through
 * Build from a short text, and the others place boxes and circles directly. Nothing is stepped, so
 * queries must see shapes, positions and layers as they stand at the time of the call.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Physics;

namespace Slant.Engine.Tests.Physics;

public class ShapeQueryTests
{
    /// <summary>
    /// Coordinate of the point at distance 1 along the diagonal, where the face of a 2 x 2 box
    /// turned by 45 degrees has its middle.
    /// </summary>
    private static readonly float Half = MathF.Sqrt(0.5f);


    /// <summary>Builds one collider from a short description, on an object placed as given.</summary>
    private static Collider2D Build(PhysicsRig rig, string kind, Vector2 position, float rotation, Vector2 scale, GameObject? parent = null)
    {
        switch (kind)
        {
            case "box 2x1":
                rig.Shape<BoxCollider2D>(kind, position, rotation, scale, parent: parent).Size = new Vector2(2, 1);
                break;
            case "box unit offset (0.5, 0.5)":
                rig.Shape<BoxCollider2D>(kind, position, rotation, scale, parent: parent).Offset = new Vector2(0.5f, 0.5f);
                break;
            case "circle r0.5":
                rig.Shape<CircleCollider2D>(kind, position, rotation, scale, parent: parent);
                break;
            case "circle r0.5 offset (1, 0)":
                rig.Shape<CircleCollider2D>(kind, position, rotation, scale, parent: parent).Offset = new Vector2(1, 0);
                break;
            case "triangle":
                rig.Shape<PolygonCollider2D>(kind, position, rotation, scale, parent: parent).SetPoints([new(0, 0), new(1, 0), new(0, 1)]);
                break;
            case "triangle clockwise":
                rig.Shape<PolygonCollider2D>(kind, position, rotation, scale, parent: parent).SetPoints([new(0, 1), new(1, 0), new(0, 0)]);
                break;
            default:
                throw new ArgumentException(kind);
        }
        return rig.Scene.Find(kind)!.GetComponent<Collider2D>()!;
    }

    /// <summary>
    /// The same value as a constant, for the diagonal normals in the table of expected results.
    /// </summary>
    private const float H = 0.70710677f;

    /// <summary>
    /// The offset box covers 0 to 1 on both axes; scaled by (2, -1) at x = 10 it spans x 10 to 12
    /// and y -1 to 0, so a ray from above stops at y = 0. A circle takes the larger absolute scale:
    /// 0.5 * 3 = 1.5 puts its left edge at 8.5. The mirrored triangle has corners (5, 0), (4, 0)
    /// and (5, 1), so a ray at y = 0.25 meets the slope at x = 4.25, whichever way round its points
    /// were listed.
    /// </summary>
    public static TheoryData<string, string, string, string> RayCases => new()
    {
        // shape, placement "x y rotation sx sy", ray "origin direction", expected "normal point"
        { "box 2x1", "5 0 0 1 1", "0 0 1 0", "-1 0 4 0" },
        { "box 2x1", "5 0 90 1 1", "0 0 1 0", "-1 0 4.5 0" },
        { "box 2x1", "5 0 90 1 1", "5 5 0 -1", "0 1 5 1" },
        { "box 2x1", "5 0 45 1 1", "0 0 1 0", $"{-H} {H} 4.2928934 0" },
        { "box 2x1", "5 0 0 -2 1", "0 0 1 0", "-1 0 3 0" },
        { "box unit offset (0.5, 0.5)", "10 0 0 2 -1", "11 5 0 -1", "0 1 11 0" },
        { "box unit offset (0.5, 0.5)", "10 0 0 2 -1", "11 -5 0 1", "0 -1 11 -1" },
        { "circle r0.5", "10 0 0 -3 2", "0 0 1 0", "-1 0 8.5 0" },
        { "circle r0.5 offset (1, 0)", "10 0 90 1 1", "0 1 1 0", "-1 0 9.5 1" },
        { "circle r0.5 offset (1, 0)", "10 0 0 -1 1", "0 0 1 0", "-1 0 8.5 0" },
        { "triangle", "5 0 0 1 1", "0 0.25 1 0", "-1 0 5 0.25" },
        { "triangle", "5 0 0 -1 1", "0 0.25 1 0", $"{-H} {H} 4.25 0.25" },
        { "triangle clockwise", "5 0 0 -1 1", "0 0.25 1 0", $"{-H} {H} 4.25 0.25" },
        { "triangle", "5 0 180 1 1", "0 -0.25 1 0", $"{-H} {-H} 4.25 -0.25" },
        { "triangle", "5 0 0 2 -2", "5.5 5 0 -1", "0 1 5.5 0" },
        { "triangle", "5 0 0 2 -2", "5.5 -5 0 1", $"{H} {-H} 5.5 -1.5" },
    };

    /// <summary>
    /// Parsed with the invariant culture, so "0.25" reads the same on systems that use a decimal
    /// comma.
    /// </summary>
    private static float[] Numbers(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => float.Parse(t, System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Rays_meet_shapes_where_their_transform_puts_them(string kind, string placement, string ray, string expected)
    {
        var p = Numbers(placement);
        var r = Numbers(ray);
        var e = Numbers(expected);
        var rig = new PhysicsRig();
        var collider = Build(rig, kind, new Vector2(p[0], p[1]), p[2], new Vector2(p[3], p[4]));
        var origin = new Vector2(r[0], r[1]);
        var dir = new Vector2(r[2], r[3]);
        var hit = rig.Physics.Raycast(origin, dir, 20f);
        Assert.True(hit, $"{kind} missed");
        Assert.Same(collider, hit.Collider);
        Near.Equal(new Vector2(e[0], e[1]), hit.Normal, 1e-4f, "normal");
        Near.Equal(new Vector2(e[2], e[3]), hit.Point, 1e-4f, "point");
        Near.Equal(Vector2.Distance(origin, hit.Point), hit.Distance, 1e-4f, "distance");
        // Asking the collider alone must give exactly the same point as searching the whole world,
        // hence no tolerance.
        Assert.Equal(hit.Point, collider.Raycast(origin, dir, 20f).Point);
    }

    [Fact]
    public void A_parent_transform_moves_rotates_and_mirrors_its_childrens_shapes()
    {
        var rig = new PhysicsRig();
        var parent = rig.Scene.CreateObject("parent");
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector2(1, -1);
        var child = Build(rig, "triangle", new Vector2(5, 0), 0, Vector2.One, parent);
        // (5,0) rotated a quarter turn is (0,5); mirroring y in the parent's space mirrors world x.
        var hit = rig.Physics.Raycast(Vector2.Zero, Vector2.UnitY, 10f);
        Assert.Same(child, hit.Collider);
        Near.Equal(new Vector2(0, 5), hit.Point);
        Near.Equal(new Vector2(0, -1), hit.Normal);
        // The world corners are (0, 5), (0, 6) and (1, 5). This point lies 0.25 in from both
        // straight sides, and its mirror image lies outside.
        Assert.True(child.OverlapPoint(new Vector2(0.25f, 5.25f)), "the triangle lies to the right of x = 0 after mirroring");
        Assert.False(child.OverlapPoint(new Vector2(-0.25f, 5.25f)));
    }

    /// <summary>
    /// Scaling makes the box's half width 1.5. Turned back by 30 degrees, (3.4, 1.9) lies about
    /// 1.66 along the box and is outside, while (3.2, 1.9) lies about 1.49 along it and is inside.
    /// The circle's radius grows to 0.75, between the offsets 0.7 and 0.8.
    /// </summary>
    public static TheoryData<string, float, float, bool> PointCases => new()
    {
        // shape (at (2, 1), rotated 30, scale (-1.5, 1)), point, strictly inside?
        { "box 2x1", 2, 1, true },
        { "box 2x1", 3.4f, 1.9f, false },
        { "box 2x1", 3.2f, 1.9f, true },
        { "circle r0.5", 2.7f, 1, true },
        { "circle r0.5", 2.8f, 1, false },
        { "triangle", 1.6f, 1.3f, true },
        { "triangle", 2.4f, 1.3f, false },
    };

    [Theory]
    [MemberData(nameof(PointCases))]
    public void Points_inside_follow_rotation_and_mirroring(string kind, float px, float py, bool inside)
    {
        var rig = new PhysicsRig();
        var c = Build(rig, kind, new Vector2(2, 1), 30, new Vector2(-1.5f, 1));
        var p = new Vector2(px, py);
        Assert.Equal(inside, c.OverlapPoint(p));
        Assert.Equal(inside ? c : null, rig.Physics.OverlapPoint(p));
        // A point inside is its own closest point. For one outside, a nudge of one hundredth of
        // the way towards it must already leave the shape, which rules out a result deeper in the
        // interior.
        var closest = c.ClosestPoint(p);
        if (inside) Assert.Equal(p, closest);
        else Assert.True(Vector2.Distance(closest, p) > 0 && !c.OverlapPoint(closest + (p - closest) * 0.01f), "closest point lies on the surface");
    }

    [Fact]
    public void Closest_point_of_a_rotated_box_lies_on_its_nearest_face()
    {
        var rig = new PhysicsRig();
        var box = rig.Box("b", new Vector2(0, 0), new Vector2(2, 2), rotation: 45);
        // The turned box has its corners on the axes, at a distance of √2 from the centre.
        Near.Equal(new Vector2(0, MathF.Sqrt(2)), box.ClosestPoint(new Vector2(0, 5)), 1e-4f, "corner");
        Near.Equal(new Vector2(Half, Half), box.ClosestPoint(new Vector2(3, 3)), 1e-4f, "face");
    }

    [Fact]
    public void Touching_shapes_do_not_overlap_and_interpenetrating_ones_do()
    {
        var rig = new PhysicsRig();
        var a = rig.Box("a", new Vector2(0, 0), new Vector2(2, 2));
        var b = rig.Box("b", new Vector2(2, 0), new Vector2(2, 2));
        var c = rig.Shape<CircleCollider2D>("c", new Vector2(0, 1.4f));
        var found = new Collider2D[4];
        // Box b shares only the edge x = 1 with a, so it does not count. The circle's lowest point
        // is at 1.4 - 0.5 = 0.9, which is 0.1 inside a. The queried collider does not find itself.
        Assert.Equal(1, rig.Physics.OverlapCollider(a, found));
        Assert.Same(c, found[0]);

        b.Transform.LocalPosition = new Vector2(1.99f, 0);
        Assert.Equal(2, rig.Physics.OverlapCollider(a, found));
        // The return value says how many entries at the front of the buffer belong to this query.
        // Both boxes reach into the small turned box, but the circle stays clear of it.
        int n = rig.Physics.OverlapBoxAll(new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), 45, found);
        Assert.Equal(new Collider2D[] { a, b }, found[..n]);
        Assert.Same(a, rig.Physics.OverlapBox(new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), 45));
        // The right edge of b is now at 2.99, which is 1.01 from this centre, so a radius of 0.99
        // misses and 1.03 hits.
        Assert.Null(rig.Physics.OverlapCircle(new Vector2(4, 0), 0.99f));
        Assert.Same(b, rig.Physics.OverlapCircle(new Vector2(4, 0), 1.03f));
    }

    [Fact]
    public void Layer_masks_choose_what_queries_see()
    {
        var rig = new PhysicsRig();
        var near = rig.Box("near", new Vector2(2, 0), Vector2.One, layer: 3);
        var mid = rig.Box("mid", new Vector2(4, 0), Vector2.One, layer: 5);
        var far = rig.Box("far", new Vector2(6, 0), Vector2.One, layer: 31);
        Assert.Same(near, rig.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f).Collider);
        // The ray passes through colliders outside the mask instead of stopping at them, so the
        // nearest match is mid, although near stands in front of it.
        Assert.Same(mid, rig.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f, LayerMasks.Of(5, 31)).Collider);
        Assert.Same(far, rig.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f, LayerMasks.Of(31)).Collider);
        Assert.False(rig.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f, LayerMasks.Of(0, 4)));
        Assert.False(rig.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f, LayerMasks.None));

        var found = new Collider2D[4];
        // The circle spans x 1.8 to 6.2 and reaches all three boxes; the inverted mask removes
        // only mid.
        Assert.Equal(2, rig.Physics.OverlapCircleAll(new Vector2(4, 0), 2.2f, found, ~LayerMasks.Of(5)));
        Assert.Equal(new Collider2D[] { near, far }, found[..2]);

        // The layer is read at query time.
        near.GameObject.Layer = 5;
        Assert.Same(near, rig.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f, LayerMasks.Of(5)).Collider);
        // Near has left layer 3, so the ray now goes through it and on to far.
        Assert.Same(far, rig.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f, LayerMasks.Of(3, 31)).Collider);
    }

    [Fact]
    public void Queries_can_leave_triggers_out()
    {
        var rig = new PhysicsRig();
        var trigger = rig.Box("trigger", new Vector2(2, 0), Vector2.One);
        trigger.IsTrigger = true;
        var solid = rig.Box("solid", new Vector2(4, 0), Vector2.One);
        Assert.Same(trigger, rig.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f).Collider);
        // An ignored trigger does not block the ray either, so the solid box behind it is found.
        rig.Physics.QueriesHitTriggers = false;
        Assert.Same(solid, rig.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f).Collider);
    }

    [Fact]
    public void Rays_starting_inside_a_shape_hit_it_at_the_origin_facing_back()
    {
        var rig = new PhysicsRig();
        var box = rig.Box("b", new Vector2(0, 0), new Vector2(2, 2), rotation: 20);
        var circle = rig.Shape<CircleCollider2D>("c", new Vector2(10, 0));
        var dir = Vector2.Normalize(new Vector2(1, 2));
        // A ray that starts inside crosses no surface on its way in, so the hit has distance 0 and
        // the reversed direction as its normal. That direction is normalized here, so the two can
        // be compared directly.
        foreach (var (c, origin) in new (Collider2D, Vector2)[] { (box, new Vector2(0.3f, 0.2f)), (circle, new Vector2(10.1f, 0)) })
        {
            var hit = rig.Physics.Raycast(origin, dir, 5f);
            Assert.Same(c, hit.Collider);
            Assert.Equal(0f, hit.Distance);
            Assert.Equal(origin, hit.Point);
            Near.Equal(-dir, hit.Normal, 1e-6f);
        }
        // On the surface and heading out: no hit.
        Assert.False(rig.Physics.Raycast(new Vector2(10.5f, 0), Vector2.UnitX, 5f));
        // At y = 3 the ray passes above both shapes; the turned box reaches no higher than √2.
        Assert.False(rig.Physics.Raycast(new Vector2(5, 3), Vector2.UnitX, 5f), "a ray running along nothing");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void Degenerate_rays_hit_nothing(float dx, float dy)
    {
        var rig = new PhysicsRig();
        // The box stands in the path of a proper ray along x, so each miss comes from the bad
        // direction or length, not from an empty scene.
        rig.Box("b", new Vector2(2, 0), Vector2.One);
        Assert.False(rig.Physics.Raycast(Vector2.Zero, new Vector2(dx, dy), 10f));
        Assert.False(rig.Physics.Raycast(Vector2.Zero, Vector2.UnitX, -1f));
        Assert.False(rig.Physics.Raycast(Vector2.Zero, Vector2.UnitX, float.NaN));
    }

    [Fact]
    public void Non_convex_polygon_points_fall_back_to_their_hull_with_a_warning()
    {
        var rig = new PhysicsRig();
        // Opened before the points are set, because the warning is logged during SetPoints.
        using var log = new MemoryLogSinkScope();
        var poly = rig.Shape<PolygonCollider2D>("p", Vector2.Zero);
        poly.SetPoints([new(0, 0), new(2, 0), new(1, 0.5f), new(2, 2), new(0, 2)]);
        Assert.Contains(log.Sink.Lines, l => l.Message.Contains("convex hull"));
        // The point (1, 0.5) cuts into the right side, where the outline at y = 1 runs at about x
        // = 1.33. So (1.9, 1) is outside the given outline and inside only its hull.
        Assert.True(poly.OverlapPoint(new Vector2(1.9f, 1)), "the dent is filled");
    }

    [Fact]
    public void Distances_between_shapes()
    {
        var rig = new PhysicsRig();
        var a = rig.Box("a", Vector2.Zero, new Vector2(2, 2));
        var b = rig.Box("b", new Vector2(5, 0), new Vector2(2, 2), rotation: 45);
        var c = rig.Shape<CircleCollider2D>("c", new Vector2(0, 4));
        var d = rig.Physics.Distance(a, b);
        // The near corner of b is at 5 - √2 and the face of a at 1, which leaves 4 - √2. The
        // normal points from the first shape to the second.
        Near.Equal(4 - MathF.Sqrt(2), d.Distance);
        Near.Equal(new Vector2(1, 0), d.Normal);
        Near.Equal(2.5f, rig.Physics.Distance(a, c).Distance);
        // PointA lies on the first shape given, here in the middle of a's top side.
        Near.Equal(new Vector2(0, 1), rig.Physics.Distance(a, c).PointA);
        c.Transform.LocalPosition = new Vector2(0, 1.25f);
        Assert.True(rig.Physics.Distance(a, c).IsOverlapped);
        // An overlap gives a negative distance: the circle's lowest point is at 0.75, which is
        // 0.25 below a's top side at 1. Swapping the arguments keeps the sign.
        Near.Equal(-0.25f, rig.Physics.Distance(c, a).Distance);
    }
}
