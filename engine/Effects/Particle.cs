using System.Numerics;

namespace Halvorn.Engine.Effects;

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
