using SkiaSharp;

namespace Slant.Game.Art.UI;

/// <summary>Checkpoints: a flag with a plus to set one and a cross to take it away.</summary>
internal static partial class IconGlyphs
{
    private static void Flag(SKCanvas c, GlyphPens p)
    {
        Svg(c, "M6 3.6 V20.4", p.Line);
        Svg(c, "M6 4.6 H16.6 L14.2 8 L16.6 11.4 H6 Z", p.Solid);
    }

    private static void CheckpointSet(SKCanvas c, GlyphPens p)
    {
        Flag(c, p);
        Svg(c, "M17.4 14 V20.8 M14 17.4 H20.8", p.Line);
    }

    private static void CheckpointRemove(SKCanvas c, GlyphPens p)
    {
        Flag(c, p);
        Svg(c, "M14.8 14.8 L20 20 M20 14.8 L14.8 20", p.Line);
    }
}
