/*
 * Pins down how a tile grid behaves as a store of cells and towards its neighbours: the transform,
 * the renderer, cloning, the collider and the log. Each test makes a rig, asks it for an empty
 * grid, writes tiles and reads the result back through the public calls. Expected values are
 * worked out by hand or, for the rectangle query, by a plain search over a separate set. Cells are
 * one unit wide, and a cell's position is its lower-left corner, with the centre half a unit
 * further on.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.Tiles;

namespace Slant.Engine.Tests.Tiles;

public class TileGridTests
{
    private static Sprite S(string name) => new(name, Texture.White, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1);

    [Fact]
    public void Cells_are_set_read_and_erased_anywhere_and_the_bounds_follow()
    {
        var rig = new PhysicsRig();
        var map = rig.Grid();
        var a = new Tile(S("a"));
        var b = new Tile(S("b")) { Color = Color.Red };
        Assert.True(map.CellBounds.IsEmpty);

        map.SetTile(new Int2(-40, -3), a);
        map.SetTile(new Int2(17, 20), b);
        map.SetTile(new Int2(0, 0), a);
        Assert.Same(a, map.GetTile(new Int2(-40, -3)));
        Assert.Same(b, map.GetTile<Tile>(new Int2(17, 20)));
        Assert.Equal(Color.Red, map.GetColor(new Int2(17, 20)));
        // A cell without a tile reads as white, so callers get a neutral tint and need no check
        // first.
        Assert.Equal(Color.White, map.GetColor(new Int2(1, 1)));
        Assert.False(map.HasTile(new Int2(-39, -3)));
        Assert.Equal(3, map.TileCount);
        // The last two numbers are exclusive ends, not sizes: the tiles reach x = 17 and y = 20,
        // so the ends are 18 and 21.
        Assert.Equal(new CellRect(-40, -3, 18, 21), map.CellBounds);

        map.EraseTile(new Int2(17, 20));
        // Bounds shrink on erase as well: with (17, 20) gone, the furthest tile is (0, 0), whose
        // exclusive ends are 1 and 1.
        Assert.Equal(new CellRect(-40, -3, 1, 1), map.CellBounds);
        // Writing over a filled cell replaces its tile, so the count has to stay at two.
        map.SetTile(new Int2(0, 0), b);
        Assert.Equal(2, map.TileCount);
        Assert.Equal("b", map.GetSprite(new Int2(0, 0))!.Name);

        map.ClearAllTiles();
        Assert.Equal(0, map.TileCount);
        Assert.True(map.CellBounds.IsEmpty);
        Assert.Null(map.GetTile(new Int2(-40, -3)));
    }

    [Fact]
    public void Cells_in_a_rectangle_come_column_by_column_and_skip_empty_cells()
    {
        var rig = new PhysicsRig();
        var map = rig.Grid();
        var tile = new Tile(S("t"));
        // The fixed seed gives the same cells on each run of one runtime. Some of the 400 draws
        // may repeat a cell; the set takes the repeats in silently, as the grid must.
        var random = new Random(3);
        var filled = new HashSet<Int2>();
        for (int i = 0; i < 400; i++)
        {
            var c = new Int2(random.Next(-50, 50), random.Next(-20, 20));
            map.SetTile(c, tile);
            filled.Add(c);
        }
        var rect = new CellRect(-33, -17, 41, 9);
        var expected = new List<Int2>();
        // Columns form the outer loop and rows the inner one, since comparing the two lists also
        // compares their order.
        for (int x = rect.XMin; x < rect.XMax; x++)
            for (int y = rect.YMin; y < rect.YMax; y++)
                if (filled.Contains(new Int2(x, y))) expected.Add(new Int2(x, y));
        var seen = new List<Int2>();
        foreach (var cell in map.CellsIn(rect))
        {
            Assert.Same(tile, cell.Tile);
            seen.Add(cell.Position);
        }
        Assert.Equal(expected, seen);
        Assert.Empty(map.CellsIn(CellRect.Empty).ToList());
    }

    [Fact]
    public void Cell_and_world_positions_convert_through_the_grids_transform()
    {
        var rig = new PhysicsRig();
        var map = rig.Grid();
        map.Transform.LocalPosition = new Vector2(10, 5);
        map.Transform.LocalScale = new Vector2(-1, 1);
        // The grid is mirrored in x, so the local centre (0.5, 0.5) lands at 10 - 0.5 = 9.5 and 5
        // + 0.5 = 5.5.
        Assert.Equal(new Vector2(9.5f, 5.5f), map.CellToWorld(new Int2(0, 0)));
        Assert.Equal(new Int2(0, 0), map.WorldToCell(new Vector2(9.5f, 5.5f)));
        // This point is (-0.2, -0.1) in local space. Rounding down gives cell (-1, -1), where
        // cutting off the fraction would give (0, 0).
        Assert.Equal(new Int2(-1, -1), map.WorldToCell(new Vector2(10.2f, 4.9f)));
        Assert.Equal(new Int2(3, 2), TileGrid.LocalToCell(new Vector2(3f, 2.999f)));
    }

    [Fact]
    public void The_renderer_yields_only_cells_in_view_in_visible_columns_with_sprites()
    {
        var rig = new PhysicsRig();
        var map = rig.Grid();
        map.Transform.LocalPosition = new Vector2(0.5f, 0);
        var renderer = map.GameObject.AddComponent<TileGridRenderer>();
        renderer.Color = new Color(1, 1, 1, 0.5f);
        renderer.SortingOrder = 4;
        Assert.Contains(renderer, rig.Scene.Rendering.Renderers);
        var drawn = new Tile(S("ground")) { Color = new Color(0, 1, 0) };
        // A tile without a sprite still fills its cell, but the renderer has nothing to draw for
        // it.
        var invisible = new Tile(null);
        for (int x = 0; x < 2000; x++)
        {
            map.SetTile(new Int2(x, 0), drawn);
            map.SetTile(new Int2(x, 1), x % 2 == 0 ? drawn : invisible);
        }
        // The range includes its last column: 104 is hidden and 105 is the first one drawn.
        map.SetColumnsVisible(0, 104, false);
        renderer.CullMargin = 1;

        // With the grid moved by 0.5, the view spans local x 99.5 to 109.5; the margin of one
        // widens that to 98.5 to 110.5, which touches columns 98 to 110.
        var view = new Rect(100, -1, 10, 4);
        var items = new List<TileDrawItem>();
        foreach (var item in renderer.GetVisibleCells(view)) items.Add(item);
        // Columns 98..110 are near the view; 98..104 are hidden; odd columns draw one cell.
        Assert.Equal(Enumerable.Range(105, 6).Sum(x => x % 2 == 0 ? 2 : 1), items.Count);
        Assert.All(items, i => Assert.InRange(i.Cell.X, 105, 110));
        var first = items[0];
        Assert.Equal(new Int2(105, 0), first.Cell);
        // The centre of column 105 is at local 105.5, and the grid's shift of 0.5 takes it to 106.
        // The colour is the tile's multiplied by the renderer's, which is where the alpha of 0.5
        // comes from.
        Assert.Equal(new Vector2(106, 0.5f), first.Position);
        Assert.Equal(new Color(0, 1, 0, 0.5f), first.Color);
        Assert.Equal("ground", first.Sprite.Name);

        int count = 0;
        Assert.Equal(0, Allocations.OfSteady(() =>
        {
            // Reset inside the measured action, so that the total checked below is that of one
            // run, however many times the action is run.
            count = 0;
            for (int i = 0; i < 100; i++)
                foreach (var item in renderer.GetVisibleCells(view)) count += item.Cell.X > 0 ? 1 : 0;
        }));
        Assert.Equal(100 * items.Count, count);
    }

    [Fact]
    public void A_cloned_grid_owns_its_cells_and_placed_objects()
    {
        var rig = new PhysicsRig();
        var map = rig.Grid();
        var template = rig.Scene.CreateObject("item", active: false);
        var tile = new Tile(S("t")) { ObjectTemplate = template };
        for (int x = 0; x < 20; x++) map.SetTile(new Int2(x, 0), tile);

        var copyObject = Cloning.Instantiate(map.GameObject);
        var copy = copyObject.GetComponent<TileGrid>()!;
        Assert.Equal(20, copy.TileCount);
        var placed = copy.GetPlacedObject(new Int2(3, 0))!;
        Assert.Same(copyObject, placed.Parent);
        Assert.NotSame(map.GetPlacedObject(new Int2(3, 0)), placed);

        // The copy loses one cell and gains another, so shared cells would show up in the original
        // as a missing tile 3 or a new tile 50.
        copy.EraseTile(new Int2(3, 0));
        copy.SetTile(new Int2(50, 0), tile);
        Assert.True(map.HasTile(new Int2(3, 0)));
        Assert.False(map.HasTile(new Int2(50, 0)));
        Assert.Equal(20, map.Transform.ChildCount);

        // The copy's ground follows its own cells.
        copyObject.Transform.LocalPosition = new Vector2(0, 10);
        // The copy is raised by 10, so its ground has its top at y = 11 and the original's at y =
        // 1. A ray falling from 15 meets the copy first, except at x = 3.5, where it passes
        // through to the original.
        var hit = rig.Physics.Raycast(new Vector2(4.5f, 15), -Vector2.UnitY, 20f);
        Assert.Same(copyObject.GetComponent<TileGridCollider2D>(), hit.Collider);
        Near.Equal(11f, hit.Point.Y);
        hit = rig.Physics.Raycast(new Vector2(3.5f, 15), -Vector2.UnitY, 20f);
        Assert.Same(map.GetComponent<TileGridCollider2D>(), hit.Collider);
        Near.Equal(1f, hit.Point.Y, 1e-4f, "the erased cell is a hole in the copy only");
    }

    [Fact]
    public void Cells_beyond_the_grids_range_are_refused_with_a_warning()
    {
        var rig = new PhysicsRig();
        var map = rig.Grid();
        using var log = new MemoryLogSinkScope();
        map.SetTile(new Int2(TileGrid.MAX_COORDINATE + 1, 0), PhysicsRig.GroundTile);
        // int.MinValue has no positive counterpart, and Math.Abs throws on it, so the range check
        // has to cope with this value without taking its absolute value as an int.
        map.SetTile(new Int2(0, int.MinValue), PhysicsRig.GroundTile);
        Assert.Equal(0, map.TileCount);
        Assert.Equal(2, log.Sink.Count(Slant.Engine.Diagnostics.LogLevel.Warning));
        // The limit itself is a legal coordinate with either sign.
        map.SetTile(new Int2(-TileGrid.MAX_COORDINATE, TileGrid.MAX_COORDINATE), PhysicsRig.GroundTile);
        Assert.Equal(1, map.TileCount);
        // Column ranges, unlike single cells, may go past the limits: the full int range is
        // accepted and hides the outermost column.
        map.SetColumnsVisible(int.MinValue, int.MaxValue, false);
        Assert.False(map.IsColumnVisible(-TileGrid.MAX_COORDINATE));
    }
}
