/*
 * Runs the comfort page: it shows the current comfort settings as button labels, changes them on a
 * press, and captures new climb keys. Awake builds one handler per button, and OnEnable and
 * OnDisable attach and detach them. Ordinary rows go through Set, which changes the settings,
 * applies the interface scale and rewrites the labels. A climb slot goes through BeginCapture,
 * then Update listens for a press and passes it to Offer, which binds or refuses it and closes the
 * wait with EndCapture. The field _capturing ties these paths together: while it holds a slot, the
 * other rows do nothing and back only cancels the wait.
 */
using Slant.Engine.Input;
using Slant.Engine.UI;
using Slant.Game.Comfort;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// Comfort and controls, opened from the settings: the three climb keys (a slot pressed waits for
/// "a key or a pad button"; Escape cancels; a key that already acts, or already climbs in another
/// slot, is refused with a message), the ghosts, hold-to-toggle, the colour-blind marks, reduced
/// motion, the interface's scale, the frame pacing and the input-latency calibration. Every change
/// is saved at once in the comfort settings file. Back returns to the settings.
/// </summary>
public sealed partial class ComfortPanel : CanvasPanel, INeeds
{
    public static readonly LocalizedText Title = new("Comfort and controls");
    /// <summary>
    /// The number {0} is counted from 1 while slots are indexed from 0. Translations may reorder
    /// the placeholders, but string.Format throws on an index it gets no argument for.
    /// </summary>
    public static readonly LocalizedText ClimbSlot = new("Climb key {0}: {1}");
    public static readonly LocalizedText ClimbSlotEmpty = new("(none)");
    public static readonly LocalizedText PressAKey = new("Press a key or a pad button (Esc cancels)");
    public static readonly LocalizedText CaptureCancelled = new("Nothing changed.");
    public static readonly LocalizedText Bound = new("{0} now climbs.");
    public static readonly LocalizedText ConflictClimbs = new("{0} already climbs (climb key {1}).");
    public static readonly LocalizedText ConflictActs = new("{0} already has a job of its own (pause, checkpoints, menus or the window) and cannot climb.");
    public static readonly LocalizedText LastBinding = new("The climb needs at least one key.");
    public static readonly LocalizedText GhostText = new("Ghost of your best: {0}");
    public static readonly LocalizedText RaceGhostText = new("Race ghost: {0}");
    public static readonly LocalizedText ToggleText = new("Hold to toggle: {0}");
    public static readonly LocalizedText ColourBlindText = new("Colour-blind marks: {0}");
    public static readonly LocalizedText ReducedMotionText = new("Reduced motion: {0}");
    public static readonly LocalizedText ScaleText = new("Interface scale: {0} %");
    public static readonly LocalizedText PacingText = new("Frame rate: {0}");
    public static readonly LocalizedText CalibrateText = new("Input latency: {0} ms");
    public static readonly LocalizedText On = new("On");
    public static readonly LocalizedText Off = new("Off");
    public static readonly LocalizedText VSync = new("Vertical sync");
    public static readonly LocalizedText Uncapped = new("Uncapped");
    public static readonly LocalizedText Cap = new("{0} fps cap");
    public static readonly LocalizedText SettingsRowText = new("Comfort and controls");
    public static readonly LocalizedText PadButton = new("Pad {0}");

    /// <summary>
    /// Percentages in the order the scale row steps through them; the saved value is looked up here
    /// to find the next.
    /// </summary>
    private static readonly int[] Scales = [100, 110, 125, 150];

    // Scene data.
    internal ButtonSimple[] _slots = [];
    internal ButtonSimple _ghost = null!, _raceGhost = null!, _toggle = null!, _colourBlind = null!, _reducedMotion = null!;
    internal ButtonSimple _scale = null!, _pacing = null!, _calibrate = null!, _back = null!;
    internal UILabel _message = null!;

