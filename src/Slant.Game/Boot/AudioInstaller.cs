using Slant.Engine.Audio;
using Slant.Game.Audio;

namespace Slant.Game.Boot;

/// <summary>The sound: the music and effects players under the manager, and the clips rendered from the note data (a test may provide its own).</summary>
internal static class AudioInstaller
{
    public static void Install(SceneObjects objects)
    {
        var audio = objects.AddController<AudioController>();
        var music = objects.Scene.CreateObject("Music Player", objects.ManagerObject);
        audio._musicPlayer = music.AddComponent<AudioSource>();
        audio._musicPlayer.Loop = true;
        var sfx = objects.Scene.CreateObject("SFX Player", objects.ManagerObject);
        audio._sfxPlayer = sfx.AddComponent<AudioSource>();
    }

    /// <summary>After the test's wiring: the rendered clips unless the test gave its own; without a sound device, silent stand-ins (nothing would hear the music).</summary>
    public static void FillGaps(SceneObjects objects)
    {
        if (objects.Wiring.Has<IGameAudioSource>()) return;
        var platform = objects.Scene.Platform;
        objects.Wiring.Provide<IGameAudioSource>(platform.Audio.IsAvailable ? RenderedAudio.Shared(platform.Files, platform.Audio.Prepare) : SilentAudio.Instance);
    }
}
