/*
 * Drives the in-run tutorial as a state machine on _currentIndex, moved forward by game events,
 * clicks and one timer. Reaching the first step freezes play and shows an instruction; a click
 * releases it, and then a dial counts holding, pressing, spikes or slopes until the next step.
 * Advance is the one place that raises the index, and it reports the step being left to the
 * controller. Freeze and Release ramp the scene's time scale, so the routines here run on real
 * time. Open must supply the controller and reset the panel before the events mean anything.
 */
using System.Collections;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Arrows;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Run;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The tutorial's overlay: eight steps (hold, press ten times, pass five spikes, pass three slopes),
/// freezing play with a smooth slow-down to show each instruction, counting progress on small dials
/// and asking the track for the next chunk.
/// </summary>
public sealed partial class TutorialPanel : Component, ITutorialOverlay, INeeds
{
    /// <summary>A progress dial: its fill, its number and its caption, faded together.</summary>
    public sealed class Countdown
    {
        public UIImage Image = null!;
        public UILabel Text = null!;
        public UILabel Caption = null!;
        public UIGroup Group = null!;
        public UIGroup CaptionGroup = null!;
    }

    public const float TEXT_FADE = 0.2f;
    /// <summary>
    /// Real seconds for both the slow-down into an instruction and the speed-up out of it.
    /// </summary>
    public const float FREEZE = 0.5f;
    public const float CLICK_DELAY = 0.25f;
    public const float DIAL_FADE = 0.25f;
    public const float DIAL_ALPHA = 0.5f;
    /// <summary>
    /// Keeps the hold dial away until play is back at full speed, which takes FREEZE seconds after
    /// the click.
    /// </summary>
    public const float HOLD_DIAL_DELAY = 1.5f;
    public const float HOLD_SECONDS = 2f;
    public const int PRESSES = 10, SPIKES = 5, SLOPES = 3;
    public const float FINISH_SLIDE = 0.25f;
    public const float FINISH_SCALE = 0.75f;
    public const float FONT_SIZE = 42f, FONT_SIZE_LARGE = 52f;

    /// <summary>The instruction box sits this much lower in the first-start tutorial, under its buttons.</summary>
    public const float FIRST_START_DROP = 36f;

    // Scene data: the layout.
    internal UIRect _content = null!;
    internal GameObject _panel = null!;
    internal UIGroup _textGroup = null!;
    internal UIGroup _pauseVeil = null!;
    internal UILabel _text = null!;
    internal ButtonSimple _skipButton = null!;
    internal UILabel _skipButtonText = null!;
    internal ButtonSimple _langButton = null!;
    internal UIGroup _clickTextGroup = null!;
    internal UILabel _clickText = null!;
    internal UIImage _imagePanel = null!;
    internal Countdown _countdownHold = null!, _countdownPress = null!, _countdownSpikesLeft = null!, _countdownSlopesLeft = null!;
    internal float _boxY;

    // Scene data: the texts.
    internal LocalizedText _buttonSkipTexts = new("Skip");
    internal LocalizedText _clickTexts = new("Click or press Space to go on");
    internal LocalizedText _inputTexts = new("Hold the mouse button or Space to fly up, let go to dive");
    internal LocalizedText _inputMobileTexts = new("Hold the screen to fly up, let go to dive");
    internal LocalizedText _spikesTexts = new("Spikes end the run: fly over them");
    internal LocalizedText _slopesTexts = new("Slide along floors and ceilings, climb over the slopes");
    internal LocalizedText _completeTexts = new("Well done! Fly on to the finish");
    internal LocalizedText _holdText = new("Hold for two seconds");
    internal LocalizedText _pressText = new("Press ten times");
    internal LocalizedText _spikesLeftText = new("Spikes to pass");
    internal LocalizedText _slopesLeftText = new("Slopes to pass");

    private Arrow? _arrow;
    private MainCanvas _canvas = null!;
    private AnimationController _animations = null!;
    private ILanguageSource _language = null!;
    private TutorialController? _tutorial;
    private EventSubscriptions? _events;
    /// <summary>
    /// _clickTextAnim is shared by Freeze, Release and SlideAway. Stopping it before each start
    /// means two routines never pull the time scale in different directions. _additionalTextAnim
    /// belongs to the dial fades and _countdownAnim to the hold timer.
    /// </summary>
    private RoutineHandle? _textAnim, _clickTextAnim, _additionalTextAnim, _countdownAnim;
    /// <summary>
    /// The step: 0 waits for the start, 1, 4 and 6 wait for a click, 2 times the hold, 3 counts
    /// presses, 5 spikes and 7 slopes, and 8 waits for the finish.
    /// </summary>
    private int _currentIndex, _clickCount, _triggerCount;
    private bool _isFirstStart;
    private string _languageCode = LocalizedText.DEFAULT_LANGUAGE;

