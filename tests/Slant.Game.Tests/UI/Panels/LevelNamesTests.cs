/*
 * Checks how a level's name reaches the player: on its tile in the level list, on the veil while
 * the level is built, and in a caption that fades once the attempt starts. The tests set the
 * language through the localization controller, open a world through the rig and read the label
 * texts. One test calls the line-breaking function directly, and the others undo its breaks before
 * comparing.
 */
using Slant.Game.Core;
using Slant.Game.Localization;
using Slant.Game.UI.Panels;
using Language = Slant.Game.Localization.Locales.Language;

namespace Slant.Game.Tests.UI.Panels;

/// <summary>Each level of an ordinary world by its name: on its tile in the player's language, and for a moment as an attempt starts.</summary>
public class LevelNamesTests
{
    /// <summary>
    /// A tile's name may be broken over two lines, so the break becomes a space again and the
    /// expected names can be written plainly.
    /// </summary>
    private static string OneLine(string text) => text.Replace('\n', ' ');

    [Theory]
    [InlineData(Language.en, "Millstones", "Summit")]
    [InlineData(Language.ru, "Жернова", "Вершина")]
    [InlineData(Language.ja, "石臼", "頂上")]
    [InlineData(Language.ar, "أحجار الرحى", "القمة")]
    public void A_levels_tile_shows_its_number_and_its_name_in_the_language_chosen(Language language, string sixthOfFirst, string lastOfSecond)
    {
        using var rig = new PanelRig();
        rig.Run.Objects.Wiring.Need<LocalizationController>().SetLanguage(language);
        rig.OpenWorld(0);
        var tile = rig.Play.Tiles[5];
        Assert.Equal("6", tile.Number.Text);
        Assert.True(tile.Name.GameObject.ActiveInHierarchy);
        Assert.Equal(sixthOfFirst, OneLine(tile.Name.Text));

        // World 0 was opened, so one step forward shows the second world.
        rig.ClickAndSettle("NextWorldButton");
        int last = rig.Play.ShownCount - 1;
        var locked = rig.Play.Tiles[last];
        // The second world's last level waits behind a lock, its name hidden until it opens.
        Assert.True(locked.IsLocked);
        Assert.False(locked.Name.GameObject.ActiveSelf);
        Assert.Equal(lastOfSecond, OneLine(locked.Name.Text));
    }

    [Fact]
    public void The_names_follow_a_language_chosen_while_the_list_shows()
    {
        using var rig = new PanelRig();
        rig.OpenWorld(0);
        Assert.Equal("Two Roads", OneLine(rig.Play.Tiles[3].Name.Text));
        rig.Run.Objects.Wiring.Need<LocalizationController>().SetLanguage(Language.de);
        // The list is not reopened: two frames are enough for the labels on show to take the new
        // language.
        rig.Run.Step(2);
        Assert.Equal("Zwei Wege", OneLine(rig.Play.Tiles[3].Name.Text));
    }

    [Fact]
    public void A_long_name_is_set_on_two_lines_broken_where_the_longer_line_is_shortest()
    {
        // The longer line has 12 characters here; breaking after "Spikes" would make it 15, and
        // after "and" 16.
        Assert.Equal("Spikes Above\nand Below", LevelTile.TwoLines("Spikes Above and Below"));
        // Breaking after "Fire" leaves a longer line of 7 characters, against 8 after "and".
        Assert.Equal("Fire\nand Ice", LevelTile.TwoLines("Fire and Ice"));
        Assert.Equal("Parcours du\ncombattant", LevelTile.TwoLines("Parcours du combattant"));
        // With no space to break at, the name stays on one line.
        Assert.Equal("上にも下にもトゲ", LevelTile.TwoLines("上にも下にもトゲ"));
    }

    [Fact]
    public void An_attempt_is_announced_by_name_and_starts_with_the_name_under_the_progress_line_fading_away()
    {
        using var rig = new PanelRig();
        rig.Run.Objects.Wiring.Need<LocalizationController>().SetLanguage(Language.ja);
        rig.OpenWorld(0);
        rig.Run.Click("LevelTile5");
        // The veil over the level being built announces it by name.
        var veil = rig.Run.Scene.FindComponent<Slant.Game.UI.LoadingPanel>()!;
        Assert.True(rig.Run.RunUntil(() => veil._title.Enabled, 3));
        Assert.Equal("石臼", veil._title.Text);
        Assert.True(rig.RunUntilTraced(GameEvents.GAME_START));
        rig.Run.Step(1);
        Assert.True(rig.Run.IsActive("LevelNameCaption"));
        Assert.Equal("石臼", rig.Run.Text("LevelNameText"));
        // The number stays in the caption beside the progress line.
        Assert.Equal("レベル 6", rig.Run.Text("ProgressLevelTitle"));

        // The extra tenth of a second carries the run past the end of the fade, when the caption
        // must be inactive.
        rig.Run.RunSeconds(CaptionFlash.HOLD + CaptionFlash.FADE + 0.1);
        Assert.False(rig.Run.IsActive("LevelNameCaption"));
    }
}
