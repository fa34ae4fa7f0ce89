using System.Numerics;
using Halvorn.Application.Entities;
using static Halvorn.Content.ModelParts;

namespace Halvorn.Content;

/// <summary>
/// The reward bursts after each sticker, at shoe scale: one burst per emoji, each a handful of that emoji thrown
/// up from the emitter, popping in, drifting up and fading. None loops or starts on its own.
/// </summary>
public static class EmojiBursts
{
    public const string RootName = "emojis";
    public const int PerBurst = 9;

    public static SceneObject Build()
    {
        var root = new SceneObject(RootName);
        var emojis = root.AddComponent<Emojis>();
        foreach (var (name, texture) in EmojiSprites.All)
        {
            var obj = Child(root, $"emoji.{name}");
            obj.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f); // the cone opens upwards
            var ps = obj.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.RateOverTime = 0f;
            ps.MaxParticles = PerBurst * 2;
            ps.SimulationSpace = SimulationSpace.World;
            ps.Shape = ParticleShape.Cone;
            ps.ConeAngle = 38f;
            ps.ShapeRadius = 1.2f;
            ps.StartSpeed = new FloatRange(7f, 11f);
            ps.StartLifetime = new FloatRange(1.5f, 2.1f);
            ps.StartSize = new FloatRange(2.2f, 3.2f);
            ps.StartRotation = new FloatRange(-15f, 15f);
            ps.GravityModifier = 0.45f;
            ps.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0.2f), new Keyframe(0.12f, 1.15f), new Keyframe(0.25f, 1f), new Keyframe(1f, 0.85f));
            ps.ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0f));
            var renderer = obj.AddComponent<ParticleSystemRenderer>();
            renderer.SharedMaterial = ContentMaterials.UnlitTransparent(Color.White, $"emoji {name}", texture);
            renderer.ShadowCasting = ShadowCasting.Off;
            ps.BurstCount = PerBurst;
            emojis.emojis.Add(ps);
        }
        return root;
    }
}
