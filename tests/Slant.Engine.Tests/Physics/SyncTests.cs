/*
 * Checks that physics queries answer from the state of transforms, shapes and enable flags at the
 * moment of the call. The tests build a rig of their own, change something, and then query
 * straight away through Raycast or OverlapPoint, mostly by way of HitAlongX. Apart from one
 * explicit SyncTransforms and one Step after a Destroy, nothing comes between the write and the
 * query, so the queries have to pick up pending changes themselves. The last test adds positions
 * that are huge, infinite or not a number.
 */
using System.Numerics;
using Slant.Engine.Physics;

namespace Slant.Engine.Tests.Physics;

public class SyncTests
{
    /// <summary>
    /// The ray starts one unit left of the origin and runs 2000 units to the right, to x = 1999, so
    /// a box at x = 1000 is still in reach. The height y picks which row of colliders is probed,
    /// and null means the row is empty.
    /// </summary>
    private static Collider2D? HitAlongX(PhysicsRig rig, float y = 0, float from = -1) =>
        rig.Physics.Raycast(new Vector2(from, y), Vector2.UnitX, 2000f).Collider;

    [Fact]
    public void Queries_see_a_collider_where_its_transform_was_just_written()
    {
        var rig = new PhysicsRig();
        var box = rig.Box("box", new Vector2(3, 0), Vector2.One);
        Assert.Same(box, HitAlongX(rig));

        // The first query has already made physics take in the box at its old place. The old row
        // must now be empty and the new one must hit at the left face, 1000 - 0.5 = 999.5.
        box.Transform.Position = new Vector2(1000, 5);
        Assert.Null(HitAlongX(rig));
        Assert.Same(box, HitAlongX(rig, y: 5));
        Near.Equal(999.5f, rig.Physics.Raycast(new Vector2(-1, 5), Vector2.UnitX, 2000f).Point.X, 1e-3f);

        // Both writes must count for the hit at y = 6.9: a 4 × 1 box turned by 90 degrees is 4
        // tall and covers y from 3 to 7, while either change alone would reach up to 5.5.
        box.Transform.LocalRotation = 90;
        box.Size = new Vector2(4, 1);
        Assert.Same(box, HitAlongX(rig, y: 6.9f));
        // An explicit sync after the query has already seen the changes must leave the answer as
        // it was.
        rig.Physics.SyncTransforms();
        Assert.Same(box, HitAlongX(rig, y: 6.9f));
    }

    [Fact]
    public void Moving_a_parent_moves_the_colliders_below_it()
    {
        var rig = new PhysicsRig();
        var holder = rig.Scene.CreateObject("holder");
        var circle = rig.Shape<CircleCollider2D>("c", new Vector2(2, 0), parent: holder);
        Assert.Same(circle, HitAlongX(rig));
        // Only the parent is written, so the circle's world position goes from (2, 0) to (2, 10)
        // without its own transform being touched.
        holder.Transform.LocalPosition = new Vector2(0, 10);
        Assert.Null(HitAlongX(rig));
        Assert.Same(circle, HitAlongX(rig, y: 10));

        // Re-parenting under a moved object counts as a move too.
        var other = rig.Scene.CreateObject("other");
        other.Transform.LocalPosition = new Vector2(0, 20);
        // The circle keeps its local position (2, 0), which under the new parent gives (2, 20).
        circle.GameObject.SetParent(other);
        Assert.Same(circle, HitAlongX(rig, y: 20));
    }

    [Fact]
    public void Shape_settings_take_effect_at_once()
    {
        var rig = new PhysicsRig();
        var circle = rig.Shape<CircleCollider2D>("c", new Vector2(5, 0));
        // The ray meets the circle at centre minus radius: 5 - 2 = 3, and 4 once the offset moves
        // the centre to x = 6.
        circle.Radius = 2;
        Near.Equal(3f, rig.Physics.Raycast(new Vector2(-1, 0), Vector2.UnitX, 20f).Point.X);
        circle.Offset = new Vector2(1, 0);
        Near.Equal(4f, rig.Physics.Raycast(new Vector2(-1, 0), Vector2.UnitX, 20f).Point.X);

        var poly = rig.Shape<PolygonCollider2D>("p", new Vector2(0, 10));
        Near.Equal(-0.5f, rig.Physics.Raycast(new Vector2(-5, 9.75f), Vector2.UnitX, 20f).Point.X);
        // The ray passes at local y = -0.25. The slanted edge from (-2, -1) to (1, 1) is 0.75 / 2
        // = 0.375 of the way up there, so x = -2 + 3 × 0.375 = -0.875.
        poly.SetPoints([new(-2, -1), new(1, -1), new(1, 1)]);
        Near.Equal(-0.875f, rig.Physics.Raycast(new Vector2(-5, 9.75f), Vector2.UnitX, 20f).Point.X);
    }

