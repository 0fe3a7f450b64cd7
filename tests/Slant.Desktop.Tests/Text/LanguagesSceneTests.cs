/*
 * Builds the languages scene and checks its layout without opening a window. The sample labels are
 * picked out of the scene by object name, measured with a real rasterizer and placed by their own
 * anchoring for a 1280 by 720 screen. The resulting boxes are then tested against the window edges
 * and against one another.
 */
using Slant.Desktop.Text;
using Slant.Engine.Core;
using Slant.Engine.Rendering;
using static Slant.Desktop.Tests.Text.TextTestSupport;

namespace Slant.Desktop.Tests.Text;

/// <summary>The languages check scene lays out every language legibly in the default window.</summary>
public sealed class LanguagesSceneTests
{
    [Fact]
    public void EveryLanguageLabelHasRealGlyphsAndFitsItsCell()
    {
        var scene = new Scene();
        LanguagesScene.Build(scene);
        var labels = new List<ScreenText>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(labels);
        var sampleLabels = labels.Where(l => l.GameObject.Name.StartsWith("Label ", StringComparison.Ordinal)).ToList();
        // Guards the checks below, which would pass without testing anything if no label matched
        // the name prefix.
        Assert.Equal(LanguageSamples.All.Count, sampleLabels.Count);

        const int windowWidth = 1280, windowHeight = 720;   // the default window
        var screen = new System.Numerics.Vector2(windowWidth, windowHeight);
        var (log, scope) = CaptureLog();
        using (scope)
        using (var rasterizer = new LabelRasterizer())
        {
            var boxes = new List<(float Left, float Top, float Right, float Bottom, string Name)>();
            foreach (var label in sampleLabels)
            {
                Assert.All(Glyphs(rasterizer, label.Text, label.FontFamily, label.PixelSize), g => Assert.NotEqual(0, g.Glyph));
                var m = rasterizer.Measure(label.Text, label.FontFamily, label.PixelSize);
                // The origin depends on the measured size as well as the screen, so each label is
                // measured before it is placed.
                var origin = label.BoxOrigin(new System.Numerics.Vector2(m.Width, m.Height), screen);
                boxes.Add((origin.X, origin.Y, origin.X + m.Width, origin.Y + m.Height, label.GameObject.Name));
            }
            Assert.Equal(0, Warnings(log));

            foreach (var b in boxes)
            {
                Assert.True(b.Left >= 0 && b.Right <= windowWidth && b.Top >= 0 && b.Bottom <= windowHeight, $"{b.Name} leaves the window");
                // The comparisons are strict, so boxes may touch: one ending at 640 and another
                // starting at 640 do not overlap.
                foreach (var o in boxes)
                    if (!ReferenceEquals(b.Name, o.Name))
                        Assert.False(b.Left < o.Right && o.Left < b.Right && b.Top < o.Bottom && o.Top < b.Bottom, $"{b.Name} overlaps {o.Name}");
            }
        }
    }
}
