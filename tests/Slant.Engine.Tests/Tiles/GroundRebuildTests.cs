/*
 * Checks that the ground collider follows tile edits and that an edit rebuilds only the strips of
 * columns it affects. LongFloor lays a floor three cells high, and the tests then edit cells,
 * query through FloorAt or a direct ray, and compare BucketsRebuilt before and after. A query has
 * to come between the edit and the count, since the tests rely on it to bring the collider up to
 * date. The remaining tests cover the merged outline, tiles without collision and a collider that
 * is added late or switched off.
 */
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.Tiles;

namespace Slant.Engine.Tests.Tiles;

public class GroundRebuildTests
{
    private static (PhysicsRig Rig, TileGrid Map, TileGridCollider2D Ground) LongFloor(int columns = 2000)
    {
        var rig = new PhysicsRig();
        var map = rig.Grid();
        var cells = new List<Int2>();
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < 3; y++)
                cells.Add(new Int2(x, y));
        // Both arrays run in parallel, with one tile per cell at the same index.
        map.SetTiles(cells.ToArray(), cells.Select(_ => (TileBase?)PhysicsRig.GroundTile).ToArray());
        return (rig, map, map.GetComponent<TileGridCollider2D>()!);
    }

    private static float FloorAt(PhysicsRig rig, float x) => rig.Physics.Raycast(new Vector2(x, 10), -Vector2.UnitY, 20f).Point.Y;

    [Fact]
    public void A_changed_cell_is_seen_by_the_next_query_and_rebuilds_only_its_strip()
    {
        var (rig, map, ground) = LongFloor();
        Assert.Equal(3f, FloorAt(rig, 1000.5f));
        // Read after a first query, so that laying the floor is not counted and later differences
        // come from the edits alone.
        int rebuilt = ground.BucketsRebuilt;

        map.SetTile(new Int2(1000, 3), PhysicsRig.GroundTile);
        Assert.Equal(4f, FloorAt(rig, 1000.5f));
        Assert.Equal(1, ground.BucketsRebuilt - rebuilt);
        var wall = rig.Physics.Raycast(new Vector2(998, 3.5f), Vector2.UnitX, 5f);
        Assert.Equal(new Vector2(-1, 0), wall.Normal);
        Assert.Equal(new Vector2(1000, 3.5f), wall.Point);

        map.EraseTile(new Int2(1000, 3));
        Assert.Equal(3f, FloorAt(rig, 1000.5f));
        Assert.False(rig.Physics.Raycast(new Vector2(998, 3.5f), Vector2.UnitX, 5f));
        // Counted from the same baseline as before: one rebuild for adding the cell and one for
        // erasing it.
        Assert.Equal(2, ground.BucketsRebuilt - rebuilt);
    }

    [Fact]
    public void The_last_column_of_a_strip_also_rebuilds_the_next_strip_which_holds_its_right_face()
    {
        var (rig, map, ground) = LongFloor();
        FloorAt(rig, 0.5f);
        int rebuilt = ground.BucketsRebuilt;
        // The tile fills x from 1007 to 1008, so its right face lies on the border with the next
        // strip. If only the tile's own strip were rebuilt, the ray from the right would miss this
        // face.
        map.SetTile(new Int2(1007, 3), PhysicsRig.GroundTile);
        var face = rig.Physics.Raycast(new Vector2(1010, 3.5f), -Vector2.UnitX, 5f);
        Assert.Equal(new Vector2(1, 0), face.Normal);
        Assert.Equal(new Vector2(1008, 3.5f), face.Point);
        Assert.Equal(2, ground.BucketsRebuilt - rebuilt);
    }

    [Fact]
    public void Streaming_columns_in_at_the_front_and_out_at_the_back_stays_local()
    {
        var (rig, map, ground) = LongFloor(200);
        FloorAt(rig, 0.5f);
        for (int step = 0; step < 300; step++)
        {
            int rebuilt = ground.BucketsRebuilt;
            // The floor moves one column to the right per step and stays 200 columns wide.
            int add = 200 + step, remove = step;
            for (int y = 0; y < 3; y++)
            {
                map.SetTile(new Int2(add, y), PhysicsRig.GroundTile);
                map.EraseTile(new Int2(remove, y));
            }
            Assert.Equal(3f, FloorAt(rig, add + 0.5f));
            Assert.False(rig.Physics.Raycast(new Vector2(remove + 0.5f, 10), -Vector2.UnitY, 20f));
            // Two columns change per step, and each can touch its own strip and the next, which
            // gives the limit of 4.
            Assert.InRange(ground.BucketsRebuilt - rebuilt, 1, 4);
        }
        var bounds = ground.Bounds;
        // After 300 steps columns 300 to 499 remain, so the bounds must have shrunk at the back as
        // well as grown at the front.
        Assert.Equal(new Rect(300, 0, 200, 3), bounds);
    }

    [Fact]
    public void The_outline_of_a_floor_of_separate_tiles_is_one_edge_per_side()
    {
        var (_, _, ground) = LongFloor(200);
        var outline = new List<(Vector2 A, Vector2 B, Vector2 Normal)>();
        ground.GetOutline(outline);
        // 600 tiles yield just four edges, because sides shared by two solid cells drop out and
        // collinear pieces are joined. Each edge runs from its lower coordinate to its higher one,
        // whichever way it faces.
        Assert.Equal(4, outline.Count);
        Assert.Contains((new Vector2(0, 3), new Vector2(200, 3), new Vector2(0, 1)), outline);
        Assert.Contains((new Vector2(0, 0), new Vector2(200, 0), new Vector2(0, -1)), outline);
        Assert.Contains((new Vector2(0, 0), new Vector2(0, 3), new Vector2(-1, 0)), outline);
        Assert.Contains((new Vector2(200, 0), new Vector2(200, 3), new Vector2(1, 0)), outline);
    }

    [Fact]
    public void Tiles_without_a_collider_leave_holes_and_a_collider_added_later_sees_every_cell()
    {
        var rig = new PhysicsRig();
        var o = rig.Scene.CreateObject("late");
        var map = o.AddComponent<TileGrid>();
        var decoration = new Tile(null, TileColliderType.None);
        for (int x = 0; x < 40; x++) map.SetTile(new Int2(x, 0), x == 20 ? decoration : PhysicsRig.GroundTile);
        // The tiles are already there, but without a collider component they give the physics
        // nothing to hit.
        Assert.False(rig.Physics.Raycast(new Vector2(5.5f, 5), -Vector2.UnitY, 10f));

        var ground = o.AddComponent<TileGridCollider2D>();
        Assert.Equal(1f, FloorAt(rig, 5.5f));
        Assert.False(rig.Physics.Raycast(new Vector2(20.5f, 5), -Vector2.UnitY, 10f), "the decoration is no ground");
        // Starts in the hole at column 20 and must meet the left face of column 21.
        Assert.Equal(new Vector2(-1, 0), rig.Physics.Raycast(new Vector2(20.5f, 0.5f), Vector2.UnitX, 5f).Normal);
        Assert.Equal(new Rect(0, 0, 40, 1), ground.Bounds);

        o.SetActive(false);
        Assert.False(rig.Physics.Raycast(new Vector2(5.5f, 5), -Vector2.UnitY, 10f));
        // Edited while the object is inactive. The change must not be lost, so the floor is 2 high
        // once it is active again.
        map.SetTile(new Int2(5, 1), PhysicsRig.GroundTile);
        o.SetActive(true);
        Assert.Equal(2f, FloorAt(rig, 5.5f));
    }
}
