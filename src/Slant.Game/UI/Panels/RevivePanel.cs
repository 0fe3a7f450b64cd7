using System.Collections;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Services.Ads;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The offer to go on after a crash for a rewarded ad: a ring drains over four seconds under
/// "3", "2", "1", then the offer declines itself. A failed ad leaves the offer standing, its
/// countdown stopped, so the player can still decline.
/// </summary>
public sealed partial class RevivePanel : CanvasPanel, INeeds
{
    /// <summary>Real seconds the ring takes to drain.</summary>
    public const float SKIP_DELAY = 4f;

    /// <summary>Real seconds before the ring starts (the panel slides in meanwhile) and after it reads "0".</summary>
    public const float EDGE_DELAY = 0.25f;

    private static readonly string[] Digits = ["3", "2", "1"];

    // Scene data.
    internal ButtonSimple _reviveButton = null!;
    public override Slant.Engine.UI.IUISelectable? DefaultSelection => _reviveButton;
    internal ButtonSimple _cancelButton = null!;
    internal UIImage _countdownImage = null!;
    internal UILabel _countdownText = null!;
    internal UILabel _levelText = null!;
    internal UILabel _endlessText = null!;

    private AnimationController _animations = null!;
    private AdController _ads = null!;
    private LevelController _level = null!;
    private PanelActionGuard _guard = null!;
    private RoutineHandle? _anim;
    private EventSubscriptions? _events;
    private Action _onRevive = null!, _onAdError = null!;

    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Need<AnimationController>();
        _ads = wiring.Need<AdController>();
        _level = wiring.Need<LevelController>();
    }

    public override void Init(MainCanvas mainCanvas)
    {
        base.Init(mainCanvas);
        _guard = new PanelActionGuard(Time);
        _onRevive = OnRevive;
        _onAdError = OnAdError;
        _reviveButton.onClick = OnClickRevive;
        _cancelButton.onClick = OnClickCancel;
    }

    protected override void Start() => DisablePanel();

    protected override void OnEnable() => (_events ??= new EventSubscriptions()
        .On(GameEvents.SHOW_REVIVE_LEVEL, OnShowReviveLevel)
        .On(GameEvents.SHOW_REVIVE_ENDLESS, OnShowReviveEndless)
        .On(GameEvents.GAME_REVIVE, StopCountdown)).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    /// <summary>The countdown is running.</summary>
    public bool IsCountingDown => _anim is { IsRunning: true };

    private void OnShowReviveLevel() => Show(endless: false);

    private void OnShowReviveEndless() => Show(endless: true);

    private void Show(bool endless)
    {
        EndPanelLayout.Show(_levelText, !endless);
        EndPanelLayout.Show(_endlessText, endless);
        _reviveButton.ResetButton();
        _cancelButton.ResetButton();
        _guard.Shown();
        _anim = _animations.Replay(_anim, Countdown());
        canvas.ShowPanel(this, false);
    }

    /// <summary>What the countdown reads <paramref name="t"/> real seconds into the drain (after the first quarter second).</summary>
    public static string CountdownText(float t) =>
        t >= SKIP_DELAY ? "0" : Digits[Math.Clamp((int)(t / (SKIP_DELAY / Digits.Length)), 0, Digits.Length - 1)];

    private IEnumerator Countdown()
    {
        _countdownText.Text = Digits[0];
        _countdownImage.FillAmount = 1f;
        double start = Time.RealTimeAsDouble + EDGE_DELAY;
        while (Time.RealTimeAsDouble < start) yield return null;
        while (true)
        {
            // An offer taken off the screen (the run moved on) is not declined behind the player's back.
            if (!IsPanelEnabled) yield break;
            float t = (float)(Time.RealTimeAsDouble - start);
            _countdownImage.FillAmount = 1f - Math.Clamp(t / SKIP_DELAY, 0f, 1f);
            _countdownText.Text = CountdownText(t);
            if (t >= SKIP_DELAY) break;
            yield return null;
        }
        double end = start + SKIP_DELAY + EDGE_DELAY;
        while (Time.RealTimeAsDouble < end) yield return null;
        if (!IsPanelEnabled) yield break;
        _guard.Begin();
        Cancel();
    }

    // A revive granted by any way answers the offer: it no longer declines itself.
    private void StopCountdown() => _animations.Stop(_anim);

    private void OnClickRevive()
    {
        if (!_guard.TryBegin()) return;
        _animations.Stop(_anim);
        var type = _level.CurrentLevel.Type == LevelType.Chunk ? AdController.RewardedType.ReviveEndless : AdController.RewardedType.ReviveClassic;
        _ads.ShowRewarded(type, _onRevive, _onAdError);
    }

    private void OnClickCancel()
    {
        if (!_guard.TryBegin()) return;
        Cancel();
    }

    private void Cancel()
    {
        _animations.Stop(_anim);
        EventManager.TriggerEvent(GameEvents.CLICK_REVIVE_CANCEL);
    }

    private void OnRevive()
    {
        _animations.Stop(_anim);
        EventManager.TriggerEvent(GameEvents.GAME_REVIVE);
    }

    // The countdown stays stopped: the offer waits for the player's answer.
    private void OnAdError()
    {
        _guard.Release();
        if (IsPanelEnabled) canvas.Popup?.ShowPopupError();
    }
}
