
namespace Halvorn.Application.Closet;

/// <summary>
/// Takes a shoe's photo card through the studio, saves it as a PNG and says so with a toast. The card is encoded and
/// written on a worker: packing 1080x1350 pixels took a 40 ms frame, and the toast can wait for the disk.
/// </summary>
public sealed class PhotoTaker : Node
{
    public ShoeStudio studio = null!;
    public Toast toast = null!;

    /// <summary>The last card's path, when it was saved.</summary>
    public string? LastSaved { get; private set; }

    /// <summary>A card is being taken, encoded or written.</summary>
    public bool Busy => waiting;

    private bool waiting;
    private Task<string?>? writing;

    public void Take(ClosetEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        // One card at a time; a second press while it is made is the same photo. This also keeps the card's pixels
        // (the host's own array for the card target, lent until it is read again) whole while the worker packs them.
        if (waiting) return;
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
            if (pixels == null)
            {
                waiting = false;
                world.Services.Get<Log>().Info("photo card not saved: pictures are taken only in a window");
                toast.Show(PhotoCards.NotSaved);
                return;
            }
            var (w, h) = studio.Size(ShoeStudio.Shot.Card);
            writing = Task.Run(() => Write(world, entry, w, h, pixels));
        });
    }

    public override void Update()
    {
        base.Update();
        if (writing is not { IsCompleted: true } done) return;
        writing = null;
        waiting = false;
        // Save itself turns a disk's refusal into a warning and null; anything else the worker met is a fault of ours, said once.
        if (done.IsFaulted) SceneObject.World!.Services.Get<Log>().Error($"photo card not saved: {done.Exception!.GetBaseException().Message}");
        LastSaved = done.IsCompletedSuccessfully ? done.Result : null;
        toast.Show(LastSaved != null ? PhotoCards.Saved : PhotoCards.NotSaved);
    }

    private static string? Write(World world, ClosetEntry entry, int width, int height, byte[] pixels)
    {
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255; // a card is a print: no see-through edges
        return PhotoCards.Save(world, entry, PngFile.Encode(width, height, pixels));
    }
}
