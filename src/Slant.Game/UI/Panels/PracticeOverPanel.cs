/*
 * Opens the card when SHOW_PRACTICE_OVER arrives and turns the player's choice into one event.
 * Both buttons go through the same guard, and a press does nothing unless TryBegin grants it. A
 * claim asks for a rewarded ad, which leads to REWARD_PRACTICE or to the error handler; a cancel
 * raises CLICK_PAUSE_PRACTICE directly.
 */
using Slant.Game.Core;
using Slant.Game.Services.Ads;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>Practice attempts used up: more of them for a rewarded ad, or practice switched off.</summary>
public sealed partial class PracticeOverPanel : CanvasPanel, INeeds
{
    // Scene data.
    internal ButtonSimple _claimButton = null!;
    internal ButtonSimple _cancelButton = null!;

    private AnimationController _animations = null!;
    private AdController _ads = null!;
    private PanelActionGuard _guard = null!;
    private EventSubscriptions? _events;
    private Action _onReward = null!, _onAdError = null!;

    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Need<AnimationController>();
        _ads = wiring.Need<AdController>();
    }

    public override void Init(MainCanvas mainCanvas)
    {
        base.Init(mainCanvas);
        _guard = new PanelActionGuard(Time);
        _onReward = RaiseRewardPractice;
        _onAdError = OnAdError;
        _claimButton.onClick = OnClickClaim;
        _cancelButton.onClick = OnClickCancel;
    }

    protected override void Start() => DisablePanel();

    /// <summary>
    /// The subscription set is built on the first enable and reused afterwards, so repeated
    /// switching does not add the handler twice.
    /// </summary>
    protected override void OnEnable() => (_events ??= new EventSubscriptions().On(GameEvents.SHOW_PRACTICE_OVER, OnShowPracticeOver)).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    private void OnShowPracticeOver()
    {
        _claimButton.ResetButton();
        _cancelButton.ResetButton();
        _guard.Shown();
        canvas.ShowPanel(this, true);
    }

    private void OnClickClaim()
    {
        if (!_guard.TryBegin()) return;
        _ads.ShowRewarded(AdController.RewardedType.ClaimPractice, _onReward, _onAdError);
    }

    private void OnClickCancel()
    {
        if (!_guard.TryBegin()) return;
        EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_PRACTICE);
    }

    private static void RaiseRewardPractice() => EventManager.TriggerEvent(GameEvents.REWARD_PRACTICE);

    private void OnAdError()
    {
        // A failed ad gives the choice back to the player. The error can arrive after the panel
        // has closed, hence the check before the popup.
        _guard.Release();
        if (IsPanelEnabled) canvas.Popup?.ShowPopupError();
    }
}
