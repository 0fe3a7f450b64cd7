using Slant.Game.Levels.Content;

namespace Slant.Forge;

/// <summary>What a full replay of a solved run showed.</summary>
public sealed record ReplayResult(bool Finished, int FinishFrame, int HitFrame, float ProgressAtFinish, int GameFinishes,
    int CameraSteps, float CameraStartX, float CameraEndX, IReadOnlyList<float> StepCameraX)
{
    /// <summary>Whole units the camera passed from its start to where it came to rest.</summary>
    public int UnitsPassed => (int)MathF.Floor(CameraEndX) - (int)MathF.Floor(CameraStartX);
}

/// <summary>
/// The proof: a fresh game, the course selected through the catalogue, the hold changes scheduled on
/// the headless platform's input timeline at their real times, played until the finish or a crash.
/// </summary>
public static class Replayer
{
    /// <summary>Frames played after the finish: the finish flourish and the camera's glide (1.5 s) and a margin.</summary>
    public const int AFTER_FINISH_FRAMES = 180;

    public static ReplayResult Play(CourseData course, CatalogueData catalogue, IReadOnlyList<int> changes, int maxFrames)
    {
        var s = CourseRun.Open(course, catalogue);
        s.Game.ScheduleHolds(changes);
        while (s.PlayFrame < maxFrames && s.Finishes == 0 && s.Hits == 0) s.Game.Step();
        if (s.Finishes > 0) s.Game.Step(AFTER_FINISH_FRAMES);
        var steps = s.CameraSteps();
        return new ReplayResult(s.Finishes > 0 && s.Hits == 0, s.FinishFrame, s.HitFrame,
            s.ProgressAtFinish, s.GameFinishes, steps.Count, s.CameraStartX, s.Game.CameraX, steps);
    }
}
