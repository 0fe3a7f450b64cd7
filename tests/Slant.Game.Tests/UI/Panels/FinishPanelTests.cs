/*
 * Plays a level to its finish in the headless game over a fake ad network, then checks what the
 * finish panel pays and shows and where its buttons lead. A test builds an EndPanelRig, giving the
 * ad answers at that point, and hands it to Finished, which returns when the panel is asked for.
 * The test then clicks or taps and reads the event trace, the balance and the labels. Event counts
 * include the first attempt, so a second GAME_START means that a level was started again or the
 * next one was. Buttons answer only after the slide, hence the SlideIn or the wait before the
 * clicks.
 */
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Services.Ads;
using Slant.Game.UI.Panels;
using Rig = Slant.Game.Tests.UI.Panels.EndPanelRig;

namespace Slant.Game.Tests.UI.Panels;

public class FinishPanelTests
{
    /// <summary>
    /// The rig looks panels up by the name of their GameObject, which for this panel has to equal
    /// its type name.
    /// </summary>
    private const string PANEL = nameof(FinishPanel);

    /// <summary>Plays the level to its finish and runs until the finish panel is asked for; time then stands still.</summary>
    private static Rig Finished(Rig rig, int world = 0, int level = 1, float bestProgress = 0f, int balance = 0, bool practice = false)
    {
        // Set before Play, so the whole attempt, from its start to its reward, runs under the
        // chosen mode.
        rig.Practice.IsPractice = practice;
        rig.Play(Rig.LevelCourse(), world, level, bestProgress, balance);
        Assert.True(rig.RunUntilTraced(GameEvents.GAME_FINISH, 20), "the level was never finished");
        // With game time at zero, whatever still moves on the panel runs on real time; the rig's
        // own clock goes on, so waits keep working.
        rig.Run.Scene.Time.TimeScale = 0;
        return rig;
    }

    /// <summary>
    /// Single throws unless the canvas holds exactly one finish panel.
    /// </summary>
    private static FinishPanel Panel(Rig rig) => rig.Canvas.Panels.OfType<FinishPanel>().Single();

    [Fact]
    public void A_finish_counts_the_reward_onto_the_balance_on_real_time_and_next_loads_the_next_level_after_its_interstitial()
    {
        var rig = Finished(new Rig(), balance: 50);
        double asked = rig.TimeOf(GameEvents.GAME_FINISH);
        Assert.True(rig.IsPanelShown(PANEL));
        // The level index counts from 0, so the default index 1 is shown as level 2.
        Assert.Equal("Level 2", rig.Text("LevelText"));
        Assert.False(rig.Run.IsActive("PracticeText"));
        Assert.Equal("+²100®", rig.Text("IncomeText"));
        Assert.True(rig.Run.IsActive("ClaimGroup"));
        Assert.True(rig.Run.IsActive("NextButton"));

        // The balance as it was before the run until a quarter second after the panel was asked, then a half-second count.
        var shown = new List<(double Time, string Text)> { (asked, rig.Text("CurrencyText")) };
        // Steps frame by frame for a second and notes each change of the text with its time. The
        // first entry is then the balance before the count, the second the first movement and the
        // last the final amount.
        while (rig.Run.Now < asked + 1.0)
        {
            rig.Run.Step();
            var text = rig.Text("CurrencyText");
            if (shown[^1].Text != text) shown.Add((rig.Run.Now, text));
        }
        Assert.Equal("50®", shown[0].Text);
        // The count starts from the old balance at a quarter second; the frame after shows it moving.
        FrameAssert.After(BalanceCountUp.DELAY + HeadlessGame.FRAME, shown[1].Time - asked);
        Assert.Equal("150®", shown[^1].Text);
        FrameAssert.After(BalanceCountUp.DELAY + BalanceCountUp.DURATION, shown[^1].Time - asked);
        var amounts = shown.Select(s => int.Parse(s.Text.TrimEnd('®'))).ToArray();
        // Equal to its own sorted copy means the amount never drops during the count.
        Assert.Equal(amounts.Order(), amounts);
        // The record holds 50 + 100, the amount the label has counted up to.
        Assert.Equal(150, rig.Currency);

        rig.Run.Click("NextButton");
        // The first GAME_START belongs to the level just finished, so the second is the next
        // level's.
        Assert.True(rig.RunUntilTraced(GameEvents.GAME_START, 10, count: 2));
        Assert.Equal(AdController.InterstitialType.ClassicNext, rig.Run.Objects.Wiring.Need<AdController>().CurrentInterstitialType);
        Assert.Equal(1, rig.Network.Interstitial.Shows);
        Assert.Equal(2, rig.Run.Level.CurrentLevel.LevelIndex);
        // The report names the level being entered, index 2, not the finished one, index 1.
        Assert.Equal((0, 2, PlayClassicType.Next), rig.Analytics.Calls[^1]);
        // Starting from ARROW_FINISH leaves out the events that loaded the first level. The order
        // shows that the ad has to succeed before the next level is selected.
        Assert.Equal(
            [GameEvents.ARROW_FINISH, GameEvents.GAME_FINISH, GameEvents.SHOW_INTERSTITIAL, GameEvents.INTERSTITIAL_SUCCESS, GameEvents.SELECT_LEVEL, GameEvents.LEVEL_LOADED, GameEvents.GAME_START],
            rig.NamesFrom(GameEvents.ARROW_FINISH, GameEvents.GAME_FINISH, GameEvents.SHOW_INTERSTITIAL, GameEvents.INTERSTITIAL_SUCCESS, GameEvents.SELECT_LEVEL, GameEvents.LEVEL_LOADED, GameEvents.GAME_START));
        Assert.False(rig.IsPanelShown(PANEL));
    }

