namespace Slant.Game.Arrows;

/// <summary>Where the arrow is heading: climbing, sliding along a surface, or diving.</summary>
public enum ArrowDirection
{
    Up = 0,
    Forward = 1,
    Down = 2,
}

public static class ArrowDirections
{
    public const float ROTATION_UP = 0f;
    public const float ROTATION_FORWARD = -45f;
    public const float ROTATION_DOWN = -90f;

    /// <summary>+1 climbing, 0 sliding, −1 diving: the change of y per unit of x.</summary>
    public static float VerticalFactor(this ArrowDirection direction) => direction switch
    {
        ArrowDirection.Up => 1f,
        ArrowDirection.Down => -1f,
        _ => 0f,
    };

    /// <summary>The resting rotation in degrees: the picture points up the rising diagonal at 0°.</summary>
    public static float Rotation(this ArrowDirection direction) => direction switch
    {
        ArrowDirection.Up => ROTATION_UP,
        ArrowDirection.Down => ROTATION_DOWN,
        _ => ROTATION_FORWARD,
    };
}
