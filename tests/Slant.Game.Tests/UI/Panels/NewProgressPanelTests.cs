/*
 * Crashes an arrow into a wall at a known point and checks when the new-best panel appears, what
 * it pays and what takes it away. Tests set the best progress, balance or mode on an EndPanelRig,
 * play a course with one wall, run until ARROW_HIT and then wait out the panel's show delay. The
 * last two theories check the reward and percentage arithmetic directly, without a game. Coins are
 * floored while the percentage is rounded, so the two can differ by one for the same progress.
 */
using Slant.Game.Core;
using Slant.Game.UI.Panels;
using Rig = Slant.Game.Tests.UI.Panels.EndPanelRig;

namespace Slant.Game.Tests.UI.Panels;

public class NewProgressPanelTests
{
    /// <summary>
    /// The rig looks panels up by this name.
    /// </summary>
    private const string PANEL = nameof(NewProgressPanel);

    // The arrow flies in steps of a tenth and stops a little short of the wall: a wall at 15.16 ends the flight near 15 of 40, progress near 0.375.
    private const float WALL_AT_0_375 = 15.16f;

    [Fact]
    public void A_crash_past_the_best_progress_shows_the_new_best_and_the_coins_it_paid_then_the_level_restarts()
    {
        var rig = new Rig { Reward = 100 };
        rig.Play(Rig.LevelCourse(WALL_AT_0_375), bestProgress: 0.2f, balance: 12345);
        Assert.True(rig.RunUntilTraced(GameEvents.ARROW_HIT, 10));
        // Stopping game time right after the hit proves that the delay, the panel and its coin
        // count run on real time.
        rig.Run.Scene.Time.TimeScale = 0;
        float p = rig.Run.Score.CurrentLevelProgress();
        // Anywhere in this range floor(p × 100) is 37, which is what lets the income and balance
        // below be fixed numbers.
        Assert.InRange(p, 0.37f, 0.3799f);
        // The break-up plays in sight first; then the panel comes up, on real time.
        rig.Run.RunSeconds(NewProgressPanel.SHOW_DELAY - 2 * HeadlessGame.FRAME);
        Assert.False(rig.IsPanelShown(PANEL));
        rig.Run.RunSeconds(2 * HeadlessGame.FRAME);
        Assert.True(rig.IsPanelShown(PANEL));
        // floor(p × 100) − floor(0.2 × 100) = 37 − 20.
        Assert.Equal("+²17®", rig.Text("IncomeText"));
        // Computed from p because rounding can go either way within the range: 0.372 shows 37%,
        // 0.378 shows 38%, while both pay as 37.
        Assert.Equal($"{NewProgressPanel.Percent(p)}%", rig.Text("ProgressText"));
        Assert.Equal("12²345®", rig.Text("CurrencyText"));

        // By now the shown balance has reached the total: 12345 + 17 = 12362. The stored balance
        // is checked too, so the text is not merely decoration.
        rig.Run.RunSeconds(0.75 + HeadlessGame.FRAME);
        Assert.Equal("12²362®", rig.Text("CurrencyText"));
        Assert.Equal(12362, rig.Currency);

        rig.Run.Scene.Time.TimeScale = 1;
        // The level's first start is already in the trace, so the restart is the second
        // GAME_START.
        Assert.True(rig.RunUntilTraced(GameEvents.GAME_START, 3, count: 2));
        // The in-run display slides back in over it.
        rig.SlideIn();
        Assert.False(rig.IsPanelShown(PANEL));
        // SHOW_REVIVE_LEVEL is in the filter only to prove that no revive was offered.
        Assert.Equal([GameEvents.GAME_START, GameEvents.ARROW_HIT, GameEvents.GAME_START], rig.Names(GameEvents.GAME_START, GameEvents.ARROW_HIT, GameEvents.SHOW_REVIVE_LEVEL));
    }

    [Fact]
    public void A_pause_brought_up_while_the_arrow_breaks_up_stays_in_front_of_the_new_best()
    {
        var rig = new Rig();
        rig.Play(Rig.LevelCourse(WALL_AT_0_375), bestProgress: 0.2f);
        Assert.True(rig.RunUntilTraced(GameEvents.ARROW_HIT, 10));
        // Losing window focus is what brings up the pause, before the panel's delay has run out.
        rig.Run.Platform.Focus(rig.Run.Platform.Now, false);
        rig.Run.Step(1);
        rig.Run.RunSeconds(NewProgressPanel.SHOW_DELAY + 2 * HeadlessGame.FRAME);
        Assert.False(rig.IsPanelShown(PANEL));
        Assert.Equal(nameof(PausePanel), rig.Canvas.CurrentPanel?.GameObject.Name);
    }