    private ComfortController _comfort = null!;
    private ILanguageSource? _language;
    private CalibrationPanel? _calibration;
    /// <summary>
    /// Index into _slots, so it must be a valid slot or -1. Code that resets the slot's look has to
    /// do so before this becomes -1.
    /// </summary>
    private int _capturing = -1;
    private long _captureFrame;
    /// <summary>
    /// Built once in Awake with one entry per slot; OnEnable indexes it alongside _slots, so the
    /// slot array must be filled before Awake and keep its length.
    /// </summary>
    private Action[] _onSlot = [];
    private Action _onBack = null!, _onGhost = null!, _onRaceGhost = null!, _onToggle = null!, _onColourBlind = null!;
    private Action _onReducedMotion = null!, _onScale = null!, _onPacing = null!, _onCalibrate = null!;
    private EventSubscriptions? _events;
    /// <summary>
    /// Enum.GetValues sorts by value, which fixes the order in which TryPressed checks the keys.
    /// </summary>
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllPad = Enum.GetValues<GamepadButton>();

    /// <summary>The slot waiting for a key (0..2), or -1.</summary>
    public int CapturingSlot => _capturing;

    public override IUISelectable? DefaultSelection => _slots.Length > 0 ? _slots[0] : null;

    /// <summary>
    /// Must run before Start, which already reads the settings through _comfort. The language
    /// source may be absent, and texts then use the default language.
    /// </summary>
    public void Resolve(Wiring wiring)
    {
        _comfort = wiring.Need<ComfortController>();
        _language = wiring.Optional<ILanguageSource>();
    }

    private string Language => _language?.CurrentLanguage ?? LocalizedText.DEFAULT_LANGUAGE;

    private string Text(LocalizedText t) => t.Get(Language);

    protected override void Awake()
    {
        _onSlot = new Action[_slots.Length];
        for (int i = 0; i < _slots.Length; i++)
        {
            // Each handler needs its own copy: a lambda capturing i would see the loop's final
            // value, _slots.Length, which is no valid slot.
            int slot = i;
            _onSlot[i] = () => BeginCapture(slot);
        }
        _onBack = OnBack;
        _onGhost = () => Set(s => s.GhostInClassic = !s.GhostInClassic);
        _onRaceGhost = () => Set(s => s.GhostInRace = !s.GhostInRace);
        _onToggle = () => Set(s => s.HoldToToggle = !s.HoldToToggle);
        _onColourBlind = () => Set(s => s.ColourBlindMarks = !s.ColourBlindMarks);
        _onReducedMotion = () => Set(s => s.ReducedMotion = !s.ReducedMotion);
        // Steps to the next scale and wraps: 125 is at index 2, so 150 follows; 150 is at index 3,
        // and (3 + 1) % 4 gives 0, so 100 follows. A saved value not in the list gives index -1
        // and so also moves to 100.
        _onScale = () => Set(s => s.InterfaceScale = Scales[(Array.IndexOf(Scales, s.InterfaceScale) + 1) % Scales.Length]);
        // Cycles by numeric value, which relies on the FrameCap members being numbered from 0
        // without gaps.
        _onPacing = () => Set(s => s.FrameCap = (FrameCap)(((int)s.FrameCap + 1) % Enum.GetValues<FrameCap>().Length));
        _onCalibrate = OpenCalibration;
    }

    /// <summary>
    /// Applies the scale already in the settings, which would otherwise wait for the first change
    /// made through Set.
    /// </summary>
    protected override void Start() => ApplyScale();

    // The interface scale is the canvas's: every panel grows with it.
    private void ApplyScale()
    {
        float factor = _comfort.Settings.InterfaceScale / 100f;
        // Set calls this after every change, so the canvas is written only when the factor really
        // differs.
        if (canvas._canvas.ScaleFactor != factor) canvas._canvas.ScaleFactor = factor;
    }

    protected override void OnEnable()
    {
        for (int i = 0; i < _slots.Length; i++) _slots[i].onClick = _onSlot[i];
        _back.onClick = _onBack;
        _ghost.onClick = _onGhost;
        _raceGhost.onClick = _onRaceGhost;
        _toggle.onClick = _onToggle;
        _colourBlind.onClick = _onColourBlind;
        _reducedMotion.onClick = _onReducedMotion;
        _scale.onClick = _onScale;
        _pacing.onClick = _onPacing;
        _calibrate.onClick = _onCalibrate;
        (_events ??= new EventSubscriptions().On(GameEvents.CHANGE_LOCALE, OnChangeLocale)).Subscribe();
    }

