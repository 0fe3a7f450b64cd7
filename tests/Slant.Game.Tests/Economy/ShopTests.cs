/*
 * Drives the skin page and its shop in a headless game by clicking named elements and stepping
 * frames, then checks the balance, the owned items, the labels and the preference file. The shop
 * tests start from ShopRig, which builds the game over a file in a temporary folder, with a fake
 * ad network and a starting balance. Purchases and paid ads change ownership while the page is
 * open, whereas the tests read the worn arrow after the home button has closed the page. The tab
 * tests need neither money nor ads, so they use a PanelRig directly.
 */
using Slant.Engine.Storage;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Tests.Support;
using Slant.Game.Tests.UI.Panels;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.Economy;

/// <summary>The skin panel and its shop played through their buttons: what is paid, what is owned, what is written.</summary>
public class ShopTests
{
    /// <summary>
    /// Arrow indexes as the user data counts them. GHOST is what the shop's first arrow offer
    /// sells, PIXEL is opened by an ad from the skin list. They must agree with the catalogue,
    /// because list elements are found by these numbers.
    /// </summary>
    private const int GHOST = 13, PIXEL = 14, GHOST_PRICE = 400;

    /// <summary>
    /// A balance of 400 ends at exactly 0. A balance of 800 ends at 400, enough to pay again, so a
    /// repeated charge would show up instead of being refused for lack of money.
    /// </summary>
    [Theory]
    [InlineData(GHOST_PRICE)]
    [InlineData(2 * GHOST_PRICE)]
    public void Buying_an_arrow_takes_its_price_once_owns_and_wears_it_after_a_restart_and_a_second_press_takes_nothing(int currency)
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs");
        var rig = ShopRig.Start(path, currency);
        var user = rig.Run.Model.UserData;

        rig.OpenShop();
        rig.Run.Click("ShopElementArrow0");
        Assert.True(rig.Run.IsActive("ShopBuyButton"));
        Assert.Equal(rig.Numbers.Balance(GHOST_PRICE), rig.Run.Text("ShopBuyPriceText"));
        // Taken before the press, since the button may no longer be there afterwards to give its
        // position.
        var buy = rig.Run.ScreenPointOf("ShopBuyButton");
        rig.Run.Click("ShopBuyButton");
        Assert.Same(rig.Run.Canvas.Popup!.ShownLabel, rig.Run.Canvas.Popup._textUnlocked);
        // Pressed again at once, where the button was, while the balance counts down.
        rig.Run.MovePointer(buy);
        rig.Run.PressPointer();
        rig.Run.Step();
        rig.Run.ReleasePointer();
        rig.Run.Step();
        // Calls the purchase without going through the button, so the refusal must come from
        // BuySelectedSkin itself and not from a hidden button.
        rig.Panel.Shop.BuySelectedSkin();
        Assert.Equal(currency - GHOST_PRICE, (int)user.Currency);
        Assert.True(user.IsArrowUnlocked(GHOST));
        Assert.Equal(ShopElement.ButtonType.Bought, rig.Panel.Shop.CurrentElement!.Type);

        // The button that opened the shop also leads back to the lists. The new arrow is then
        // tapped there, and the choice is checked once the page has been left.
        rig.Panels.ClickAndSettle("SkinSwitchButton");
        rig.ScrollTo($"SkinElementArrow{GHOST}");
        rig.Run.Click($"SkinElementArrow{GHOST}");
        rig.Panels.ClickAndSettle("SkinHomeButton");
        Assert.Equal(GHOST, (int)user.ArrowIndex);

