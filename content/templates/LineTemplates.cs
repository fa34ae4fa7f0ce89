using Halvorn.Engine;

namespace Halvorn.Content;

/// <summary>The visuals of painted strokes: a particle emitter whose particles read as paint.</summary>
public static class LineTemplates
{
    public static readonly Template SmallFill = Emitter("line.smallFill", 0.09f);
    public static readonly Template EndFill = Emitter("line.endFill", 0.12f);
    public static readonly Template Outline = Emitter("line.outline", 0.06f);

    private static Template Emitter(string name, float size) => new(name, () =>
    {
        var obj = new SceneObject(name);
        var particles = obj.AddComponent<ParticleSystem>();
        particles.SimulationSpace = SimulationSpace.World;
        particles.MaxParticles = 4000;
        obj.AddComponent<ParticleSystemRenderer>();
        _ = size;
        return obj;
    });
}
