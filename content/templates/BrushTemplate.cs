using System.Numerics;
using Halvorn.Application.Entities;
using static Halvorn.Content.ModelParts;

namespace Halvorn.Content;

/// <summary>
/// The brush character: a chunky yellow handle with a face, a metal collar and a tuft of bristles in the
/// stroke's colour, an animator with the "Idle" and "Paint" poses, a trail and a sparkle effect.
/// About 0.8 units tall, sized next to a sticker about 1 unit across.
/// </summary>
public static class BrushTemplate
{
    public const string RootName = "painter";
    public const string ModelRootName = "modelRoot";
    public const string ModelName = "model";
    public const string BodyName = "body";
    public const string BristlesName = "bristles";
    public const string FaceName = "face";
    public const string TrailName = "trail";
    public const string SparkleName = "sparkle";

    /// <summary>Where the model hovers while idle and how it leans, so a fresh brush looks settled before the game poses it.</summary>
    public static readonly Vector3 IdleHover = new(0f, 1.2f, 0f);
    public static readonly Vector3 IdleTilt = new(13.9f, 0f, -26.86f);

    public static readonly Color HandleColor = Palette.Reward;
    public static readonly Color CollarColor = Color.FromHex("#C9D1E0");
    public static readonly Color EyeWhite = Color.FromHex("#FFFFFF");
    public static readonly Color CheekColor = Color.FromHex("#FF8FAB");
    public static readonly Color TrailColor = Color.FromHex("#FFF4F8", 0.7f);

    /// <summary>A template whose tree is <see cref="Build"/>'s root; for scenes that find the parts by name.</summary>
    public static readonly Template Template = new(RootName, () => Build().Root);

    /// <summary>Builds a fresh, detached brush with its own materials.</summary>
    public static BrushParts Build()
    {
        var root = new SceneObject(RootName);
        var modelRoot = Child(root, ModelRootName);
        modelRoot.Transform.LocalPosition = IdleHover;
        modelRoot.Transform.LocalEulerAngles = IdleTilt;

        var model = Child(modelRoot, ModelName);
        var painterMaterial = ContentMaterials.Tint(Palette.Primary, "brush bristles");
        Draw(Child(model, BodyName), BrushMeshes.Body(),
            ContentMaterials.Lit(HandleColor, "brush handle"), ContentMaterials.Lit(CollarColor, "brush collar"));
        var bristles = Child(model, BristlesName);
        bristles.Transform.LocalPosition = new Vector3(0f, BrushMeshes.BristleLength, 0f);
        Draw(bristles, BrushMeshes.Bristles(), painterMaterial);
        Draw(Child(model, FaceName), BrushMeshes.Face(),
            ContentMaterials.Lit(EyeWhite, "brush eyes"), ContentMaterials.Lit(Palette.Ink, "brush ink"), ContentMaterials.Lit(CheekColor, "brush cheeks"));

        var animator = modelRoot.AddComponent<Animator>();
        animator.AddState(Painter.IdleTrigger, BrushPoses.Idle(model.Transform, bristles.Transform));
        animator.AddState(Painter.PaintTrigger, BrushPoses.Paint(model.Transform, bristles.Transform));
        animator.DefaultState = Painter.IdleTrigger;
        animator.AddTransition(Painter.IdleTrigger, Painter.IdleTrigger, duration: 0.2f);
        animator.AddTransition(Painter.PaintTrigger, Painter.PaintTrigger, duration: 0.12f);

        var trail = Trail(root);
        var particleMaterial = Sparkle(root);
        return new BrushParts(root, modelRoot, animator, painterMaterial, particleMaterial, trail);
    }

    // Switched on by the game while painting; built off so a fresh brush leaves no streak.
    private static SceneObject Trail(SceneObject root)
    {
        var obj = Child(root, TrailName);
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Time = 0.3f;
        trail.StartWidth = 0.1f;
        trail.EndWidth = 0f;
        trail.StartColor = TrailColor;
        trail.EndColor = TrailColor.WithAlpha(0f);
        trail.MinVertexDistance = 0.02f;
        trail.ShadowCasting = ShadowCasting.Off;
        trail.SharedMaterial = ContentMaterials.UnlitTransparent(Color.White, "brush trail");
        obj.SetActive(false);
        return obj;
    }

    // A few glints shed round the tip, more while it moves; their material takes the stroke's colour.
    private static Material Sparkle(SceneObject root)
    {
        var obj = Child(root, SparkleName);
        var particles = obj.AddComponent<ParticleSystem>();
        particles.SimulationSpace = SimulationSpace.World;
        particles.MaxParticles = 48;
        particles.RateOverTime = 10f;
        particles.RateOverDistance = 8f;
        particles.StartLifetime = new FloatRange(0.35f, 0.7f);
        particles.StartSpeed = new FloatRange(0.15f, 0.45f);
        particles.StartSize = new FloatRange(0.03f, 0.06f);
        particles.StartRotation = new FloatRange(0f, 45f);
        particles.Shape = ParticleShape.Sphere;
        particles.ShapeRadius = 0.06f;
        particles.GravityModifier = 0.06f;
        particles.SizeOverLifetime = AnimationCurve.EaseInOut(0f, 1f, 1f, 0f);
        particles.ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0f));
        var renderer = obj.AddComponent<ParticleSystemRenderer>();
        var material = ContentMaterials.Tint(Palette.Primary, "brush sparkle", PaintTextures.Sparkle, transparent: true);
        material.SetColor(Shaders.EmissionColor, new Color(0.35f, 0.35f, 0.35f));
        renderer.SharedMaterial = material;
        renderer.ShadowCasting = ShadowCasting.Off;
        return material;
    }
}
