using System.Diagnostics;
using Raylib_cs;

namespace Halvorn.Desktop.Hosting;

/// <summary>Measures frame time and waits out the rest of a frame when the World asks for a target frame rate.</summary>
internal sealed class FramePacer
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double frameStart = -1;

    /// <summary>Seconds since the previous frame began (1/60 for the first), and starts timing this one.</summary>
    public float BeginFrame()
    {
        double now = clock.Elapsed.TotalSeconds;
        double delta = frameStart < 0 ? 1.0 / 60.0 : now - frameStart;
        frameStart = now;
        return (float)delta;
    }

    /// <summary>Milliseconds since this frame began: called after the swap, the time the frame kept the game busy.</summary>
    public double BusyMilliseconds => (clock.Elapsed.TotalSeconds - frameStart) * 1000.0;

    /// <summary>After the swap: sleeps until 1/target seconds have passed since the frame began (nothing for -1 or 0).</summary>
    public void Wait(int targetFrameRate)
    {
        if (targetFrameRate > 0) WaitFor(1.0 / targetFrameRate);
    }

    /// <summary>After the swap: sleeps until this many seconds have passed since the frame began (a replay's recorded step).</summary>
    public void WaitFor(double seconds)
    {
        double remaining = seconds - (clock.Elapsed.TotalSeconds - frameStart);
        if (remaining > 0) Raylib.WaitTime(remaining);
    }
}