        // The second game reads the same file, so writes still pending in the first must reach it
        // beforehand, or the checks would see an older state.
        rig.Run.Model.FlushWrites();
        var again = new HeadlessGame(new HeadlessOptions { Preferences = new FilePreferenceStore(path) });
        again.Step(2);
        Assert.Equal(currency - GHOST_PRICE, (int)again.Model.UserData.Currency);
        Assert.True(again.Model.UserData.IsArrowUnlocked(GHOST));
        Assert.Equal(GHOST, (int)again.Model.UserData.ArrowIndex);
    }

    [Fact]
    public void An_offer_the_balance_cannot_pay_shows_no_buy_button_and_takes_nothing()
    {
        using var folder = new TempFolder();
        // One below the price: 399 against 400, the largest balance that must still be refused.
        var rig = ShopRig.Start(folder.File("prefs"), currency: GHOST_PRICE - 1);
        rig.OpenShop();
        rig.Run.Click("ShopElementArrow0");
        Assert.False(rig.Run.IsActive("ShopBuyButton"));
        Assert.Equal(ShopElement.ButtonType.NoMoney, rig.Panel.Shop.CurrentElement!.Type);
        rig.Panel.Shop.BuySelectedSkin();
        Assert.Equal(GHOST_PRICE - 1, (int)rig.Run.Model.UserData.Currency);
        Assert.False(rig.Run.Model.UserData.IsArrowUnlocked(GHOST));
    }

    [Fact]
    public void An_ad_unlock_that_fails_leaves_the_item_locked_and_shows_the_error()
    {
        using var folder = new TempFolder();
        var rig = ShopRig.Start(folder.File("prefs"), currency: 0, n => n.Rewarded.Show = FakeAdNetwork.ShowAnswer.DisplayFails);
        rig.Panels.ClickAndSettle("SkinButton");
        rig.ScrollTo($"SkinElementArrow{PIXEL}");
        rig.Run.Click($"SkinElementArrow{PIXEL}");
        Assert.True(rig.Run.IsActive("SkinBuyButton"));
        rig.Run.Click("SkinBuyButton");
        // Gives the failed ad time to report back and the popup time to open.
        rig.Run.RunSeconds(0.2);
        Assert.True(rig.Run.Canvas.Popup!.IsShown);
        Assert.False(rig.Run.Model.UserData.IsArrowUnlocked(PIXEL));
        Assert.True(rig.Panel._elements[(int)SkinType.Arrow][PIXEL].IsLocked);

        // The locked arrow is still the previewed one here, yet leaving must keep the owned arrow
        // 0.
        rig.Panels.ClickAndSettle("SkinHomeButton");
        Assert.Equal(0, (int)rig.Run.Model.UserData.ArrowIndex);
    }

    [Fact]
    public void An_ad_unlock_that_pays_owns_and_selects_the_item()
    {
        using var folder = new TempFolder();
        var rig = ShopRig.Start(folder.File("prefs"), currency: 0);
        rig.Panels.ClickAndSettle("SkinButton");
        rig.ScrollTo($"SkinElementArrow{PIXEL}");
        rig.Run.Click($"SkinElementArrow{PIXEL}");
        rig.Run.Click("SkinBuyButton");
        rig.Run.RunSeconds(0.2);
        Assert.True(rig.Run.Model.UserData.IsArrowUnlocked(PIXEL));
        Assert.False(rig.Panel._elements[(int)SkinType.Arrow][PIXEL].IsLocked);
        // Counting starts after the unlock, so the single change counted belongs to leaving the
        // page.
        int changes = 0;
        EventManager.AddListener(GameEvents.SKIN_CHANGED, () => changes++);
        rig.Panels.ClickAndSettle("SkinHomeButton");
        Assert.Equal(PIXEL, (int)rig.Run.Model.UserData.ArrowIndex);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void The_currency_ad_pays_five_times_a_day_then_waits_and_opens_again_the_next_day()
    {
        using var folder = new TempFolder();
        var rig = ShopRig.Start(folder.File("prefs"), currency: 0);
        var user = rig.Run.Model.UserData;
        rig.OpenShop();
        // Each round waits for the reward before checking, so a missing or doubled payment fails
        // in the round where it happens.
        for (int i = 1; i <= 5; i++)
        {
            rig.Run.Click("ShopCurrencyAdButton");
            rig.Run.RunSeconds(0.6);
            Assert.Equal(i * ShopPanelSkin.AD_REWARD_CURRENCY_AMOUNT, (int)user.Currency);
        }
        Assert.False(rig.Panel.Shop._currencyAdButton.IsInteractable);
        Assert.Equal("24h", rig.Run.Text("ShopCurrencyAdHoursText"));
        // A sixth press on the same day must leave the balance at five rewards.
        rig.Run.Click("ShopCurrencyAdButton");
        rig.Run.RunSeconds(0.6);
        Assert.Equal(5 * ShopPanelSkin.AD_REWARD_CURRENCY_AMOUNT, (int)user.Currency);

        // 24 − 17.2 leaves 6.8 hours, shown rounded up as 7h. The label is worked out again by
        // Show, which is why each clock change is followed by a call to it.
        rig.Run.Platform.ClockShift += TimeSpan.FromHours(17.2);
        rig.Panel.Shop.Show(ShopPanelSkin.NO_SELECT);
        Assert.Equal("7h", rig.Run.Text("ShopCurrencyAdHoursText"));

        // Set back before the window began: no refill.
        rig.Run.Platform.ClockShift -= TimeSpan.FromDays(2);
        rig.Panel.Shop.Show(ShopPanelSkin.NO_SELECT);
        Assert.False(rig.Panel.Shop._currencyAdButton.IsInteractable);

        // The shifts add up to 17.2 − 48 + 24.1 = −6.7 hours, still earlier than the first
        // window's start. Opening here therefore shows that the wait was restarted from the
        // set-back clock: a day after that reading is enough.
        rig.Run.Platform.ClockShift += TimeSpan.FromHours(24.1);
        rig.Panel.Shop.Show(ShopPanelSkin.NO_SELECT);
        Assert.True(rig.Panel.Shop._currencyAdButton.IsInteractable);
        rig.Run.Click("ShopCurrencyAdButton");
        rig.Run.RunSeconds(0.6);
        Assert.Equal(6 * ShopPanelSkin.AD_REWARD_CURRENCY_AMOUNT, (int)user.Currency);
    }

    [Fact]
    public void Previewing_a_locked_arrow_after_an_owned_one_and_leaving_selects_the_owned_one()
    {
        using var folder = new TempFolder();
        var rig = ShopRig.Start(folder.File("prefs"), currency: 0);
        // Arrow 3 is unlocked directly in the record, so the page opens with one more owned arrow
        // and no ad or purchase is involved.
        rig.Run.Model.UserData.TryUnlockSkin(0, 3);
        rig.Panels.ClickAndSettle("SkinButton");
        rig.Run.Click("SkinElementArrow3");
        rig.Run.Click("SkinElementArrow5");
        // The preview follows the tap even onto a locked arrow; the stored index is decided on
        // leaving, by the last owned arrow tapped.
        Assert.Equal(5, (int)rig.Panel.CurrentArrowIndex);
        rig.Panels.ClickAndSettle("SkinHomeButton");
        Assert.Equal(3, (int)rig.Run.Model.UserData.ArrowIndex);
    }

    private sealed class ShopRig
    {
        public required PanelRig Panels;
        public HeadlessGame Run => Panels.Run;
        public SkinPanel Panel => Panels.Panel<SkinPanel>();
        /// <summary>
        /// The game's own formatter, taken from its wiring, so expected labels follow its number
        /// format instead of repeating it as fixed text.
        /// </summary>
        public Slant.Game.UI.NumberTexts Numbers => Run.Objects.Wiring.Need<Slant.Game.UI.NumberTexts>();

        public static ShopRig Start(string path, int currency, Action<FakeAdNetwork>? setUp = null)
        {
            var network = new FakeAdNetwork();
            // Runs before the game is built, so the network already gives the chosen answers when
            // the game first uses it.
            setUp?.Invoke(network);
            var rig = new ShopRig { Panels = PanelRig.WithAds(network, new FilePreferenceStore(path)) };
            // Adds to what the record holds, so the balance equals the argument only on a fresh
            // file, which each test provides.
            rig.Run.Model.UserData.AddCurrency(currency);
            rig.Run.Model.TrySave(false);
            return rig;
        }

        /// <summary>Scrolls the arrows list until the element is in view, as the player would.</summary>
        public void ScrollTo(string name)
        {
            // Works on the arrows list alone: the name must belong to an element of that list,
            // since another list's element would not be brought into view.
            Panel._scrolls[(int)SkinPanel.TabSkin.Arrows].ScrollTo(Run.Find(name).GetComponent<Slant.Engine.UI.UIRect>()!);
            Run.Step(2);
        }

        /// <summary>
        /// Expects the menu to be showing. The switch button goes both ways between lists and shop,
        /// so calling this with the shop already open would not lead to it again.
        /// </summary>
        public void OpenShop()
        {
            Panels.ClickAndSettle("SkinButton");
            Panels.ClickAndSettle("SkinSwitchButton");
            Run.RunSeconds(0.8);
        }
    }
}

