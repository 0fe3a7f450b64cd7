using System.Globalization;
using Slant.Engine.Audio;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.Rendering;

namespace Slant.Desktop.TestScenes;

/// <summary>
/// The built-in "audio-test" scene: drives the sound device through play, stop, loop, the
/// listener pause and a one-shot running out, then logs one line with what it saw:
/// "audio-test: available=… started=… stopped=… looping=… paused=… resumed=… finished=…".
/// Everything but "available" must read True, with or without a sound card.
/// </summary>
public static class AudioTestScene
{
    public const string NAME = "audio-test";
    public const string RESULT_PREFIX = "audio-test:";

    public static void Build(Scene scene)
    {
        scene.CreateObject("Camera").AddComponent<Camera>();
        var o = scene.CreateObject("probe");
        o.AddComponent<AudioSource>();
        o.AddComponent<AudioProbe>();
    }
}

/// <summary>Runs the checks of <see cref="AudioTestScene"/> in its first frame.</summary>
public sealed class AudioProbe : Component
{
    private bool _done;

    protected override void Update()
    {
        if (_done) return;
        _done = true;
        var source = GetComponent<AudioSource>()!;
        var audio = Scene.Audio;
        var blip = AudioClip.Generate("blip", 0.05f, t => 0.1f * MathF.Sin((float)(2 * Math.PI * 440 * t)));
        var hum = AudioClip.Generate("hum", 0.25f, t => 0.1f * MathF.Sin((float)(2 * Math.PI * 220 * t)));
        // Long enough to be playing still when asked at once, even on a device that drains without pacing (ALSA's null device).
        var tone = AudioClip.Generate("tone", 30f, t => 0.1f * MathF.Sin((float)(2 * Math.PI * 330 * t)), sampleRate: 22050);

        source.Clip = tone;
        source.Play();
        bool started = source.IsPlaying;
        source.Stop();
        bool stopped = !source.IsPlaying;

        source.Clip = hum;
        source.Loop = true;
        source.Play();
        bool looping = source.IsPlaying;
        audio.ListenerPaused = true;
        bool paused = source.IsPlaying;
        audio.ListenerPaused = false;
        bool resumed = source.IsPlaying;
        source.Stop();

        source.Clip = blip;
        source.Loop = false;
        source.Play();
        // Long past the clip's end, whatever pace the device drains at.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (source.IsPlaying && clock.ElapsedMilliseconds < 2000) Thread.Sleep(10);
        bool finished = !source.IsPlaying;

        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{AudioTestScene.RESULT_PREFIX} available={audio.Device.IsAvailable} started={started} stopped={stopped} looping={looping} paused={paused} resumed={resumed} finished={finished}"));
    }
}
