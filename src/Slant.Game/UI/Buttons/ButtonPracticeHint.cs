using System.Collections;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;

namespace Slant.Game.UI.Buttons;

/// <summary>
/// The practice dialog's button: a second line of text in the player's language and a highlight
/// that pulses for as long as the button exists. A press asks for practice mode.
/// </summary>
public sealed class ButtonPracticeHint : ButtonSimple
{
    public const float PULSE_ALPHA = 0.5f;
    public const float PULSE_HALF = 0.5f;

    // Scene data.
    internal UILabel _text2 = null!;
    internal LocalizedText _textLocale = new("Try practice mode");
    internal UIImage _highlightImage = null!;

    private RoutineHandle? _animHighlight;
    private Action? _onClick;

    /// <summary>Whether the highlight is pulsing.</summary>
    public bool IsPulsing => _animHighlight is { IsRunning: true };

    // A copy must not keep the template's bound handler.
    protected override void OnCloned()
    {
        _onClick = null;
        _animHighlight = null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        onClick += _onClick ??= OnClick;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        onClick -= _onClick;
    }

    protected override void OnDestroy()
    {
        ResetButton();
        animations?.Stop(_animHighlight);
    }

    private static void OnClick() => EventManager.TriggerEvent(GameEvents.CLICK_PRACTICE_HINT);

    public void SetLanguage(string language, string font)
    {
        _text2.Text = _textLocale.Get(language);
        _text2.FontFamily = font;
    }

    public void PlayAnim()
    {
        animations.Stop(_animHighlight);
        _animHighlight = animations.Play(Pulse());
    }

    private IEnumerator Pulse()
    {
        var color = _highlightImage.Color;
        while (true)
        {
            for (float t = 0; t < PULSE_HALF; t += Time.UnscaledDeltaTime)
            {
                _highlightImage.Color = color.WithAlpha(PULSE_ALPHA * t / PULSE_HALF);
                yield return null;
            }
            for (float t = 0; t < PULSE_HALF; t += Time.UnscaledDeltaTime)
            {
                _highlightImage.Color = color.WithAlpha(PULSE_ALPHA * (1 - t / PULSE_HALF));
                yield return null;
            }
        }
    }
}
