namespace Halvorn.Engine.Effects;

/// <summary>Where new particles appear relative to the emitter and which way they set off.</summary>
public enum ParticleShape
{
    /// <summary>At the emitter, along its forward (+z) axis.</summary>
    None,
    /// <summary>Inside a sphere of the shape radius, moving outwards in a random direction.</summary>
    Sphere,
    /// <summary>On a disc of the shape radius facing +z, moving within the cone angle of +z.</summary>
    Cone,
}
