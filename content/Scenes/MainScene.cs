using System.Numerics;
using Halvorn.Application.Managers;
using Halvorn.Application.Screens;
using Halvorn.Content.Models;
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
        creator.levelPaintDatas = LevelTemplate.Days();

        var fade = Screens.Fade();
        var menu = Screens.MenuScreen();
        var game = Screens.GameScreen();
        var complete = Screens.CompleteScreen(creator, fade);

        var app = new SceneObject("ApplicationManager");
        var manager = app.AddComponent<ApplicationManager>();
        manager.screens = new List<Screen> { menu, game, complete };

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
        cam.BackgroundColor = Color.Lerp(Palette.BackgroundTop, Palette.BackgroundBottom, 0.5f);

        // A far card carrying the background gradient; it rides with the camera, wide enough for any window shape.
        var backdrop = new SceneObject("backdrop");
        backdrop.Transform.SetParent(camera.Transform, false);
        backdrop.Transform.LocalPosition = new Vector3(0, 0, 48f);
        backdrop.AddComponent<MeshFilter>().SharedMesh = Quad.Create(new Vector2(90f, 70f), Palette.BackgroundBottom, Palette.BackgroundTop, "backdrop");
        backdrop.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shaders.Unlit, "backdrop");

        var light = new SceneObject("direction.light");
        light.Transform.SetParent(stage.Transform, false);
        light.Transform.LocalEulerAngles = new Vector3(40, 35, 0);
        var l = light.AddComponent<Light>();
        l.Type = LightType.Directional;
        l.Color = Color.FromHex("#FFF4E6");
        l.Intensity = 1f;
        return stage;
    }
}
