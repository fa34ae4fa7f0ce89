using System.Numerics;
using Halvorn.Application.Closet;
using Halvorn.Application.Data;
using Halvorn.Application.Screens;
using Color = Halvorn.Engine.Mathematics.Color;

namespace Halvorn.Content;

/// <summary>
/// The closet as the main scene holds it: its canvas (header with the totals, BACK, the turned shoe's day and PHOTO),
/// the room behind it, the studio that takes the pictures, and the toast that says a photo was saved.
/// </summary>
public static class ClosetScreen
{
    /// <summary>
    /// The toast has a canvas of its own, not a place under the closet's, since photos are also
    /// taken from the complete screen.
    /// </summary>
    public const int ClosetOrder = 5, ToastOrder = 7;

    /// <summary>
    /// View, Photo and Toast are components on objects under Roots; Roots lists the four top
    /// objects: room, studio, closet canvas and toast canvas.
    /// </summary>
    public sealed record Parts(ClosetView View, ShoeStudio Studio, PhotoTaker Photo, Toast Toast, IReadOnlyList<SceneObject> Roots);

    public static Parts Build(IReadOnlyList<LevelPaintData> levels, Screen menu)
    {
        var studio = ShoeStudioTemplate.Build(Shoes(levels));
        var (toastRoot, toast) = ToastLayer();
        var photo = studio.SceneObject.AddComponent<PhotoTaker>();
        photo.studio = studio;
        photo.toast = toast;

        var root = Screens.CanvasRoot("screen.closet", ClosetOrder);
        var view = root.AddComponent<ClosetView>();
        view.studio = studio;
        view.menu = menu;
        view.photo = photo;
        var touch = Ui.Cover(root, "touch");
        Ui.Image(touch, Color.Clear, raycast: true);

        view.totals = Header(root, "MY CLOSET", "totals", 40);

        var empty = Ui.Panel(root, "empty", Ui.Center, new Vector2(0, 60), new Vector2(860, 300), Palette.Panel);
        var note = Ui.Rect(empty, "note", Ui.Center, new Vector2(0, 50), new Vector2(800, 90));
        Ui.Label(note, "NO SHOES YET", 64, Palette.Ink);
        var sub = Ui.Rect(empty, "sub", Ui.Center, new Vector2(0, -55), new Vector2(800, 70));
        Ui.Label(sub, "every shoe you restore stands here", 40, Palette.Ink.WithAlpha(0.7f));
        view.emptyNote = empty;

        view.backButton = SecondaryButton(root, "back", "BACK", new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(480, 150));

        var focus = Ui.Fill(root, "focus");
        var day = Ui.Rect(focus, "day", new Vector2(0.5f, 0f), new Vector2(0, 640), new Vector2(900, 100));
        view.focusDay = Ui.Label(day, "", 72, Palette.Ink);
        var level = Ui.Rect(focus, "level", new Vector2(0.5f, 0f), new Vector2(0, 560), new Vector2(900, 60));
        view.focusLevel = Ui.Label(level, "", 40, Palette.Ink.WithAlpha(0.65f));
        view.photoButton = Screens.PrimaryButton(focus, "photo", "PHOTO", new Vector2(0, -560), new Vector2(480, 150));
        var hint = Ui.Rect(focus, "hint", new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(900, 60));
        Ui.Label(hint, "TAP TO PUT IT BACK", 40, Palette.Ink.WithAlpha(0.6f));
        view.focusPanel = focus;

        ClosetRoom.Build(view);
        return new Parts(view, studio, photo, toast, new[] { view.room, studio.SceneObject, root, toastRoot });
    }

    /// <summary>The panel at the top: a title and, under it, a coral line (the closet's totals, the album's count) handed back to fill.</summary>
    internal static UIText Header(SceneObject root, string title, string lineName, float lineSize)
    {
        var header = Ui.Panel(root, "header", new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(1000, 210), Palette.Panel);
        var heading = Ui.Rect(header, "title", Ui.Center, new Vector2(0, 36), new Vector2(960, 100));
        Ui.Label(heading, title, 72, Palette.Ink);
        var line = Ui.Rect(header, lineName, Ui.Center, new Vector2(0, -50), new Vector2(960, 60));
        return Ui.Label(line, "", lineSize, Palette.Primary);
    }

    /// <summary>What stands a closet entry up again: the catalog's shoe of its name and the levels' finished stickers.</summary>
    public static ClosetShoes Shoes(IReadOnlyList<LevelPaintData> levels) => new(levels, name => ShoeCatalog.Find(name)?.LevelModel, PlainBadge);

    /// <summary>A badge in a sticker's outline and colour, for a design the levels no longer have.</summary>
    private static Template PlainBadge(ClosetSticker sticker)
    {
        var shape = BadgeShapes.TryFind(sticker.Shape, out var s) ? s : StickerShape.Circle;
        var ring = new StrokeDesign(Application.Entities.PathType.Outline, 1f, Color.White, new StrokeShape.Circle(Vector2.Zero, 0.5f));
        return LevelProps.Finished(new StickerDesign(sticker.Design, shape, sticker.Color, new[] { ring }));
    }

    /// <summary>A white rounded button with coral text, for the quieter choices beside the coral ones.</summary>
    public static Button SecondaryButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 64) =>
        Screens.RoundedButton(parent, name, label, anchor, position, size, Color.White, Palette.Primary, fontSize);

    /// <summary>The menu's CLOSET button, below TAP TO START.</summary>
    public static Button AddMenuButton(Menu menu, ClosetView view)
    {
        var button = SecondaryButton(menu.SceneObject, "closet", "CLOSET", Ui.Center, new Vector2(0, -800), new Vector2(480, 150));
        button.pointerClick.Add(view.Open);
        return button;
    }

    /// <summary>The complete screen's small PHOTO button (and the P key) for a card of the shoe just restored.</summary>
    public static CompletePhoto AddPhotoButton(Complete complete, PhotoTaker photo)
    {
        // Relies on the complete screen having a child named "panel"; without it this line throws.
        var panel = complete.SceneObject.Transform.Find("panel")!.SceneObject;
        var button = SecondaryButton(panel, "photo", "PHOTO", new Vector2(1f, 1f), new Vector2(-120, -60), new Vector2(240, 110), 44);
        var taker = complete.SceneObject.AddComponent<CompletePhoto>();
        taker.photo = photo;
        taker.button = button;
        // Copied once, so complete.nextDayButton must be set before this method is called.
        taker.primary = complete.nextDayButton;
        return taker;
    }

    private static (SceneObject Root, Toast Toast) ToastLayer()
    {
        var root = Screens.CanvasRoot("toast", ToastOrder);
        var pill = Ui.Panel(root, "pill", Ui.Center, new Vector2(0, 180), new Vector2(460, 150), Palette.Ink.WithAlpha(0.88f), radius: 60);
        var toast = pill.AddComponent<Toast>();
        toast.group = pill.AddComponent<CanvasGroup>();
        // Lets touches pass through the pill to whatever lies beneath it.
        toast.group.BlocksRaycasts = false;
        toast.label = Ui.Caption(pill, "label", "SAVED", 64, Color.White);
        return (root, toast);
    }
}
