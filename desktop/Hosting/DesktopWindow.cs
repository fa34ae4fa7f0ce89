using Halvorn.Desktop.Hosting;
using Raylib_cs;

namespace Halvorn.Desktop;

/// <summary>
/// The one raylib window of the process (raylib allows no second one). Frames are driven by hand
/// (begin, draw, flush, swap, poll) so the host owns timing and raylib's own F12 capture never runs.
/// </summary>
internal sealed class DesktopWindow : IDisposable
{
    public const int MinWidth = 135, MinHeight = 240;

    private static DesktopWindow? open;

    private DesktopWindow() { }

    public static DesktopWindow Open(int width, int height, string title, bool vsync)
    {
        if (open != null) throw new InvalidOperationException("a window is already open; raylib allows one per process");
        // raylib does not stop when the window library cannot reach the display: it crashes a moment later.
        using var held = Display.Hold(out var reason, TimeSpan.FromSeconds(3))
            ?? throw new InvalidOperationException($"no display: {reason}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be created (no usable OpenGL 3.3?)");
        // Escape belongs to the game; the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        open = new DesktopWindow();
        return open;
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Where the window is on the desktop and how big, in screen coordinates.</summary>
    public WindowPlacement Placement
    {
        get
        {
            var at = Raylib.GetWindowPosition();
            return new WindowPlacement((int)at.X, (int)at.Y, Width, Height);
        }
    }

    /// <summary>Moves and sizes the window to a placement from an earlier run, first fitted onto a monitor that is there now.</summary>
    public void Restore(WindowPlacement placement)
    {
        int count = Raylib.GetMonitorCount();
        var monitors = new List<WindowPlacement>(count);
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var fitted = placement.FitInto(monitors, MinWidth, MinHeight);
        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
    }

    public void BeginFrame() => Raylib.BeginDrawing();

    /// <summary>Flushes the frame, shows it and reads the input that arrived meanwhile.</summary>
    public void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        Raylib.PollInputEvents();
    }

    /// <summary>The frame drawn so far; call after drawing, before EndFrame.</summary>
    public Frame Capture() => ScreenCapture.Read();

    public void Dispose()
    {
        if (open != this) return;
        Raylib.CloseWindow();
        open = null;
    }
}
