namespace Halvorn.Engine.Effects;

/// <summary>
/// A particle emitter. The live particles are the first <see cref="ParticleCount"/> entries of
/// <see cref="Particles"/>; renderers draw exactly those.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    // Made at the first particle, or at once when the cap is set, so a stroke allocates its buffer one time.
    private Particle[] particles = Array.Empty<Particle>();

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;

    /// <summary>The object whose space holds the particles when <see cref="SimulationSpace"/> is Custom; without one they stay in world space.</summary>
    public Transform? CustomSimulationSpace { get; set; }

    /// <summary>The transform particle positions are relative to, or null when they are in world space.</summary>
    public Transform? SpaceTransform => SimulationSpace switch
    {
        SimulationSpace.Local => IsAttached ? Transform : null,
        SimulationSpace.Custom => CustomSimulationSpace,
        _ => null,
    };
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "max particles cannot be negative");
            maxParticles = value;
            if (ParticleCount > value) { ParticleCount = value; Revision++; }
            // Size the buffer up front so painting never grows it mid-stroke.
            if (value > particles.Length && value <= PreallocatedParticles) Array.Resize(ref particles, value);
        }
    }
    private int maxParticles = 1000;

    // Larger caps still grow by doubling, so a generous limit does not cost its memory up front.
    private const int PreallocatedParticles = 4096;

    /// <summary>The live particles are the first <see cref="ParticleCount"/>; after writing into them in place, call <see cref="MarkParticlesChanged"/>.</summary>
    public Particle[] Particles => particles;
    public int ParticleCount { get; private set; }

    /// <summary>
    /// Changes whenever live particles change other than by new ones being added at the end (removal, clearing,
    /// motion, ageing that matters). While it holds, the particles below an earlier count are as they were, so a
    /// renderer may keep what it built from them.
    /// </summary>
    public int Revision { get; private set; }

    /// <summary>True when no live particle can change by itself: none moves, none dies, nothing changes over lifetime.</summary>
    public bool IsSettled => unsettled == 0 && GravityModifier == 0f && SizeOverLifetime == null && ColorOverLifetime == null;

    /// <summary>True when what the system emits by itself is settled too: no speed, endless life (paint).</summary>
    public bool EmitsSettledParticles => IsSettled && StartSpeed.Min == 0f && StartSpeed.Max == 0f
        && float.IsPositiveInfinity(startLifetime.Min) && float.IsPositiveInfinity(startLifetime.Max);

    // Live particles that move or age out, counted when added and recounted by the full step; never too low.
    private int unsettled;

    /// <summary>Tells renderers that particles were edited in place.</summary>
    public void MarkParticlesChanged() => Revision++;

    private void Added(in Particle p)
    {
        if (p.Velocity != System.Numerics.Vector3.Zero || !float.IsPositiveInfinity(p.Lifetime)) unsettled++;
    }

    /// <summary>Adds one particle as given; false when the system is full.</summary>
    public bool Emit(in Particle particle)
    {
        if (ParticleCount >= maxParticles) return false;
        if (ParticleCount == particles.Length) Grow();
        ref var slot = ref particles[ParticleCount++];
        slot = particle;
        if (slot.StartSize == 0f) slot.StartSize = slot.Size;
        if (slot.StartColor == default) slot.StartColor = slot.Color;
        Added(slot);
        return true;
    }

    // The buffer grows by doubling up to the maximum, so a steady state allocates nothing.
    private void Grow() => Array.Resize(ref particles, System.Math.Min(maxParticles, System.Math.Max(64, particles.Length * 2)));

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        ParticleCount = 0;
        unsettled = 0;
        Revision++;
    }

    /// <summary>Removes the particle at index by moving the last one into its place.</summary>
    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)ParticleCount) throw new ArgumentOutOfRangeException(nameof(index));
        particles[index] = particles[--ParticleCount];
        Revision++;
    }
}
