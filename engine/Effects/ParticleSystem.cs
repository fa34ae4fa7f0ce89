using System.Numerics;

namespace Halvorn.Engine;

public enum SimulationSpace { Local, World }

/// <summary>One live particle. Position is in world space or the emitter's local space, per the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;
    public float Age;
    /// <summary>Seconds this particle lives; <see cref="float.PositiveInfinity"/> keeps it until cleared.</summary>
    public float Lifetime;
    public float Rotation;
    /// <summary>What size and colour over lifetime scale; <see cref="ParticleSystem.Emit(in Particle)"/> fills them from Size and Color when left empty.</summary>
    public float StartSize;
    public Color StartColor;
}

/// <summary>
/// A particle emitter. The live particles are the first <see cref="ParticleCount"/> entries of
/// <see cref="Particles"/>; renderers draw exactly those.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    private Particle[] particles = new Particle[256];

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "max particles cannot be negative");
            maxParticles = value;
            if (ParticleCount > value) ParticleCount = value;
        }
    }
    private int maxParticles = 1000;

    public Particle[] Particles => particles;
    public int ParticleCount { get; private set; }

    /// <summary>Adds one particle as given; false when the system is full.</summary>
    public bool Emit(in Particle particle)
    {
        if (ParticleCount >= maxParticles) return false;
        if (ParticleCount == particles.Length) Grow();
        ref var slot = ref particles[ParticleCount++];
        slot = particle;
        if (slot.StartSize == 0f) slot.StartSize = slot.Size;
        if (slot.StartColor == default) slot.StartColor = slot.Color;
        return true;
    }

    // The buffer grows by doubling up to the maximum, so a steady state allocates nothing.
    private void Grow() => Array.Resize(ref particles, System.Math.Min(maxParticles, System.Math.Max(64, particles.Length * 2)));

    /// <summary>Removes every live particle.</summary>
    public void Clear() => ParticleCount = 0;

    /// <summary>Removes the particle at index by moving the last one into its place.</summary>
    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)ParticleCount) throw new ArgumentOutOfRangeException(nameof(index));
        particles[index] = particles[--ParticleCount];
    }
}

/// <summary>Draws a particle system's live particles as camera-facing quads with its material.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
}
