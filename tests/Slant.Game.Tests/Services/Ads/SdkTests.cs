/*
 * Checks how settings text becomes a build target and two ad unit ids, and what the running game
 * does with them. The parsing tests need no game; the others build one, putting a target, a fake
 * network or ad units into its wiring before it starts. Button clicks are raised as events through
 * the static EventManager, and their effect is read from the fake network's counters or the log.
 */
using Slant.Game.Core;
using Slant.Game.Persistence;
using Slant.Game.Services;
using Slant.Game.Services.Ads;
using static Slant.Game.Services.Ads.MySdkSettings;

namespace Slant.Game.Tests.Services.Ads;

/// <summary>The build target and ad units from the build settings, and what the target decides.</summary>
public class SdkTests
{
    /// <summary>
    /// "mobile" and "3" guard the exact match: a parse that ignores case or takes an enum's number
    /// would turn them into a target. A missing name is logged just like a wrong one.
    /// </summary>
    [Theory]
    [InlineData("Quorvane", SDK.Quorvane, false)]
    [InlineData("Tessaly", SDK.Tessaly, false)]
    [InlineData("Preview", SDK.Preview, false)]
    [InlineData("Mobile", SDK.Mobile, false)]
    [InlineData("Brindle", SDK.Brindle, false)]
    [InlineData(null, SDK.Preview, true)]
    [InlineData("mobile", SDK.Preview, true)]
    [InlineData("3", SDK.Preview, true)]
    [InlineData("", SDK.Preview, true)]
    public void The_build_target_is_read_by_its_exact_name_and_anything_else_is_logged_and_runs_as_preview(string? name, SDK expected, bool logged)
    {
        using var log = new LogCapture();
        Assert.Equal(expected, MySdkSettings.Parse(name, "test"));
        Assert.Equal(logged ? 1 : 0, log.Count("running as Preview"));
    }

    [Fact]
    public void The_shipped_settings_name_the_preview_target_and_two_ad_units()
    {
        // Reads the settings file from the test's output directory, so the file must be copied
        // there by the build.
        var settings = BuildSettings.Load(Path.Combine(AppContext.BaseDirectory, BuildSettings.FILE_NAME));
        Assert.Equal("Preview", settings.BuildTarget);
        Assert.True(AdUnitSettings.IsValidId(settings.Ads.InterstitialUnit!));
        Assert.True(AdUnitSettings.IsValidId(settings.Ads.RewardedUnit!));
        Assert.NotEqual(settings.Ads.InterstitialUnit, settings.Ads.RewardedUnit);
    }

    /// <summary>
    /// The bad ids each break one rule: upper case, 15 digits, 17 digits, a letter past f, and a
    /// JSON number where a string is needed.
    /// </summary>
    [Theory]
    [InlineData("\"0123456789abcdef\"", "0123456789abcdef", 0)]
    [InlineData("\"0123456789ABCDEF\"", null, 1)]
    [InlineData("\"0123456789abcde\"", null, 1)]
    [InlineData("\"0123456789abcdefa\"", null, 1)]
    [InlineData("\"0123456789abcdeg\"", null, 1)]
    [InlineData("1234567890123456", null, 1)]
    public void An_ad_unit_id_is_sixteen_lower_case_hexadecimal_digits_or_it_is_logged_and_left_unset(string json, string? expected, int logged)
    {
        using var log = new LogCapture();
        // The case's text goes in raw, quotes included, which is how the last case becomes a
        // number. The doubled dollar sign leaves the single braces as plain JSON.
        var settings = BuildSettings.Parse($$"""
            { "save": { "cipherKey": "3B6E20C8A1F4D759", "cipherVector": "9D0A7C35E2B81F64" },
              "build": { "target": "Mobile" },
              "ads": { "interstitialUnit": {{json}}, "rewardedUnit": "fedcba9876543210" } }
            """, "test");
        Assert.Equal(expected, settings.Ads.InterstitialUnit);
        // One bad id costs just itself: the other unit and the target are still read from the same
        // text.
        Assert.Equal("fedcba9876543210", settings.Ads.RewardedUnit);
        Assert.Equal("Mobile", settings.BuildTarget);
        Assert.Equal(logged, log.Count("ads.interstitialUnit is not 16 lower-case hexadecimal digits"));
    }