/// <summary>The skins page's tabs: the lists trade places by sliding, and the colours tab says when the arrow takes no colour.</summary>
public class SkinTabTests
{
    [Fact]
    public void A_tab_slides_its_list_in_and_the_old_one_out_in_a_quarter_second()
    {
        var rig = new PanelRig();
        // With game time stopped, the slide can finish only if it runs on unscaled time.
        rig.Run.Scene.Time.TimeScale = 0;
        rig.ClickAndSettle("SkinButton");
        var panel = rig.Panel<SkinPanel>();
        rig.Run.Click("SkinTabColors");
        // Two frames are far less than the slide's length, so both lists must still be active and
        // in motion.
        rig.Run.Step(2);
        var arrows = panel._scrolls[(int)SkinPanel.TabSkin.Arrows];
        var colors = panel._scrolls[(int)SkinPanel.TabSkin.Colors];
        Assert.True(arrows.GameObject.ActiveSelf && colors.GameObject.ActiveSelf);
        // The colours lie to the right: the arrows leave to the left.
        Assert.True(arrows.GetComponent<Slant.Engine.UI.UIRect>()!.AnchoredPosition.X < 0);
        // Two frames beyond the full duration, so the end of the slide does not depend on how the
        // frames fall.
        rig.Run.RunSeconds(TabSlide.DURATION + 2 * HeadlessGame.FRAME);
        Assert.False(arrows.GameObject.ActiveSelf);
        Assert.Equal(SkinPanel.TabSkin.Colors, panel.CurrentTab);
        // Compared exactly: the slide has to finish on its target and not merely close to it.
        Assert.Equal(0f, colors.GetComponent<Slant.Engine.UI.UIRect>()!.AnchoredPosition.X);
    }

