/*
 * Drives the level select through its three lists: the worlds, one world's levels and the carousel
 * of special worlds. Tests prepare the saved record through the rig, press buttons or move the
 * pointer frame by frame, let the slides finish, then read the panel's state and labels. Special
 * worlds share the index range with ordinary ones by being passed as complements, so ~0 is the
 * first special world. The helpers at the end supply key taps, drags and saved progress. Pointer
 * input needs frames stepped between its moves, and positions are read once the layout is up to
 * date.
 */
using System.Numerics;
using Slant.Engine.Input;
using Slant.Game.Economy;
using Slant.Game.UI;
using Slant.Game.UI.Buttons;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.UI.Panels;

/// <summary>The level select's three lists through the real buttons and the pointer: worlds, a world's levels, the special worlds' carousel.</summary>
public class LevelSelectListsTests
{
    /// <summary>
    /// Runs out a panel slide, with three frames to spare so that its end values are set before
    /// they are read.
    /// </summary>
    private static void Settle(PanelRig rig) => rig.Run.RunSeconds(CanvasPanel.PANEL_DURATION + 3 * HeadlessGame.FRAME);

    [Fact]
    public void The_worlds_list_leads_to_a_worlds_levels_and_back_showing_each_worlds_progress()
    {
        var rig = new PanelRig();
        int count = rig.Run.Level.LevelsCountInWorld(1);
        // The 50% expected below relies on an even count: with 10 levels, 5 are finished and the
        // label reads "5 / 10 finished".
        for (int i = 0; i < count / 2; i++) SetProgress(rig, 1, i, 1f);
        rig.ClickAndSettle("ClassicButton");
        Assert.Equal(PlayPanel.ShownList.Worlds, rig.Play.Shown);
        Assert.True(rig.Run.IsActive("WorldButton0"));
        Assert.True(rig.Run.IsActive("SpecialWorldsButton"));
        Assert.False(rig.Run.IsActive("PlayBackButton"));
        Assert.False(rig.Run.IsActive("LevelTile0"));
        Assert.False(rig.Run.IsActive("WorldTitle"));
        Assert.Equal("50%", rig.Play._worlds[1]._progressText.Text);
        Assert.Equal($"{count / 2} / {count} finished", rig.Play._worlds[1]._finishedText.Text);
        Assert.Equal("0%", rig.Play._worlds[0]._progressText.Text);

        // Halfway through the slide both lists show, the chosen one still coming up from below.
        rig.Run.Scene.Time.TimeScale = 0;
        // A plain click leaves the slide under way, where ClickAndSettle would run it to its end.
        // Game time is stopped, so the slide can finish only on real time.
        rig.Run.Click("WorldButton1");
        Assert.True(rig.Play.IsTransitioning);
        Assert.True(rig.Run.IsActive("WorldButton1"));
        Assert.True(rig.Play._levelsContent.AnchoredPosition.Y < 0);
        Settle(rig);
        Assert.Equal(PlayPanel.ShownList.Levels, rig.Play.Shown);
        Assert.False(rig.Run.IsActive("WorldButton1"));
        Assert.Equal(0f, rig.Play._levelsContent.AnchoredPosition.Y);
        Assert.Equal("World 2", rig.Run.Text("WorldTitle"));
        Assert.Equal(1, rig.Run.Level.CurrentLevel.WorldIndex);
        Assert.Equal(count, rig.Play.ShownCount);
        Assert.True(rig.Run.IsActive("PlayBackButton"));
        // The lists share one scroll rect, so its content has to be the list now in view or
        // dragging would move the wrong one.
        Assert.Same(rig.Play._levelsContent, rig.Play._scrollRect.Content);

        // The record changed while away shows when the worlds list is back.
        SetProgress(rig, 0, 0, 1f);
        rig.ClickAndSettle("PlayBackButton");
        Assert.Equal(PlayPanel.ShownList.Worlds, rig.Play.Shown);
        Assert.True(rig.Run.IsActive("WorldButton0"));
        Assert.False(rig.Run.IsActive("LevelTile0"));
        Assert.False(rig.Run.IsActive("PlayBackButton"));
        Assert.False(rig.Run.IsActive("WorldTitle"));
        Assert.Equal(0f, rig.Play._worldsContent.AnchoredPosition.Y);
        Assert.Equal($"1 / {rig.Run.Level.LevelsCountInWorld(0)} finished", rig.Play._worlds[0]._finishedText.Text);
        Assert.Equal(PlayPanel.TITLE_Y_WORLDS, rig.Play._tTitleText.AnchoredPosition.Y);
    }

