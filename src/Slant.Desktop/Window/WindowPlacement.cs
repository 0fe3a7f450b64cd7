namespace Slant.Desktop.Window;

/// <summary>A monitor's area on the desktop, in pixels.</summary>
internal readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}

/// <summary>Where a window goes on the desktop, in pixels (position of its drawing area's top-left corner).</summary>
internal readonly record struct WindowRect(int X, int Y, int Width, int Height);

/// <summary>
/// Puts a remembered window back on the monitors there are now. A window that lies wholly on a
/// monitor returns where it was; one that hangs off, or whose monitor is gone, is moved onto the
/// monitor it overlaps most (else the nearest one) so all of it shows; a window larger than that
/// monitor shrinks to fit it (never below the minimum size). Without a remembered position the
/// window is centred on the first monitor.
/// </summary>
internal static class WindowPlacement
{
    public static WindowRect Place(WindowSettings saved, IReadOnlyList<MonitorArea> monitors, out bool moved)
    {
        moved = false;
        int w = saved.Width, h = saved.Height;
        if (monitors.Count == 0) return new WindowRect(saved.X ?? 0, saved.Y ?? 0, w, h);
        if (!saved.HasPosition)
        {
            var first = monitors[0];
            w = Fit(w, first.Width, WindowSettings.MIN_WIDTH);
            h = Fit(h, first.Height, WindowSettings.MIN_HEIGHT);
            return new WindowRect(first.X + Math.Max(0, (first.Width - w) / 2), first.Y + Math.Max(0, (first.Height - h) / 2), w, h);
        }
        var window = new WindowRect(saved.X!.Value, saved.Y!.Value, w, h);
        var monitor = Choose(window, monitors);
        w = Fit(w, monitor.Width, WindowSettings.MIN_WIDTH);
        h = Fit(h, monitor.Height, WindowSettings.MIN_HEIGHT);
        int x = Math.Clamp(window.X, monitor.X, Math.Max(monitor.X, monitor.Right - w));
        int y = Math.Clamp(window.Y, monitor.Y, Math.Max(monitor.Y, monitor.Bottom - h));
        var placed = new WindowRect(x, y, w, h);
        moved = placed != window;
        return placed;
    }

    private static int Fit(int size, int monitor, int min) => Math.Max(min, Math.Min(size, monitor));

    /// <summary>The monitor the window overlaps most; when it overlaps none, the one nearest its centre.</summary>
    private static MonitorArea Choose(WindowRect window, IReadOnlyList<MonitorArea> monitors)
    {
        var best = monitors[0];
        long bestOverlap = -1;
        foreach (var m in monitors)
        {
            long overlap = (long)Overlap(window.X, window.X + window.Width, m.X, m.Right) * Overlap(window.Y, window.Y + window.Height, m.Y, m.Bottom);
            if (overlap > bestOverlap)
            {
                best = m;
                bestOverlap = overlap;
            }
        }
        if (bestOverlap > 0) return best;
        long cx = window.X + window.Width / 2, cy = window.Y + window.Height / 2;
        long bestDistance = long.MaxValue;
        foreach (var m in monitors)
        {
            long dx = Math.Max(0, Math.Max(m.X - cx, cx - m.Right)), dy = Math.Max(0, Math.Max(m.Y - cy, cy - m.Bottom));
            long d = dx * dx + dy * dy;
            if (d < bestDistance)
            {
                best = m;
                bestDistance = d;
            }
        }
        return best;
    }

    private static int Overlap(int a0, int a1, int b0, int b1) => Math.Max(0, Math.Min(a1, b1) - Math.Max(a0, b0));
}
