/*
 * Runs two autoplayed days in a real window and splits frame times by the stage of play. One loop
 * drives it: note the level and counters, step, draw and swap, then ask StageTracker for the stage
 * name and file the frame under it. Frames of the first day go into a single pool, later ones into
 * a Stage per name, and slow ones from either day also into a list with causes. The tables are
 * printed once the loop ends. StageTracker carries its last answer forward, so it has to see the
 * frames in order, one call per frame, warm-up day included.
 */
using System.Globalization;
using Halvorn.Application.Entities;
using Halvorn.Application.Managers;
using Halvorn.Content;
using Halvorn.Desktop;
using Halvorn.Desktop.Hosting;
using Halvorn.Desktop.Rendering;

namespace Halvorn.Bench;

/// <summary>
/// What each stage of a sticker costs in a window at 540x960: the real game autoplayed through the player's input,
/// each frame's World.Step + render + swap timed and put under the stage it belongs to. The first day warms the
/// runtime up (its worst frame is reported, first use included); the second day is measured stage by stage. As in
/// the game, the renderer is prepared before the first frame and uploads what is queued 2 ms a frame. Every frame
/// over 16.7 ms from the first menu frame on is listed with what it did that can stall a frame: main-thread JIT,
/// collections (their pause), GPU uploads, the level built or swapped in. Saves are not named: they are written on
/// their own thread.
/// </summary>
public static class StageFrameHarness
{
    /// <summary>
    /// Pools the second day's frames that share a stage name. A name that comes back with a later
    /// sticker adds to the same totals, so the figures describe the kind of stage, not one
    /// occurrence.
    /// </summary>
    private sealed class Stage(string name)
    {
        public readonly string Name = name;
        public readonly FrameTimes Times = new();
        public int MaxDraws, MaxTriangles;
        public long Allocated;
        /// <summary>
        /// Kept beside the byte total because the printed average is an integer division: 300 bytes
        /// over 400 frames prints as 0 B, and this count still shows that something allocated.
        /// </summary>
        public int AllocatingFrames;
    }

    [Harness("stages")]
    public static int Run(string[] args)
    {
        const int width = 540, height = 960;
        return BenchDisplay.Run("stages", () =>
        {
            var dir = Directory.CreateTempSubdirectory("halvorn-stages-bench-").FullName;
            // The using locals below live inside this try, so renderer, world and window are
            // disposed, in that order, before the finally block deletes the directory the world
            // was given for its data.
            try
            {
                // These are static and outlive a World, so they are cleared before the new one is
                // built and the scene loaded.
                Events.ClearAll();
                StatesManager.Reset();
                LevelManager.Reset();
                using var window = DesktopWindow.Open(width, height, "Halvorn stages harness", vsync: false);
                using var world = new World(new WorldOptions { DataDirectory = dir, LogToStandardError = false, ScreenSize = new(width, height) });
                SceneCatalog.Load(world, "main");
                var autoplay = world.CreateObject("autoplay").AddComponent<Autoplay>();
                using var renderer = new WorldRenderer(world.Services.Get<Log>());
                renderer.Prepare();
                world.Services.Get<UploadQueue>().Taken = true;
                var slow = new List<(int Frame, int Day, string Stage, double Ms, string Cause)>();
                var stages = new Dictionary<string, Stage>();
                var order = new List<Stage>();
                var firstDay = new FrameTimes();
                var slowFirstDay = new List<(int Frame, string Stage, double Ms)>();
                int frame = 0;
                var tracker = new StageTracker();

                while (autoplay.DaysCompleted < 2)
                {
                    // Read before the frame's count starts: looking the creator up walks the scene.
                    var creator = LevelCreator.Instance;
                    // Held from before the step so that a change of either level during the frame
                    // shows up in the comparison further down.
                    var levelBefore = creator.levelPaint;
                    var aheadBefore = creator.ahead;
                    var counters = FrameCounters.Read(renderer.Uploads);
                    // The clock starts after the counters are read and stops before they are
                    // compared, so the bookkeeping stays out of the frame's time. The upload slice
                    // falls inside it.
                    long start = System.Diagnostics.Stopwatch.GetTimestamp();
                    world.Step(1f / 60f);
                    window.BeginFrame();
                    renderer.Render(world, width, height);
                    if (frame > 0) renderer.UploadAhead(world, TimeSpan.FromMilliseconds(2));
                    window.EndFrame();
                    double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    var cost = counters.Since(renderer.Uploads);
                    long allocated = cost.Allocated;
                    frame++;
                    // Looks the level up again, since the step may have replaced it, and runs
                    // before the day-1 branch so the tracker misses no frame.
                    string name = tracker.Current(LevelCreator.Instance.levelPaint);
                    if (ms > 16.7)
                    {
                        // A swap wins over a build when both happen in one frame. The ahead level
                        // turning null is not a build, so it gets no name.
                        string level = creator.levelPaint != levelBefore ? "level swapped in"
                            : creator.ahead != aheadBefore && creator.ahead != null ? "next level built" : "";
                        string cause = string.Join(", ", new[] { cost.Describe(), level }.Where(c => c.Length > 0));
                        // The fallback must keep starting with "nothing": the summary below tells
                        // named causes from unnamed ones by that word.
                        slow.Add((frame, autoplay.DaysCompleted + 1, name, ms, cause.Length > 0 ? cause : "nothing it can name (the machine, the GPU driver)"));
                    }
                    // Read after the step, so the frame that completes day 1 is already counted
                    // with the second day's stages.
                    if (autoplay.DaysCompleted == 0)
                    {
                        firstDay.Add(ms);
                        if (ms > 16.7) slowFirstDay.Add((frame, name, ms));
                        continue;
                    }

                    // The list keeps stages in the order they first appeared, which is the order
                    // they are printed in.
                    if (!stages.TryGetValue(name, out var stage)) { stages[name] = stage = new Stage(name); order.Add(stage); }
                    stage.Times.Add(ms);
                    stage.Allocated += allocated;
                    if (allocated > 0) stage.AllocatingFrames++;
                    stage.MaxDraws = Math.Max(stage.MaxDraws, renderer.Stats.DrawCalls);
                    stage.MaxTriangles = Math.Max(stage.MaxTriangles, renderer.Stats.Triangles);
                }

                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"day 1 (first use, warming up): {firstDay.Count} frames, median {firstDay.Median:0.00} ms, p99 {firstDay.P99:0.00} ms, worst {firstDay.Worst:0.00} ms"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  frames over 16.7 ms on day 1: {slowFirstDay.Count}: {string.Join(", ", slowFirstDay.OrderByDescending(f => f.Ms).Take(8).Select(f => $"#{f.Frame} {f.Stage} {f.Ms:0}"))}"));
                Console.WriteLine("day 2, stage by stage (median / p95 / p99 / worst frame, most draw calls and triangles, bytes allocated per frame and how many frames allocated at all):");
                foreach (var s in order)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  {s.Name,-14} {s.Times.Count,5} frames  median {s.Times.Median,6:0.00} ms  p95 {s.Times.P95,6:0.00}  p99 {s.Times.P99,6:0.00}  worst {s.Times.Worst,6:0.00}  draws {s.MaxDraws,3}  triangles {s.MaxTriangles,6}  alloc {s.Allocated / Math.Max(1, s.Times.Count),6} B in {s.AllocatingFrames} frames"));
                Console.WriteLine($"frames over 16.7 ms from the first menu frame on: {slow.Count} ({slow.Count(f => f.Day == 1)} on day 1, {slow.Count(f => f.Day == 2)} on day 2)");
                // Matches by substring, so a frame with two causes counts under both and the
                // figures can add up to more than the named total. Rewording a cause means
                // changing the word searched for here.
                int Named(string what) => slow.Count(f => f.Cause.Contains(what, StringComparison.Ordinal));
                Console.WriteLine($"  with a cause it can name: {slow.Count(f => !f.Cause.StartsWith("nothing", StringComparison.Ordinal))} (JIT {Named("JIT")}, GC {Named("GC")}, uploads {Named("uploads")}, level built or swapped in {Named("level")})");
                foreach (var f in slow.OrderByDescending(f => f.Ms).Take(20))
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  #{f.Frame} day {f.Day} {f.Stage,-12} {f.Ms,6:0.0} ms: {f.Cause}"));
                Events.ClearAll();
                return 0;
            }
            finally { Directory.Delete(dir, recursive: true); }
        });
    }

