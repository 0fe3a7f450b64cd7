/*
 * Tests the offer to revive after a crash, from the moment it appears to the ad, the cancel or the
 * countdown that ends it. Offered plays a level into a wall and freezes game time once
 * SHOW_REVIVE_LEVEL is traced, so whatever the panel does next must run on real time. Tests that
 * click call SlideIn first, while the countdown test measures from the event itself. Results are
 * read from the rig's trace, where a second GAME_START means that the offer was declined or
 * already used and the level began again.
 */
using Slant.Game.Core;
using Slant.Game.Services.Ads;
using Slant.Game.UI.Panels;
using Rig = Slant.Game.Tests.UI.Panels.EndPanelRig;

namespace Slant.Game.Tests.UI.Panels;

public class RevivePanelTests
{
    private const string PANEL = nameof(RevivePanel);
    private const float REVIVE_X = 5f;

    /// <summary>A crash at x 15, past the revive point at 5, with no new progress (the best is already higher): the offer comes at once.</summary>
    private static Rig Offered(Rig rig)
    {
        // The wall stands at 15.2 and the arrow stops slightly short of it. A best progress of 0.9
        // is more than this crash reaches, so no new record comes before the offer.
        rig.Play(Rig.LevelCourse(15.2f, REVIVE_X), bestProgress: 0.9f);
        Assert.True(rig.RunUntilTraced(GameEvents.SHOW_REVIVE_LEVEL, 10));
        rig.Run.Scene.Time.TimeScale = 0;
        return rig;
    }

    /// <summary>
    /// Single also checks that the canvas holds exactly one revive panel; it throws for none or
    /// several.
    /// </summary>
    private static RevivePanel Panel(Rig rig) => rig.Canvas.Panels.OfType<RevivePanel>().Single();

    [Fact]
    public void A_watched_revive_ad_puts_the_arrow_back_at_the_revive_point_with_the_revive_used_and_play_goes_on()
    {
        var rig = Offered(new Rig());
        Assert.True(rig.IsPanelShown(PANEL));
        Assert.True(rig.Run.IsActive("LevelText"));
        Assert.False(rig.Run.IsActive("EndlessText"));
        rig.SlideIn();
        rig.Run.Click("ReviveButton");
        Assert.True(rig.RunUntilTraced(GameEvents.RESTART_TO_REVIVE, 2));
        Assert.Equal(AdController.RewardedType.ReviveClassic, rig.Run.Objects.Wiring.Need<AdController>().CurrentRewardedType);
        // Read as soon as RESTART_TO_REVIVE is traced, before the arrow moves off again, so the
        // position can be compared exactly.
        Assert.Equal(REVIVE_X, rig.Run.ArrowPosition.X);
        Assert.True(rig.Session.WasRevive);
        Assert.False(Panel(rig).IsCountingDown);

        // Offered set the time scale to zero and nothing in this test sets it back, so the arrow
        // passing REVIVE_X shows that the revive also got the game running again.
        Assert.True(rig.RunUntilTraced(GameEvents.MOVE_FROM_CHECKPOINT, 5));
        Assert.False(rig.IsPanelShown(PANEL));
        rig.Run.RunSeconds(0.5);
        Assert.True(rig.Run.ArrowPosition.X > REVIVE_X);
        // The second crash at the same wall: the revive is used, so the level restarts.
        Assert.True(rig.RunUntilTraced(GameEvents.GAME_START, 8, count: 2));
        // Two crashes but a single offer: WasRevive keeps the second crash from asking again.
        Assert.Equal(1, rig.CountOf(GameEvents.SHOW_REVIVE_LEVEL));
        Assert.Equal(0, rig.CountOf(GameEvents.CLICK_REVIVE_CANCEL));
        // The list begins at the first ARROW_HIT, so the level's first GAME_START is left out and
        // only the restart appears. CLICK_REVIVE_CANCEL is among the names looked for but not
        // among those expected, so a stray decline would fail the comparison.
        Assert.Equal(
            [GameEvents.ARROW_HIT, GameEvents.SHOW_REVIVE_LEVEL, GameEvents.SHOW_REWARDED, GameEvents.GAME_REVIVE, GameEvents.RESTART_TO_REVIVE, GameEvents.REWARD_RECEIVED,
             GameEvents.MOVE_FROM_CHECKPOINT, GameEvents.ARROW_HIT, GameEvents.GAME_START],
            rig.NamesFrom(GameEvents.ARROW_HIT, GameEvents.SHOW_REVIVE_LEVEL, GameEvents.SHOW_REWARDED, GameEvents.GAME_REVIVE, GameEvents.RESTART_TO_REVIVE,
                GameEvents.REWARD_RECEIVED, GameEvents.MOVE_FROM_CHECKPOINT, GameEvents.GAME_START, GameEvents.CLICK_REVIVE_CANCEL));
    }

