using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Application.Managers;
using Halvorn.Application.Screens;
using Color = Halvorn.Engine.Mathematics.Color;

namespace Halvorn.Content;

/// <summary>The main scene's three screens, each on its own canvas so they stack: game (the touch control) below the level's paint screen, menu and complete above.</summary>
public static class Screens
{
    public const int GameOrder = 0, PaintOrder = 1, MenuOrder = 2, CompleteOrder = 3, FadeOrder = 4;

    public static Game GameScreen()
    {
        var root = CanvasRoot("screen.game", GameOrder);
        var game = root.AddComponent<Game>();
        // Every touch on the play area lands here, beneath the other screens' buttons, up to the edges of a wide window.
        var touch = Ui.Cover(root, "control");
        Ui.Image(touch, Color.Clear, raycast: true);
        touch.AddComponent<Control>();
        root.SetActive(false);
        return game;
    }

    public static Menu MenuScreen()
    {
        var root = CanvasRoot("screen.menu", MenuOrder);
        var menu = root.AddComponent<Menu>();

        var title = Ui.Rect(root, "title", new Vector2(0.5f, 0.5f), new Vector2(0, 770), new Vector2(1000, 200));
        Ui.Label(title, "HALVORN", 120, Palette.Ink);
        var tagline = Ui.Rect(root, "tagline", new Vector2(0.5f, 0.5f), new Vector2(0, 655), new Vector2(1000, 80));
        Ui.Label(tagline, "one shoe a day, good as new", 40, Palette.Ink.WithAlpha(0.7f));

        // The day to come and the album's count, in a soft pill between the title and the shoe.
        var dayPill = Ui.Panel(root, "day", new Vector2(0.5f, 0.5f), new Vector2(0, 548), new Vector2(560, 130), Palette.Panel, radius: 60);
        var day = Ui.Rect(dayPill, "dayText", Ui.Center, new Vector2(0, 22), new Vector2(540, 66));
        menu.dayLabel = Ui.Label(day, "DAY 1", 56, Palette.Ink);
        var count = Ui.Rect(dayPill, "albumCount", Ui.Center, new Vector2(0, -32), new Vector2(540, 46));
        menu.albumLabel = Ui.Label(count, "", 36, Palette.Primary);
        menu.albumTotal = LevelLibrary.Shipped ? DesignCatalog.All().Count : 0;

        var button = PrimaryButton(root, "tapToStart", "TAP TO START", new Vector2(0, -600), new Vector2(620, 170));
        menu.tapToStartButton = button;
        return menu;
    }

    public static Complete CompleteScreen(LevelCreator levelCreator, LegacyAnimation fade)
    {
        var root = CanvasRoot("screen.complete", CompleteOrder);
        var complete = root.AddComponent<Complete>();
        var dim = Ui.Cover(root, "dim");
        Ui.Image(dim, Palette.Ink.WithAlpha(0.12f), raycast: true); // swallows touches meant for the level
        dim.AddComponent<CanvasGroup>();
        // Under the card and the photo, so no piece ever falls across their words or buttons.
        var confetti = Confetti(root);

        // The card sits low so the whole restored shoe stays in view above it, badge included.
        var cardRest = new Vector2(0, -590);
        var panel = Ui.Panel(root, "panel", new Vector2(0.5f, 0.5f), cardRest, new Vector2(860, 600), Palette.Panel);
        panel.AddComponent<CanvasGroup>();
        var badge = Ui.Rect(panel, "badge", new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(220, 220));
        Ui.Image(badge, Palette.Reward, ProceduralSprites.Circle(110));
        var star = Ui.Rect(badge, "star", Ui.Center, Vector2.Zero, new Vector2(220, 220));
        Ui.Label(star, "\u2605", 150, Color.White);

        var dayObj = Ui.Rect(panel, "dayText", new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(800, 120));
        Ui.Label(dayObj, "DAY {0}", 96, Palette.Ink);
        var text = dayObj.AddComponent<Text>();
        text.parameter = "DAY {0}";
        var done = Ui.Rect(panel, "subtitle", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(800, 80));
        Ui.Label(done, "SHOE RESTORED!", 56, Palette.Primary);

        var entrance = root.AddComponent<CompleteEntrance>();
        entrance.beforeAfter = BeforeAfterPhoto(root);
        complete.beforeAfter = entrance.beforeAfter;
        entrance.dim = dim.AddComponent<Node>();
        entrance.card = panel.AddComponent<Node>();
        entrance.badge = badge.AddComponent<Node>();
        entrance.cardRest = new Vector3(cardRest, 0f);
        entrance.confetti = confetti;
        entrance.beforeAfter.card = (RectTransform)panel.Transform;
        entrance.beforeAfter.cardRest = cardRest;

        var next = PrimaryButton(panel, "nextDay", "NEXT DAY", new Vector2(0, -170), new Vector2(560, 160));
        next.pointerClick.Add(complete.OnNextDayButtonClicked);

        complete.nextDayButton = next;
        complete.dayText = text;
        complete.levelCreator = levelCreator;
        complete.fade = fade;
        root.SetActive(false);
        return complete;
    }

