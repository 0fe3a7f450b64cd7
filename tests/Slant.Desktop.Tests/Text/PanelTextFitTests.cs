using System.Text;
using System.Text.RegularExpressions;
using Slant.Desktop.Text;
using Slant.Engine.Core;
using Slant.Engine.UI;
using Slant.Game.Hosting;
using Slant.Game.Localization;
using Language = Slant.Game.Localization.Locales.Language;

namespace Slant.Desktop.Tests.Text;

/// <summary>
/// Every panel laid out in every language at two window sizes, every label measured by the real
/// shaper at the size it is drawn (after shrinking to fit): none may pass its box, and no label of a
/// language written in another script may still hold English words the tables do not keep on purpose.
/// </summary>
public class PanelTextFitTests
{
    private static readonly ShapedTextMeasure Measure = new();

    private static readonly Language[] OtherScripts = [Language.ru, Language.zh, Language.hi, Language.bn, Language.ja, Language.ko, Language.ar];

    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 800, 600 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void No_label_of_any_panel_passes_its_box_in_any_language(int width, int height)
    {
        var game = new HeadlessGame(new HeadlessOptions { Width = width, Height = height });
        game.Platform.TextMeasure = Measure;
        game.Step(HeadlessGame.MENU_FRAMES);
        var locale = game.Objects.Wiring.Need<LocalizationController>();
        var faults = new List<string>();
        var labels = new List<UILabel>();
        var allowed = AllowedLatin();
        foreach (var panel in game.Canvas.Panels)
        {
            var shown = ShowAll(panel.GameObject);
            foreach (var lang in Enum.GetValues<Language>())
            {
                locale.SetLanguage(lang);
                game.Canvas.Canvas.Refresh();
                float scale = game.Canvas.Canvas.Scale;
                labels.Clear();
                panel.GameObject.GetComponentsInChildren(labels);
                foreach (var label in labels)
                {
                    if (string.IsNullOrEmpty(label.Text) || label.Color.A <= 0f) continue;
                    var r = label.Rect.LocalRect;
                    int pixels = (int)MathF.Round(label.FontSize * scale);
                    int drawn = label.FitPixelSize(Measure, pixels, r.Width * scale, r.Height * scale, out _);
                    // Measured here at the drawn size, whatever the label's own shortcuts.
                    var size = Measure.Measure(label.Text, label.FontFamily, drawn, label.Bold);
                    var over = new System.Numerics.Vector2(MathF.Max(0, size.X - r.Width * scale), MathF.Max(0, size.Y - r.Height * scale));
                    if (over.X > 1f || over.Y > 1f)
                        faults.Add($"{panel.Name} / {PathOf(label, panel.GameObject)} [{LanguageCodes.Code(lang)}] \"{Short(label.Text)}\" passes its {r.Width:0}x{r.Height:0} box by {over.X / scale:0.#} x {over.Y / scale:0.#} units at {drawn}px (asked {pixels}px)");
                    if (OtherScripts.Contains(lang) && EnglishWords(label.Text, allowed) is { } word)
                        faults.Add($"{panel.Name} / {PathOf(label, panel.GameObject)} [{LanguageCodes.Code(lang)}] \"{Short(label.Text)}\" still reads \"{word}\": the text is not in the language tables");
                }
            }
            foreach (var o in shown) o.SetActive(false);
        }
        Assert.True(faults.Count == 0, $"{faults.Count} labels at {width}x{height}:\n" + string.Join("\n", faults.Distinct().Take(80)));
    }

    // Every object below the panel switched on, so every label is laid out; the ones switched on are returned to switch off again.
    private static List<GameObject> ShowAll(GameObject root)
    {
        var shown = new List<GameObject>();
        void Walk(GameObject o)
        {
            if (!o.ActiveSelf)
            {
                o.SetActive(true);
                shown.Add(o);
            }
            for (int i = 0; i < o.Transform.ChildCount; i++) Walk(o.Transform.GetChild(i).GameObject);
        }
        Walk(root);
        shown.Reverse();
        return shown;
    }

    // Latin words the tables keep the same on purpose (names, key caps), and the units and signs numbers carry.
    private static HashSet<string> AllowedLatin()
    {
        var words = new HashSet<string>(StringComparer.Ordinal) { "Noto" };
        var tables = TextTables.Default;
        foreach (var lang in Enum.GetValues<Language>())
            foreach (var (_, e) in tables.Entries(lang))
            {
                bool latinLanguage = !OtherScripts.Contains(lang);
                if (e.SameOnPurpose || !latinLanguage)
                    foreach (Match m in LatinWord.Matches(e.Text)) words.Add(m.Value);
            }
        return words;
    }

    private static readonly Regex LatinWord = new("[A-Za-z]{3,}");

    private static string? EnglishWords(string text, HashSet<string> allowed)
    {
        foreach (Match m in LatinWord.Matches(text))
            if (!allowed.Contains(m.Value)) return m.Value;
        return null;
    }

    private static string PathOf(Component c, GameObject root)
    {
        var parts = new List<string>();
        for (var t = c.Transform; t != null && t.GameObject != root; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    private static string Short(string s)
    {
        s = s.Replace("\n", "\\n", StringComparison.Ordinal);
        return s.Length <= 40 ? s : s[..40] + "...";
    }
}