    [Fact]
    public void Settings_without_build_or_ads_sections_leave_the_target_and_the_units_unset()
    {
        var settings = BuildSettings.Parse("""{ "save": { "cipherKey": "3B6E20C8A1F4D759", "cipherVector": "9D0A7C35E2B81F64" } }""", "test");
        Assert.Null(settings.BuildTarget);
        Assert.Equal(AdUnitSettings.None, settings.Ads);
        Assert.Null(BuildSettings.Fallback.BuildTarget);
    }

    /// <summary>
    /// Quorvane is the target whose answer turns with the account. Mobile, Tessaly and Brindle are
    /// tried with an account, the case that would wrongly open purchases if the target were
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData(SDK.Preview, false, true)]
    [InlineData(SDK.Preview, true, true)]
    [InlineData(SDK.Quorvane, false, false)]
    [InlineData(SDK.Quorvane, true, true)]
    [InlineData(SDK.Mobile, true, false)]
    [InlineData(SDK.Tessaly, true, false)]
    [InlineData(SDK.Brindle, true, false)]
    public void Purchases_are_offered_on_preview_and_on_the_publishers_portal_only_with_a_user_account(SDK target, bool account, bool iap)
    {
        var run = new HeadlessGame(new HeadlessOptions { Configure = w => w.Provide(new MySdkSettings(target)) });
        var sdk = run.Objects.Wiring.Need<SdkController>();
        Assert.Equal(target, sdk.CurrentSDK);
        // Set after the game is built, so IsIAP has to follow the flag's current value, not one
        // taken at the start.
        GameManager.Instance!.IsUserAccountAvailable = account;
        Assert.Equal(iap, sdk.IsIAP);
    }

    [Fact]
    public void The_desktop_build_runs_as_preview_and_offers_purchases_with_no_account()
    {
        var run = new HeadlessGame();
        var sdk = run.Objects.Wiring.Need<SdkController>();
        Assert.Equal(SDK.Preview, sdk.CurrentSDK);
        Assert.False(GameManager.Instance!.IsUserAccountAvailable);
        Assert.True(sdk.IsIAP);
    }

    [Theory]
    [InlineData(false, null, 0, 0)]
    [InlineData(true, null, 1, 0)]
    [InlineData(true, "form failed", 1, 1)]
    public void The_privacy_button_shows_the_consent_form_only_in_the_consent_region_and_its_error_shows_the_error_pop_up(
        bool region, string? error, int forms, int popups)
    {
        // Region and error are set before the game starts, so the wrapper already sees them when
        // the service comes up.
        var rig = new AdRig(setUp: n =>
        {
            n.IsGDPRRegion = region;
            n.ConsentError = error;
        });
        int shown = 0;
        EventManager.AddListener(GameEvents.SHOW_POPUP_ERROR, () => shown++);
        Assert.Equal(region, rig.Wrapper.IsGDPRRegion);
        EventManager.TriggerEvent(GameEvents.CLICK_SETTINGS_PRIVACY);
        // Outside the region the click must stop before the network: no form is counted, and so no
        // error can come back.
        Assert.Equal(forms, rig.Network.ConsentForms);
        Assert.Equal(popups, shown);
    }

    [Fact]
    public void The_ad_debug_button_says_this_service_has_no_mediation_debugger()
    {
        var rig = new AdRig();
        // Captured after the rig is built, so the count covers what the click logs and nothing
        // from the start.
        using var log = new LogCapture();
        EventManager.TriggerEvent(GameEvents.CLICK_ADS_DEBUG);
        Assert.Equal(1, rig.Network.DebuggerOpened);
        Assert.Equal(1, log.Count("no mediation debugger"));
    }

    [Fact]
    public void The_service_starts_only_once_the_record_has_loaded_and_gets_the_build_ad_units()
    {
        // The game is built by hand here so that the wrapper can be looked at before the first
        // frame has run.
        var network = new FakeAdNetwork();
        var units = new AdUnitSettings("00112233445566aa", "bb00112233445566");
        var run = new HeadlessGame(new HeadlessOptions
        {
            Configure = w => w.Provide<IAdNetwork>(network).Provide(units),
        });
        var wrapper = run.Objects.Wiring.Need<DesktopSDK>().Ads;
        // Building the game must not start the service; three frames later the record is in and
        // the start has gone through.
        Assert.False(wrapper.Initialized);
        run.Step(3);
        Assert.True(wrapper.Initialized);
        Assert.False(network.VerboseLogging);
        // One id in the list shows that the unit was asked for once, with the id from the wiring.
        Assert.Equal(["00112233445566aa"], network.Interstitial.UnitIds);
        Assert.Equal(["bb00112233445566"], network.Rewarded.UnitIds);
    }
}
