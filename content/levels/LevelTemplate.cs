using System.Numerics;
using Halvorn.Application.Closet;
using Halvorn.Application.Data;
using Halvorn.Application.Entities;

namespace Halvorn.Content;

/// <summary>
/// The level tree copied for every day (its root at the origin): the paint screen, the camera and its viewpoints,
/// the work table's lamp and brush, the shoe, the effects, the spot light and the drifting scenery.
/// </summary>
public static class LevelTemplate
{
    public static readonly Template Level = new("level", () =>
    {
        var root = new SceneObject("level");
        var level = root.AddComponent<LevelPaint>();
        level.paintScreen = Attach(root, PaintScreenTemplate.Build(barHost: root)).Require<Halvorn.Application.Screens.Paint>();

        level.paintCamera = Attach(root, LevelViews.Camera()).Require<PaintCamera>();
        level.defaultCamTransform = Marker(root, "defaultCam", Vector3.Zero, new Vector3(LevelViews.ApproachPitch, 0, 0)).Transform;
        level.cacheTransform = Marker(root, "cacheTransform", Vector3.Zero, Vector3.Zero).Transform;

        // Stretched along the sweep and set back, so the waiting lamp stands behind the badge at the top of the
        // painting view and its sweep still runs from behind the badge to well in front of it.
        var lampRig = Marker(root, "lamp.rig", Stations.Table + new Vector3(0f, UvLamp.ParentHeight, LampSetBack), Vector3.Zero);
        lampRig.Transform.LocalScale = new Vector3(UvLamp.ParentScale, UvLamp.ParentScale, UvLamp.ParentScale * LampStretch);
        level.uvLight = Attach(lampRig, UvLamp.Build()).Require<UvLight>();

        Attach(root, WorkTable(), Stations.Table);
        Attach(root, Halvorn.Application.Closet.ClosetLayers.Set(Workbench.Build(), SceneryLayers.Bench));
        Attach(root, Halvorn.Application.Closet.ClosetLayers.Set(BenchDressing.Build(), SceneryLayers.Dressing));
        level.painter = PainterTemplate.Build();
        Attach(root, level.painter.SceneObject);

        var shoe = Marker(root, "shoe", Stations.Shoe, Vector3.Zero);
        Attach(shoe, Workbench.ShoeShadow(), new Vector3(0f, Workbench.Top + Workbench.ShadowLift - Stations.Shoe.Y, 0f));
        var shoeRoot = Marker(shoe, "root", Vector3.Zero, Vector3.Zero);
        level.shoe = shoe.AddComponent<Shoe>();
        level.shoe.root = shoeRoot.AddComponent<Node>();

        level.confetti = Effect(root, LevelEffects.Confetti("confetti", 3.2f), Stations.Table + new Vector3(0, 0.3f, 0));
        level.smokeEffect = Effect(root, LevelEffects.Smoke("smoke", 5f, Color.White), Stations.Shoe);
        level.smokePlaceEffect = Effect(root, LevelEffects.Smoke("smoke.place", 1.6f, Color.White), Stations.Table);
        level.dirtSmokeEffect = Effect(root, LevelEffects.Dust("dirt.smoke", 9f), Stations.Shoe + new Vector3(0, 5f, -3f));
        level.emojis = Attach(root, EmojiBursts.Build(), Stations.Shoe + new Vector3(0, 9f, -8f)).Require<Emojis>();
        level.flyPaths = Attach(root, Halvorn.Application.Closet.ClosetLayers.Set(FlyPathsTemplate.Build(), SceneryLayers.Dressing), Stations.Shoe + new Vector3(0f, 5f, 0f)).Require<FlyPaths>();
        level.spotLight = SpotLight(root);
        level.nextStickerMark = Attach(root, NextStickerMark.Build()).Require<Node>();
        level.shoeColors.AddRange(Palette.Shoes);
        return root;
    });