    [Theory]
    [InlineData(FakeAdNetwork.ShowAnswer.DisplayFails)]
    [InlineData(FakeAdNetwork.ShowAnswer.ClosedEarly)]
    public void A_failed_or_early_closed_revive_ad_shows_the_error_and_leaves_the_offer_standing_until_the_player_declines(FakeAdNetwork.ShowAnswer answer)
    {
        var rig = Offered(new Rig(setUp: n => n.Rewarded.Show = answer));
        rig.SlideIn();
        rig.Run.Click("ReviveButton");
        rig.Run.Step(3);
        Assert.True(rig.IsErrorPopupShown);
        Assert.Equal(0, rig.CountOf(GameEvents.GAME_REVIVE));
        Assert.Equal(0, rig.CountOf(GameEvents.REWARD_RECEIVED));
        Assert.False(rig.Session.WasRevive);
        // The countdown stays stopped: the offer no longer declines itself.
        string count = rig.Text("CountdownText");
        // Six seconds is longer than the 4.5 s after which an untouched offer declines itself, so
        // an unchanged number and no cancel event show that the click stopped the countdown for
        // good.
        rig.Run.RunSeconds(6);
        Assert.Equal(count, rig.Text("CountdownText"));
        Assert.Equal(0, rig.CountOf(GameEvents.CLICK_REVIVE_CANCEL));
        Assert.True(rig.IsPanelShown(PANEL));

        rig.Run.Click("CancelButton");
        Assert.Equal(1, rig.CountOf(GameEvents.CLICK_REVIVE_CANCEL));
        // The count of two takes in the level's first start, so this waits for the restart that
        // follows the decline.
        Assert.True(rig.RunUntilTraced(GameEvents.GAME_START, 2, count: 2));
    }

    [Fact]
    public void The_countdown_reads_3_2_1_0_on_real_time_and_declines_the_offer_four_and_a_half_seconds_after_it_was_asked()
    {
        var rig = Offered(new Rig());
        double asked = rig.TimeOf(GameEvents.SHOW_REVIVE_LEVEL);
        var image = Panel(rig)._countdownImage;
        // Starts from the text and time of the offer itself; each later entry is a change of
        // number with the time it was first seen.
        var shown = new List<(double Time, string Text)> { (asked, rig.Text("CountdownText")) };
        var fills = new List<float> { image.FillAmount };
        while (rig.CountOf(GameEvents.CLICK_REVIVE_CANCEL) == 0 && rig.Run.Now < asked + 6)
        {
            rig.Run.Step();
            fills.Add(image.FillAmount);
            // Leaves before the text is read, because the step that declined the offer also ends
            // the countdown.
            if (rig.CountOf(GameEvents.CLICK_REVIVE_CANCEL) > 0) break;
            var text = rig.Text("CountdownText");
            if (shown[^1].Text != text) shown.Add((rig.Run.Now, text));
        }
        Assert.Equal(["3", "2", "1", "0"], shown.Select(s => s.Text));
        // Each number stands for a third of SKIP_DELAY after an initial 0.25 s. A delay of 3 s,
        // for example, would give changes at 1.25, 2.25 and 3.25 s. A change is seen at the first
        // step after it is due, hence one frame of slack above, while 1e-6 only absorbs rounding.
        double third = RevivePanel.SKIP_DELAY / 3;
        Assert.InRange(shown[1].Time - asked, 0.25 + third - 1e-6, 0.25 + third + HeadlessGame.FRAME + 1e-6);
        Assert.InRange(shown[2].Time - asked, 0.25 + 2 * third - 1e-6, 0.25 + 2 * third + HeadlessGame.FRAME + 1e-6);
        FrameAssert.After(0.25 + RevivePanel.SKIP_DELAY, shown[3].Time - asked);
        FrameAssert.After(4.5, rig.TimeOf(GameEvents.CLICK_REVIVE_CANCEL) - asked);
        // The ring drains from full to empty and never fills back.
        Assert.Equal(1f, fills[0]);
        Assert.Equal(0f, fills[^1]);
        // Equal to its own descending sort, so the fill may hold still between frames but never
        // rise.
        Assert.Equal(fills.OrderDescending(), fills);
    }