    // The rows are written in code: a language chosen while the page shows rewrites them.
    private void OnChangeLocale()
    {
        // A hidden page can be skipped because Open rewrites the labels before showing it.
        if (!IsPanelEnabled) return;
        // A language change also ends a wait: the slot loses its highlight while its index is
        // still known, and Refresh replaces its "…" label.
        if (_capturing >= 0) _slots[_capturing].SetType(ButtonSimple.Type.Simple);
        _capturing = -1;
        _message.Text = "";
        Refresh();
    }

    protected override void OnDisable()
    {
        foreach (var s in _slots) s.onClick = null;
        _back.onClick = _ghost.onClick = _raceGhost.onClick = _toggle.onClick = _colourBlind.onClick = null;
        _reducedMotion.onClick = _scale.onClick = _pacing.onClick = _calibrate.onClick = null;
        _events?.Unsubscribe();
    }

    /// <summary>Shows the panel over the settings.</summary>
    public void Open()
    {
        _capturing = -1;
        _message.Text = "";
        // Labels are not kept up to date while the page is hidden. The calibration also returns
        // through Open, so a newly accepted latency appears here.
        Refresh();
        canvas.ShowPanel(this, true);
    }

    /// <summary>
    /// A click on the back button during a wait takes the same path as Escape: the first press
    /// cancels, and only the next one leaves the page.
    /// </summary>
    private void OnBack()
    {
        // Escape while a slot waits cancels the wait, not the page.
        if (_capturing >= 0)
        {
            EndCapture(Text(CaptureCancelled));
            return;
        }
        if (canvas._settingsPanel is { } settings) canvas.ShowPanel(settings, true);
        else canvas.HideCurrentPanel();
    }

    private void OpenCalibration()
    {
        // The lookup is kept once it succeeds; if no panel is found, the press does nothing and
        // the next one searches again.
        _calibration ??= Scene.FindComponent<CalibrationPanel>();
        _calibration?.Open(this);
    }

    private void Set(Action<ComfortSettings> change)
    {
        // Besides blocking changes during a wait, this keeps Refresh from overwriting the waiting
        // slot's "…" label.
        if (_capturing >= 0) return;
        // The change comes first because ApplyScale and Refresh both read the settings afterwards.
        _comfort.Change(change);
        ApplyScale();
        Refresh();
    }

    /// <summary>Waits for the key of climb slot <paramref name="slot"/> (0..2), as pressing the slot's button does.</summary>
    public void BeginCapture(int slot)
    {
        // Only one slot can wait at a time, so a second press cannot leave the first slot
        // highlighted.
        if (_capturing >= 0) return;
        _capturing = slot;
        _captureFrame = Time.FrameCount;
        _message.Text = Text(PressAKey);
        SetLabel(_slots[slot], string.Format(Text(ClimbSlot), slot + 1, "…"));
        // The waiting slot stands out as the page's one primary button.
        _slots[slot].SetType(ButtonSimple.Type.Primary);
    }

    private void EndCapture(string message)
    {
        // Cancelling, refusal and success all end here. The highlight is removed before the index
        // is cleared, and Refresh then restores the slot's label from the settings.
        if (_capturing >= 0) _slots[_capturing].SetType(ButtonSimple.Type.Simple);
        _capturing = -1;
        _message.Text = message;
        Refresh();
    }

    protected override void Update()
    {
        ArrangeIfResized();
        // The press that started the wait may still read as down in the same frame. A wait begun
        // in frame 500 therefore listens from frame 501, or that press would bind itself.
        if (_capturing < 0 || Time.FrameCount <= _captureFrame) return;
        var input = Scene.Input;
        // Checked before TryPressed, which would otherwise report Escape as a key to bind.
        if (input.GetKeyDown(Key.Escape)) EndCapture(Text(CaptureCancelled));
        else if (TryPressed(input, out var binding)) Offer(binding);
    }

