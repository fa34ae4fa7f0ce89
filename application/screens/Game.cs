/*
 * Switches this layer on for the game state and off for the menu and complete states; nothing
 * reacts until Subscribe has hooked the three events.
 */
namespace Halvorn.Application.Screens;

/// <summary>The in-game layer; visible only in the game state.</summary>
public sealed class Game : Screen
{
    public override void Subscribe()
    {
        base.Subscribe();
        Events.MenuState += OnMenuState;
        Events.GameState += OnGameState;
        Events.CompleteState += OnCompleteState;
    }

    private void OnMenuState() => Deactivate();
    private void OnGameState() => Activate();
    private void OnCompleteState() => Deactivate();
}