    [Fact]
    public void A_level_shows_the_coins_it_paid_of_its_reward_black_once_all_are_paid_and_its_world_the_sum()
    {
        var rig = new PanelRig();
        var layouts = rig.Run.Level.GetWorld(0)!.Levels;
        // The first level is skipped, and the reward must exceed 1 so that half of it, in whole
        // coins, is at least 1.
        int half = Enumerable.Range(1, layouts.Length - 1).First(i => !layouts[i].IsEnergyItems && layouts[i].Reward > 1);
        // A second level, different from the first, so the partly paid and fully paid cases sit
        // side by side in one world.
        int done = Enumerable.Range(1, layouts.Length - 1).First(i => i != half && !layouts[i].IsEnergyItems && layouts[i].Reward > 0);
        SetProgress(rig, 0, half, 0.5f);
        SetProgress(rig, 0, done, 1f);
        rig.ClickAndSettle("ClassicButton");
        // The sum runs over the whole world, energy-item levels included, while only the two
        // levels given progress have earned anything. Rewards of 10 and 20 would give 5 + 20 = 25
        // earned.
        int sum = layouts.Sum(l => l.Reward), earned = layouts[half].Reward / 2 + layouts[done].Reward;
        Assert.Equal($"{Slant.Game.Persistence.Utils.GetFormattedNumber(earned)}/{Slant.Game.Persistence.Utils.GetFormattedNumber(sum)}\u00AE", rig.Play._worlds[0]._rewardText.Text);

        rig.ClickAndSettle("WorldButton0");
        var tiles = rig.Play.Tiles;
        int r = layouts[half].Reward;
        // Whole-number division drops the odd coin: half of a reward of 5 shows as 2/5.
        Assert.Equal($"{r / 2}/{r}\u00AE", tiles[half].Reward.Text);
        Assert.NotEqual(Slant.Engine.Mathx.Color.Black, tiles[half].Reward.Color);
        Assert.Equal($"{layouts[done].Reward}/{layouts[done].Reward}\u00AE", tiles[done].Reward.Text);
        Assert.Equal(Slant.Engine.Mathx.Color.Black, tiles[done].Reward.Color);
    }

    [Fact]
    public void Quick_play_into_a_special_world_readies_the_carousel_on_that_world_and_level_to_come_back_to()
    {
        var rig = new PanelRig();
        var user = rig.Run.Model.UserData;
        user.TryUnlockSpecialWorld(1);
        // Special world 1, level 3: the sequential index over the special worlds, complemented.
        user.SetLastPlayedLevelIndex(~(rig.Run.Level.LevelsCountInSpecialWorld(0) + 2));
        // The record was changed behind the menu's back, so the menu is refreshed before its
        // button is pressed.
        rig.Menu.Refresh();
        rig.Run.Click("QuickPlayButton");
        Assert.True(rig.RunUntilTraced(Slant.Game.Core.GameEvents.LEVEL_LOADED));
        Assert.Equal(PlayPanel.ShownList.Special, rig.Play.Shown);
        Assert.Equal(1, rig.Play.ShownSpecialWorld);
        // If special world 0 had three levels, the stored value would be ~(3 + 2) = -6, and it
        // would resolve to special world 1 with zero-based level 2.
        Assert.Equal(2, rig.Play.CurrentLevelIndex);
        Assert.True(rig.Play.Snapper.IsSnapping);
        Assert.Equal(rig.Run.Level.GetSpecialWorldName(1), rig.Play._title2Text.Text);
        Assert.Equal(PlayPanel.ARROW_IN, rig.Play._tLeftButton.Transform.AnchoredPosition.X);
    }

