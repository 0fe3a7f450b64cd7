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
        var s = HeadlessSession.Open(course, catalogue);
        double start = s.Platform.Now;
        float frame = s.Platform.FrameTime;
        for (int i = 0; i < changes.Count; i++)
        {
            // A hair early so the change lands in its own frame whatever the clock's rounding.
            double at = start + changes[i] * (double)frame - 1e-6;
            if (i % 2 == 0) s.Platform.Press(at, HeadlessSession.HOLD_KEY);
            else s.Platform.Release(at, HeadlessSession.HOLD_KEY);
        }
        while (s.PlayFrame < maxFrames && s.Finishes == 0 && s.Hits == 0) s.Step();
        if (s.Finishes > 0)
            for (int i = 0; i < AFTER_FINISH_FRAMES; i++) s.Step();
        return new ReplayResult(s.Finishes > 0 && s.Hits == 0, s.FinishFrame - s.StartFrame, s.HitFrame < 0 ? -1 : s.HitFrame - s.StartFrame,
            s.ProgressAtFinish, s.GameFinishes, s.CameraSteps.Count, s.CameraStartX, s.CameraX, s.CameraSteps.ToArray());
    }
}
