using Slant.Engine.Input;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.Comfort;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The input-latency calibration: a disc flashes on a steady beat and the player presses a climb key
/// (or a pad button) on each flash; after <see cref="TAPS"/> presses the median of how far each press
/// fell from its nearest flash is the offset, kept when the player takes it.
/// </summary>
public sealed partial class CalibrationPanel : CanvasPanel, INeeds
{
    public const double BEAT_SECONDS = 0.75;
    public const int TAPS = 8;

    public static readonly LocalizedText Title = new("Input latency");
    public static readonly LocalizedText Instructions = new("Press a climb key on each flash ({0} of {1})");
    public static readonly LocalizedText Result = new("Your presses arrive {0} ms after the flash.");
    public static readonly LocalizedText UseText = new("Use {0} ms");
    public static readonly LocalizedText AgainText = new("Again");

    // Scene data.
    internal UIImage _beat = null!;
    internal UILabel _text = null!;
    internal ButtonSimple _use = null!, _again = null!, _back = null!;

    private ComfortController _comfort = null!;
    private ILanguageSource? _language;
    private CanvasPanel? _returnTo;
    private static readonly GamepadButton[] Pad = Enum.GetValues<GamepadButton>();
    private readonly double[] _offsets = new double[TAPS];
    private int _taps;
    private double _start;
    private int _measured;
    private Action _onUse = null!, _onAgain = null!, _onBack = null!;
    private EventSubscriptions? _events;

    /// <summary>The offset measured by the last full round, in milliseconds.</summary>
    public int Measured => _measured;

    public bool IsMeasuring => IsPanelEnabled && _taps < TAPS;

    /// <summary>The scene's real time of the round's first beat (beats fall every <see cref="BEAT_SECONDS"/> from it).</summary>
    public double StartedAt => _start;

    public void Resolve(Wiring wiring)
    {
        _comfort = wiring.Need<ComfortController>();
        _language = wiring.Optional<ILanguageSource>();
    }

    private string Text(LocalizedText t) => t.Get(_language?.CurrentLanguage ?? LocalizedText.DEFAULT_LANGUAGE);

    protected override void Awake()
    {
        _onUse = () =>
        {
            int ms = Math.Clamp(_measured, -ComfortSettings.MAX_LATENCY_MS, ComfortSettings.MAX_LATENCY_MS);
            _comfort.Change(s => s.LatencyMs = ms);
            GoBack();
        };
        _onAgain = Restart;
        _onBack = GoBack;
    }

    protected override void OnEnable()
    {
        _use.onClick = _onUse;
        _again.onClick = _onAgain;
        _back.onClick = _onBack;
        (_events ??= new EventSubscriptions().On(GameEvents.CHANGE_LOCALE, OnChangeLocale)).Subscribe();
    }

    protected override void OnDisable()
    {
        _use.onClick = _again.onClick = _back.onClick = null;
        _events?.Unsubscribe();
    }

    // The instructions and the result are written in code: a language chosen while the page shows rewrites them.
    private void OnChangeLocale()
    {
        if (!IsPanelEnabled) return;
        if (_taps < TAPS)
        {
            _text.Text = string.Format(Text(Instructions), _taps + 1, TAPS);
            return;
        }
        _text.Text = string.Format(Text(Result), _measured);
        SetLabel(_use, string.Format(Text(UseText), _measured));
    }

    public void Open(CanvasPanel returnTo)
    {
        _returnTo = returnTo;
        Restart();
        canvas.ShowPanel(this, true);
    }

    private void GoBack()
    {
        if (_returnTo is ComfortPanel comfort) comfort.Open();
        else if (_returnTo != null) canvas.ShowPanel(_returnTo, true);
    }

    private void Restart()
    {
        _taps = 0;
        _start = Time.RealTimeAsDouble;
        _use.GameObject.SetActive(false);
        _again.GameObject.SetActive(false);
        _text.Text = string.Format(Text(Instructions), 1, TAPS);
    }

    protected override void Update()
    {
        FitCanvas();
        if (!IsPanelEnabled) return;
        double t = Time.RealTimeAsDouble - _start;
        double phase = t / BEAT_SECONDS - Math.Floor(t / BEAT_SECONDS);
        // A short flash on the beat that fades over a fifth of the beat.
        float flash = (float)Math.Max(0, 1 - phase * 5);
        _beat.Color = UiPalette.Text.WithAlpha(0.15f + 0.85f * flash);
        if (_taps >= TAPS || t < BEAT_SECONDS * 0.5 || !Tapped(Scene.Input)) return;
        double nearest = Math.Round(t / BEAT_SECONDS) * BEAT_SECONDS;
        _offsets[_taps++] = t - nearest;
        if (_taps < TAPS)
        {
            _text.Text = string.Format(Text(Instructions), _taps + 1, TAPS);
            return;
        }
        _measured = MedianMs(_offsets);
        _text.Text = string.Format(Text(Result), _measured);
        SetLabel(_use, string.Format(Text(UseText), _measured));
        _use.GameObject.SetActive(true);
        _again.GameObject.SetActive(true);
    }

    private bool Tapped(InputState input)
    {
        var climb = _comfort.Settings.Climb;
        for (int i = 0; i < climb.Count; i++) if (climb[i].WasPressed(input)) return true;
        for (int i = 0; i < Pad.Length; i++) if (input.GetGamepadDown(Pad[i])) return true;
        return false;
    }

    /// <summary>The median of the offsets (seconds), in whole milliseconds.</summary>
    public static int MedianMs(double[] offsets)
    {
        var sorted = (double[])offsets.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        return (int)Math.Round(median * 1000);
    }

    private static void SetLabel(ButtonSimple b, string text)
    {
        if (b._text != null) b._text.Text = text;
    }
}
