/*
 * Opens a headless game with a real text measurer and checks the text of its canvas panels in each
 * language of the enum. The layout tests share one path: step to the menu, set the canvas scale,
 * switch on hidden objects or open pages, then for each language set it, refresh the canvas and
 * measure the labels. Measuring goes through FitPixelSize and then the shared Measure, and strings
 * in other scripts are also scanned for Latin words that AllowedLatin does not hold. Faults are
 * gathered in a list and asserted once at the end, so one run reports them together. Two further
 * tests check that open pages follow a language change and that texts held in component fields
 * exist in the tables. Panels and private fields are reached by name through reflection, so
 * renaming one breaks the tests at run time and not at compile time.
 */
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Slant.Desktop.Text;
using Slant.Engine.Core;
using Slant.Engine.UI;
using Slant.Game.Hosting;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Localization;
using Slant.Game.UI;
using Slant.Game.UI.Panels;
using Language = Slant.Game.Localization.Locales.Language;

namespace Slant.Desktop.Tests.Text;

/// <summary>
/// Every panel laid out in every language at two window sizes, every label measured by the real
/// shaper at the size it is drawn (after shrinking to fit): none may pass its box, and no label of a
/// language written in another script may still hold English words the tables do not keep on purpose.
/// </summary>
public class PanelTextFitTests
{
    /// <summary>
    /// One measurer serves both the game, as its Platform.TextMeasure, and the checks, so a label
    /// is laid out and judged by the same shaping.
    /// </summary>
    private static readonly ShapedTextMeasure Measure = new();

    /// <summary>
    /// Languages whose text is scanned for leftover English. AllowedLatin reads the same list to
    /// decide which table entries count as permitted, so adding a language here changes both the
    /// scan and its exceptions.
    /// </summary>
    private static readonly Language[] OtherScripts = [Language.ru, Language.zh, Language.hi, Language.bn, Language.ja, Language.ko, Language.ar];

