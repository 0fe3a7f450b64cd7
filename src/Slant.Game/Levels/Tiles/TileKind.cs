namespace Slant.Game.Levels.Tiles;

/// <summary>What a character of a course grid stands for.</summary>
public enum TileKind : byte
{
    Empty = 0,
    Ground,
    SpikesUp,
    SpikesDown,
    SpikesLeft,
    SpikesRight,
    Gear,
    EnergyItem,
    ColorTrigger,
    CounterTrigger,
    Decoration,
}

/// <summary>The grid characters of course and chunk files.</summary>
public static class TileChars
{
    public const char EMPTY = '.';
    public const char GROUND = '#';
    public const char SPIKES_UP = '^';
    public const char SPIKES_DOWN = 'v';
    public const char SPIKES_LEFT = '<';
    public const char SPIKES_RIGHT = '>';
    public const char GEAR = '@';
    public const char ENERGY_ITEM = '$';
    public const char COUNTER_TRIGGER = 'c';
    public const char DECORATION = '+';

    /// <summary>Capital letters are gears that move along the track of that name (a course's "track" line).</summary>
    public const char FIRST_TRACK = 'A', LAST_TRACK = 'Z';

    /// <summary>For error messages: every character a grid may hold.</summary>
    public const string EXPECTED = "'.' or ' ' (empty), '#' (ground), '^' 'v' '<' '>' (spikes pointing up, down, left, right), '@' (gear), '$' (energy item), 'c' (counter trigger), '+' (decoration), a digit 0-8 (colour trigger of that theme colour) or a capital letter (a gear moving along that track)";

    /// <summary>The tile kind of a character (with the theme colour number of a colour trigger); false for an unknown one.</summary>
    public static bool TryParse(char c, out TileKind kind, out byte color)
    {
        color = 0;
        kind = c switch
        {
            EMPTY or ' ' => TileKind.Empty,
            GROUND => TileKind.Ground,
            SPIKES_UP => TileKind.SpikesUp,
            SPIKES_DOWN => TileKind.SpikesDown,
            SPIKES_LEFT => TileKind.SpikesLeft,
            SPIKES_RIGHT => TileKind.SpikesRight,
            GEAR => TileKind.Gear,
            ENERGY_ITEM => TileKind.EnergyItem,
            COUNTER_TRIGGER => TileKind.CounterTrigger,
            DECORATION => TileKind.Decoration,
            >= '0' and <= '8' => TileKind.ColorTrigger,
            >= FIRST_TRACK and <= LAST_TRACK => TileKind.Gear,
            _ => (TileKind)255,
        };
        if (kind == TileKind.ColorTrigger) color = (byte)(c - '0');
        return (byte)kind != 255;
    }

    /// <summary>Whether the character is a gear on a track.</summary>
    public static bool IsTrack(char c) => c is >= FIRST_TRACK and <= LAST_TRACK;

    public static bool IsHazard(TileKind kind) => kind is TileKind.SpikesUp or TileKind.SpikesDown or TileKind.SpikesLeft or TileKind.SpikesRight or TileKind.Gear;

    /// <summary>Kinds the arrow cannot start inside.</summary>
    public static bool IsSolid(TileKind kind) => kind == TileKind.Ground || IsHazard(kind);
}
