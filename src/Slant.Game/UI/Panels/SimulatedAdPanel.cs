using System.Collections;
using System.Globalization;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Services.Ads;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The desktop build's ad, drawn in the window: a full-screen page with a countdown. An interstitial
/// can be closed once the countdown has run out; a rewarded ad can be closed at any time but pays only
/// when it was watched to the end.
/// </summary>
public sealed partial class SimulatedAdPanel : CanvasPanel, INeeds, ISimulatedAdView
{
    // Scene data.
    internal UIImage _ring = null!;
    internal UILabel _secondsText = null!;
    internal UILabel _title = null!;
    internal UILabel _hint = null!;
    internal ButtonSimple _closeButton = null!;
    internal LocalizedText _adTitle = new("Advertisement");
    internal LocalizedText _rewardedTitle = new("Rewarded ad");
    internal LocalizedText _watchHint = new("Watch to the end to get your reward");
    internal LocalizedText _soonHint = new("The game goes on in a moment");
    internal LocalizedText _earnedHint = new("Reward earned: close the ad to collect it");

    private AnimationController _animations = null!;
    private ILanguageSource _language = null!;
    private RoutineHandle? _anim;
    private Action<bool>? _closed;
    private bool _watched;
    private SimulatedAdKind _kind;
    private readonly string[] _seconds = new string[100];

    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Need<AnimationController>();
        _language = wiring.Need<ILanguageSource>();
    }

    protected override void Awake()
    {
        for (int i = 0; i < _seconds.Length; i++) _seconds[i] = i.ToString(CultureInfo.InvariantCulture);
        _closeButton.onClick = Close;
    }

    /// <summary>Whether an ad is showing.</summary>
    public bool IsShowing => _closed != null;

    public void Show(SimulatedAdKind kind, float minimumSeconds, Action<bool> closed)
    {
        // A new ad while one shows ends the old one as closed early.
        Finish(false);
        _kind = kind;
        _closed = closed;
        _watched = false;
        _title.Text = (kind == SimulatedAdKind.Rewarded ? _rewardedTitle : _adTitle).Get(_language.CurrentLanguage);
        _hint.Text = (kind == SimulatedAdKind.Rewarded ? _watchHint : _soonHint).Get(_language.CurrentLanguage);
        _closeButton.GameObject.SetActive(kind == SimulatedAdKind.Rewarded);
        _closeButton.ResetButton();
        ResetPanel();
        EnablePanel();
        _anim = _animations.Replay(_anim, Countdown(MathF.Max(0.1f, minimumSeconds)));
    }

    private IEnumerator Countdown(float seconds)
    {
        for (float t = 0; t < seconds; t += Time.UnscaledDeltaTime)
        {
            _ring.FillAmount = 1f - t / seconds;
            int left = Math.Clamp((int)MathF.Ceiling(seconds - t), 0, _seconds.Length - 1);
            _secondsText.Text = _seconds[left];
            yield return null;
        }
        _ring.FillAmount = 0f;
        _secondsText.Text = _seconds[0];
        _watched = true;
        if (_kind == SimulatedAdKind.Rewarded) _hint.Text = _earnedHint.Get(_language.CurrentLanguage);
        _closeButton.GameObject.SetActive(true);
    }

    private void Close() => Finish(_watched);

    private void Finish(bool watched)
    {
        var closed = _closed;
        if (closed == null) return;
        _closed = null;
        _animations.Stop(_anim);
        DisablePanel();
        closed(watched);
    }
}
