using System.Numerics;
using Slant.Engine.Physics;

namespace Slant.Engine.Tests.Physics;

public class StreamedCollidersTests
{
    /// <summary>
    /// Hazards streamed in at the front and taken away behind, as a generated track does: one box a
    /// column, and now and then a dense cluster of sixteen in one column. Returns the bytes allocated
    /// over the <paramref name="measured"/> columns after <paramref name="warmUp"/>.
    /// </summary>
    private static long Stream(int warmUp, int measured)
    {
        const int WINDOW = 40, CLUSTER_EVERY = 148, CLUSTER = 16;
        var rig = new PhysicsRig();
        var live = new Queue<(BoxCollider2D Box, int X)>();
        var free = new Stack<BoxCollider2D>();
        long before = 0;
        for (int x = 0; x < warmUp + measured; x++)
        {
            if (x == warmUp) before = GC.GetAllocatedBytesForCurrentThread();
            while (live.Count > 0 && live.Peek().X < x - WINDOW) free.Push(live.Dequeue().Box);
            int count = x % CLUSTER_EVERY == 0 ? CLUSTER : 1;
            for (int i = 0; i < count; i++)
            {
                var box = free.Count > 0 ? free.Pop() : rig.Box("hazard", default, new Vector2(0.5f, 0.5f));
                box.Transform.Position = new Vector2(x + 0.5f, i + 0.5f);
                live.Enqueue((box, x));
            }
            // Every box just placed is found where it is, as the arrow's queries find hazards.
            for (int i = 0; i < count; i++)
                Assert.NotNull(rig.Physics.OverlapPoint(new Vector2(x + 0.5f, i + 0.5f)));
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_track_streamed_along_with_dense_clusters_allocates_nothing_once_its_window_has_been_filled()
    {
        Assert.Equal(0, Stream(warmUp: 3_000, measured: 20_000));
    }
}
