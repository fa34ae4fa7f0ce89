using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Halvorn.Application.Managers;
using Halvorn.Content;

namespace Halvorn.Bench;

/// <summary>
/// What recording a run costs. First the recorder alone: an empty World stepped with a moving pointer and a key
/// every few frames, with and without a recorder, in interleaved rounds, so the difference is the recorder's own
/// time and allocation per frame. Then the real game: the same two autoplayed days headless (same seed, same
/// input) with and without the recorder and the run's digest, interleaved; the second day is steady play.
/// Leaves out the day-end and exit saves (once a day, not per frame) and any drawing.
/// </summary>
public static class ReplayHarness
{
    private const float FrameBudgetMs = 1000f / 60f;

    [Harness("replay")]
    public static int Run(string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("halvorn-replay-bench-").FullName;
        try
        {
            RecorderAlone(dir);
            RealGame(dir);
            return 0;
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static void RecorderAlone(string dir)
    {
        const int frames = 200_000, rounds = 6;
        double[] ns = new double[2];
        long[] bytes = new long[2];
        for (int round = 0; round < rounds + 1; round++)
        {
            for (int side = 0; side < 2; side++)
            {
                using var world = new World(new WorldOptions { LogToStandardError = false });
                using var writer = side == 1 ? new RecordingWriter(new RecordingHeader(), Path.Combine(dir, $".alone-{round}.spool")) : null;
                if (writer != null) world.Recorder = new InputRecorder(writer, world.ScreenSize);
                for (int f = 0; f < 1000; f++) Frame(world, f);
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                var clock = Stopwatch.StartNew();
                for (int f = 0; f < frames; f++) Frame(world, f);
                clock.Stop();
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
                if (round == 0) continue; // warm-up
                ns[side] += clock.Elapsed.TotalNanoseconds / frames / rounds;
                bytes[side] += allocated;
            }
        }
        double cost = ns[1] - ns[0];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"recorder alone ({rounds} interleaved rounds of {frames} frames): empty step {ns[0]:0} ns, with recorder {ns[1]:0} ns: {cost:0} ns a frame, {cost / 1e6 / FrameBudgetMs * 100:0.0000} % of a 60 Hz frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"recorder alone: allocated {bytes[0] / (double)(frames * rounds):0.00} B/frame without, {bytes[1] / (double)(frames * rounds):0.00} B/frame with"));
    }

    /// <summary>A frame as a player's hand gives it: the pointer moving every frame, held, a key now and then.</summary>
    private static void Frame(World world, int f)
    {
        var input = world.Input;
        var at = new Vector2(270 + 100 * MathF.Sin(f * 0.05f), 480 + 100 * MathF.Cos(f * 0.05f));
        if (f % 120 == 0) input.ReportPointerPress(at);
        else if (f % 120 == 90) input.ReportPointerRelease(at);
        else input.ReportPointerPosition(at);
        if (f % 300 == 0) input.ReportKeyDown(Key.Space);
        if (f % 300 == 1) input.ReportKeyUp(Key.Space);
        world.Step(1f / 60f + (f % 7) * 0.0005f);
    }

    private static void RealGame(string dir)
    {
        const int rounds = 4;
        var steady = new (double Ms, long Bytes, int Frames)[2];
        for (int round = 0; round < rounds + 1; round++)
        {
            for (int turn = 0; turn < 2; turn++)
            {
                int side = (turn + round) % 2; // alternate which goes first, so neither always runs on a warmer machine
                var (ms, allocated, frames) = PlayTwoDays(dir, side == 1, round);
                if (round == 0) continue;
                steady[side].Ms += ms;
                steady[side].Bytes += allocated;
                steady[side].Frames += frames;
            }
        }
        double off = steady[0].Ms / steady[0].Frames * 1000, on = steady[1].Ms / steady[1].Frames * 1000;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game, second autoplayed day ({rounds} interleaved rounds): {off:0.0} us a frame without recording, {on:0.0} us with: {on - off:0.0} us ({(on - off) / 1000 / FrameBudgetMs * 100:0.00} % of a 60 Hz frame; noise on a loaded machine is about as large)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game, second day: allocated {steady[0].Bytes / (double)steady[0].Frames:0.0} B/frame without recording, {steady[1].Bytes / (double)steady[1].Frames:0.0} B/frame with"));
    }

    private static (double Ms, long Bytes, int Frames) PlayTwoDays(string dir, bool record, int round)
    {
        Events.ClearAll();
        StatesManager.Reset();
        LevelManager.Reset();
        LineManager.Reset();
        using var world = new World(new WorldOptions { LogToStandardError = false, Seed = 5 });
        using var digest = record ? GameDigest.Attach(world) : null;
        using var writer = record ? new RecordingWriter(new RecordingHeader(), Path.Combine(dir, $".game-{round}.spool")) : null;
        if (writer != null) world.Recorder = new InputRecorder(writer, world.ScreenSize);
        SceneCatalog.Load(world, "main");
        var autoplay = world.CreateObject("autoplay").AddComponent<Autoplay>();
        var host = new HeadlessHost(world);
        while (autoplay.DaysCompleted < 1) host.Step();
        int start = world.Clock.FrameCount;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        while (autoplay.DaysCompleted < 2) host.Step();
        clock.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Events.ClearAll();
        return (clock.Elapsed.TotalMilliseconds, allocated, world.Clock.FrameCount - start);
    }
}
