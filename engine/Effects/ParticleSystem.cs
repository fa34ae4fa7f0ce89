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
    public float Lifetime;
    public float Rotation;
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
            if (particles.Length < value) Array.Resize(ref particles, value);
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
        particles[ParticleCount++] = particle;
        return true;
    }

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