    [Fact]
    public void Next_during_the_interstitial_cool_down_loads_the_next_level_without_an_ad()
    {
        // No remote value: the 45 s cool-down started with the ad service is still running.
        var rig = Finished(new Rig(interCd: null));
        rig.SlideIn();
        rig.Run.Click("NextButton");
        Assert.True(rig.RunUntilTraced(GameEvents.LEVEL_LOADED, 5, count: 2));
        Assert.Equal(0, rig.Network.Interstitial.Shows);
        // When no ad is shown, its success event is not raised either, so moving on to the next
        // level cannot depend on it.
        Assert.Equal(0, rig.CountOf(GameEvents.INTERSTITIAL_SUCCESS));
        Assert.Equal(2, rig.Run.Level.CurrentLevel.LevelIndex);
    }

    [Theory]
    // The best progress was already full: nothing new to pay.
    [InlineData(1f, false)]
    // Practice pays nothing and says it is practice.
    [InlineData(0f, true)]
    public void A_finish_that_earns_nothing_shows_no_income_balance_or_claim(float bestProgress, bool practice)
    {
        var rig = Finished(new Rig(), bestProgress: bestProgress, balance: 70, practice: practice);
        // Longer than the delay and the count together, so a payment that came late would be seen
        // by the checks below.
        rig.Run.RunSeconds(1);
        Assert.Equal(0, Panel(rig).RewardCurrency);
        Assert.False(rig.Run.IsActive("IncomeText"));
        Assert.False(rig.Run.IsActive("CurrencyText"));
        Assert.False(rig.Run.IsActive("ClaimGroup"));
        Assert.Equal(practice ? "Practice runs earn no coins" : "No new coins this time", rig.Text("NoRewardText"));
        Assert.Equal(practice, rig.Run.IsActive("PracticeText"));
        Assert.Equal(!practice, rig.Run.IsActive("LevelText"));
        Assert.True(rig.Run.IsActive("NextButton"));
        Assert.Equal(70, rig.Currency);
    }