    [Fact]
    public void Disabled_inactive_and_destroyed_colliders_are_absent()
    {
        var rig = new PhysicsRig();
        var box = rig.Box("box", new Vector2(3, 0), Vector2.One);
        box.Enabled = false;
        Assert.Null(HitAlongX(rig));
        Assert.Null(rig.Physics.OverlapPoint(new Vector2(3, 0)));
        box.Enabled = true;
        Assert.Same(box, HitAlongX(rig));

        var parent = rig.Scene.CreateObject("parent");
        box.GameObject.SetParent(parent);
        // The box stays enabled itself; an inactive parent is enough to take it out of the queries
        // and the count.
        parent.SetActive(false);
        Assert.Null(HitAlongX(rig));
        Assert.Equal(0, rig.Physics.ColliderCount);
        parent.SetActive(true);
        Assert.Same(box, HitAlongX(rig));

        parent.Destroy();
        // The step comes before the checks, so the test asks for a destroyed collider to be gone
        // after a step, not at once.
        rig.Step();
        Assert.Null(HitAlongX(rig));
        Assert.Equal(0, rig.Physics.ColliderCount);
    }

    [Fact]
    public void Bodies_moving_every_frame_are_found_where_they_are()
    {
        var rig = new PhysicsRig();
        var arrow = rig.Box("arrow", Vector2.Zero, Vector2.One);
        arrow.GameObject.AddComponent<Rigidbody2D>();
        for (int i = 0; i < 200; i++)
        {
            var p = new Vector2(i * 0.37f, MathF.Sin(i) * 3);
            arrow.Transform.LocalPosition = p;
            // The probe lies 0.1 inside the box's corner. A box left one frame behind would be
            // 0.37 further left, putting the probe 0.77 from its centre and outside, so stale
            // positions fail here.
            Assert.Same(arrow, rig.Physics.OverlapPoint(p + new Vector2(0.4f, -0.4f)));
            Assert.Same(arrow, rig.Physics.Raycast(p + new Vector2(0, 5), -Vector2.UnitY, 10f).Collider);
        }
    }

    [Fact]
    public void A_clone_of_an_object_gets_its_own_collider_state()
    {
        var rig = new PhysicsRig();
        var box = rig.Box("box", new Vector2(3, 0), Vector2.One);
        // Querying before the clone is made means physics has already worked with the template
        // when it is copied.
        Assert.Same(box, HitAlongX(rig));
        var copy = Slant.Engine.Core.Cloning.Instantiate(box.GameObject);
        var copyBox = copy.GetComponent<BoxCollider2D>()!;
        copy.Transform.LocalPosition = new Vector2(3, 10);
        // The copy now spans x from 1.5 to 4.5, while the template must still begin at 2.5. Had
        // they shared shape state, one of the two hit points below would be wrong.
        copyBox.Size = new Vector2(3, 3);
        Assert.Equal(2, rig.Physics.ColliderCount);
        Assert.Same(box, HitAlongX(rig));
        Near.Equal(2.5f, rig.Physics.Raycast(new Vector2(-1, 0), Vector2.UnitX, 20f).Point.X, what: "the template keeps its size");
        Assert.Same(copyBox, HitAlongX(rig, y: 10));
        Near.Equal(1.5f, rig.Physics.Raycast(new Vector2(-1, 10), Vector2.UnitX, 20f).Point.X);
    }

    [Fact]
    public void Colliders_parked_far_away_or_at_infinity_cost_no_memory_and_break_nothing()
    {
        var rig = new PhysicsRig();
        var near = rig.Box("near", new Vector2(3, 0), Vector2.One);
        // The counter covers this thread alone and only grows, so the difference below is what
        // creating the three colliders and running the queries cost.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var far = rig.Box("far", new Vector2(5e6f, 0), new Vector2(10, 10));
        var lost = rig.Box("lost", new Vector2(float.PositiveInfinity, 0), Vector2.One);
        var broken = rig.Box("broken", new Vector2(float.NaN, 0), Vector2.One);
        Assert.Same(near, HitAlongX(rig));
        Assert.Same(far, rig.Physics.OverlapPoint(new Vector2(5e6f + 2, 1)));
        Assert.Null(rig.Physics.OverlapPoint(new Vector2(3, 100)));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, "no bucket table spans the distance");
        // A position that is not a number gives an empty rectangle at the origin. The ray above
        // runs through the origin and still has to report the near box, so the broken one must not
        // be hit there.
        Assert.Equal(new Mathx.Rect(0, 0, 0, 0), broken.Bounds);
        Assert.False(lost.OverlapPoint(new Vector2(3, 0)));
    }
}
