namespace Halvorn.Desktop.Hosting;

/// <summary>A rectangle on the desktop in screen coordinates: a window's top-left corner and size, or a monitor's area.</summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>
    /// This placement moved and shrunk as little as needed to lie wholly on one monitor: the one it overlaps most,
    /// else the first (the primary), so a window saved on a monitor that is gone never opens off-screen.
    /// </summary>
    public WindowPlacement FitInto(IReadOnlyList<WindowPlacement> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0) return this;
        var monitor = monitors[0];
        long most = 0;
        foreach (var m in monitors)
        {
            long overlap = Overlap(m);
            if (overlap > most)
            {
                most = overlap;
                monitor = m;
            }
        }
        int width = Math.Clamp(Width, Math.Min(minWidth, monitor.Width), Math.Max(1, monitor.Width));
        int height = Math.Clamp(Height, Math.Min(minHeight, monitor.Height), Math.Max(1, monitor.Height));
        int x = Math.Clamp(X, monitor.X, monitor.X + monitor.Width - width);
        int y = Math.Clamp(Y, monitor.Y, monitor.Y + monitor.Height - height);
        return new WindowPlacement(x, y, width, height);
    }

    private long Overlap(WindowPlacement other)
    {
        long w = Math.Min((long)X + Width, (long)other.X + other.Width) - Math.Max(X, other.X);
        long h = Math.Min((long)Y + Height, (long)other.Y + other.Height) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