    public bool IsOpen => GameObject.ActiveSelf;
    public int CurrentIndex => _currentIndex;
    /// <summary>
    /// True as soon as PauseAnim runs, whereas IsWaitingForClick follows after the slow-down and a
    /// short delay. OnChangeLocale relies on it to know whether time has to stay stopped.
    /// </summary>
    public bool IsTutorialPause { get; private set; }

    /// <summary>The blocking image takes clicks (play is frozen on an instruction).</summary>
    public bool IsWaitingForClick => _imagePanel.RaycastTarget;

    public void Resolve(Wiring wiring)
    {
        // May be null; the handlers that read the arrow check for that first.
        _arrow = wiring.Optional<Arrow>();
        _canvas = wiring.Need<MainCanvas>();
        _animations = wiring.Need<AnimationController>();
        _language = wiring.Need<ILanguageSource>();
    }

    protected override void Awake()
    {
        _skipButton.onClick = OnClickSkip;
        _langButton.onClick = OnClickLang;
    }

    protected override void OnEnable() => (_events ??= BuildEvents()).Subscribe();

    // The pause card stands where the instructions do: they step aside while it is up.
    protected override void Update() => _pauseVeil.Alpha = _canvas.CurrentPanel is PausePanel ? 0f : 1f;

    protected override void OnDisable() => _events?.Unsubscribe();

    /// <summary>
    /// Both language events share one handler, because closing the chooser without a change has to
    /// set play going again too.
    /// </summary>
    private EventSubscriptions BuildEvents() => new EventSubscriptions()
        .On(GameEvents.REACH_TILEMAP_STEP, OnReachTilemapStep)
        .On(GameEvents.GAME_FINISH, OnGameFinish)
        .On(OnChangeLocale, GameEvents.CHANGE_LOCALE, GameEvents.CLICK_LANGUAGE_CLOSE)
        .On(GameEvents.TUTORIAL_RESTART, OnTutorialRestart)
        .On(GameEvents.CLICK_FINISH_RESTART, OnClickFinishRestart)
        .On(GameEvents.ARROW_FINISH, OnArrowFinish)
        .On(GameEvents.CHANGE_DIRECTION, OnChangeDirection)
        .On(GameEvents.LMB_DOWN, OnKeyDown)
        .On(GameEvents.COUNTER_TRIGGER, OnCounterTrigger);

    // ---- opening and closing ----

    public void Open(bool isFirstStart, TutorialController tutorial)
    {
        _tutorial = tutorial;
        _isFirstStart = isFirstStart;
        IsTutorialPause = false;
        // Read before ResetPanel and RefreshTexts, which take the font size and the texts from it.
        _languageCode = _language.CurrentLanguage;
        ResetPanel();
        RefreshTexts();
        _imagePanel.RaycastTarget = false;
        _clickTextGroup.Alpha = 0f;
        HideDial(_countdownHold);
        HideDial(_countdownPress);
        HideDial(_countdownSpikesLeft);
        HideDial(_countdownSlopesLeft);
        _skipButton.GameObject.SetActive(isFirstStart);
        _langButton.GameObject.SetActive(isFirstStart);
        var box = _panel.GetComponent<UIRect>()!;
        // Worked out from the stored base, so reopening doesn't push the box lower each time: -150
        // normally, -186 on the first start.
        box.AnchoredPosition = new Vector2(0, _boxY - (isFirstStart ? FIRST_START_DROP : 0f));
        GameObject.SetActive(true);
    }

    public void Close()
    {
        StopAll();
        IsTutorialPause = false;
        GameObject.SetActive(false);
    }

    public void StopAll()
    {
        // The four handles cover the routines this class starts, so nothing here goes on changing
        // alphas or the time scale afterwards.
        _animations.Stop(_textAnim);
        _animations.Stop(_clickTextAnim);
        _animations.Stop(_additionalTextAnim);
        _animations.Stop(_countdownAnim);
    }

