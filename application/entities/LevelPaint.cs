using Halvorn.Application.Data;
using Halvorn.Application.Managers;
using Halvorn.Application.Screens;
using Halvorn.Engine;

namespace Halvorn.Application.Entities;

/// <summary>
/// The level of one day. For now it sets up the paint screen and starts the day on the game state;
/// the sticker stages come with the level flow.
/// </summary>
public class LevelPaint : Entity
{
    public Paint paintScreen = null!;
    public LevelPaintData? levelPaintData;
    public int currentSticker;

    public int StickerCount => levelPaintData?.lineCreators.Count ?? 0;

    public void InitData(LevelPaintData data)
    {
        levelPaintData = data ?? throw new ArgumentNullException(nameof(data));
        InitLevel();
        Register();
    }

    internal void InitLevel() => paintScreen.InitProcess(StickerCount);

    private void Register() => Events.GameState += OnGameState;

    public override void OnDestroy() => Events.GameState -= OnGameState;

    private void OnGameState()
    {
        paintScreen.ShowScreen(Paint.ScreenType.InGame);
        paintScreen.SetDay(LevelManager.CurrentDay + 1);
    }

    /// <summary>Debug: ends the day as if the last sticker had been pressed on.</summary>
    public void CompleteDay()
    {
        paintScreen.SetProcess(StickerCount);
        paintScreen.Deactivate();
        StatesManager.ChangeState(StatesManager.State.Complete);
    }
}