    [Fact]
    public void Pressing_an_open_level_on_a_card_slides_the_mark_under_it_on_real_time()
    {
        var rig = new PanelRig();
        var user = rig.Run.Model.UserData;
        user.TryUnlockSpecialWorld(0);
        // The complement selects a special world: ~0 is -1, which cannot be confused with ordinary
        // world 0.
        rig.Run.Level.SelectWorld(~0);
        // Finishing levels 0 and 1 makes level 2 the first unfinished one, and the mark is
        // expected under it when the card opens.
        for (int i = 0; i < 2; i++)
        {
            rig.Run.Level.CurrentLevel.LevelIndex = i;
            user.SetCurrentLevelProgress(1f);
        }
        rig.ClickAndSettle("ClassicButton");
        rig.ClickAndSettle("SpecialWorldsButton");
        var mark = rig.Play._items[0]._tSelection;
        Assert.Equal(ScrollElementSpecialWorld.BUTTON_X[2], mark.AnchoredPosition.X);

        rig.Run.Scene.Time.TimeScale = 0;
        // Level 0 is finished and therefore open, so pressing it moves the choice back from level
        // 2. The index and the labels change at once, and only the mark takes time to follow.
        rig.Run.Click("SpecialLevel0");
        Assert.Equal(0, rig.Play.CurrentLevelIndex);
        Assert.Equal(rig.Run.Level.GetSpecialWorld(0)!.Names[0].Get("en"), rig.Run.Text("SpecialLevelTitle"));
        Assert.Equal("100%", rig.Run.Text("SpecialLevelProgress"));
        rig.Run.Step(4);
        // Four frames in, the mark must have left its old place without reaching the new one; the
        // margin of 1 rules out both ends.
        Assert.InRange(mark.AnchoredPosition.X, ScrollElementSpecialWorld.BUTTON_X[0] + 1, ScrollElementSpecialWorld.BUTTON_X[2] - 1);
        rig.Run.RunSeconds(CanvasPanel.PANEL_DURATION);
        Assert.Equal(ScrollElementSpecialWorld.BUTTON_X[0], mark.AnchoredPosition.X);
    }

    /// <summary>
    /// The carousel opens on card 0. A pull of 0.40 of the spacing passes the quarter and lands on
    /// card 1, 0.10 falls short and returns, and -0.40 pulls the other way, where there is no card
    /// to land on.
    /// </summary>
    [Theory]
    [InlineData(0.40f, 1)]
    [InlineData(0.10f, 0)]
    [InlineData(-0.40f, 0)]
    public void A_drag_on_the_carousel_snaps_to_a_card_the_neighbour_once_it_went_a_quarter_of_the_way(float share, int landsOn)
    {
        var rig = new PanelRig();
        rig.ClickAndSettle("ClassicButton");
        rig.ClickAndSettle("SpecialWorldsButton");
        var snap = rig.Play.Snapper;
        Assert.True(snap.IsSnapping);
        Assert.Equal(0, snap.CurrentIndex);
        Assert.Equal(ButtonSimple.Type.Inactive, rig.Play._tLeftButton.CurrentType);
        Assert.False(rig.Play._tLeftButton.IsInteractable);

        // Dragging left by a share of one card's spacing (positive share: towards the next card).
        float spacing = ScrollElementSpecialWorld.WIDTH + snap.Padding;
        var ui = rig.Canvas.Canvas;
        var start = rig.Run.ScreenPointOf("SpecialCard0");
        // The spacing is in canvas units and the pointer in screen pixels, so the start is
        // converted to the canvas, shifted there and converted back. Subtracting moves the pointer
        // left for a positive share.
        var end = ui.CanvasToScreen(ui.ScreenToCanvas(start) - new Vector2(spacing * share, 0));
        Drag(rig, start, end);
        // The release starts a glide, so the landing place is read once that has ended, with one
        // more frame for the panel to follow.
        Assert.True(rig.Run.RunUntil(() => !snap.IsGliding, 1));
        rig.Run.Step();

        Assert.Equal(landsOn, snap.CurrentIndex);
        Assert.Equal(snap.ContentX(landsOn), rig.Play._specialContent.AnchoredPosition.X, 2);
        Assert.Equal(landsOn, rig.Play.ShownSpecialWorld);
        Assert.Equal(rig.Run.Level.GetSpecialWorldName(landsOn), rig.Run.Text("WorldTitle"));
        // An ordinary world fails here, because ~landsOn is -1 or -2 and the fallback is 0. For a
        // special world the two complements cancel out, so WorldIndex must equal landsOn itself.
        Assert.Equal(~landsOn, rig.Run.Level.CurrentLevel.IsSpecialWorld ? ~rig.Run.Level.CurrentLevel.WorldIndex : 0);
        // The card in view answers to the plain names.
        Assert.Same(rig.Play._items[landsOn]._buttonBuy.GameObject, rig.Run.Find("SpecialBuyButton"));
        Assert.Equal(landsOn > 0, rig.Play._tLeftButton.IsInteractable);
    }