    private void ResetPanel()
    {
        _text.FontSize = FontSize;
        _text.Text = "";
        _textGroup.Alpha = 0f;
        _panel.SetActive(false);
        _currentIndex = 0;
        // Undoes SlideAway, which leaves the content a full canvas width to the side and shrunk. A
        // restart from the finish comes through here as well.
        _content.AnchoredPosition = Vector2.Zero;
        _content.LocalScale = Vector2.One;
    }

    private void OnClickFinishRestart() => ResetPanel();

    private float FontSize => _languageCode is "zh" or "hi" or "bn" or "ja" or "ko" or "ar" ? FONT_SIZE_LARGE : FONT_SIZE;

    // ---- the steps ----

    private void Advance()
    {
        // Sent with the old index, so the controller hears about the step being left. Step 8
        // doesn't pass through here; OnArrowFinish reports it as complete.
        _tutorial?.OnSetTutorialStep(_currentIndex, TutorialStatus.Run);
        _currentIndex++;
    }

    private void OnReachTilemapStep()
    {
        // The event can come repeatedly; it counts just once, at step 0, and not until the arrow's
        // X is above -2.
        if (_currentIndex != 0 || _arrow == null || _arrow.Transform.LocalPosition.X <= -2f) return;
        PauseAnim();
        TextAnim(0);
        Advance();
    }

    private void OnKeyDown()
    {
        // A mouse press may arrive both here and through the blocker. ResumeAnim clears the
        // waiting flag on the first, so the second does nothing.
        if (IsWaitingForClick) OnClickPanel();
    }

    /// <summary>A click on the blocking image (or a press while it takes them): play goes on to the next step.</summary>
    public void OnClickPanel()
    {
        if (!IsWaitingForClick) return;
        switch (_currentIndex)
        {
            case 1:
                ResumeAnim();
                SetDial(_countdownHold, 3, 1f);
                _additionalTextAnim = _animations.Play(ShowDialAfter(_countdownHold, HOLD_DIAL_DELAY));
                Advance();
                // The press that dismissed the instruction may already have turned the arrow
                // upwards, in which case no further change of direction would start the timer.
                // Comes after Advance, so step 2 is in force.
                if (_arrow != null && _arrow.MoveDirection == ArrowDirection.Up) StartHoldCountdown();
                break;
            case 4:
                ResumeAnim();
                SetDial(_countdownSpikesLeft, SPIKES, 1f);
                _additionalTextAnim = _animations.Play(ShowDialAfter(_countdownSpikesLeft, 0f));
                // Counting starts from zero at the release; Open doesn't reset this field.
                _triggerCount = 0;
                Advance();
                break;
            case 6:
                ResumeAnim();
                SetDial(_countdownSlopesLeft, SLOPES, 1f);
                EventManager.TriggerEvent(GameEvents.DISABLE_ALL_TRIGGERS);
                _additionalTextAnim = _animations.Play(ShowDialAfter(_countdownSlopesLeft, 0f));
                _triggerCount = 0;
                Advance();
                break;
        }
    }

    private void OnChangeDirection()
    {
        if (_arrow == null) return;
        var direction = _arrow.MoveDirection;
        switch (_currentIndex)
        {
            case 2 when direction == ArrowDirection.Up:
                StartHoldCountdown();
                break;
            case 2 when direction == ArrowDirection.Down:
                // Letting go early loses the progress: the dial returns to 3 and full, and the
                // next climb times the whole two seconds again.
                _animations.Stop(_countdownAnim);
                SetDial(_countdownHold, 3, 1f);
                break;
            // Upward turns count and letting go doesn't, so ten presses make ten counts. After
            // three the dial reads 7 with a fill of 0.7; the tenth freezes play for the spikes
            // instruction and asks for the next chunk.
            case 3 when direction == ArrowDirection.Up && _arrow.IsMoveUp:
                _clickCount++;
                SetDial(_countdownPress, PRESSES - _clickCount, (PRESSES - _clickCount) / (float)PRESSES);
                if (_clickCount < PRESSES) break;
                HideDial(_countdownPress);
                PauseAnim();
                TextAnim(1);
                Advance();
                EventManager.TriggerEvent(GameEvents.NEXT_CHUNK);
                break;
        }
    }

