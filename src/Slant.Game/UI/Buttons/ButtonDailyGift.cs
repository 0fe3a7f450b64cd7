using System.Collections;
using System.Globalization;
using Slant.Engine.Curves;
using Slant.Engine.Mathx;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Persistence;

namespace Slant.Game.UI.Buttons;

/// <summary>
/// The menu's gift: lit and wiggling once a day has passed since the last spin, otherwise faded with
/// the hours left. Pressing it opens the wheel. A clock set back before the last spin keeps the gift
/// shut, never for longer than a day from now.
/// </summary>
public sealed class ButtonDailyGift : ButtonSimple
{
    public const float WIGGLE_DURATION = 0.5f;
    public const float WIGGLE_PAUSE = 0.75f;
    public const float WIGGLE_DEGREES = 8f;
    public const float INACTIVE_ALPHA = 0.15f;

    // Scene data.
    internal UILabel _hoursText = null!;
    internal LocalizedText _hourTexts = new("h");
    internal AnimationCurve _wiggleCurve = new(new Keyframe(0f, 0f), new Keyframe(0.25f, 1f), new Keyframe(0.5f, -1f), new Keyframe(0.75f, 1f), new Keyframe(1f, 0f));

    private ModelController _model = null!;
    private ILanguageSource _language = null!;
    private RoutineHandle? _wiggle;
    private readonly string[] _hourLabels = new string[25];
    private string _hourLabelsLanguage = "";

    /// <summary>A spin is waiting.</summary>
    public bool IsActive { get; private set; }

    public bool IsWiggling => _wiggle is { IsRunning: true };

    public override void Resolve(Wiring wiring)
    {
        base.Resolve(wiring);
        _model = wiring.Need<ModelController>();
        _language = wiring.Need<ILanguageSource>();
    }

    /// <summary>Reads the record and the clock: lit and wiggling, or faded with the hours left.</summary>
    public void UpdateButton()
    {
        var icon = _iconImage;
        if (icon != null) { icon.Rect.Rotation = 0f; icon.Color = Color.White; }
        var user = _model.UserData;
        if (user == null) return;
        double now = DailyWindow.Now();
        double start = user.TimeDailyReward;
        double kept = DailyWindow.Clamp(start, now);
        if (kept != start)
        {
            user.SetTimeDailyReward(kept);
            _model.TrySave(false);
        }
        IsActive = DailyWindow.IsOver(kept, now);
        if (IsActive)
        {
            SetTypeNInteractable(Type.Simple);
            _hoursText.GameObject.SetActive(false);
            if (!IsWiggling) _wiggle = animations.Play(Wiggle());
            return;
        }
        OnHideMenu();
        SetTypeNInteractable(Type.Inactive);
        if (icon != null) icon.Color = Color.White.WithAlpha(INACTIVE_ALPHA);
        _hoursText.Text = HoursLabel(DailyWindow.HoursLeft(kept, now));
        _hoursText.GameObject.SetActive(true);
    }

    /// <summary>Stops the wiggle (the menu hides or the skin panel opens).</summary>
    public void OnHideMenu()
    {
        animations?.Stop(_wiggle);
        _wiggle = null;
        if (_iconImage != null && IsActive) { _iconImage.Rect.Rotation = 0f; _iconImage.Color = Color.White; }
    }

    private string HoursLabel(int hours)
    {
        string lang = _language.CurrentLanguage;
        if (lang != _hourLabelsLanguage)
        {
            Array.Clear(_hourLabels);
            _hourLabelsLanguage = lang;
        }
        return _hourLabels[hours] ??= hours.ToString(CultureInfo.InvariantCulture) + _hourTexts.Get(lang);
    }

    private IEnumerator Wiggle()
    {
        var icon = _iconImage;
        if (icon == null) yield break;
        var pause = new Engine.Routines.WaitForSecondsRealtime(WIGGLE_PAUSE);
        while (true)
        {
            for (float t = 0f; t < WIGGLE_DURATION; t += Time.UnscaledDeltaTime)
            {
                float k = t / WIGGLE_DURATION;
                icon.Rect.Rotation = _wiggleCurve.Evaluate(k) * WIGGLE_DEGREES;
                // A yellow flash: the blue channel dips in the middle of the wiggle.
                float blue = 1f - Math.Clamp(2.8f * k - 2.8f * k * k, 0f, 1f);
                icon.Color = new Color(1f, 1f, blue, 1f);
                yield return null;
            }
            icon.Rect.Rotation = 0f;
            icon.Color = Color.White;
            yield return pause;
        }
    }
}
