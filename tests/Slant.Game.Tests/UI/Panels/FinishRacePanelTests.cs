/*
 * Plays races headlessly and checks what the finish panel shows, pays and raises once the player
 * arrives or the time runs out. Raced does the shared setup: it fills the balance, starts the
 * race, puts named opponents into the panel and, unless told otherwise, plays on to the finish.
 * The tests then read the panel's rows and texts, the balance and the traced events. The scroll
 * formula is checked on its own, without a rig.
 */
using Slant.Game.Core;
using Slant.Game.Services.Ads;
using Slant.Game.UI.Panels;
using Rig = Slant.Game.Tests.UI.Panels.EndPanelRig;

namespace Slant.Game.Tests.UI.Panels;

public class FinishRacePanelTests
{
    private const string PANEL = nameof(FinishRacePanel);

    /// <summary>
    /// Single throws unless the canvas holds exactly one such panel, so a missing or doubled panel
    /// fails here.
    /// </summary>
    private static FinishRacePanel Panel(Rig rig) => rig.Canvas.Panels.OfType<FinishRacePanel>().Single();

    /// <summary>A race on the rig's course, started at once; <paramref name="ahead"/> opponents arrive before the player.</summary>
    private static Rig Raced(Rig rig, int ahead, int balance = 0, bool finish = true)
    {
        rig.User.AddCurrency(balance);
        // The race puts the arrow on one of the upper five lanes: the floor lies below the lowest.
        var course = new Course { Start = new(0, 0), Camera = new(6, 0), FinishX = Rig.LEVEL_LENGTH + 0.5f }.Floor(-10, 300, -3);
        rig.Run.Select(course, LevelType.Race);
        Assert.True(rig.RunUntilTraced(GameEvents.GAME_START, 10));
        // The panel is tested with arrivals of its own: the race's opponents are taken away.
        rig.Run.Bots.Clear();
        EventManager.TriggerEvent(GameEvents.START_RACE);
        // Added before the player arrives, so they take rows 0 to ahead − 1 and the player lands
        // in row ahead. With four of them Bot D is in row 3 and the player in row 4, which is
        // fifth place.
        for (int i = 0; i < ahead; i++) Panel(rig).AddPlayer("Bot " + (char)('A' + i));
        if (!finish) return rig;
        Assert.True(rig.RunUntilTraced(GameEvents.GAME_FINISH, 20), "the race was never finished");
        // The arrow meets the finish line a second time a moment later in a race; the panel pays once and comes up again.
        rig.Run.RunSeconds(0.5);
        return rig;
    }

    /// <summary>
    /// Row 4 of 6 gives 32 + 750 − 500 = 282, under the limit of 900 + 40 − 500 = 440. Row 2 gives
    /// −34 and stops at 0. Two rows are shorter than the viewport, so the upper limit itself is
    /// −192 and the result must still be 0.
    /// </summary>
    [Theory]
    // Row height 150, spacing 8: clamp(8i + 150(i + 1) − V, 0, 150n + 8(n − 1) − V).
    [InlineData(4, 6, 500f, 282f)]
    [InlineData(2, 6, 500f, 0f)]
    [InlineData(5, 6, 500f, 440f)]
    [InlineData(0, 2, 500f, 0f)]
    public void The_list_scrolls_the_players_row_into_the_viewport(int index, int rows, float viewport, float y) =>
        Assert.Equal(y, FinishRacePanel.ScrollFor(index, rows, viewport));

    [Fact]
    public void Finishing_fifth_scrolls_the_players_row_into_view_and_pays_nothing()
    {
        var rig = Raced(new Rig(), ahead: 4, balance: 30);
        Assert.True(rig.IsPanelShown(PANEL));
        var panel = Panel(rig);
        Assert.Equal(FinishRacePanel.VIEWPORT_HEIGHT, panel._tResults.SizeDelta.Y);
        Assert.Equal(282f, panel._tContent.AnchoredPosition.Y);
        Assert.Equal(5, (int)rig.Run.Score.FinishRacePosition);
        Assert.True(panel._elements[4].IsPlayer);
        Assert.Equal("You", panel._elements[4].PlayerName);
        Assert.Equal("Bot D", panel._elements[3].PlayerName);
        // The row objects reach past the five filled ones; an unused row is kept inactive.
        Assert.False(panel._elements[5].GameObject.ActiveSelf);
        Assert.False(rig.Run.IsActive("IncomeText"));
        Assert.False(rig.Run.IsActive("CurrencyText"));
        Assert.True(rig.Run.IsActive("FinishText"));
        Assert.False(rig.Run.IsActive("TimeIsUpText"));
        Assert.Equal(30, rig.Currency);
    }