    private static bool TryPressed(InputState input, out InputBinding binding)
    {
        // Keys come before pad buttons, and the first match wins when several go down in one
        // frame. Starting at 1 leaves out the lowest-valued Key member.
        for (int i = 1; i < AllKeys.Length; i++)
            if (input.GetKeyDown(AllKeys[i]))
            {
                binding = InputBinding.Of(AllKeys[i]);
                return true;
            }
        for (int i = 0; i < AllPad.Length; i++)
            if (input.GetGamepadDown(AllPad[i]))
            {
                binding = InputBinding.Of(AllPad[i]);
                return true;
            }
        binding = default;
        return false;
    }

    /// <summary>Binds the waiting slot to <paramref name="binding"/>, or refuses it with the reason.</summary>
    public void Offer(InputBinding binding)
    {
        // A local copy, since EndCapture clears the field. With no slot waiting, a call does
        // nothing.
        int slot = _capturing;
        if (slot < 0) return;
        var settings = _comfort.Settings;
        string name = NameOf(binding, Language);
        if (settings.IsReserved(binding))
        {
            EndCapture(string.Format(Text(ConflictActs), name));
            return;
        }
        int other = settings.Climb.IndexOf(binding);
        // Offering a slot the key it already holds is no conflict; it is written again and
        // reported as bound. With two keys bound, offering the second one to slot 0 finds index 1
        // and names climb key 2.
        if (other >= 0 && other != slot)
        {
            EndCapture(string.Format(Text(ConflictClimbs), name, other + 1));
            return;
        }
        _comfort.Change(s =>
        {
            // Climb can be shorter than the row of slots and has no gaps. With one key bound,
            // filling the third slot (index 2) appends at index 1, so the key shows up in the
            // second row.
            if (slot < s.Climb.Count) s.Climb[slot] = binding;
            else s.Climb.Add(binding);
        });
        EndCapture(string.Format(Text(Bound), name));
    }

    /// <summary>How a key or button is named to the player.</summary>
    public static string NameOf(InputBinding b, string language = LocalizedText.DEFAULT_LANGUAGE) => b.Kind == BindingKind.Key
        ? ((Key)b.Code) switch
        {
            >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (b.Code - (int)Key.Digit0))).ToString(),
            var k => k.ToString(),
        }
        : string.Format(PadButton.Get(language), ((GamepadButton)b.Code) switch
        {
            GamepadButton.FaceDown => "A",
            GamepadButton.FaceRight => "B",
            GamepadButton.FaceLeft => "X",
            GamepadButton.FaceUp => "Y",
            var p => p.ToString(),
        });

    private void Refresh()
    {
        var s = _comfort.Settings;
        // Slots past the end of Climb have no binding and show the "(none)" text.
        for (int i = 0; i < _slots.Length; i++)
            SetLabel(_slots[i], string.Format(Text(ClimbSlot), i + 1, i < s.Climb.Count ? NameOf(s.Climb[i], Language) : Text(ClimbSlotEmpty)));
        SetLabel(_ghost, string.Format(Text(GhostText), Text(s.GhostInClassic ? On : Off)));
        SetLabel(_raceGhost, string.Format(Text(RaceGhostText), Text(s.GhostInRace ? On : Off)));
        SetLabel(_toggle, string.Format(Text(ToggleText), Text(s.HoldToToggle ? On : Off)));
        SetLabel(_colourBlind, string.Format(Text(ColourBlindText), Text(s.ColourBlindMarks ? On : Off)));
        SetLabel(_reducedMotion, string.Format(Text(ReducedMotionText), Text(s.ReducedMotion ? On : Off)));
        SetLabel(_scale, string.Format(Text(ScaleText), s.InterfaceScale));
        string pacing = s.FrameCap switch
        {
            FrameCap.VSync => Text(VSync),
            FrameCap.Uncapped => Text(Uncapped),
            var c => string.Format(Text(Cap), ComfortSettings.CapFps(c)),
        };
        SetLabel(_pacing, string.Format(Text(PacingText), pacing));
        SetLabel(_calibrate, string.Format(Text(CalibrateText), s.LatencyMs));
    }

    private static void SetLabel(ButtonSimple b, string text)
    {
        // A button without a text label is left as it is.
        if (b._text != null) b._text.Text = text;
    }
}
