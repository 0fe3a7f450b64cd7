using Slant.Engine.Audio;

namespace Slant.Game.Audio;

/// <summary>Clips of one silent sample under the real names, ready at once: the game's sound logic runs as usual where no device would play anything.</summary>
public sealed class SilentAudio : IGameAudioSource
{
    public static readonly SilentAudio Instance = new();

    private readonly GameAudio _clips = new(Clip(RenderedAudio.MENU), Clip(RenderedAudio.ENDLESS), Clip(RenderedAudio.RACE), Clip(RenderedAudio.CRASH));

    private static AudioClip Clip(string name) => new(name, new float[1]);

    public bool TryTake(out GameAudio audio)
    {
        audio = _clips;
        return true;
    }
}
