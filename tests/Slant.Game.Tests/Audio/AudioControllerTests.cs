/*
 * Runs a headless game and checks its AudioController from outside. Game() provides silent named
 * clips and an in-memory store, steps once and can switch the sound off. A test then triggers game
 * events or clicks a button, lets frames pass, and reads the controller's two players and the
 * device's list of played clip names. Fades move on as the game is run, so an event must be
 * followed by running time before its result can be read.
 */
using Slant.Engine.Audio;
using Slant.Game.Audio;
using Slant.Game.Core;
using Slant.Game.Persistence;
using Slant.Game.Tests.UI.Panels;
using Slant.Game.UI.Buttons;

namespace Slant.Game.Tests.Audio;

/// <summary>The sound of the game as a player meets it: which track plays, its fades, the crash, the mute.</summary>
public class AudioControllerTests
{
    /// <summary>Short silent clips named after their role, ready at once (or only when <see cref="Ready"/> is set).</summary>
    public sealed class TestAudio : IGameAudioSource
    {
        /// <summary>
        /// Can be switched in the middle of a test, to let clips arrive after the game has started.
        /// </summary>
        public bool Ready = true;
        /// <summary>
        /// The names are what the device reports as played. The endless and race clips must keep
        /// the lower-case names of their Track values, since the fade test builds the expected name
        /// from the value.
        /// </summary>
        public static readonly GameAudio Clips = new(Clip("main"), Clip("endless"), Clip("race"), Clip("crash"));

        private static AudioClip Clip(string name) => new(name, new float[4410]);

        /// <summary>
        /// Hands out the clips even when the answer is false; the result alone says whether they
        /// may be used yet.
        /// </summary>
        public bool TryTake(out GameAudio audio)
        {
            audio = Clips;
            return Ready;
        }
    }

    /// <summary>
    /// Makes the game treat its record as a portal save. The test that uses it finds the players
    /// muted until SAVE_LOADED arrives.
    /// </summary>
    private sealed class PortalSave : ISaveTarget
    {
        public bool IsPortalSave => true;
    }

    /// <summary>
    /// Each game gets its own store, so a sound setting cannot pass from one test to the next. The
    /// step comes first, so that the game has run a frame before its record and controller are
    /// touched.
    /// </summary>
    private static HeadlessGame Game(TestAudio? audio = null, bool soundOn = true, bool portal = false)
    {
        var store = new Slant.Engine.Storage.MemoryPreferenceStore();
        var run = new HeadlessGame(new HeadlessOptions
        {
            Preferences = store,
            Configure = w =>
            {
                w.Provide<IGameAudioSource>(audio ?? new TestAudio());
                if (portal) w.Provide<ISaveTarget>(new PortalSave());
            },
        });
        run.Step();
        if (!soundOn) run.Model.UserData.SetSoundOn(false);
        // Follows the change of the record, so that the controller takes up the new setting.
        if (!soundOn) run.Audio().ResetSound();
        return run;
    }

    /// <summary>
    /// Played lists the clip names in the order they were started, so its last entry is the latest
    /// clip.
    /// </summary>
    private static SilentAudioDevice Device(HeadlessGame run) => (SilentAudioDevice)run.Platform.Audio;

    [Fact]
    public void Before_the_record_is_loaded_everything_is_muted_and_the_load_applies_the_setting()
    {
        var run = Game(portal: true);
        var audio = run.Audio();
        Assert.True(audio.MusicPlayer.Mute);
        Assert.True(audio.SfxPlayer.Mute);
        EventManager.TriggerEvent(GameEvents.ARROW_HIT);
        // A muted crash must not be started at all; a clip played in silence would still be in the
        // list.
        Assert.DoesNotContain("crash", Device(run).Played);

        EventManager.TriggerEvent(GameEvents.SAVE_LOADED);
        Assert.False(audio.MusicPlayer.Mute);
        Assert.False(audio.SfxPlayer.Mute);
    }

