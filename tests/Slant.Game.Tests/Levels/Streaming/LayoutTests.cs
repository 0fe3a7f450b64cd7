/*
 * Checks how a level's tiles become the columns of cells that the streaming code shows and hides.
 * The first test works on a bare grid; the others build a headless game from course text, lay a
 * level out and inspect the holder's cells, items and grids. An item's index pair must keep
 * pointing at its own cell, also after items have left the model at the finish. Collected items
 * are supplied through a fake store, which has to be filled before the step that reads it: the
 * layout in one test, the finish event in another.
 */
using Slant.Game.UI;
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.Tiles;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Content;
using Slant.Game.Levels.Geometry;
using Slant.Game.Levels.Streaming;
using Slant.Game.Levels.Tiles;
using Slant.Game.Persistence;
using static Slant.Game.Art.Tiles.GroundShapes;

namespace Slant.Game.Tests.Levels.Streaming;

public class LayoutTests
{
    // Items at (10, 3), (10, 5) and (20, 3); spikes, a gear, a decoration and a colour trigger column.
    private static readonly string ItemCourse = Courses.Text(Courses.Corridor(30, (x, y) => (x, y) switch
    {
        (10, 3) or (10, 5) or (20, 3) => '$',
        (15, 0) => '^',
        (18, 4) => '@',
        (22, 6) => '+',
        (25, _) when y is >= 0 and < 7 => '3',
        _ => '\0',
    }));

    /// <summary>
    /// A corridor without extras has two floor rows and two ceiling rows, so its 30 columns hold 4
    /// ground cells each, 120 tiles in all.
    /// </summary>
    private static readonly string Plain = Courses.Text(Courses.Corridor(30));

    [Fact]
    public void Layout_cells_are_dense_columns_in_ascending_y_from_the_first_column_holding_a_tile()
    {
        // The corner is (-5, -3) and the size 8 by 4, so the grid spans x from -5 to 2 and y from
        // -3 to 0.
        var grid = new LayoutGrid(new Int2(-5, -3), 8, 4);
        var a = new Tile(null);
        var b = new Tile(null);
        // Columns -5 and -4 stay empty; column -3 holds two tiles, -2 one, then -1 and 0 one each.
        grid.SetTile(-3, 0, b);
        // The lower tile of column -3 is set after the upper one, so the ascending order asserted
        // below can't come from the order of insertion.
        grid.SetTile(-3, -3, a);
        grid.SetTile(-2, -1, a);
        grid.SetTile(-1, 0, a);
        grid.SetTile(0, -3, b);
        var cells = LayoutCells.GetLevelCells(grid);
        Assert.Equal(new Int2(-3, -3), LayoutCells.GetStartPosition(grid));
        // The end is exclusive and follows the grid's size, not its tiles: -5 + 8 = 3 and -3 + 4 =
        // 1, although the last column holding a tile is 0.
        Assert.Equal(new Int2(3, 1), LayoutCells.GetEndPosition(grid));
        // Four lists for eight grid columns: the empty ones on the left are skipped, and the empty
        // columns 1 and 2 on the right yield no list either.
        Assert.Equal([2, 1, 1, 1], cells.Select(c => c.Count));
        Assert.Equal([new Int2(-3, -3), new Int2(-3, 0)], cells[0].Select(c => c.Position));
        Assert.Same(b, cells[0][1].Tile);
        Assert.All(cells.SelectMany(c => c), c => Assert.Equal(Vector2.One, c.Size));
        Assert.Equal([-3, -2, -1, 0], cells.Select(c => c[0].Position.X));
        // Without a tile there are no columns at all, and the start falls back to the grid's own
        // corner.
        Assert.Empty(LayoutCells.GetLevelCells(new LayoutGrid(new Int2(4, 4), 3, 3)));
        Assert.Equal(new Int2(4, 4), LayoutCells.GetStartPosition(new LayoutGrid(new Int2(4, 4), 3, 3)));
    }

