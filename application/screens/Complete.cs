using Halvorn.Application.Managers;

namespace Halvorn.Application.Screens;

/// <summary>Closes a day: shows its number, advances the persisted counter, and builds the next day on request.</summary>
public sealed class Complete : Screen
{
    /// <summary>Seconds from the next-day click to the rebuild: 2/3 as a single-precision value.</summary>
    public const float NextDayDelay = 0.6666667f;
    /// <summary>Seconds after the screen opens that the next day's level is built, hidden: once its entrance is under way.</summary>
    public const float PrepareDelay = 0.5f;

    public Button nextDayButton = null!;
    public Text dayText = null!;
    public LevelCreator levelCreator = null!;
    public LegacyAnimation fade = null!;
    /// <summary>Takes the day's before picture as the day begins; optional.</summary>
    public BeforeAfter? beforeAfter;

    public override void Subscribe()
    {
        base.Subscribe();
        Events.MenuState += OnMenuState;
        Events.GameState += OnGameState;
        Events.CompleteState += OnCompleteState;
        // The first day's menu comes up before its level is built (at the first step): the picture is taken as soon
        // as the level is there, while the menu's frames are light, not with the approach's first-time work.
        levelCreator.Created += OnLevelCreated;
    }

    private void OnLevelCreated()
    {
        if (StatesManager.currentState == StatesManager.State.Menu) beforeAfter?.Take(levelCreator.levelPaint);
    }

    private void OnMenuState()
    {
        Deactivate();
        beforeAfter?.Take(levelCreator.levelPaint);
    }
    private void OnGameState()
    {
        Deactivate();
        beforeAfter?.Take(levelCreator.levelPaint);
    }

    private void OnCompleteState()
    {
        Activate(); // the jingle plays as the card comes in (CompleteEntrance)
        dayText.SetData(new[] { LevelManager.CurrentDay + 1 });
        LevelManager.CurrentDay = LevelManager.CurrentDay + 1;
        Sequence(Delay(PrepareDelay), Complete(levelCreator.PrepareLevel));
    }

    public void OnNextDayButtonClicked()
    {
        fade.Play();
        Sequence(Delay(NextDayDelay), Complete(() =>
        {
            levelCreator.CreateLevel();
            StatesManager.ChangeState(StatesManager.State.Menu);
        }));
    }
}
