using Slant.Engine.Audio;

namespace Slant.Game.Audio;

/// <summary>The game's clips: three music loops and the crash. A clip that could not be made is null and stays silent.</summary>
public sealed record GameAudio(AudioClip? MainMusic, AudioClip? EndlessModeMusic, AudioClip? RaceModeMusic, AudioClip? Explosion);

/// <summary>Where the clips come from; they may become ready a few frames after the start.</summary>
public interface IGameAudioSource
{
    /// <summary>The clips once they are ready; false until then. Cheap enough to ask every frame.</summary>
    bool TryTake(out GameAudio audio);
}
