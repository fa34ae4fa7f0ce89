/*
 * Plays a scripted opening of the game in a real window and files the cost of its frames under
 * named moments. Run loads the main scene, lets the menu idle, switches to the game state, holds
 * the pointer down until the sticker is painted, releases it and waits. The local function Frame
 * does one step, render and swap, and records into the Moment it is given; Add creates a Moment
 * and puts it in the list printed at the end. The order matters, since each phase starts from the
 * state the one before left behind.
 */
using System.Globalization;
using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Application.Managers;
using Halvorn.Content;
using Halvorn.Desktop;
using Halvorn.Desktop.Hosting;
using Halvorn.Desktop.Rendering;

namespace Halvorn.Bench;

/// <summary>
/// Frame time and allocation of the real game at 540x960 (World.Step + render + swap, vsync off), one moment
/// at a time: the menu with the day's worn shoe (after a warm-up), the first frames of the day (no warm-up: what
/// a player sees first), painting the first sticker mid-stroke, the frames that start a stroke, the sticker-done
/// moment (flash, farewell, confetti) and the wait for the next button. Each moment prints median, p95, p99,
/// worst and bytes allocated per frame; steady moments should allocate 0.
/// </summary>
public static class GameFrameHarness
{
    private const int Width = 540, Height = 960;

    [Harness("game")]
    public static int Run(string[] args)
    {
        const int warmup = 60, menuFrames = 600;
        // Lists each frame of a moment that allocated, to find what did.
        bool showAllocations = args.Contains("--show-allocations");
        return BenchDisplay.Run("game", () =>
        {
            Events.ClearAll();
            using var window = DesktopWindow.Open(Width, Height, "Halvorn game harness", vsync: false);
            using var world = new World(new WorldOptions { LogToStandardError = false, ScreenSize = new(Width, Height) });
            SceneCatalog.Load(world, "main");
            using var renderer = new WorldRenderer(world.Services.Get<Log>());
            renderer.Prepare();

            var moments = new List<(string Name, Moment Figures)>();
            Moment Add(string name)
            {
                var m = new Moment();
                moments.Add((name, m));
                return m;
            }

            var clock = new System.Diagnostics.Stopwatch();
            // Passing null runs the frame without recording it, as the warm-up does.
            void Frame(Moment? into)
            {
                // Redraws is a running count, so the frame's share is the difference between its
                // values before and after.
                int redraws = renderer.Scene.Paint.Redraws;
                long before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                world.Step(1f / 60f);
                window.BeginFrame();
                renderer.Render(world, Width, Height);
                window.EndFrame();
                double ms = clock.Elapsed.TotalMilliseconds;
                // The time is read first and the byte difference is computed before Add is
                // entered, so the bookkeeping counts towards neither. Only allocations on this
                // thread are seen.
                into?.Add(ms, GC.GetAllocatedBytesForCurrentThread() - before);
                if (into != null) { into.DrawCalls = renderer.Stats.DrawCalls; into.PaintRedraws += renderer.Scene.Paint.Redraws - redraws; }
            }

            for (int i = 0; i < warmup; i++) Frame(null);
            var menu = Add("menu idle");
            for (int i = 0; i < menuFrames; i++) Frame(menu);

            StatesManager.ChangeState(StatesManager.State.Game);
            var first = Add("first second of the day, not warmed up (camera arrives, prompt)");
            for (int i = 0; i < 60; i++) Frame(first);

            var level = BenchScene.First<LevelPaint>(world);
            world.Input.ReportPointerPress(new Vector2(Width * 0.5f, Height * 0.45f));
            // A painting frame can be classified only after it has run, so it is recorded here
            // first and then copied to the moment it belongs to. The probe is not in the printed
            // list.
            var probe = new Moment();
            var press = Add("the press: the first half second of holding (brush dips, hint fades, first stroke begins)");
            var midStroke = Add("painting the first sticker, mid-stroke");
            var starts = Add("painting, frames that start a stroke or fly the brush to the next");
            // The pattern reads lineCreator afresh for every frame and ends the loop when it is
            // null or its painting is complete. The limit of 6000 frames, 100 seconds of game
            // time, stops a run that never completes.
            for (int i = 0; i < 6000 && level.lineCreator is { paintComplete: false } creator; i++)
            {
                // Taken before the step, to be compared with the values after it.
                int path = creator.currentPathIndex, lines = creator.lines.Count;
                bool flying = creator.isTransition;
                Frame(probe);
                // A frame counts as a start if the brush was flying before or after it, or if the
                // path or the number of lines changed during it.
                bool start = flying || creator.isTransition || creator.currentPathIndex != path || creator.lines.Count != lines;
                // The first 30 frames, half a second, go to the press whatever else happens in
                // them.
                var into = i < 30 ? press : start ? starts : midStroke;
                into.Add(probe.LastMs, probe.LastBytes);
                into.DrawCalls = probe.DrawCalls;
                into.PaintRedraws += probe.PaintRedraws;
                // Frame adds to this count, so without the reset each moment would also receive
                // the redraws of earlier frames. DrawCalls is overwritten and needs none.
                probe.PaintRedraws = 0;
                if (showAllocations && into == midStroke && probe.LastBytes > 0) Console.WriteLine($"  mid-stroke frame {i} (path {creator.currentPathIndex}) allocated {probe.LastBytes} B");
            }
            world.Input.ReportPointerRelease(new Vector2(Width * 0.5f, Height * 0.45f));
            var done = Add("sticker done (flash, farewell, confetti, panel), 1.5 s");
            for (int i = 0; i < 90; i++) Frame(done);
            var wait = Add("waiting for the next button");
            for (int i = 0; i < 300; i++) Frame(wait);

            Console.WriteLine($"game at {Width}x{Height}, vsync off; last frame: {renderer.Stats}");
            // The average is an integer division: 50 bytes over 60 frames prints 0, and only the
            // total and the maximum reveal them. The Math.Max covers a moment that received no
            // frames.
            foreach (var (name, m) in moments)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {name}: {m.Times}, alloc {m.Bytes / Math.Max(m.Times.Count, 1)} B per frame ({m.Bytes} B in all, at most {m.MostBytes} B in one frame), draws {m.DrawCalls}, {m.PaintRedraws} paint cache redraws"));
            // A median of 5 ms prints as 30 percent.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  budget at 60 fps: 16.7 ms; painting median uses {midStroke.Times.Median / 16.67:P0}"));
            Console.WriteLine("  every stage of a sticker, the tear-off, UV sweep, flip and press included: harness stages");
            Events.ClearAll();
            return 0;
        });
    }

    /// <summary>
    /// Collects the figures of one phase. Times, Bytes and MostBytes build up through Add, while
    /// the Last values hold just the latest frame so that it can be copied elsewhere. DrawCalls and
    /// PaintRedraws are set by the caller.
    /// </summary>
    private sealed class Moment
    {
        public FrameTimes Times { get; } = new();
        public long Bytes { get; private set; }
        public double LastMs { get; private set; }
        public long LastBytes { get; private set; }
        public int DrawCalls { get; set; }
        public int PaintRedraws { get; set; }

        public long MostBytes { get; private set; }

        public void Add(double ms, long bytes)
        {
            Times.Add(ms);
            Bytes += bytes;
            MostBytes = System.Math.Max(MostBytes, bytes);
            LastMs = ms;
            LastBytes = bytes;
        }
    }
}