    [Fact]
    public void Dragging_the_scrollbar_moves_the_carousel_along_and_letting_go_snaps_to_the_nearest_card()
    {
        var rig = new PanelRig();
        rig.ClickAndSettle("ClassicButton");
        rig.ClickAndSettle("SpecialWorldsButton");
        var snap = rig.Play.Snapper;
        // The track sums below depend on three cards, which make the handle a third of the track
        // wide.
        Assert.Equal(3, snap.ItemsCount);
        var ui = rig.Canvas.Canvas;
        var from = rig.Run.ScreenPointOf("SpecialScrollbarHandle");
        var track = rig.Run.ScreenPointOf("SpecialScrollbarTrack");
        // To 60 % of the track (the handle's centre runs from a sixth to five sixths of it).
        float width = PlayPanel.SCROLLBAR_WIDTH * ui.Scale;
        // The target is 1/6 + 0.6 * 4/6, about 0.567 of the width from the track's left end. The
        // extra 30 pixels of height must have no effect on the carousel.
        var to = new Vector2(track.X - width / 2 + width * (1 / 6f + 0.6f * 4 / 6f), from.Y + 30);
        rig.Run.MovePointer(from);
        rig.Run.Step();
        rig.Run.PressPointer();
        rig.Run.Step();
        for (int i = 1; i <= 10; i++)
        {
            rig.Run.MovePointer(Vector2.Lerp(from, to, i / 10f));
            rig.Run.Step();
        }
        // Following the pointer, sideways only.
        Assert.Equal(0.6f, snap.Position, 2);
        rig.Run.ReleasePointer();
        rig.Run.Step();
        Assert.True(snap.IsGliding);
        rig.Run.RunSeconds(0.5);
        // Three cards stand at 0, 0.5 and 1 along the track, so 0.6 is nearest to card 1.
        Assert.Equal(1, snap.CurrentIndex);
        Assert.Equal(snap.ContentX(1), rig.Play._specialContent.AnchoredPosition.X, 2);
        Assert.Equal(1, rig.Play.ShownSpecialWorld);
        // The handle has moved with the glide, so the layout is brought up to date before its
        // screen point is read.
        rig.Canvas.Canvas.EnsureLaidOut();
        // Card 1 is the middle one of three, which puts the handle's centre on the track's centre.
        Assert.Equal(track.X, rig.Run.ScreenPointOf("SpecialScrollbarHandle").X, 1);
    }

    [Fact]
    public void The_arrows_step_the_carousel_card_by_card_and_go_inactive_at_its_ends()
    {
        var rig = new PanelRig();
        rig.ClickAndSettle("ClassicButton");
        rig.ClickAndSettle("SpecialWorldsButton");
        int last = rig.Run.Level.SpecialWorldsCount - 1;
        // Starts at 1 because card 0 is already in view, so each press must bring up exactly card
        // i.
        for (int i = 1; i <= last; i++)
        {
            rig.ClickAndSettle("SpecialRightButton");
            Assert.Equal(i, rig.Play.ShownSpecialWorld);
            Assert.Equal(rig.Play.Snapper.ContentX(i), rig.Play._specialContent.AnchoredPosition.X, 2);
        }
        Assert.False(rig.Play._tRightButton.IsInteractable);
        Assert.Equal(ButtonSimple.Type.Inactive, rig.Play._tRightButton.CurrentType);
        // A press on the inactive arrow must leave the last card in place, without wrapping round
        // to the first.
        rig.ClickAndSettle("SpecialRightButton");
        Assert.Equal(last, rig.Play.ShownSpecialWorld);
        rig.ClickAndSettle("SpecialLeftButton");
        Assert.Equal(last - 1, rig.Play.ShownSpecialWorld);
        Assert.True(rig.Play._tRightButton.IsInteractable);

        // Back: the carousel stops snapping and slides up; the arrows and the balance go away.
        rig.ClickAndSettle("PlayBackButton");
        Assert.False(rig.Play.Snapper.IsSnapping);
        Assert.False(rig.Run.IsActive("SpecialLeftButton"));
        Assert.False(rig.Run.IsActive("BalanceText"));
        Assert.False(rig.Run.IsActive("SpecialContent"));
    }

