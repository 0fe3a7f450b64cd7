using Slant.Game.Core;
using Slant.Game.UI;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.UI.Panels;

public class MenuFlowTests
{
    [Fact]
    public void The_menu_is_up_once_the_record_has_loaded()
    {
        var rig = new PanelRig();
        Assert.True(rig.Menu.IsPanelEnabled);
        Assert.Same(rig.Menu, rig.Canvas.CurrentPanel);
        Assert.True(rig.Run.IsActive("QuickPlayButton"));
    }

    [Fact]
    public void Classic_opens_the_level_select()
    {
        var rig = new PanelRig();
        rig.ClickAndSettle("ClassicButton");
        Assert.Equal([GameEvents.CLICK_MENU_CLASSIC], rig.NamesFrom(0, GameEvents.CLICK_MENU_CLASSIC));
        Assert.Same(rig.Play, rig.Canvas.CurrentPanel);
        Assert.True(rig.Play.IsPanelEnabled);
        Assert.False(rig.Menu.IsPanelEnabled);
    }
}
