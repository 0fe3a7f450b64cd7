/*
 * Checks how the pause panel's practice button behaves with and without attempts left. The shared
 * set-up uses up the attempts through ARROW_HIT events, pauses, and hands back a trace that starts
 * only then. The ad network's answer is fixed beforehand, so a click leads either to an error
 * popup or to refilled attempts and a practice request. With attempts left, the button makes that
 * request directly.
 */
using System.Numerics;
using Slant.Game.Core;
using Slant.Game.Run;
using Slant.Game.Services.Ads;

namespace Slant.Game.Tests.UI.Panels;

public class PracticeButtonTests
{
    /// <summary>
    /// IsPractice can be set by the test to decide whether hits count as practice. The checkpoint
    /// members return neutral values because these tests never send the arrow back to one.
    /// </summary>
    private sealed class FakePractice : IPracticeSource
    {
        public bool IsPractice { get; set; }
        public void CheckCheckpoints() { }
        public Vector2 GetLastCheckpointPosition() => Vector2.Zero;
        public float GetLastCheckpointCameraY() => 0;
    }

    // A level paused with every practice attempt used up and practice switched off again.
    private static (AdRig Rig, FakePractice Practice, EventTrace Trace) NoAttemptsLeft(FakeAdNetwork.ShowAnswer answer)
    {
        var practice = new FakePractice();
        // Both the ad answer and the practice source go in through the rig's constructor, so they
        // are in place before the level is played.
        var rig = new AdRig(setUp: n => n.Rewarded.Show = answer, wire: w => w.Provide<IPracticeSource>(practice));
        var run = rig.Run;
        run.Play(PanelAccess.Flat());
        practice.IsPractice = true;
        // Hits are raised as events, with no real crash needed, and only while practice is on. Two
        // more than the allowance are sent, so the count may end below zero, which is why the
        // checks use <= 0 and not equality.
        for (int i = 0; i < CounterController.PRACTICE_ATTEMPTS + 2; i++) EventManager.TriggerEvent(GameEvents.ARROW_HIT);
        practice.IsPractice = false;
        Assert.True(run.Counter.PracticeCountLeft <= 0);
        run.Click("PauseButton");
        run.RunSlide();
        return (rig, practice, new EventTrace(run));
    }

    [Fact]
    public void With_no_attempts_left_the_practice_button_carries_the_ad_mark_and_a_failed_ad_only_shows_the_error()
    {
        var (rig, practice, trace) = NoAttemptsLeft(FakeAdNetwork.ShowAnswer.DisplayFails);
        var run = rig.Run;
        Assert.True(run.IsActive("AdMark"));
        Assert.False(run.IsActive("PracticeCount"));
        run.Click("PracticeButton");
        Assert.Equal(AdController.RewardedType.ClaimPractice, rig.Ads.CurrentRewardedType);
        run.RunSeconds(1);
        // SHOW_REWARDED stands alone: a failed ad must not go on to CLICK_PAUSE_PRACTICE. The
        // panel, the ad mark and the empty count all stay as they were, so the player can try
        // again.
        Assert.Equal([GameEvents.SHOW_REWARDED], trace.Names);
        Assert.True(run.Canvas.Popup!.IsShown);
        Assert.Same(run.Canvas.Popup._textError, run.Canvas.Popup.ShownLabel);
        Assert.Same(run.PausePanel, run.Canvas.CurrentPanel);
        Assert.True(run.IsActive("AdMark"));
        Assert.False(practice.IsPractice);
        Assert.True(run.Counter.PracticeCountLeft <= 0);
    }

    [Fact]
    public void A_watched_ad_gives_the_attempts_back_and_asks_for_practice()
    {
        var (rig, _, trace) = NoAttemptsLeft(FakeAdNetwork.ShowAnswer.Watched);
        var run = rig.Run;
        run.Click("PracticeButton");
        // The reward arrives some frames after the click, so the test waits up to five seconds for
        // the practice request before it looks at the count.
        Assert.True(run.RunUntil(() => trace.Count(GameEvents.CLICK_PAUSE_PRACTICE) > 0, 5));
        Assert.Equal(CounterController.PRACTICE_ATTEMPTS, (int)run.Counter.PracticeCountLeft);
        Assert.Equal(1, trace.Count(GameEvents.SHOW_REWARDED));
        Assert.False(run.Canvas.Popup!.IsShown);
    }

    [Fact]
    public void With_attempts_left_the_practice_button_shows_them_and_asks_for_practice_without_an_ad()
    {
        var run = new HeadlessGame().Play(PanelAccess.Flat());
        run.Click("PauseButton");
        run.RunSlide();
        Assert.False(run.IsActive("AdMark"));
        Assert.Equal("5", run.Text("PracticeCountText"));
        var trace = new EventTrace(run);
        run.Click("PracticeButton");
        // The second click must not raise a second request, and the missing SHOW_REWARDED shows
        // that no ad was asked for.
        run.Click("PracticeButton");
        Assert.Equal([GameEvents.CLICK_PAUSE_PRACTICE], trace.Names);
    }
}