    [Fact]
    public void Claim_2x_pays_the_reward_again_at_once_and_counts_the_income_to_double_and_the_balance_up_by_it()
    {
        var rig = Finished(new Rig(), balance: 50);
        // The first count needs a quarter second and then half a second; after a full second the
        // labels rest at 100 and 150, the figures the doubling starts from.
        rig.Run.RunSeconds(1);
        Assert.Equal("150®", rig.Text("CurrencyText"));
        rig.Run.Click("Claim2xButton");
        Assert.True(rig.RunUntilTraced(GameEvents.REWARD_RECEIVED, 2));
        Assert.Equal(AdController.RewardedType.Claim2xSpin, rig.Run.Objects.Wiring.Need<AdController>().CurrentRewardedType);
        // The second reward is paid in full when the ad's reward arrives, 150 + 100 = 250, while
        // the labels have yet to count there.
        Assert.Equal(250, rig.Currency);
        // No save is left pending after the payment.
        Assert.False(rig.User.IsNeedSave);
        Assert.False(rig.Run.IsActive("ClaimGroup"));
        Assert.True(rig.Run.IsActive("NextButton"));
        double paid = rig.TimeOf(GameEvents.REWARD_RECEIVED);

        rig.Run.RunSeconds(0.25);
        // Cuts the two characters before the number and the one after it, so "+²140®" gives 140.
        // At that moment the balance should read 190, as both have risen by 40.
        int income = int.Parse(rig.Text("IncomeText")[2..^1]);
        int balance = int.Parse(rig.Text("CurrencyText")[..^1]);
        Assert.InRange(income, 101, 199);
        // Both count the same stretch at the same time.
        Assert.Equal(income - 100, balance - 150);
        // Runs only what is left of the count, measured from the payment, plus one frame so that
        // the end value has been drawn.
        rig.Run.RunSeconds(FinishPanel.DOUBLE_DURATION - (rig.Run.Now - paid) + HeadlessGame.FRAME);
        Assert.Equal("+²200®", rig.Text("IncomeText"));
        Assert.Equal("250®", rig.Text("CurrencyText"));
        // SHOW_INTERSTITIAL is in the filter only to prove its absence: a claim must not bring up
        // a second kind of ad.
        Assert.Equal([GameEvents.SHOW_REWARDED, GameEvents.REWARD_RECEIVED], rig.Names(GameEvents.SHOW_REWARDED, GameEvents.REWARD_RECEIVED, GameEvents.SHOW_INTERSTITIAL));
    }

    [Theory]
    [InlineData(FakeAdNetwork.ShowAnswer.ClosedEarly)]
    [InlineData(FakeAdNetwork.ShowAnswer.DisplayFails)]
    public void A_claim_ad_closed_early_or_failed_pays_nothing_shows_the_error_and_leaves_the_panel_as_it_was(FakeAdNetwork.ShowAnswer answer)
    {
        var rig = Finished(new Rig(setUp: n => n.Rewarded.Show = answer), balance: 50);
        rig.Run.RunSeconds(1);
        rig.Run.Click("Claim2xButton");
        rig.Run.Step(3);
        Assert.True(rig.IsErrorPopupShown);
        Assert.Equal(0, rig.CountOf(GameEvents.REWARD_RECEIVED));
        // The 50 from before and the 100 the level paid; the failed ad adds nothing and takes
        // nothing back.
        Assert.Equal(150, rig.Currency);
        Assert.True(rig.Run.IsActive("ClaimGroup"));
        Assert.Equal("+²100®", rig.Text("IncomeText"));
        Assert.Equal("150®", rig.Text("CurrencyText"));
        Assert.True(rig.IsPanelShown(PANEL));

        // The panel answers again: a watched ad now pays.
        rig.Network.Rewarded.Show = FakeAdNetwork.ShowAnswer.Watched;
        // The next rewarded ad has to be loaded before a new claim can show it, so the test waits
        // until the network has one ready.
        Assert.True(rig.Run.RunUntil(() => rig.Network.Rewarded.IsReady, 3));
        rig.Run.Click("Claim2xButton");
        Assert.True(rig.RunUntilTraced(GameEvents.REWARD_RECEIVED, 2));
        Assert.Equal(250, rig.Currency);
    }

    [Fact]
    public void Restart_reports_the_replay_asks_for_its_interstitial_and_starts_the_level_again()
    {
        // A world and level other than the defaults, so the report checked below must come from
        // the current selection.
        var rig = Finished(new Rig(), world: 1, level: 2);
        rig.SlideIn();
        rig.Run.Click("RestartButton");
        Assert.True(rig.RunUntilTraced(GameEvents.GAME_START, 5, count: 2));
        Assert.Equal((1, 2, PlayClassicType.FinishRestart), rig.Analytics.Calls[^1]);
        rig.SlideIn();
        Assert.False(rig.IsPanelShown(PANEL));
        Assert.Equal(AdController.InterstitialType.ClassicRestart, rig.Run.Objects.Wiring.Need<AdController>().CurrentInterstitialType);
        // The restart event comes after the ad is asked for and before the ad reports success. The
        // order of the names passed to NamesFrom does not matter; the order of the expected list
        // does.
        Assert.Equal(
            [GameEvents.GAME_FINISH, GameEvents.SHOW_INTERSTITIAL, GameEvents.CLICK_FINISH_RESTART, GameEvents.INTERSTITIAL_SUCCESS, GameEvents.GAME_START],
            rig.NamesFrom(GameEvents.GAME_FINISH, GameEvents.SHOW_INTERSTITIAL, GameEvents.INTERSTITIAL_SUCCESS, GameEvents.CLICK_FINISH_RESTART, GameEvents.GAME_START));
        // The one SELECT_LEVEL is from the first start: a restart replays the loaded level without
        // selecting it again.
        Assert.Equal(1, rig.CountOf(GameEvents.SELECT_LEVEL));
    }

