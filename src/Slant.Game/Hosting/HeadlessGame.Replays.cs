using Slant.Game.Core;
using Slant.Game.Replays;

namespace Slant.Game.Hosting;

/// <summary>Replays played as the window plays them: the game's own playback holds, every frame as long as it was recorded.</summary>
public sealed partial class HeadlessGame
{
    public ReplayPlayback Playback => Objects.Wiring.Need<ReplayPlayback>();
    public ReplayRecorder Recorder => Objects.Wiring.Need<ReplayRecorder>();
    public ReplayStore Replays => Objects.Wiring.Need<ReplayStore>();
    public ComfortController Comfort => Objects.Wiring.Need<ComfortController>();

    /// <summary>
    /// Plays <paramref name="replay"/> from its level's selection until its finish, a crash, or
    /// <paramref name="maxFrames"/> attempt frames; the attempt frame of the finish, or -1.
    /// </summary>
    public int PlayReplay(Replay replay, int maxFrames = ReplayFile.MAX_FRAMES)
    {
        while (Frames < MENU_FRAMES) Step();
        float frameTime = Platform.FrameTime;
        if (!Playback.Play(replay)) return -1;
        int starts = Count(GameEvents.GAME_START);
        if (!RunUntil(() => Count(GameEvents.GAME_START) > starts, START_SECONDS_MAX)) return -1;
        for (int i = 0; i <= maxFrames && Playback.IsPlaying; i++)
        {
            Platform.FrameTime = Playback.TryNextFrameTime(out float seconds) ? seconds : frameTime;
            Step();
        }
        Platform.FrameTime = frameTime;
        return Playback.FinishFrame;
    }
}
