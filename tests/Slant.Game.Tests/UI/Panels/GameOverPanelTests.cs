/*
 * Crashes endless runs into a wall and checks the game over panel: its texts, the pulsing badge,
 * the reward and the clicks it raises. GameOver sets the best score and the balance, raises the
 * score through camera step events, declines a revive if one is offered and returns once the run
 * is over. The tests then read the panel, the balance and the order of the traced events.
 */
using Slant.Engine.Input;
using Slant.Game.Core;
using Slant.Game.UI.Panels;
using Rig = Slant.Game.Tests.UI.Panels.EndPanelRig;

namespace Slant.Game.Tests.UI.Panels;

public class GameOverPanelTests
{
    private const string PANEL = nameof(GameOverPanel);

    /// <summary>
    /// An endless run on a floor with a wall at x 12, its score pushed to <paramref name="steps"/> camera
    /// steps before the crash; a score above the best is offered a revive, which is declined.
    /// </summary>
    private static Rig GameOver(Rig rig, int steps, int best, int balance)
    {
        // Best score and balance must be set before the run, as they decide whether a revive is
        // offered and which amount the panel counts from.
        rig.User.TrySetHighscoreEndless(best);
        rig.User.AddCurrency(balance);
        var course = new Course().Floor(-10, 100, -1).Hazard(12, -1, 12.5f, 30);
        rig.Run.Select(course, LevelType.Chunk);
        Assert.True(rig.RunUntilTraced(GameEvents.GAME_START, 10));
        for (int i = 0; i < steps; i++) EventManager.TriggerEvent(GameEvents.REACH_TILEMAP_STEP);
        // Waits for whichever comes first: the revive offer after a score above the best, or the
        // end of the run without one.
        Assert.True(rig.Run.RunUntil(() => rig.CountOf(GameEvents.SHOW_REVIVE_ENDLESS) + rig.CountOf(GameEvents.GAMEM_OVER_ENDLESS) > 0, 10));
        if (rig.CountOf(GameEvents.SHOW_REVIVE_ENDLESS) > 0)
        {
            // The revive panel has to finish sliding in before its button is clicked.
            rig.SlideIn();
            rig.Run.Click("CancelButton");
        }
        Assert.True(rig.RunUntilTraced(GameEvents.GAMEM_OVER_ENDLESS, 3));
        return rig;
    }

    [Fact]
    public void A_new_high_score_shows_the_distance_the_old_best_the_badge_and_the_reward_counting_onto_the_balance()
    {
        // 313 m pays round(313 × 0.16) = 50.
        var rig = GameOver(new Rig(), 313, best: 200, balance: 12345);
        int score = rig.Run.Score.Score;
        // The run may add to the 313 steps before the crash, so the expected text and reward are
        // worked out from the score really reached.
        Assert.True(score >= 313);
        int reward = Slant.Game.Run.ScoreController.RewardEndless(score);
        double asked = rig.TimeOf(GameEvents.GAMEM_OVER_ENDLESS);
        Assert.True(rig.IsPanelShown(PANEL));
        Assert.Equal($"{score}m", rig.Text("ScoreText"));
        Assert.Equal("200m", rig.Text("HighscoreText"));
        Assert.Equal($"+²{reward}®", rig.Text("IncomeText"));
        // Read before the count begins, so the old balance still stands here.
        Assert.Equal("12²345®", rig.Text("CurrencyText"));
        Assert.True(rig.Run.IsActive("NewText"));
        Assert.Equal("Space", rig.Text("RestartKeyHint"));

        var badge = rig.Canvas.Panels.OfType<GameOverPanel>().Single()._tNewText;
        var poses = new List<(float Scale, float Angle)>();
        for (int i = 0; i < 60; i++)
        {
            rig.Run.Step();
            poses.Add((badge.LocalScale.X, badge.Rotation));
        }
        // Over 60 steps the badge must stay between scale 0.8 and 1 and between 22 and 30 degrees.
        // The check on the extremes further down makes sure it really moves, as a still badge
        // would pass the ranges alone.
        Assert.All(poses, p => Assert.InRange(p.Scale, 0.8f - 1e-4f, 1f + 1e-4f));
        Assert.All(poses, p => Assert.InRange(p.Angle, 22f - 1e-3f, 30f + 1e-3f));
        Assert.True(poses.Max(p => p.Scale) > 0.99f && poses.Min(p => p.Scale) < 0.81f, "the badge pulses");
        // The 60 steps above have also given the count time to finish, so the text now shows the
        // new balance.
        Assert.Equal(Slant.Game.Persistence.Utils.GetCurrencyText(12345 + reward), rig.Text("CurrencyText"));
        Assert.Equal(12345 + reward, rig.Currency);
        Assert.Equal([GameEvents.GAMEM_OVER_ENDLESS, GameEvents.SHOW_GAME_OVER], rig.NamesFrom(GameEvents.GAMEM_OVER_ENDLESS, GameEvents.SHOW_GAME_OVER));
        // The panel is shown at the very time the run is reported over, with no delay between the
        // two events.
        Assert.Equal(asked, rig.TimeOf(GameEvents.SHOW_GAME_OVER));
    }

