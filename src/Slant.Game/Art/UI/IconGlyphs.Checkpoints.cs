using SkiaSharp;

namespace Slant.Game.Art.UI;

/// <summary>Checkpoints: a flag with a plus to set one and a cross to take it away.</summary>
internal static partial class IconGlyphs
{
    private static void Flag(SKCanvas c, GlyphPens p)
    {
        Svg(c, "M6 4.2 V20.8", p.Line);
        Svg(c, "M6 5.2 H16.6 L14.2 8.6 L16.6 12 H6 Z", p.Solid);
    }

    private static void CheckpointSet(SKCanvas c, GlyphPens p)
    {
        Flag(c, p);
        Svg(c, "M17.4 14.6 V21 M14.2 17.8 H20.6", p.Line);
    }

    private static void CheckpointRemove(SKCanvas c, GlyphPens p)
    {
        Flag(c, p);
        Svg(c, "M14.8 15.2 L20 20.4 M20 15.2 L14.8 20.4", p.Line);
    }
}
