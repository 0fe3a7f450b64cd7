/*
 * Checks how the camera follows the arrow, counts whole units passed and measures the screen. Most
 * tests play a flat or floored course in a headless game, step it frame by frame and compare the
 * camera with the arrow or with the count of REACH_TILEMAP_STEP; the screen test runs without a
 * course. Pause and resume are sent as events, and climbing is done by holding Space. Expected
 * numbers rest on a view 12 units high and, on endless runs, a camera 1.75 units ahead of the
 * arrow.
 */
using Slant.Engine.Input;
using Slant.Game.Core;
using Slant.Game.View;

namespace Slant.Game.Tests.View;

public class CameraTests
{
    /// <summary>
    /// The floor reaches far past what any test here covers, so the arrow does not run out of
    /// ground.
    /// </summary>
    private static Course Flat() => new Course { Start = new(0, 0), Camera = new(6, 0) }.Floor(-10, 2000, -1);

    [Fact]
    public void At_an_endless_start_the_camera_waits_at_six_until_the_arrow_reaches_its_follow_point_then_stays_ahead()
    {
        var run = new HeadlessGame().Play(Flat(), LevelType.Chunk);
        var mover = run.Camera.Mover!;
        // The arrow starts at 0 and the camera at 6, so following begins where their distance has
        // shrunk to the offset: 6 - 1.75 = 4.25.
        float followFrom = MainCamera.ENDLESS_CAMERA_START.X - mover.OffsetFromArrowX;
        Assert.Equal(4.25f, followFrom);
        // The loop stops 0.2 short of the follow point and the next check begins 0.2 past it, so
        // the exact frame of the change is left open.
        while (run.ArrowPosition.X < followFrom - 0.2f)
        {
            run.Step(1);
            Assert.Equal(6f, run.CameraPosition.X);
        }
        Assert.True(run.RunUntil(() => run.ArrowPosition.X > followFrom + 0.2f, 2));
        for (int i = 0; i < 120; i++)
        {
            run.Step(1);
            Assert.Equal(run.ArrowPosition.X + 1.75f, run.CameraPosition.X, 4);
        }
    }

    [Fact]
    public void Each_whole_unit_the_camera_passes_raises_one_step_and_a_jump_is_caught_up_one_step_per_frame()
    {
        var run = new HeadlessGame().Play(Flat(), LevelType.Chunk);
        Assert.True(run.RunUntil(() => run.Camera.Mover!.IsFollowing, 3));
        // Counting starts once the camera follows, with both the position and the event count
        // taken at the same frame.
        float startX = run.CameraPosition.X;
        int before = run.Count(GameEvents.REACH_TILEMAP_STEP);
        run.RunSeconds(3);
        float endX = run.CameraPosition.X;
        // The steps equal the whole numbers crossed: going from 6.3 to 15.1 would give 15 - 6 = 9.
        Assert.Equal((int)MathF.Floor(endX) - (int)MathF.Floor(startX), run.Count(GameEvents.REACH_TILEMAP_STEP) - before);
        // In an endless run the score is the number of steps, so a lost or doubled step would also
        // be a wrong score.
        Assert.Equal(run.Count(GameEvents.REACH_TILEMAP_STEP), (int)run.Score.Score);

        // Jump the arrow ahead: three units, caught up over three frames.
        run.Arrow.Mover.SetPosition(run.ArrowPosition.X + 3, run.ArrowPosition.Y, 0, false);
        int counted = run.Count(GameEvents.REACH_TILEMAP_STEP);
        var perFrame = new List<int>();
        // The jump of three units has to come out as one step in each of the first three frames.
        // The two frames after it may add a step from normal travel, but no frame may raise two.
        for (int i = 0; i < 5; i++)
        {
            run.Step(1);
            perFrame.Add(run.Count(GameEvents.REACH_TILEMAP_STEP) - counted);
            counted = run.Count(GameEvents.REACH_TILEMAP_STEP);
        }
        Assert.All(perFrame, n => Assert.InRange(n, 0, 1));
        Assert.Equal(1, perFrame[0]);
        Assert.Equal(1, perFrame[1]);
        Assert.Equal(1, perFrame[2]);
    }

