using System.Runtime.InteropServices;

namespace Halvorn.Game;

/// <summary>
/// Ctrl+C, a polite kill or the terminal closing (SIGINT, SIGTERM, SIGHUP) end the run after the frame under way, so
/// the window is remembered and the shutdown logged; a second one, while the first is still being honoured, ends the
/// process at once. Listened for from the first line of the start, so one that comes before the World is made is
/// kept and honoured as soon as it is.
/// </summary>
internal sealed class PoliteStop : IDisposable
{
    private readonly object gate = new();
    private readonly List<PosixSignalRegistration> registrations = [];
    private World? world;
    private bool asked;

    private PoliteStop() { }

    public static PoliteStop Listen()
    {
        var stop = new PoliteStop();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            stop.registrations.Add(PosixSignalRegistration.Create(signal, stop.OnSignal));
        return stop;
    }

    /// <summary>The World a stop asked for now, or before it was made, ends.</summary>
    public void Attach(World started)
    {
        lock (gate)
        {
            world = started;
            if (asked) started.RequestQuit();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        lock (gate)
        {
            if (asked) return; // the second: the runtime's own handling ends the process
            context.Cancel = true;
            asked = true;
            world?.RequestQuit();
        }
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}