    [Theory]
    // sound on in the record, whether the crash is heard, whether the music is heard
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    public void The_setting_mutes_the_crash_and_the_music(bool soundOn, bool crashHeard, bool musicHeard)
    {
        var run = Game(soundOn: soundOn);
        var audio = run.Audio();
        EventManager.TriggerEvent(GameEvents.ARROW_HIT);
        Assert.Equal(crashHeard, Device(run).Played.Contains("crash"));
        Assert.Equal(musicHeard, !audio.MusicPlayer.Mute);
        // Unlike the crash, the music goes on while muted, so it can be heard again without a new
        // start.
        Assert.True(audio.MusicPlayer.IsPlaying, "the music plays on under the mute");
        Assert.Equal(AudioController.Track.Main, audio.PlayingTrack);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sound_buttons_unmute_at_once_without_restarting_the_music_and_store_the_setting(bool bottom)
    {
        var run = Game(soundOn: false);
        var audio = run.Audio();
        // Created inactive and set up by hand: Resolve comes before Init, and onClick is read
        // after Init.
        var button = run.Scene.CreateObject("TestSoundButton", active: false);
        Action click;
        if (bottom)
        {
            var b = button.AddComponent<SoundButtonBottom>();
            b.Resolve(run.Objects.Wiring);
            b.Init();
            click = b.onClick!;
        }
        else
        {
            var b = button.AddComponent<SoundButton>();
            b._isDelayedSave = false;
            b.Resolve(run.Objects.Wiring);
            b.Init();
            click = b.onClick!;
        }
        // Counted before the click, so the same count afterwards proves that unmuting did not
        // start the track again.
        int mainStarts = Device(run).Played.Count(n => n == "main");

        click();
        Assert.True(run.Model.UserData.IsSoundOn);
        Assert.False(audio.MusicPlayer.Mute);
        Assert.False(audio.SfxPlayer.Mute);
        Assert.Equal(mainStarts, Device(run).Played.Count(n => n == "main"));
        EventManager.TriggerEvent(GameEvents.ARROW_HIT);
        Assert.Contains("crash", Device(run).Played);

        click();
        Assert.False(run.Model.UserData.IsSoundOn);
        Assert.True(audio.MusicPlayer.Mute);
    }

    [Theory]
    [InlineData(GameEvents.SELECT_ENDLESS, AudioController.Track.Endless)]
    [InlineData(GameEvents.CLICK_MENU_PLAY_RACE, AudioController.Track.Race)]
    public void A_mode_fades_its_track_in_on_real_time_even_while_the_game_is_frozen(string ev, AudioController.Track track)
    {
        var run = Game();
        var audio = run.Audio();
        run.Scene.Time.TimeScale = 0;
        EventManager.TriggerEvent(ev);
        // A change has two halves of FADE_SECONDS: the old track falls to silence, then the new
        // one rises. Halfway through the first half the volume is near 0.5 and the old track still
        // plays. The extra frame in the later runs carries the game past the end of a half.
        run.RunSeconds(AudioController.FADE_SECONDS / 2);
        Assert.InRange(audio.MusicPlayer.Volume, 0.4f, 0.6f);
        Assert.Equal(AudioController.Track.Main, audio.PlayingTrack);
        run.RunSeconds(AudioController.FADE_SECONDS / 2 + HeadlessGame.FRAME);
        Assert.Equal(track, audio.PlayingTrack);
        run.RunSeconds(AudioController.FADE_SECONDS + HeadlessGame.FRAME);
        Assert.Equal(1f, audio.MusicPlayer.Volume);
        Assert.Equal(track.ToString().ToLowerInvariant(), Device(run).Played[^1]);
    }

    [Fact]
    public void A_second_change_stops_the_first_and_fades_from_the_volume_reached()
    {
        var run = Game();
        var audio = run.Audio();
        EventManager.TriggerEvent(GameEvents.SELECT_ENDLESS);
        // Stops in the middle of the first fade, before the endless track has taken over.
        run.RunSeconds(0.1);
        float reached = audio.MusicPlayer.Volume;
        Assert.InRange(reached, 0.4f, 0.7f);

        EventManager.TriggerEvent(GameEvents.CLICK_MENU_PLAY_RACE);
        float last = reached;
        // Compares each frame with the one before. A second fade that began at full volume would
        // jump up and fail here; the 1e-6 allows for rounding.
        for (int i = 0; i < 14; i++)
        {
            run.Step();
            Assert.True(audio.MusicPlayer.Volume <= last + 1e-6f, $"frame {i}: the volume rose from {last} to {audio.MusicPlayer.Volume}");
            last = audio.MusicPlayer.Volume;
        }
        run.RunSeconds(0.5);
        Assert.Equal(AudioController.Track.Race, audio.PlayingTrack);
        // The first change was stopped before its switch of tracks, so its clip must not have been
        // started.
        Assert.DoesNotContain("endless", Device(run).Played);
        Assert.Equal(1f, audio.MusicPlayer.Volume);
    }

    [Theory]
    // leaving through the pause menu: endless fades to the main track, a classic level changes nothing
    [InlineData(LevelType.Chunk, AudioController.Track.Main)]
    [InlineData(LevelType.Level, AudioController.Track.Race)]
    public void Leaving_through_the_pause_menu_changes_the_track_only_in_endless(LevelType type, AudioController.Track expected)
    {
        var run = Game();
        var audio = run.Audio();
        run.Play(PanelAccess.Flat(), type);
        // A known track before leaving, so "no change" is told apart from "back to the main track".
        EventManager.TriggerEvent(GameEvents.CLICK_MENU_PLAY_RACE);
        // Long enough for both halves of the fade, so the track read next is the settled one.
        run.RunSeconds(0.6);
        Assert.Equal(AudioController.Track.Race, audio.PlayingTrack);

        EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_MENU);
        run.RunSeconds(0.6);
        Assert.Equal(expected, audio.PlayingTrack);
    }

    [Fact]
    public void Losing_the_focus_pauses_all_sound_and_getting_it_back_resumes_it()
    {
        var run = Game();
        // The change of focus is stamped half a frame ahead, so it falls inside the coming frames
        // and not before them.
        run.Platform.Focus(run.Platform.Now + HeadlessGame.FRAME / 2, false);
        run.Step(2);
        Assert.True(run.Scene.Audio.ListenerPaused);
        Assert.True(run.Audio().MusicPlayer.IsPlaying, "the music is held, not stopped");
        run.Platform.Focus(run.Platform.Now + HeadlessGame.FRAME / 2, true);
        run.Step(2);
        Assert.False(run.Scene.Audio.ListenerPaused);
    }

    [Fact]
    public void Clips_that_arrive_late_start_the_track_asked_for_meanwhile()
    {
        var source = new TestAudio { Ready = false };
        var run = Game(source);
        var audio = run.Audio();
        EventManager.TriggerEvent(GameEvents.SELECT_ENDLESS);
        run.RunSeconds(0.5);
        Assert.False(audio.MusicPlayer.IsPlaying);
        Assert.Empty(Device(run).Played);

        source.Ready = true;
        // One step after the clips are ready the latest request is met. The list holds the endless
        // clip alone, so the main track was not started first.
        run.Step();
        Assert.Equal(AudioController.Track.Endless, audio.PlayingTrack);
        Assert.Equal(["endless"], Device(run).Played);
    }
}

internal static class AudioRunExtensions
{
    public static AudioController Audio(this HeadlessGame run) => run.Objects.Wiring.Need<AudioController>();
}
