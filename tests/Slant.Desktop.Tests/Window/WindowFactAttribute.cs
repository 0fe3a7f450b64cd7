namespace Slant.Desktop.Tests.Window;

/// <summary>A test that opens a real window: skipped, with the reason, when no display is set.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string NO_DISPLAY = "No DISPLAY is set: window tests need a display (run Xvfb :99 and export DISPLAY=:99).";

    public WindowFactAttribute()
    {
        if (!DesktopRun.HasDisplay) Skip = NO_DISPLAY;
    }
}

/// <summary>A table of window cases: skipped, with the reason, when no display is set.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DesktopRun.HasDisplay) Skip = WindowFactAttribute.NO_DISPLAY;
    }
}
