/*
 * Checks the points of the trail behind the arrow: which ones a turn adds and which are dropped
 * once they are left of the screen. Both tests steer with Hold over a long flat floor and read
 * Tail.Positions, which runs from the oldest point to the arrow. The first builds the expected
 * list from CHANGE_DIRECTION events; the second compares the list just before and just after a
 * trim.
 */
using System.Numerics;
using Slant.Game.Core;
using Slant.Game.View.Trails;

namespace Slant.Game.Tests.View;

public class TrailTests
{
    private static TailController Trail(HeadlessGame run) => run.Objects.ManagerObject.GetComponent<TailController>()!;

    [Fact]
    public void A_climb_a_dive_and_a_slide_leave_one_corner_per_turn_after_the_line_entering_from_the_screen_edge()
    {
        var course = new Course { Start = new(0, 3), Camera = new(6, 3) }.Floor(-10, 400, 0);
        var run = new HeadlessGame().Play(course);
        var tail = Trail(run).Tail;
        // The camera starts at x 6, so the left screen edge is 6 minus half the width. The line
        // enters there at the arrow's height.
        float width = run.Camera.Fitter.ScreenWorldWidth;
        Assert.Equal([new Vector2(6 - width / 2f, 3), new Vector2(0, 3), run.ArrowPosition], tail.Positions.ToArray());

        var corners = new List<Vector2>();
        EventManager.AddListener(GameEvents.CHANGE_DIRECTION, () => corners.Add(run.ArrowPosition));
        // Dive onto the floor and slide, climb, dive, land and slide again.
        Assert.True(run.RunUntil(() => corners.Count == 1, 2));
        run.RunSeconds(0.1);
        run.Hold(true);
        run.RunSeconds(0.25);
        run.Hold(false);
        // The four corners are the first landing, the climb, the dive and the second landing.
        Assert.True(run.RunUntil(() => corners.Count == 4, 3));
        run.RunSeconds(0.2);

        // Two points to start with, two for each of the four corners and one for the arrow make
        // eleven.
        var expected = new List<Vector2> { new(6 - width / 2f, 3), new(0, 3) };
        foreach (var c in corners)
        {
            expected.Add(c);
            expected.Add(c + new Vector2(Tail.CORNER_STEP, 0));
        }
        expected.Add(run.ArrowPosition);
        Assert.Equal(expected, tail.Positions.ToArray());
    }

    [Fact]
    public void As_the_screen_moves_on_the_points_left_of_it_are_dropped_but_the_last_of_them_and_the_texture_does_not_jump()
    {
        var course = new Course { Start = new(0, 3), Camera = new(6, 3) }.Floor(-10, 400, 0);
        var run = new HeadlessGame().Play(course);
        var tail = Trail(run).Tail;
        var fitter = run.Camera.Fitter;
        // A zigzag: a climb and a dive every 0.4 s, so corners keep leaving the screen.
        for (int i = 0; i < 16; i++)
        {
            run.Hold(i % 2 == 0);
            run.RunSeconds(0.2);
        }
        var before = tail.Positions.ToArray();
        float offset = tail.TextureOffset.X;
        int trimsBefore = 0;
        // Step by step until a trim happens, then check exactly what it cut.
        for (int frame = 0; frame < 600; frame++)
        {
            // Copied before every step, so that after the break both values describe the frame
            // just before the trim.
            before = tail.Positions.ToArray();
            offset = tail.TextureOffset.X;
            run.Step(1);
            if (tail.Positions[0] != before[0]) { trimsBefore++; break; }
        }
        // Zero here would mean that no trim came within 600 frames and the checks below had
        // nothing to look at.
        Assert.Equal(1, trimsBefore);
        var after = tail.Positions.ToArray();
        float start = fitter.ScreenWorldStart;
        int off = after.Count(p => p.X < start - Tail.TRIM_MARGIN);
        // Exactly one point lies beyond the margin: the newest of those that did.
        Assert.True(off <= 1);
        Assert.True(after[0].X < start - Tail.TRIM_MARGIN);
        Assert.True(after.Length >= 3);
        // The index of the new first point in the old list is the number of points dropped.
        // IndexOf gives -1 for a point that was not there, so the next check also proves that the
        // trim made no new point.
        int dropped = Array.IndexOf(before, after[0]);
        Assert.True(dropped >= 1);
        float removed = 0;
        for (int i = 0; i < dropped; i++) removed += Vector2.Distance(before[i], before[i + 1]);
        // The offset grows by the length cut off, modulo 1, which keeps the texture still on the
        // rest of the line. An offset of 0.7 with 2.5 removed gives 0.2.
        Assert.Equal((offset + removed) % 1f, tail.TextureOffset.X, 4);
        Assert.Equal(tail.Positions[^1], run.ArrowPosition);
    }
}
