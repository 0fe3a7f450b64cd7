using Slant.Game.Core;

namespace Slant.Game.Services.Ads;

/// <summary>The interstitial after a crash: once enough crashes were counted, unless a revive offer comes first.</summary>
public sealed partial class AdController
{
    /// <summary>Crashes counted since the last crash interstitial before a crash brings one.</summary>
    public const int HIT_REPLAYS = 6;

    /// <summary>Real seconds the new-progress panel shows before a classic crash's interstitial.</summary>
    public const float HIT_DELAY_NEW_PROGRESS = 1.5f;

    /// <summary>Real seconds before an endless crash's interstitial.</summary>
    public const float HIT_DELAY_ENDLESS = 0.5f;

    private Action _pause = null!, _resetReplayCount = null!, _raiseShowInterstitialHit = null!;

    // Set from the crash that asks for an interstitial until the count is reset in the next frame,
    // so the same crash told twice in one frame asks once.
    private bool _hitPending;

    private void OnArrowHit()
    {
        var type = _level?.CurrentType ?? LevelType.Level;
        if (_practice.IsPractice || type == LevelType.Race) return;
        // A contact the state machine does not treat as a crash (during the finish, behind a panel) brings no ad.
        if (_state != null && _state.CurrentState is not (StateController.State.Resume or StateController.State.HitAnimating)) return;
        OnInterstitialClose = null;
        OnInterstitialError = null;
        if (_hitPending) return;
        if ((_counter?.ReplayCountAd ?? 0) < HIT_REPLAYS) return;
        switch (type)
        {
            case LevelType.Level:
                // Past the revive point the revive offer comes first.
                if (IsPastRevivePoint() && !_attempt.WasRevive) return;
                CurrentInterstitialType = InterstitialType.HitLevel;
                BeginHit();
                float progress = _score?.CurrentLevelProgress() ?? 0f;
                if (progress > _attempt.ProgressOnStart) _animations.WaitForSecondsRealtime(HIT_DELAY_NEW_PROGRESS, _raiseShowInterstitialHit);
                else RaiseShowInterstitialHit();
                break;
            case LevelType.Chunk:
                // A new high score is offered a revive first.
                if ((_score?.Score ?? 0) > _attempt.HighscoreEndless && !_attempt.WasRevive) return;
                CurrentInterstitialType = InterstitialType.HitEndless;
                BeginHit();
                _animations.WaitForSecondsRealtime(HIT_DELAY_ENDLESS, _raiseShowInterstitialHit);
                break;
        }
    }

    private void BeginHit()
    {
        _hitPending = true;
        // The state machine handled the crash in this frame; the ad takes over from its follow-up.
        _animations.DoInEndOfFrame(_pause);
        // The crash count goes up at the end of this frame; it starts again from 0 after it.
        _animations.DoInNextFrame(_resetReplayCount);
    }

    private bool IsPastRevivePoint()
    {
        var revivePointX = _level?.RevivePointX;
        if (_arrow == null || revivePointX == null) return false;
        return _arrow.Transform.LocalPosition.X > revivePointX.Value;
    }

    private void Pause() => _state?.SetPause();

    private void ResetReplayCount()
    {
        _counter?.ResetReplayCount();
        _hitPending = false;
    }

    private static void RaiseShowInterstitialHit() => EventManager.TriggerEvent(GameEvents.SHOW_INTERSTITIAL_HIT);
}
