namespace Halvorn.Engine.Effects;

/// <summary>Draws a particle system's live particles as camera-facing quads with its material.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    /// <summary>
    /// Marks the particles as paint: laid once where they stay, drawn opaque. The renderer keeps paint in
    /// meshes and a per-camera cache instead of rebuilding it every frame.
    /// </summary>
    public bool IsPaint { get; set; }
}
