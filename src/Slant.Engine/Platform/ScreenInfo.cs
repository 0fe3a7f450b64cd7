using Slant.Engine.Mathx;

namespace Slant.Engine.Platform;

/// <summary>A display refresh rate as a ratio, e.g. 60000/1001 for 59.94 Hz.</summary>
public readonly record struct RefreshRate(uint Numerator, uint Denominator)
{
    public double Value => Denominator == 0 ? 0 : (double)Numerator / Denominator;
}

/// <summary>The screen the game draws to, as the platform reports it.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    /// <summary>The part of the screen free of notches and rounded corners, in pixels.</summary>
    public Rect SafeArea { get; private set; } = new(0, 0, 1280, 720);

    public RefreshRate RefreshRate { get; set; } = new(60, 1);

    /// <summary>Frames per second the platform aims for; -1 means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = -1;
    public int VSyncCount { get; set; } = 1;
    public bool IsFullscreen { get; set; }

    public void SetSize(int width, int height, Rect? safeArea = null)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        SafeArea = safeArea ?? new Rect(0, 0, Width, Height);
    }
}