    /// <summary>A soft lilac round table with a mint cutting mat just under the badge; the lamp waits below it until the sweep.</summary>
    private static SceneObject WorkTable()
    {
        var table = new SceneObject("work.table");
        var top = new SceneObject("top");
        top.Transform.SetParent(table.Transform, false);
        top.Transform.LocalPosition = new Vector3(0f, TableTop - TableThickness * 0.5f, 0.4f);
        top.AddComponent<MeshFilter>().SharedMesh = TableMesh.Value;
        top.AddComponent<MeshRenderer>().SharedMaterial = ContentMaterials.Lit(Color.FromHex("#D9C6EC"), "work table");
        // The mat a hair above the table top, so the two never fight over a pixel.
        var mat = CuttingMat.Build();
        mat.Transform.SetParent(table.Transform, false);
        mat.Transform.LocalPosition = new Vector3(0f, TableTop + 0.005f, 0.4f);
        // The table's long lilac runner down the bench to the shoe: every flight between them looks down onto the
        // work surface, never onto bare boards alone.
        var runner = new SceneObject("runner");
        runner.Transform.SetParent(table.Transform, false);
        runner.Transform.LocalPosition = new Vector3(0f, RunnerTop - RunnerThickness * 0.5f, (RunnerNear + RunnerFar) * 0.5f);
        runner.AddComponent<MeshFilter>().SharedMesh = RunnerMesh.Value;
        runner.AddComponent<MeshRenderer>().SharedMaterial = top.Require<MeshRenderer>().SharedMaterial;
        return table;
    }

    // The sweep runs from just behind the badge (z 6) to just past its near edge (z -1.7), so the lamp never comes
    // between the camera and the badge; waiting, it stands inside the table's far edge, hidden under its top.
    private const float LampSetBack = 3.04f, LampStretch = 1.58f;
    private const float TableTop = -0.13f, TableThickness = 0.5f, TableRadius = 6.8f;
    /// <summary>The runner lies on the bench a little under the table's top, from under the table to just short of the shoe.</summary>
    public const float RunnerHalfWidth = 4.5f, RunnerNear = 3f, RunnerFar = 45f;
    private const float RunnerTop = -0.2f, RunnerThickness = 0.3f;
    private static readonly Lazy<Mesh> RunnerMesh = new(() => Primitives.RoundedBox(
        new Vector3(RunnerHalfWidth * 2f, RunnerThickness, RunnerFar - RunnerNear), 0.14f, steps: 2, name: "table runner"));
    private static readonly Lazy<Mesh> TableMesh = new(() => Primitives.Cylinder(TableRadius, TableThickness, 64, bevel: 0.1f, bevelSteps: 3, name: "work table"));

    private static SceneObject Attach(SceneObject parent, SceneObject child, Vector3? position = null)
    {
        child.Transform.SetParent(parent.Transform, false);
        if (position is { } p) child.Transform.LocalPosition = p;
        return child;
    }

    private static SceneObject Marker(SceneObject parent, string name, Vector3 position, Vector3 euler)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = euler;
        return obj;
    }

    private static ParticleSystem Effect(SceneObject parent, SceneObject effect, Vector3 position) =>
        Attach(parent, effect, position).Require<ParticleSystem>();

    /// <summary>A warm spot from high above the shoe; the level slides it along x to the sticker being peeled.</summary>
    private static Node SpotLight(SceneObject parent)
    {
        var obj = Marker(parent, "spot.light", Stations.Shoe + new Vector3(0f, 26f, -14f), new Vector3(62f, 0f, 0f));
        var light = obj.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = Color.FromHex("#FFF1D6");
        // Enough to lift the sticker and the hand above the dimmed shoe, not to wash them out.
        light.Intensity = 0.9f;
        light.Range = 60f;
        light.SpotAngle = 30f;
        return obj.AddComponent<Node>();
    }

    /// <summary>The level data in play order, from the authored level files.</summary>
    public static List<LevelPaintData> Days() => LevelLibrary.All.Select(Day).ToList();

    /// <summary>Every template the days are built from, each once: their shoes and each sticker's pieces (days share designs).</summary>
    public static IEnumerable<Template> Pieces(IEnumerable<LevelPaintData> days) => AllPieces(days).Distinct();

    private static IEnumerable<Template> AllPieces(IEnumerable<LevelPaintData> days)
    {
        foreach (var day in days)
        {
            if (day.shoe != null) yield return day.shoe;
            foreach (var list in new[] { day.lineCreators, day.brokenModels, day.paintedModels, day.stickers })
                foreach (var template in list) yield return template;
        }
    }

    private static LevelPaintData Day(LevelDesign level)
    {
        var data = new LevelPaintData { name = level.Name, shoe = LevelProps.Shoe(level), shoeName = level.Shoe.Name };
        foreach (var sticker in level.Stickers)
        {
            data.closetStickers.Add(new ClosetSticker(sticker.Name, BadgeShapes.NameOf(sticker.Shape), sticker.Color));
            data.lineCreators.Add(LevelProps.Painting(sticker));
            data.brokenModels.Add(LevelProps.Worn(sticker));
            data.paintedModels.Add(LevelProps.Painted(sticker));
            data.stickers.Add(LevelProps.Finished(sticker));
        }
        return data;
    }
}
