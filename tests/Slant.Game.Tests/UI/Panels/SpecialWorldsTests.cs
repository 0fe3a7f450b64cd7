/*
 * Takes the special worlds through the level select as a player would: finding a world's card,
 * paying for it, seeing its levels open and playing one to the finish. AtFirstSpecialWorld brings
 * a fresh rig to the first card for the buying tests; the last test prepares its progress in the
 * user data before the panel opens. Results are read from the user data, the panel's buttons and
 * lines, and counted events. World and level indices count from 0, while the shown level numbers
 * count from 1.
 */
using Slant.Game.Core;
using Slant.Game.Levels.Content;
using Slant.Game.Tests.Support;
using Slant.Game.UI.Buttons;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.UI.Panels;

/// <summary>The special worlds through the level select's real buttons: paying, the levels opening one by one, playing one.</summary>
public class SpecialWorldsTests
{
    // The level select, stepped on to the first special world's card.
    private static PanelRig AtFirstSpecialWorld()
    {
        var rig = new PanelRig();
        rig.ClickAndSettle("ClassicButton");
        rig.ClickAndSettle("SpecialWorldsButton");
        Assert.Equal(0, rig.Play.ShownSpecialWorld);
        return rig;
    }

    [Fact]
    public void The_shipped_special_worlds_hold_five_levels_each_at_rising_prices()
    {
        var worlds = LevelContent.Default.SpecialWorlds;
        Assert.Equal(3, worlds.Count);
        Assert.All(worlds, w => Assert.Equal(PlayPanel.SPECIAL_LEVELS, w.Levels.Count));
        // The loop starts at 1 because each price is compared with the one before it.
        for (int i = 1; i < worlds.Count; i++) Assert.True(worlds[i].Price > worlds[i - 1].Price, "each special world costs more than the one before");
    }

    [Fact]
    public void Too_little_currency_is_refused_with_the_notice_and_takes_nothing()
    {
        var rig = AtFirstSpecialWorld();
        var user = rig.Run.Model.UserData;
        // The test rests on 100 coins being less than the first world's price.
        user.AddCurrency(100);
        int buys = 0;
        EventManager.AddListener(GameEvents.CLICK_BUY_SPECIAL_WORLD, () => buys++);
        Assert.True(rig.Run.IsActive("SpecialBuyButton"));
        rig.Run.Click("SpecialBuyButton");
        Assert.Equal(100, (int)user.Currency);
        Assert.False(user.IsSpecialWorldUnlocked(0));
        // The purchase event must stay silent on a refusal, since its listeners would take it for
        // a completed sale.
        Assert.Equal(0, buys);
        Assert.Equal("Not enough coins", rig.Canvas.Popup!._text.Text);
        Assert.False(rig.Run.IsActive("SpecialStartButton"));
    }

    [Fact]
    public void Buying_takes_the_price_once_saves_the_world_and_shows_its_first_level_open()
    {
        var rig = AtFirstSpecialWorld();
        var user = rig.Run.Model.UserData;
        int price = rig.Run.Level.GetSpecialWorld(0)!.Price;
        // The 40 coins on top make the check exact: charging twice or charging the wrong amount
        // would not leave 40.
        user.AddCurrency(price + 40);
        int buys = 0;
        EventManager.AddListener(GameEvents.CLICK_BUY_SPECIAL_WORLD, () => buys++);
        rig.Run.Click("SpecialBuyButton");
        Assert.Equal(40, (int)user.Currency);
        Assert.True(user.IsSpecialWorldUnlocked(0));
        Assert.Equal(1, buys);
        Assert.False(rig.Run.IsActive("SpecialBuyButton"));
        Assert.True(rig.Run.IsActive("SpecialStartButton"));
        // The first level becomes the highlighted one, while the others stay shut until the level
        // before them is finished.
        Assert.Equal(ButtonSimple.Type.Primary, rig.Play._specialButtons[0].CurrentType);
        for (int i = 1; i < PlayPanel.SPECIAL_LEVELS; i++) Assert.False(rig.Play._specialButtons[i].IsInteractable);
        Assert.Equal("Spark Gate", rig.Run.Text("SpecialLevelTitle"));
    }