    [Fact]
    public void Coins_for_an_ad_are_credited_once()
    {
        var network = new FakeAdNetwork();
        // The rig takes the fake network when it is built, so the ad shown below is the one whose
        // Shows count is read.
        var rig = PanelRig.WithAds(network);
        var user = rig.Run.Model.UserData;
        rig.ClickAndSettle("ClassicButton");
        rig.ClickAndSettle("SpecialWorldsButton");
        // Read before the click, since a rewarded ad uses up one of the grants.
        int left = user.CurrencyAdRewardLeft;
        Assert.True(rig.Run.IsActive("CurrencyAdPlus"));
        rig.Run.Click("CurrencyAdButton");
        rig.Run.RunSeconds(1);
        Assert.Equal(1, network.Rewarded.Shows);
        // The balance starts at zero in this rig, so one credit makes it equal to the reward; a
        // second would double it.
        Assert.Equal(PlayPanel.AD_REWARD_CURRENCY_AMOUNT, (int)user.Currency);
        Assert.Equal(left - 1, (int)user.CurrencyAdRewardLeft);
        Assert.Equal(rig.Run.Objects.Wiring.Need<NumberTexts>().Balance(PlayPanel.AD_REWARD_CURRENCY_AMOUNT), rig.Run.Text("BalanceText"));
        Assert.False(rig.Canvas.Popup!.IsShown);
    }

    [Fact]
    public void A_failed_ad_credits_nothing_and_shows_the_error()
    {
        var network = new FakeAdNetwork();
        // The answer is chosen before the button is pressed, so the ad fails at the moment it
        // should display.
        network.Rewarded.Show = FakeAdNetwork.ShowAnswer.DisplayFails;
        var rig = PanelRig.WithAds(network);
        var user = rig.Run.Model.UserData;
        rig.ClickAndSettle("ClassicButton");
        rig.ClickAndSettle("SpecialWorldsButton");
        int left = user.CurrencyAdRewardLeft;
        rig.Run.Click("CurrencyAdButton");
        rig.Run.RunSeconds(1);
        Assert.Equal(0, (int)user.Currency);
        // A failed ad must not use up a grant either, so the player can try again.
        Assert.Equal(left, (int)user.CurrencyAdRewardLeft);
        Assert.True(rig.Canvas.Popup!.IsShown);
        Assert.Same(rig.Canvas.Popup._textError, rig.Canvas.Popup.ShownLabel);
    }

    /// <summary>
    /// The label rounds the rest of the 24 hours up: 3.5 hours ago leaves 20.5 and shows 21h, and
    /// 23.99 leaves 0.01 and shows 1h. At exactly 24 the grants refill, and so they do at -2, a
    /// stamp two hours in the future.
    /// </summary>
    [Theory]
    [InlineData(3.5, false, "21h")]
    [InlineData(23.99, false, "1h")]
    [InlineData(24.0, true, null)]
    [InlineData(-2.0, true, null)]
    public void With_no_grant_left_the_coin_button_waits_the_hours_left_and_a_new_day_refills_it(double hoursAgo, bool active, string? label)
    {
        var rig = new PanelRig();
        var user = rig.Run.Model.UserData;
        while (user.CurrencyAdRewardLeft > 0) user.DecCurrencyAdRewardLeft();
        // The window is counted in seconds, hence the 3600. A negative hoursAgo puts the stamp
        // ahead of now.
        user.SetTimeDailyAdRewardCurrency(DailyWindow.Now() - hoursAgo * 3600);
        rig.ClickAndSettle("ClassicButton");
        rig.ClickAndSettle("SpecialWorldsButton");
        Assert.Equal(active, rig.Play._buyCurrencyButton.IsInteractable);
        Assert.Equal(active ? ButtonSimple.Type.Simple : ButtonSimple.Type.Inactive, rig.Play._buyCurrencyButton.CurrentType);
        Assert.Equal(active, rig.Run.IsActive("CurrencyAdPlus"));
        Assert.Equal(!active, rig.Run.IsActive("CurrencyAdHours"));
        if (label != null) Assert.Equal(label, rig.Run.Text("CurrencyAdHours"));
        // The refill must reach the record as well as the button: the loop above left no grants,
        // so any found here are new.
        Assert.Equal(active, user.CurrencyAdRewardLeft > 0);
    }

