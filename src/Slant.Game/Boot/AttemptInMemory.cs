/*
 * Turns game events into the values that IAttemptSource readers ask for. Hits and finishes raise a
 * running best, which a start or a revive copies into the mark shown for the attempt, and
 * selecting a level clears the best. The level and the score are optional: without them, hits and
 * the end of an endless run change nothing.
 */
using Slant.Engine.Core;
using Slant.Game.Core;

namespace Slant.Game.Boot;

/// <summary>
/// Keeps the attempt's values in memory while the scene has no model of its own: the best progress
/// reached in the selected level (the mark of the next attempt), the revive flag, the best endless
/// score. Nothing is saved.
/// </summary>
internal sealed class AttemptInMemory : Component, IAttemptSource, INeeds
{
    private IRunLevel? _level;
    private IRunScore? _score;
    /// <summary>
    /// Each handler's delegate is made once in the constructor, so removal passes the same instance
    /// that was added and enabling again allocates none.
    /// </summary>
    private readonly Action _onSelectLevel;
    private readonly Action _onGameStart;
    private readonly Action _onArrowHit;
    private readonly Action _onArrowFinish;
    private readonly Action _onRestartToRevive;
    private readonly Action _onEndlessOver;
    /// <summary>
    /// The running best; readers see only the copy in _progressOnStart, so a hit during an attempt
    /// does not move that attempt's mark.
    /// </summary>
    private float _bestProgress;
    private float _progressOnStart;
    private bool _wasRevive;
    private int _highscoreEndless;
    private int _practiceHintShows;

    public AttemptInMemory()
    {
        _onSelectLevel = OnSelectLevel;
        _onGameStart = OnGameStart;
        _onArrowHit = OnArrowHit;
        _onArrowFinish = OnArrowFinish;
        _onRestartToRevive = OnRestartToRevive;
        _onEndlessOver = OnEndlessOver;
    }

    public float ProgressOnStart => _progressOnStart;
    public bool WasRevive => _wasRevive;
    public int HighscoreEndless => _highscoreEndless;
    public bool IsRaceHard => false;
    public int PracticeHintShows => _practiceHintShows;
    /// <summary>
    /// Raises the same flag as the revive event but leaves the progress mark alone; the next
    /// GAME_START clears it.
    /// </summary>
    public void SetWasEndlessRevive() => _wasRevive = true;
    public void IncPracticeHintShows() => _practiceHintShows++;

    public void Resolve(Wiring wiring)
    {
        _level = wiring.Optional<IRunLevel>();
        _score = wiring.Optional<IRunScore>();
    }

    protected override void OnEnable()
    {
        EventManager.AddListener(GameEvents.SELECT_LEVEL, _onSelectLevel);
        EventManager.AddListener(GameEvents.GAME_START, _onGameStart);
        EventManager.AddListener(GameEvents.ARROW_HIT, _onArrowHit);
        EventManager.AddListener(GameEvents.ARROW_FINISH, _onArrowFinish);
        EventManager.AddListener(GameEvents.RESTART_TO_REVIVE, _onRestartToRevive);
        EventManager.AddListener(GameEvents.GAMEM_OVER_ENDLESS, _onEndlessOver);
    }

    /// <summary>
    /// Must mirror OnEnable pair by pair: a listener missing here would stay registered after
    /// disabling and be added again on the next enable.
    /// </summary>
    protected override void OnDisable()
    {
        EventManager.RemoveListener(GameEvents.SELECT_LEVEL, _onSelectLevel);
        EventManager.RemoveListener(GameEvents.GAME_START, _onGameStart);
        EventManager.RemoveListener(GameEvents.ARROW_HIT, _onArrowHit);
        EventManager.RemoveListener(GameEvents.ARROW_FINISH, _onArrowFinish);
        EventManager.RemoveListener(GameEvents.RESTART_TO_REVIVE, _onRestartToRevive);
        EventManager.RemoveListener(GameEvents.GAMEM_OVER_ENDLESS, _onEndlessOver);
    }

    private bool IsClassic => _level != null && _level.CurrentType == LevelType.Level;

    /// <summary>
    /// The mark itself keeps its old value until the next start copies the zero.
    /// </summary>
    private void OnSelectLevel() => _bestProgress = 0f;

    private void OnGameStart()
    {
        _progressOnStart = _bestProgress;
        _wasRevive = false;
    }

    private void OnArrowHit()
    {
        // Hits at 0.4 and then 0.25 leave the best at 0.4, which the next start takes as its mark.
        if (IsClassic && _score != null) _bestProgress = MathF.Max(_bestProgress, _score.CurrentLevelProgress());
    }

    private void OnArrowFinish()
    {
        if (IsClassic) _bestProgress = 1f;
    }

    private void OnRestartToRevive()
    {
        // The same copy as at a start, but the flag ends up true; a GAME_START raised after this
        // event would reset it.
        _progressOnStart = _bestProgress;
        _wasRevive = true;
    }

    private void OnEndlessOver()
    {
        if (_score != null) _highscoreEndless = Math.Max(_highscoreEndless, _score.Score);
    }
}
