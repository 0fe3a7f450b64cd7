/*
 * Turns each crash event into up to three tallies and decides when the practice hint appears.
 * Selecting a level zeroes the per-level tally, and the practice reward refills the practice
 * allowance. A crash outside practice raises the level tally, and once that is high enough the
 * hint conditions are checked on the spot. The ad tally rises only at the end of the frame, so
 * code running during the crash still sees the value from before it.
 */
using Slant.Game.Arrows;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Persistence;

namespace Slant.Game.Run;

/// <summary>
/// Counts crashes: for the interstitial rules, for practice mode's attempts, and per classic level
/// to offer the practice hint after many failed attempts.
/// </summary>
public sealed class CounterController : Controller, IPracticeAttempts, INeeds
{
    public const int ATTEMPTS = 7;
    public const int PRACTICE_ATTEMPTS = 5;
    public const int HINT_REPLAYS = 10;
    public const float HINT_DELAY_NEW_PROGRESS = 1.5f;

    private Arrow? _arrow;
    private LevelController? _level;
    private AnimationController? _animations;
    private IPracticeSource _checkpoint = null!;
    private ScoreController? _score;
    private StateController? _state;
    /// <summary>
    /// Set once a hint has been raised or scheduled and not cleared by a level change, so this
    /// controller gives at most one.
    /// </summary>
    private bool _wasPracticeHint;
    private Action _onSelectLevel = null!;
    private Action _raisePracticeHint = null!;
    private DeferredCall _incReplayCountAd = null!;

    /// <summary>Crashes since the last crash interstitial; read and reset by the ad rules.</summary>
    public SafeInt ReplayCountAd { get; set; }

    /// <summary>Practice crashes left before the practice-over panel.</summary>
    public SafeInt PracticeCountLeft { get; private set; }

    /// <summary>Crashes in the current classic level outside practice.</summary>
    public SafeInt ReplayCountLevel { get; private set; }

    int IPracticeAttempts.PracticeCountLeft => PracticeCountLeft;

    public void Resolve(Wiring wiring)
    {
        _arrow = wiring.Optional<Arrow>();
        _level = wiring.Optional<LevelController>();
        _animations = wiring.Need<AnimationController>();
        _checkpoint = wiring.Need<IPracticeSource>();
        _score = wiring.Optional<ScoreController>();
        _state = wiring.Optional<StateController>();
    }

    public override void Init()
    {
        ReplayCountAd = 0;
        PracticeCountLeft = PRACTICE_ATTEMPTS;
        MakeActions();
    }

    private void MakeActions()
    {
        // Both Init and OnEnable come here, so whichever runs first builds the delegates and the
        // later call keeps them.
        if (_onSelectLevel != null) return;
        _onSelectLevel = OnSelectLevel;
        _incReplayCountAd = new DeferredCall(IncReplayCountAd, endOfFrame: true);
        _raisePracticeHint = RaisePracticeHint;
    }

    private EventSubscriptions? _events;

    protected override void OnEnable()
    {
        MakeActions();
        (_events ??= BuildEvents()).Subscribe();
    }

    protected override void OnDisable() => _events?.Unsubscribe();

    private EventSubscriptions BuildEvents() => new EventSubscriptions()
        .On(GameEvents.SELECT_LEVEL, OnSelectLevel)
        .On(GameEvents.ARROW_HIT, OnArrowHit)
        .On(GameEvents.REWARD_PRACTICE, ResetPractice);

    public void ResetReplayCount() => ReplayCountAd = 0;

    public void ResetPractice() => PracticeCountLeft = PRACTICE_ATTEMPTS;

    private void OnSelectLevel() => ReplayCountLevel = 0;

    private void OnArrowHit()
    {
        // Without a level controller the crash counts as one in a classic level.
        var type = _level?.CurrentLevel.Type ?? LevelType.Level;
        if (type != LevelType.Level && type != LevelType.Chunk) return;
        // Counted at the end of the frame: the ad rules handle the same crash and decide on the count before it.
        if (_animations != null) _incReplayCountAd.Schedule(_animations);
        if (type != LevelType.Level) return;
        if (_checkpoint.IsPractice)
        {
            // Nothing stops this at zero: further practice crashes take it negative until a reset
            // restores 5.
            PracticeCountLeft = PracticeCountLeft - 1;
            return;
        }
        ReplayCountLevel = ReplayCountLevel + 1;
        // The tenth crash is the first to ask. The test is "at least", so a refused hint is tried
        // again on the eleventh and later crashes.
        if (ReplayCountLevel >= HINT_REPLAYS) TryShowPracticeHint();
    }

    private void IncReplayCountAd() => ReplayCountAd = ReplayCountAd + 1;

    private void TryShowPracticeHint()
    {
        var attempt = _state?.Attempt;
        if (attempt == null) return;
        // This crash is not yet in ReplayCountAd: with 7 earlier ones the hint may still show,
        // with 8 it is refused. PracticeHintShows of 0 or 1 passes.
        if (attempt.PracticeHintShows > 1 || _wasPracticeHint || ReplayCountAd > ATTEMPTS) return;
        // Past the revive point the revive offer comes first.
        if (!IsAtOrBeforeRevivePoint() && !attempt.WasRevive) return;
        float progress = _score?.CurrentLevelProgress() ?? 0f;
        // A crash further on than the attempt's starting progress delays the hint by 1.5 seconds
        // of real time; without a score controller progress is 0.
        if (progress > attempt.ProgressOnStart) _animations?.WaitForSecondsRealtime(HINT_DELAY_NEW_PROGRESS, _raisePracticeHint);
        else RaisePracticeHint();
        // Marked even while the delayed hint is pending, so another crash meanwhile cannot
        // schedule a second.
        _wasPracticeHint = true;
        attempt.IncPracticeHintShows();
    }

    private bool IsAtOrBeforeRevivePoint()
    {
        var tilemap = _level?.CurrentLevel.Tilemap;
        // With no arrow or tilemap to compare, the revive point does not hold the hint back.
        if (_arrow == null || tilemap == null) return true;
        return _arrow.Transform.LocalPosition.X <= tilemap.RevivePoint.X;
    }

    private void RaisePracticeHint()
    {
        EventManager.TriggerEvent(GameEvents.CLICK_GAME_PAUSE);
        EventManager.TriggerEvent(GameEvents.HINT_PRACTICE);
    }
}
