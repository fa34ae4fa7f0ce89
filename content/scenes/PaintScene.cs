using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Content.Models;

namespace Halvorn.Content;

/// <summary>Painting practice (--scene paint): one sticker design on a blank badge, painted by holding the mouse button.</summary>
public static class PaintScene
{
    /// <summary>The practice screen's parts a scene drives: its title, the pulsing prompt, the done panel.</summary>
    public sealed record PracticeUi(UIText Title, Node Prompt, Node Done);

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var (painter, canvas, ui) = Stage(world, "screen.practice", "PAINT THE SUN", "STICKER DONE!");
        var practice = canvas.AddComponent<PaintPractice>();
        practice.lineCreatorTemplate = StickerDesigns.Build(LevelLibrary.All[0].Stickers[0]);
        practice.painter = painter;
        practice.prompt = ui.Prompt;
        practice.done = ui.Done;
        world.Add(canvas);
    }

    /// <summary>
    /// What every practice scene shares: the painting table's camera and warm key light, the brush, and a canvas (not yet
    /// added, so the caller can put its driver on it) with the full-screen touch control, a title, "HOLD TO PAINT" and a done panel.
    /// </summary>
    internal static (Painter Painter, SceneObject Canvas, PracticeUi Ui) Stage(World world, string canvasName, string title, string doneText)
    {
        var camera = PaintView.Build("Main Camera");
        camera.SceneObject.Tag = Camera.MainCameraTag;
        world.Add(camera.SceneObject);

        var light = world.CreateObject("direction.light");
        var l = light.AddComponent<Light>();
        l.Type = LightType.Directional;
        l.Color = Color.FromHex("#FFF4E6");
        light.Transform.Forward = new Vector3(0.5f, -0.8f, 0.35f);

        var painter = PainterTemplate.Build();
        world.Add(painter.SceneObject);

        var canvas = Screens.CanvasRoot(canvasName, 0);
        var touch = Ui.Fill(canvas, "control");
        Ui.Image(touch, Color.Clear, raycast: true);
        touch.AddComponent<Control>();
        var titleRect = Ui.Rect(canvas, "title", new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(900, 120));
        var label = Ui.Label(titleRect, title, 72, Palette.Ink);
        var prompt = Ui.Panel(canvas, "prompt", new Vector2(0.5f, 0f), new Vector2(0, 360), new Vector2(760, 150), Palette.Panel, radius: 75);
        Ui.Caption(prompt, "label", PaintPractice.HoldToPaint, 72, Palette.Ink);
        var pulse = prompt.AddComponent<Pulse>();
        var done = Ui.Panel(canvas, "done", new Vector2(0.5f, 0f), new Vector2(0, 360), new Vector2(760, 150), Palette.Reward, radius: 75);
        Ui.Caption(done, "label", doneText, 72, Color.White);
        var doneNode = done.AddComponent<Pulse>();
        done.SetActive(false);
        return (painter, canvas, new PracticeUi(label, pulse, doneNode));
    }
}
