
namespace Halvorn.Content;

/// <summary>
/// The visuals of painted strokes: an emitter dragged along the path that drops round, slightly jittered
/// dabs a twelfth of their size apart, so the balls merge into one smooth glossy tube that stays put.
/// </summary>
public static class LineTemplates
{
    /// <summary>How far apart dabs fall, as a share of their size.</summary>
    public const float SpacingPerSize = 0.08f;

    /// <summary>The longest stroke a line must draw without running out of particles, in world units: the longest a level file allows.</summary>
    public const float LongestStroke = LevelLimits.MaxStrokeLength;

    /// <summary>
    /// Size jitter either side of the mean, as a share of it. A hair only: dabs fall 0.08 of a size apart, so a dab a
    /// few percent bigger than its neighbours stands proud of the tube as a ring, and breaks its running highlight.
    /// </summary>
    public const float SizeJitter = 0.006f;

    // Fills are broad enough that a few passes flood a badge's face (about 2.15 across) with paint; the outline
    // stays a line that frames it.
    public const float SmallFillSize = 0.2f;
    public const float EndFillSize = 0.34f;
    public const float OutlineSize = 0.075f;

    public static readonly Template SmallFill = Emitter("line.smallFill", SmallFillSize);
    public static readonly Template EndFill = Emitter("line.endFill", EndFillSize);
    public static readonly Template Outline = Emitter("line.outline", OutlineSize);

    private static Template Emitter(string name, float size) => new(name, () =>
    {
        var obj = new SceneObject(name);
        var particles = obj.AddComponent<ParticleSystem>();
        particles.SimulationSpace = SimulationSpace.World;
        particles.StartLifetime = float.PositiveInfinity;
        particles.StartSpeed = 0f;
        particles.StartSize = new FloatRange(size * (1f - SizeJitter), size * (1f + SizeJitter));
        particles.StartRotation = new FloatRange(0f, 360f);
        particles.StartColor = Color.White;
        particles.Shape = ParticleShape.None;
        // Paint only where the brush travels: a resting emitter must not pile dabs on one spot.
        particles.RateOverTime = 0f;
        particles.RateOverDistance = 1f / (size * SpacingPerSize);
        particles.MaxParticles = (int)MathF.Ceiling(particles.RateOverDistance * LongestStroke * 1.1f);
        var renderer = obj.AddComponent<ParticleSystemRenderer>();
        // A stand-in: the game gives each line its path's material.
        renderer.SharedMaterial = ContentMaterials.Tint(Palette.Primary, name + " paint", PaintTextures.PaintDab, transparent: true);
        renderer.ShadowCasting = ShadowCasting.Off;
        renderer.IsPaint = true;
        return obj;
    });
}
