/*
 * Plays practice until its attempts run out and checks the two ways off the panel that follows: a
 * rewarded ad for more attempts, or a cancel that stops practice. PracticeOver brings each rig to
 * the settled panel; the tests then click and read the rig's recorded events. The ad answer is
 * passed to the rig's constructor, so it is fixed before the run starts.
 */
using Slant.Game.Core;
using Slant.Game.Run;
using Slant.Game.Services.Ads;
using Slant.Game.UI.Panels;
using Rig = Slant.Game.Tests.UI.Panels.EndPanelRig;

namespace Slant.Game.Tests.UI.Panels;

public class PracticeOverPanelTests
{
    private const string PANEL = nameof(PracticeOverPanel);

    /// <summary>Practice on a course with a wall at x 8: every attempt crashes there until the attempts are used up.</summary>
    private static Rig PracticeOver(Rig rig)
    {
        // Practice is switched on before play, so every crash at the wall uses up an attempt. The
        // wait allows ten seconds for each one.
        rig.Practice.IsPractice = true;
        rig.Play(Rig.LevelCourse(8f));
        Assert.True(rig.RunUntilTraced(GameEvents.SHOW_PRACTICE_OVER, 10 * CounterController.PRACTICE_ATTEMPTS));
        Assert.True(rig.IsPanelShown(PANEL));
        rig.SlideIn();
        return rig;
    }

    [Fact]
    public void More_attempts_for_a_watched_ad_put_the_arrow_back_at_its_checkpoint()
    {
        var rig = PracticeOver(new Rig());
        rig.Run.Click("ClaimButton");
        Assert.True(rig.RunUntilTraced(GameEvents.REWARD_PRACTICE, 2));
        Assert.Equal(AdController.RewardedType.ClaimPractice, rig.Run.Objects.Wiring.Need<AdController>().CurrentRewardedType);
        // NamesFrom picks the listed events out of the trace, so unrelated ones do not matter but
        // the order does: the attempts are granted first, then the arrow is sent back, and
        // REWARD_RECEIVED comes last.
        Assert.Equal(
            [GameEvents.SHOW_PRACTICE_OVER, GameEvents.SHOW_REWARDED, GameEvents.REWARD_PRACTICE, GameEvents.RESTART_TO_CHECKPOINT, GameEvents.REWARD_RECEIVED],
            rig.NamesFrom(GameEvents.SHOW_PRACTICE_OVER, GameEvents.SHOW_REWARDED, GameEvents.REWARD_PRACTICE, GameEvents.RESTART_TO_CHECKPOINT, GameEvents.REWARD_RECEIVED));
        Assert.Equal(CounterController.PRACTICE_ATTEMPTS, (int)rig.Run.Counter.PracticeCountLeft);
    }

    [Theory]
    [InlineData(FakeAdNetwork.ShowAnswer.ClosedEarly)]
    [InlineData(FakeAdNetwork.ShowAnswer.DisplayFails)]
    public void A_failed_or_early_closed_ad_gives_nothing_and_leaves_the_panel_up(FakeAdNetwork.ShowAnswer answer)
    {
        var rig = PracticeOver(new Rig(setUp: n => n.Rewarded.Show = answer));
        rig.Run.Click("ClaimButton");
        rig.Run.Step(3);
        Assert.True(rig.IsErrorPopupShown);
        Assert.Equal(0, rig.CountOf(GameEvents.REWARD_PRACTICE));
        Assert.True(rig.IsPanelShown(PANEL));
        // After the error the panel still answers, so the player is not stuck on it: cancelling
        // raises CLICK_PAUSE_PRACTICE, which stops practice.
        rig.Run.Click("CancelButton");
        Assert.Equal(1, rig.CountOf(GameEvents.CLICK_PAUSE_PRACTICE));
    }

    [Fact]
    public void Fast_clicks_ask_for_one_ad_and_stop_practice_once()
    {
        // An ad that never closes keeps the request pending, so the second claim and the cancel
        // both arrive while it is open and must both be ignored.
        var rig = PracticeOver(new Rig(setUp: n => n.Rewarded.Show = FakeAdNetwork.ShowAnswer.NeverCloses));
        rig.Run.Click("ClaimButton");
        rig.Run.Click("ClaimButton");
        rig.Run.Click("CancelButton");
        Assert.Equal(1, rig.CountOf(GameEvents.SHOW_REWARDED));
        Assert.Equal(0, rig.CountOf(GameEvents.CLICK_PAUSE_PRACTICE));

        // A fresh rig is needed, because the first one's panel is still waiting for its ad and
        // would not take a cancel.
        var other = PracticeOver(new Rig());
        other.Run.Click("CancelButton");
        other.Run.Click("CancelButton");
        Assert.Equal(1, other.CountOf(GameEvents.CLICK_PAUSE_PRACTICE));
    }
}