    [Fact]
    public void Menu_raises_the_finish_menu_click_once()
    {
        var rig = Finished(new Rig());
        rig.SlideIn();
        rig.Run.Click("MenuButton");
        rig.Run.Click("MenuButton");
        // The first click settles the panel's action, and the second is dropped.
        Assert.Equal(1, rig.CountOf(GameEvents.CLICK_FINISH_MENU));
        Assert.Equal(0, rig.CountOf(GameEvents.SHOW_INTERSTITIAL));
    }

    [Fact]
    public void A_second_fast_click_while_the_interstitial_is_on_screen_runs_nothing_twice()
    {
        // This answer keeps the ad on screen until the test closes it, which leaves time to try
        // every other button.
        var rig = Finished(new Rig(setUp: n => n.Interstitial.Show = FakeAdNetwork.ShowAnswer.NeverCloses));
        rig.SlideIn();
        rig.Run.Click("NextButton");
        rig.Run.Click("NextButton");
        rig.Run.Click("ClaimNextButton");
        rig.Run.Click("RestartButton");
        rig.Run.Click("Claim2xButton");
        Assert.Equal(1, rig.CountOf(GameEvents.SHOW_INTERSTITIAL));
        Assert.Equal(0, rig.CountOf(GameEvents.SHOW_REWARDED));
        Assert.DoesNotContain(rig.Analytics.Calls, c => c.Type == PlayClassicType.FinishRestart);
        // The action of the first click is still pending while the ad is up, and in that state the
        // four later clicks had no effect.
        Assert.True(Panel(rig).IsActionPending);

        rig.Network.Close(AdKind.Interstitial, watched: true);
        Assert.True(rig.RunUntilTraced(GameEvents.GAME_START, 5, count: 2));
        // A further second, so that a click which had been queued rather than dropped would have
        // time to show itself.
        rig.Run.RunSeconds(1);
        // One selection for the first attempt and one for the next level; a doubled Next would
        // make it three and could move the index past 2.
        Assert.Equal(2, rig.CountOf(GameEvents.SELECT_LEVEL));
        Assert.Equal(2, rig.Run.Level.CurrentLevel.LevelIndex);
        Assert.Equal(0, rig.CountOf(GameEvents.CLICK_FINISH_RESTART));
    }

    [Fact]
    public void A_second_fast_claim_while_the_rewarded_ad_is_on_screen_pays_once()
    {
        var rig = Finished(new Rig(setUp: n => n.Rewarded.Show = FakeAdNetwork.ShowAnswer.NeverCloses), balance: 50);
        rig.Run.RunSeconds(1);
        rig.Run.Click("Claim2xButton");
        rig.Run.Click("Claim2xButton");
        rig.Run.Click("NextButton");
        Assert.Equal(1, rig.CountOf(GameEvents.SHOW_REWARDED));
        // A pending claim holds off Next as well, not just a second claim.
        Assert.Equal(0, rig.CountOf(GameEvents.SHOW_INTERSTITIAL));
        rig.Network.Close(AdKind.Rewarded, watched: true);
        rig.Run.Step(2);
        Assert.Equal(1, rig.CountOf(GameEvents.REWARD_RECEIVED));
        // 50 + 100 for the finish + 100 for the one claim; a claim paid twice would give 350.
        Assert.Equal(250, rig.Currency);
    }

    [Fact]
    public void On_the_last_level_of_a_world_next_is_hidden_and_claim_leads_to_the_worlds_first_level()
    {
        // With five levels in a world, the last has index 4.
        var rig = Finished(new Rig(), world: 1, level: Rig.LEVELS_PER_WORLD - 1);
        rig.SlideIn();
        Assert.False(rig.Run.IsActive("NextButton"));
        Assert.True(rig.Run.IsActive("ClaimNextButton"));
        rig.Run.Click("ClaimNextButton");
        Assert.True(rig.RunUntilTraced(GameEvents.GAME_START, 5, count: 2));
        // The way on leads back to index 0 of the same world, not to another world.
        Assert.Equal((1, 0), (rig.Run.Level.CurrentLevel.WorldIndex, rig.Run.Level.CurrentLevel.LevelIndex));
    }