    // Window sizes at the smallest and the largest interface scale.
    public static TheoryData<int, int, int> Sizes => new() { { 1280, 720, 100 }, { 800, 600, 100 }, { 1280, 720, 150 }, { 800, 600, 150 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void No_label_of_any_panel_passes_its_box_in_any_language(int width, int height, int percent)
    {
        using var game = new HeadlessGame(new HeadlessOptions { Width = width, Height = height });
        // Set before the first step, so the frames that build the menu already measure with the
        // real shaper.
        game.Platform.TextMeasure = Measure;
        game.Step(HeadlessGame.MENU_FRAMES);
        game.Canvas.Canvas.ScaleFactor = percent / 100f;
        var locale = game.Objects.Wiring.Need<LocalizationController>();
        var faults = new List<string>();
        var labels = new List<UILabel>();
        var allowed = AllowedLatin();
        foreach (var panel in game.Canvas.Panels)
        {
            // Hidden objects are switched on before labels are collected, because the collecting
            // call below does not ask for inactive ones.
            var shown = ShowAll(panel.GameObject);
            // A frame, so a panel shown on a short canvas arranges itself for it.
            game.Step(1);
            foreach (var lang in Enum.GetValues<Language>())
            {
                locale.SetLanguage(lang);
                game.Canvas.Canvas.Refresh();
                float scale = game.Canvas.Canvas.Scale;
                // The list is reused for each language, and emptied so that no label from the pass
                // before is left in it.
                labels.Clear();
                panel.GameObject.GetComponentsInChildren(labels);
                foreach (var label in labels)
                {
                    // Empty or fully transparent labels draw nothing, so their boxes do not
                    // matter.
                    if (string.IsNullOrEmpty(label.Text) || label.Color.A <= 0f) continue;
                    var r = label.Rect.LocalRect;
                    // The box is in canvas units and the shaper works in pixels, so sizes are
                    // multiplied by the scale first. A font size of 30 at scale 1.5 asks for 45
                    // pixels; 15 gives 22.5, which MathF.Round takes to the even 22.
                    int pixels = (int)MathF.Round(label.FontSize * scale);
                    int drawn = label.FitPixelSize(Measure, pixels, r.Width * scale, r.Height * scale, out _);
                    // Measured here at the drawn size, whatever the label's own shortcuts.
                    var size = Measure.Measure(label.FittedText, label.FontFamily, drawn, label.Bold);
                    var over = new System.Numerics.Vector2(MathF.Max(0, size.X - r.Width * scale), MathF.Max(0, size.Y - r.Height * scale));
                    // Up to one pixel of excess is tolerated on each axis. At scale 1.5 a box 100
                    // units wide holds 150 pixels: text of 150.8 passes, while text of 153 fails
                    // and is reported as 2 units over, the excess being divided by the scale
                    // again.
                    if (over.X > 1f || over.Y > 1f)
                        faults.Add($"{panel.Name} / {PathOf(label, panel.GameObject)} [{LanguageCodes.Code(lang)}] \"{Short(label.Text)}\" passes its {r.Width:0}x{r.Height:0} box by {over.X / scale:0.#} x {over.Y / scale:0.#} units at {drawn}px (asked {pixels}px)");
                    // EnglishWords returns null when nothing is left over, so the pattern both
                    // tests for a fault and names the offending word.
                    if (OtherScripts.Contains(lang) && EnglishWords(label.Text, allowed) is { } word)
                        faults.Add($"{panel.Name} / {PathOf(label, panel.GameObject)} [{LanguageCodes.Code(lang)}] \"{Short(label.Text)}\" still reads \"{word}\": the text is not in the language tables");
                }
            }
            // Only what ShowAll switched on is switched off, so the panel is back in its earlier
            // state before the next one is laid out.
            foreach (var o in shown) o.SetActive(false);
        }
        // The leading number counts every recorded fault, repeats included, while the list below
        // it drops repeats and stops at 80 lines. The two can therefore differ.
        Assert.True(faults.Count == 0, $"{faults.Count} labels at {width}x{height}, {percent} %:\n" + string.Join("\n", faults.Distinct().Take(80)));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_levels_name_fits_its_tile_and_the_caption_of_its_attempt_in_every_language(int width, int height, int percent)
    {
        using var game = new HeadlessGame(new HeadlessOptions { Width = width, Height = height });
        game.Platform.TextMeasure = Measure;
        game.Step(HeadlessGame.MENU_FRAMES);
        game.Canvas.Canvas.ScaleFactor = percent / 100f;
        var locale = game.Objects.Wiring.Need<LocalizationController>();
        var play = game.Canvas.Panels.OfType<PlayPanel>().Single();
        var run = game.Canvas.Panels.OfType<GamePanel>().Single();
        var caption = run.LevelName;
        var pause = game.Canvas.Panels.OfType<PausePanel>().Single();
        var finish = game.Canvas.Panels.OfType<FinishPanel>().Single();
        // The run's panel is not open at the menu, so its objects are switched on by force to give
        // the caption a laid-out box.
        var shownRun = ShowAll(run.GameObject);
        // The play panel is reached through its own buttons, with a second of running after each
        // click before the next step relies on it.
        game.Click("ClassicButton");
        game.RunSeconds(1);
        game.Click("WorldButton0");
        game.RunSeconds(1);
        // Shown after the clicks: its dimming would take them.
        shownRun.AddRange(ShowAll(pause.GameObject));
        shownRun.AddRange(ShowAll(finish.GameObject));
        var faults = new List<string>();
        var allowed = AllowedLatin();
        foreach (var lang in Enum.GetValues<Language>())
        {
            locale.SetLanguage(lang);
            string code = LanguageCodes.Code(lang);
            for (int world = 0; world < game.Level.WorldsCount; world++)
            {
                // Fills the tiles for this world in the current language. It has to come before
                // ShownCount and Tiles are read, since both describe the world being shown.
                play.ShowWorld(world, select: false, move: false);
                game.Canvas.Canvas.Refresh();
                for (int level = 0; level < play.ShownCount; level++)
                {
                    string name = game.Level.GetLevelName(world, level, code);
                    // A missing name is recorded and the loop goes on, so one gap does not hide
                    // faults in later levels.
                    if (name.Length == 0) faults.Add($"world {world} level {level} [{code}] has no name");
                    caption.Show(name);
                    // The caption and these two labels are given the name by hand, whereas the
                    // tile keeps the text ShowWorld gave it. The tile is thus checked as the panel
                    // fills it.
                    pause.LevelName.Text = finish.LevelName.Text = name;
                    // A second refresh, because the three labels changed after the one that
                    // followed ShowWorld.
                    game.Canvas.Canvas.Refresh();
                    foreach (var label in new[] { play.Tiles[level].Name, caption.Label, pause.LevelName, finish.LevelName })
                    {
                        if (Overflow(game, label) is { } over)
                            faults.Add($"world {world} level {level} {label.GameObject.Name} [{code}] \"{Short(label.Text)}\" {over}");
                        if (OtherScripts.Contains(lang) && EnglishWords(label.Text, allowed) is { } word)
                            faults.Add($"world {world} level {level} [{code}] \"{Short(label.Text)}\" still reads \"{word}\"");
                    }
                }
            }
        }
        foreach (var o in shownRun) o.SetActive(false);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    // Texts a panel writes into a label in code, at the smallest and the largest interface scale.
    public static TheoryData<string, string, string[], object[], int> TextsSetInCode
    {
        // Pairs each row of CodeTexts with both scales: ten rows at 100 and 150 percent make
        // twenty cases.
        get
        {
            var data = new TheoryData<string, string, string[], object[], int>();
            foreach (var percent in new[] { 100, 150 })
                foreach (var (panel, label, texts, values) in CodeTexts) data.Add(panel, label, texts, values, percent);
            return data;
        }
    }

    // Each with sample values for its placeholders: the panel, the label, the texts it takes.
    private static readonly (string Panel, string Label, string[] Texts, object[] Values)[] CodeTexts =
    [
        ("TutorialPanel", "_text", ["_inputTexts", "_inputMobileTexts", "_spikesTexts", "_slopesTexts", "_completeTexts"], []),
        ("TutorialPanel", "_clickText", ["_clickTexts"], []),
        ("TutorialPanel", "_skipButtonText", ["_buttonSkipTexts"], []),
        ("SkinPanel", "_titleText", ["_skinsTitleTexts", "_shopTitleTexts"], []),
        ("SkinPanel", "_switchText", ["_skinsTitleTexts", "_shopTitleTexts"], []),
        ("SkinPanel", "_descriptionText", ["_selectedTexts", "_passLevelTexts", "_highscoreTexts", "_shopTexts", "_adTexts"], [12, 3]),
        ("ShopPanelSkin", "_dialogueText", ["_welcomeTexts", "_alreadyBoughtTexts", "_buyTexts", "_notEnoughTexts", "_watchAdTexts", "_trailsHeaderTexts", "_arrowsHeaderTexts", "_colorsHeaderTexts"], []),
        ("ComfortPanel", "_message", ["PressAKey", "CaptureCancelled", "Bound", "ConflictClimbs", "ConflictActs", "LastBinding"], ["Space", 3]),
        ("CalibrationPanel", "_text", ["Instructions", "Result"], [10, -120]),
        ("FinishRacePanel", "_placeText", ["_notFinishedTexts"], []),
    ];

    [Theory]
    [MemberData(nameof(TextsSetInCode))]
    public void Texts_set_in_code_fit_their_label_in_every_language(string panelName, string labelField, string[] textFields, object[] values, int percent)
    {
        using var game = new HeadlessGame(new HeadlessOptions { Width = 800, Height = 600 });
        game.Platform.TextMeasure = Measure;
        game.Step(HeadlessGame.MENU_FRAMES);
        game.Canvas.Canvas.ScaleFactor = percent / 100f;
        var locale = game.Objects.Wiring.Need<LocalizationController>();
        var panel = FindComponent(game, panelName);
        // IsType demands exactly UILabel, so a wrong field name or a field of another type stops
        // the test here instead of measuring the wrong thing.
        var label = Assert.IsType<UILabel>(Field(panel, labelField));
        // The whole canvas is switched on, not just the panel, so that the panel's parents are
        // active too.
        var shown = ShowAll(game.Canvas.Canvas.GameObject);
        game.Step(1);
        var faults = new List<string>();
        foreach (var lang in Enum.GetValues<Language>())
        {
            locale.SetLanguage(lang);
            string code = LanguageCodes.Code(lang);
            // The tutorial writes larger in some scripts: it is asked for its size in this language.
            if (panel.GetType().GetField("_languageCode", Flags) is { } languageField)
            {
                // The code has to be stored before FontSize is read, as the property answers for
                // the language held in this field. Panels without the field keep the size their
                // label already has.
                languageField.SetValue(panel, code);
                label.FontSize = (float)panel.GetType().GetProperty("FontSize", Flags)!.GetValue(panel)!;
            }
            game.Canvas.Canvas.Refresh();
            foreach (var textField in textFields)
            {
                var text = Assert.IsType<LocalizedText>(Field(panel, textField));
                // Without values the text is used as it stands, so braces in it are not parsed.
                // With values, Format ignores those a text has no placeholder for: given 12 and 3,
                // a text with only {0} shows 12. The invariant culture keeps numbers the same on
                // every machine.
                label.Text = values.Length == 0 ? text.Get(code) : string.Format(System.Globalization.CultureInfo.InvariantCulture, text.Get(code), values);
                if (Overflow(game, label) is { } over)
                    faults.Add($"{panelName}.{labelField} [{code}] {percent} % {textField} \"{Short(label.Text)}\" {over}");
                if (OtherScripts.Contains(lang) && EnglishWords(label.Text, AllowedLatin()) is { } word)
                    faults.Add($"{panelName}.{labelField} [{code}] {textField} \"{Short(label.Text)}\" still reads \"{word}\"");
            }
        }
        foreach (var o in shown) o.SetActive(false);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    public void The_comfort_and_calibration_pages_fit_in_every_language(int percent)
    {
        using var game = new HeadlessGame(new HeadlessOptions { Width = 800, Height = 600 });
        game.Platform.TextMeasure = Measure;
        game.Step(HeadlessGame.MENU_FRAMES);
        game.Canvas.Canvas.ScaleFactor = percent / 100f;
        var locale = game.Objects.Wiring.Need<LocalizationController>();
        var comfort = Assert.IsType<ComfortPanel>(FindComponent(game, "ComfortPanel"));
        var calibration = Assert.IsType<CalibrationPanel>(FindComponent(game, "CalibrationPanel"));
        var faults = new List<string>();
        var labels = new List<UILabel>();
        var allowed = AllowedLatin();
        foreach (var lang in Enum.GetValues<Language>())
        {
            locale.SetLanguage(lang);
            // Every frame-rate choice once (the toggles flip with it), then the calibration.
            var pages = Enumerable.Repeat<CanvasPanel>(comfort, Enum.GetValues<Slant.Game.Comfort.FrameCap>().Length).Append(calibration).ToList();
            // With n frame-rate choices there are n + 1 passes: pass 0 opens the comfort page,
            // passes 1 to n - 1 press its buttons, and pass n opens the calibration page.
            for (int p = 0; p < pages.Count; p++)
            {
                var page = pages[p];
                // Calibration is told which panel it was opened from. The next language starts
                // again at pass 0, which reopens the comfort page.
                if (page == calibration) calibration.Open(comfort);
                else if (p == 0) comfort.Open();
                else
                {
                    ((Slant.Game.UI.Buttons.ButtonSimple)Field(comfort, "_pacing")!).onClick!();
                    // Each pass presses each toggle once, so neighbouring passes measure opposite
                    // states. The handlers are called directly, without going through a click on
                    // the canvas.
                    foreach (var toggle in new[] { "_ghost", "_raceGhost", "_toggle", "_colourBlind", "_reducedMotion" })
                        ((Slant.Game.UI.Buttons.ButtonSimple)Field(comfort, toggle)!).onClick!();
                }
                // The frames let the page write its new texts and the refresh arranges them;
                // measuring earlier could read the state before the press.
                game.Step(2);
                game.Canvas.Canvas.Refresh();
                labels.Clear();
                page.GameObject.GetComponentsInChildren(labels);
                foreach (var label in labels)
                {
                    if (string.IsNullOrEmpty(label.Text) || label.Color.A <= 0f) continue;
                    if (Overflow(game, label) is { } over)
                        faults.Add($"{page.GameObject.Name} / {PathOf(label, page.GameObject)} [{LanguageCodes.Code(lang)}] \"{Short(label.Text)}\" {over}");
                    if (OtherScripts.Contains(lang) && EnglishWords(label.Text, allowed) is { } word)
                        faults.Add($"{page.GameObject.Name} / {PathOf(label, page.GameObject)} [{LanguageCodes.Code(lang)}] \"{Short(label.Text)}\" still reads \"{word}\"");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void The_comfort_and_calibration_pages_follow_a_language_chosen_while_they_show()
    {
        var game = new HeadlessGame(new HeadlessOptions());
        game.Step(HeadlessGame.MENU_FRAMES);
        var locale = game.Objects.Wiring.Need<LocalizationController>();
        var comfort = Assert.IsType<ComfortPanel>(FindComponent(game, "ComfortPanel"));
        var calibration = Assert.IsType<CalibrationPanel>(FindComponent(game, "CalibrationPanel"));
        comfort.Open();
        game.Step(2);
        // The language changes while the page is already open, which is the point of the test: a
        // page that fills its labels only on opening would still hold the old text.
        locale.SetLanguage(Language.ja);
        game.Step(1);
        var slotLabels = new List<UILabel>();
        game.Find("ClimbKey1Button").GetComponentsInChildren(slotLabels);
        // The expected string is built from the same localized text, with slot number 1 and the
        // key name Space, so the test also relies on Space being the first climb key under default
        // options.
        Assert.Contains(string.Format(ComfortPanel.ClimbSlot.Get("ja"), 1, "Space"), slotLabels.Select(l => l.Text));
        calibration.Open(comfort);
        game.Step(2);
        locale.SetLanguage(Language.ar);
        game.Step(1);
        // No input is given between opening and this check, so the progress shown must still be 1
        // out of TAPS.
        Assert.Equal(string.Format(CalibrationPanel.Instructions.Get("ar"), 1, CalibrationPanel.TAPS), ((UILabel)Field(calibration, "_text")!).Text);
    }

    [Fact]
    public void Every_text_written_in_code_is_in_the_language_tables()
    {
        var game = new HeadlessGame(new HeadlessOptions());
        game.Step(HeadlessGame.MENU_FRAMES);
        var tables = TextTables.Default;
        var components = new List<Component>();
        // Inactive objects are included, since most panels are hidden at the menu and their texts
        // would otherwise be missed.
        game.Canvas.Canvas.GameObject.GetComponentsInChildren(components, includeInactive: true);
        var missing = new List<string>();
        // One component per type is enough to reach its fields, so instance texts are read from
        // the first component found of each type.
        foreach (var component in components.DistinctBy(c => c.GetType()))
            foreach (var field in component.GetType().GetFields(Flags | BindingFlags.Static))
            {
                // Reflection needs a null target for static fields and the component itself for
                // instance ones.
                var value = field.GetValue(field.IsStatic ? null : component);
                // Brings both shapes to one array: an array is taken as it is, a single text is
                // wrapped, and anything else, null included, gives an empty array.
                var texts = value as LocalizedText[] ?? (value is LocalizedText one ? [one] : []);
                foreach (var text in texts)
                    if (text.English.Length > 0 && tables.KeyOfEnglish(text.English) == null)
                        missing.Add($"{component.GetType().Name}.{field.Name} \"{text.English}\"");
            }
        Assert.True(missing.Count == 0, "texts missing from content/lang/en.txt:\n" + string.Join("\n", missing.Distinct()));
    }

    /// <summary>
    /// Static is left out here and added by the callers that want it. Private fields declared in a
    /// base class are not returned for a derived type.
    /// </summary>
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Matches the short type name exactly, so a derived type is not found under its base's name.
    /// First throws when no component matches, which fails the test at once.
    /// </summary>
    private static Component FindComponent(HeadlessGame game, string typeName)
    {
        var components = new List<Component>();
        game.Canvas.Canvas.GameObject.GetComponentsInChildren(components, includeInactive: true);
        return components.First(c => c.GetType().Name == typeName);
    }

    private static object? Field(object owner, string name)
    {
        // A misspelt or renamed field throws with the type and field name, so it cannot pass for a
        // field that holds null.
        var field = owner.GetType().GetField(name, Flags | BindingFlags.Static) ?? throw new MissingFieldException(owner.GetType().Name, name);
        return field.GetValue(field.IsStatic ? null : owner);
    }

    // How far the label's text, drawn at the size it shrinks to, passes its box; null when it fits.
    private static string? Overflow(HeadlessGame game, UILabel label)
    {
        // Box sizes are multiplied by this scale to compare in pixels, and the excess is divided
        // by it to report in canvas units.
        float scale = game.Canvas.Canvas.Scale;
        var r = label.Rect.LocalRect;
        int pixels = (int)MathF.Round(label.FontSize * scale);
        // Called before FittedText is read below, so the text measured belongs to the size just
        // chosen.
        int drawn = label.FitPixelSize(Measure, pixels, r.Width * scale, r.Height * scale, out _);
        var size = Measure.Measure(label.FittedText, label.FontFamily, drawn, label.Bold);
        float overX = MathF.Max(0, size.X - r.Width * scale), overY = MathF.Max(0, size.Y - r.Height * scale);
        return overX > 1f || overY > 1f ? $"passes its {r.Width:0}x{r.Height:0} box by {overX / scale:0.#} x {overY / scale:0.#} units at {drawn}px (asked {pixels}px)" : null;
    }

    // Every object below the panel switched on, so every label is laid out; the ones switched on are returned to switch off again.
    private static List<GameObject> ShowAll(GameObject root)
    {
        var shown = new List<GameObject>();
        void Walk(GameObject o)
        {
            // ActiveSelf is the object's own flag, so an object that is on beneath a hidden parent
            // is left out of the list and stays on afterwards.
            if (!o.ActiveSelf)
            {
                o.SetActive(true);
                shown.Add(o);
            }
            // The child count is read again on each turn, after the parent was switched on, so
            // children added by that activation are walked too.
            for (int i = 0; i < o.Transform.ChildCount; i++) Walk(o.Transform.GetChild(i).GameObject);
        }
        Walk(root);
        // The walk lists parents before children; reversed, the caller switches children off
        // before their parents.
        shown.Reverse();
        return shown;
    }

    // Latin words the tables keep the same on purpose (names, key caps), and the units and signs numbers carry.
    private static HashSet<string> AllowedLatin()
    {
        // Ordinal comparison makes the exceptions case-sensitive: allowing "Space" does not allow
        // "space".
        var words = new HashSet<string>(StringComparer.Ordinal) { "Noto" };
        var tables = TextTables.Default;
        foreach (var lang in Enum.GetValues<Language>())
            foreach (var (_, e) in tables.Entries(lang))
            {
                // Languages in Latin script add words only from entries marked the same on
                // purpose, while the other scripts add every Latin word their tables contain. The
                // one set serves all languages, so a word is reported only when neither source
                // holds it, which points to text that did not come from the tables.
                bool latinLanguage = !OtherScripts.Contains(lang);
                if (e.SameOnPurpose || !latinLanguage)
                    foreach (Match m in LatinWord.Matches(e.Text)) words.Add(m.Value);
            }
        return words;
    }

    /// <summary>
    /// Runs of three or more plain ASCII letters. "px" and "F12" hold none, and "Key1" yields
    /// "Key".
    /// </summary>
    private static readonly Regex LatinWord = new("[A-Za-z]{3,}");

    /// <summary>
    /// Stops at the first word not allowed; one is enough to report the label.
    /// </summary>
    private static string? EnglishWords(string text, HashSet<string> allowed)
    {
        foreach (Match m in LatinWord.Matches(text))
            if (!allowed.Contains(m.Value)) return m.Value;
        return null;
    }

    /// <summary>
    /// Climbs from the component to the root, then reverses. The root's own name is left out, so a
    /// Title within Window under the root gives "Window/Title", and a component on the root itself
    /// gives an empty path.
    /// </summary>
    private static string PathOf(Component c, GameObject root)
    {
        var parts = new List<string>();
        for (var t = c.Transform; t != null && t.GameObject != root; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    private static string Short(string s)
    {
        // Line breaks are escaped before the cut, so a fault stays on one line and each break
        // counts as two characters. A string of 40 is kept whole; one of 41 becomes its first 40
        // and three dots.
        s = s.Replace("\n", "\\n", StringComparison.Ordinal);
        return s.Length <= 40 ? s : s[..40] + "...";
    }
}