    /// <summary>Names the stage a frame belongs to from what the level shows and which gate it waits on.</summary>
    private sealed class StageTracker
    {
        private string stage = "menu";
        private int sticker;

        /// <summary>
        /// The checks run in the order of play and build on the name left by the previous call, so
        /// reordering them changes the result. One call can move through several names: a flip gate
        /// that has just closed gives "flip", and if the handle is already active the next check
        /// makes it "press".
        /// </summary>
        public string Current(LevelPaint? level)
        {
            switch (StatesManager.currentState)
            {
                case StatesManager.State.Menu: return stage = "menu";
                case StatesManager.State.Complete: return stage = "complete";
            }
            if (level == null) return stage;
            if (level.currentSticker != sticker) { sticker = level.currentSticker; stage = "approach"; }
            var screen = level.paintScreen;
            // While the gate is open the stage is the wait; the first frame after it closes
            // becomes "tear-off". The else chain holds that name for at least one frame before
            // "paint" can follow.
            if (level.canRemove) stage = "wait: peel";
            else if (stage == "wait: peel") stage = "tear-off";
            else if (stage == "tear-off" && screen.paint.SceneObject.ActiveInHierarchy) stage = "paint";
            else if (stage == "tear-off" && level.removeableSticker is { } old && !old.SceneObject.ActiveSelf) stage = "paint";
            if (stage == "paint" && level.lineCreator is { paintComplete: true }) stage = "hand-over";
            if (level.canUv) stage = "wait: sweep";
            else if (stage == "wait: sweep") stage = "sweep";
            if (stage == "sweep" && !level.uvLight.SceneObject.ActiveSelf) stage = "holder drop";
            if (level.canFlip) stage = "wait: flip";
            else if (stage == "wait: flip") stage = "flip";
            if (stage == "flip" && level.handle is { } h && h.SceneObject.ActiveSelf) stage = "press";
            // Comes last so that it overrides whatever the gates above chose.
            if (screen.complete.SceneObject.ActiveInHierarchy) stage = "sticker done";
            return stage;
        }
    }
}
