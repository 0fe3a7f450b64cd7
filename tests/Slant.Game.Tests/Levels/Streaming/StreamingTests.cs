/*
 * Checks which columns of a level are shown while the camera moves: in normal play, in a race,
 * after the finish, after a checkpoint restart and after a resize. The tests play generated
 * corridors in a headless game and compare three things: the columns really shown, the spawner's
 * active range and the view's edges as the camera's fitter reports them. AssertShowsTheView joins
 * these into one invariant that several tests repeat as time passes. Items are the exception
 * within a shown column, since one already taken in the attempt must stay hidden.
 */
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Game.Core;
using Slant.Game.Levels.Content;
using Slant.Game.Levels.Geometry;
using Slant.Game.Levels.Streaming;
using Slant.Game.Persistence;

namespace Slant.Game.Tests.Levels.Streaming;

public class StreamingTests
{
    private static readonly string Long = Courses.Text(Courses.Corridor(200));

    /// <summary>
    /// The left and right edges of the view in world x, read anew on each call because the camera
    /// moves between steps.
    /// </summary>
    private static (float Start, float End) ViewOf(HeadlessGame rig)
    {
        var fitter = ((Slant.Game.View.MainCamera)rig.Objects.MainCamera!).Fitter;
        return (fitter.ScreenWorldStart, fitter.ScreenWorldEnd);
    }

    /// <summary>The shown columns are one unbroken run covering the view, with at most one whole column beyond either edge.</summary>
    private static void AssertShowsTheView(HeadlessGame rig)
    {
        var (start, end) = ViewOf(rig);
        var shown = rig.ShownColumns();
        Assert.NotEmpty(shown);
        // Comparing with a run of the same length from the same start fails on a gap, a repeat or
        // a wrong order.
        Assert.Equal(Enumerable.Range(shown[0], shown.Count), shown);
        int origin = rig.Holder.Spawner.OriginX;
        // World x becomes a column index by rounding down and taking off the origin: 12.4 with
        // origin 0 is column 12. Both ends are clamped to the level, as the view may reach past
        // its first or last column.
        int firstInView = Math.Max(0, MathUtil.FloorToInt(start) - origin);
        int lastInView = Math.Min(rig.Cells.Count - 1, MathUtil.FloorToInt(end) - origin);
        Assert.True(shown[0] <= firstInView, $"column {firstInView} is in view ({start:0.00}..{end:0.00}) but the shown run starts at {shown[0]}");
        Assert.True(shown[^1] >= lastInView, $"column {lastInView} is in view ({start:0.00}..{end:0.00}) but the shown run ends at {shown[^1]}");
        // Column c covers origin + c .. origin + c + 1.
        int behind = shown.Count(c => origin + c + 1 <= start);
        // A column that starts exactly at the right edge counts as ahead: with the view ending at
        // 20.0, column 20 is wholly outside it.
        int ahead = shown.Count(c => origin + c >= end);
        Assert.True(behind <= 1, $"{behind} whole columns are shown behind the view starting at {start:0.00}");
        Assert.True(ahead <= 1, $"{ahead} whole columns are shown beyond the view ending at {end:0.00}");
        var range = rig.Holder.Spawner.ActiveColumns;
        // The active range includes both its ends.
        Assert.Equal((range.Start, range.End), (shown[0], shown[^1]));
    }

    [Fact]
    public void Only_the_columns_in_view_and_a_margin_are_shown_as_the_camera_moves()
    {
        var rig = new HeadlessGame().World(Long, Long).PlayLevel(0, 1);
        var (_, end) = ViewOf(rig);
        // At the start: every column left of the view's right edge plus two.
        int edge = MathUtil.FloorToInt(end) + 2;
        // The edge is a count, so the last column shown is edge - 1: a view ending at 13.3 gives
        // 15, that is columns 0 to 14.
        Assert.Equal(Enumerable.Range(0, edge), rig.ShownColumns());
        // ColumnIndexToSpawn is the next column to show, one past the last one shown.
        Assert.Equal(edge, rig.Holder.Spawner.ColumnIndexToSpawn);
        // Every frame, so the view's edges pass every fraction of a column.
        for (int frame = 0; frame < 720; frame++)
        {
            rig.Step(1);
            AssertShowsTheView(rig);
        }
        // No hit and a range far from the start prove that the arrow really flew on; the checks in
        // the loop would also pass for a camera standing still.
        Assert.Equal(0, rig.Count(GameEvents.ARROW_HIT));
        Assert.True(rig.Holder.Spawner.ActiveColumns.Start > 50);
    }

