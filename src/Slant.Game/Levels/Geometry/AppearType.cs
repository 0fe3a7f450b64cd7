namespace Slant.Game.Levels.Geometry;

/// <summary>How a layout's columns appear and vanish.</summary>
public enum AppearType
{
    NoAnimation = 0,
    Fade = 1,
    Scale = 2,
    UpDown = 3,
}
