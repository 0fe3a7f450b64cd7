/*
 * Checks the waits and deferred actions of AnimationController by stepping a headless platform in
 * frames of 0.05 s, and the conversions of TimeUtil on a replaced clock. Callbacks note the frame
 * or the order in which they ran, so the tests compare exact frames instead of measuring real
 * time.
 */
using Slant.Engine.Core;
using Slant.Engine.Platform;
using Slant.Game.Core;

namespace Slant.Game.Tests.Core;

public class TimingTests
{
    private static (HeadlessPlatform, Scene, AnimationController) NewScene()
    {
        var platform = new HeadlessPlatform(frameTime: 0.05f);
        var scene = new Scene(platform);
        // The object stays inactive until both components are attached, so neither becomes active
        // without the other.
        var obj = scene.CreateObject("GameManager", active: false);
        var anim = obj.AddComponent<AnimationController>();
        obj.AddComponent<GameManager>();
        obj.SetActive(true);
        return (platform, scene, anim);
    }

    [Fact]
    public void A_game_time_wait_started_at_scale_zero_fires_after_the_scale_returns()
    {
        // 0.25 s is five frames of 0.05 s: each wait fires in exactly its fifth frame of running time.
        var (platform, scene, anim) = NewScene();
        scene.Time.TimeScale = 0;
        // The callbacks capture the loop variable itself and so record the frame being stepped; 0
        // means not fired yet.
        int gameFrame = 0, realFrame = 0, frame = 0;
        anim.WaitForSeconds(0.25f, () => gameFrame = frame);
        anim.WaitForSecondsRealtime(0.25f, () => realFrame = frame);
        for (frame = 1; frame <= 40; frame++) platform.Step(scene);
        Assert.Equal(5, realFrame);
        Assert.Equal(0, gameFrame);
        scene.Time.TimeScale = 1;
        // Counting starts again at 1, so the 5 below is measured from the return of the scale:
        // nothing had elapsed during the 40 frozen frames.
        for (frame = 1; frame <= 10; frame++) platform.Step(scene);
        Assert.Equal(5, gameFrame);
    }

    [Fact]
    public void Next_frame_and_end_of_frame_actions_run_in_their_phases_and_empty_actions_are_allowed()
    {
        var (platform, scene, anim) = NewScene();
        var order = new List<string>();
        anim.DoInNextFrame(() => order.Add("next"));
        anim.DoInEndOfFrame(() => order.Add("eof"));
        anim.DoInNextFrame(null);
        anim.WaitForSeconds(0, null);
        platform.Step(scene);
        Assert.Equal(["next", "eof"], order);
    }

    [Fact]
    public void Stopping_a_handle_twice_or_an_empty_one_is_harmless()
    {
        var (platform, scene, anim) = NewScene();
        bool fired = false;
        var h = anim.WaitForSeconds(0.1f, () => fired = true);
        anim.Stop(h);
        anim.Stop(h);
        anim.Stop(null);
        // Ten frames make 0.5 s, well past the 0.1 s wait that was stopped.
        platform.Run(scene, 10);
        Assert.False(fired);
    }

    [Fact]
    public void The_time_base_counts_seconds_from_the_turn_of_the_millennium()
    {
        // The clock is static and shared with other code, so it is put back even when the
        // assertion fails.
        var saved = TimeUtil.UtcNow;
        try
        {
            TimeUtil.UtcNow = () => new DateTime(2000, 1, 2, 0, 0, 0, DateTimeKind.Utc);
            // One day after 1 January 2000 is 24 * 3600 = 86400 seconds.
            Assert.Equal(86400, TimeUtil.LocalTimeSeconds());
        }
        finally
        {
            TimeUtil.UtcNow = saved;
        }
        // Zero gives plain "0", not the date of the time base.
        Assert.Equal("0", TimeUtil.ConvertToTimestamp(0));
        Assert.Equal("01/02/2000 00:00:00", TimeUtil.ConvertToTimestamp(86400));
    }
}