    [Fact]
    public void A_laid_out_level_has_one_cell_list_per_column_with_ground_items_and_others_told_apart()
    {
        // World and level indexes count from zero, so (0, 1) plays the second course given, the
        // one with the items.
        var rig = new HeadlessGame().World(Plain, ItemCourse).PlayLevel(0, 1);
        var cells = rig.Cells;
        Assert.Equal(30, cells.Count);
        // With the origin at 0 a column's index equals its x, which lets the assertions below
        // index the cells by tile position.
        Assert.Equal(0, rig.Holder.Spawner.OriginX);
        // Column 10: four ground cells (two of floor, two of ceiling) and two items, bottom to top.
        Assert.Equal([TilemapHolder.CellType.Ground, TilemapHolder.CellType.Ground, TilemapHolder.CellType.Item, TilemapHolder.CellType.Item,
            TilemapHolder.CellType.Ground, TilemapHolder.CellType.Ground], cells[10].Select(c => c.Type));
        // Single also proves that the spikes add exactly one cell to the column's ground.
        Assert.Equal(TilemapHolder.CellType.Other, cells[15].Single(c => c.Type != TilemapHolder.CellType.Ground).Type);
        // Four ground cells plus the gear; the decoration in column 22 makes five in the same way.
        Assert.Equal(5, cells[18].Count);
        Assert.Equal(5, cells[22].Count);
        // The colour triggers draw nothing, so they are not cells.
        Assert.Equal(4, cells[25].Count);
        // Items are listed column by column and bottom to top within a column, the same order as
        // the cells.
        Assert.Equal([new Int2(10, 3), new Int2(10, 5), new Int2(20, 3)], rig.Holder.Items.Select(i => i.Position));
        // Index.X picks the column's list and Index.Y the place within it. Both must lead to the
        // cell drawn by the item's own object, or hiding an item would touch another cell.
        foreach (var item in rig.Holder.Items)
        {
            Assert.Equal(item.Position, item.Item.Position);
            Assert.Same(item.Item.GameObject, cells[item.Index.X][item.Index.Y].Renderer.GameObject);
        }
        // Ground has its own sprite in the level's start colour; the rest keep theirs.
        var blue = TileUIColors.Instance.Blue;
        Assert.All(cells.SelectMany(c => c).Where(c => c.Type == TilemapHolder.CellType.Ground), c => Assert.Equal(blue, c.Color));
        Assert.All(cells.SelectMany(c => c).Where(c => c.Type != TilemapHolder.CellType.Ground), c => Assert.Equal(Color.White, c.Color));
    }

    [Fact]
    public void An_item_collected_in_a_finished_attempt_is_not_laid_out()
    {
        var items = new FakeItems();
        // Saved before the level is played, because the layout is what leaves the item out.
        items.Save(10, 3);
        var rig = new HeadlessGame(new HeadlessOptions { Configure = w => w.Provide<ICollectedItems>(items) }).World(Plain, ItemCourse);
        rig.PlayLevel(0, 1);
        var grid = rig.Holder.ActiveTilemap!;
        // The tile is gone from the grid itself, not merely hidden, so neither a cell nor an item
        // is made from it: column 10 has 4 ground cells and 1 item left.
        Assert.Null(grid.GetTile(new Int2(10, 3)));
        Assert.NotNull(grid.GetTile(new Int2(10, 5)));
        Assert.Equal([new Int2(10, 5), new Int2(20, 3)], rig.Holder.Items.Select(i => i.Position));
        Assert.Equal(5, rig.Cells[10].Count);
        Assert.Equal(1, rig.Cells[10].Count(c => c.Type == TilemapHolder.CellType.Item));
    }