    private void StartHoldCountdown()
    {
        _animations.Stop(_countdownAnim);
        _countdownAnim = _animations.Play(CountdownAnim(_countdownHold, HOLD_SECONDS, OnHoldDone));
    }

    private void OnHoldDone()
    {
        // The press dial takes the hold dial's place at once, without a fade, since both stand on
        // the same spot.
        SetDial(_countdownPress, PRESSES, 1f);
        ShowDial(_countdownPress, 1f, DIAL_ALPHA);
        HideDial(_countdownHold);
        // A pending ShowDialAfter would switch the hold dial on again after it was hidden.
        _animations.Stop(_additionalTextAnim);
        _clickCount = 0;
        Advance();
    }

    private void OnCounterTrigger()
    {
        switch (_currentIndex)
        {
            case 5:
                _triggerCount++;
                // After two spikes the dial reads 3 and its fill is 0.6. The trigger is ignored at
                // steps other than 5 and 7.
                SetDial(_countdownSpikesLeft, SPIKES - _triggerCount, (SPIKES - _triggerCount) / (float)SPIKES);
                if (_triggerCount < SPIKES) break;
                // Stopped before hiding, because a fade-in still running ends by showing the dial
                // again.
                _animations.Stop(_additionalTextAnim);
                HideDial(_countdownSpikesLeft);
                PauseAnim();
                TextAnim(2);
                Advance();
                EventManager.TriggerEvent(GameEvents.NEXT_CHUNK);
                break;
            case 7:
                _triggerCount++;
                SetDial(_countdownSlopesLeft, SLOPES - _triggerCount, (SLOPES - _triggerCount) / (float)SLOPES);
                if (_triggerCount < SLOPES) break;
                _animations.Stop(_additionalTextAnim);
                // Unlike the earlier steps this one doesn't freeze play: the dial fades while the
                // closing text appears, and no click is needed to reach step 8.
                _additionalTextAnim = _animations.Play(FadeDialOut(_countdownSlopesLeft));
                TextAnim(3);
                Advance();
                EventManager.TriggerEvent(GameEvents.FINISH_CHUNK);
                break;
        }
    }

    private void OnTutorialRestart()
    {
        // A restart in the middle of a counted step begins that count again, so all five spikes or
        // three slopes have to be passed in one go. The step itself is kept.
        if (_currentIndex == 5)
        {
            _triggerCount = 0;
            SetDial(_countdownSpikesLeft, SPIKES, 1f);
        }
        else if (_currentIndex == 7)
        {
            _triggerCount = 0;
            SetDial(_countdownSlopesLeft, SLOPES, 1f);
        }
    }

    private void OnArrowFinish()
    {
        if (_currentIndex != 8) return;
        _tutorial?.OnSetTutorialStep(8, TutorialStatus.Complete);
        _animations.Stop(_clickTextAnim);
        // Takes over the handle of the prompt's routines, so a Release that is still running can't
        // carry on beside it.
        _clickTextAnim = _animations.Play(SlideAway());
    }

    private void OnGameFinish() => _panel.SetActive(false);

    // ---- the buttons ----

    private void OnClickSkip()
    {
        if (!_isFirstStart) return;
        _tutorial?.OnSetTutorialStep(_currentIndex, TutorialStatus.Skip);
        // Comes before the events, so that no Freeze or Release is left to write the time scale
        // after the game has been told to pause.
        StopAll();
        EventManager.TriggerEvent(GameEvents.GAME_FINISH);
        EventManager.TriggerEvent(GameEvents.GAME_PAUSE);
        EventManager.TriggerEvent(GameEvents.CLICK_TUTORIAL_SKIP);
    }

    /// <summary>The language chooser answers "CLICK_TUTORIAL_LANG"; it reports back with "CHANGE_LOCALE" or "CLICK_LANGUAGE_CLOSE".</summary>
    private void OnClickLang()
    {
        Scene.Time.TimeScale = 0f;
        EventManager.TriggerEvent(GameEvents.CLICK_TUTORIAL_LANG);
        EventManager.TriggerEvent(GameEvents.GAME_PAUSE);
    }

