/*
 * Builds the analytics events, one method for each: Begin resets the shared event and returns its
 * empty parameter map, the method fills the map, and Raise announces it under the kind that fits.
 * The public event methods are there for other code to call, while the private handlers are run by
 * the bus subscriptions made in OnEnable, some of them a frame late. Raise has to come last,
 * because listeners read the event while the kind is being handled. Missing game data either drops
 * the event before Begin or is sent as a fallback such as 0 or False.
 */
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Levels.Catalogue;

namespace Slant.Game.Services.Analytics;

/// <summary>The event catalogue: each event's name, kind and parameters in their order.</summary>
public sealed partial class AnalyticsController
{
    // ---- asked for by other parts ----

    public void TutorialEvent(int stepIndex, TutorialStatus status)
    {
        // The four step names give the valid indices 0 to 3; for -1 or 4 nothing is raised and the
        // shared event keeps its earlier content.
        if (stepIndex < 0 || stepIndex >= _stepName.Length) return;
        var p = Begin(TUTORIAL_EVENT);
        p["stepIndex"] = Int(stepIndex);
        p["stepName"] = _stepName[stepIndex];
        p["status"] = status.ToString();
        Raise(GameEvents.PROGRESSION_EVENT);
    }

    public void PlayClassicEvent(int worldIndexWithOffset, int levelIndex, PlayClassicType type)
    {
        var p = Begin(PLAY_CLASSIC_EVENT);
        p["worldIndex"] = Int(worldIndexWithOffset);
        p["levelIndex"] = Int(levelIndex);
        p["type"] = type.ToString();
        Raise(GameEvents.PROGRESSION_EVENT);
    }

    public void BuySkinEvent(SkinType type, int skinIndex, int price)
    {
        var p = Begin(BUY_SKIN_EVENT);
        p["skinType"] = type.ToString();
        p["skinIndex"] = Int(skinIndex);
        p["price"] = Int(price);
        Raise(GameEvents.RESOURCES_EVENT);
    }

    public void BuySpecialWorldEvent(int specialWorldIndex, int price)
    {
        var p = Begin(BUY_SPECIAL_WORLD_EVENT);
        p["specialWorldIndex"] = Int(specialWorldIndex);
        p["price"] = Int(price);
        Raise(GameEvents.RESOURCES_EVENT);
    }

    public void LoginViaShopEvent(bool isClickLogin)
    {
        var p = Begin("LoginViaShop");
        p["status"] = isClickLogin ? "clickLogin" : "clickCancel";
        Raise(GameEvents.UI_EVENT);
    }

    public void ClickPurchaseEnergy(string sku, int amount, decimal price)
    {
        var p = Begin("ClickPurchaseEnergy");
        p["energySKU"] = sku;
        p["energyAmount"] = Int(amount);
        // Invariant culture keeps the point as decimal separator whatever the system's language,
        // so 4.99 is sent as "4.99" and not "4,99".
        p["price"] = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Raise(GameEvents.UI_EVENT);
    }

    /// <summary>A purchase's outcome (for build targets with a store).</summary>
    public void PurchaseStatusEvent(string sku, int amount, decimal price, string status)
    {
        var p = Begin("PurchaseStatus");
        p["energySKU"] = sku;
        p["energyAmount"] = Int(amount);
        p["price"] = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        p["status"] = status;
        Raise(GameEvents.BUSINESS_EVENT);
    }

    /// <summary>The shop's get-currency button (for build targets with a store).</summary>
    public void OnClickShopGetEnergy()
    {
        var p = Begin("ClickGetEnergy");
        p["isUserLoggedIn"] = Bool(_gameManager?.IsUserLoggedIn ?? false);
        Raise(GameEvents.UI_EVENT);
    }

    /// <summary>The player's record as the game starts (for build targets that report it).</summary>
    public void EnterGameEvent()
    {
        var user = _model?.UserData;
        // Checked before Begin, so without a user record the shared event is left as it was.
        if (user == null) return;
        var p = Begin("EnterGame");
        p["isSoundOn"] = Bool(user.IsSoundOn);
        p["language"] = user.Lang;
        p["currencyBalance"] = Int(user.Currency);
        p["worldsProgress"] = Number(WorldsProgress());
        p["highscoreEndless"] = Int(user.HighscoreEndless);
        p["trailIndex"] = Int(user.TrailIndex);
        p["arrowIndex"] = Int(user.ArrowIndex);
        p["colorIndex"] = Int(user.ColorIndex);
        p["lastDailyReward"] = TimeUtil.ConvertToTimestamp(user.TimeDailyReward);
        p["lastPlayedLevelIndex"] = Int(user.LastPlayedLevelSequentialIndex);
        Raise(GameEvents.UI_EVENT);
    }

