using SkiaSharp;

namespace Slant.Game.Art.UI;

/// <summary>
/// The icons' drawings on a 24-unit grid (y down), each kept about two units inside the square so
/// round caps never touch its edge and the glyph's weight sits on the centre.
/// </summary>
internal static partial class IconGlyphs
{
    public const float GRID = 24f;
    private const float MID = GRID / 2f;

    public static void Draw(SKCanvas c, UiIcon icon, GlyphPens p)
    {
        switch (icon)
        {
            case UiIcon.Pause: Pause(c, p); break;
            case UiIcon.Play: Play(c, p); break;
            case UiIcon.Next: Next(c, p); break;
            case UiIcon.Back: Back(c, p); break;
            case UiIcon.Restart: Restart(c, p); break;
            case UiIcon.Close: Close(c, p); break;
            case UiIcon.Check: Check(c, p); break;
            case UiIcon.Menu: Menu(c, p); break;
            case UiIcon.Fullscreen: Fullscreen(c, p); break;
            case UiIcon.Home: Home(c, p); break;
            case UiIcon.Settings: Settings(c, p); break;
            case UiIcon.SoundOn: SoundOn(c, p); break;
            case UiIcon.SoundOff: SoundOff(c, p); break;
            case UiIcon.Language: Language(c, p); break;
            case UiIcon.Skins: Skins(c, p); break;
            case UiIcon.Gift: Gift(c, p); break;
            case UiIcon.AdMark: AdMark(c, p); break;
            case UiIcon.Trophy: Trophy(c, p); break;
            case UiIcon.Lock: Lock(c, p); break;
            case UiIcon.Star: Star(c, p); break;
            case UiIcon.Coin: Coin(c, p); break;
            case UiIcon.CheckpointSet: CheckpointSet(c, p); break;
            case UiIcon.CheckpointRemove: CheckpointRemove(c, p); break;
            default: throw new ArgumentOutOfRangeException(nameof(icon), icon, "no drawing for this icon");
        }
    }

    /// <summary>Draws SVG path data (grid units) with <paramref name="paint"/>.</summary>
    private static void Svg(SKCanvas c, string data, SKPaint paint)
    {
        using var path = SKPath.ParseSvgPathData(data);
        c.DrawPath(path, paint);
    }

    private static SKPath Polygon(ReadOnlySpan<SKPoint> points)
    {
        var path = new SKPath();
        path.MoveTo(points[0]);
        for (int i = 1; i < points.Length; i++) path.LineTo(points[i]);
        path.Close();
        return path;
    }

    /// <summary>
    /// The game's dart pointing up and to the right, centred on (x, y), <paramref name="scale"/> times
    /// its size in the skins icon: tip, upper back, notch, lower back.
    /// </summary>
    private static SKPath Dart(float x, float y, float scale)
    {
        Span<SKPoint> points = [new(8f, 0f), new(-7f, -7f), new(-3f, 0f), new(-7f, 7f)];
        var turn = SKMatrix.CreateRotationDegrees(-45f);
        for (int i = 0; i < points.Length; i++)
        {
            var q = turn.MapPoint(points[i]);
            // The turned dart's box reaches further back than forward: this puts the box on the centre.
            points[i] = new SKPoint(x + (q.X + 2.12f) * scale, y + (q.Y - 2.12f) * scale);
        }
        return Polygon(points);
    }
}
