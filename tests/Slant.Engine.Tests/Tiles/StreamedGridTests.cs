/*
 * Exercises the memory side of a tile grid whose cells are written at one end and erased at the
 * other. The two spare-object tests follow one placed object through erase and replacement, or
 * count what is kept under a limit. The streaming test then runs a 40-column window over 10,000
 * columns and compares sizes and allocated bytes with those of a warmed-up grid. The last test
 * drives the sliding array type on its own. Template supplies the object that spike tiles place,
 * and each test builds its own rig, so no state passes between them.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Physics;
using Slant.Engine.Physics.Geometry;
using Slant.Engine.Rendering;
using Slant.Engine.Tiles;

namespace Slant.Engine.Tests.Tiles;

/// <summary>A grid written at one end and erased at the other, as a streamed track is: nothing piles up, reused objects look new.</summary>
public class StreamedGridTests
{
    private static Sprite S(string name) => new(name, Texture.White, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1);

    /// <summary>A template with a child carrying a sprite and a collider, as hazard tiles place.</summary>
    private static GameObject Template(Scene scene)
    {
        // Created inactive, while a placed copy is expected to be active: placing has to switch
        // the copy on and must not simply mirror the template's own flag.
        var template = scene.CreateObject("spike", active: false);
        var child = scene.CreateObject("body", template);
        child.Transform.LocalPosition = new Vector2(0, 0.25f);
        child.AddComponent<SpriteRenderer>().Color = Color.Red;
        child.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        return template;
    }

    [Fact]
    public void An_erased_cells_object_is_placed_again_in_the_templates_state()
    {
        var rig = new PhysicsRig();
        var map = rig.Grid();
        // Needs to be set before the erase: with the limit left alone, the next test expects the
        // erased object to be destroyed instead of kept.
        map.SpareObjectLimit = 8;
        var tile = new Tile(S("t")) { ObjectTemplate = Template(rig.Scene) };
        map.SetTile(new Int2(0, 0), tile);
        var first = map.GetPlacedObject(new Int2(0, 0))!;
        // Play changes it: the body moved, turned, scaled, faded, its collider off, then it is hidden.
        var body = first.Transform.GetChild(0);
        body.LocalPosition = new Vector2(0, -3);
        body.LocalRotation = 90;
        body.LocalScale = new Vector2(-0.01f, 0.01f);
        body.GameObject.GetComponent<SpriteRenderer>()!.Color = Color.Red.WithAlpha(0);
        body.GameObject.GetComponent<BoxCollider2D>()!.Enabled = false;
        body.GameObject.SetActive(false);
        map.EraseTile(new Int2(0, 0));
        Assert.Equal(1, map.SpareObjectCount);
        Assert.False(first.ActiveSelf);

        // A different cell is used so that the position has to be worked out afresh: the centre of
        // cell (40, 3) is (40.5, 3.5).
        map.SetTile(new Int2(40, 3), tile);
        var again = map.GetPlacedObject(new Int2(40, 3))!;
        Assert.Same(first, again);
        Assert.Equal(0, map.SpareObjectCount);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(new Vector2(40.5f, 3.5f), again.Transform.LocalPosition);
        // The body reference taken before the erase is still good here, because the same object
        // came back; each value changed above is compared with what Template set or left at its
        // default.
        Assert.Equal(new Vector2(0, 0.25f), body.LocalPosition);
        Assert.Equal(0f, body.LocalRotation);
        Assert.Equal(Vector2.One, body.LocalScale);
        Assert.Equal(Color.Red, body.GameObject.GetComponent<SpriteRenderer>()!.Color);
        Assert.True(body.GameObject.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.True(body.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_spare_limit_erased_objects_are_destroyed_and_the_limit_caps_the_kept_ones()
    {
        var rig = new PhysicsRig();
        var map = rig.Grid();
        var tile = new Tile(S("t")) { ObjectTemplate = Template(rig.Scene) };
        map.SetTile(new Int2(0, 0), tile);
        var first = map.GetPlacedObject(new Int2(0, 0))!;
        map.EraseTile(new Int2(0, 0));
        // The step comes before the check, so destruction may be put off until the frame runs and
        // need not happen inside EraseTile.
        rig.Step();
        Assert.True(first.IsDestroyed);

        map.SpareObjectLimit = 3;
        // Ten objects are placed and then ten erased; the first three erased fill the spare store,
        // and the other seven find it full.
        for (int x = 0; x < 10; x++) map.SetTile(new Int2(x, 0), tile);
        for (int x = 0; x < 10; x++) map.EraseTile(new Int2(x, 0));
        Assert.Equal(3, map.SpareObjectCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_window_streamed_ten_thousand_columns_keeps_its_arrays_and_objects(bool withSpikes)
    {
        var rig = new PhysicsRig();
        var map = rig.Grid();
        map.SpareObjectLimit = 256;
        var ground = PhysicsRig.GroundTile;
        var spike = new Tile(S("s")) { ObjectTemplate = Template(rig.Scene) };
        const int WINDOW = 40;
        // Writes column x and erases column x - 40, so after each call 40 columns are left, x - 39
        // to x. Row 1 is erased in every column though a spike stands in one of seven at most, so
        // erasing an empty cell has to be harmless.
        void Write(int x)
        {
            map.SetTile(new Int2(x, 0), ground);
            map.SetTile(new Int2(x, 5), ground);
            if (x % 7 == 0 && withSpikes) map.SetTile(new Int2(x, 1), spike);
            if (x >= WINDOW)
            {
                map.EraseTile(new Int2(x - WINDOW, 0));
                map.EraseTile(new Int2(x - WINDOW, 5));
                map.EraseTile(new Int2(x - WINDOW, 1));
            }
            // The ground is asked for as the arrow's ray would, so its outline is rebuilt as it goes.
            rig.Scene.Physics.Raycast(new Vector2(x - 10, 2), Vector2.UnitX, 5f);
        }
        // The first 1,000 columns let arrays and spare objects grow to their working size; the
        // baselines below are read after that, so growth during warm-up is not counted.
        for (int x = 0; x < 1000; x++) Write(x);
        int strips = map.Store.Columns.End - map.Store.Columns.Start;
        int children = map.Transform.ChildCount;
        // The counter covers the current thread alone, so tests running on other threads don't
        // disturb the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int x = 1000; x < 10_000; x++) Write(x);
        // Ground alone streams without allocating; placed objects with colliders reuse theirs (checked by count).
        if (!withSpikes) Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(strips, map.Store.Columns.End - map.Store.Columns.Start);
        // Five spikes stand after column 999 and six after column 9,999, so the counts agree if a
        // spare waiting for reuse is counted as a child too.
        Assert.Equal(children, map.Transform.ChildCount);
        // Two ground rows over 40 columns make 80 tiles, and the last window adds six spikes at
        // most, 86 in all.
        Assert.InRange(map.TileCount, 2 * WINDOW, 3 * WINDOW);
    }

    [Fact]
    public void An_offset_array_slides_along_a_window_instead_of_growing()
    {
        var array = new OffsetArray<object>();
        var item = new object();
        for (int i = 0; i < 100_000; i++)
        {
            array.Set(i, item);
            // Clearing the slot ten behind leaves ten items in use; the last pass, i = 99,999,
            // clears slot 99,989.
            if (i >= 10) array.Set(i - 10, null);
        }
        // The span may keep some slack but has to stay within 64 slots after 100,000 writes, which
        // it can do if emptied slots at the front are given up.
        Assert.InRange(array.End - array.Start, 10, 64);
        for (int i = 99_990; i < 100_000; i++) Assert.Same(item, array[i]);
        Assert.Null(array[99_989]);
    }
}
