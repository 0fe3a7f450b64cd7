/*
 * Checks how a trail records, ages and drops points as its object moves. Each test drives a
 * Fixture, whose MoveAndStep places the object and then runs one frame of 0.1 s, so distances and
 * ages follow directly from the arguments and the number of calls.
 */
using System.Numerics;
using Slant.Engine.Rendering;

namespace Slant.Engine.Tests.Rendering;

public class TrailRendererTests
{
    private sealed class Fixture
    {
        public readonly TestScene T = new(frameTime: 0.1f);
        public readonly TrailRenderer Trail;

        public Fixture(float lifetime = 1f, float minDistance = 0.5f)
        {
            Trail = T.Scene.CreateObject("trail").AddComponent<TrailRenderer>();
            Trail.Lifetime = lifetime;
            Trail.MinVertexDistance = minDistance;
        }

        /// <summary>
        /// The position is set before the step, so the trail sees the new place in that same frame.
        /// </summary>
        public void MoveAndStep(float x)
        {
            Trail.Transform.LocalPosition = new Vector2(x, 0);
            T.Step();
        }
    }

    [Fact]
    public void A_point_is_recorded_only_after_moving_the_minimum_distance_and_the_head_follows()
    {
        var f = new Fixture();
        f.MoveAndStep(0f);
        f.MoveAndStep(0.3f);
        f.MoveAndStep(0.6f);
        f.MoveAndStep(0.8f);
        f.MoveAndStep(1.2f);
        // Distance is measured from the last recorded point: 0.3 is too near 0, 0.6 is far enough,
        // 0.8 is only 0.2 past 0.6, and 1.2 is 0.6 past it.
        Assert.Equal([0f, 0.6f, 1.2f], Enumerable.Range(0, f.Trail.PointCount).Select(i => f.Trail.GetPoint(i).Position.X));
        Assert.True(f.Trail.HasHead);
        Assert.Equal(1.2f, f.Trail.HeadPosition.X);
    }

    [Fact]
    public void Points_older_than_the_lifetime_are_forgotten_on_game_time()
    {
        var f = new Fixture(lifetime: 0.25f);
        for (int i = 0; i < 10; i++) f.MoveAndStep(i);
        // Frames are 0.1 s apart: points up to 0.25 s old survive, so this frame's and the two before.
        Assert.Equal([7f, 8f, 9f], Enumerable.Range(0, f.Trail.PointCount).Select(i => f.Trail.GetPoint(i).Position.X));
        Assert.Equal(0f, f.Trail.AgeShare(f.Trail.GetPoint(2).Time));
        // The oldest point was recorded two frames ago: 0.2 s / 0.25 s = 0.8.
        Assert.Equal(0.8f, f.Trail.AgeShare(f.Trail.GetPoint(0).Time), 3);
    }

    [Fact]
    public void A_stopped_clock_freezes_the_trail()
    {
        var f = new Fixture(lifetime: 0.25f);
        for (int i = 0; i < 5; i++) f.MoveAndStep(i);
        int before = f.Trail.PointCount;
        f.T.Scene.Time.TimeScale = 0;
        // Twenty frames would be 2 s at normal speed, eight times the lifetime, so a trail ageing
        // on real time would be empty.
        for (int i = 0; i < 20; i++) f.T.Step();
        Assert.Equal(before, f.Trail.PointCount);
    }

    [Fact]
    public void Not_emitting_records_nothing_and_lets_the_rest_age_out_and_clear_empties_it()
    {
        var f = new Fixture(lifetime: 0.25f);
        for (int i = 0; i < 5; i++) f.MoveAndStep(i);
        f.Trail.Emitting = false;
        // Five frames take 0.5 s, twice the lifetime, so the earlier points expire although the
        // object keeps moving.
        for (int i = 5; i < 10; i++) f.MoveAndStep(i);
        Assert.Equal(0, f.Trail.PointCount);
        Assert.False(f.Trail.HasHead);

        f.Trail.Emitting = true;
        for (int i = 0; i < 3; i++) f.MoveAndStep(i);
        f.Trail.Clear();
        Assert.Equal(0, f.Trail.PointCount);
        Assert.False(f.Trail.HasHead);
    }

    [Fact]
    public void A_long_trail_grows_its_buffer_and_keeps_points_in_order()
    {
        // Steps of 0.1 exceed the minimum distance and 300 frames last 30 s, well under the
        // lifetime, so each frame adds a point and none expires.
        var f = new Fixture(lifetime: 100f, minDistance: 0.01f);
        for (int i = 0; i < 300; i++) f.MoveAndStep(i * 0.1f);
        Assert.Equal(300, f.Trail.PointCount);
        for (int i = 1; i < 300; i++) Assert.True(f.Trail.GetPoint(i).Position.X > f.Trail.GetPoint(i - 1).Position.X);
    }
}