    /// <summary>
    /// Two items in one column are the hard case: taking the first out shifts the place of the
    /// second, so removal by a stale index would hit a ceiling cell.
    /// </summary>
    [Fact]
    public void Two_items_collected_in_one_column_leave_the_cell_model_at_the_finish_and_nothing_else_of_it()
    {
        var items = new FakeItems();
        var rig = new HeadlessGame(new HeadlessOptions { Configure = w => w.Provide<ICollectedItems>(items) }).World(Plain, ItemCourse);
        rig.PlayLevel(0, 1);
        // Both lists are copied before the finish, since the event changes the holder's own lists.
        var before = rig.Cells[10].Select(c => c.Renderer).ToList();
        var taken = rig.Holder.Items.Where(i => i.Position.X == 10).Select(i => i.Item).ToList();
        // The store must know both items before the finish event fires, as only saved items leave
        // the model.
        items.Save(10, 3);
        items.Save(10, 5);
        EventManager.TriggerEvent(GameEvents.GAME_FINISH);

        // Filtering the old list keeps its order, so this checks which renderers remain and also
        // that they have not been rearranged: 6 cells become 4.
        Assert.Equal(before.Where(r => taken.All(t => t.GameObject != r.GameObject)), rig.Cells[10].Select(c => c.Renderer));
        Assert.Equal(4, rig.Cells[10].Count);
        var left = Assert.Single(rig.Holder.Items);
        Assert.Equal(new Int2(20, 3), left.Position);
        // The index of the item that stays must still lead to its own cell after the removal
        // elsewhere.
        Assert.Same(left.Item.GameObject, rig.Cells[left.Index.X][left.Index.Y].Renderer.GameObject);
        Assert.All(taken, t => Assert.False(t.GameObject.ActiveSelf));

        // A restart of the same layout neither shows them nor switches their colliders back on.
        EventManager.TriggerEvent(GameEvents.GAME_START);
        Assert.All(taken, t => Assert.False(t.GameObject.ActiveInHierarchy));
        Assert.All(taken, t => Assert.False(t.Collider!.IsRegistered));
    }

    /// <summary>
    /// The same lava course is played both ways; only the mode differs, so the grid, the look and
    /// the collider layer must follow the mode and not the course alone.
    /// </summary>
    [Theory]
    [InlineData(LevelType.Race, false)]
    [InlineData(LevelType.Level, true)]
    public void A_lava_layout_is_drawn_on_the_lava_grid_only_as_a_classic_level(LevelType type, bool onLava)
    {
        var lava = Courses.Text(Courses.Corridor(30), extra: "floor: Lava");
        var data = new CatalogueData();
        // The lava course sits second in the world, hence SelectLevel(1) below.
        data.Worlds.Add([Courses.Parse(Plain), Courses.Parse(lava, "lava.course")]);
        data.RaceEasy.Add(Courses.Parse(lava, "lava.course"));
        var rig = new HeadlessGame().Catalogue(data);
        if (type == LevelType.Race) rig.Level.SelectRace();
        else
        {
            rig.Level.SelectWorld(0);
            rig.Level.SelectLevel(1);
        }
        // The level is laid out behind the loading veil, once it is up.
        rig.RunSeconds(LoadingPanel.FADE_DURATION + 2 * HeadlessGame.FRAME);
        var holder = rig.Holder;
        Assert.Equal(onLava, holder.IsFloorLava);
        Assert.Equal(onLava, holder._lavaTilemap!.GameObject.ActiveSelf);
        Assert.Equal(!onLava, holder._groundTilemap!.GameObject.ActiveSelf);
        // All 120 tiles (30 columns of 4) go to one grid and none to the other, which rules out a
        // level drawn twice.
        Assert.Equal(onLava ? 0 : 120, holder._groundTilemap.TileCount);
        Assert.Equal(onLava ? 120 : 0, holder._lavaTilemap.TileCount);
        var look = rig.Cells[5][0].Renderer.Sprite!.Name;
        Assert.StartsWith(onLava ? "lava-" : "ground-", look);
        // The ray starts inside the corridor, in the middle of column 5, and goes down. The
        // floor's top row is y = -1 and covers -1 to 0, so the hit is expected at y = 0.
        var hit = rig.Scene.Physics.Raycast(new Vector2(5.5f, 3f), -Vector2.UnitY, 10f);
        Assert.True(hit);
        Assert.Equal(onLava ? GameLayers.LAVA : GameLayers.GROUND, hit.Collider!.Layer);
        Assert.Equal(0f, hit.Point.Y, 4);
    }

