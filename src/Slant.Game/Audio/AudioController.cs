using System.Collections;
using Slant.Engine.Audio;
using Slant.Engine.Routines;
using Slant.Game.Core;
using Slant.Game.Persistence;

namespace Slant.Game.Audio;

/// <summary>
/// One music track at a time, chosen by mode and changed with a short fade on real time (so it
/// also runs while the game is frozen), the crash sound, and the sound setting's mute. Everything
/// stays muted until the saved record has loaded. The clips may arrive a few frames after the
/// start: the track asked for meanwhile starts when they do.
/// </summary>
public sealed class AudioController : Controller, INeeds
{
    public const float FADE_SECONDS = 0.25f;
    public const string MUSIC_READY = "[qx] The music is ready (menu {0:F0} s, endless {1:F0} s, race {2:F0} s); the {3} track plays: {4}";

    public enum Track { None, Main, Endless, Race }

    // Scene references.
    internal AudioSource _musicPlayer = null!;
    internal AudioSource _sfxPlayer = null!;
    internal AudioClip? _explosion, _mainMusic, _endlessModeMusic, _raceModeMusic;

    private ModelController? _model;
    private AnimationController _animations = null!;
    private IRunLevel? _level;
    private IGameAudioSource _source = null!;
    private EventSubscriptions? _events;
    private RoutineHandle? _changeMusicAnim;
    private bool _clipsReady;

    /// <summary>The track asked for last; the one playing once its fade-in began.</summary>
    public Track CurrentTrack { get; private set; } = Track.Main;

    /// <summary>The track the music player holds now (None before the clips are ready).</summary>
    public Track PlayingTrack { get; private set; }

    public AudioSource MusicPlayer => _musicPlayer;
    public AudioSource SfxPlayer => _sfxPlayer;
    public bool ClipsReady => _clipsReady;

    public void Resolve(Wiring wiring)
    {
        _model = wiring.Optional<ModelController>();
        _animations = wiring.Need<AnimationController>();
        _level = wiring.Optional<IRunLevel>();
        _source = wiring.Need<IGameAudioSource>();
    }

    public override void Init()
    {
        SetSound(false);
        TakeClips();
    }

    protected override void OnEnable()
    {
        (_events ??= new EventSubscriptions()
            .On(GameEvents.ARROW_HIT, OnArrowHit)
            .On(GameEvents.SAVE_LOADED, OnSaveLoaded)
            .On(GameEvents.SELECT_ENDLESS, OnSelectEndless)
            .On(GameEvents.CLICK_GAME_OVER_MENU, OnClickGameOverMenu)
            .On(GameEvents.CLICK_PAUSE_MENU, OnClickPauseMenu)
            .On(GameEvents.CLICK_MENU_PLAY_RACE, OnClickMenuPlayRace)
            .On(OnClickGameHome, GameEvents.CLICK_GAME_HOME, GameEvents.CLICK_FINISH_RACE_MENU)).Subscribe();
    }

    protected override void OnDisable() => _events?.Unsubscribe();

    protected override void Update()
    {
        if (!_clipsReady) TakeClips();
    }

    /// <summary>Mutes both players when <paramref name="value"/> is false, unmutes them when true; the music is not restarted.</summary>
    public void SetSound(bool value)
    {
        _musicPlayer.Mute = !value;
        _sfxPlayer.Mute = !value;
    }

    public void ResetSound() => SetSound(_model?.UserData?.IsSoundOn ?? true);

    /// <summary>Plays <paramref name="sound"/> once on the effects player unless it is muted.</summary>
    public void PlaySFX(AudioClip? sound)
    {
        if (_sfxPlayer.Mute || sound == null) return;
        _sfxPlayer.PlayOneShot(sound);
    }

    private void OnArrowHit() => PlaySFX(_explosion);

    private void OnSaveLoaded() => ResetSound();

    private void OnSelectEndless() => ChangeMusic(Track.Endless);

    private void OnClickMenuPlayRace() => ChangeMusic(Track.Race);

    private void OnClickGameOverMenu() => ChangeMusic(Track.Main);

    private void OnClickGameHome() => ChangeMusic(Track.Main);

    private void OnClickPauseMenu()
    {
        if (_level?.CurrentType == LevelType.Chunk) ChangeMusic(Track.Main);
    }

    private void ChangeMusic(Track track)
    {
        CurrentTrack = track;
        if (!_clipsReady) return;
        _animations.Stop(_changeMusicAnim);
        _changeMusicAnim = _animations.Play(ChangeMusicAnim(track));
    }

    private IEnumerator ChangeMusicAnim(Track track)
    {
        // From the volume reached so far: a change that stops another mid-fade does not jump.
        float from = _musicPlayer.Volume;
        for (float t = 0; t < FADE_SECONDS;)
        {
            yield return null;
            t += Scene.Time.UnscaledDeltaTime;
            _musicPlayer.Volume = from * (1 - Math.Min(1, t / FADE_SECONDS));
        }
        _musicPlayer.Stop();
        StartTrack(track);
        for (float t = 0; t < FADE_SECONDS;)
        {
            yield return null;
            t += Scene.Time.UnscaledDeltaTime;
            _musicPlayer.Volume = Math.Min(1, t / FADE_SECONDS);
        }
    }

    private void StartTrack(Track track)
    {
        _musicPlayer.Clip = ClipOf(track);
        PlayingTrack = track;
        if (_musicPlayer.Clip != null) _musicPlayer.Play();
    }

    private AudioClip? ClipOf(Track track) => track switch
    {
        Track.Main => _mainMusic,
        Track.Endless => _endlessModeMusic,
        Track.Race => _raceModeMusic,
        _ => null,
    };

    private void TakeClips()
    {
        if (!_source.TryTake(out var audio)) return;
        _clipsReady = true;
        _mainMusic = audio.MainMusic;
        _endlessModeMusic = audio.EndlessModeMusic;
        _raceModeMusic = audio.RaceModeMusic;
        _explosion = audio.Explosion;
        _musicPlayer.Volume = 1f;
        StartTrack(CurrentTrack);
        Slant.Engine.Diagnostics.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, MUSIC_READY,
            _mainMusic?.Length ?? 0, _endlessModeMusic?.Length ?? 0, _raceModeMusic?.Length ?? 0, CurrentTrack, _musicPlayer.IsPlaying));
    }
}
