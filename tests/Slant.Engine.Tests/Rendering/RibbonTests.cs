/*
 * Checks the geometry that turns a line of points into the left and right edges of a strip, and
 * the running lengths along it. The edge tests go through the local Build helper, which gives each
 * point the same half width, and compare positions with a small tolerance. The cases move from
 * plain lines to corners, short legs, repeated points and reversals, where a simple miter would
 * fold, divide by zero or shoot far out.
 */
using System.Numerics;
using Slant.Engine.Rendering;

namespace Slant.Engine.Tests.Rendering;

public class RibbonTests
{
    /// <summary>
    /// Ribbon.Build fills arrays supplied by its caller, so both edges are allocated here with one
    /// slot per point.
    /// </summary>
    private static (Vector2[] Left, Vector2[] Right) Build(Vector2[] points, float halfWidth)
    {
        var half = Enumerable.Repeat(halfWidth, points.Length).ToArray();
        var left = new Vector2[points.Length];
        var right = new Vector2[points.Length];
        Ribbon.Build(points, half, left, right);
        return (left, right);
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_straight_line_gets_edges_at_half_width_on_either_side()
    {
        var (l, r) = Build([new(0, 0), new(1, 0), new(3, 0)], 0.5f);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(0.5f, l[i].Y, 5);
            Assert.Equal(-0.5f, r[i].Y, 5);
        }
    }

    [Fact]
    public void A_right_angle_corner_is_mitred_so_both_legs_keep_their_width()
    {
        // The left edges of the two legs are the lines y = 0.5 and x = 1.5, and the mitred corner
        // is where they cross.
        var (l, r) = Build([new(0, 0), new(2, 0), new(2, 2)], 0.5f);
        // Going right then up: the inner (left) corner sits at (1.5, 0.5), the outer at (2.5, -0.5).
        Near(new Vector2(1.5f, 0.5f), l[1]);
        Near(new Vector2(2.5f, -0.5f), r[1]);
    }

    [Fact]
    public void A_sharp_turn_between_short_legs_draws_its_inner_corner_in_instead_of_folding_the_strip()
    {
        // Legs shorter than the half width: a full miter would put the inner corner behind both neighbours.
        var (l, r) = Build([new(-0.2f, 0), new(0, 0), new(0, 0.2f)], 0.5f);
        // A negative dot product means the edge runs against its leg. The full miter would be at
        // (-0.5, 0.5) while l[0] is at (-0.2, 0.5), giving -0.3; the small allowance is for
        // rounding.
        Assert.True(Vector2.Dot(l[1] - l[0], Vector2.UnitX) >= -1e-5f, $"the inner edge runs back: {l[0]} to {l[1]}");
        Assert.True(Vector2.Dot(l[2] - l[1], Vector2.UnitY) >= -1e-5f, $"the inner edge runs back: {l[1]} to {l[2]}");
        Near(new Vector2(0.5f, -0.5f), r[1]);
    }

    [Fact]
    public void Repeated_points_borrow_their_neighbours_direction_instead_of_nan()
    {
        // The shape a corner leaves: corner, corner + 0.01 in x, and the head still on the corner.
        Vector2[] points = [new(-3, 0), new(0, 0), new(0, 0), new(0.01f, 0), new(0, 0)];
        var (l, r) = Build(points, 0.2f);
        foreach (var p in l.Concat(r)) Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y), $"NaN in {p}");
        Near(new Vector2(-3, 0.2f), l[0]);
        Near(new Vector2(0, 0.2f), l[2]);
    }

    [Fact]
    public void A_line_doubling_back_stays_within_the_miter_limit()
    {
        // The turn is almost 180 degrees, where an unlimited miter would grow nearly without
        // bound.
        var (l, r) = Build([new(0, 0), new(1, 0), new(0, 0.001f)], 0.5f);
        Assert.True(Vector2.Distance(l[1], new Vector2(1, 0)) <= 0.5f * Ribbon.MITER_LIMIT + 1e-4f);
        Assert.True(Vector2.Distance(r[1], new Vector2(1, 0)) <= 0.5f * Ribbon.MITER_LIMIT + 1e-4f);
    }

    [Fact]
    public void Lengths_accumulate_along_the_points()
    {
        var d = new float[3];
        // The first leg is a 3-4-5 triangle and the second is 2 long, so the sums are 0, 5 and 7.
        float total = Ribbon.Lengths([new(0, 0), new(3, 4), new(3, 6)], d);
        Assert.Equal([0f, 5f, 7f], d);
        Assert.Equal(7f, total);
    }
}
