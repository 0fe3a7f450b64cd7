/*
 * Checks how a child's world position, rotation and version follow from its own local values and
 * its parent's. Each test builds a fresh two-object scene, changes one side and reads the other,
 * without stepping the scene, so the results must be current as soon as a value is set.
 */
using System.Numerics;

namespace Slant.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_composes_parent_rotation_scale_and_mirroring()
    {
        var t = new TestScene();
        var parent = t.Scene.CreateObject("p");
        parent.Transform.LocalPosition = new Vector2(10, 0);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector2(2, 2);
        var child = t.Scene.CreateObject("c", parent);
        child.Transform.LocalPosition = new Vector2(1, 0);
        // Scale, then rotation, then translation: (1, 0) doubles to (2, 0), turns to (0, 2) and
        // moves to (10, 2).
        Near(new Vector2(10, 2), child.Transform.Position);
        Assert.Equal(90, child.Transform.Rotation, 3);

        parent.Transform.LocalRotation = 0;
        parent.Transform.LocalScale = new Vector2(-1, 1);
        Near(new Vector2(9, 0), child.Transform.Position);
    }

    [Fact]
    public void Setting_world_position_under_a_parent_solves_the_local_position()
    {
        var t = new TestScene();
        var parent = t.Scene.CreateObject("p");
        parent.Transform.LocalPosition = new Vector2(3, 4);
        parent.Transform.LocalScale = new Vector2(0.5f, 0.5f);
        var child = t.Scene.CreateObject("c", parent);
        child.Transform.Position = new Vector2(5, 5);
        Near(new Vector2(5, 5), child.Transform.Position);
        // The parent's transform is undone: (5 - 3) / 0.5 = 4 and (5 - 4) / 0.5 = 2.
        Near(new Vector2(4, 2), child.Transform.LocalPosition);

        child.SetParent(null, keepWorldPosition: true);
        Near(new Vector2(5, 5), child.Transform.Position);
    }

    [Fact]
    public void Version_changes_when_an_ancestor_moves()
    {
        var t = new TestScene();
        var parent = t.Scene.CreateObject("p");
        var child = t.Scene.CreateObject("c", parent);
        int v = child.Transform.Version;
        // Reading the version must not change it, or the comparison after the move would prove
        // nothing.
        Assert.Equal(v, child.Transform.Version);
        parent.Transform.LocalPosition = new Vector2(1, 1);
        Assert.NotEqual(v, child.Transform.Version);
    }
}
