using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Halvorn.Bench;

/// <summary>
/// The physics step with 50 colliders in ten lanes: a thin trigger plate and a solid box standing in each lane,
/// two kinematic bodies (a box and a sphere) swinging through them up to 0.4 units a step, and a trigger capsule
/// moved by its transform alone. Times each fixed step after a warm-up and reports median, p95, p99 and worst,
/// with bytes allocated per step (the goal is 0).
/// </summary>
public static class TriggerHarness
{
    private const float Step = 0.02f;

    private sealed class Counter : Behaviour
    {
        public static int Enters, Exits;
        public override void OnTriggerEnter(Collider other) => Enters++;
        public override void OnTriggerExit(Collider other) => Exits++;
    }

    [Harness("triggers")]
    public static int Run(string[] args)
    {
        int measured = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20_000;
        const int lanes = 10;

        using var world = new World(new WorldOptions { LogToStandardError = false });
        var bodies = new List<(Rigidbody body, float x, float phase, float reach)>();
        var movers = new List<(Transform t, float x, float phase)>();
        for (int lane = 0; lane < lanes; lane++)
        {
            float x = lane * 3f;
            Add(world, "plate", new Vector3(x, 0, 0), new BoxCollider { Size = new Vector3(2, 2, 0.05f), IsTrigger = true })
                .Transform.EulerAngles = new Vector3(0, lane * 4f, 0);
            Add(world, "solid", new Vector3(x, 0, -4), new BoxCollider { Size = new Vector3(1.5f, 1.5f, 1.5f) });
            for (int k = 0; k < 2; k++)
            {
                Collider shape = k == 0 ? new BoxCollider { Size = new Vector3(1, 0.6f, 0.4f) } : new SphereCollider { Radius = 0.3f };
                var obj = Add(world, k == 0 ? "lamp" : "ball", new Vector3(x, 0, 6), shape);
                var body = obj.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                bodies.Add((body, x, lane * 0.7f + k * 2.1f, 6f + k));
            }
            var capsule = Add(world, "wand", new Vector3(x, 0, 0), new CapsuleCollider { Radius = 0.2f, Height = 1.2f, Direction = CapsuleAxis.X, IsTrigger = true });
            movers.Add((capsule.Transform, x, lane * 1.3f));
        }
        world.Step(Step); // starts the counters
        var physics = world.Physics();

        int step = 0;
        void Move()
        {
            // 0.4 units a step at the fastest: reach * w = 20 units/s.
            float time = step * Step;
            foreach (var (body, x, phase, reach) in bodies)
                body.MovePosition(new Vector3(x, 0, reach * MathF.Sin(phase + time * 20f / reach)));
            foreach (var (t, x, phase) in movers)
                t.Position = new Vector3(x + 1.5f * MathF.Sin(phase + time * 3f), 0, 5f * MathF.Cos(phase + time * 2f));
            step++;
        }

        // Warm up: tiered JIT needs a while (and a pause for its background compiles) before steps reach their final code.
        for (int round = 0; round < 4; round++)
        {
            for (int i = 0; i < 5_000; i++) { Move(); physics.Tick(world, Step); }
            Thread.Sleep(100);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Counter.Enters = Counter.Exits = 0;

        var times = new double[measured];
        var clock = new Stopwatch();
        long allocated = 0, worstBytes = 0;
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < measured; i++)
        {
            Move();
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            physics.Tick(world, Step);
            clock.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            worstBytes = System.Math.Max(worstBytes, bytes);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        double P(double p) => times[System.Math.Min(times.Length - 1, (int)(p * times.Length))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"triggers: {lanes * 5} colliders, {measured} fixed steps: median {P(0.5) * 1000:F1} us, p95 {P(0.95) * 1000:F1} us, p99 {P(0.99) * 1000:F1} us, worst {times[^1] * 1000:F1} us per step; " +
            $"{(double)allocated / measured:F2} bytes/step (worst step {worstBytes} bytes), gen0 collections {GC.CollectionCount(0) - gen0}; " +
            $"{Counter.Enters} enter and {Counter.Exits} exit calls, {physics.TriggerContactCount} pairs touching at the end"));
        return 0;
    }

    private static SceneObject Add(World world, string name, Vector3 position, Collider collider)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent(collider);
        obj.AddComponent<Counter>();
        return obj;
    }
}
