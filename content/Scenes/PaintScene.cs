using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Content.Models;
using Halvorn.Engine;

namespace Halvorn.Content;

/// <summary>Painting practice (--scene paint): one sticker design on a blank badge, painted by holding the mouse button.</summary>
public static class PaintScene
{
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);

        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 42f;
        cam.BackgroundColor = Color.Lerp(Palette.BackgroundTop, Palette.BackgroundBottom, 0.5f);
        camera.Transform.Position = new Vector3(0f, 4.6f, -3.1f);
        camera.Transform.LookAt(new Vector3(0f, 0.25f, 0.05f));
        var backdrop = new SceneObject("backdrop");
        backdrop.AddComponent<MeshFilter>().SharedMesh = Quad.Create(new Vector2(90f, 70f), Palette.BackgroundBottom, Palette.BackgroundTop, "backdrop");
        backdrop.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shaders.Unlit, "backdrop");
        world.Add(backdrop, camera.Transform);
        backdrop.Transform.LocalPosition = new Vector3(0, 0, 48f);

        var light = world.CreateObject("direction.light");
        var l = light.AddComponent<Light>();
        l.Type = LightType.Directional;
        l.Color = Color.FromHex("#FFF4E6");
        light.Transform.Forward = new Vector3(0.5f, -0.8f, 0.35f);

        // The blank sticker the design is painted onto, lying just under the paint.
        var badge = world.CreateObject("badge");
        badge.AddComponent<MeshFilter>().SharedMesh = Primitives.Badge(StickerShape.Circle, 2.15f, 0.12f);
        badge.AddComponent<MeshRenderer>().SharedMaterial = ContentMaterials.Lit(Color.FromHex("#FFFDF8"), "badge");
        badge.Transform.Position = new Vector3(0, -0.06f, 0); // top face at y 0
        badge.Transform.LocalEulerAngles = new Vector3(-90, 0, 0); // the badge faces -Z; lay it face up

        var painter = PainterTemplate.Build();
        world.Add(painter.SceneObject);

        var canvas = Screens.CanvasRoot("screen.practice", 0);
        var touch = Ui.Fill(canvas, "control");
        Ui.Image(touch, Color.Clear, raycast: true);
        touch.AddComponent<Control>();
        var title = Ui.Rect(canvas, "title", new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(900, 120));
        Ui.Label(title, "PAINT THE SUN", 72, Palette.Ink);
        var prompt = Ui.Panel(canvas, "prompt", new Vector2(0.5f, 0f), new Vector2(0, 360), new Vector2(760, 150), Palette.Panel, radius: 75);
        Ui.Caption(prompt, "label", "HOLD TO PAINT", 72, Palette.Ink);
        var pulse = prompt.AddComponent<Pulse>();
        var done = Ui.Panel(canvas, "done", new Vector2(0.5f, 0f), new Vector2(0, 360), new Vector2(760, 150), Palette.Reward, radius: 75);
        Ui.Caption(done, "label", "STICKER DONE!", 72, Color.White);
        var doneNode = done.AddComponent<Pulse>();
        done.SetActive(false);

        var practice = canvas.AddComponent<PaintPractice>();
        practice.lineCreatorTemplate = StickerDesigns.Sun;
        practice.painter = painter;
        practice.prompt = pulse;
        practice.done = doneNode;
        world.Add(canvas);
    }
}
