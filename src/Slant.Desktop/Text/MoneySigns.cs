using SkiaSharp;
using Slant.Game.Art.UI;
using Slant.Game.Persistence;

namespace Slant.Desktop.Text;

/// <summary>
/// The two characters the game's number texts use as its own font would draw them: the digit gap
/// (a thin space between groups of three digits) and the currency sign (a coin). Labels keep the
/// characters; shaping sees a plain space in their place, one every face has and none draws, and
/// its advance is replaced by the sign's own. Direction is still resolved from the real
/// characters, so a grouped number stays one number inside a right-to-left line.
/// </summary>
internal static class MoneySigns
{
    public const char DIGIT_GAP = Utils.DIGIT_GAP;
    public const char CURRENCY = Utils.CURRENCY;

    /// <summary>What is shaped in a sign's place.</summary>
    public const char PLACEHOLDER = ' ';

    /// <summary>The digit gap's advance, about a thin space.</summary>
    public const float GAP_EM = 0.2f;

    /// <summary>The coin's diameter, a little taller than the figures, and the room before and after it.</summary>
    public const float COIN_EM = 0.76f, COIN_LEAD_EM = 0.12f, COIN_TRAIL_EM = 0.04f;

    /// <summary>How far the coin reaches below the baseline, as round letters do.</summary>
    public const float COIN_OVERSHOOT_EM = 0.01f;

    /// <summary>Ring lines of a coin never get thinner than this many pixels.</summary>
    private const float MIN_RING_PIXELS = 1f;

    public static bool IsSign(char c) => c is DIGIT_GAP or CURRENCY;

    /// <summary>The code point itemising treats the character as.</summary>
    public static int ShapedAs(int codePoint) => codePoint is DIGIT_GAP or CURRENCY ? PLACEHOLDER : codePoint;

    /// <summary>The line with every sign replaced by the placeholder; the same string when it has none.</summary>
    public static string Placeholders(string line)
    {
        if (line.AsSpan().IndexOfAny(DIGIT_GAP, CURRENCY) < 0) return line;
        return string.Create(line.Length, line, static (dst, src) =>
        {
            for (int i = 0; i < dst.Length; i++) dst[i] = IsSign(src[i]) ? PLACEHOLDER : src[i];
        });
    }

    /// <summary>The sign's pen advance in ems.</summary>
    public static float AdvanceEm(char sign) => sign == CURRENCY ? COIN_LEAD_EM + COIN_EM + COIN_TRAIL_EM : GAP_EM;

    /// <summary>
    /// The coin's disc for a currency sign whose pen starts at <paramref name="penX"/> (y down). The
    /// room before it, in reading order, is on its left in a left-to-right run and on its right otherwise.
    /// </summary>
    public static SKRect CoinBounds(float penX, float baseline, float em, bool rightToLeft)
    {
        float left = penX + (rightToLeft ? COIN_TRAIL_EM : COIN_LEAD_EM) * em;
        float bottom = baseline + COIN_OVERSHOOT_EM * em;
        float d = COIN_EM * em;
        return new SKRect(left, bottom - d, left + d, bottom);
    }

    /// <summary>Draws the coin of <see cref="CoinBounds"/> as white coverage.</summary>
    public static void DrawCoin(SKCanvas canvas, float penX, float baseline, float em, bool rightToLeft)
    {
        var disc = CoinBounds(penX, baseline, em, rightToLeft);
        CoinMark.Draw(canvas, disc.MidX, disc.MidY, disc.Width / 2f, MIN_RING_PIXELS);
    }
}
