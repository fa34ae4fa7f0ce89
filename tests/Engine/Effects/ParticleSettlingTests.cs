/*
 * Checks, by stepping a real World, when a ParticleSystem must change its Revision and when it may
 * leave it alone. xUnit creates a new instance for each case, so every case gets its own world and
 * an emitter that sends out nothing by itself. A test usually reads Revision, makes one change or
 * takes a step, and compares. The last two tests use the custom simulation space and look at the
 * coordinates in which particles are stored.
 */
using System.Numerics;

namespace Halvorn.Engine.Tests.Effects;

/// <summary>Paint that cannot change (settled), the revision renderers rely on, and paint kept in another object's space.</summary>
public sealed class ParticleSettlingTests : IDisposable
{
    private readonly World world = new(new WorldOptions { LogToStandardError = false, Seed = 3 });
    private readonly SceneObject emitter;
    private readonly ParticleSystem ps;

    /// <summary>
    /// With no rate, only explicit emission adds particles unless a test turns a rate on. Endless
    /// life and zero speed together make emitted particles count as settled, so a test can break
    /// one condition at a time.
    /// </summary>
    public ParticleSettlingTests()
    {
        emitter = world.CreateObject("brush");
        ps = emitter.AddComponent<ParticleSystem>();
        ps.RateOverTime = 0f;
        ps.StartLifetime = float.PositiveInfinity;
        ps.StartSpeed = 0f;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Velocity is left at zero, so a dab neither moves nor dies unless a test alters it.
    /// </summary>
    private static Particle Dab(Vector3 at) => new() { Position = at, Size = 0.1f, Color = Color.White, Lifetime = float.PositiveInfinity };

    [Fact]
    public void Settled_paint_keeps_its_revision_while_dabs_are_added_and_time_passes()
    {
        world.Step(1f / 60f);
        // Read after a first step, so whatever that step does stays out of the comparison.
        int revision = ps.Revision;
        for (int i = 0; i < 50; i++)
        {
            ps.Emit(Dab(new Vector3(i, 0, 0)));
            world.Step(1f / 60f);
        }
        Assert.True(ps.IsSettled);
        // Fifty additions leave the revision alone, so anything that caches by Revision must also
        // watch the particle count to notice new dabs.
        Assert.Equal(revision, ps.Revision);
        Assert.Equal(new Vector3(49, 0, 0), ps.Particles[49].Position);
    }

    [Fact]
    public void Only_still_endless_emission_counts_as_emitting_paint()
    {
        Assert.True(ps.EmitsSettledParticles);
        // A range that merely can give a speed above zero is enough to lose the property, even
        // though it also includes zero.
        ps.StartSpeed = new FloatRange(0f, 1f);
        Assert.False(ps.EmitsSettledParticles);
        // Speed goes back to zero first, so the finite lifetime alone accounts for the second
        // false.
        ps.StartSpeed = 0f;
        ps.StartLifetime = 5f;
        Assert.False(ps.EmitsSettledParticles);
    }

    public static TheoryData<string> Changes() => new("clear", "remove", "shrink", "mark");

    [Theory]
    [MemberData(nameof(Changes))]
    public void Changing_live_paint_other_than_adding_bumps_the_revision(string change)
    {
        for (int i = 0; i < 5; i++) ps.Emit(Dab(new Vector3(i, 0, 0)));
        int revision = ps.Revision;
        switch (change)
        {
            case "clear": ps.Clear(); break;
            case "remove": ps.RemoveAt(1); break;
            // Five dabs are live, so a cap of 3 has to drop two of them.
            case "shrink": ps.MaxParticles = 3; break;
            // No particle is touched here; the call by itself must bump the revision.
            default: ps.MarkParticlesChanged(); break;
        }
        Assert.NotEqual(revision, ps.Revision);
    }

    public static TheoryData<string> Unsettling() => new("moving", "mortal", "gravity", "sizeOverLifetime");

    [Theory]
    [MemberData(nameof(Unsettling))]
    public void Particles_that_can_change_are_stepped_and_bump_the_revision(string kind)
    {
        var dab = Dab(Vector3.Zero);
        // The first two kinds alter the dab and the others alter the system, so a dab that is
        // still in itself can be unsettled by the system's settings.
        switch (kind)
        {
            case "moving": dab.Velocity = Vector3.UnitX; break;
            case "mortal": dab.Lifetime = 10f; break;
            case "gravity": ps.GravityModifier = 1f; break;
            default: ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.5f); break;
        }
        ps.Emit(dab);
        // Asked before any step: emitting the dab is already enough to unsettle the system.
        Assert.False(ps.IsSettled);
        int revision = ps.Revision;
        world.Step(0.25f);
        Assert.NotEqual(revision, ps.Revision);
        if (kind == "moving") Assert.Equal(0.25f, ps.Particles[0].Position.X, 4);
        if (kind == "mortal") Assert.Equal(0.25f, ps.Particles[0].Age, 4);
    }