    [Theory]
    // Not past the best: nothing to show.
    [InlineData(0.5f, false, false)]
    // Practice never shows it.
    [InlineData(0f, true, false)]
    [InlineData(0f, false, true)]
    public void The_panel_comes_only_for_a_new_best_outside_practice(float bestProgress, bool practice, bool shown)
    {
        var rig = new Rig();
        rig.Practice.IsPractice = practice;
        rig.Play(Rig.LevelCourse(WALL_AT_0_375), bestProgress: bestProgress);
        Assert.True(rig.RunUntilTraced(GameEvents.ARROW_HIT, 10));
        // The wait matters for the cases that expect nothing: checked earlier, the panel would be
        // missing in every case.
        rig.Run.RunSeconds(NewProgressPanel.SHOW_DELAY + HeadlessGame.FRAME);
        Assert.Equal(shown, rig.IsPanelShown(PANEL));
    }

    [Fact]
    public void A_level_that_pays_by_energy_items_shows_the_new_best_without_coins()
    {
        var rig = new Rig { IsEnergyItems = true };
        rig.Play(Rig.LevelCourse(WALL_AT_0_375), balance: 40);
        Assert.True(rig.RunUntilTraced(GameEvents.ARROW_HIT, 10));
        rig.Run.RunSeconds(1);
        Assert.True(rig.IsPanelShown(PANEL));
        // The percentage must still be filled in; only the two coin texts are switched off.
        Assert.Equal($"{NewProgressPanel.Percent(rig.Run.Score.CurrentLevelProgress())}%", rig.Text("ProgressText"));
        Assert.False(rig.Run.IsActive("IncomeText"));
        Assert.False(rig.Run.IsActive("CurrencyText"));
    }

    [Fact]
    public void The_crash_interstitial_takes_the_panel_away_before_its_countdown()
    {
        var rig = new Rig();
        rig.Play(Rig.LevelCourse(WALL_AT_0_375));
        // Puts the replay counter at the value where this crash calls for an interstitial. It is
        // set after Play and before the hit.
        rig.Run.Counter.ReplayCountAd = Slant.Game.Services.Ads.AdController.HIT_REPLAYS;
        Assert.True(rig.RunUntilTraced(GameEvents.ARROW_HIT, 10));
        rig.Run.RunSeconds(NewProgressPanel.SHOW_DELAY + HeadlessGame.FRAME);
        // The panel must have been up first, otherwise its absence later would prove nothing.
        Assert.True(rig.IsPanelShown(PANEL));
        Assert.True(rig.RunUntilTraced(GameEvents.SHOW_PANEL_HIT, 5));
        Assert.Null(rig.Canvas.CurrentPanel);
        rig.SlideIn();
        Assert.False(rig.IsPanelShown(PANEL));
        Assert.True(rig.RunUntilTraced(GameEvents.GAME_START, 5, count: 2));
        Assert.Equal(
            [GameEvents.ARROW_HIT, GameEvents.SHOW_INTERSTITIAL_HIT, GameEvents.SHOW_PANEL_HIT, GameEvents.INTERSTITIAL_SUCCESS, GameEvents.CLICK_AD_RESUME, GameEvents.GAME_START],
            rig.NamesFrom(GameEvents.ARROW_HIT, GameEvents.SHOW_INTERSTITIAL_HIT, GameEvents.SHOW_PANEL_HIT, GameEvents.INTERSTITIAL_SUCCESS, GameEvents.CLICK_AD_RESUME, GameEvents.GAME_START));
    }

    /// <summary>
    /// Each product is floored before subtracting: 0.8 × 40 = 32 and 0.5 × 40 = 20 leave 12. In the
    /// last row the difference would be 10 − 20 = −10, and the result is held at 0.
    /// </summary>
    [Theory]
    // floor(p × reward) − floor(mark × reward), nothing below the mark.
    [InlineData(0.374f, 0.2f, 100, 17)]
    [InlineData(0.8f, 0.5f, 40, 12)]
    [InlineData(0.3f, 0f, 7, 2)]
    [InlineData(0.2f, 0.2f, 100, 0)]
    [InlineData(0.1f, 0.2f, 100, 0)]
    public void The_reward_is_what_the_stretch_past_the_mark_pays(float progress, float mark, int reward, int expected) =>
        Assert.Equal(expected, FinishPanel.Reward(false, 0, progress, mark, reward));

    /// <summary>
    /// The eighths are exact in binary, so they give true halves: 12.5 goes down to 12, 37.5 up to
    /// 38 and 62.5 down to 62. Rounding halves upward would fail the first and last of these.
    /// </summary>
    [Theory]
    [InlineData(0.374f, 37)]
    [InlineData(0.125f, 12)]
    [InlineData(0.375f, 38)]
    [InlineData(0.625f, 62)]
    [InlineData(1f, 100)]
    public void The_percentage_rounds_halves_to_the_even_neighbour(float progress, int percent) =>
        Assert.Equal(percent, NewProgressPanel.Percent(progress));
}
