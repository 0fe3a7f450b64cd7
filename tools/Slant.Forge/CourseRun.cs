using Slant.Game.Core;
using Slant.Game.Hosting;
using Slant.Game.Levels.Content;

namespace Slant.Forge;

/// <summary>
/// An attempt at one course in the headless game, opened on that course over its catalogue and
/// selected as the player would select it, with what the forge reads of the attempt: its frames,
/// the crash or the finish, and the camera's steps.
/// </summary>
public sealed class CourseRun
{
    public HeadlessGame Game { get; }
    public CourseData Course { get; }

    /// <summary>Frames run when the attempt started: its frame 0 is the one after "GAME_START".</summary>
    public int StartFrame { get; private set; }

    private CourseRun(CourseData course, CatalogueData catalogue)
    {
        Course = course;
        Game = new HeadlessGame(new HeadlessOptions { Catalogue = catalogue, Course = course });
        Start();
    }

    /// <summary>Builds the game and starts an attempt at <paramref name="course"/>.</summary>
    public static CourseRun Open(CourseData course, CatalogueData catalogue) => new(course, catalogue);

    /// <summary>Selects the same level again, as "next" or a replay from the finish panel would, and starts a new attempt.</summary>
    public void PlayAgain()
    {
        Game.HoldNow(false);
        Game.ClearEvents();
        Start();
    }

    private void Start()
    {
        try
        {
            Game.PlayCourse();
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidOperationException($"{Course.Source}: the attempt never started", e);
        }
        StartFrame = Game.Frames;
    }

    /// <summary>Frames of the attempt so far.</summary>
    public int PlayFrame => Game.Frames - StartFrame;

    public int Hits => Game.Count(GameEvents.ARROW_HIT);
    public int Finishes => Game.Count(GameEvents.ARROW_FINISH);
    public int GameFinishes => Game.Count(GameEvents.GAME_FINISH);

    /// <summary>Attempt frame of the first crash, -1 for none.</summary>
    public int HitFrame => Game.First(GameEvents.ARROW_HIT) is { } e ? e.Frame - StartFrame : -1;

    /// <summary>Attempt frame of the finish, -1 for none.</summary>
    public int FinishFrame => Game.First(GameEvents.ARROW_FINISH) is { } e ? e.Frame - StartFrame : -1;

    /// <summary>The level's progress when the arrow reached the finish.</summary>
    public float ProgressAtFinish => Game.First(GameEvents.ARROW_FINISH)?.Progress ?? float.NaN;

    /// <summary>Camera x when the attempt started.</summary>
    public float CameraStartX => Game.First(GameEvents.GAME_START)?.CameraX ?? float.NaN;

    /// <summary>Camera x at every "REACH_TILEMAP_STEP" of the attempt, in order.</summary>
    public List<float> CameraSteps()
    {
        var steps = new List<float>();
        var events = Game.Events;
        int i = 0;
        while (i < events.Count && events[i].Name != GameEvents.GAME_START) i++;
        for (; i < events.Count; i++)
            if (events[i].Name == GameEvents.REACH_TILEMAP_STEP) steps.Add(events[i].CameraX);
        return steps;
    }
}