    [Fact]
    public void The_colours_tab_says_when_the_previewed_arrow_takes_no_colour()
    {
        var rig = new PanelRig();
        // Every shipped shape takes a colour: this scene's second shape is made one that does not.
        const int plain = 1, tinted = 0;
        // A shape without Sprite1 is what the panel treats as taking no colour.
        rig.Run.Skins.GetSkin(plain)!.Sprite1 = null;
        rig.ClickAndSettle("SkinButton");
        var panel = rig.Panel<SkinPanel>();
        panel.TapElement(SkinType.Arrow, plain);
        // The preview alone must not raise the notice; the colours tab has to be open as well.
        Assert.False(panel.IsColorNoticeShown);
        rig.Run.Click("SkinTabColors");
        // Longer than the quarter-second slide, so the tab change is complete before the notice is
        // read.
        rig.Run.RunSeconds(0.3);
        Assert.True(panel.IsColorNoticeShown);
        Assert.True(rig.Run.IsActive("SkinColorNotice"));
        rig.Run.Click("SkinTabArrows");
        rig.Run.RunSeconds(0.3);
        Assert.False(rig.Run.IsActive("SkinColorNotice"));
        panel.TapElement(SkinType.Arrow, tinted);
        rig.Run.Click("SkinTabColors");
        rig.Run.RunSeconds(0.3);
        Assert.False(panel.IsColorNoticeShown);
    }
}
