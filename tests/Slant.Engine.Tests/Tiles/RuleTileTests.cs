/*
 * Checks how rule tiles choose a sprite and a placed object from their eight neighbours, and how a
 * grid manages those objects. EdgeTile supplies rules written as small pictures, and the sprite
 * tests paint a neighbourhood and read the chosen sprite by name. SpikeTemplate supplies an
 * inactive object that the grid copies into cells, and the object tests follow such copies through
 * placing, refreshing, hiding and erasing. Destruction is checked after a frame step, while
 * switching off and detaching are checked straight after the edit.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Physics;
using Slant.Engine.Rendering;
using Slant.Engine.Tiles;

namespace Slant.Engine.Tests.Tiles;

/// <summary>Counts its wake-ups so tests can see placed objects come alive.</summary>
internal sealed class WakeCounter : Component
{
    public int Awakes;
    protected internal override void Awake() => Awakes++;
}

public class RuleTileTests
{
    /// <summary>
    /// The tests tell sprites apart by name alone, so the texture, rectangle and pivot are the same
    /// for all.
    /// </summary>
    private static Sprite S(string name) => new(name, Texture.White, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1);

    /// <summary>A ground tile with edge sprites; rules are tried in this order.</summary>
    private static RuleTile EdgeTile()
    {
        var tile = new RuleTile { DefaultSprite = S("fill") };
        // A picture lists three rows from top to bottom: # needs this tile, a dot needs anything
        // else, and ? accepts both. Order matters where pictures overlap, and a cell that matches
        // none gets DefaultSprite. For example, a tile with neighbours above, below, left and
        // right but empty corners fails the first four rules on the cell above and the last on its
        // corners, so it shows "fill".
        tile.Rules.Add(RuleTile.Rule.Parse("?.?/.#./?.?", S("single")));
        tile.Rules.Add(RuleTile.Rule.Parse("?.?/.##/?#?", S("top-left")));
        tile.Rules.Add(RuleTile.Rule.Parse("?.?/##./?#?", S("top-right")));
        tile.Rules.Add(RuleTile.Rule.Parse("?.?/###/???", S("top")));
        tile.Rules.Add(RuleTile.Rule.Parse("###/###/###", S("inner")));
        return tile;
    }

    [Theory]
    // the 3x3 neighbourhood (rows top to bottom), the sprite the centre picks
    [InlineData("...", ".#.", "...", "single")]
    [InlineData("...", ".##", ".#.", "top-left")]
    [InlineData("...", "##.", ".##", "top-right")]
    [InlineData("...", "###", "...", "top")]
    [InlineData("#.#", "###", "###", "top")]
    [InlineData("###", "###", "###", "inner")]
    [InlineData(".#.", "###", ".#.", "fill")]
    [InlineData("##.", "###", "###", "fill")]
    public void The_first_rule_matching_the_neighbours_picks_the_sprite(string top, string middle, string bottom, string expected)
    {
        var rig = new PhysicsRig();
        var map = rig.Grid();
        // Painting from (-1, -1) puts the centre of the 3x3 picture at cell (0, 0), the one that
        // is read.
        PhysicsRig.Paint(map, -1, -1, EdgeTile(), top, middle, bottom);
        Assert.Equal(expected, map.GetSprite(new Int2(0, 0))?.Name);
    }

    [Fact]
    public void A_rule_listed_earlier_wins_over_a_later_one()
    {
        var rig = new PhysicsRig();
        var map = rig.Grid();
        var tile = EdgeTile();
        // This picture accepts any surroundings. A lone tile would otherwise match "single", so
        // the result shows that list order decides.
        tile.Rules.Insert(0, RuleTile.Rule.Parse("???/?#?/???", S("anything")));
        map.SetTile(new Int2(0, 0), tile);
        Assert.Equal("anything", map.GetSprite(new Int2(0, 0))!.Name);
    }

    [Fact]
    public void Changing_a_cell_refreshes_its_neighbours()
    {
        var rig = new PhysicsRig();
        var map = rig.Grid();
        var tile = EdgeTile();
        // Paints two rows of three, so (1, 1) is the middle of the upper row with nothing above
        // it.
        PhysicsRig.Paint(map, 0, 0, tile, "###", "###");
        Assert.Equal("top", map.GetSprite(new Int2(1, 1))!.Name);
        map.EraseTile(new Int2(2, 1));
        Assert.Equal("top-right", map.GetSprite(new Int2(1, 1))!.Name);
        // With a tile above, the rules that want air there fail, and "inner" fails because (2, 1)
        // is empty, so the default is used.
        map.SetTile(new Int2(1, 2), tile);
        Assert.Equal("fill", map.GetSprite(new Int2(1, 1))!.Name);
        map.EraseTile(new Int2(1, 2));
        Assert.Equal("top-right", map.GetSprite(new Int2(1, 1))!.Name);
    }

    [Fact]
    public void Writing_many_cells_at_once_gives_the_same_result_as_one_by_one()
    {
        var rig = new PhysicsRig();
        var tile = EdgeTile();
        var random = new Random(7);
        var cells = new List<Int2>();
        // The 300 draws come from only 400 possible cells and may repeat, so the count comparison
        // at the end also checks that a cell written twice counts once.
        for (int i = 0; i < 300; i++) cells.Add(new Int2(random.Next(-20, 20), random.Next(-5, 5)));
        var one = rig.Grid("one");
        foreach (var c in cells) one.SetTile(c, tile);
        var batch = rig.Grid("batch");
        batch.SetTiles(cells.ToArray(), cells.Select(_ => (TileBase?)tile).ToArray());
        // Goes one cell beyond the drawn range on each side, where both grids must report no
        // sprite.
        for (int x = -21; x <= 21; x++)
            for (int y = -6; y <= 6; y++)
                Assert.Equal(one.GetSprite(new Int2(x, y))?.Name, batch.GetSprite(new Int2(x, y))?.Name);
        Assert.Equal(one.TileCount, batch.TileCount);
    }

    /// <summary>A tile that treats another tile as its own kind, so the two join up.</summary>
    private sealed class JoiningTile(TileBase partner) : RuleTile
    {
        /// <summary>
        /// Decides what # and the dot mean for this tile: the partner satisfies # and fails the
        /// dot, just as the tile itself does.
        /// </summary>
        protected override bool IsThis(TileBase? neighbour) => neighbour == this || neighbour == partner;
    }

    [Fact]
    public void A_rule_tile_can_count_related_tiles_as_its_own()
    {
        var rig = new PhysicsRig();
        var map = rig.Grid();
        var other = new Tile(S("other"));
        var joining = new JoiningTile(other) { DefaultSprite = S("joined") };
        joining.Rules.Add(RuleTile.Rule.Parse("???/.#?/???", S("left end")));
        map.SetTile(new Int2(0, 0), joining);
        Assert.Equal("left end", map.GetSprite(new Int2(0, 0))!.Name);
        // The partner now counts as the same kind, so the rule that wants something else on the
        // left stops matching and the default returns.
        map.SetTile(new Int2(-1, 0), other);
        Assert.Equal("joined", map.GetSprite(new Int2(0, 0))!.Name);
    }

    /// <summary>
    /// The pictures fail for different reasons: a first row of two characters, characters outside
    /// the notation, and two rows instead of three.
    /// </summary>
    [Theory]
    [InlineData("??/???/???")]
    [InlineData("???/?x?/??!")]
    [InlineData("???/???")]
    public void Malformed_rule_pictures_are_refused(string pattern) =>
        Assert.Throws<FormatException>(() => RuleTile.Rule.Parse(pattern, null));

    /// <summary>An inactive template: a root with a child that carries a collider and a counter.</summary>
    private static GameObject SpikeTemplate(Scene scene, string name = "spike")
    {
        // The template is created inactive, while the copies placed from it are expected to be
        // active.
        var template = scene.CreateObject(name, active: false);
        var body = scene.CreateObject("body", template);
        body.Layer = 3;
        body.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.8f);
        body.AddComponent<WakeCounter>();
        return template;
    }

    [Fact]
    public void A_tile_places_its_object_with_children_at_the_cell_centre()
    {
        var rig = new PhysicsRig();
        var map = rig.Grid();
        // Moves the grid by 100 so that local and world positions differ, and a mix-up between
        // them shows.
        map.Transform.LocalPosition = new Vector2(100, 0);
        // Without a collider type the cell itself is not ground, so only the spike's own box on
        // layer 3 can be hit.
        var tile = new RuleTile { ObjectTemplate = SpikeTemplate(rig.Scene), ColliderType = TileColliderType.None };
        map.SetTile(new Int2(4, 2), tile);

        var placed = map.GetPlacedObject(new Int2(4, 2));
        Assert.NotNull(placed);
        Assert.Same(map.GameObject, placed.Parent);
        Assert.True(placed.ActiveInHierarchy);
        Assert.Equal(new Vector2(4.5f, 2.5f), placed.Transform.LocalPosition);
        Assert.Equal(map.CellToWorld(new Int2(4, 2)), placed.Transform.Position);
        var body = placed.Transform.Find("body")!.GameObject;
        // Exactly one wake-up: the copy came alive, and no count was carried over from the
        // template.
        Assert.Equal(1, body.GetComponent<WakeCounter>()!.Awakes);
        var hit = rig.Physics.Raycast(new Vector2(104.5f, 10), -Vector2.UnitY, 20f, LayerMasks.Of(3));
        Assert.Same(body.GetComponent<BoxCollider2D>(), hit.Collider);
        // The box is 0.8 high and centred at y=2.5, so its top is at 2.5 + 0.4 = 2.9.
        Near.Equal(2.9f, hit.Point.Y);
        Assert.False(rig.Physics.Raycast(new Vector2(104.5f, 10), -Vector2.UnitY, 20f, LayerMasks.Of(PhysicsRig.GROUND_LAYER)), "the spike cell is not ground");
    }

    [Fact]
    public void Erasing_or_clearing_removes_the_placed_objects()
    {
        var rig = new PhysicsRig();
        var map = rig.Grid();
        var tile = new RuleTile { ObjectTemplate = SpikeTemplate(rig.Scene) };
        for (int x = 0; x < 5; x++) map.SetTile(new Int2(x, 0), tile);
        Assert.Equal(5, map.Transform.ChildCount);

        // Taken before the erase, because afterwards the grid no longer returns the object.
        var first = map.GetPlacedObject(new Int2(0, 0))!;
        map.EraseTile(new Int2(0, 0));
        Assert.Null(map.GetPlacedObject(new Int2(0, 0)));
        // Switched off and detached at once, so physics and the child count are right within the
        // same frame even before the object is destroyed.
        Assert.False(first.ActiveSelf);
        Assert.Null(first.Parent);
        Assert.Equal(4, map.Transform.ChildCount);
        Assert.Null(rig.Physics.OverlapPoint(new Vector2(0.5f, 0.5f), LayerMasks.Of(3)));

        // ToList runs the lookups now. Left lazy, they would run after the clear and find nothing.
        var others = Enumerable.Range(1, 4).Select(x => map.GetPlacedObject(new Int2(x, 0))!).ToList();
        map.ClearAllTiles();
        Assert.Equal(0, map.Transform.ChildCount);
        Assert.Equal(0, map.TileCount);
        // Destruction is only asserted after this step, so code that runs earlier must not rely on
        // IsDestroyed.
        rig.Step();
        Assert.True(first.IsDestroyed);
        Assert.All(others, o => Assert.True(o.IsDestroyed));
        Assert.Null(rig.Physics.OverlapPoint(new Vector2(2.5f, 0.5f), LayerMasks.All));
    }

    [Fact]
    public void Neighbour_refreshes_keep_the_placed_object_unless_its_template_changes()
    {
        var rig = new PhysicsRig();
        var map = rig.Grid();
        var plain = SpikeTemplate(rig.Scene, "plain");
        var end = SpikeTemplate(rig.Scene, "end");
        var tile = new RuleTile { ObjectTemplate = plain, DefaultSprite = S("middle") };
        // The eight conditions go row by row from the top left and skip the centre, so index 4 is
        // the right neighbour. The rule matches when that side holds no such tile, and its
        // template then replaces the tile's own.
        tile.Rules.Add(new RuleTile.Rule(S("right end"), [RuleMatch.Any, RuleMatch.Any, RuleMatch.Any, RuleMatch.Any, RuleMatch.NotThis, RuleMatch.Any, RuleMatch.Any, RuleMatch.Any])
        {
            ObjectTemplate = end,
        });
        map.SetTile(new Int2(0, 0), tile);
        var before = map.GetPlacedObject(new Int2(0, 0))!;
        Assert.Equal("end", before.Name);

        // Filling the right side makes the rule fail, so the cell falls back to the tile's
        // template and must swap its object.
        map.SetTile(new Int2(1, 0), tile);
        var after = map.GetPlacedObject(new Int2(0, 0))!;
        Assert.Equal("plain", after.Name);
        Assert.NotSame(before, after);
        // Accepts either state, since destruction may come later than the switch-off.
        Assert.True(before.IsDestroyed || !before.ActiveSelf);

        // Changing a cell above refreshes (0, 0) again: same rule, same template, same object.
        map.SetTile(new Int2(0, 1), tile);
        Assert.Same(after, map.GetPlacedObject(new Int2(0, 0)));
    }

    [Fact]
    public void Hidden_columns_switch_their_placed_objects_off_without_creating_or_destroying_any()
    {
        var rig = new PhysicsRig();
        var map = rig.Grid();
        var tile = new RuleTile { ObjectTemplate = SpikeTemplate(rig.Scene) };
        // Hidden before any tile exists, so objects placed later must start switched off. The
        // range includes both ends: columns 3, 4 and 5 in two rows give 6 inactive objects.
        map.SetColumnsVisible(3, 5, false);
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 2; y++)
                map.SetTile(new Int2(x, y), tile);
        // Holds the objects themselves, so the later checks look at the same instances and would
        // notice one being replaced or destroyed.
        var objects = map.CellsIn(new CellRect(0, 0, 8, 2)).ToList().Select(c => c.PlacedObject!).ToList();
        Assert.Equal(16, objects.Count);
        Assert.Equal(6, objects.Count(o => !o.ActiveSelf));
        Assert.False(map.IsColumnVisible(4));

        map.SetColumnsVisible(0, 7, true);
        Assert.All(objects, o => Assert.True(o.ActiveSelf));
        // Columns 0 and 1 in two rows give 4 inactive objects, while the child count stays at 16.
        map.SetColumnsVisible(0, 1, false);
        Assert.Equal(4, objects.Count(o => !o.ActiveSelf));
        Assert.Equal(16, map.Transform.ChildCount);
        Assert.All(objects, o => Assert.False(o.IsDestroyed));
        // The ground stays solid under hidden columns.
        Assert.True(rig.Physics.Raycast(new Vector2(0.5f, 5), -Vector2.UnitY, 10f, LayerMasks.Of(PhysicsRig.GROUND_LAYER)));
    }
}

internal static class TilemapCellsExtensions
{
    /// <summary>
    /// Copies the cells out with foreach, so tests can go on with LINQ on an ordinary list.
    /// </summary>
    public static List<TileCell> ToList(this TilemapCells cells)
    {
        var list = new List<TileCell>();
        foreach (var c in cells) list.Add(c);
        return list;
    }
}
