using System.Diagnostics;
using Slant.Desktop.Text;
using Slant.Game.Hosting;
using Slant.Game.Localization;
using Language = Slant.Game.Localization.Locales.Language;

namespace Slant.Bench;

/// <summary>
/// Changing the language with every panel registered: the controller's pass over every label and
/// image, the layout with each shown label shrunk to its box by the real shaper, and every label of
/// the frame shaped and drawn anew, from a cold start (a fresh shaper, no text of that language made yet).
/// </summary>
public sealed class LanguageBench : IBenchmark
{
    public const double TARGET_SECONDS = 0.100;

    public string Name => "language-change";

    public void Run(BenchReport report)
    {
        double worst = 0;
        Language worstLang = Language.en;
        int texts = 0;
        foreach (var lang in LanguageCodes.ChooserOrder)
        {
            if (lang == Language.en) continue;
            using var measure = new ShapedTextMeasure();
            using var rasterizer = new LabelRasterizer();
            var game = new HeadlessGame(new HeadlessOptions { RecordEvents = false });
            game.Platform.TextMeasure = measure;
            game.Step(HeadlessGame.MENU_FRAMES + 30);
            var locale = game.Objects.Wiring.Need<LocalizationController>();
            texts = locale.TextCount;
            var canvas = game.Canvas.Canvas;

            var sw = Stopwatch.StartNew();
            locale.SetLanguage(lang);
            canvas.Refresh();
            var list = canvas.DrawList;
            for (int i = 0; i < list.TextCount; i++)
            {
                ref readonly var t = ref list.Text(i);
                rasterizer.Rasterize(t.Text, t.FontFamily, t.PixelSize, t.Alignment, t.Bold);
            }
            double seconds = sw.Elapsed.TotalSeconds;
            if (list.TextCount == 0) report.Miss($"the menu drew no label in {LanguageCodes.Code(lang)}");
            if (seconds > worst)
            {
                worst = seconds;
                worstLang = lang;
            }
        }
        if (texts < 80) report.Miss($"only {texts} self-localizing labels are registered");
        Console.WriteLine($"  ({texts} self-localizing labels; slowest language {LanguageCodes.Code(worstLang)}: {worst * 1000:0.0} ms)");
        report.Ratio("language change, cold, slowest language / 100 ms", worst / TARGET_SECONDS, 1.0);
    }
}
