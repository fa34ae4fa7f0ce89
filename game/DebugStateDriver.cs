using Halvorn.Application.Entities;
using Halvorn.Application.Managers;

namespace Halvorn.Game;

/// <summary>Debug aid for screenshots: walks the state machine to the asked state a few frames after start-up.</summary>
public sealed class DebugStateDriver : Behaviour
{
    public StatesManager.State target;
    private int frames;

    public override void Update()
    {
        if (++frames < 3) return;
        if (StatesManager.currentState == StatesManager.State.Menu && target != StatesManager.State.Menu)
            StatesManager.ChangeState(StatesManager.State.Game);
        else if (StatesManager.currentState == StatesManager.State.Game && target == StatesManager.State.Complete)
        {
            // Ends the day as its level would: the screen goes and the day is handed in before the state changes.
            if (LevelCreator.Instance.levelPaint is { levelPaintData: not null } level)
            {
                level.paintScreen.Deactivate();
                DayReports.Of(SceneObject.World!).FinishDay(level.Record());
            }
            StatesManager.ChangeState(StatesManager.State.Complete);
        }
        if (StatesManager.currentState == target) Enabled = false;
    }
}
