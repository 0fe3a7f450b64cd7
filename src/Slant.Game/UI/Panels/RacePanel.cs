using System.Collections;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The race's start console: opponents' names come up on its lines as they join, and a countdown
/// from 10 to 0 with a draining ring runs on real time. Fading in, counting and fading out take
/// exactly the race's countdown, so the console is gone as the race starts.
/// </summary>
public sealed partial class RacePanel : CanvasPanel, INeeds
{
    public const float FADE_DURATION = 0.25f;
    public const float COUNTDOWN_DURATION = 6.5f;
    public const int COUNTDOWN_FROM = 10;
    public const float COUNTDOWN_STEP = COUNTDOWN_DURATION / COUNTDOWN_FROM;
    public const float JOIN_HOLD = 1f;
    public const float JOIN_FADE = 1f;
    public const float NAME_Y = -25f;

    // Scene data.
    internal UIGroup _canvasGroup = null!;
    internal UIRect _tConsoleTexts = null!;
    internal GameObject[] _consoleLines = [];
    internal UILabel[] _consoleNames = [];
    internal UILabel[] _consoleJoines = [];
    internal UIImage[] _consoleChips = [];
    internal UILabel _countdownText = null!;
    internal UIImage _countdownImage = null!;

    private AnimationController _animations = null!;
    private ILanguageSource _language = null!;
    private NumberTexts _numbers = null!;
    private RoutineHandle? _anim;
    private RoutineHandle?[] _joinTextAnims = [];
    private EventSubscriptions? _events;

    /// <summary>The number on the countdown, 10 down to 0.</summary>
    public int Countdown { get; private set; }

    /// <summary>Whether the start sequence is running.</summary>
    public bool IsCounting => _anim is { IsRunning: true };

    public int LineCount => _consoleLines.Length;

    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Need<AnimationController>();
        _language = wiring.Need<ILanguageSource>();
        _numbers = wiring.Need<NumberTexts>();
    }

    protected override void Awake() => _joinTextAnims = new RoutineHandle?[_consoleLines.Length];

    protected override void Start() => DisablePanel();

    protected override void OnEnable() => (_events ??= new EventSubscriptions()
        .On(GameEvents.RACE_LOADED, OnRaceLoaded)
        .On(GameEvents.CLICK_GAME_HOME, OnClickGameHome)).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    /// <summary>The x of an opponent's name on its line, after the "joined" words of the language.</summary>
    public static float NameX(string language) => language switch
    {
        "ru" => 140,
        "en" => 251,
        "tr" => 335,
        "zh" => 310,
        "es" => 230,
        "hi" => 185,
        "bn" => 201,
        "ja" => 247,
        "ko" => 254,
        "fr" => 289,
        "de" => 151,
        "vi" => 217,
        "it" => 246,
        "ar" => 235,
        _ => 251,
    };

    /// <summary>Shows <paramref name="name"/> joining on line <paramref name="index"/>; an index outside the lines is ignored.</summary>
    public void PlayJoinAnim(string name, int index)
    {
        if ((uint)index >= (uint)_consoleLines.Length) return;
        _consoleNames[index].Text = name;
        _animations.Stop(_joinTextAnims[index]);
        _joinTextAnims[index] = _animations.Play(Join(index));
    }

    private void OnRaceLoaded()
    {
        StopLines();
        float x = NameX(_language.CurrentLanguage);
        foreach (var name in _consoleNames) name.Rect.AnchoredPosition = new Vector2(x, NAME_Y);
        _anim = _animations.Replay(_anim, Show());
    }

    private void OnClickGameHome()
    {
        StopLines();
        _animations.Stop(_anim);
    }

    private void StopLines()
    {
        for (int i = 0; i < _consoleLines.Length; i++)
        {
            _animations.Stop(_joinTextAnims[i]);
            _consoleLines[i].SetActive(false);
        }
    }

    private IEnumerator Show()
    {
        EnablePanel();
        SetCountdown(COUNTDOWN_FROM);
        _countdownImage.FillAmount = 1f;
        for (float t = 0; t < FADE_DURATION; t += Time.UnscaledDeltaTime)
        {
            _canvasGroup.Alpha = t / FADE_DURATION;
            yield return null;
        }
        _canvasGroup.Alpha = 1f;

        float elapsed = 0f;
        while (Countdown > 0)
        {
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
            _countdownImage.FillAmount = 1f - Math.Clamp(elapsed / COUNTDOWN_DURATION, 0f, 1f);
            // A hair of slack so a step that lands on a frame's edge counts in that frame.
            int steps = (int)((elapsed + 1e-4f) / COUNTDOWN_STEP);
            int value = Math.Max(0, COUNTDOWN_FROM - steps);
            if (value != Countdown) SetCountdown(value);
        }

        for (float t = 0; t < FADE_DURATION; t += Time.UnscaledDeltaTime)
        {
            _canvasGroup.Alpha = 1f - t / FADE_DURATION;
            yield return null;
        }
        _canvasGroup.Alpha = 0f;
        StopLines();
        DisablePanel();
    }

    private void SetCountdown(int value)
    {
        Countdown = value;
        _countdownText.Text = _numbers.Plain(value);
    }

    private IEnumerator Join(int index)
    {
        var line = _consoleLines[index];
        var name = _consoleNames[index];
        var joined = _consoleJoines[index];
        var chip = (uint)index < (uint)_consoleChips.Length ? _consoleChips[index] : null;
        name.Color = Color.White;
        joined.Color = Color.White;
        if (chip != null) chip.Color = CHIP;
        line.SetActive(true);
        yield return new WaitForSecondsRealtime(JOIN_HOLD);
        for (float t = 0; t < JOIN_FADE; t += Time.UnscaledDeltaTime)
        {
            float a = 1f - t / JOIN_FADE;
            name.Color = Color.White.WithAlpha(a);
            joined.Color = Color.White.WithAlpha(a);
            if (chip != null) chip.Color = CHIP.WithAlpha(CHIP.A * a);
            yield return null;
        }
        line.SetActive(false);
    }
}