    private void OnChangeLocale()
    {
        if (!IsOpen) return;
        _languageCode = _language.CurrentLanguage;
        _text.FontSize = FontSize;
        // Finds the instruction for the current step: 0 to 3 the controls, 4 and 5 the spikes, 6
        // and 7 the slopes, 8 the closing text. The text changes in place, without the fade.
        _text.Text = InstructionText(_currentIndex > 7 ? 3 : _currentIndex > 5 ? 2 : _currentIndex > 3 ? 1 : 0);
        RefreshTexts();
        // Opening the chooser stopped time. It runs again here unless an instruction is holding
        // play, in which case the click that dismisses it restores the speed.
        if (!IsTutorialPause) Scene.Time.TimeScale = 1f;
        EventManager.TriggerEvent(GameEvents.GAME_RESUME);
    }

    private void RefreshTexts()
    {
        string l = _languageCode;
        _skipButtonText.Text = _buttonSkipTexts.Get(l);
        _clickText.Text = _clickTexts.Get(l);
        _countdownHold.Caption.Text = _holdText.Get(l);
        _countdownPress.Caption.Text = _pressText.Get(l);
        _countdownSpikesLeft.Caption.Text = _spikesLeftText.Get(l);
        _countdownSlopesLeft.Caption.Text = _slopesLeftText.Get(l);
    }

    private string InstructionText(int index) => (index switch
    {
        // The desktop build has a mouse and keys; touch builds read _inputMobileTexts.
        0 => _inputTexts,
        1 => _spikesTexts,
        2 => _slopesTexts,
        _ => _completeTexts,
    }).Get(_languageCode);

    // ---- freezing play ----

    private void PauseAnim()
    {
        EventManager.TriggerEvent(GameEvents.PAUSE_TUTORIAL);
        IsTutorialPause = true;
        _animations.Stop(_clickTextAnim);
        _clickTextAnim = _animations.Play(Freeze());
    }

    private void ResumeAnim()
    {
        EventManager.TriggerEvent(GameEvents.RESUME_TUTORIAL);
        // Cleared at once rather than after the speed-up, so a second click can't skip a step and
        // presses go back to steering.
        _imagePanel.RaycastTarget = false;
        IsTutorialPause = false;
        _animations.Stop(_clickTextAnim);
        _clickTextAnim = _animations.Play(Release());
    }

    private IEnumerator Freeze()
    {
        // Starts from the present alpha, so a prompt still fading out doesn't jump.
        float from = _clickTextGroup.Alpha;
        // Real time is essential: this loop lowers the time scale, and a scaled clock would slow
        // along with it and drag out the ending. A quarter of the way through, at 0.125 s, play
        // runs at 0.75.
        for (float t = 0f; t < FREEZE; t += Time.UnscaledDeltaTime)
        {
            float k = t / FREEZE;
            Scene.Time.TimeScale = 1f - k;
            _clickTextGroup.Alpha = from + (1f - from) * k;
            yield return null;
        }
        Scene.Time.TimeScale = 0f;
        _clickTextGroup.Alpha = 1f;
        // Also real seconds, as game time is stopped by now. Clicks are taken 0.75 s after the
        // freeze begins, which keeps the press that triggered it from dismissing the text unread.
        yield return new WaitForSecondsRealtime(CLICK_DELAY);
        _imagePanel.RaycastTarget = true;
    }

    private IEnumerator Release()
    {
        float from = _clickTextGroup.Alpha;
        for (float t = 0f; t < FREEZE; t += Time.UnscaledDeltaTime)
        {
            float k = t / FREEZE;
            Scene.Time.TimeScale = k;
            _clickTextGroup.Alpha = from * (1f - k);
            yield return null;
        }
        // The loop leaves off just short of 1, so full speed has to be set exactly or play would
        // stay slightly slow.
        Scene.Time.TimeScale = 1f;
        _clickTextGroup.Alpha = 0f;
    }

    // ---- instruction text and dials ----

    private void TextAnim(int index)
    {
        _animations.Stop(_textAnim);
        _textAnim = _animations.Play(ChangeText(index));
    }

    private IEnumerator ChangeText(int index)
    {
        if (!_panel.ActiveSelf) _panel.SetActive(true);
        float from = _textGroup.Alpha;
        for (float t = 0f; t < TEXT_FADE; t += Time.UnscaledDeltaTime)
        {
            _textGroup.Alpha = from * (1f - t / TEXT_FADE);
            yield return null;
        }
        // The text and its size are swapped while nothing is visible. The fade-out takes its 0.2 s
        // even when the box was empty, so a first instruction also comes in after that pause.
        _textGroup.Alpha = 0f;
        _text.FontSize = FontSize;
        _text.Text = InstructionText(index);
        for (float t = 0f; t < TEXT_FADE; t += Time.UnscaledDeltaTime)
        {
            _textGroup.Alpha = t / TEXT_FADE;
            yield return null;
        }
        _textGroup.Alpha = 1f;
    }

