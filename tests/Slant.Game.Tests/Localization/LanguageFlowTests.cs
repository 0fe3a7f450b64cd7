/*
 * Drives the language chooser through simulated clicks and checks the labels, the events and the
 * saved record. Each test builds a panel rig; the restart tests build two in turn on one data
 * folder, so the second can learn the language only from what the first wrote there. That is why
 * the first game is quit before the second starts.
 */
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Localization;
using Slant.Game.Tests.UI.Panels;
using Slant.Game.UI;
using Slant.Game.UI.Panels;
using Language = Slant.Game.Localization.Locales.Language;

namespace Slant.Game.Tests.Localization;

/// <summary>Choosing a language through the real buttons, and the language kept across a restart.</summary>
public class LanguageFlowTests
{
    private static LocalizationController Locale(PanelRig rig) => rig.Run.Objects.Wiring.Need<LocalizationController>();

    /// <summary>
    /// Expects the main menu to be showing, and opens settings, then the chooser, then picks a
    /// language. Each click waits for the panels to settle, since the next button belongs to a
    /// panel that the click before has opened.
    /// </summary>
    private static void ChooseInSettings(PanelRig rig, string code)
    {
        rig.ClickAndSettle("SettingsButton");
        rig.ClickAndSettle("LanguageButton");
        Assert.True(rig.Panel<LangPanel>().IsPanelEnabled, "the chooser is shown");
        rig.ClickAndSettle("LangButton_" + code);
    }

    [Fact]
    public void Choosing_Japanese_changes_every_registered_label_in_one_pass_and_says_so_once()
    {
        var rig = new PanelRig();
        var locale = Locale(rig);
        Assert.Equal(Language.en, locale.CurrentLanguage);
        Assert.Equal("Play", rig.Menu._quickPlayButton._text!.Text);
        int changes = 0, closes = 0;
        // Both listeners are in place before the first click, so the counts show one event each
        // for the whole flow.
        EventManager.AddListener(GameEvents.CHANGE_LOCALE, () => changes++);
        EventManager.AddListener(GameEvents.CLICK_LANGUAGE_CLOSE, () => closes++);

        ChooseInSettings(rig, "ja");

        Assert.Equal(1, changes);
        Assert.Equal(1, closes);
        Assert.Equal(Language.ja, locale.CurrentLanguage);
        Assert.Equal("ja", rig.Run.Model.UserData.Lang);
        Assert.False(rig.Panel<LangPanel>().IsPanelEnabled, "the chooser closed");
        Assert.Same(rig.Settings, rig.Canvas.CurrentPanel);
        Assert.Equal("設定", rig.Run.Text("SettingsTitle"));
        Assert.Equal("サウンド オン", rig.Settings._soundButton._text!.Text);
        var tables = TextTables.Default;
        int translated = 0;
        foreach (var text in locale.Texts)
        {
            // Each registered label must show its own Japanese text, which may equal the English
            // one; the count below ensures that enough of them really differ.
            Assert.Equal(text.GetText(Language.ja), text.Label!.Text);
            if (text.GetText(Language.ja) != text.GetText(Language.en)) translated++;
        }
        Assert.True(translated > 60, $"only {translated} labels read differently in Japanese");
        // The font family changes along with the text.
        Assert.Equal("Noto Sans CJK JP", rig.Run.Find("SettingsTitle").GetComponent<UILabel>()!.FontFamily);
        Assert.Equal("日本語", tables.Text(Language.ja, "lang.name.ja"));
    }

    [Fact]
    public void Tapping_the_backdrop_keeps_the_language_and_still_closes_with_its_event()
    {
        var rig = new PanelRig();
        int closes = 0;
        EventManager.AddListener(GameEvents.CLICK_LANGUAGE_CLOSE, () => closes++);
        rig.ClickAndSettle("SettingsButton");
        rig.ClickAndSettle("LanguageButton");
        // A corner of the backdrop, away from the card.
        rig.Run.MovePointer(new System.Numerics.Vector2(8, 8));
        // Pointer moves, presses and releases are separated by a step, so the game sees each state
        // in a frame of its own.
        rig.Run.Step();
        rig.Run.PressPointer();
        rig.Run.Step();
        rig.Run.ReleasePointer();
        // Waits for the panel's closing time and two frames more before looking at the result.
        rig.Run.RunSeconds(CanvasPanel.PANEL_DURATION + 2 * HeadlessGame.FRAME);
        Assert.Equal(1, closes);
        Assert.Equal(Language.en, Locale(rig).CurrentLanguage);
        Assert.False(rig.Panel<LangPanel>().IsPanelEnabled);
    }

    [Fact]
    public void The_saved_language_survives_a_restart()
    {
        // A fresh identifier in the name keeps parallel or repeated runs from sharing saved data.
        string folder = Path.Combine(Path.GetTempPath(), "slant-lang-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var first = new PanelRig(new HeadlessOptions { DataFolder = folder });
            ChooseInSettings(first, "ru");
            first.ClickAndSettle("SettingsHomeButton");
            first.Run.Quit();

            // Both rigs are disposed at the end of the try block, before the finally clause
            // deletes their folder.
            using var second = new PanelRig(new HeadlessOptions { DataFolder = folder });
            Assert.Equal(Language.ru, Locale(second).CurrentLanguage);
            Assert.Equal("Играть", second.Menu._quickPlayButton._text!.Text);
        }
        finally
        {
            DataFolders.Delete(folder);
        }
    }

    /// <summary>
    /// Names must match exactly: "EN" differs from the known "en" only in case and still counts as
    /// unknown.
    /// </summary>
    [Theory]
    [InlineData("EN")]
    [InlineData("pt")]
    public void A_record_holding_an_unknown_language_name_reads_as_English(string saved)
    {
        string folder = Path.Combine(Path.GetTempPath(), "slant-lang-name-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var first = new PanelRig(new HeadlessOptions { DataFolder = folder });
            // Writes the name straight into the record, as the chooser's buttons could not produce
            // it, and saves it for the second game to read.
            first.Run.Model.UserData.SetLang(saved);
            first.Run.Model.TrySave(false);
            first.Run.Quit();

            using var second = new PanelRig(new HeadlessOptions { DataFolder = folder });
            Assert.Equal(Language.en, Locale(second).CurrentLanguage);
            Assert.Equal("Play", second.Menu._quickPlayButton._text!.Text);
        }
        finally
        {
            DataFolders.Delete(folder);
        }
    }
}
