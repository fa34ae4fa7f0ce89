using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Application.Screens;
using Color = Halvorn.Engine.Mathematics.Color;

namespace Halvorn.Content;

/// <summary>The level's own interface: day label and progress markers on top, one prompt at a time in the lower third, the sticker-done panel.</summary>
public static class PaintScreenTemplate
{
    public const int MarkerCount = 6;

    /// <param name="barHost">where the day and progress bar goes on its own canvas, so it outlives the screen's hiding at
    /// the day's end long enough to show the last marker fill; without one the bar stays inside the screen</param>
    public static SceneObject Build(SceneObject? barHost = null)
    {
        var root = Screens.CanvasRoot("screen.paint", Screens.PaintOrder);
        var paint = root.AddComponent<Paint>();

        // In-game panel: the day and the progress markers stay up for the whole level.
        SceneObject inGame;
        if (barHost != null)
        {
            var barRoot = Screens.CanvasRoot("screen.progress", Screens.PaintOrder);
            barRoot.Transform.SetParent(barHost.Transform, false);
            inGame = Ui.Fill(barRoot, "inGame");
            var linger = inGame.AddComponent<ProgressLinger>();
            linger.screen = paint;
            inGame.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        }
        else inGame = Ui.Fill(root, "inGame");
        var bar = Ui.Panel(inGame, "topBar", new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(980, 190), Palette.Panel);
        var day = Ui.Rect(bar, "dayText", new Vector2(0f, 0.5f), new Vector2(170, 0), new Vector2(300, 100));
        Ui.Label(day, "DAY {0}", 56, Palette.Ink);
        var dayText = day.AddComponent<Text>();
        dayText.parameter = "DAY {0}";
        paint.dayText = dayText;
        for (int i = 0; i < MarkerCount; i++)
        {
            var marker = Ui.Rect(bar, $"marker{i + 1}", new Vector2(0f, 0.5f), new Vector2(400 + i * 95, 0), new Vector2(76, 76));
            Ui.Image(marker, Palette.Ink.WithAlpha(0.12f), ProceduralSprites.Circle(38));
            var done = Ui.Rect(marker, "completed", Ui.Center, Vector2.Zero, new Vector2(76, 76));
            Ui.Image(done, Palette.Reward, ProceduralSprites.Circle(38));
            Ui.Caption(done, "tick", "\u2714", 44, Color.White);
            done.SetActive(false);
            var process = marker.AddComponent<Process>();
            process.completed = done.AddComponent<PopIn>();
            paint.processes.Add(process);
        }
        inGame.SetActive(false);
        paint.inGame = inGame.AddComponent<Node>();

        paint.pullout = Prompt(root, "pullout", "DRAG TO PEEL");
        paint.paint = Prompt(root, "paint", "HOLD TO PAINT");
        paint.flip = Prompt(root, "flip", "TAP TO FLIP");
        paint.uv = Prompt(root, "uv", "DRAG TO CURE");

        var hint = Ui.Panel(root, "makeSticker", new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(640, 110), Palette.Hint, radius: 55);
        Ui.Caption(hint, "label", "MAKE A NEW STICKER!", 48, Color.White);
        hint.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        hint.SetActive(false);
        paint.makeSticker = hint.AddComponent<Node>();

        var complete = Ui.Fill(root, "complete");
        var panel = Ui.Panel(complete, "panel", new Vector2(0.5f, 0f), new Vector2(0, 270), new Vector2(820, 380), Palette.Panel);
        var title = Ui.Rect(panel, "title", Ui.Center, new Vector2(0, 85), new Vector2(760, 100));
        Ui.Label(title, "STICKER DONE!", 72, Palette.Ink);
        var next = Screens.PrimaryButton(panel, "next", "NEXT", new Vector2(0, -70), new Vector2(480, 150));
        next.pointerClick.Add(paint.OnNextButtonClicked);
        complete.SetActive(false);
        paint.complete = complete.AddComponent<Node>();
        return root;
    }

    /// <summary>One short prompt in the lower third on a soft pill, gently pulsing.</summary>
    private static Node Prompt(SceneObject root, string name, string text)
    {
        var obj = Ui.Panel(root, name, new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(760, 150), Palette.Panel, radius: 75);
        Ui.Caption(obj, "label", text, 72, Palette.Ink);
        obj.SetActive(false);
        return obj.AddComponent<Pulse>();
    }
}
