using Halvorn.Application.Data;

namespace Halvorn.Application.Entities;

/// <summary>
/// What the day's level tells those who follow it (the run's digest, the closet, tests), so none of them reaches back
/// into the level: each stage a sticker enters, the strokes as laid when a sticker's painting ends, and the finished
/// day. One per World, found through its services.
/// </summary>
public sealed class DayReports
{
    /// <summary>A sticker (its 0-based place in the day) entered a stage (the stage's number, 1 to 8).</summary>
    public event Action<int, int>? StageEntered;

    /// <summary>A sticker's painting has ended: its strokes as laid, in the order they were painted.</summary>
    public event Action<IReadOnlyList<Line>>? PaintingEnded;

    /// <summary>A sticker (its 0-based place in the day) is pressed on and done: its moment of reward.</summary>
    public event Action<int>? StickerFinished;

    /// <summary>The last sticker is on: the day as it ended, raised before the complete state is entered.</summary>
    public event Action<FinishedDay>? DayFinished;

    public static DayReports Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(() => new DayReports());
    }

    public void EnterStage(int sticker, int stage) => StageEntered?.Invoke(sticker, stage);

    public void EndPainting(IReadOnlyList<Line> strokes) => PaintingEnded?.Invoke(strokes);

    public void FinishSticker(int sticker) => StickerFinished?.Invoke(sticker);

    public void FinishDay(FinishedDay day)
    {
        ArgumentNullException.ThrowIfNull(day);
        DayFinished?.Invoke(day);
    }
}
