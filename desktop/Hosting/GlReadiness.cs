using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Halvorn.Desktop.Hosting;

/// <summary>
/// Whether this machine's OpenGL can run the game, asked before the window library touches it: where the driver
/// cannot give a 3.3 core context, the window library's start crashes the process in native code, with no message.
/// A throwaway 3.3 context is made and let go at once; the window's own context is asked its versions before anything
/// is drawn (<see cref="ContextProblem"/>).
/// </summary>
public static unsafe partial class GlReadiness
{
    private const int GlxRenderType = 0x8011, GlxRgbaBit = 1, GlxDrawableType = 0x8010, GlxWindowBit = 1;
    private const int ContextMajor = 0x2091, ContextMinor = 0x2092, ContextProfile = 0x9126, CoreProfileBit = 1;
    private const uint GlVersion = 0x1F02, GlslVersion = 0x8B8C;

    /// <summary>What the player is told to install, with the driver settings in the environment that may be the cause.</summary>
    public const string Remedy = "the game needs OpenGL 3.3: install your graphics card's driver, or Mesa's (Debian/Ubuntu: libgl1 libgl1-mesa-dri)";

    private static readonly string[] DriverSettings = ["MESA_GL_VERSION_OVERRIDE", "MESA_GLSL_VERSION_OVERRIDE", "LIBGL_DRIVERS_PATH", "GALLIUM_DRIVER", "MESA_LOADER_DRIVER_OVERRIDE", "LIBGL_ALWAYS_INDIRECT"];

    private static readonly object gate = new();
    private static Task<string?>? probe;
    private static int xErrors;

    /// <summary>
    /// Starts the question on a worker, so loading the GL driver (some 40 ms) runs beside the rest of start-up; the
    /// answer is waited for by <see cref="Problem"/>. On systems other than Linux the window library reports its own failure.
    /// </summary>
    public static void Begin()
    {
        if (!OperatingSystem.IsLinux()) return;
        lock (gate) probe ??= Task.Run(() => Probe() is { } missing ? $"{missing}{SettingsInEffect()}; {Remedy}" : null);
    }

    /// <summary>Null when OpenGL 3.3 is there, else what is missing and how to get it, in words for the player. Asked once a run.</summary>
    public static string? Problem()
    {
        Begin();
        return probe?.GetAwaiter().GetResult();
    }

    private static string SettingsInEffect()
    {
        var set = DriverSettings.Where(n => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(n)))
            .Select(n => $"{n}={Environment.GetEnvironmentVariable(n)}").ToList();
        return set.Count == 0 ? "" : $" ({string.Join(", ", set)} is set in the environment)";
    }

    private static string? Probe()
    {
        IntPtr display;
        try { display = XOpenDisplay(null); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return $"libX11 is not available ({e.Message})"; }
        if (display == IntPtr.Zero) return null; // the display check names this one
        var previous = XSetErrorHandler(&OnXError);
        try { return ProbeOn(display); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return $"there is no OpenGL library (libGL.so.1: {e.Message})"; }
        finally
        {
            XSync(display, 0);
            XSetErrorHandler(previous);
            XCloseDisplay(display);
        }
    }

    private static string? ProbeOn(IntPtr display)
    {
        int* wanted = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, 0 };
        var configs = glXChooseFBConfig(display, XDefaultScreen(display), wanted, out int count);
        if (configs == null || count == 0) return "the OpenGL driver offers no way to draw (no GLX configuration: is the driver installed?)";
        try
        {
            var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (create == null) return "the OpenGL driver cannot make a versioned context (no glXCreateContextAttribsARB)";
            int* version = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ContextProfile, CoreProfileBit, 0 };
            xErrors = 0;
            var context = create(display, configs[0], IntPtr.Zero, 1, version);
            XSync(display, 0);
            if (context == IntPtr.Zero || xErrors > 0)
            {
                if (context != IntPtr.Zero) glXDestroyContext(display, context);
                return "the OpenGL driver refused an OpenGL 3.3 context";
            }
            glXDestroyContext(display, context);
            return null;
        }
        finally { XFree((IntPtr)configs); }
    }

    /// <summary>
    /// Asked once the window's context is current, before anything is drawn: null when it is OpenGL 3.3 with shaders of
    /// 3.30 or later, else what it is instead, with the remedy.
    /// </summary>
    public static string? ContextProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string gl = Text(glGetString(GlVersion)), glsl = Text(glGetString(GlslVersion));
        string? missing = !AtLeast(gl, 3, 3) ? $"the OpenGL driver offers OpenGL {(gl.Length == 0 ? "of no known version" : gl)}"
            : !AtLeast(glsl, 3, 30) ? $"the OpenGL driver offers shaders of version {(glsl.Length == 0 ? "none" : glsl)}, not 3.30"
            : null;
        return missing == null ? null : $"{missing}{SettingsInEffect()}; {Remedy}";
    }

    private static string Text(byte* text) => text == null ? "" : Marshal.PtrToStringUTF8((IntPtr)text) ?? "";

    /// <summary>Whether a version string ("4.5 (Core Profile) Mesa 24.0", "3.30") starts with at least major.minor.</summary>
    internal static bool AtLeast(string version, int major, int minor)
    {
        var number = version.Split(' ', 2)[0].Split('.');
        if (number.Length < 2 || !int.TryParse(number[0], NumberStyles.None, CultureInfo.InvariantCulture, out int a)) return false;
        var digits = new string(number[1].TakeWhile(char.IsAsciiDigit).ToArray());
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int b)) return false;
        // "3.3" and "3.30" name the same minor version in the two strings' styles.
        if (minor >= 10 && digits.Length == 1) b *= 10;
        return a > major || (a == major && b >= minor);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        Interlocked.Increment(ref xErrors);
        return 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr* glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);

    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);

    [LibraryImport("libGL.so.1")]
    private static partial byte* glGetString(uint name);
}