    [Fact]
    public void In_arabic_the_next_worlds_arrow_stands_on_the_left_pointing_left()
    {
        var rig = new PanelRig();
        rig.OpenWorld(0);
        // Both places are taken before the language changes, as the mirrored layout is measured
        // against them.
        float prev = rig.Play._prevWorldButton.Transform.AnchoredPosition.X, next = rig.Play._nextWorldButton.Transform.AnchoredPosition.X;
        Assert.True(next > prev);
        rig.Run.Objects.Wiring.Need<Slant.Game.Localization.LocalizationController>().SetLanguage(Slant.Game.Localization.Locales.Language.ar);
        rig.Run.Step(2);
        Assert.Equal(-next, rig.Play._nextWorldButton.Transform.AnchoredPosition.X);
        // The icon points left when unrotated, so the next arrow needs no turn on the left side,
        // while the previous one is turned by 180 degrees to point right.
        Assert.Equal(0f, rig.Play._nextWorldButton._iconImage!.Rect.Rotation);
        Assert.Equal(180f, rig.Play._prevWorldButton._iconImage!.Rect.Rotation);
        // It still leads to the next world.
        rig.ClickAndSettle("NextWorldButton");
        Assert.Equal(1, rig.Play.ShownWorld);
    }

    [Fact]
    public void Tabbing_to_a_level_off_screen_scrolls_it_into_view()
    {
        var rig = new PanelRig();
        rig.OpenWorld(0);
        float view = rig.Canvas.CanvasSize.X;
        int target = rig.Play.ShownCount - 1;
        var tile = rig.Play.Tiles[target].Root;
        rig.Canvas.Canvas.EnsureLaidOut();
        // Guards the test itself: a tile already in view would prove nothing about scrolling.
        Assert.True(tile.CanvasCenter.X > view, "the last level starts off screen");
        // Tabs until the last tile has the focus. The limit of 200 makes a focus order that misses
        // the tile fail at the assertion below instead of looping for ever.
        for (int i = 0; i < 200 && !ReferenceEquals(rig.Canvas.Canvas.Navigation.Focused, rig.Play.Tiles[target].Button); i++)
        {
            rig.Run.Press(Key.Tab);
            rig.Run.Step();
            rig.Run.Release(Key.Tab);
            rig.Run.Step();
        }
        Assert.Same(rig.Play.Tiles[target].Button, rig.Canvas.Canvas.Navigation.Focused);
        rig.Canvas.Canvas.EnsureLaidOut();
        // The tile's right and left edges are half a tile from its centre, and both must lie
        // inside the view, with one unit of slack.
        Assert.InRange(tile.CanvasCenter.X + PlayPanel.TILE / 2, 0, view + 1);
        Assert.InRange(tile.CanvasCenter.X - PlayPanel.TILE / 2, -1, view);
    }