    [Fact]
    public void A_moving_particle_settles_once_the_step_finds_it_gone()
    {
        ps.Emit(Dab(Vector3.Zero) with { Lifetime = 0.1f, Velocity = Vector3.UnitX });
        ps.Emit(Dab(Vector3.One));
        // The step of 0.2 outlasts the first dab's life of 0.1. Only the still, endless one
        // remains, and the same step must already report the system as settled.
        world.Step(0.2f);
        Assert.Equal(1, ps.ParticleCount);
        Assert.True(ps.IsSettled);
    }

    [Fact]
    public void Paint_in_a_custom_space_is_laid_where_the_brush_was_and_goes_along_with_that_space()
    {
        var workPiece = world.CreateObject("work piece").Transform;
        workPiece.Position = new Vector3(10, 0, 0);
        workPiece.LocalEulerAngles = new Vector3(0, 90, 0);
        emitter.Transform.SetParent(workPiece, true);
        ps.SimulationSpace = SimulationSpace.Custom;
        ps.CustomSimulationSpace = workPiece;
        ps.RateOverDistance = 10f;
        emitter.Transform.Position = new Vector3(10, 0, 0);
        // This step gives distance emission its starting point at x = 10; the next move is
        // measured from there.
        world.Step(1f / 60f);
        emitter.Transform.Position = new Vector3(11, 0, 0);
        world.Step(1f / 60f);
        // One unit of travel at 10 per unit lays 10 dabs, the last of them at the end of the move.
        Assert.Equal(10, ps.ParticleCount);
        Assert.Same(workPiece, ps.SpaceTransform);

        // Laid along the brush's path in world space ...
        var last = Vector3.Transform(ps.Particles[9].Position, workPiece.LocalToWorldMatrix);
        Assert.Equal(11f, last.X, 3);
        Assert.Equal(0f, last.Z, 3);

        // ... and kept in the work piece's space, so moving the work piece takes the paint along.
        var local = ps.Particles[9].Position;
        // The brush is a child of the work piece and rises with it. Index 9 must still hold the
        // same dab afterwards, with its stored position exactly unchanged.
        workPiece.Position = new Vector3(10, 5, 0);
        world.Step(1f / 60f);
        Assert.Equal(local, ps.Particles[9].Position);
        Assert.Equal(5f, Vector3.Transform(local, workPiece.LocalToWorldMatrix).Y, 3);
    }

    [Fact]
    public void A_custom_space_without_its_object_keeps_paint_in_world_space()
    {
        // CustomSimulationSpace is never assigned, which is the case under test.
        ps.SimulationSpace = SimulationSpace.Custom;
        ps.RateOverDistance = 10f;
        emitter.Transform.Position = new Vector3(1, 2, 3);
        // The first step only notes where the brush is. Had it laid paint from the origin, about
        // 37 dabs would come first and Particles[0] would not be at the brush.
        world.Step(1f / 60f);
        ps.Emit(1);
        Assert.Null(ps.SpaceTransform);
        Assert.Equal(new Vector3(1, 2, 3), ps.Particles[0].Position);
    }
}
