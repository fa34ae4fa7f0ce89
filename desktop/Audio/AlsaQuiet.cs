using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Halvorn.Desktop.Audio;

/// <summary>
/// ALSA prints its own errors to standard error while the audio device is looked for (a machine without a sound
/// card gets a screenful). The game reports the outcome in one log line, so ALSA's messages are dropped.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetHandler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // no ALSA: nothing to quieten
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The handler is variadic in C; the fixed leading arguments are all it needs to take and ignore.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
