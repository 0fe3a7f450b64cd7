/*
 * Checks what AudioSource asks of an audio device, using a recording device in place of real
 * sound. Make builds a scene on a platform that hands out this device, lets the test set up the
 * source while its object is inactive, and then activates it. The tests act on the source and read
 * two records: Voices holds what is playing now, and Log holds the plays and stops in order.
 */
using Slant.Engine.Audio;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.Input;
using Slant.Engine.Platform;
using Slant.Engine.Storage;

namespace Slant.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>Keeps every voice with its volume and loop flag; one-shots end when the test says so.</summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        public readonly Dictionary<int, (string Clip, float Volume, bool Loop)> Voices = new();
        public readonly List<string> Log = new();
        private int _next;

        public bool IsAvailable => true;

        public int Play(AudioClip clip, float volume, bool loop)
        {
            // Ids count up from 1 for each device and are not reused, so "stop 1" in an expected
            // log means the first clip played.
            int id = ++_next;
            Voices[id] = (clip.Name, volume, loop);
            Log.Add($"play {clip.Name} {volume:0.##}{(loop ? " loop" : "")}");
            return id;
        }

        public void Stop(int voice)
        {
            // A voice that is already gone leaves no log line.
            if (Voices.Remove(voice)) Log.Add($"stop {voice}");
        }

        public void SetVolume(int voice, float volume)
        {
            // Volume changes are not logged; tests see them in Voices.
            if (Voices.TryGetValue(voice, out var v)) Voices[voice] = v with { Volume = volume };
        }

        public bool IsPlaying(int voice) => Voices.ContainsKey(voice);
        public void SetPaused(bool paused) => Log.Add(paused ? "pause" : "resume");
        /// <summary>
        /// Ends a voice as if its clip had run out: IsPlaying turns false and nothing is logged.
        /// </summary>
        public void Finish(int voice) => Voices.Remove(voice);
    }

    private sealed class Platform(IAudioDevice audio) : IPlatform
    {
        public InputState Input { get; } = new();
        public ScreenInfo Screen { get; } = new();
        public IAudioDevice Audio { get; } = audio;
        public IPreferenceStore Preferences { get; } = new MemoryPreferenceStore();
        public void Render(Scene scene) { }
    }

    private static readonly AudioClip Music = AudioClip.Generate("music", 0.1f, _ => 0);
    private static readonly AudioClip Crash = AudioClip.Generate("crash", 0.1f, _ => 0);

    private static (Scene Scene, RecordingDevice Device, AudioSource Source) Make(Action<AudioSource>? setup = null)
    {
        var device = new RecordingDevice();
        var scene = new Scene(new Platform(device));
        // Created inactive so that the setup is done before the source is enabled; PlayOnEnable
        // would otherwise be set too late.
        var o = scene.CreateObject("audio", active: false);
        var source = o.AddComponent<AudioSource>();
        // Set before the setup runs, so a test can replace the clip or clear it.
        source.Clip = Music;
        setup?.Invoke(source);
        o.SetActive(true);
        return (scene, device, source);
    }

    [Fact]
    public void Play_starts_the_clip_with_the_loop_flag_and_playing_again_replaces_it()
    {
        var (_, d, s) = Make(s => { s.Loop = true; s.Volume = 0.5f; });
        Assert.Empty(d.Voices);
        s.Play();
        Assert.True(s.IsPlaying);
        s.Play();
        // The old voice is stopped before the new one starts, so the two never sound together.
        Assert.Equal(["play music 0.5 loop", "stop 1", "play music 0.5 loop"], d.Log);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Empty(d.Voices);
    }

    [Fact]
    public void Play_on_enable_starts_the_clip_and_disabling_stops_everything()
    {
        var (_, d, s) = Make(s => s.PlayOnEnable = true);
        Assert.True(s.IsPlaying);
        s.PlayOneShot(Crash);
        Assert.Equal(2, d.Voices.Count);
        s.GameObject.SetActive(false);
        Assert.Empty(d.Voices);
        s.GameObject.SetActive(true);
        // Enabling again starts only the source's own clip; the one-shot that was cut off does not
        // come back.
        Assert.Single(d.Voices);
    }

    [Fact]
    public void Volume_and_mute_reach_playing_voices_and_one_shots_keep_their_scale()
    {
        var (_, d, s) = Make(s => s.Volume = 0.8f);
        s.Play();
        s.PlayOneShot(Crash, 0.5f);
        // Voice 2 is the one-shot: source volume 0.8 times its own scale 0.5 gives 0.4.
        Assert.Equal(0.4f, d.Voices[2].Volume, 4);
        s.Mute = true;
        // Muting sets the volumes to zero but keeps both voices, so they can be heard again
        // without a restart.
        Assert.All(d.Voices.Values, v => Assert.Equal(0f, v.Volume));
        s.Mute = false;
        s.Volume = 2f; // clamped
        Assert.Equal(1f, s.Volume);
        Assert.Equal(1f, d.Voices[1].Volume, 4);
        // The scale outlives the mute and the new volume: 2 is clamped to 1, and 1 times 0.5 gives
        // 0.5.
        Assert.Equal(0.5f, d.Voices[2].Volume, 4);
    }

    [Fact]
    public void One_shots_overlap_and_finished_ones_are_forgotten()
    {
        var (_, d, s) = Make();
        s.PlayOneShot(Crash);
        s.PlayOneShot(Crash);
        Assert.Equal(2, d.Voices.Count);
        // Voice 1 ends by itself, so the closing Stop logs only voices 2 and 3.
        d.Finish(1);
        s.PlayOneShot(Crash);
        s.Stop();
        Assert.Equal(["play crash 1", "play crash 1", "play crash 1", "stop 2", "stop 3"], d.Log);
    }

    [Fact]
    public void Missing_clips_are_reported_and_play_nothing()
    {
        // Opened before the calls so that their warnings are collected.
        using var log = new MemoryLogSinkScope();
        var (_, d, s) = Make(s => s.Clip = null);
        s.Play();
        s.PlayOneShot(null);
        Assert.Empty(d.Voices);
        // Two in all, for the source without a clip and the null one-shot.
        Assert.Equal(2, log.Sink.Count(LogLevel.Warning));
        Assert.False(s.IsPlaying);
    }
}
