namespace Halvorn.Application.Managers;

/// <summary>The game's coarse state; every real change becomes StateChanged and then the state's own event.</summary>
public static class StatesManager
{
    public enum State
    {
        None = 0,
        Menu = 1,
        Game = 2,
        Complete = 3,
    }

    public static State currentState = State.None;
    public static State previousState = State.None;

    /// <summary>Start-up calls this once: the state machine starts listening for ApplicationStarted.</summary>
    public static void Initialize() => Subscribe();

    public static void ChangeState(State state)
    {
        if (state == currentState) return;
        previousState = currentState;
        currentState = state;
        Halvorn.Engine.Core.World.CurrentOrNull?.Services.Get<Log>().Info($"state: {previousState} -> {currentState}");
        Events.OnStateChanged();
        switch (currentState)
        {
            case State.Menu: OnMenuState(); break;
            case State.Game: OnGameState(); break;
            case State.Complete: OnCompleteState(); break;
        }
    }

    private static void Subscribe() => Events.ApplicationStarted += OnApplicationStarted;

    private static void OnApplicationStarted() => ChangeState(State.Menu);
    private static void OnMenuState() => Events.OnMenuState();
    private static void OnGameState() => Events.OnGameState();
    private static void OnCompleteState() => Events.OnCompleteState();

    /// <summary>Back to program start, for a new World in the same process.</summary>
    public static void Reset()
    {
        currentState = State.None;
        previousState = State.None;
    }
}
