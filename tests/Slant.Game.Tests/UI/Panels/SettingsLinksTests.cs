/*
 * Checks what the settings panel hands to the outside world: addresses to the system browser and
 * the sound switch to the audio. The link tests build a rig for the Mobile target through Mobile,
 * which sets the publisher's site before the settings open, then click a page button and read the
 * addresses that the headless platform recorded. Refused addresses are also counted in the
 * captured log. The sound test uses a default rig and compares the scene's master volume with the
 * mute flags of both players.
 */
using Slant.Game.Services.Ads;
using Slant.Game.Tests.Support;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.UI.Panels;

/// <summary>The settings' web pages go to the system's browser only as http(s) addresses; the sound switch is the audio's master switch.</summary>
public class SettingsLinksTests
{
    /// <summary>
    /// Mobile is the target on which the settings show the page buttons, so the rig has to be built
    /// for it before they can be clicked.
    /// </summary>
    private static PanelRig Mobile(string? site)
    {
        var rig = new PanelRig(new HeadlessOptions { Configure = w => w.Provide(new MySdkSettings(MySdkSettings.SDK.Mobile)) });
        rig.Settings._publisherSite = site;
        rig.ClickAndSettle("SettingsButton");
        return rig;
    }

    [Theory]
    [InlineData("PrivacyPolicyButton", "https://slant.example.org/privacy-policy")]
    [InlineData("TermsButton", "https://slant.example.org/terms-and-conditions")]
    public void A_page_opens_in_the_browser_at_the_publishers_address(string button, string url)
    {
        // The site ends in a slash and the expected address has a single slash before the page, so
        // joining the two must not double it.
        var rig = Mobile("https://slant.example.org/");
        rig.Run.Click(button);
        Assert.Equal([url], rig.Run.Platform.OpenedUrls);
    }

    [Theory]
    [InlineData("file:///etc")]
    [InlineData("javascript:alert(1)")]
    [InlineData("slant.example.org")]
    [InlineData("ftp://slant.example.org")]
    [InlineData("https://slant.example.org\n; rm -rf ~")]
    public void Any_address_other_than_http_or_https_is_refused_with_a_log_line_and_never_opened(string site)
    {
        using var log = new LogCapture();
        var rig = Mobile(site);
        rig.Run.Click("TermsButton");
        Assert.Empty(rig.Run.Platform.OpenedUrls);
        // The log is counted as well as the opened list, so a button that silently did nothing
        // would fail here.
        Assert.Equal(1, log.Count("Refused to open"));
    }

    [Fact]
    public void The_shipped_build_settings_name_an_https_publisher()
    {
        var site = Slant.Game.Persistence.BuildSettings.Current.PublisherSite;
        Assert.NotNull(site);
        Assert.StartsWith("https://", site);
    }

    [Fact]
    public void The_sound_button_switches_the_music_the_effects_and_the_audio_master_volume()
    {
        var rig = new PanelRig();
        var audio = rig.Run.Objects.Wiring.Need<Slant.Game.Audio.AudioController>();
        Assert.Equal(1f, rig.Run.Scene.Audio.MasterVolume);
        rig.ClickAndSettle("SettingsButton");
        rig.Run.Click("SoundButton");
        Assert.False(rig.Run.Model.UserData.IsSoundOn);
        Assert.Equal(0f, rig.Run.Scene.Audio.MasterVolume);
        Assert.True(audio.MusicPlayer.Mute && audio.SfxPlayer.Mute);
        // A second press must bring back both the volume of 1 and the unmuted players, not just
        // the flag.
        rig.Run.Click("SoundButton");
        Assert.Equal(1f, rig.Run.Scene.Audio.MasterVolume);
        Assert.False(audio.MusicPlayer.Mute || audio.SfxPlayer.Mute);
    }
}