    [Fact]
    public void A_level_shorter_than_the_view_is_shown_whole_and_streaming_does_nothing()
    {
        var shortCourse = Courses.Text(Courses.Corridor(12));
        var rig = new HeadlessGame().World(shortCourse, shortCourse).PlayLevel(0, 1);
        Assert.Equal(Enumerable.Range(0, 12), rig.ShownColumns());
        // The index may run past the level's 12 columns, so it is not a valid column index once
        // the last one has been shown.
        Assert.True(rig.Holder.Spawner.ColumnIndexToSpawn >= 12);
        Assert.True(rig.Holder.Spawner.WasLastSpawn());
        int before = rig.Holder.Spawner.ColumnIndexToSpawn;
        // Called directly to show that a further request leaves the index where it is.
        rig.Holder.Spawner.SpawnToEndScreen();
        Assert.Equal(before, rig.Holder.Spawner.ColumnIndexToSpawn);
        rig.RunSeconds(0.5);
        Assert.Equal(Enumerable.Range(0, 12), rig.ShownColumns());
    }

    [Fact]
    public void In_a_race_columns_left_behind_stay_shown_while_the_range_moves_on()
    {
        var data = new CatalogueData();
        data.RaceEasy.Add(Courses.Parse(Long, "race.course"));
        var rig = new HeadlessGame().Catalogue(data);
        bool started = false;
        // Added before the race is selected, so the start event can't be missed.
        EventManager.AddListener(GameEvents.START_RACE, () => started = true);
        rig.Level.SelectRace();
        Assert.True(rig.RunUntil(() => started, 10));
        rig.RunSeconds(6);
        var range = rig.Holder.Spawner.ActiveColumns;
        var (start, _) = ViewOf(rig);
        Assert.True(start > 20, $"the view only reached {start}");
        Assert.True(range.Start > 10);
        // Columns up to the range's end are all shown from 0 on, although the range itself starts
        // beyond 10. Those past the end are left out of the comparison.
        Assert.Equal(Enumerable.Range(0, range.End + 1), rig.ShownColumns().Where(c => c <= range.End));
    }

    [Fact]
    public void After_the_finish_columns_still_appear_at_the_right_and_none_is_hidden()
    {
        // The finish at 40 leaves many of the 90 columns to its right, so there is something left
        // to appear during the glide.
        var course = Courses.Text(Courses.Corridor(90), finishX: 40);
        var rig = new HeadlessGame().World(course, course).PlayLevel(0, 1);
        Assert.True(rig.RunUntil(() => rig.Count(GameEvents.ARROW_FINISH) > 0, 15));
        var atFinish = rig.ShownColumns();
        int startAtFinish = rig.Holder.Spawner.ActiveColumns.Start;
        rig.RunSeconds(2.5);
        var later = rig.ShownColumns();
        // The first argument is the superset: every column shown at the finish must still be shown
        // later.
        Assert.Subset(later.ToHashSet(), atFinish.ToHashSet());
        Assert.True(later[^1] > atFinish[^1], "the camera's glide to the end shows no new column");
        // The range's left end stands still after the finish, which is why nothing gets hidden.
        Assert.Equal(startAtFinish, rig.Holder.Spawner.ActiveColumns.Start);
        Assert.True(rig.Holder.Spawner.WasFinish);
    }

    [Fact]
    public void Playing_a_level_creates_and_destroys_no_object()
    {
        var rig = new HeadlessGame().World(Long, Long).PlayLevel(0, 1);
        var objects = rig.AllObjects();
        var cells = rig.Cells.SelectMany(c => c).Select(c => c.Renderer.GameObject).ToList();
        int tiles = rig.Holder.ActiveTilemap!.TileCount;
        rig.RunSeconds(10);
        // Ensures that columns were streamed in and out during the run; otherwise the unchanged
        // objects below would prove nothing.
        Assert.True(rig.Holder.Spawner.ActiveColumns.Start > 40);
        Assert.Equal(objects, rig.AllObjects());
        Assert.All(cells, o => Assert.False(o.IsDestroyed));
        Assert.Equal(tiles, rig.Holder.ActiveTilemap.TileCount);
        Assert.Equal(cells, rig.Cells.SelectMany(c => c).Select(c => c.Renderer.GameObject));
    }

