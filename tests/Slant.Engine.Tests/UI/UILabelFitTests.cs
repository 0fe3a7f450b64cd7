using System.Numerics;
using Slant.Engine.UI;

namespace Slant.Engine.Tests.UI;

/// <summary>A label too long for its box shrinks to the largest size that fits, never below its minimum, and measures only when something changed.</summary>
public class UILabelFitTests
{
    // Every glyph is 0.6 em wide; a line is 1 em high.
    private sealed class FakeMeasure : ITextMeasure
    {
        public int Calls;
        public Vector2 Measure(string text, string fontFamily, int pixelSize, bool bold)
        {
            Calls++;
            return new Vector2(text.Length * pixelSize * 0.6f, pixelSize);
        }
        public bool HasFamily(string fontFamily) => true;
    }

    private static UILabel Label(string text)
    {
        var scene = new Slant.Engine.Core.Scene();
        var o = scene.CreateObject("label");
        o.AddComponent<UIRect>();
        var label = o.AddComponent<UILabel>();
        label.Text = text;
        return label;
    }

    [Theory]
    [InlineData("short", 40, 400, 40)]          // fits as it is
    [InlineData("a rather longer text", 40, 400, 33)] // 20 glyphs x 0.6 em in 400 px: 33 px
    [InlineData("a text far far far too long for any box at all", 40, 400, 22)] // stops at the minimum, 55 % of 40
    public void A_text_shrinks_to_its_box_but_not_below_the_minimum(string text, int asked, float width, int expected)
    {
        var label = Label(text);
        int size = label.FitPixelSize(new FakeMeasure(), asked, width, 100, out var over);
        Assert.Equal(expected, size);
        Assert.Equal(text.Length * expected * 0.6f > width + 0.5f, over.X > 0);
    }

    // Lines measured apart: the widest line's glyphs and one em per line.
    private sealed class LinesMeasure : ITextMeasure
    {
        public Vector2 Measure(string text, string fontFamily, int pixelSize, bool bold)
        {
            var lines = text.Split('\n');
            return new Vector2(lines.Max(l => l.Length) * pixelSize * 0.6f, lines.Length * pixelSize);
        }
        public bool HasFamily(string fontFamily) => true;
    }

    [Theory]
    [InlineData("a rather longer text", false, 100, 33, "a rather longer text")]   // one line shrinks
    [InlineData("a rather longer text", true, 100, 40, "a rather\nlonger text")]  // two lines keep the asked size
    [InlineData("a rather longer text", true, 60, 33, "a rather longer text")]     // no height for two: one line
    [InlineData("unbreakablelongwordhere", true, 100, 28, "unbreakablelongwordhere")] // no space to break at
    public void A_two_line_label_breaks_at_the_middle_space_only_when_that_draws_it_larger(string text, bool twoLines, float height, int expected, string drawn)
    {
        var label = Label(text);
        label.TwoLines = twoLines;
        Assert.Equal(expected, label.FitPixelSize(new LinesMeasure(), 40, 400, height, out _));
        Assert.Equal(drawn, label.FittedText);
    }

    [Fact]
    public void A_steady_label_is_measured_once_and_a_changed_text_again()
    {
        var label = Label("a rather longer text");
        var measure = new FakeMeasure();
        label.FitPixelSize(measure, 40, 400, 100, out _);
        int calls = measure.Calls;
        Assert.True(calls > 0);
        for (int i = 0; i < 10; i++) label.FitPixelSize(measure, 40, 400, 100, out _);
        Assert.Equal(calls, measure.Calls);
        label.Text = "another rather longer text";
        label.FitPixelSize(measure, 40, 400, 100, out _);
        Assert.True(measure.Calls > calls);
    }

    [Fact]
    public void A_text_that_surely_fits_is_never_measured()
    {
        var label = Label("123m");
        var measure = new FakeMeasure();
        Assert.Equal(40, label.FitPixelSize(measure, 40, 400, 100, out _));
        Assert.Equal(0, measure.Calls);
    }
}