    [Fact]
    public void Dragging_the_carousel_back_and_forth_allocates_nothing_per_frame()
    {
        var rig = new PanelRig();
        rig.ClickAndSettle("ClassicButton");
        rig.ClickAndSettle("SpecialWorldsButton");
        // Held on the card away from its buttons, so no hover starts as it moves.
        var start = rig.Run.ScreenPointOf("SpecialLockIcon");
        rig.Run.MovePointer(start);
        rig.Run.Step();
        // The button stays down until the release near the end, so the warm-up and the measured
        // frames belong to one drag.
        rig.Run.PressPointer();
        rig.Run.Step();
        // Once over the way first, so every label and picture on it has been made. The measured moves
        // are put on the input timeline before the count (putting one there is the rig's own allocation).
        for (int i = 0; i < 60; i++) Sweep(rig, start, i);
        double now = rig.Run.Now;
        // Each move is stamped one frame after the last, so every stepped frame has its own. The
        // 360 moves are enough for three runs of the 120 frames stepped below.
        for (int i = 0; i < 3 * 120; i++) rig.Run.Platform.MovePointer(now + i * rig.Run.Platform.FrameTime, SweepPoint(start, i));
        Assert.Equal(0, Allocations.OfSteady(() => rig.Run.Step(120)));
        // Shows that the drag was still held during the count; a carousel at rest would make the
        // zero meaningless.
        Assert.True(rig.Play._scrollRect.IsDragging);
        rig.Run.ReleasePointer();
        rig.Run.RunSeconds(0.5);
        Assert.Equal(rig.Play.Snapper.ContentX(rig.Play.Snapper.CurrentIndex), rig.Play._specialContent.AnchoredPosition.X, 2);
    }

    // The pointer swings left and right by up to half a screen.
    private static void Sweep(PanelRig rig, Vector2 start, int frame)
    {
        rig.Run.MovePointer(SweepPoint(start, frame));
        rig.Run.Step();
    }

    /// <summary>
    /// The offset peaks at a third of the screen's width on either side of start. At 0.2 radians a
    /// frame a full swing takes about 31 frames, beginning at start and moving left.
    /// </summary>
    private static Vector2 SweepPoint(Vector2 start, int frame) => start - new Vector2(MathF.Sin(frame * 0.2f) * HeadlessGame.SCREEN_WIDTH / 3, 0);

    [Fact]
    public void Escape_takes_a_list_back_to_the_worlds_and_the_worlds_home()
    {
        var rig = new PanelRig();
        rig.OpenWorld(1);
        Tap(rig, Key.Escape);
        // The slide has to finish before the next list is opened and Escape is pressed again.
        Settle(rig);
        Assert.Equal(PlayPanel.ShownList.Worlds, rig.Play.Shown);
        Assert.True(rig.Play.IsPanelEnabled);
        // The first Escape goes back by one list and must not also be taken as leaving for home.
        Assert.Equal(0, rig.CountOf(Slant.Game.Core.GameEvents.CLICK_PLAY_HOME));
        rig.ClickAndSettle("SpecialWorldsButton");
        Tap(rig, Key.Escape);
        Settle(rig);
        Assert.Equal(PlayPanel.ShownList.Worlds, rig.Play.Shown);
        Tap(rig, Key.Escape);
        Settle(rig);
        // Of the three presses only the last, made on the worlds list, may count as going home.
        Assert.Equal(1, rig.CountOf(Slant.Game.Core.GameEvents.CLICK_PLAY_HOME));
    }

    /// <summary>
    /// The press and the release each get a frame of their own, so the key is seen going down and
    /// coming up.
    /// </summary>
    private static void Tap(PanelRig rig, Key key)
    {
        rig.Run.Press(key);
        rig.Run.Step();
        rig.Run.Release(key);
        rig.Run.Step();
    }

    private static void Drag(PanelRig rig, Vector2 from, Vector2 to)
    {
        rig.Run.MovePointer(from);
        rig.Run.Step();
        rig.Run.PressPointer();
        rig.Run.Step();
        // Ten equal moves, one a frame, make a steady drag rather than a single jump from start to
        // end.
        for (int i = 1; i <= 10; i++)
        {
            rig.Run.MovePointer(Vector2.Lerp(from, to, i / 10f));
            rig.Run.Step();
        }
        // Held still a moment, so the release is not a flick.
        rig.Run.Step(5);
        rig.Run.ReleasePointer();
        rig.Run.Step();
    }

    /// <summary>
    /// Progress is written to the current level, so the world and the level are selected first.
    /// They stay selected afterwards, which a test has to allow for when it reads CurrentLevel.
    /// </summary>
    private static void SetProgress(PanelRig rig, int world, int level, float progress)
    {
        rig.Run.Level.SelectWorld(world);
        rig.Run.Level.CurrentLevel.LevelIndex = level;
        rig.Run.Model.UserData.SetCurrentLevelProgress(progress);
    }
}
