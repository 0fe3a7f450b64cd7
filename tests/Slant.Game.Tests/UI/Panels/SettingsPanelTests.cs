/*
 * Drives the settings panel, the skins page and the login offer by clicking their buttons in a
 * headless game and reading back panels, events and saved data. Each test builds its own PanelRig,
 * and ClickAndSettle is used where a panel has to finish opening before the next check. Options
 * passed to the rig choose the build target or a preference store, and sharing one store between
 * two rigs imitates a restart of the game.
 */
using Slant.Engine.Storage;
using Slant.Game.Core;
using Slant.Game.Persistence;
using Slant.Game.Services.Ads;
using Slant.Game.UI;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.UI.Panels;

/// <summary>The settings, the skins page and the login offer, through their buttons.</summary>
public class SettingsPanelTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Home_saves_and_reports_changed_settings_only_when_something_was_written(bool changed)
    {
        var rig = new PanelRig();
        rig.ClickAndSettle("SettingsButton");
        Assert.Same(rig.Settings, rig.Canvas.CurrentPanel);
        // Raising the flag by hand stands for a setting having been written, so the test does not
        // depend on any one button.
        if (changed) rig.Run.Model.UserData.IsNeedSave = true;

        rig.ClickAndSettle("SettingsHomeButton");
        string[] expected = changed ? [GameEvents.CHANGE_SETTINGS, GameEvents.CLICK_SETTINGS_HOME] : [GameEvents.CLICK_SETTINGS_HOME];
        // SHOW_MENU is among the names asked for but in neither expected list, so Home must reach
        // the menu without raising it. The order counts too: the change is reported before the
        // click on Home.
        Assert.Equal(expected, rig.NamesFrom(0, GameEvents.CHANGE_SETTINGS, GameEvents.CLICK_SETTINGS_HOME, GameEvents.SHOW_MENU));
        Assert.False(rig.Run.Model.UserData.IsNeedSave);
        Assert.Same(rig.Menu, rig.Canvas.CurrentPanel);
    }

    [Theory]
    [InlineData(MySdkSettings.SDK.Preview, true, false)]
    [InlineData(MySdkSettings.SDK.Mobile, false, true)]
    [InlineData(MySdkSettings.SDK.Quorvane, false, false)]
    public void The_build_target_decides_the_buttons_and_the_shown_ones_stack_without_gaps(MySdkSettings.SDK sdk, bool fullscreen, bool pages)
    {
        // The target is provided while the game is being configured, so the panel finds it when it
        // decides on its buttons.
        var rig = new PanelRig(new HeadlessOptions { Configure = w => w.Provide(new MySdkSettings(sdk)) });
        rig.ClickAndSettle("SettingsButton");
        Assert.Equal(fullscreen, rig.Run.IsActive("FullscreenButton"));
        Assert.Equal(pages, rig.Run.IsActive("PrivacyPolicyButton"));
        Assert.Equal(pages, rig.Run.IsActive("TermsButton"));
        Assert.Equal(pages, rig.Run.IsActive("PrivacyButton"));
        Assert.True(rig.Run.IsActive("LanguageButton"));
        Assert.False(rig.Run.IsActive("ResetEndlessButton"));

        // Hidden rows are left out before measuring. Y falls from row to row, so the upper row
        // minus the lower one must give one row step; a hidden button that kept its place would
        // show as a difference of two steps.
        var shown = rig.Settings._rows.Where(r => r.GameObject.ActiveSelf).Select(r => r.Transform.AnchoredPosition.Y).ToArray();
        for (int i = 1; i < shown.Length; i++) Assert.Equal(rig.Settings._rowStep, shown[i - 1] - shown[i], 3);
        var card = rig.Settings._card;
        var last = rig.Settings._rows.Last(r => r.GameObject.ActiveSelf).Transform;
        // Y is negative downwards, so -Y plus half the row's height is the depth of its lower
        // edge, and the card must be taller than that.
        Assert.True(card.Contains(last.CanvasCenter) && card.Size.Y > -last.AnchoredPosition.Y + last.SizeDelta.Y / 2, "the card holds its last row");

        // On the targets that start without the privacy button this call must bring it up; on
        // Mobile it must leave it shown.
        rig.Settings.SetActivatePrivacyButton(true);
        Assert.True(rig.Run.IsActive("PrivacyButton"));
    }

    [Fact]
    public void Full_screen_is_asked_of_the_desktop_by_its_event()
    {
        var rig = new PanelRig();
        rig.ClickAndSettle("SettingsButton");
        rig.Run.Click("FullscreenButton");
        // The count shows that the panel raised its event once, and the next line that something
        // answered it by switching the screen.
        Assert.Equal(1, rig.CountOf(GameEvents.CLICK_SETTINGS_FULLSCREEN));
        Assert.True(rig.Run.Scene.Screen.IsFullscreen);
    }

    [Fact]
    public void The_sound_button_flips_the_saved_flag_its_icon_and_its_word()
    {
        var store = new MemoryPreferenceStore();
        var rig = new PanelRig(new HeadlessOptions { Preferences = store });
        rig.ClickAndSettle("SettingsButton");
        var sound = rig.Settings._soundButton;
        Assert.Same(rig.Settings._soundOnIcon, sound._iconImage!.Art);

        rig.Run.Click("SoundButton");
        Assert.False(rig.Run.Model.UserData.IsSoundOn);
        Assert.Equal("Sound off", sound._text!.Text);
        Assert.Same(rig.Settings._soundOffIcon, sound._iconImage.Art);

        // The flag is written with a delay, so the test waits 0.1 s longer than
        // DelayedSaveBool.DELAY before quitting. The second rig shares nothing with the first but
        // the store, so a flag that is off there was read from it.
        rig.Run.RunSeconds(DelayedSaveBool.DELAY + 0.1);
        rig.Run.Quit();
        var next = new PanelRig(new HeadlessOptions { Preferences = store });
        Assert.False(next.Run.Model.UserData.IsSoundOn);
        next.ClickAndSettle("SettingsButton");
        // The loaded flag must also reach the button's word when the settings open, without a
        // click on the sound button.
        Assert.Equal("Sound off", next.Settings._soundButton._text!.Text);
    }

    [Fact]
    public void The_skins_page_shows_the_selected_arrow_in_its_colour()
    {
        var rig = new PanelRig();
        // Where stages are not drawn, the pictures stand in.
        rig.Run.Platform.DrawsStages = false;
        rig.ClickAndSettle("SkinButton");
        var skins = rig.Run.Skins;
        var skin = skins.Skins[rig.Run.Model.UserData.ArrowIndex];
        var body = rig.Run.Find("PreviewArrow").GetComponent<Slant.Engine.UI.UIImage>()!;
        var second = rig.Run.Find("PreviewArrowColor").GetComponent<Slant.Engine.UI.UIImage>()!;
        Assert.Same(skin.Sprite0!.Texture, body.Texture);
        // The second picture carries the chosen colour and is enabled just for skins that have a
        // second sprite. The colour is compared at full alpha, whatever alpha the palette entry
        // holds.
        Assert.Equal(skin.Sprite1 != null, second.Enabled);
        Assert.Equal(skins.Colors[rig.Run.Model.UserData.ColorIndex].Colors[0].WithAlpha(1), second.Color);
        Assert.Equal("Selected", rig.Run.Text("SkinDescriptionText"));
    }

    [Fact]
    public void The_login_offer_comes_over_the_screen_without_becoming_its_panel_and_goes_on_cancel()
    {
        var rig = new PanelRig();
        var login = rig.Panel<LoginPanel>();
        // The offer is hidden first, so that its appearance below can come from nothing but the
        // event.
        login.HidePanel();
        Assert.False(login.IsPanelEnabled);

        // With game time stopped, the slide can finish only if it runs on real time, as it must
        // when the offer comes over a halted game.
        rig.Run.Scene.Time.TimeScale = 0;
        EventManager.TriggerEvent(GameEvents.SHOW_LOGIN);
        Assert.True(login.IsPanelEnabled);
        rig.Run.RunSeconds(CanvasPanel.PANEL_DURATION + 2 * HeadlessGame.FRAME);
        Assert.Equal(LoginPanel.BACKDROP_ALPHA, login.Backdrop.Color.A, 4);
        // Position 0 and scale 1 are the card's resting place, so the slide has ended and not
        // merely begun.
        Assert.Equal((0f, 1f), (login.Card.AnchoredPosition.X, login.Card.LocalScale.X));
        Assert.Same(rig.Menu, rig.Canvas.CurrentPanel);

        rig.Run.Click("LoginButton");
        Assert.Equal(1, rig.CountOf(GameEvents.CLICK_LOGIN));
        // The login button reports the click but leaves the offer open; closing is left to cancel.
        Assert.True(login.IsPanelEnabled);

        rig.Run.Click("LoginCancelButton");
        rig.Run.RunSeconds(CanvasPanel.PANEL_DURATION + 2 * HeadlessGame.FRAME);
        Assert.False(login.IsPanelEnabled);
        Assert.Equal(0f, login.Backdrop.Color.A, 4);
        Assert.True(rig.Menu.IsPanelEnabled);
    }
}
