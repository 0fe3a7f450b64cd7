using Slant.Engine.Input;
using Slant.Game.Core;

namespace Slant.Game.Tests.UI.Panels;

/// <summary>Escape goes back wherever a page has a back, home, close or cancel button, once per press, never during a slide.</summary>
public class BackKeyTests
{
    private static void Tap(HeadlessGame run, Key key)
    {
        run.Press(key);
        run.Step();
        run.Release(key);
        run.Step();
    }

    [Theory]
    [InlineData("SettingsButton", GameEvents.CLICK_SETTINGS_HOME)]
    [InlineData("ClassicButton", GameEvents.CLICK_PLAY_HOME)]
    [InlineData("SkinButton", GameEvents.CLICK_SKIN_HOME)]
    public void Escape_on_a_page_of_the_menu_goes_home_once(string opener, string home)
    {
        var rig = new PanelRig();
        var run = rig.Run;
        run.Click(opener);
        // Escape while the page still slides in is taken and does nothing.
        Tap(run, Key.Escape);
        Assert.DoesNotContain(rig.Trace, e => e.Name == home);
        run.RunSeconds(0.5);
        Tap(run, Key.Escape);
        Tap(run, Key.Escape);
        Assert.Single(rig.Trace, e => e.Name == home);
        run.RunSeconds(0.5);
        Assert.Same(run.Canvas.CurrentPanel, run.Canvas._menuPanel);
    }

    [Fact]
    public void Escape_on_the_menu_itself_does_nothing()
    {
        var rig = new PanelRig();
        int before = rig.Trace.Count;
        Tap(rig.Run, Key.Escape);
        rig.Run.RunSeconds(0.5);
        Assert.Equal(before, rig.Trace.Count);
        Assert.True(rig.Run.IsActive("QuickPlayButton"));
    }
}
