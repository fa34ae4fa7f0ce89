/*
 * Sets up a practice scene with a camera, one directional light, a painter and a canvas. The
 * canvas carries the touch area, the texts and the PaintPractice component, which receives the
 * painter, the design and both pulsing panels before the canvas joins the world.
 */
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

        var camera = PaintView.Build("Main Camera");
        camera.SceneObject.Tag = Camera.MainCameraTag;
        world.Add(camera.SceneObject);

        // Created directly in the world, so unlike the camera, painter and canvas it needs no Add
        // call.
        var light = world.CreateObject("direction.light");
        var l = light.AddComponent<Light>();
        l.Type = LightType.Directional;
        l.Color = Color.FromHex("#FFF4E6");
        light.Transform.Forward = new Vector3(0.5f, -0.8f, 0.35f);

        var painter = PainterTemplate.Build();
        world.Add(painter.SceneObject);

        var canvas = Screens.CanvasRoot("screen.practice", 0);
        var touch = Ui.Fill(canvas, "control");
        // Invisible, but still a raycast target, so the whole area can take the pointer.
        Ui.Image(touch, Color.Clear, raycast: true);
        touch.AddComponent<Control>();
        var title = Ui.Rect(canvas, "title", new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(900, 120));
        Ui.Label(title, "PAINT THE SUN", 72, Palette.Ink);
        var prompt = Ui.Panel(canvas, "prompt", new Vector2(0.5f, 0f), new Vector2(0, 360), new Vector2(760, 150), Palette.Panel, radius: 75);
        Ui.Caption(prompt, "label", "HOLD TO PAINT", 72, Palette.Ink);
        var pulse = prompt.AddComponent<Pulse>();
        // Shares the prompt's anchor, offset and size, so it appears in the same place; it starts
        // inactive.
        var done = Ui.Panel(canvas, "done", new Vector2(0.5f, 0f), new Vector2(0, 360), new Vector2(760, 150), Palette.Reward, radius: 75);
        Ui.Caption(done, "label", "STICKER DONE!", 72, Color.White);
        var doneNode = done.AddComponent<Pulse>();
        done.SetActive(false);

        var practice = canvas.AddComponent<PaintPractice>();
        // Needs a first level with at least one sticker. The title above is fixed text and does
        // not follow this choice.
        practice.lineCreatorTemplate = StickerDesigns.Build(LevelLibrary.All[0].Stickers[0]);
        practice.painter = painter;
        practice.prompt = pulse;
        practice.done = doneNode;
        world.Add(canvas);
    }
}
