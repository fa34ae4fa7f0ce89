namespace Halvorn.Desktop.Hosting;

/// <summary>
/// How the window opens, decided from what was remembered and what was asked for: the remembered size, place and
/// mode, except that a size asked for wins for this run (windowed, and not written back unless the player changes
/// it); with nothing remembered and no size asked for, the default window grows for a high-DPI desktop.
/// </summary>
internal readonly record struct WindowStart(WindowPlacement? Placement, WindowMode Mode, bool ScaleForDpi, bool KeepFileAsIs)
{
    public static WindowStart Decide(WindowPlacement? kept, WindowMode keptMode, int width, int height, bool explicitSize, bool fullscreen)
    {
        var placement = kept is { } k && explicitSize ? k with { Width = width, Height = height } : kept;
        var mode = explicitSize ? default : keptMode;
        if (fullscreen) mode = mode with { Fullscreen = true };
        return new WindowStart(placement, mode, ScaleForDpi: kept == null && !explicitSize, KeepFileAsIs: explicitSize);
    }
}
