using Halvorn.Application.Data;
using Halvorn.Application.Entities;

namespace Halvorn.Application.Album;

/// <summary>Files each finished day's designs in the album. The album is read as the keeper wakes, before any day can end, so a first album made from the closet never counts today twice.</summary>
public sealed class AlbumKeeper : Node
{
    private DayReports? reports;

    public override void Awake()
    {
        base.Awake();
        var world = SceneObject.World!;
        AlbumBook.Of(world);
        reports = DayReports.Of(world);
        reports.DayFinished += OnDayFinished;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (reports != null) reports.DayFinished -= OnDayFinished;
    }

    private void OnDayFinished(FinishedDay day) => AlbumBook.Of(SceneObject.World!).File(day);
}
