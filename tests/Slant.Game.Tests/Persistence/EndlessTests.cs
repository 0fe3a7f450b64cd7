/*
 * Plays endless runs on a model rig, drives them through game events, and checks what the user
 * record, the pop-ups and the log hold afterwards. EndlessRun starts a rig whose level is already
 * of type Chunk and lets it run by the clock, which suits the auto-save tests. EndlessScore enters
 * the mode by events and raises the score by hand, one point per step event, so a test can land
 * exactly on a threshold. The game-over event then closes the attempt, and the tests read the high
 * score, unlocks, announcements and reward from the same rig.
 */
using Slant.Game.Art.Skins;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Persistence;
using Slant.Game.Run;

namespace Slant.Game.Tests.Persistence;

/// <summary>Endless mode: the auto-save on game time, the high score, its arrow unlocks and the reward at game over.</summary>
public sealed class EndlessTests
{
    private static ModelRig EndlessRun() => new ModelRig(type: LevelType.Chunk).Start();

    [Fact]
    public void The_auto_save_runs_every_thirty_seconds_of_game_time_and_stands_still_in_a_pause()
    {
        // The saves are counted by their log lines, so the capture has to be in place before the
        // run starts.
        using var log = new LogCapture();
        var rig = EndlessRun();
        var run = rig.Run;
        Assert.True(rig.Model.IsAutoSaveRunning);
        // 28 seconds stay short of the 30-second interval and the next 3 cross it, so the count
        // moves from 0 to 1 between the two checks.
        run.RunSeconds(28);
        Assert.Equal(0, log.Count(ModelController.AUTO_SAVE));
        run.RunSeconds(3);
        Assert.Equal(1, log.Count(ModelController.AUTO_SAVE));
        int best = rig.User.HighscoreEndless;
        Assert.True(best > 100);

        // Minutes of pause: the game clock stands, so does the auto-save, even with a new score to write.
        EventManager.TriggerEvent(GameEvents.CLICK_GAME_PAUSE);
        Assert.Equal(0f, run.Scene.Time.TimeScale);
        EventManager.TriggerEvent(GameEvents.REACH_TILEMAP_STEP);
        // More than eight intervals' worth of running, yet the count must stay at 1 because the
        // time scale is 0.
        run.RunSeconds(250);
        Assert.Equal(1, log.Count(ModelController.AUTO_SAVE));

        rig.Resume();
        // The time before the pause still counts: 31 + 25 = 56 seconds is short of the second save
        // at 60, and 8 more make 64. A timer that restarted on resume would also pass the first
        // check, but one that had counted the pause would fail it.
        run.RunSeconds(25);
        Assert.Equal(1, log.Count(ModelController.AUTO_SAVE));
        run.RunSeconds(8);
        Assert.Equal(2, log.Count(ModelController.AUTO_SAVE));
        Assert.True(rig.User.HighscoreEndless > best);
    }

    [Fact]
    public void The_menu_stops_the_auto_save_and_selecting_endless_again_keeps_one_of_it()
    {
        using var log = new LogCapture();
        var rig = EndlessRun();
        // The rig is already in endless mode, so these are repeated selections. If each one added
        // its own timer, the 31 seconds below would log several saves instead of one.
        EventManager.TriggerEvent(GameEvents.SELECT_ENDLESS);
        EventManager.TriggerEvent(GameEvents.SELECT_ENDLESS);
        rig.Run.RunSeconds(31);
        Assert.Equal(1, log.Count(ModelController.AUTO_SAVE));
        EventManager.TriggerEvent(GameEvents.SHOW_MENU);
        Assert.False(rig.Model.IsAutoSaveRunning);
        // 40 more seconds would contain another save if the timer had merely been hidden by the
        // flag and not stopped.
        rig.Run.RunSeconds(40);
        Assert.Equal(1, log.Count(ModelController.AUTO_SAVE));
    }

    /// <summary>
    /// The position in this list is the arrow index the tests ask for, so gem is 2, gear 3, comet 4
    /// and heart 5. The values 300 and 301 sit on both sides of one score to show that reaching a
    /// threshold is enough, and heart has the same number under another condition.
    /// </summary>
    private static readonly SkinCatalogueEntries Thresholds = new(
        [
            new("A", "classic", SkinAnim.NoAnimation, Condition.None, 0),
            new("B", "plane", SkinAnim.NoAnimation, Condition.None, 0),
            new("C", "gem", SkinAnim.SpinScale, Condition.HighscoreEndless, 100),
            new("D", "gear", SkinAnim.SpinEye, Condition.HighscoreEndless, 300),
            new("E", "comet", SkinAnim.WagTail, Condition.HighscoreEndless, 301),
            new("F", "heart", SkinAnim.ScaleHeart, Condition.PassLevel, 300),
        ],
        SkinCatalogueFile.Fallback.Colors, SkinCatalogueFile.Fallback.Trails);

