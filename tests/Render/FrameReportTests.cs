/*
 * Checks how FrameReport counts, ranks and explains slow frames. Tests of the ranking and the text
 * pass made-up times to Record, so the expected figures are exact, while the allocation test goes
 * through Begin, Mark and End as a measured frame does. The choice of a main cause is tested
 * directly on MainCause and then once more through the formatted report. The first recorded frame
 * is kept apart throughout and enters neither the worst time nor the slow count.
 */
using Halvorn.Desktop.Hosting;
using Xunit;

namespace Halvorn.Render.Tests;

public sealed class FrameReportTests
{
    private static readonly FrameCost Nothing = default;
    private static readonly FrameCost Compiled = new(JitMs: 9, JitMethods: 40, Collections: 0, PauseMs: 0, Uploads: 0, Allocated: 0);
    /// <summary>
    /// The report shows these 300,000 bytes as 292 KB: divided by 1024 they make 292.97, and the
    /// fraction is dropped.
    /// </summary>
    private static readonly FrameCost Uploaded = new(JitMs: 0, JitMethods: 0, Collections: 0, PauseMs: 0, Uploads: 12, Allocated: 300_000);

    [Fact]
    public void It_keeps_the_first_frame_apart_and_the_slowest_in_order_with_what_they_did()
    {
        // Keeping two makes both lists overflow or fill: four frames are over the budget but only
        // 40 and 30 stay in Slowest, while 25 and 18, the slow ones with a recorded cost, fill
        // SlowestNamed.
        var report = new FrameReport(keep: 2);
        string showing = "menu";
        // The delegate reads the captured variable when it is called, so changing showing before
        // each Record changes the state stored with that frame.
        Func<string> show = () => showing;
        report.Record(90, Compiled, show);
        foreach (var (ms, cost, state) in new[]
        {
            (10.0, Nothing, "menu"), (16.6, Compiled, "menu"), (25.0, Uploaded, "game"), (40.0, Nothing, "game"),
            (18.0, Compiled, "game"), (30.0, Nothing, "complete"), (12.0, Uploaded, "menu"),
        })
        {
            showing = state;
            report.Record(ms, cost, show);
        }

        Assert.Equal(8, report.Frames);
        Assert.Equal(4, report.Over); // 25, 40, 18 and 30: 16.6 is inside the budget, the first frame is apart
        Assert.Equal(40, report.WorstMs);
        Assert.Equal((90.0, "menu", 40L), (report.First!.Value.Ms, report.First.Value.Showing, report.First.Value.Cost.JitMethods));
        // Frames are numbered from 0, the first one included, so the 40 ms frame, fifth to be
        // recorded, is number 4.
        Assert.Equal(new[] { (4, 40.0, "game"), (6, 30.0, "complete") }, report.Slowest.ToArray().Select(f => (f.Frame, f.Ms, f.Showing)));
        Assert.Equal(2, report.OverNamed);
        Assert.Equal(new[] { 25.0, 18.0 }, report.SlowestNamed.ToArray().Select(f => f.Ms));

        string text = report.Format();
        Assert.StartsWith("frames on screen: 8, over 16.7 ms after the first: 4, worst 40.0 ms", text);
        Assert.Contains("first frame (menu): 90.0 ms", text);
        Assert.Contains("frame 3 (game): 25.0 ms (step 0.0, sound 0.0, render 0.0, uploads 0.0, swap 0.0); 12 uploads, 292 KB allocated", text);
        Assert.Contains("frame 5 (game): 18.0 ms (step 0.0, sound 0.0, render 0.0, uploads 0.0, swap 0.0); JIT 40 methods 9.0 ms", text);
    }

    [Fact]
    public void A_measured_frame_adds_nothing_to_the_heap()
    {
        var report = new FrameReport();
        Func<string> show = () => "menu";
        void Frame()
        {
            report.Begin(uploads: 0);
            report.Mark(FramePart.Step);
            report.Mark(FramePart.Render);
            report.Mark(FramePart.Swap);
            report.End(uploads: 0, show);
        }
        // Warm-up frames let one-time allocations happen before the counter is read.
        for (int i = 0; i < 10; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A frame over the budget (the machine, the test host) keeps its record in the fixed arrays; only the state's
        // name is asked for, and this one is a literal.
        Assert.Equal(0, allocated);
    }

    [Theory]
    // step, render, swap, GC pause, JIT: the frame is blamed on what took the most time, not on what merely happened
    [InlineData(60, 2, 1, 0.8, 0, FrameCause.Step)]
    [InlineData(45, 2, 1, 40, 0, FrameCause.GcPause)]
    [InlineData(1, 30, 10, 0, 25, FrameCause.Jit)]
    [InlineData(1, 10, 40, 2, 0.5, FrameCause.Swap)]
    [InlineData(2, 20, 1, 12, 0, FrameCause.GcPause)]
    [InlineData(2, 20, 1, 6, 3, FrameCause.Render)]
    public void A_frame_is_blamed_on_its_largest_measured_time(double step, double render, double swap, double pauseMs, double jitMs, FrameCause expected)
    {
        // The times stand in the order the report prints them: step, sound, render, uploads, swap.
        // Sound and uploads are zero in these cases.
        var parts = new FrameReport.PartTimes([step, 0, render, 0, swap]);
        var cost = new FrameCost(jitMs, JitMethods: jitMs > 0 ? 10 : 0, Collections: pauseMs > 0 ? 1 : 0, pauseMs, Uploads: 0, Allocated: 0);
        // Comparing raw figures would not give these answers, since a pause or JIT time falls
        // inside a part. With render 20 and a pause of 12, only 8 is left for render and the pause
        // wins; with a pause of 6 and JIT of 3, 11 is left and render wins.
        Assert.Equal(expected, FrameReport.MainCause(parts, cost));
    }

    [Fact]
    public void The_report_names_each_slow_frame_and_counts_the_slow_frames_by_their_main_cause()
    {
        var report = new FrameReport();
        // This frame takes the place of the first one, so it is missing from the causes counted
        // below: four records give three causes. It also shows that the state delegate may be
        // null.
        report.Record(90, Nothing, null);
        report.Record(30, Compiled, () => "menu");
        report.Record(25, new FrameCost(0, 0, Collections: 1, PauseMs: 20, 0, 0), () => "game");
        report.Record(20, Uploaded, () => "game");

        string text = report.Format();
        // Record is given no part times here. Frame 1 has only its 9 ms of JIT and frame 2 only
        // its 20 ms pause, while the upload frame has a count but no measured time and is put down
        // to step.
        Assert.Contains("(main cause: step 1 GC pause 1 JIT 1)", text);
        Assert.Contains("frame 1 (menu): 30.0 ms (step 0.0, sound 0.0, render 0.0, uploads 0.0, swap 0.0); JIT 40 methods 9.0 ms; mostly JIT", text);
        Assert.Contains("frame 2 (game): 25.0 ms (step 0.0, sound 0.0, render 0.0, uploads 0.0, swap 0.0); GC x1 paused 20.0 ms; mostly GC pause", text);
    }
}
