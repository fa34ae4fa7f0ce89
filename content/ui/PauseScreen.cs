using System.Numerics;
using Halvorn.Application.Screens;
using Halvorn.Engine;

namespace Halvorn.Content;

/// <summary>The pause panel on its own canvas above every screen: a dim that takes every touch and a card of three buttons.</summary>
public static class PauseScreen
{
    public const int Order = Screens.FadeOrder + 1;

    public static PauseMenu Build()
    {
        var root = Screens.CanvasRoot("screen.pause", Order);
        var menu = root.AddComponent<PauseMenu>();

        var panel = Ui.Fill(root, "panel");
        // Spills past the 9:16 canvas, so a wide or tall window is dimmed to its edges.
        var dim = Ui.Cover(panel, "dim");
        Ui.Image(dim, Palette.Ink.WithAlpha(0.35f), raycast: true);

        var card = Ui.Panel(panel, "card", Ui.Center, new Vector2(0, 40), new Vector2(760, 860), Palette.Panel);
        var title = Ui.Rect(card, "title", Ui.Center, new Vector2(0, 300), new Vector2(700, 140));
        Ui.Label(title, "PAUSED", 96, Palette.Ink);

        var resume = Screens.PrimaryButton(card, "resume", "RESUME", new Vector2(0, 100), new Vector2(560, 150));
        resume.pointerClick.Add(menu.ClosePanel);
        var sound = Screens.PrimaryButton(card, "sound", PauseMenu.SoundOn, new Vector2(0, -90), new Vector2(560, 150));
        Tint(sound, Palette.Hint);
        sound.pointerClick.Add(menu.ToggleSound);
        var quit = Screens.PrimaryButton(card, "quit", "QUIT", new Vector2(0, -280), new Vector2(560, 150));
        Tint(quit, Palette.Ink);
        quit.pointerClick.Add(menu.Quit);

        menu.panel = panel;
        menu.soundLabel = sound.SceneObject.Transform.Find("label")!.SceneObject.Require<UIText>();
        panel.SetActive(false);
        return menu;
    }

    private static void Tint(Button button, Color color) =>
        button.SceneObject.Transform.Find("face")!.SceneObject.Require<Image>().Color = color;
}
