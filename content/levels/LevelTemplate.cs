using Halvorn.Application.Data;
using Halvorn.Application.Entities;
using Halvorn.Application.Screens;
using Halvorn.Engine;

namespace Halvorn.Content;

/// <summary>The level tree copied for every day: its paint screen, the painting table's camera and the brush. Its root stands at the origin.</summary>
public static class LevelTemplate
{
    public static readonly Template Level = new("level", () =>
    {
        var root = new SceneObject("level");
        var level = root.AddComponent<LevelPaint>();
        var screen = PaintScreenTemplate.Build();
        screen.Transform.SetParent(root.Transform, false);
        level.paintScreen = screen.Require<Paint>();

        var camera = PaintView.Build();
        camera.Depth = 1; // over the stage camera while the day is played
        camera.Transform.SetParent(root.Transform, true);
        level.paintCamera = camera;

        var confetti = Confetti();
        confetti.Transform.SetParent(root.Transform, false);
        level.celebration = confetti.Require<Burst>();

        var painter = PainterTemplate.Build();
        painter.Transform.SetParent(root.Transform, false);
        level.painter = painter;
        return root;
    });

    /// <summary>Round paper bits in the palette's bright colours, thrown up from the sticker and falling back.</summary>
    internal static SceneObject Confetti()
    {
        var root = new SceneObject("confetti");
        root.Transform.LocalPosition = new System.Numerics.Vector3(0, 0.4f, 0);
        var burst = root.AddComponent<Burst>();
        foreach (var color in new[] { Palette.Primary, Palette.Reward, Palette.Hint, Palette.UvGlow, Palette.Shoes[1] })
        {
            var obj = new SceneObject("confetti.bits");
            obj.Transform.SetParent(root.Transform, false);
            obj.Transform.LocalEulerAngles = new System.Numerics.Vector3(-90, 0, 0); // the cone opens upwards
            var ps = obj.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.RateOverTime = 0;
            ps.MaxParticles = 60;
            ps.SimulationSpace = SimulationSpace.World;
            ps.Shape = ParticleShape.Cone;
            ps.ConeAngle = 40f;
            ps.ShapeRadius = 0.3f;
            ps.StartSpeed = new FloatRange(3.5f, 6f);
            ps.StartLifetime = new FloatRange(1.2f, 1.8f);
            ps.StartSize = new FloatRange(0.06f, 0.11f);
            ps.GravityModifier = 0.9f;
            ps.StartColor = color;
            obj.AddComponent<ParticleSystemRenderer>().SharedMaterial = ContentMaterials.Tint(color, "confetti", PaintTextures.PaintDab);
            burst.emitters.Add(ps);
        }
        return root;
    }

    /// <summary>The level data in play order, from the authored level files.</summary>
    public static List<LevelPaintData> Days() => LevelLibrary.All.Select(Day).ToList();

    private static LevelPaintData Day(LevelDesign level)
    {
        var data = new LevelPaintData { name = level.Name };
        data.lineCreators.AddRange(level.Stickers.Select(StickerDesigns.Build));
        return data;
    }
}
