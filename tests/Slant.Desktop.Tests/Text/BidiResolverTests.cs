using Slant.Desktop.Text;

namespace Slant.Desktop.Tests.Text;

/// <summary>Reading order of mixed right-to-left and left-to-right lines.</summary>
public sealed class BidiResolverTests
{
    // Arabic letters stand for themselves; the expected string is the order on screen, left to right.
    [Theory]
    [InlineData("Play 12", "Play 12", 0)]
    [InlineData("ابت", "تبا", 1)]
    [InlineData("ابت 12", "12 تبا", 1)]
    [InlineData("ابت 1.5 ثج", "جث 1.5 تبا", 1)]
    [InlineData("ابت 50%", "%50 تبا", 1)]
    [InlineData("ابت abc ثج", "جث abc تبا", 1)]
    [InlineData("ابت abc def ثج", "جث abc def تبا", 1)]
    [InlineData("Level ابت 3", "Level 3 تبا", 0)]
    [InlineData("abc ابت ثج def", "abc جث تبا def", 0)]
    [InlineData("12 ابت", "تبا 12", 1)]
    [InlineData("(ابت)", "(تبا)", 1)]
    [InlineData("١٢ ابت", "تبا ١٢", 1)]
    [InlineData("!ابت", "تبا!", 1)]
    // Time left: the figure reads first, its unit letter after it, each part right to left.
    [InlineData("7س", "س7", 1)]
    [InlineData("95ي، 7س", "س7 ،ي95", 1)]
    public void LineReadsInVisualOrder(string logical, string visual, int paragraphLevel)
    {
        var levels = new byte[logical.Length];
        Assert.Equal(paragraphLevel, BidiResolver.Resolve(logical, levels));

        var order = new int[logical.Length];
        BidiResolver.VisualOrder(levels, order);
        var shown = new string(order.Select(i => Mirror(logical[i], levels[i])).ToArray());
        Assert.Equal(visual, shown);
    }

    [Fact]
    public void MarksKeepTheLevelOfTheirLetter()
    {
        const string text = "abc بَت";
        var levels = new byte[text.Length];
        BidiResolver.Resolve(text, levels);
        Assert.Equal(levels[4], levels[5]);
        Assert.Equal(1, levels[5]);
    }

    [Fact]
    public void TrailingSpacesStayAtTheParagraphLevel()
    {
        const string text = "ابت abc  ";
        var levels = new byte[text.Length];
        BidiResolver.Resolve(text, levels);
        Assert.Equal(1, levels[^1]);
        Assert.Equal(1, levels[^2]);
        Assert.Equal(2, levels[4]);
    }

    /// <summary>Shaping mirrors brackets in right-to-left runs; the test does the same for readability.</summary>
    private static char Mirror(char c, byte level) => (level & 1) == 0 ? c : c switch { '(' => ')', ')' => '(', _ => c };
}