    private static void SetDial(Countdown dial, int number, float fill)
    {
        dial.Text.Text = NumberText(number);
        dial.Image.FillAmount = fill;
    }

    private static void ShowDial(Countdown dial, float captionAlpha, float dialAlpha)
    {
        dial.Group.GameObject.SetActive(true);
        dial.CaptionGroup.GameObject.SetActive(true);
        dial.Group.Alpha = dialAlpha;
        dial.CaptionGroup.Alpha = captionAlpha;
    }

    private static void HideDial(Countdown dial)
    {
        dial.Group.GameObject.SetActive(false);
        dial.CaptionGroup.GameObject.SetActive(false);
    }

    private IEnumerator ShowDialAfter(Countdown dial, float delay)
    {
        if (delay > 0f) yield return new WaitForSecondsRealtime(delay);
        // Switches the objects on at zero alpha so the loop has something to fade; the closing
        // call sets the exact final values.
        ShowDial(dial, 0f, 0f);
        for (float t = 0f; t < DIAL_FADE; t += Time.UnscaledDeltaTime)
        {
            float k = t / DIAL_FADE;
            dial.CaptionGroup.Alpha = k;
            dial.Group.Alpha = k * DIAL_ALPHA;
            yield return null;
        }
        ShowDial(dial, 1f, DIAL_ALPHA);
    }

    private IEnumerator FadeDialOut(Countdown dial)
    {
        for (float t = 0f; t < DIAL_FADE; t += Time.UnscaledDeltaTime)
        {
            float k = 1f - t / DIAL_FADE;
            dial.CaptionGroup.Alpha = k;
            // The dial starts from DIAL_ALPHA, its alpha when shown, and the caption from 1, so
            // both reach zero together.
            dial.Group.Alpha = k * DIAL_ALPHA;
            yield return null;
        }
        HideDial(dial);
    }

    /// <summary>The dial shows 3, its fill falls from full to empty over <paramref name="duration"/> real seconds, the number counting down by thirds; then 0 and the action.</summary>
    private IEnumerator CountdownAnim(Countdown dial, float duration, Action actionAfter)
    {
        SetDial(dial, 3, 1f);
        for (float t = 0f; t < duration; t += Time.UnscaledDeltaTime)
        {
            float k = t / duration;
            dial.Image.FillAmount = 1f - k;
            // Over the two-second hold the number is 3 up to about 0.67 s, 2 up to about 1.33 s
            // and then 1; halfway, the ring is half full and reads 2.
            dial.Text.Text = NumberText(k < 1f / 3f ? 3 : k < 2f / 3f ? 2 : 1);
            yield return null;
        }
        SetDial(dial, 0, 0f);
        // Reached if nobody stopped the routine, so a hold that is broken off never calls the
        // action.
        actionAfter();
    }

    private IEnumerator SlideAway()
    {
        float width = _canvas.CanvasSize.X;
        for (float t = 0f; t < FINISH_SLIDE; t += Time.UnscaledDeltaTime)
        {
            float k = _animations.EaseOut.Evaluate(t / FINISH_SLIDE);
            // Moves the whole content one canvas width to the right while shrinking it to 0.75. It
            // stays there until ResetPanel brings it back.
            _content.AnchoredPosition = new Vector2(width * k, 0);
            float s = 1f + (FINISH_SCALE - 1f) * k;
            _content.LocalScale = new Vector2(s, s);
            yield return null;
        }
        _content.AnchoredPosition = new Vector2(width, 0);
        _content.LocalScale = new Vector2(FINISH_SCALE, FINISH_SCALE);
    }

    /// <summary>
    /// Ready-made strings for the dials: the countdown sets its number each frame, and this spares
    /// a new string each time. The table reaches 10, the largest count used.
    /// </summary>
    private static readonly string[] Numbers = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10"];

    /// <summary>
    /// The cast sends negative numbers past the table's length, so -1 and 11 alike are formatted
    /// instead of indexed.
    /// </summary>
    private static string NumberText(int n) => (uint)n < (uint)Numbers.Length ? Numbers[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
