using System.Numerics;
using Slant.Game.Core;
using Slant.Game.Levels.Tiles;

namespace Slant.Game.Tests.Levels;

/// <summary>The colour-blind marks show on hazards, colour triggers and the finish, and change nothing the game decides.</summary>
public sealed class ColourBlindTests
{
    // World 0, level 12 holds spikes, gears and colour triggers.
    private const int WORLD = 0, LEVEL = 12;

    private static (List<Vector2> Way, int Finish, HashSet<string> Marks) Play(bool marks)
    {
        var course = ShippedCourses.Course(WORLD, LEVEL);
        string path = Path.Combine(ShippedCourses.Folder, course.Source);
        var inputs = SolvedInputs.Read(path, File.ReadAllText(path), out string? problem);
        Assert.True(inputs != null, problem);
        var run = new HeadlessGame(new HeadlessOptions { ContentFolder = ShippedCourses.Folder, Course = course });
        run.Comfort.Change(s => s.ColourBlindMarks = marks);
        run.PlayCourse();
        run.ClearEvents();
        run.ScheduleHolds(inputs!.Changes);
        var way = new List<Vector2>();
        var shown = new HashSet<string>();
        int frame = 0, finish = -1;
        while (frame < inputs.FinishFrame + 60 && run.Count(GameEvents.ARROW_HIT) == 0)
        {
            run.Step();
            way.Add(run.ArrowPosition);
            if (finish < 0 && run.Count(GameEvents.ARROW_FINISH) > 0) finish = frame;
            if (frame % 30 == 0) shown.UnionWith(ShownMarks(run));
            frame++;
        }
        return (way, finish, shown);
    }

    // What each shown mark sits on: spikes, a gear, a colour trigger, the finish.
    private static IEnumerable<string> ShownMarks(HeadlessGame run) =>
        run.AllObjects().Where(o => o.ActiveInHierarchy && o.GetComponent<ColourBlindMark>() is { IsShown: true })
            .Select(o => o.Transform.Parent!.GameObject)
            // A colour trigger's mark sits under a holder of its own.
            .Select(p => p.Name == "Marks" ? p.Transform.Parent!.GameObject.Name : p.Name)
            .Select(n => n.StartsWith("Color Trigger", StringComparison.Ordinal) ? "Color Trigger" : n);

    [Fact]
    public void The_marks_show_and_the_solved_way_plays_frame_for_frame_as_without_them()
    {
        var off = Play(false);
        var on = Play(true);
        Assert.Empty(off.Marks);
        Assert.Superset(new HashSet<string> { "Spikes", "Gear Body", "Color Trigger", "Finish" }, on.Marks);
        Assert.True(off.Finish >= 0);
        Assert.Equal(off.Finish, on.Finish);
        Assert.Equal(off.Way, on.Way);
    }
}
