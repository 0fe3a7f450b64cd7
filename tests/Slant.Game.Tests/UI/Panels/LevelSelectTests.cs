/*
 * Checks the level grid against the saved record: the rounding of progress, the tiles' labels and
 * check marks, the lock on a world's last level, and the start of a chosen level. Most tests write
 * progress first and then open the world, because the tiles take their state from the record as it
 * opens. Outcomes are read from the tiles or from the rig's trace of game events. Two tests add
 * long worlds to the catalogue to check scrolling, allocation and the building of new tiles.
 */
using Slant.Game.Core;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.UI.Panels;

/// <summary>The level select's grid as the player reads it: progress, locks, worlds, and a level chosen once.</summary>
public class LevelSelectTests
{
    /// <summary>
    /// Halves go to the even number: 12.5 gives 12 and 37.5 gives 38. Anything short of 1 stops at
    /// 0.99, so 0.996 never reads as 100%, and values outside 0 to 1 are brought back to the nearer
    /// end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(0.125f, 0.125f, 12)]
    [InlineData(0.375f, 0.375f, 38)]
    [InlineData(0.994f, 0.99f, 99)]
    [InlineData(0.996f, 0.99f, 99)]
    [InlineData(1f, 1f, 100)]
    [InlineData(1.5f, 1f, 100)]
    [InlineData(-0.2f, 0f, 0)]
    public void A_level_shows_its_progress_capped_below_finished_with_halves_to_even(float progress, float shown, int percent)
    {
        float display = PlayPanel.DisplayProgress(progress);
        Assert.Equal(shown, display, 5);
        Assert.Equal(percent, PlayPanel.PercentOf(display));
    }

    [Fact]
    public void Each_tile_shows_the_saved_progress_of_its_level()
    {
        var rig = new PanelRig();
        SetProgress(rig, 0, 3, 0.996f);
        SetProgress(rig, 0, 5, 1f);
        rig.OpenWorld(0);

        var tiles = rig.Play.Tiles;
        Assert.Equal(rig.Run.Level.LevelsCountInWorld(0), rig.Play.ShownCount);
        Assert.Equal("4", tiles[3].Number.Text);
        Assert.Equal("99%", tiles[3].Percent.Text);
        Assert.Equal(0.99f, tiles[3].BarFill.FillAmount, 5);
        Assert.False(tiles[3].Check.GameObject.ActiveSelf);
        Assert.Equal("100%", tiles[5].Percent.Text);
        Assert.True(tiles[5].Check.GameObject.ActiveSelf);
        Assert.Equal("0%", tiles[4].Percent.Text);
        // Level 5 alone counts as finished; 0.996 on level 3 does not.
        Assert.Equal($"1 / {rig.Run.Level.LevelsCountInWorld(0)} finished", rig.Run.Text("WorldProgress"));
        // Tiles are numbered from zero, so this name is one past the last and must not be showing.
        Assert.False(rig.Run.IsActive("LevelTile" + rig.Play.ShownCount));
    }

