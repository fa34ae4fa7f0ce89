
namespace Halvorn.Application.Closet;

/// <summary>Takes a shoe's photo card through the studio, saves it as a PNG and says so with a toast.</summary>
public sealed class PhotoTaker : Node
{
    public ShoeStudio studio = null!;
    public Toast toast = null!;

    /// <summary>The last card's path, when it was saved.</summary>
    public string? LastSaved { get; private set; }

    private bool waiting;

    public void Take(ClosetEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (waiting) return; // one card at a time; a second press while it is made is the same photo
        var world = SceneObject.World!;
        if (PhotoCards.Folders(world).Count == 0)
        {
            PhotoCards.Save(world, entry, Array.Empty<byte>());
            toast.Show(PhotoCards.NotSaved);
            return;
        }
        waiting = true;
        Sfx.Play(Sfx.Pop, 1, 1.4);
        studio.Take(entry, ShoeStudio.Shot.Card, pixels =>
        {
            waiting = false;
            if (pixels == null)
            {
                world.Services.Get<Log>().Info("photo card not saved: pictures are taken only in a window");
                toast.Show(PhotoCards.NotSaved);
                return;
            }
            var (w, h) = studio.Size(ShoeStudio.Shot.Card);
            for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255; // a card is a print: no see-through edges
            LastSaved = PhotoCards.Save(world, entry, PngFile.Encode(w, h, pixels));
            toast.Show(LastSaved != null ? PhotoCards.Saved : PhotoCards.NotSaved);
        });
    }
}
