/*
 * Exercises the draw planner, which reorders sprites so that ones sharing a texture fall into one
 * batch, without changing what covers what. Most tests queue items through a callback, run the
 * plan once and compare the resulting order of ids and the batch count. Items are either movable,
 * with a texture and bounds, or barriers that nothing may cross. The last test reuses one planner
 * over repeated frames, clearing it before each.
 */
using Slant.Desktop.Rendering;
using Slant.Engine.Mathx;
using Slant.Tests.Shared;

namespace Slant.Desktop.Tests.Rendering;

public class DrawPlannerTests
{
    private const uint A = 1, B = 2;

    /// <summary>A one-unit box whose left edge is at <paramref name="x"/>.</summary>
    private static Rect Box(float x, float y = 0) => new(x, y, 1, 1);

    /// <summary>
    /// Items must all be added before Plan runs, and Order is copied to an array so xUnit can
    /// compare it with the expected ids.
    /// </summary>
    private static (int[] Order, int Batches) Plan(Action<DrawPlanner> add)
    {
        var p = new DrawPlanner();
        add(p);
        p.Plan();
        return (p.Order.ToArray(), p.BatchCount);
    }

    [Fact]
    public void Separate_sprites_of_alternating_textures_are_grouped_by_texture()
    {
        var (order, batches) = Plan(p =>
        {
            for (int i = 0; i < 6; i++) p.AddMovable(i, i % 2 == 0 ? A : B, Box(i * 2));
        });
        Assert.Equal([0, 2, 4, 1, 3, 5], order);
        Assert.Equal(2, batches);
    }

    [Fact]
    public void A_sprite_never_moves_under_something_it_overlaps()
    {
        // 0 (A) and 1 (B) apart; 2 (A) overlaps 1: drawing it early would put it under 1.
        var (order, batches) = Plan(p =>
        {
            p.AddMovable(0, A, Box(0));
            p.AddMovable(1, B, Box(5));
            p.AddMovable(2, A, Box(5.5f));
            p.AddMovable(3, A, Box(10));
        });
        Assert.Equal([0, 1, 2, 3], order);
        Assert.Equal(3, batches);
    }

    [Fact]
    public void Barriers_keep_their_place_and_nothing_moves_across_them()
    {
        var (order, _) = Plan(p =>
        {
            p.AddMovable(0, A, Box(0));
            p.AddMovable(1, B, Box(2));
            p.AddBarrier(2);
            p.AddMovable(3, A, Box(4));
            p.AddMovable(4, B, Box(6));
            p.AddMovable(5, A, Box(8));
        });
        // Only 5 moves: it passes 4 to join 3 on texture A, but cannot pass barrier 2 to join 0.
        Assert.Equal([0, 1, 2, 3, 5, 4], order);
    }

    [Fact]
    public void Touching_edges_do_not_count_as_overlap()
    {
        var (order, batches) = Plan(p =>
        {
            p.AddMovable(0, A, Box(0));
            // This box spans 1 to 2, sharing an edge with each neighbour, so 2 may still be drawn
            // before it.
            p.AddMovable(1, B, Box(1));
            p.AddMovable(2, A, Box(2));
        });
        Assert.Equal([0, 2, 1], order);
        Assert.Equal(2, batches);
    }

    [Fact]
    public void Planning_a_large_frame_again_allocates_nothing()
    {
        var p = new DrawPlanner();
        void Frame()
        {
            p.Clear();
            for (int i = 0; i < 3000; i++)
            {
                if (i % 97 == 0) p.AddBarrier(i);
                else p.AddMovable(i, (uint)(i % 3), Box(i % 40, i / 40));
            }
            p.Plan();
        }
        // The first frame lets the planner grow its buffers, so the measurement covers only
        // repeated frames of the same size.
        Frame();
        Assert.Equal(0, Allocations.OfSteady(Frame));
        Assert.Equal(3000, p.Order.Length);
        // Sorted, the order must be 0 to 2999, which proves no item was lost or drawn twice.
        Assert.Equal(Enumerable.Range(0, 3000), p.Order.ToArray().Order());
    }
}
