using System.Numerics;

namespace Halvorn.Content;

/// <summary>The level's one-shot effects: puffs of smoke, confetti and the dust that hangs around a worn shoe.</summary>
public static class LevelEffects
{
    private static readonly Lazy<Texture> Puff = new(() => ShapeSprites.SoftDisc(64, 0.35f, "smoke puff").Texture);

    /// <summary>A soft ring of cloud that puffs out and fades; size is the width of the puff in world units.</summary>
    public static SceneObject Smoke(string name, float size, Color color)
    {
        var obj = new SceneObject(name);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.RateOverTime = 0;
        ps.BurstCount = 22;
        ps.MaxParticles = 66;
        ps.SimulationSpace = SimulationSpace.World;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = size * 0.25f;
        ps.StartSpeed = new FloatRange(size * 0.5f, size * 1.1f);
        ps.StartLifetime = new FloatRange(0.45f, 0.8f);
        ps.StartSize = new FloatRange(size * 0.22f, size * 0.4f);
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 1.4f);
        ps.ColorOverLifetime = new ColorGradient(color, color.WithAlpha(0f));
        ps.StartColor = color;
        obj.AddComponent<ParticleSystemRenderer>().SharedMaterial = ContentMaterials.UnlitTransparent(color, name, Puff.Value);
        return obj;
    }

    /// <summary>
    /// Round paper bits in the palette's bright colours, thrown up and out in a wide burst and falling back; playing the
    /// root plays them all. Spread is about the burst's reach to either side, in world units.
    /// </summary>
    public static SceneObject Confetti(string name, float spread)
    {
        var root = new SceneObject(name);
        root.AddComponent<ParticleSystem>().PlayOnAwake = false;
        foreach (var color in new[] { Palette.Primary, Palette.Reward, Palette.Hint, Palette.UvGlow, Palette.Shoes[1] })
        {
            var obj = new SceneObject(name + ".bits");
            obj.Transform.SetParent(root.Transform, false);
            obj.Transform.LocalEulerAngles = new Vector3(-90, 0, 0); // the cone opens upwards
            var ps = obj.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.RateOverTime = 0;
            ps.BurstCount = 36;
            ps.MaxParticles = 72;
            ps.SimulationSpace = SimulationSpace.World;
            ps.Shape = ParticleShape.Cone;
            ps.ConeAngle = 62f;
            ps.ShapeRadius = spread * 0.15f;
            ps.StartSpeed = new FloatRange(spread * 1.4f, spread * 3f);
            ps.StartLifetime = new FloatRange(1.2f, 1.8f);
            ps.StartSize = new FloatRange(spread * 0.022f, spread * 0.04f);
            ps.GravityModifier = 0.45f * spread;
            ps.StartColor = color;
            obj.AddComponent<ParticleSystemRenderer>().SharedMaterial = ContentMaterials.Tint(color, name, PaintTextures.PaintDab);
        }
        return root;
    }

    /// <summary>Slow motes drifting up around the worn shoe until the first sticker is taken in hand.</summary>
    public static SceneObject Dust(string name, float radius)
    {
        var obj = new SceneObject(name);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.RateOverTime = 6;
        ps.MaxParticles = 40;
        ps.SimulationSpace = SimulationSpace.World;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = radius;
        ps.StartSpeed = new FloatRange(0.3f, 0.9f);
        ps.StartLifetime = new FloatRange(2.5f, 4f);
        ps.StartSize = new FloatRange(0.25f, 0.6f);
        var color = Color.FromHex("#B8AFA6").WithAlpha(0.55f);
        ps.StartColor = color;
        ps.ColorOverLifetime = new ColorGradient(color, color.WithAlpha(0f));
        obj.AddComponent<ParticleSystemRenderer>().SharedMaterial = ContentMaterials.UnlitTransparent(color, name, Puff.Value);
        return obj;
    }
}
