/*
 * Assembles the main scene and adds it to the world. Build adds the stage first, then creates the
 * level creator, the fade and the three screens, hands the screens to the application manager and
 * adds those objects too. Stage makes the camera, backdrop and light, and hangs the result of
 * Showcase beneath them, so moving the stage moves the whole menu set together.
 */
using System.Numerics;
using Halvorn.Application.Managers;
using Halvorn.Application.Screens;
using Halvorn.Engine;

namespace Halvorn.Content;

/// <summary>The game's scene as a player meets it: the stage, the level creator, the three screens and start-up.</summary>
public static class MainScene
{
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Add(Stage());

        var creatorObj = new SceneObject("LevelCreator");
        var creator = creatorObj.AddComponent<LevelCreator>();
        creator.levelPaintTemplate = LevelTemplate.Level;
        // The template and the day list are assigned while the creator's object is still outside
        // the world.
        creator.levelPaintDatas = LevelTemplate.Days();

        var fade = Screens.Fade();
        var menu = Screens.MenuScreen();
        var game = Screens.GameScreen();
        // The complete screen takes the creator and the fade as arguments, so both must exist
        // before this call.
        var complete = Screens.CompleteScreen(creator, fade);

        var app = new SceneObject("ApplicationManager");
        var manager = app.AddComponent<ApplicationManager>();
        manager.screens = new List<Screen> { menu, game, complete };

        // The manager's object comes last, when the screens in its list are already in the world.
        foreach (var obj in new[] { creatorObj, game.SceneObject, menu.SceneObject, complete.SceneObject, fade.SceneObject, app })
            world.Add(obj);
    }

    /// <summary>Camera and lights every level plays in front of.</summary>
    private static SceneObject Stage()
    {
        // The stage stands well above the painting table at the origin, so neither camera sees the other's set.
        var stage = new SceneObject("stage");
        stage.Transform.LocalPosition = new Vector3(0, 100f, 0);
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.SetParent(stage.Transform, false);
        camera.Transform.LocalPosition = new Vector3(0, 1.2f, -6f);
        camera.Transform.LocalEulerAngles = new Vector3(8, 0, 0);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50;
        // An even mix of the backdrop's two end colours.
        cam.BackgroundColor = Color.Lerp(Palette.BackgroundTop, Palette.BackgroundBottom, 0.5f);

        Backdrop.AttachTo(camera.Transform);

        var light = new SceneObject("direction.light");
        light.Transform.SetParent(stage.Transform, false);
        light.Transform.LocalEulerAngles = new Vector3(40, 35, 0);
        var l = light.AddComponent<Light>();
        l.Type = LightType.Directional;
        l.Color = Color.FromHex("#FFF4E6");
        l.Intensity = 1f;

        Showcase().Transform.SetParent(stage.Transform, false);
        return stage;
    }

    /// <summary>The shoe of the day on a soft round plinth, turning slowly between the title and the button.</summary>
    private static SceneObject Showcase()
    {
        var showcase = new SceneObject("showcase");
        showcase.Transform.LocalPosition = new Vector3(0f, ShowcaseHeight, ShowcaseDepth);

        var plinth = new SceneObject("plinth");
        plinth.Transform.SetParent(showcase.Transform, false);
        // Lowering the cylinder by half its height puts its top at y 0 of the showcase, the level
        // the shadow and the turntable are placed from. With a height of 0.18 the centre sits at
        // -0.09.
        plinth.Transform.LocalPosition = new Vector3(0f, -PlinthHeight * 0.5f, 0f);
        plinth.AddComponent<MeshFilter>().SharedMesh = Primitives.Cylinder(PlinthRadius, PlinthHeight, 56, bevel: 0.07f, bevelSteps: 3, name: "plinth");
        plinth.AddComponent<MeshRenderer>().SharedMaterial = ContentMaterials.Lit(PlinthColor, "plinth");

        // A soft blob shadow on the plinth's top, round so it stays right as the shoe turns.
        var shadow = new SceneObject("shadow");
        shadow.Transform.SetParent(showcase.Transform, false);
        // Lifted a hair above the plinth's top, because two surfaces at the same depth would
        // flicker.
        shadow.Transform.LocalPosition = new Vector3(0f, 0.004f, 0f);
        shadow.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // At 2.3 across, the quad stays inside the plinth's diameter of 2.4 along both axes.
        shadow.AddComponent<MeshFilter>().SharedMesh = Primitives.Quad(2.3f, 2.3f, "blob shadow");
        var shadowRenderer = shadow.AddComponent<MeshRenderer>();
        shadowRenderer.SharedMaterial = ContentMaterials.UnlitTransparent(Palette.Ink.WithAlpha(0.22f), "blob shadow", ShapeSprites.SoftDisc(64, 0.35f).Texture);
        shadowRenderer.ShadowCasting = ShadowCasting.Off;

        // Only the shoe hangs from the turntable; the plinth and shadow are its siblings and stay
        // still. The clip drives this object's yaw, so the shoe keeps its own 8 degree offset
        // underneath.
        var turntable = new SceneObject("turntable");
        turntable.Transform.SetParent(showcase.Transform, false);
        var spin = turntable.AddComponent<LegacyAnimation>();
        spin.Clip = new AnimationClip("showcase.spin", WrapMode.Loop)
            .SetCurve("", AnimatedProperty.LocalEulerY, AnimationCurve.Linear(0f, 0f, SpinSeconds, 360f));

        var shoe = Sneaker.Build(ShowcaseShoeColor);
        shoe.Root.Transform.SetParent(turntable.Transform, false);
        shoe.Root.Transform.LocalEulerAngles = new Vector3(0f, 8f, 0f);
        // The three calls index spots 0 to 2, so the model has to offer at least three.
        Sneaker.AddSticker(shoe.StickerSpots[0], StickerShape.Star, ContentMaterials.Lit(Palette.Reward, "sticker star"));
        Sneaker.AddSticker(shoe.StickerSpots[1], StickerShape.Heart, ContentMaterials.Lit(Palette.Primary, "sticker heart"));
        Sneaker.AddSticker(shoe.StickerSpots[2], StickerShape.Bolt, ContentMaterials.Lit(Palette.UvGlow, "sticker bolt"));
        return showcase;
    }

    private const float ShowcaseHeight = -0.13f, ShowcaseDepth = 0.3f;
    private const float PlinthRadius = 1.2f, PlinthHeight = 0.18f;
    private const float SpinSeconds = 14f;
    private static readonly Color PlinthColor = Color.FromHex("#ECDDF6");
    /// <summary>
    /// Needs at least three entries in the palette's shoe list; reordering that list changes the
    /// menu's shoe.
    /// </summary>
    private static readonly Color ShowcaseShoeColor = Palette.Shoes[2];
}