    [Fact]
    public void A_bought_world_opens_its_levels_up_to_the_first_unfinished_one_and_plays_it_to_the_finish()
    {
        var rig = new PanelRig();
        var user = rig.Run.Model.UserData;
        // World 1 is unlocked directly in the user data, which leaves world 0 unbought.
        user.TryUnlockSpecialWorld(1);
        // Special worlds are selected by the bitwise complement of their index, so ~1, which is
        // -2, means special world 1 and cannot be mistaken for an ordinary world's index.
        rig.Run.Level.SelectWorld(~1);
        for (int i = 0; i < 2; i++)
        {
            // Progress is recorded for the current level, so the level index has to be set before
            // each call.
            rig.Run.Level.CurrentLevel.LevelIndex = i;
            user.SetCurrentLevelProgress(1f);
        }
        rig.ClickAndSettle("ClassicButton");
        rig.ClickAndSettle("SpecialWorldsButton");
        // The first world is not bought, so the carousel opens on it; the arrow steps on to the second.
        Assert.Equal(0, rig.Play.ShownSpecialWorld);
        rig.ClickAndSettle("SpecialRightButton");
        Assert.Equal(1, rig.Play.ShownSpecialWorld);
        // Levels 1 and 2 finished: buttons 1-3 open, 4 and 5 shut, lines 1-2 and 2-3 bright, level 3 selected.
        for (int i = 0; i < PlayPanel.SPECIAL_LEVELS; i++) Assert.Equal(i <= 2, rig.Play._specialButtons[i].IsInteractable);
        // Five levels have four lines between them. Line i joins levels i and i + 1 and is bright
        // once level i is finished, here for i = 0 and 1.
        for (int i = 0; i < PlayPanel.SPECIAL_LEVELS - 1; i++) Assert.Equal(i < 2 ? 1f : PlayPanel.FAINT_LINE, rig.Play._specialLines[i].Color.A, 3);
        Assert.Equal(2, rig.Play.CurrentLevelIndex);
        Assert.Equal("0%", rig.Run.Text("SpecialLevelProgress"));

        // The count is taken before the start, so that interstitials asked for on the way here do
        // not matter.
        int interstitials = rig.CountOf(GameEvents.SHOW_INTERSTITIAL);
        rig.Run.Click("SpecialStartButton");
        Assert.True(rig.Run.RunUntil(() => rig.Run.Count(GameEvents.GAME_START) > 0, 10));
        Assert.Equal(interstitials + 1, rig.CountOf(GameEvents.SHOW_INTERSTITIAL));
        var current = rig.Run.Level.CurrentLevel;
        Assert.True(current.IsSpecialWorld);
        // World 1 and level 2 are the indices chosen on the card, so the start button must have
        // passed on both.
        Assert.Equal((1, 2), (current.WorldIndex, current.LevelIndex));

        string course = Path.Combine(ShippedCourses.Folder, LevelContent.Default.SpecialWorlds[1].Levels[2].Source);
        // A null result means the solved inputs could not be used, and the problem text then
        // becomes the failure message.
        var inputs = SolvedInputs.Read(course, File.ReadAllText(course), out string? problem);
        Assert.True(inputs != null, problem);
        // The holds are scheduled right after GAME_START is seen; a later start would shift them
        // against the course and the arrow could miss the finish.
        rig.Run.ScheduleHolds(inputs!.Changes);
        Assert.True(rig.Run.RunUntil(() => rig.Run.Count(GameEvents.GAME_FINISH) > 0, 60), "the solved inputs finish the level");
        rig.Run.RunSeconds(2);
        rig.ClickAndSettle("MenuButton");
        rig.Run.RunSeconds(1);

        Assert.True(rig.Play.IsPanelEnabled);
        Assert.Equal(1, rig.Play.ShownSpecialWorld);
        // Finishing level index 2 opens index 3, and the panel comes back with that next level
        // selected in the same world.
        Assert.Equal(3, rig.Play.CurrentLevelIndex);
        Assert.True(rig.Play._specialButtons[3].IsInteractable);
        // Button names also count from 0, so this is the level just finished, now at 100% instead
        // of the 0% seen before.
        rig.Run.Click("SpecialLevel2");
        Assert.Equal("100%", rig.Run.Text("SpecialLevelProgress"));
    }
}