    /// <summary>
    /// The checkpoint is at x = 16, between the items at 14 and 22. All three are marked as taken,
    /// so position alone decides which come back.
    /// </summary>
    [Fact]
    public void A_restart_at_a_checkpoint_hides_items_collected_before_it_and_brings_back_the_others()
    {
        var course = Courses.Text(Courses.Corridor(60, (x, y) => (x, y) is (10, 3) or (14, 3) or (22, 3) ? '$' : '\0'));
        var items = new FakeItems();
        var rig = new HeadlessGame(new HeadlessOptions
        {
            Configure = w =>
            {
                w.Provide<ICollectedItems>(items);
                w.Provide<ILevelCheckpoints>(new FixedCheckpoint(new Vector2(16, 0.5f), ThemeColors.ThemeColor.Red));
            },
        }).World(course, course);
        rig.PlayLevel(0, 1);
        foreach (var item in rig.Holder.Items)
        {
            // Puts each item into the state of a collected one, collider off and object hidden, so
            // the restart has something to undo.
            item.Item.Collider!.Enabled = false;
            item.Item.Hide();
        }
        items.InRun.UnionWith(rig.Holder.Items.Select(i => i.CoordPack));
        EventManager.TriggerEvent(GameEvents.RESTART_TO_CHECKPOINT);

        var byX = rig.Holder.Items.ToDictionary(i => i.Position.X, i => i.Item);
        Assert.False(byX[10].GameObject.ActiveSelf);
        Assert.False(byX[14].GameObject.ActiveSelf);
        Assert.True(byX[22].GameObject.ActiveSelf);
        // Colliders are switched on again for the hidden items too; their inactive objects keep
        // those out of play.
        Assert.All(byX.Values, i => Assert.True(i.Collider!.Enabled));
        Assert.Equal(TileUIColors.Instance.Red, rig.Holder.CurrentColor);
        var range = rig.Holder.Spawner.ActiveColumns;
        // At least ten columns on either side of the checkpoint must be active, here 6 to 26.
        Assert.True(range.Start <= 16 - 10 && range.End >= 16 + 10, $"{range.Start}..{range.End}");
        // The columns just outside the range are hidden. At a start of 0 there is no column to the
        // left to ask about.
        Assert.True(rig.IsShown(16) && !rig.IsShown(range.End + 1) && (range.Start == 0 || !rig.IsShown(range.Start - 1)));
    }

    [Fact]
    public void An_item_taken_earlier_in_the_attempt_stays_hidden_when_its_column_is_shown()
    {
        var course = Courses.Text(Courses.Corridor(80, (x, y) => (x, y) is (40, 3) ? '$' : '\0'));
        var items = new FakeItems();
        var rig = new HeadlessGame(new HeadlessOptions { Configure = w => w.Provide<ICollectedItems>(items) }).World(course, course);
        rig.PlayLevel(0, 1);
        var item = rig.Holder.Items.Single();
        // The column must still be hidden here, so that the item is marked as taken before its
        // column is first shown.
        Assert.False(rig.IsShown(40));
        items.InRun.Add(item.CoordPack);
        Assert.True(rig.RunUntil(() => rig.Holder.Spawner.ActiveColumns.End >= 40, 10));
        Assert.False(item.Item.GameObject.ActiveSelf);
        // The column's ground is active, so only the item was held back and not the whole column.
        Assert.All(rig.Cells[40].Where(c => c.Type == TilemapHolder.CellType.Ground), c => Assert.True(c.IsActive));
    }

    /// <summary>
    /// Reports one given checkpoint whatever has been played, so a restart's position and colour
    /// are known in advance.
    /// </summary>
    private sealed class FixedCheckpoint(Vector2 position, ThemeColors.ThemeColor color) : ILevelCheckpoints
    {
        public Vector2 GetLastCheckpointPosition() => position;
        public ThemeColors.ThemeColor GetLastCheckpointColor() => color;
    }

    /// <summary>
    /// The two rows are mirror images, 4:3 to 4:1 and back: one widens the view, which needs more
    /// columns at once, and the other narrows it, which needs surplus ones hidden.
    /// </summary>
    [Theory]
    [InlineData(1600, 1200, 1920, 480)]
    [InlineData(1920, 480, 1600, 1200)]
    public void A_resize_mid_attempt_shows_the_whole_new_view_at_once_and_streaming_goes_on_from_it(int width, int height, int newWidth, int newHeight)
    {
        var rig = new HeadlessGame(new HeadlessOptions { Width = width, Height = height }).World(Long, Long).PlayLevel(0, 1);
        rig.RunSeconds(3);
        AssertShowsTheView(rig);
        float widthBefore = ViewOf(rig).End - ViewOf(rig).Start;
        rig.Platform.Screen.SetSize(newWidth, newHeight);
        // The fitter looks at the screen twice a second.
        rig.RunSeconds(0.6);
        // The width must differ when rounded to one decimal; without a real change the check after
        // it would be empty.
        Assert.NotEqual(widthBefore, ViewOf(rig).End - ViewOf(rig).Start, 1);
        AssertShowsTheView(rig);
        for (int i = 0; i < 4; i++)
        {
            rig.RunSeconds(1);
            Assert.Equal(0, rig.Count(GameEvents.ARROW_HIT));
            AssertShowsTheView(rig);
        }
    }
}
