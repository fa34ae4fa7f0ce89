/*
 * Measures one Simulate call on two particle systems with opposite loads. Setup creates both in
 * one World and brings them to a steady population before anything is timed: paint by a single
 * burst, spray by running it for a while. PaintFrame3000 moves the brush and then simulates, while
 * SprayFrame3000 only simulates, with particles being born and dying. Both draw on the world's
 * RandomSource, and the world lives until Cleanup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Halvorn.Bench.Effects;

/// <summary>One 60 fps frame of a particle system holding 3,000 live particles.</summary>
[MemoryDiagnoser]
public class ParticleSimulationBenchmarks
{
    private const float FrameTime = 1f / 60f;
    private World world = null!;
    private ParticleSystem paint = null!;
    private ParticleSystem spray = null!;
    private Transform brush = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { LogToStandardError = false });

        // Paint: long-lived dabs left by a moving brush; the buffer is full, so emission is refused each frame.
        var brushObject = world.CreateObject("brush");
        brush = brushObject.Transform;
        paint = brushObject.AddComponent<ParticleSystem>();
        paint.MaxParticles = 3000;
        paint.StartLifetime = float.PositiveInfinity;
        paint.StartSize = new FloatRange(0.09f, 0.11f);
        paint.RateOverTime = 0f;
        paint.RateOverDistance = 20f;
        paint.Emit(3000);

        // Spray: one-second particles under gravity with size and colour over lifetime, 3,000 a second.
        var sprayObject = world.CreateObject("spray");
        spray = sprayObject.AddComponent<ParticleSystem>();
        spray.MaxParticles = 4000;
        spray.StartLifetime = 1f;
        spray.RateOverTime = 3000f;
        spray.StartSpeed = new FloatRange(1f, 2f);
        spray.Shape = ParticleShape.Cone;
        spray.GravityModifier = 0.3f;
        spray.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        spray.ColorOverLifetime = new ColorGradient(Color.White, Color.Clear);
        // 90 frames are 1.5 seconds, longer than the one-second lifetime, so deaths already
        // balance births when timing starts: 3000 a second living one second gives about 3000
        // particles, under the cap of 4000.
        for (int i = 0; i < 90; i++) spray.Simulate(FrameTime, world.Services.Get<RandomSource>());
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public int PaintFrame3000()
    {
        frame++;
        // The brush circles at radius 1, moving 0.05 radians or about 0.05 units a frame. At 20
        // particles per unit that asks for about one new particle each frame.
        brush.LocalPosition = new Vector3(MathF.Sin(frame * 0.05f), 0f, MathF.Cos(frame * 0.05f));
        paint.Simulate(FrameTime, world.Services.Get<RandomSource>());
        return paint.ParticleCount;
    }

    [Benchmark]
    public int SprayFrame3000()
    {
        spray.Simulate(FrameTime, world.Services.Get<RandomSource>());
        return spray.ParticleCount;
    }
}
