using System.Diagnostics;
using System.Numerics;

namespace Halvorn.Bench;

/// <summary>
/// 10,000 tweens running at once inside sequences: each of 10,000 nodes loops a two-step chain (out, back), built
/// through the framework's Tweener as game code builds it. Reports tween ticks per second and bytes allocated per
/// tick in steady state, then the same for churn (chains completing and being rebuilt every tick).
/// </summary>
public static class TweenHarness
{
    private const float Frame = 1f / 60f;

    [Harness("tweens")]
    public static int Run(string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 10_000;
        int ticks = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2_000;

        using var world = new World(new WorldOptions { LogToStandardError = false });
        var tweens = world.Tweens();
        var nodes = new Node[count];
        for (int i = 0; i < count; i++)
        {
            nodes[i] = world.CreateObject("node").AddComponent<Node>();
            var n = nodes[i];
            n.Sequence(n.Move(0.5, i % 7, 1, 0), n.Move(0.5, 0, 0, 0).SetEase(Ease.InOutSine), n.Loops());
        }
        Measure("steady", tweens, world, ticks, count);

        // Churn: every chain is a one-shot of a few frames; a completion callback rebuilds it at once.
        foreach (var n in nodes) n.StopTweens(true, false);
        tweens.Tick(world, Frame);
        foreach (var n in nodes) Rebuild(n);
        Measure("churn", tweens, world, ticks / 4, count);
        return 0;
    }

    private static void Rebuild(Node n) => n.Sequence(n.Scale(0.05, 1.5), n.Complete(() => { n.GetTweens().Clear(); Rebuild(n); }));

    private static void Measure(string label, TweenSystem tweens, World world, int ticks, int count)
    {
        for (int i = 0; i < 120; i++) tweens.Tick(world, Frame); // warm up: JIT, pools, list capacities
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int collections = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < ticks; i++) tweens.Tick(world, Frame);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double perSecond = ticks / clock.Elapsed.TotalSeconds;
        Console.WriteLine(FormattableString.Invariant(
            $"{label}: {count} tweens in sequences, {ticks} ticks: {perSecond:F0} ticks/s ({clock.Elapsed.TotalMilliseconds / ticks:F3} ms/tick), {(double)bytes / ticks:F1} bytes/tick, gen0 collections {GC.CollectionCount(0) - collections}, {tweens.ActiveCount} active"));
    }
}
