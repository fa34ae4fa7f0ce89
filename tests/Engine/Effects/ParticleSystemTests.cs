/*
 * Drives a ParticleSystem through World.Step and checks how many particles it emits, where they
 * lie, and how they age, move and vanish. Each test has its own seeded world and one emitter,
 * switches on just the settings it needs, and works out the expected counts from rate, time or
 * distance. Several tests take one step before they emit or move anything, so that the emitter's
 * position is known to the system. Emit adds particles at once, whereas rates and ageing act only
 * during a step.
 */
using System.Numerics;

namespace Halvorn.Engine.Tests.Effects;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly World world = new(new WorldOptions { LogToStandardError = false, Seed = 7 });
    private readonly SceneObject emitter;
    private readonly ParticleSystem ps;

    /// <summary>
    /// Rate is zero and life endless, so a count changes only through what the test itself turns
    /// on.
    /// </summary>
    public ParticleSystemTests()
    {
        emitter = world.CreateObject("brush");
        ps = emitter.AddComponent<ParticleSystem>();
        ps.RateOverTime = 0f;
        ps.StartLifetime = float.PositiveInfinity;
    }

    public void Dispose() => world.Dispose();

    private void Run(int frames, float dt)
    {
        for (int i = 0; i < frames; i++) world.Step(dt);
    }

    /// <summary>
    /// Only the first ParticleCount entries are taken as live. Sorting keeps the tests independent
    /// of the order in which particles are stored.
    /// </summary>
    private float[] SortedX() => ps.Particles.Take(ps.ParticleCount).Select(p => p.Position.X).Order().ToArray();

    /// <summary>
    /// A third of 21 is 7 and a third of 9 is 3. A hundredth gives 0.21 and 0.09, which are raised
    /// to one particle each. The share reaches the child system through the single Play call on the
    /// parent.
    /// </summary>
    [Theory]
    [InlineData(1f, 21, 9)]
    [InlineData(1f / 3f, 7, 3)]
    [InlineData(0.01f, 1, 1)]
    public void A_share_of_a_burst_throws_that_share_here_and_below_and_never_nothing(float share, int here, int below)
    {
        ps.BurstCount = 21;
        var child = world.CreateObject("bits", emitter.Transform).AddComponent<ParticleSystem>();
        child.RateOverTime = 0f;
        child.StartLifetime = float.PositiveInfinity;
        child.BurstCount = 9;
        // ParticleCount is a running total, so the expected figures hold only if this step leaves
        // no burst behind.
        world.Step(1f / 60f);

        ps.Play(share);
        Assert.Equal(here, ps.ParticleCount);
        Assert.Equal(below, child.ParticleCount);
    }

    /// <summary>
    /// Fractions must carry over between frames: 10 per second at 60 frames per second is a sixth
    /// of a particle per step, and dropping it each time would never emit anything. The first row
    /// is 32 / 16 = 2 per step, so 20 after 10 steps.
    /// </summary>
    [Theory]
    [InlineData(32f, 1f / 16f, 10, 20)]
    [InlineData(60f, 1f / 60f, 60, 60)]
    [InlineData(10f, 1f / 60f, 60, 10)]
    [InlineData(7f, 0.1f, 10, 7)]
    public void Emission_over_time_spawns_rate_times_elapsed(float rate, float dt, int frames, int expected)
    {
        ps.RateOverTime = rate;
        Run(frames, dt);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Theory]
    [InlineData(10, 0.1f)]
    [InlineData(1, 2f)]
    [InlineData(7, 0.33f)]
    public void Distance_emission_leaves_evenly_spaced_paint_along_the_move(int frames, float step)
    {
        ps.RateOverDistance = 20f;
        // Fixes the start of the path at the origin; the first move is measured from here.
        world.Step(1f / 60f);
        for (int i = 1; i <= frames; i++)
        {
            emitter.Transform.Position = new Vector3(step * i, 0f, 0f);
            world.Step(1f / 60f);
        }
        var xs = SortedX();
        // Seven moves of 0.33 cover 2.31 units, and at 20 per unit that is 46.2, so 46 particles.
        // The small addition keeps a product that rounds to just under a whole number from losing
        // one.
        Assert.Equal((int)MathF.Floor(frames * step * 20f + 1e-3f), xs.Length);
        // The first particle lies one spacing, 0.05, from the start rather than on it. A move of
        // 0.33 holds 6.6 spacings, so the remainder has to carry into the next frame to keep the
        // gaps even.
        for (int k = 0; k < xs.Length; k++) Assert.Equal(0.05f * (k + 1), xs[k], 3);
        Assert.All(ps.Particles.Take(ps.ParticleCount), p => Assert.Equal(0f, p.Position.Y));
    }

    [Fact]
    public void Max_count_caps_emission()
    {
        ps.MaxParticles = 5;
        // About 16.7 particles fall due in each step, so the cap already applies in the first one.
        ps.RateOverTime = 1000f;
        Run(10, 1f / 60f);
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void Particles_die_when_their_lifetime_runs_out()
    {
        ps.StartLifetime = 0.5f;
        world.Step(0.1f);
        Assert.Equal(3, ps.Emit(3));
        // Four steps bring the age to 0.4 of 0.5. Two more pass the limit clearly, so the test
        // does not hang on how an age of about 0.5 compares after rounding.
        Run(4, 0.1f);
        Assert.Equal(3, ps.ParticleCount);
        Run(2, 0.1f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Stop_keeps_the_particles_and_Clear_removes_them()
    {
        ps.RateOverTime = 10f;
        Run(10, 0.1f);
        Assert.True(ps.IsPlaying);
        Assert.Equal(10, ps.ParticleCount);
        ps.Stop();
        Run(10, 0.1f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(10, ps.ParticleCount);
        // Play resumes emission and keeps what is there: another second at 10 per second takes the
        // total from 10 to 20.
        ps.Play();
        Run(10, 0.1f);
        Assert.Equal(20, ps.ParticleCount);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Theory]
    [InlineData(SimulationSpace.World)]
    [InlineData(SimulationSpace.Local)]
    public void World_space_paint_stays_put_and_local_space_paint_travels_with_the_emitter(SimulationSpace space)
    {
        ps.SimulationSpace = space;
        emitter.Transform.Position = new Vector3(1f, 2f, 3f);
        world.Step(0.1f);
        ps.Emit(1);
        emitter.Transform.Position = new Vector3(5f, 0f, 0f);
        Run(3, 0.1f);
        // Stored positions are relative to the simulation space. In Local space the particle stays
        // at zero while the emitter moves, which is what makes it travel along.
        var expected = space == SimulationSpace.World ? new Vector3(1f, 2f, 3f) : Vector3.Zero;
        Assert.Equal(expected, ps.Particles[0].Position);
    }

    [Fact]
    public void Start_values_jitter_within_their_ranges_and_speed_follows_the_shape()
    {
        ps.StartSize = new FloatRange(0.09f, 0.11f);
        ps.StartSpeed = 2f;
        ps.StartColor = Color.Red;
        // A yaw of 90 degrees turns the emitter's forward +z to world +x, hence the expected
        // velocity of (2, 0, 0).
        emitter.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        world.Step(0.1f);
        ps.Emit(50);
        var live = ps.Particles.Take(ps.ParticleCount).ToArray();
        Assert.All(live, p => Assert.InRange(p.Size, 0.09f, 0.11f));
        // Asks only for more than 10 different sizes among 50, since random values may repeat.
        Assert.True(live.Select(p => p.Size).Distinct().Count() > 10);
        Assert.All(live, p => Assert.Equal(Color.Red, p.Color));
        Assert.All(live, p => Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), p.Velocity) < 1e-4f, $"{p.Velocity}"));

        ps.Clear();
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.5f;
        ps.Emit(50);
        Assert.All(ps.Particles.Take(ps.ParticleCount), p =>
        {
            // Directions from a sphere vary, so only the speed is fixed. The radius check allows a
            // little over 0.5 for rounding.
            Assert.Equal(2f, p.Velocity.Length(), 3);
            Assert.True(p.Position.Length() <= 0.5001f);
        });
    }

    [Fact]
    public void Gravity_and_size_over_lifetime_change_live_particles()
    {
        ps.StartLifetime = 1f;
        ps.GravityModifier = 0.5f;
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        ps.StartSize = 0.2f;
        world.Step(0.25f);
        ps.Emit(1);
        // Two steps make half a second. Velocity becomes -9.81 * 0.5 * 0.5, about -2.45, and at
        // half its life the curve gives 0.5, so the stored size is 0.2 * 0.5 = 0.1.
        Run(2, 0.25f);
        Assert.Equal(-9.81f * 0.5f * 0.5f, ps.Particles[0].Velocity.Y, 3);
        Assert.Equal(0.1f, ps.Particles[0].Size, 4);
    }

    [Fact]
    public void Play_on_awake_off_waits_for_Play()
    {
        // Set after the component is added but before any step, and it must still be honoured.
        ps.PlayOnAwake = false;
        ps.RateOverTime = 10f;
        Run(5, 0.1f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        Run(5, 0.1f);
        // Only the five steps after Play count; the half second spent waiting is not made up.
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void An_inactive_emitter_neither_ages_nor_streaks_when_it_comes_back()
    {
        ps.StartLifetime = 1f;
        ps.RateOverDistance = 10f;
        world.Step(0.1f);
        ps.Emit(1);
        emitter.SetActive(false);
        emitter.Transform.Position = new Vector3(50f, 0f, 0f);
        // Two seconds would outlast the one-second life, and the 50-unit move would lay 500
        // particles. Neither may happen, so one particle remains, aged only by the final step.
        Run(20, 0.1f);
        emitter.SetActive(true);
        world.Step(0.1f);
        Assert.Equal(1, ps.ParticleCount);
        Assert.Equal(0.1f, ps.Particles[0].Age, 4);
    }

    [Fact]
    public void Destroyed_systems_leave_the_simulation()
    {
        var sim = world.GetSystem<ParticleSimulation>()!;
        Assert.Contains(ps, sim.Systems);
        world.Destroy(emitter);
        // Removal is checked only after a step, so the list may still hold the system between
        // Destroy and the next step.
        world.Step(0.1f);
        Assert.DoesNotContain(ps, sim.Systems);
    }
}