    [Fact]
    public void Cancel_declines_once_and_the_level_starts_again()
    {
        var rig = Offered(new Rig());
        rig.SlideIn();
        rig.Run.Click("CancelButton");
        // After the first cancel the panel takes no more input: neither the second cancel nor the
        // revive click may raise anything.
        rig.Run.Click("CancelButton");
        rig.Run.Click("ReviveButton");
        Assert.Equal(1, rig.CountOf(GameEvents.CLICK_REVIVE_CANCEL));
        Assert.Equal(0, rig.CountOf(GameEvents.SHOW_REWARDED));
        Assert.Equal(2, rig.CountOf(GameEvents.GAME_START));
        // Outlasts the 4.5 s countdown, which would add a second decline if cancelling had not
        // stopped it.
        rig.Run.RunSeconds(5);
        Assert.Equal(1, rig.CountOf(GameEvents.CLICK_REVIVE_CANCEL));
    }

    [Fact]
    public void A_second_fast_revive_click_while_the_ad_is_on_screen_asks_for_one_ad()
    {
        // The ad stays open until the test closes it, so the second revive click and the cancel
        // both land while the answer is pending.
        var rig = Offered(new Rig(setUp: n => n.Rewarded.Show = FakeAdNetwork.ShowAnswer.NeverCloses));
        rig.SlideIn();
        rig.Run.Click("ReviveButton");
        rig.Run.Click("ReviveButton");
        rig.Run.Click("CancelButton");
        Assert.Equal(1, rig.CountOf(GameEvents.SHOW_REWARDED));
        Assert.Equal(0, rig.CountOf(GameEvents.CLICK_REVIVE_CANCEL));
        // Closes the ad as watched. The clicks made in the meantime must not multiply the reward,
        // so there is one GAME_REVIVE.
        rig.Network.Close(AdKind.Rewarded, watched: true);
        rig.Run.Step();
        Assert.Equal(1, rig.CountOf(GameEvents.GAME_REVIVE));
    }

    [Fact]
    public void An_endless_offer_names_the_run_and_asks_for_the_endless_revive()
    {
        var rig = new Rig();
        // A hazard at x 12 rises from the floor as a wall, so the endless run ends there. The
        // course is built here and given to Select because the level helper used by Offered plays
        // the other mode.
        var course = new Course().Floor(-10, 100, -1).Hazard(12, -1, 12.5f, 30);
        rig.Run.Select(course, Slant.Game.Core.LevelType.Chunk);
        Assert.True(rig.RunUntilTraced(GameEvents.SHOW_REVIVE_ENDLESS, 10));
        Assert.True(rig.Run.IsActive("EndlessText"));
        Assert.False(rig.Run.IsActive("LevelText"));
        rig.SlideIn();
        rig.Run.Click("ReviveButton");
        Assert.True(rig.RunUntilTraced(GameEvents.GAME_REVIVE, 2));
        // The endless run asks under its own reward type, where a level uses ReviveClassic, though
        // both end in GAME_REVIVE.
        Assert.Equal(AdController.RewardedType.ReviveEndless, rig.Run.Objects.Wiring.Need<AdController>().CurrentRewardedType);
    }
}