    /// <summary>The day's "before" photo, a white-framed print above the restored shoe, and an "after" tag by the shoe.</summary>
    private static BeforeAfter BeforeAfterPhoto(SceneObject root)
    {
        var rest = new Vector2(-250, 690);
        var frame = Ui.Panel(root, "before", Ui.Center, rest, new Vector2(440, 400), Palette.Panel, radius: 24);
        var photo = Ui.Rect(frame, "photo", new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(BeforeAfter.PictureWidth, BeforeAfter.PictureHeight));
        var image = Ui.Image(photo, Color.White);
        var caption = Ui.Rect(frame, "caption", new Vector2(0.5f, 0f), new Vector2(0, 42), new Vector2(400, 64));
        Ui.Label(caption, "BEFORE", 44, Palette.Ink);
        var after = Ui.Panel(root, "after", Ui.Center, new Vector2(270, 600), new Vector2(300, 110), Palette.Reward, radius: 55);
        Ui.Caption(after, "label", "AFTER!", 56, Palette.Ink);

        frame.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var beforeAfter = frame.AddComponent<BeforeAfter>();
        beforeAfter.frame = frame.GetComponent<Node>() ?? frame.AddComponent<Node>();
        beforeAfter.photo = image;
        beforeAfter.frameRest = new Vector3(rest, 0f);
        beforeAfter.afterTag = after.AddComponent<Node>();
        return beforeAfter;
    }

    /// <summary>A full-screen wash that rises and falls around the next-day rebuild; it lives on its own canvas so hiding the complete screen does not cut it.</summary>
    public static LegacyAnimation Fade()
    {
        var root = CanvasRoot("fade", FadeOrder);
        var wash = Ui.Cover(root, "wash");
        Ui.Image(wash, Palette.BackgroundTop);
        var group = wash.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;

        var clip = new AnimationClip("fade.nextDay")
            .SetCurve("wash", AnimatedProperty.CanvasGroupAlpha, new AnimationCurve(
                new Keyframe(0f, 0f), new Keyframe(Complete.NextDayDelay, 1f), new Keyframe(1.3f, 0f)));
        var anim = root.AddComponent<LegacyAnimation>();
        anim.PlayAutomatically = false;
        anim.Clip = clip;
        return anim;
    }

    /// <summary>Paper pieces in the game's colours, drawn over the complete card.</summary>
    private static UiConfetti Confetti(SceneObject root)
    {
        var layer = Ui.Fill(root, "confetti");
        var confetti = layer.AddComponent<UiConfetti>();
        Color[] colours = { Palette.Primary, Palette.Reward, Palette.Hint, Palette.UvGlow, Color.FromHex("#FF9FC6") };
        // Dots first, then strips: pieces sharing a sprite are drawn together, so the burst costs two texture switches.
        for (int i = 0; i < ConfettiPieces; i++)
        {
            bool dot = i < ConfettiPieces / 3;
            var size = dot ? new Vector2(34, 34) : new Vector2(22, 44);
            var piece = Ui.Rect(layer, $"piece{i}", Ui.Center, Vector2.Zero, size);
            Ui.Image(piece, colours[i % colours.Length], dot ? ProceduralSprites.Circle(17) : ProceduralSprites.WhiteSquare());
            piece.SetActive(false);
            confetti.pieces.Add((RectTransform)piece.Transform);
        }
        return confetti;
    }

    private const int ConfettiPieces = 28;

    public static SceneObject CanvasRoot(string name, int order)
    {
        var root = new SceneObject(name, ui: true);
        Canvas.Configure(root).SortingOrder = order;
        return root;
    }

    /// <summary>A coral rounded button with white text that squashes and darkens when pressed.</summary>
    public static Button PrimaryButton(SceneObject parent, string name, string label, Vector2 position, Vector2 size) =>
        RoundedButton(parent, name, label, Ui.Center, position, size, Palette.Primary, Color.White, 64);

    /// <summary>A rounded button in any fill and text colour that squashes and darkens when pressed.</summary>
    public static Button RoundedButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color fill, Color text, float fontSize)
    {
        var obj = Ui.Panel(parent, name, anchor, position, size, fill, radius: 48);
        var face = obj.Transform.Find("face")!.SceneObject.Require<Image>();
        face.RaycastTarget = true;
        Ui.Caption(obj, "label", label, fontSize, text);
        var button = obj.AddComponent<Button>();
        button.buttonScale.onPointerDown = new ButtonScaleParameter(0.92, 0.08);
        button.buttonScale.onPointerUp = new ButtonScaleParameter(1.0, 0.18);
        button.buttonScale.onPointerExit = new ButtonScaleParameter(1.0, 0.18);
        button.contentOffset = new Vector3(0, -6, 0);
        // Held, the face darkens (coral to its pressed shade; a button tinted otherwise by as much) until the release.
        var rest = face.Color;
        button.pointerDown.Add(() =>
        {
            rest = face.Color;
            face.Color = Pressed(rest);
        });
        button.pointerUp.Add(() => face.Color = rest);
        return button;
    }

    /// <summary>The pressed shade of a button's face: the palette's for coral, the same darkening for any other colour.</summary>
    public static Color Pressed(Color face)
    {
        if (face == Palette.Primary) return Palette.PrimaryPressed;
        float k = Palette.PrimaryPressed.R / Palette.Primary.R;
        return new Color(face.R * k, face.G * k, face.B * k, face.A);
    }
}
