namespace Slant.Game.Levels.Streaming;

/// <summary>The view quantities column streaming reads, in world units (the camera's fitter and mover).</summary>
public interface ILevelView
{
    /// <summary>The visible width.</summary>
    float ScreenWorldWidth { get; }

    /// <summary>Camera x − width / 2.</summary>
    float ScreenWorldStart { get; }

    /// <summary>Camera x + width / 2.</summary>
    float ScreenWorldEnd { get; }

    /// <summary>The fractional part of width / 2.</summary>
    float ClampStartEnd { get; }

    float CameraX { get; }

    /// <summary>How far the camera leads the arrow horizontally.</summary>
    float CameraOffsetX { get; }
}

/// <summary>No camera in the scene: an empty view at the origin.</summary>
public sealed class NoLevelView : ILevelView
{
    public static readonly NoLevelView Instance = new();
    public float ScreenWorldWidth => 0f;
    public float ScreenWorldStart => 0f;
    public float ScreenWorldEnd => 0f;
    public float ClampStartEnd => 0f;
    public float CameraX => 0f;
    public float CameraOffsetX => 0f;
}