    [Theory]
    // World 1, the level before its last: next only once every level but the last is complete.
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    // Any other world offers next on that level whatever the rest.
    [InlineData(0, false, true)]
    public void Next_on_the_level_before_the_last_of_world_1_waits_for_the_rest_of_the_world(int world, bool othersComplete, bool shown)
    {
        // The rig is made first because the stored progress has to be there before the level is
        // played and the panel decides on its buttons.
        var rig = new Rig();
        // SetProgressOf writes for the current world, so the world has to be chosen before the
        // loop.
        rig.Run.Level.CurrentLevel.WorldIndex = world;
        // Fills levels 0, 1 and 2. Level 3 is the one played to its finish below, and level 4, the
        // last, is left incomplete because the rule does not ask for it.
        if (othersComplete)
            for (int l = 0; l < Rig.LEVELS_PER_WORLD - 2; l++) rig.SetProgressOf(l, 1f);
        Finished(rig, world: world, level: Rig.LEVELS_PER_WORLD - 2);
        Assert.Equal(shown, rig.Run.IsActive("NextButton"));
    }

    [Fact]
    public void The_keys_drive_the_panel_and_a_second_enter_runs_nothing_twice()
    {
        var rig = Finished(new Rig(setUp: n => n.Interstitial.Show = FakeAdNetwork.ShowAnswer.NeverCloses));
        rig.SlideIn();
        void Tap(Slant.Engine.Input.Key key)
        {
            rig.Run.Press(key);
            rig.Run.Step();
            rig.Run.Release(key);
            rig.Run.Step();
        }
        Tap(Slant.Engine.Input.Key.Tab);
        var focused = rig.Canvas.Canvas.Navigation.Focused as Slant.Game.UI.Buttons.ButtonSimple;
        Assert.NotNull(focused);
        // Focus could also stand on a button of another panel; climbing from the button to its
        // panel rules that out.
        Assert.Same(Panel(rig), FindPanel(focused!));
        Tap(Slant.Engine.Input.Key.Enter);
        Tap(Slant.Engine.Input.Key.Enter);
        // This test leaves open which button Tab lands on, so it adds up the actions the buttons
        // could start; two Enters must still make exactly one.
        int actions = rig.CountOf(GameEvents.SHOW_INTERSTITIAL) + rig.CountOf(GameEvents.SHOW_REWARDED) + rig.CountOf(GameEvents.CLICK_FINISH_MENU);
        Assert.Equal(1, actions);
    }

    [Fact]
    public void Tab_starts_from_the_way_on_and_enter_takes_it_once()
    {
        var rig = Finished(new Rig(setUp: n => n.Interstitial.Show = FakeAdNetwork.ShowAnswer.NeverCloses));
        rig.SlideIn();
        void Tap(Slant.Engine.Input.Key key)
        {
            rig.Run.Press(key);
            rig.Run.Step();
            rig.Run.Release(key);
            rig.Run.Step();
        }
        var navigation = rig.Canvas.Canvas.Navigation;
        // Tab shows where the keys stand: on the panel's way on.
        Tap(Slant.Engine.Input.Key.Tab);
        Assert.True(navigation.FocusVisible);
        Assert.Same(Panel(rig).DefaultSelection, navigation.Focused);
        // Tab only shows the focus; no button has acted yet.
        Assert.Equal(0, rig.CountOf(GameEvents.SHOW_INTERSTITIAL));
        Tap(Slant.Engine.Input.Key.Enter);
        Tap(Slant.Engine.Input.Key.Enter);
        Assert.Equal(1, rig.CountOf(GameEvents.SHOW_INTERSTITIAL));
        // Restart asks for an interstitial too, so the count alone would not tell them apart; the
        // type shows that Enter took Next.
        Assert.Equal(Slant.Game.Services.Ads.AdController.InterstitialType.ClassicNext,
            rig.Run.Objects.Wiring.Need<Slant.Game.Services.Ads.AdController>().CurrentInterstitialType);
    }

    /// <summary>
    /// Looks at the button's own object first and then at each parent up to the root; null means
    /// the button belongs to no finish panel.
    /// </summary>
    private static FinishPanel? FindPanel(Slant.Game.UI.Buttons.ButtonSimple button)
    {
        for (var t = button.GameObject.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<FinishPanel>() is { } panel) return panel;
        return null;
    }
}
