using System.Globalization;
using Halvorn.Application;
using Halvorn.Application.Album;
using Halvorn.Application.Closet;
using Halvorn.Application.Managers;
using Halvorn.Content.Scenes.Designs;

namespace Halvorn.Content;

/// <summary>
/// The sticker album, opened from the closet: the designs gallery with every design of the cycle, the restored ones
/// in their finished colours with their name and first day, the rest as pale badges of their shape, and the new ones
/// (restored since the album was last open) glowing until this look. BACK, Escape or a pad's B returns to the closet.
/// </summary>
public sealed class AlbumView : Entity, IPointerClickHandler
{
    public SceneObject room = null!;
    /// <summary>The album's words and buttons; the view itself stays awake to hand back to the closet.</summary>
    public SceneObject face = null!;
    public Transform pages = null!;
    public ClosetView closet = null!;
    public UIText title = null!;
    public UIText count = null!;
    public Button backButton = null!, previousButton = null!, nextButton = null!;
    public Func<IReadOnlyList<StickerDesign>> designs = DesignCatalog.All;

    private DesignGallery? gallery;
    private Camera? levelCamera;
    private bool reopenCloset;

    public bool IsOpen => room.ActiveSelf;

    /// <summary>The gallery on show, while the album is open.</summary>
    public DesignGallery? Gallery => gallery;

    public override void Awake()
    {
        base.Awake();
        backButton.pointerClick.Add(Back);
        previousButton.pointerClick.Add(() => gallery?.Previous());
        nextButton.pointerClick.Add(() => gallery?.Next());
        room.SetActive(false);
        face.SetActive(false);
    }

    public void Open()
    {
        if (IsOpen) return;
        var world = SceneObject.World!;
        closet.Close();
        // Escape stays the album's, not the pause panel's, while it is open.
        ClosetBook.Of(world).ViewOpen = true;
        closet.menu.Deactivate();
        levelCamera = LevelCreator.Instance.levelPaint?.paintCamera.SceneObject.GetComponent<Camera>();
        if (levelCamera != null) levelCamera.Enabled = false;

        var album = AlbumBook.Of(world);
        var all = designs();
        var restored = all.Count(d => album.Find(d.Name) != null);
        var fresh = album.Pages.Where(p => !p.Seen).Select(p => p.Design).ToHashSet(StringComparer.Ordinal);
        count.Text = string.Create(CultureInfo.InvariantCulture, $"{restored} OF {all.Count}");

        room.SetActive(true);
        face.SetActive(true);
        var holder = world.CreateObject("album.gallery", pages);
        gallery = holder.AddComponent<DesignGallery>();
        gallery.designs.AddRange(all);
        gallery.title = title;
        gallery.pageParent = holder.Transform;
        gallery.layer = ClosetLayers.Album;
        gallery.turnByPressOrArrows = false;
        gallery.lookScale = 1.15f;
        gallery.glow = AlbumLooks.Glow;
        gallery.makeLooks = d => [album.Find(d.Name) != null ? AlbumLooks.Restored(d) : AlbumLooks.Silhouette(d)];
        gallery.caption = d => album.Find(d.Name) != null ? d.Name : "?";
        gallery.note = d => album.Find(d.Name) is { } page
            ? (fresh.Contains(d.Name) ? "NEW!" : string.Create(CultureInfo.InvariantCulture, $"DAY {page.FirstDay}"))
            : "";
        gallery.lit = d => fresh.Contains(d.Name);
        gallery.heading = (page, total) => string.Create(CultureInfo.InvariantCulture, $"PAGE {page} / {total}");
        // The first page to open is the one holding the first new design.
        int first = all.ToList().FindIndex(d => fresh.Contains(d.Name));
        if (first > 0) gallery.page = first / DesignGallery.PerPage;
        album.MarkSeen();
        world.Services.Get<Log>().Info(string.Create(CultureInfo.InvariantCulture, $"album opened: {restored} of {all.Count} designs, {fresh.Count} new"));
    }

    /// <summary>BACK: the album closes and the closet opens again (on the next frame, so this Escape is not the closet's too).</summary>
    public void Back()
    {
        if (!IsOpen) return;
        if (gallery != null) SceneObject.World!.Destroy(gallery.SceneObject);
        gallery = null;
        room.SetActive(false);
        face.SetActive(false);
        if (levelCamera != null) levelCamera.Enabled = true;
        reopenCloset = true;
    }

    public void OnPointerClick(PointerEventData eventData) => gallery?.Next();

    public override void Update()
    {
        base.Update();
        if (reopenCloset)
        {
            reopenCloset = false;
            closet.Open();
            return;
        }
        if (!IsOpen) return;
        var input = SceneObject.World!.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.East)) Back();
    }
}