    [Theory]
    // The easy race pays 60, 40 and 20 for the first three places, once however often the line is met.
    [InlineData(0, 60)]
    [InlineData(2, 20)]
    public void A_paying_place_is_paid_at_once_and_counted_onto_the_balance(int ahead, int reward)
    {
        var rig = Raced(new Rig(), ahead, balance: 30);
        var panel = Panel(rig);
        Assert.Equal(0f, panel._tContent.AnchoredPosition.Y);
        Assert.Equal(reward, panel.FinishReward);
        // The whole reward is on the balance already, while the text on screen still has to count
        // up to it: 30 + 60 = 90 for the first place, 30 + 20 = 50 for the third.
        Assert.Equal(30 + reward, rig.Currency);
        Assert.Equal(ahead + 1, panel.FilledRows);
        Assert.Equal($"+²{reward}®", rig.Text("IncomeText"));
        // With game time stopped the count must still reach its end, so it cannot depend on the
        // time scale. The extra frame carries it past the 0.75 seconds.
        rig.Run.Scene.Time.TimeScale = 0;
        rig.Run.RunSeconds(0.75 + HeadlessGame.FRAME);
        Assert.Equal($"{30 + reward}®", rig.Text("CurrencyText"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void When_the_clock_runs_out_first_time_is_up_and_the_empty_note_shows_only_without_arrivals(int ahead, bool empty)
    {
        var rig = Raced(new Rig(), ahead, finish: false);
        // Raised by hand, which spares the test the five minutes of the race clock.
        EventManager.TriggerEvent(GameEvents.RACE_TIME_OVER);
        rig.Run.Step();
        Assert.True(rig.IsPanelShown(PANEL));
        Assert.True(rig.Run.IsActive("TimeIsUpText"));
        Assert.False(rig.Run.IsActive("FinishText"));
        Assert.Equal(empty, rig.Run.IsActive("EmptyText"));
        Assert.False(rig.Run.IsActive("IncomeText"));
    }

    [Fact]
    public void Restart_goes_through_its_interstitial_once_and_a_new_race_clears_the_list()
    {
        // The ad stays open until the test closes it, so the clicks below fall into the time the
        // panel waits for it.
        var rig = Raced(new Rig(setUp: n => n.Interstitial.Show = FakeAdNetwork.ShowAnswer.NeverCloses), ahead: 1);
        rig.SlideIn();
        rig.Run.Click("RestartButton");
        rig.Run.Click("RestartButton");
        rig.Run.Click("MenuButton");
        // One ad for two restart clicks, and the menu click is swallowed too: the first choice
        // locks both buttons.
        Assert.Equal(1, rig.CountOf(GameEvents.SHOW_INTERSTITIAL));
        Assert.Equal(AdController.InterstitialType.RaceRestart, rig.Run.Objects.Wiring.Need<AdController>().CurrentInterstitialType);
        Assert.Equal(0, rig.CountOf(GameEvents.CLICK_FINISH_RACE_MENU));
        rig.Network.Close(AdKind.Interstitial, watched: true);
        rig.Run.Step();
        // The restart is raised only after the ad was asked for, and ahead of the success event.
        Assert.Equal([GameEvents.SHOW_INTERSTITIAL, GameEvents.CLICK_FINISH_RACE_RESTART, GameEvents.INTERSTITIAL_SUCCESS],
            rig.NamesFrom(GameEvents.SHOW_INTERSTITIAL, GameEvents.CLICK_FINISH_RACE_RESTART, GameEvents.INTERSTITIAL_SUCCESS));

        EventManager.TriggerEvent(GameEvents.SELECT_RACE);
        Assert.Equal(0, Panel(rig).FilledRows);
        Assert.All(Panel(rig)._elements, row => Assert.False(row.GameObject.ActiveSelf));
    }

    [Fact]
    public void Menu_raises_its_click_once()
    {
        var rig = Raced(new Rig(), ahead: 0);
        rig.SlideIn();
        rig.Run.Click("MenuButton");
        rig.Run.Click("MenuButton");
        Assert.Equal(1, rig.CountOf(GameEvents.CLICK_FINISH_RACE_MENU));
    }
}
