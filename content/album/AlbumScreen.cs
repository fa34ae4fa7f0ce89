using System.Numerics;
using Halvorn.Application.Album;
using Halvorn.Application.Closet;
using Halvorn.Content.Scenes.Designs;

namespace Halvorn.Content;

/// <summary>
/// The album as the main scene holds it: a room far from the bench with its own camera and backdrop (the designs
/// gallery's view), and over it the count, the page and the buttons: BACK, and the two that turn the pages.
/// </summary>
public static class AlbumScreen
{
    public const int AlbumOrder = 6;
    public static readonly Vector3 Origin = new(0f, 9000f, 0f);

    public static AlbumView Build(ClosetView closet, out IReadOnlyList<SceneObject> roots)
    {
        ArgumentNullException.ThrowIfNull(closet);
        var room = new SceneObject("album.room");
        room.Transform.LocalPosition = Origin;
        var camObj = new SceneObject("album.camera");
        camObj.Transform.SetParent(room.Transform, false);
        camObj.Transform.LocalPosition = new Vector3(0f, DesignGallery.ViewLift, -DesignGallery.ViewDistance);
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Depth = 6f;
        camera.CullingMask = ClosetLayers.Only(ClosetLayers.Album);
        camera.BackgroundColor = Color.Lerp(Palette.BackgroundTop, Palette.BackgroundBottom, 0.5f);
        Backdrop.AttachTo(camObj.Transform);
        var pages = new SceneObject("album.pages");
        pages.Transform.SetParent(room.Transform, false);
        ClosetLayers.Set(room, ClosetLayers.Album);

        var root = Screens.CanvasRoot("screen.album", AlbumOrder);
        var face = Ui.Fill(root, "face");
        var touch = Ui.Cover(face, "touch");
        Ui.Image(touch, Color.Clear, raycast: true);

        var count = ClosetScreen.Header(face, "MY ALBUM", "count", 48);

        var pageRect = Ui.Rect(face, "page", new Vector2(0.5f, 0f), new Vector2(0, 290), new Vector2(600, 60));

        var view = root.AddComponent<AlbumView>();
        view.room = room;
        view.face = face;
        view.pages = pages.Transform;
        view.closet = closet;
        view.count = count;
        view.title = Ui.Label(pageRect, "", 40, Palette.Ink.WithAlpha(0.7f));
        view.previousButton = ClosetScreen.SecondaryButton(face, "previous", "<", new Vector2(0.5f, 0f), new Vector2(-390, 120), new Vector2(240, 150));
        view.backButton = ClosetScreen.SecondaryButton(face, "back", "BACK", new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(480, 150));
        view.nextButton = ClosetScreen.SecondaryButton(face, "next", ">", new Vector2(0.5f, 0f), new Vector2(390, 120), new Vector2(240, 150));
        roots = [room, root];
        return view;
    }

    /// <summary>The "NEW FOR YOUR ALBUM" word: a gold pill high over the bench, clear of the shoe the sticker just went on.</summary>
    public static (SceneObject Root, Toast Toast) NewToast()
    {
        var root = Screens.CanvasRoot("album.toast", ClosetScreen.ToastOrder);
        var pill = Ui.Panel(root, "pill", Ui.Center, new Vector2(0, 560), new Vector2(860, 140), Palette.Reward, radius: 60);
        var toast = pill.AddComponent<Toast>();
        toast.group = pill.AddComponent<CanvasGroup>();
        toast.group.BlocksRaycasts = false;
        toast.label = Ui.Caption(pill, "label", AlbumKeeper.NewWords, 60, Palette.Ink);
        return (root, toast);
    }

    /// <summary>The closet's ALBUM button, beside its BACK.</summary>
    public static Button AddClosetButton(ClosetView closet, AlbumView album)
    {
        ArgumentNullException.ThrowIfNull(closet);
        ArgumentNullException.ThrowIfNull(album);
        closet.backButton.SceneObject.Require<RectTransform>().AnchoredPosition = new Vector2(-270, 120);
        var button = Screens.RoundedButton(closet.SceneObject, "album", "ALBUM", new Vector2(0.5f, 0f), new Vector2(270, 120), new Vector2(480, 150), Palette.Primary, Color.White, 64);
        button.pointerClick.Add(album.Open);
        return button;
    }
}
