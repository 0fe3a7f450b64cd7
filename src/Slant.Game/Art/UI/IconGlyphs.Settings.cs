/*
 * Draws the home, gear, sound and language icons, each called from Draw. Both sound icons start
 * from Speaker, so a change to its shape shows in on and off alike.
 */
using SkiaSharp;

namespace Slant.Game.Art.UI;

/// <summary>Home and the settings: gear, sound, language.</summary>
internal static partial class IconGlyphs
{
    private static void Home(SKCanvas c, GlyphPens p)
    {
        Svg(c, "M3.5 10.6 L12 3.4 L20.5 10.6", p.Line);
        Svg(c, "M6.5 9 V18.9 H17.5 V9", p.Line);
        Svg(c, "M10.2 18.9 V14.2 H13.8 V18.9", p.Line);
    }

    private static void Settings(SKCanvas c, GlyphPens p)
    {
        c.DrawCircle(MID, MID, 6.8f, p.Fill);
        for (int k = 0; k < 8; k++)
        {
            // Save and Restore keep the turns from adding up; each tooth reaches 1.8 units into
            // the disc (5 against 6.8), so no seam shows.
            c.Save();
            c.RotateDegrees(k * 45f, MID, MID);
            c.DrawRoundRect(new SKRect(MID - 1.9f, MID - 9.8f, MID + 1.9f, MID - 5f), 0.9f, 0.9f, p.Fill);
            c.Restore();
        }
        // The hole must come last: Cut clears only what is already drawn, and a later disc would
        // fill it again.
        c.DrawCircle(MID, MID, 2.9f, p.Cut);
    }

    private static void Speaker(SKCanvas c, GlyphPens p) =>
        Svg(c, "M4 9.6 H7.3 L11.6 5.8 V18.2 L7.3 14.4 H4 Z", p.Solid);

    private static void SoundOn(SKCanvas c, GlyphPens p)
    {
        Speaker(c, p);
        Svg(c, "M15.2 9 A4.2 4.2 0 0 1 15.2 15 M17.8 6.2 A8 8 0 0 1 17.8 17.8", p.Line);
    }

    private static void SoundOff(SKCanvas c, GlyphPens p)
    {
        Speaker(c, p);
        Svg(c, "M16 9.5 L21 14.5 M21 9.5 L16 14.5", p.Line);
    }

    private static void Language(SKCanvas c, GlyphPens p)
    {
        c.DrawCircle(MID, MID, 8.7f, p.Line);
        Svg(c, "M12 3.3 C8.4 6.8 8.4 17.2 12 20.7 C15.6 17.2 15.6 6.8 12 3.3 M3.3 12 H20.7", p.Line);
    }
}