    /// <summary>The mean over the ordinary worlds of each world's mean level progress (clamped to 0..1), times 100.</summary>
    public double WorldsProgress()
    {
        var worlds = _model?.UserData?.Worlds;
        if (worlds == null || worlds.Count == 0) return 0;
        double sum = 0;
        foreach (var world in worlds)
        {
            var levels = world.LevelProgress;
            // An empty world adds nothing but still counts in the divisor below, and skipping it
            // avoids dividing by zero. With one world at levels 1 and 0.5 and one empty world, sum
            // is 0.75 and the result 0.75 / 2 * 100 = 37.5.
            if (levels.Count == 0) continue;
            double w = 0;
            foreach (var progress in levels) w += Math.Clamp((float)progress, 0f, 1f);
            sum += w / levels.Count;
        }
        return sum / worlds.Count * 100;
    }

    // ---- from the bus ----

    private void OnChangePractice()
    {
        // A missing source counts as practice being off; the event goes out only if practice is on
        // when the change is announced.
        if (_checkpoint is not { IsPractice: true } || _level == null) return;
        var level = _level.CurrentLevel;
        var p = Begin("PlayPractice");
        p["worldIndex"] = Int(level.WorldIndexWithOffset);
        p["levelIndex"] = Int(level.LevelIndex);
        Raise(GameEvents.OTHER_EVENT);
    }

    private void ChangeSettingsEvent()
    {
        var user = _model?.UserData;
        if (user == null) return;
        var p = Begin("ChangeSettings");
        p["isSoundOn"] = Bool(user.IsSoundOn);
        p["language"] = user.Lang;
        Raise(GameEvents.UI_EVENT);
    }

    private void ChangeSkinEvent()
    {
        var user = _model?.UserData;
        if (user == null) return;
        var p = Begin("ChangeSkin");
        p["trailIndex"] = Int(user.TrailIndex);
        p["arrowIndex"] = Int(user.ArrowIndex);
        p["colorIndex"] = Int(user.ColorIndex);
        Raise(GameEvents.UI_EVENT);
    }

    private void ClickDailyRewardEvent()
    {
        double last = _model?.UserData?.TimeDailyReward ?? 0;
        // A last reward time of 0, also used when there is no user record, counts as no earlier
        // reward and gives 0 hours instead of the whole time since the clock's zero. A reward
        // taken 5400 seconds ago gives 1.5, sent as "1.50".
        double hours = last == 0 ? 0 : (TimeUtil.LocalTimeSeconds() - last) / 3600.0;
        var p = Begin("ClickDailyReward");
        p["passedHours"] = Two(hours);
        Raise(GameEvents.UI_EVENT);
    }

    private void PlayEndlessEvent()
    {
        var p = Begin(PLAY_ENDLESS_EVENT);
        p["highscore"] = Int(_model?.UserData?.HighscoreEndless ?? 0);
        Raise(GameEvents.PROGRESSION_EVENT);
    }

    // The race level is chosen in the same frame; the event reads it a frame later.
    private void OnClickMenuPlayRace() => _animations.DoInNextFrame(_playRace);

    private void PlayRaceEvent()
    {
        var p = Begin(PLAY_RACE_EVENT);
        p["levelIndex"] = Int(_level?.CurrentRaceLevelIndex ?? 0);
        p["difficulty"] = Difficulty;
        Raise(GameEvents.PROGRESSION_EVENT);
    }

    /// <summary>
    /// The ?? binds tighter than the ?:, so the flag first falls back to false and then picks the
    /// word; without a user record the answer is "easy".
    /// </summary>
    private string Difficulty => _model?.UserData?.IsRaceHard ?? false ? "hard" : "easy";

    /// <summary>
    /// Without a level controller the run is treated as a classic level, so finish and exit still
    /// report, with zeros for the indices.
    /// </summary>
    private LevelType CurrentType => _level?.CurrentLevel.Type ?? LevelType.Level;