    [Fact]
    public void The_world_arrows_switch_worlds_and_the_second_world_keeps_its_last_level_locked_until_the_rest_are_finished()
    {
        var rig = new PanelRig();
        rig.OpenWorld(0);
        Assert.False(rig.Run.IsActive("PrevWorldButton"));

        rig.ClickAndSettle("NextWorldButton");
        Assert.Equal(1, rig.Play.ShownWorld);
        Assert.Equal(1, rig.Run.Level.CurrentLevel.WorldIndex);
        Assert.Equal("World 2", rig.Run.Text("WorldTitle"));
        Assert.True(rig.Run.IsActive("PrevWorldButton"));
        // The last ordinary world leads on to the special worlds.
        Assert.True(rig.Run.IsActive("NextWorldButton"));
        int last = rig.Play.ShownCount - 1;
        Assert.True(rig.Play.Tiles[last].IsLocked);
        Assert.True(rig.Run.IsActive("Lock"));
        Assert.False(rig.Play.Tiles[last - 1].IsLocked);

        // A locked level says why and starts nothing.
        int from = rig.Trace.Count;
        // The last tile is brought into view first, so the click has something to land on.
        rig.Play.MoveTo(last);
        rig.Run.Click("LevelTile" + last);
        rig.Run.Step(3);
        // Looks only at events traced after the position taken above, so those from opening the
        // worlds do not count.
        Assert.Empty(rig.NamesFrom(from, GameEvents.SHOW_INTERSTITIAL, GameEvents.SELECT_LEVEL));
        Assert.Equal("Finish the other levels of this world first", rig.Canvas.Popup!.ShownLabel?.Text);

        for (int i = 0; i < last; i++) SetProgress(rig, 1, i, 1f);
        // Leaving the world and coming back makes its tiles read the record again, which opens the
        // lock.
        rig.ClickAndSettle("PrevWorldButton");
        rig.ClickAndSettle("NextWorldButton");
        Assert.False(rig.Play.Tiles[last].IsLocked);
        rig.Run.Click("LevelTile" + last);
        Assert.True(rig.RunUntilTraced(GameEvents.SELECT_LEVEL));
        Assert.Equal((1, last), (rig.Run.Level.CurrentLevel.WorldIndex, rig.Run.Level.CurrentLevel.LevelIndex));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_press_on_a_level_while_the_first_is_on_its_way_starts_nothing_more(bool adShowing)
    {
        var network = new FakeAdNetwork();
        // The ad stays up until the test closes it, which holds the first press on its way for as
        // long as needed.
        network.Interstitial.Show = FakeAdNetwork.ShowAnswer.NeverCloses;
        var rig = adShowing ? PanelRig.WithAds(network) : new PanelRig();
        rig.OpenWorld(0);
        rig.Run.Click("LevelTile2");
        rig.Run.Click("LevelTile4");
        if (adShowing)
        {
            rig.Run.Step(3);
            // While the ad is up neither press may have selected a level.
            Assert.Equal(0, rig.CountOf(GameEvents.SELECT_LEVEL));
            network.Close(AdKind.Interstitial, watched: true);
        }
        Assert.True(rig.RunUntilTraced(GameEvents.LEVEL_LOADED));
        // One more second gives a second start, if there were one, time to appear in the trace.
        rig.Run.RunSeconds(1);
        Assert.Equal(1, rig.CountOf(GameEvents.SELECT_LEVEL));
        // The first press wins: level 2, not 4.
        Assert.Equal(2, rig.Run.Level.CurrentLevel.LevelIndex);
    }

    [Fact]
    public void A_tile_brightens_under_the_pointer_and_dims_when_it_leaves_on_real_time()
    {
        var rig = new PanelRig();
        rig.OpenWorld(0);
        rig.Run.Scene.Time.TimeScale = 0;
        var fill = rig.Play.Tiles[0].Highlight.Image;
        Assert.Equal(HighlightPanel2.REST_ALPHA, fill.Color.A, 4);

        rig.Run.MovePointer(rig.Run.ScreenPointOf("LevelTile0"));
        rig.Run.Step();
        rig.Run.RunSeconds(HighlightBase.DURATION / 2);
        // Halfway through, the alpha must have left rest without reaching the highlight; the
        // margins of 0.02 exclude both ends.
        Assert.InRange(fill.Color.A, HighlightPanel2.REST_ALPHA + 0.02f, HighlightPanel2.HIGHLIGHT_ALPHA - 0.02f);
        rig.Run.RunSeconds(HighlightBase.DURATION / 2 + 2 * HeadlessGame.FRAME);
        Assert.Equal(HighlightPanel2.HIGHLIGHT_ALPHA, fill.Color.A, 4);

        rig.Run.MovePointer(new System.Numerics.Vector2(5, 5));
        rig.Run.Step();
        rig.Run.RunSeconds(HighlightBase.DURATION + 2 * HeadlessGame.FRAME);
        Assert.Equal(HighlightPanel2.REST_ALPHA, fill.Color.A, 4);
        // The highlight works through alpha alone, so the red channel is still full.
        Assert.Equal(1f, fill.Color.R, 4);
    }

    [Fact]
    public void A_world_of_sixty_levels_scrolls_in_one_row_opens_at_its_first_unfinished_level_and_scrolls_without_allocating()
    {
        var catalogue = PanelRig.WithRaces();
        var course = catalogue.Worlds[0][1];
        // The same course stands in all sixty places, which is enough because only the number of
        // tiles matters. The world is added third and so has index 2.
        catalogue.Worlds.Add(Enumerable.Repeat(course, 60).ToList());
        // The world before it is kept short: a world that fits stands in the middle.
        catalogue.Worlds[1] = catalogue.Worlds[1].Take(5).ToList();
        var rig = new PanelRig(new HeadlessOptions { Catalogue = catalogue });
        // Levels 0 to 29 are finished, so index 30 is the first unfinished one.
        for (int i = 0; i < 30; i++) SetProgress(rig, 2, i, 1f);
        rig.OpenWorld(2);
        Assert.Equal(2, rig.Play.ShownWorld);
        Assert.Equal(60, rig.Play.ShownCount);
        Assert.True(rig.Run.IsActive("LevelTile59"));
        // The row opens with level 31 (the first unfinished) at the view's left edge.
        rig.Canvas.Canvas.EnsureLaidOut();
        float left = rig.Play.Tiles[30].Root.CanvasCenter.X - PlayPanel.TILE / 2;
        Assert.InRange(left, PlayPanel.PADDING - 1, PlayPanel.PADDING + 1);
        // Thirty tiles and thirty gaps lie to the left of that tile, and the content is shifted
        // left by just that much.
        Assert.Equal(-(PlayPanel.TILE + PlayPanel.GAP) * 30, rig.Play._levelsContent.AnchoredPosition.X, 2);

        // A fling towards the end: the row moves, stops at its end, and no frame allocates.
        // The pointer rests in a corner, so no entry's hover starts while the row passes.
        rig.Run.MovePointer(new System.Numerics.Vector2(4, HeadlessGame.SCREEN_HEIGHT - 4));
        rig.Run.Step(2);
        // Once over the whole row and back, so every label and picture has been made once.
        rig.Play._scrollRect.Velocity = new System.Numerics.Vector2(-6000, 0);
        rig.Run.Step(120);
        rig.Play._scrollRect.Velocity = new System.Numerics.Vector2(9000, 0);
        rig.Run.Step(120);
        rig.Play._scrollRect.Velocity = new System.Numerics.Vector2(-40000, 0);
        rig.Run.Step(3);
        // The fling is already under way, so these frames cover the moving row and its stop at the
        // end.
        Assert.Equal(0, Allocations.OfSteady(() => rig.Run.Step(240)));
        rig.Canvas.Canvas.EnsureLaidOut();
        float right = rig.Play.Tiles[59].Root.CanvasCenter.X + PlayPanel.TILE / 2;
        // At the end of its travel the last tile's right edge stands one padding short of the
        // view's edge.
        Assert.InRange(right, rig.Canvas.CanvasSize.X - PlayPanel.PADDING - 2, rig.Canvas.CanvasSize.X - PlayPanel.PADDING + 2);

        // A short world after it stands in the middle of the screen; a longer one opened from the shown
        // panel gets its new entries built whole (they wake up wired, with their pictures).
        rig.ClickAndSettle("PrevWorldButton");
        rig.Canvas.Canvas.EnsureLaidOut();
        // Midway between the centres of the first and last tiles lies the middle of the row,
        // whatever the number of levels.
        float middle = (rig.Play.Tiles[0].Root.CanvasCenter.X + rig.Play.Tiles[rig.Play.ShownCount - 1].Root.CanvasCenter.X) / 2;
        Assert.Equal(rig.Canvas.CanvasSize.X / 2, middle, 1);
    }

    [Fact]
    public void A_world_with_more_levels_than_ever_shown_opened_from_the_shown_panel_builds_its_entries_whole()
    {
        var catalogue = PanelRig.WithRaces();
        catalogue.Worlds.Add(Enumerable.Repeat(catalogue.Worlds[0][1], 45).ToList());
        var rig = new PanelRig(new HeadlessOptions { Catalogue = catalogue });
        rig.OpenWorld(0);
        // Two presses lead from world 0 through world 1 to the added world, with the panel open
        // all the while, so the extra tiles are built on a live panel.
        rig.ClickAndSettle("NextWorldButton");
        rig.ClickAndSettle("NextWorldButton");
        Assert.Equal(45, rig.Play.ShownCount);
        rig.Play.MoveTo(44);
        // Clicking the last of the new tiles shows that it is wired to its own level, not merely
        // drawn.
        rig.Run.Click("LevelTile44");
        Assert.True(rig.RunUntilTraced(GameEvents.SELECT_LEVEL));
        Assert.Equal((2, 44), (rig.Run.Level.CurrentLevel.WorldIndex, rig.Run.Level.CurrentLevel.LevelIndex));
    }

    // The record's progress of a level, set as a finished attempt would.
    private static void SetProgress(PanelRig rig, int world, int level, float progress)
    {
        // The record is written for the current level, so world and level are set first, and they
        // remain selected after the call.
        rig.Run.Level.SelectWorld(world);
        rig.Run.Level.CurrentLevel.LevelIndex = level;
        rig.Run.Model.UserData.SetCurrentLevelProgress(progress);
    }
}