    /// <summary>An endless attempt in the menu scene, its score counted by camera steps.</summary>
    private static ModelRig EndlessScore(int steps, ModelRig? rig = null)
    {
        rig ??= new ModelRig(catalogue: Thresholds);
        // The entry into endless mode happens once per rig. A later call with the same rig skips
        // it and adds steps to the attempt in progress, so 120 steps and then 10 give 130.
        if (rig.Run.Level.CurrentLevel.Type != LevelType.Chunk)
        {
            rig.Run.Step();
            // The type is changed before the two events, so that the selection and the start
            // already see an endless level.
            rig.Run.Level.CurrentLevel.Type = LevelType.Chunk;
            EventManager.TriggerEvent(GameEvents.SELECT_ENDLESS);
            EventManager.TriggerEvent(GameEvents.GAME_START);
        }
        for (int i = 0; i < steps; i++) EventManager.TriggerEvent(GameEvents.REACH_TILEMAP_STEP);
        return rig;
    }

    [Fact]
    public void A_final_score_passing_two_thresholds_unlocks_both_and_announces_neither()
    {
        var rig = EndlessScore(300);
        Assert.Equal(300, (int)rig.Run.Score.Score);
        EventManager.TriggerEvent(GameEvents.GAMEM_OVER_ENDLESS);
        Assert.True(rig.User.IsArrowUnlocked(2));
        Assert.True(rig.User.IsArrowUnlocked(3));
        Assert.False(rig.User.IsArrowUnlocked(4));
        Assert.False(rig.User.IsArrowUnlocked(5));          // a pass-level condition is no score threshold
        // Only arrows unlocked during the run are announced; these show in the skins.
        Assert.Empty(rig.Popup.Shown);
        Assert.Equal(300, (int)rig.User.HighscoreEndless);
        Assert.Equal(ScoreController.RewardEndless(300), rig.Currency);
        // The fixed number pins the reward formula itself, since the line above would follow a
        // change in RewardEndless. It also shows that the rig began with no currency.
        Assert.Equal(48, rig.Currency);
    }

    [Fact]
    public void An_arrow_unlocked_at_a_pause_is_announced_at_game_over()
    {
        var rig = EndlessScore(120);
        // The pause stores the score reached so far, and 120 passes the threshold of 100 while the
        // attempt is still going on.
        EventManager.TriggerEvent(GameEvents.CLICK_GAME_PAUSE);
        Assert.True(rig.User.IsArrowUnlocked(2));
        Assert.Empty(rig.Popup.Shown);
        EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_RESUME);
        EndlessScore(10, rig);
        // Stays at -1 if the pop-up never shows, so the comparison with the earlier currency
        // cannot pass by accident.
        int currencyAtPopup = -1;
        rig.Popup.OnShow = () => currencyAtPopup = rig.Currency;
        int before = rig.Currency;
        EventManager.TriggerEvent(GameEvents.GAMEM_OVER_ENDLESS);
        Assert.Equal(["arrow 2"], rig.Popup.Shown);
        // The pop-up comes before the reward is paid.
        Assert.Equal(before, currencyAtPopup);
        Assert.True(rig.Currency > before);
        Assert.Equal(130, (int)rig.User.HighscoreEndless);
    }

    [Fact]
    public void A_lower_score_keeps_the_high_score_unlocks_nothing_and_still_pays_its_reward()
    {
        var rig = EndlessScore(400);
        EventManager.TriggerEvent(GameEvents.GAMEM_OVER_ENDLESS);
        // The first attempt only sets the high score to 400. Its pop-ups are cleared and its
        // currency noted so that the checks below see the second attempt alone.
        rig.Popup.Shown.Clear();
        int currency = rig.Currency;
        EventManager.TriggerEvent(GameEvents.SELECT_ENDLESS);
        EventManager.TriggerEvent(GameEvents.GAME_START);
        // A new start resets the remembered unlock to -1 and takes the current high score as its
        // reference; a leftover index could be announced again at the next game over.
        Assert.Equal(-1, (int)rig.Session.EndlessUnlockedSkin);
        Assert.Equal(400, (int)rig.Session.HighscoreEndlessOnStart);
        EndlessScore(60, rig);
        EventManager.TriggerEvent(GameEvents.GAMEM_OVER_ENDLESS);
        Assert.Equal(400, (int)rig.User.HighscoreEndless);
        Assert.Empty(rig.Popup.Shown);
        // The reward follows the 60 points of this attempt and not the high score of 400.
        Assert.Equal(currency + ScoreController.RewardEndless(60), rig.Currency);
    }
}
