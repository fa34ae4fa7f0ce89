using Halvorn.Application.Data;
using Halvorn.Application.Entities;

namespace Halvorn.Application.Closet;

/// <summary>Puts each finished day's shoe in the closet: one entry for every day its level hands in as finished.</summary>
public sealed class ClosetKeeper : Node
{
    private DayReports? reports;

    public override void Awake()
    {
        base.Awake();
        reports = DayReports.Of(SceneObject.World!);
        reports.DayFinished += OnDayFinished;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (reports != null) reports.DayFinished -= OnDayFinished;
    }

    private void OnDayFinished(FinishedDay day) =>
        ClosetBook.Of(SceneObject.World!).Add(new ClosetEntry(day.Day, day.Level, day.Shoe, day.ShoeColor, day.Stickers.ToList()));
}
