using System.Numerics;
using Halvorn.Content.Scenes.Designs;

namespace Halvorn.Content;

/// <summary>
/// The designs gallery (--scene designs): every distinct sticker design of the level files, worn beside finished
/// with its name under the pair, a page at a time; a tap, Space or an arrow key turns the page.
/// </summary>
public static class DesignsScene
{
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        PartsScene.LightShowroom(world, new Vector3(0.45f, -0.55f, 0.7f));

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.BackgroundColor = Color.Lerp(Palette.BackgroundTop, Palette.BackgroundBottom, 0.5f);
        camera.Transform.Position = new Vector3(0f, DesignGallery.ViewLift, -DesignGallery.ViewDistance);
        Backdrop.AttachTo(camera.Transform);
        world.Add(camera);

        var canvas = Screens.CanvasRoot("screen.designs", 0);
        var touch = Ui.Fill(canvas, "control");
        Ui.Image(touch, Color.Clear, raycast: true);
        touch.AddComponent<Halvorn.Control>();
        var panel = Ui.Panel(canvas, "title", new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(900, 130), Palette.Panel, radius: 65);
        var title = Ui.Caption(panel, "label", "", 60, Palette.Ink);
        var hintRect = Ui.Rect(canvas, "hint", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(1000, 90));
        Ui.Label(hintRect, "WORN  |  RESTORED      TAP FOR THE NEXT PAGE", 38, Palette.Ink);

        var gallery = canvas.AddComponent<DesignGallery>();
        gallery.designs.AddRange(DesignCatalog.All());
        gallery.title = title;
        world.Add(canvas);
    }
}
