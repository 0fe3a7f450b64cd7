using System.Globalization;
using Slant.Engine.Audio;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.Rendering;

namespace Slant.Desktop.TestScenes;

/// <summary>
/// The built-in "audio-test" scene: drives the sound device through play, stop, loop, the
/// listener pause and a one-shot running out, then logs one line with what it saw:
/// "audio-test: available=… started=… stopped=… looping=… paused=… resumed=… finished=… after=N frames".
/// Everything but "available" must read True, with or without a sound card; a check run at 60 Hz
/// sees the 0.05 s one-shot (just over three 1/60 s steps) end after 4 frames, however fast the frames run.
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

/// <summary>
/// Runs the checks of <see cref="AudioTestScene"/>: all but the last in its first frame; the
/// one-shot's end is watched over the frames after, since sound keeps the frame clock's time.
/// </summary>
public sealed class AudioProbe : Component
{
    // Long past the blip's end; the result is logged by then whatever it says.
    private const double GIVE_UP_SECONDS = 2.0;

    private AudioSource _source = null!;
    private bool _started, _stopped, _looping, _paused, _resumed;
    private double _blipAt = -1;
    private long _blipFrame;
    private bool _done;

    protected override void Update()
    {
        if (_done) return;
        if (_blipAt < 0)
        {
            RunImmediateChecks();
            return;
        }
        bool finished = !_source.IsPlaying;
        if (!finished && Time.RealTimeAsDouble - _blipAt < GIVE_UP_SECONDS) return;
        _done = true;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{AudioTestScene.RESULT_PREFIX} available={Scene.Audio.Device.IsAvailable} started={_started} stopped={_stopped} looping={_looping} paused={_paused} resumed={_resumed} finished={finished} after={Time.FrameCount - _blipFrame} frames"));
    }

    private void RunImmediateChecks()
    {
        _source = GetComponent<AudioSource>()!;
        var audio = Scene.Audio;
        var blip = AudioClip.Generate("blip", 0.05f, t => 0.1f * MathF.Sin((float)(2 * Math.PI * 440 * t)));
        var hum = AudioClip.Generate("hum", 0.25f, t => 0.1f * MathF.Sin((float)(2 * Math.PI * 220 * t)));
        var tone = AudioClip.Generate("tone", 30f, t => 0.1f * MathF.Sin((float)(2 * Math.PI * 330 * t)), sampleRate: 22050);

        _source.Clip = tone;
        _source.Play();
        _started = _source.IsPlaying;
        _source.Stop();
        _stopped = !_source.IsPlaying;

        _source.Clip = hum;
        _source.Loop = true;
        _source.Play();
        _looping = _source.IsPlaying;
        audio.ListenerPaused = true;
        _paused = _source.IsPlaying;
        audio.ListenerPaused = false;
        _resumed = _source.IsPlaying;
        _source.Stop();

        _source.Clip = blip;
        _source.Loop = false;
        _source.Play();
        _blipAt = Time.RealTimeAsDouble;
        _blipFrame = Time.FrameCount;
    }
}
