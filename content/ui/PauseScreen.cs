using System.Numerics;
using Halvorn.Application.Screens;

namespace Halvorn.Content;

/// <summary>
/// The pause panel on its own canvas above every screen: a dim that takes every touch and a card of buttons:
/// resume, sound on or off, the volume with a minus and a plus, less motion, quit.
/// </summary>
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

        var card = Ui.Panel(panel, "card", Ui.Center, new Vector2(0, 20), new Vector2(760, 1240), Palette.Panel);
        var title = Ui.Rect(card, "title", Ui.Center, new Vector2(0, 510), new Vector2(700, 140));
        Ui.Label(title, "PAUSED", 96, Palette.Ink);

        var resume = Screens.PrimaryButton(card, "resume", "RESUME", new Vector2(0, 340), new Vector2(560, 150));
        resume.pointerClick.Add(menu.ClosePanel);
        var sound = Screens.PrimaryButton(card, "sound", PauseMenu.SoundOn, new Vector2(0, 145), new Vector2(560, 150));
        Tint(sound, Palette.Hint);
        sound.pointerClick.Add(menu.ToggleSound);

        var down = Screens.PrimaryButton(card, "volumeDown", "\u2212", new Vector2(-205, -50), new Vector2(150, 150));
        Tint(down, Palette.Hint);
        down.pointerClick.Add(menu.VolumeDown);
        var up = Screens.PrimaryButton(card, "volumeUp", "+", new Vector2(205, -50), new Vector2(150, 150));
        Tint(up, Palette.Hint);
        up.pointerClick.Add(menu.VolumeUp);
        var caption = Ui.Rect(card, "volumeCaption", Ui.Center, new Vector2(0, -15), new Vector2(250, 60));
        Ui.Label(caption, "VOLUME", 40, Palette.Ink.WithAlpha(0.7f));
        var volume = Ui.Rect(card, "volume", Ui.Center, new Vector2(0, -75), new Vector2(250, 80));
        menu.volumeLabel = Ui.Label(volume, PauseMenu.VolumeText(100), 64, Palette.Ink);

        var motion = Screens.PrimaryButton(card, "motion", PauseMenu.MotionFull, new Vector2(0, -245), new Vector2(560, 150));
        Tint(motion, Palette.UvGlow);
        motion.pointerClick.Add(menu.ToggleMotion);
        var quit = Screens.PrimaryButton(card, "quit", "QUIT", new Vector2(0, -440), new Vector2(560, 150));
        Tint(quit, Palette.Ink);
        quit.pointerClick.Add(menu.Quit);

        menu.panel = panel;
        menu.soundLabel = Label(sound);
        menu.motionLabel = Label(motion);
        panel.SetActive(false);
        return menu;
    }

    private static UIText Label(Button button) => button.SceneObject.Transform.Find("label")!.SceneObject.Require<UIText>();

    private static void Tint(Button button, Color color) =>
        button.SceneObject.Transform.Find("face")!.SceneObject.Require<Image>().Color = color;
}