    [Fact]
    public void A_camera_placed_at_a_fraction_raises_its_first_step_at_the_next_whole_unit()
    {
        var course = new Course { Start = new(8.55f, 0), Camera = new(10.3f, 0) }.Floor(-10, 2000, -1);
        var run = new HeadlessGame().Play(course);
        // From 10.3 the next whole unit is 11, so starting at a fraction neither raises a step at
        // once nor skips one.
        Assert.Equal(11f, run.Camera.Mover!.PositionXToReach);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.REACH_TILEMAP_STEP) > 0, 3));
        // The step comes on the frame that crosses the unit, so the camera may be a little past 11
        // but not by more than 0.2.
        Assert.InRange(run.CameraPosition.X, 11f, 11.2f);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.REACH_TILEMAP_STEP) > 1, 3));
        Assert.InRange(run.CameraPosition.X, 12f, 12.2f);
    }

    [Fact]
    public void The_camera_rises_only_once_the_climbing_arrow_leaves_the_dead_zone_and_then_trails_it_by_the_edge()
    {
        // The camera starts 1.75 ahead of the arrow and the floor lies far below, which leaves the
        // climb as the thing under test.
        var run = new HeadlessGame().Play(new Course { Start = new(0, 0), Camera = new(1.75f, 0) }.Floor(-10, 2000, -100));
        var mover = run.Camera.Mover!;
        // Half of the view's height less a margin of 3 gives a dead zone reaching 3 units from the
        // camera's centre.
        Assert.Equal(12f / 2 - 3, mover.FollowEdge, 4);
        run.Press(Key.Space);
        while (run.ArrowPosition.Y < mover.FollowEdge - 0.2f)
        {
            run.Step(1);
            Assert.Equal(0f, run.CameraPosition.Y);
        }
        // Four seconds of steady climbing let the camera's lag settle before the gap is measured.
        run.RunSeconds(4);
        // In the limit the camera trails the climbing arrow by the edge (plus the lag of a constant climb).
        float gap = run.ArrowPosition.Y - run.CameraPosition.Y;
        // A camera that closes its gap at a rate k per second trails a target moving at speed v by
        // v / k. The arrow's whole speed is used, which is at least its vertical part, so this is
        // an upper bound.
        float lag = run.Arrow.CurrentSpeed / mover._followSpeedY;
        Assert.InRange(gap, mover.FollowEdge, mover.FollowEdge + lag + 0.05f);
        run.Release(Key.Space);
        run.RunSeconds(0.3);
        run.Press(Key.Space);
        run.Release(Key.Space);
    }

    [Fact]
    public void The_screen_is_measured_at_the_start_and_again_within_half_a_second_of_a_resize()
    {
        var run = new HeadlessGame();
        run.Step(1);
        var fitter = run.Camera.Fitter;
        Assert.Equal(12f, fitter.ScreenWorldHeight, 4);
        Assert.Equal(12f * 1280 / 720, fitter.ScreenWorldWidth, 4);
        // The expected value is the fraction of half the width: 12 * 1280 / 720 is about 21.33,
        // half is about 10.67, so about 0.67.
        Assert.Equal(fitter.ScreenWorldWidth / 2 - MathF.Floor(fitter.ScreenWorldWidth / 2), fitter.ClampStartEnd, 5);
        Assert.Equal(run.CameraPosition.X - fitter.ScreenWorldWidth / 2, fitter.ScreenWorldStart, 5);
        Assert.Equal(1, run.Count(GameEvents.SCREEN_SIZE_CHANGED));

        run.Platform.Screen.SetSize(720, 1280);
        double resized = run.Platform.Now;
        Assert.True(run.RunUntil(() => run.Count(GameEvents.SCREEN_SIZE_CHANGED) > 1, 1));
        // The size is checked at intervals of up to half a second; the 1.5 frames on top allow for
        // the frame on which the check falls.
        Assert.True(run.Platform.Now - resized <= 0.5 + 1.5 / 60);
        Assert.Equal(12f * 720 / 1280, fitter.ScreenWorldWidth, 4);
        // Two more seconds without a new event show that it is raised on a change of size and not
        // at each measurement.
        run.RunSeconds(2);
        Assert.Equal(2, run.Count(GameEvents.SCREEN_SIZE_CHANGED));
    }

    [Fact]
    public void A_pause_stops_the_follow_and_the_resume_picks_it_up_again()
    {
        var run = new HeadlessGame().Play(Flat(), LevelType.Chunk);
        Assert.True(run.RunUntil(() => run.Camera.Mover!.IsFollowing, 3));
        EventManager.TriggerEvent(GameEvents.CLICK_GAME_PAUSE);
        // No frame is run after the pause event, so following must stop in the handling of the
        // event itself.
        Assert.False(run.Camera.Mover!.IsFollowing);
        EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_RESUME);
        // After two frames the camera must be back at its exact offset, with no gap left over from
        // the pause.
        run.Step(2);
        Assert.True(run.Camera.Mover.IsFollowing);
        Assert.Equal(run.ArrowPosition.X + 1.75f, run.CameraPosition.X, 4);
    }
}
