using Halvorn.Application.Managers;

namespace Halvorn.Application.Closet;

/// <summary>Puts each finished day's shoe in the closet: when the complete state is entered, one entry for the level just played.</summary>
public sealed class ClosetKeeper : Node
{
    public override void Awake()
    {
        base.Awake();
        Events.CompleteState += OnCompleteState;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        Events.CompleteState -= OnCompleteState;
    }

    private void OnCompleteState()
    {
        var level = LevelCreator.Instance.levelPaint;
        if (level?.levelPaintData is not { } data) return;
        var world = SceneObject.World!;
        // The day the level was started on; a level entered straight into the complete state counts as the current day.
        int day = level.playedDay > 0 ? level.playedDay : LevelManager.CurrentDay + 1;
        ClosetBook.Of(world).Add(new ClosetEntry(day, data.name, data.shoeName, level.shoeColor, data.closetStickers.ToList()));
    }
}
