namespace Slant.Game.Levels;

/// <summary>
/// Appear and vanish animations of columns and the ground colour transitions.
/// TODO(tile animations): only the column operations the streaming calls exist so far, and an
/// appear is a plain show; fades, scales and rises come with the tile-animation work.
/// </summary>
public sealed class TilemapAnimation
{
    public enum AppearType
    {
        NoAnimation = 0,
        Fade = 1,
        Scale = 2,
        UpDown = 3,
    }

    /// <summary>How many columns an animation spans in time, and how many vanish at once after a start.</summary>
    public const int ColumnsCount = 3;
}
