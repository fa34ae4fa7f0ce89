using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Halvorn.Bench.Effects;

/// <summary>
/// The particle step over a level's worth of systems: 60 emitters six objects deep under one moving root, most of
/// them idle (as a level's effects wait for their moment), so the cost is finding out where each one is and whether
/// it is on. Leaves out emission and motion (see <see cref="ParticleSimulationBenchmarks"/>).
/// </summary>
[MemoryDiagnoser]
public class ParticleStepBenchmarks
{
    private const float FrameTime = 1f / 60f;
    private World world = null!;
    private ParticleSimulation step = null!;
    private Transform root = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { LogToStandardError = false });
        root = world.CreateObject("level").Transform;
        for (int branch = 0; branch < 6; branch++)
        {
            var parent = root;
            for (int depth = 0; depth < 5; depth++)
            {
                var child = world.CreateObject($"node {branch}.{depth}", parent).Transform;
                child.LocalPosition = new Vector3(0.1f * depth, 0.2f, 0f);
                child.LocalEulerAngles = new Vector3(0f, 10f * branch, 0f);
                parent = child;
            }
            for (int i = 0; i < 10; i++)
            {
                var emitter = world.CreateObject($"effect {branch}.{i}", parent);
                var system = emitter.AddComponent<ParticleSystem>();
                system.PlayOnAwake = false;
                system.RateOverTime = 0f;
            }
        }
        step = world.GetSystem<ParticleSimulation>()!;
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public int StepSixtySystems()
    {
        frame++;
        root.LocalPosition = new Vector3(MathF.Sin(frame * 0.05f), 0f, 0f);
        step.Tick(world, FrameTime);
        return step.Systems.Count;
    }
}
