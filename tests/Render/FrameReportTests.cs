/*
 * Feeds FrameReport frame times and costs and checks what it counts, ranks and prints. The first
 * test hands finished figures to Record, so its results don't depend on the machine's speed. The
 * second goes through the live sequence of Begin, Mark for each part and End, and checks that it
 * allocates nothing.
 */
using Halvorn.Desktop.Hosting;
using Xunit;

namespace Halvorn.Render.Tests;

public sealed class FrameReportTests
{
    private static readonly FrameCost Nothing = default;
    private static readonly FrameCost Compiled = new(JitMs: 9, JitMethods: 40, Collections: 0, PauseMs: 0, Uploads: 0, Allocated: 0);
    private static readonly FrameCost Uploaded = new(JitMs: 0, JitMethods: 0, Collections: 0, PauseMs: 0, Uploads: 12, Allocated: 300_000);

    [Fact]
    public void It_keeps_the_first_frame_apart_and_the_slowest_in_order_with_what_they_did()
    {
        // Keeping two means the four frames over the budget overflow the list, so the test also
        // sees which ones are dropped.
        var report = new FrameReport(keep: 2);
        string showing = "menu";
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
        // Frames are numbered from 0 with the first frame included, so the 40 ms frame is number 4
        // and the 30 ms frame number 6.
        Assert.Equal(new[] { (4, 40.0, "game"), (6, 30.0, "complete") }, report.Slowest.ToArray().Select(f => (f.Frame, f.Ms, f.Showing)));
        // Only frames over the budget whose cost shows some work count here: 25 ms with uploads
        // and 18 ms with JIT. The 40 and 30 ms frames carry an empty cost, and 16.6 ms did compile
        // but is within the budget.
        Assert.Equal(2, report.OverNamed);
        Assert.Equal(new[] { 25.0, 18.0 }, report.SlowestNamed.ToArray().Select(f => f.Ms));

        string text = report.Format();
        Assert.StartsWith("frames on screen: 8, over 16.7 ms after the first: 4, worst 40.0 ms", text);
        Assert.Contains("first frame (menu): 90.0 ms", text);
        // 300,000 bytes / 1024 is 292.97, printed as 292. The parts all read 0.0 because Record
        // was given no times for them.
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
        // Warm-up frames, so that what is allocated once on first use is not counted against the
        // thousand measured frames.
        for (int i = 0; i < 10; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A frame over the budget (the machine, the test host) keeps its record in the fixed arrays; only the state's
        // name is asked for, and this one is a literal.
        Assert.Equal(0, allocated);
    }
}
