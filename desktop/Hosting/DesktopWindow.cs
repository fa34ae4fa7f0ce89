using System.Runtime.InteropServices;
using Halvorn.Desktop.Hosting;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Texture = Halvorn.Engine.Rendering.Texture;

namespace Halvorn.Desktop;

/// <summary>
/// The one raylib window of the process (raylib allows no second one). Frames are driven by hand
/// (begin, draw, flush, swap, poll) so the host owns timing and raylib's own F12 capture never runs.
/// </summary>
internal sealed partial class DesktopWindow : IDisposable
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
        // Without OpenGL 3.3 the window library's start crashes the process instead of failing.
        if (GlReadiness.Problem() is { } noGl) throw new InvalidOperationException($"cannot draw: {noGl}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        SkipComposeTable();
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be created (no usable OpenGL 3.3?)");
        if (GlReadiness.ContextProblem() is { } oldGl)
        {
            Raylib.CloseWindow();
            throw new GlUnavailableException($"cannot draw: {oldGl}");
        }
        // Escape belongs to the game; the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        open = new DesktopWindow { title = title };
        return open;
    }

    /// <summary>
    /// The game reads keys, never typed text, so it has no use for the X input method's compose table, which the
    /// window library's start parses from the locale's Compose file: 60–80 ms of the window's opening. An empty table
    /// is named instead, unless the player has named one of their own.
    /// </summary>
    private static void SkipComposeTable()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("XCOMPOSEFILE") != null) return;
        // The native environment, which libX11 reads; the runtime's own copy is left alone, so programs it starts are not told.
        try { SetEnv("XCOMPOSEFILE", "/dev/null", overwrite: 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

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

    /// <summary>Borderless over the whole monitor; raylib keeps the plain window's size and place to come back to.</summary>
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public bool IsMaximized => Raylib.IsWindowMaximized();

    public WindowMode Mode => new(IsFullscreen, !IsFullscreen && IsMaximized);

    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public void Maximize() => Raylib.MaximizeWindow();

    /// <summary>
    /// How many pixels the desktop gives one of its points. On Linux and Windows the window is sized in pixels, so a
    /// window meant to look as big as on an ordinary monitor is this much larger; macOS sizes windows in points itself.
    /// </summary>
    public static float PixelsPerPoint()
    {
        if (OperatingSystem.IsMacOS()) return 1f;
        var scale = Raylib.GetWindowScaleDPI();
        float s = MathF.Max(scale.X, scale.Y);
        return float.IsFinite(s) && s is > 1.05f and <= 4f ? s : 1f;
    }

    /// <summary>Grows a window opened at a size in points by the desktop's scale, keeping its middle where it was.</summary>
    public void ScaleForDpi()
    {
        float s = PixelsPerPoint();
        if (s == 1f) return;
        var was = Placement;
        int width = (int)MathF.Round(was.Width * s), height = (int)MathF.Round(was.Height * s);
        Raylib.SetWindowMinSize((int)(MinWidth * s), (int)(MinHeight * s));
        Restore(new WindowPlacement(was.X - (width - was.Width) / 2, was.Y - (height - was.Height) / 2, width, height));
    }

    private string title = "";

    public string Title
    {
        get => title;
        set
        {
            if (value == title) return;
            title = value;
            Raylib.SetWindowTitle(value);
        }
    }

    /// <summary>The window's icon from an engine texture.</summary>
    public static unsafe void SetIcon(Texture icon)
    {
        fixed (byte* pixels = IconFile.TopRowFirst(icon))
        {
            var image = new Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // GLFW copies the pixels, so the pinned array may go once this returns.
            Raylib.SetWindowIcon(image);
        }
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
