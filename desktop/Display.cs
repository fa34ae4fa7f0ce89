using System.Runtime.InteropServices;

namespace Halvorn.Desktop;

/// <summary>Checks for an X display before the window opens: without one the native window code crashes.</summary>
public static partial class Display
{
    private static readonly object gate = new();
    private static string? keptName;
    private static IDisposable? kept;

    /// <summary>
    /// True when the display can be reached. The first connection that works is kept for the rest of the run: closing
    /// it would leave a server with no clients, which then resets (Xvfb does), and the window opened a moment later
    /// would wait out the reset.
    /// </summary>
    public static bool IsAvailable(out string reason)
    {
        lock (gate)
        {
            var name = Environment.GetEnvironmentVariable("DISPLAY");
            if (keptName != null && keptName == name)
            {
                reason = "";
                return true;
            }
            var held = Hold(out reason, TimeSpan.Zero);
            if (held == null) return false;
            // Another display than the one kept (a test's own Xvfb): the new one is kept instead.
            kept?.Dispose();
            (kept, keptName) = (held, name);
            return true;
        }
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
