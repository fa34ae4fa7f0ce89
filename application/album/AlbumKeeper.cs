using Halvorn.Application.Closet;
using Halvorn.Application.Data;
using Halvorn.Application.Entities;
using Halvorn.Application.Managers;

namespace Halvorn.Application.Album;

/// <summary>
/// Files each finished day's designs in the album, and says "NEW FOR YOUR ALBUM" as a sticker of a design never
/// restored before is done. The album is read as the keeper wakes, before any day can end, so a first album made
/// from the closet never counts today twice.
/// </summary>
public sealed class AlbumKeeper : Node
{
    public const string NewWords = "NEW FOR YOUR ALBUM";

    /// <summary>Where the word shows; none in a scene without one.</summary>
    public Toast? toast;

    private DayReports? reports;
    // Designs already announced today: a day with the same new design twice says it once.
    private readonly HashSet<string> announced = new(StringComparer.Ordinal);

    public override void Awake()
    {
        base.Awake();
        var world = SceneObject.World!;
        AlbumBook.Of(world);
        reports = DayReports.Of(world);
        reports.DayFinished += OnDayFinished;
        reports.StickerFinished += OnStickerFinished;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (reports == null) return;
        reports.DayFinished -= OnDayFinished;
        reports.StickerFinished -= OnStickerFinished;
    }

    private void OnDayFinished(FinishedDay day)
    {
        AlbumBook.Of(SceneObject.World!).File(day);
        announced.Clear();
    }

    private void OnStickerFinished(int sticker)
    {
        var stickers = LevelCreator.Instance?.levelPaint?.levelPaintData?.closetStickers;
        if (stickers == null || sticker < 0 || sticker >= stickers.Count) return;
        string design = stickers[sticker].Design;
        if (AlbumBook.Of(SceneObject.World!).Find(design) != null || !announced.Add(design)) return;
        toast?.Show(NewWords);
    }
}