    /// <summary>
    /// Builds by hand a tile that course text is not used for here: its template's child carries
    /// the item component but no sprite renderer.
    /// </summary>
    [Fact]
    public void An_item_tile_whose_child_has_no_sprite_gives_neither_a_cell_nor_an_item()
    {
        var rig = new HeadlessGame();
        var tiles = rig.Holder.Tiles!;
        var template = rig.Scene.CreateObject("Bare Item", tiles.TemplateRoot, active: false);
        var child = rig.Scene.CreateObject("Energy", template);
        child.AddComponent<EnergyItem>();
        var bare = new HideableRuleTileItem { _isHidden = true, ColliderType = TileColliderType.None, ObjectTemplate = template };
        var data = Courses.Parse(Plain);
        var grid = LayoutFactory.BuildGrid(data, tiles);
        // The tile is put into a separately built grid, which then replaces the layout's own
        // before the level is played.
        grid.SetTile(10, 3, bare);
        var root = rig.Scene.CreateObject("Layouts", active: false);
        var layout = LayoutFactory.BuildLevel(data, tiles, root);
        layout._tilemap = grid;
        // The same layout fills both slots so that level index 1 exists.
        rig.Level._worlds = [new LevelController.World { Levels = [layout, layout] }];
        rig.PlayLevel(0, 1);
        // The tile did place its object, so the missing cell and item come from the missing sprite
        // and not from a tile that failed to load.
        Assert.NotNull(rig.Holder.ActiveTilemap!.GetPlacedObject(new Int2(10, 3)));
        Assert.Empty(rig.Holder.Items);
        Assert.Equal(4, rig.Cells[10].Count);
        Assert.All(rig.Cells[10], c => Assert.Equal(TilemapHolder.CellType.Ground, c.Type));
    }

    [Fact]
    public void Ground_takes_the_look_of_its_neighbours_and_changes_when_they_do()
    {
        var rig = new HeadlessGame().World(Plain, Plain).PlayLevel(0, 1);
        var grid = rig.Holder.ActiveTilemap!;
        // The sprite's name ends in the number formed by the neighbour flags, so comparing names
        // compares the chosen shape.
        string Look(int x, int y) => grid.GetPlacedObject(new Int2(x, y))!.GetComponent<SpriteRenderer>()!.Sprite!.Name;
        // The floor's top row: open above, ground on both sides and below; its bottom row: open below.
        Assert.Equal($"ground-{E | S | W | SE | SW}", Look(10, -1));
        Assert.Equal($"ground-{N | E | W | NE | NW}", Look(10, -2));
        // A pit next to a cell turns that side into an edge and drops the corner beside it.
        grid.SetTile(new Int2(11, -1), null);
        // East is now open. The south-east tile is still there, but a corner counts only when both
        // sides next to it are ground, so SE goes along with E.
        Assert.Equal($"ground-{S | W | SW}", Look(10, -1));
        // The cell under the pit loses N, and with it NE and NW, though the tiles at both corners
        // remain.
        Assert.Equal($"ground-{E | W}", Look(11, -2));
        // The tile itself draws nothing; it is ground to the grid's collider.
        Assert.Null(grid.GetSprite(new Int2(10, -1)));
        Assert.Equal(TileColliderType.Cell, grid.GetColliderType(new Int2(10, -1)));
        // With corners counted only between two present sides there are 16 shapes with four sides,
        // 16 with three, 8 with two adjacent, 2 with two opposite, 4 with one and 1 with none: 47.
        Assert.Equal(47, Masks.Length);
    }
}