    private void OnArrowFinish()
    {
        // An endless run (Chunk) has no case here and reports nothing on finish.
        switch (CurrentType)
        {
            case LevelType.Level: LevelStatusEvent(LevelStatus.Finish); break;
            // The finishing place is known a frame after the finish.
            case LevelType.Race: _animations.DoInNextFrame(_raceStatusFinish); break;
        }
    }

    private void OnExitToMenu()
    {
        // A race passes through without an event; its exit is reported by OnClickGameHome, which
        // listens to a different button.
        switch (CurrentType)
        {
            case LevelType.Level: LevelStatusEvent(LevelStatus.ExitToMenu); break;
            case LevelType.Chunk: EndlessExitEvent(); break;
        }
    }

    private void OnClickGameHome()
    {
        if (CurrentType == LevelType.Race) RaceStatusEvent(LevelStatus.ExitToMenu);
    }

    private void LevelStatusEvent(LevelStatus status)
    {
        var session = _model?.SessionData;
        var level = _level?.CurrentLevel;
        var p = Begin(LEVEL_STATUS_EVENT);
        p["worldIndex"] = Int(level?.WorldIndexWithOffset ?? 0);
        p["levelIndex"] = Int(level?.LevelIndex ?? 0);
        p["wasRevive"] = Bool(session?.WasRevive ?? false);
        // Exactly 1 means complete: a level entered at 0.99 is sent as "False", and so is one
        // without session data.
        p["wasFinishBefore"] = Bool(session != null && (float)session.ProgressOnStart == 1f);
        p["playtimeSession"] = Two(session?.SessionTime ?? 0);
        p["attempt"] = Int(session?.Attempt ?? 0);
        p["status"] = status.ToString();
        Raise(GameEvents.PROGRESSION_EVENT);
    }

    private void EndlessExitEvent()
    {
        var session = _model?.SessionData;
        var p = Begin("EndlessExit");
        p["playtimeSession"] = Two(session?.SessionTime ?? 0);
        p["attempt"] = Int(session?.Attempt ?? 0);
        Raise(GameEvents.PROGRESSION_EVENT);
    }

    private void OnShowGameOver()
    {
        var session = _model?.SessionData;
        if (_score == null || session == null) return;
        int score = _score.Score;
        // Compared with the highscore from the start of the session, so a record already stored
        // during this run does not hide the event. A tie is no record: with 120 at the start, 120
        // raises nothing and 121 does.
        if (score <= session.HighscoreEndlessOnStart) return;
        var p = Begin(NEW_HIGHSCORE_EVENT);
        p["highscore"] = Int(score);
        p["wasRevive"] = Bool(session.WasRevive);
        Raise(GameEvents.PROGRESSION_EVENT);
    }

    private void RaceStatusEvent(LevelStatus status)
    {
        var session = _model?.SessionData;
        var p = Begin(RACE_STATUS_EVENT);
        p["levelIndex"] = Int(_level?.CurrentRaceLevelIndex ?? 0);
        p["difficulty"] = Difficulty;
        // -1 marks a race that was left; a finished one sends its place, or 0 when there is no
        // score controller.
        p["position"] = Int(status == LevelStatus.ExitToMenu ? -1 : _score?.FinishRacePosition ?? 0);
        // A session time of 37.5 seconds is sent as "30.50".
        p["playtimeSession"] = Two((session?.SessionTime ?? 0) - RACE_START_SECONDS);
        p["attempt"] = Int(session?.Attempt ?? 0);
        p["status"] = status.ToString();
        Raise(GameEvents.PROGRESSION_EVENT);
    }

    private void InterstitialAdEvent()
    {
        var p = Begin("InterstitialAd");
        // Read when the success is announced, so AdController must still hold the placement of the
        // ad just shown; without the controller the enum's default value is named.
        p["placement"] = (_ads?.CurrentInterstitialType ?? default).ToString();
        Raise(GameEvents.AD_EVENT);
    }

    private void RewardedAdEvent()
    {
        var p = Begin("RewardedAd");
        p["placement"] = (_ads?.CurrentRewardedType ?? default).ToString();
        Raise(GameEvents.AD_EVENT);
    }
}
