using System.Diagnostics;
using System.Globalization;
using Halvorn.Application.Managers;
using Halvorn.Content;

namespace Halvorn.Bench;

/// <summary>
/// Keyboard focus in steady state: the real menu with the ring showing, then the pause panel with the ring on one of
/// its buttons, headless. Reports time and bytes allocated per frame for each; both should allocate nothing. It
/// leaves out drawing (the ring is one more image on one canvas).
/// </summary>
public static class FocusHarness
{
    [Harness("focus")]
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 3000;
        Events.ClearAll();
        StatesManager.Reset();
        LevelManager.Reset();
        using var world = new World(new WorldOptions { LogToStandardError = false });
        SceneCatalog.Load(world, "main");
        var host = new HeadlessHost(world);
        host.Run(10);
        host.PressKey(Key.Tab);
        Measure("menu, ring on the start button", host, frames);
        host.PressKey(Key.Escape);
        host.PressKey(Key.Down);
        Measure("pause panel, ring on a button", host, frames);
        Events.ClearAll();
        return 0;
    }

    private static void Measure(string what, HeadlessHost host, int frames)
    {
        host.Run(frames / 4); // warm up: the runtime optimises hot code only after it has run a while
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.Run(frames);
        double ms = clock.Elapsed.TotalMilliseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {ms / frames * 1000:0.0} us and {bytes / (double)frames:0.0} bytes a frame over {frames} frames (ring {(ButtonFocus.Of(host.World).ShowsRing ? "on" : "off")})"));
    }
}
