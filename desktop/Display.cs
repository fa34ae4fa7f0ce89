using System.Runtime.InteropServices;

namespace Halvorn.Desktop;

/// <summary>Checks for an X display before the window opens: without one the native window code crashes.</summary>
public static partial class Display
{
    public static bool IsAvailable(out string reason)
    {
        using var held = Hold(out reason, TimeSpan.Zero);
        return held != null;
    }

    /// <summary>
    /// Opens a connection and keeps it until disposed, or returns null with the reason. An X server with no
    /// clients resets itself (Xvfb does), and a connection made during the reset fails; holding one across
    /// window creation keeps the server from resetting under the window library, which crashes on that failure.
    /// A refused connection is retried until the patience runs out, to ride out a reset already under way.
    /// </summary>
    public static IDisposable? Hold(out string reason, TimeSpan patience)
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "DISPLAY is not set";
            return null;
        }
        try
        {
            var deadline = DateTime.UtcNow + patience;
            while (true)
            {
                var display = XOpenDisplay(null);
                if (display != IntPtr.Zero)
                {
                    reason = "";
                    return new Connection(display);
                }
                if (DateTime.UtcNow >= deadline)
                {
                    reason = $"cannot open display '{name}'";
                    return null;
                }
                Thread.Sleep(50);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = $"libX11 is not available ({e.Message})";
            return null;
        }
    }

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr display = display;

        public void Dispose()
        {
            if (display == IntPtr.Zero) return;
            XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