    [Fact]
    public void A_run_short_of_the_best_shows_no_badge_and_below_50_metres_no_reward()
    {
        // A score of 10 at the rate of 0.16 would come to 1.6, yet below 50 metres nothing is paid
        // and both money texts stay hidden.
        var rig = GameOver(new Rig(), 10, best: 200, balance: 70);
        Assert.True(rig.IsPanelShown(PANEL));
        Assert.False(rig.Run.IsActive("NewText"));
        Assert.False(rig.Run.IsActive("IncomeText"));
        Assert.False(rig.Run.IsActive("CurrencyText"));
        Assert.Equal(0, rig.CountOf(GameEvents.SHOW_REVIVE_ENDLESS));
    }

    [Fact]
    public void The_space_key_restarts_the_run_once_per_showing()
    {
        var rig = GameOver(new Rig(), 10, best: 200, balance: 0);
        // Counted beforehand because the first start is already in the trace; the restart is
        // proven by one more.
        int starts = rig.CountOf(GameEvents.GAME_START);
        rig.Run.Press(Key.Space);
        // A step between press and release lets a frame see the key held down; the step after the
        // release makes the next press count as a new one.
        rig.Run.Step();
        rig.Run.Release(Key.Space);
        rig.Run.Step();
        rig.Run.Press(Key.Space);
        rig.Run.Step();
        rig.Run.Release(Key.Space);
        rig.Run.Click("RestartButton");
        Assert.Equal(1, rig.CountOf(GameEvents.CLICK_GAME_OVER_RESTART));
        Assert.True(rig.RunUntilTraced(GameEvents.GAME_START, 3, count: starts + 1));
        // The second press comes while the veil rises: it restarts nothing.
        Assert.Equal(
            [GameEvents.GAMEM_OVER_ENDLESS, GameEvents.SHOW_GAME_OVER, GameEvents.KEY_SPACE_DOWN, GameEvents.CLICK_GAME_OVER_RESTART, GameEvents.KEY_SPACE_DOWN, GameEvents.LOAD_ENDLESS, GameEvents.GAME_START],
            rig.NamesFrom(GameEvents.GAMEM_OVER_ENDLESS, GameEvents.SHOW_GAME_OVER, GameEvents.KEY_SPACE_DOWN, GameEvents.CLICK_GAME_OVER_RESTART, GameEvents.LOAD_ENDLESS, GameEvents.GAME_START));
        Assert.False(rig.Canvas.Panels.OfType<GameOverPanel>().Single().IsRestartInteractable);
    }

    [Fact]
    public void Restart_and_menu_buttons_raise_their_clicks_once()
    {
        var rig = GameOver(new Rig(), 10, best: 200, balance: 0);
        rig.SlideIn();
        rig.Run.Click("RestartButton");
        rig.Run.Click("RestartButton");
        Assert.Equal(1, rig.CountOf(GameEvents.CLICK_GAME_OVER_RESTART));

        // A new rig is needed, since the panel of the first has already used up its one choice.
        // Here the menu is chosen first, and the restart click after it must raise nothing.
        var menu = GameOver(new Rig(), 10, best: 200, balance: 0);
        menu.SlideIn();
        menu.Run.Click("MenuButton");
        menu.Run.Click("MenuButton");
        menu.Run.Click("RestartButton");
        Assert.Equal(1, menu.CountOf(GameEvents.CLICK_GAME_OVER_MENU));
        Assert.Equal(0, menu.CountOf(GameEvents.CLICK_GAME_OVER_RESTART));
    }
}
