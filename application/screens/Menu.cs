/*
 * Shows the menu in the menu state and hides it in the other two. A press on the button only asks
 * StatesManager for the game state; the hiding itself waits for the GameState event to reach
 * OnGameState.
 */
using Halvorn.Application.Managers;

namespace Halvorn.Application.Screens;

/// <summary>The menu with its tap-to-start button; the day starts on the press itself.</summary>
public sealed class Menu : Screen
{
    public Button tapToStartButton = null!;

    public override void Subscribe()
    {
        base.Subscribe();
        Events.MenuState += OnMenuState;
        Events.GameState += OnGameState;
        Events.CompleteState += OnCompleteState;
    }

    public override void Start() => tapToStartButton.pointerDown.Add(OnGame);

    private void OnGame() => StatesManager.ChangeState(StatesManager.State.Game);

    private void OnMenuState() => Activate();
    private void OnGameState() => Deactivate();
    private void OnCompleteState() => Deactivate();
}
