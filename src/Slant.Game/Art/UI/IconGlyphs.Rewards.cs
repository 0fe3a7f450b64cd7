using SkiaSharp;

namespace Slant.Game.Art.UI;

/// <summary>Skins, rewards and the currency: dart, gift, ad mark, trophy, lock, star, coin.</summary>
internal static partial class IconGlyphs
{
    /// <summary>The game's dart with a sparkle: the arrow's looks (a bare dart would read as a map pointer).</summary>
    private static void Skins(SKCanvas c, GlyphPens p)
    {
        using var dart = Dart(12f, 13.9f, 0.86f);
        c.DrawPath(dart, p.Solid);
        using var sparkle = SKPath.ParseSvgPathData("M6 2.8 Q6.5 5.5 9.2 6 Q6.5 6.5 6 9.2 Q5.5 6.5 2.8 6 Q5.5 5.5 6 2.8 Z");
        c.DrawPath(sparkle, p.Pointed);
    }

    private static void Gift(SKCanvas c, GlyphPens p)
    {
        Svg(c, "M4 8.4 H20 V12 H4 Z M5.6 12 V20 H18.4 V12 M12 8.4 V20", p.Line);
        Svg(c, "M12 8.4 C10.6 4.6 6.6 3.9 7 6.6 C7.3 8.1 10 8.4 12 8.4 C14 8.4 16.7 8.1 17 6.6 C17.4 3.9 13.4 4.6 12 8.4", p.Line);
    }

    /// <summary>A rounded badge with the letters AD cut out of it, so it reads on any colour.</summary>
    private static void AdMark(SKCanvas c, GlyphPens p)
    {
        c.DrawRoundRect(new SKRect(1.8f, 5f, 22.2f, 19f), 3.6f, 3.6f, p.Fill);
        using var letters = SKPath.ParseSvgPathData("M5 16.2 L8.3 7.8 L11.6 16.2 M6.3 13.4 H10.3 M14.2 7.8 V16.2 H15.4 A4.2 4.2 0 0 0 15.4 7.8 Z");
        c.DrawPath(letters, p.CutLine(GlyphPens.WEIGHT));
    }

    private static void Trophy(SKCanvas c, GlyphPens p)
    {
        Svg(c, "M7.6 5.8 H16.4 V10.6 A4.4 4.4 0 0 1 7.6 10.6 Z", p.Solid);
        Svg(c, "M7.4 7.8 H4.6 V9.2 C4.6 11.4 5.9 12.8 7.9 13.2 M16.6 7.8 H19.4 V9.2 C19.4 11.4 18.1 12.8 16.1 13.2 M12 15.4 V18.8", p.Line);
        c.DrawRoundRect(new SKRect(7.4f, 18.6f, 16.6f, 21.4f), 1.3f, 1.3f, p.Fill);
    }

    private static void Lock(SKCanvas c, GlyphPens p)
    {
        Svg(c, "M8.2 9.4 V6.9 A3.8 3.8 0 0 1 15.8 6.9 V9.4", p.Line);
        c.DrawRoundRect(new SKRect(5f, 9.2f, 19f, 19.6f), 2.2f, 2.2f, p.Fill);
        c.DrawCircle(MID, 13.7f, 1.7f, p.Cut);
        Svg(c, "M12 13.7 V16.6", p.CutLine(1.6f));
    }

    private static void Star(SKCanvas c, GlyphPens p)
    {
        Span<SKPoint> corners = stackalloc SKPoint[10];
        for (int i = 0; i < corners.Length; i++)
        {
            float a = (-90f + i * 36f) * MathF.PI / 180f;
            float r = i % 2 == 0 ? 9.2f : 3.9f;
            corners[i] = new SKPoint(MID + r * MathF.Cos(a), 12.3f + r * MathF.Sin(a));
        }
        using var star = Polygon(corners);
        c.DrawPath(star, p.Solid);
    }

    /// <summary>The currency: the coin the labels draw for the currency sign, a disc with a rim ring and a star.</summary>
    private static void Coin(SKCanvas c, GlyphPens p) => CoinMark.Draw(c, MID, MID, 9.6f);
}
