using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;

namespace Slant.Desktop.Text;

/// <summary>
/// The built-in "languages" check scene: one label per language in its own font, in two columns,
/// so one screenshot shows whether every script (joined right-to-left Arabic, Devanagari and
/// Bengali conjuncts, CJK, Vietnamese accents) reaches the screen intact.
/// </summary>
public static class LanguagesScene
{
    public const string NAME = "languages";
    public const int PIXEL_SIZE = 30;

    private const int COLUMNS = 2;
    private const float TOP = 0.02f;
    private const float CODE_OFFSET = 64f;

    public static void Build(Scene scene)
    {
        var cameraObject = scene.CreateObject("Camera");
        cameraObject.AddComponent<Camera>().BackgroundColor = new Color(0.12f, 0.14f, 0.19f);

        var samples = LanguageSamples.All;
        int rows = (samples.Count + COLUMNS - 1) / COLUMNS;
        float rowHeight = (1f - 2 * TOP) / rows;
        for (int i = 0; i < samples.Count; i++)
        {
            var sample = samples[i];
            var anchor = new Vector2((i % COLUMNS + 0.04f) / COLUMNS, TOP + (i / COLUMNS) * rowHeight);
            var holder = scene.CreateObject("Language " + sample.Code);

            var code = holder.AddComponent<ScreenText>();
            code.Text = sample.Code;
            code.FontFamily = ScriptFonts.Latin;
            code.PixelSize = PIXEL_SIZE * 2 / 3;
            code.Color = new Color(0.56f, 0.63f, 0.72f);
            code.Anchor = anchor;
            code.PixelOffset = new Vector2(0, 6);

            var label = scene.CreateObject("Label " + sample.Code, holder).AddComponent<ScreenText>();
            label.Text = $"{sample.Play} · {sample.Settings} · {sample.Level} 12";
            label.FontFamily = sample.FontFamily;
            label.PixelSize = PIXEL_SIZE;
            label.Color = new Color(1f, 0.88f, 0.44f);
            label.Anchor = anchor;
            label.PixelOffset = new Vector2(CODE_OFFSET, 0);
        }
    }
}
