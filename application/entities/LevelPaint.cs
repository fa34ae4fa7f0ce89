using System.Globalization;
using Halvorn.Application.Data;
using Halvorn.Application.Managers;
using Halvorn.Application.Screens;
using Halvorn.Engine;

namespace Halvorn.Application.Entities;

/// <summary>
/// The level of one day. For now it runs the painting stage of each sticker: on the game state its camera takes
/// over the screen, each sticker's design is painted by holding the pointer, the paint screen offers the next
/// sticker, and the last one ends the day. Tear-off, UV sweep, flip and press come with the level flow.
/// </summary>
public class LevelPaint : Entity
{
    public Paint paintScreen = null!;
    public LevelPaintData? levelPaintData;
    /// <summary>Authored: the view of the painting table; it draws over the stage only while the day is played.</summary>
    public Camera paintCamera = null!;
    public Painter painter = null!;
    public List<LineCreator> lineCreators = new();
    public LineCreator? lineCreator;
    /// <summary>Number of stickers started so far; while sticker k runs it holds k.</summary>
    public int currentSticker;
    /// <summary>Authored: confetti over the table when a sticker is done.</summary>
    public Burst? celebration;
    /// <summary>Seconds between the last stroke and the sticker-done panel, so the flash and the farewell are seen.</summary>
    public double doneDelay = 0.9;

    public int StickerCount => levelPaintData?.lineCreators.Count ?? 0;

    public void InitData(LevelPaintData data)
    {
        levelPaintData = data ?? throw new ArgumentNullException(nameof(data));
        InitLevel();
        Register();
    }

    internal void InitLevel()
    {
        paintScreen.InitProcess(StickerCount);
        paintCamera.Enabled = false;
        var world = SceneObject.World!;
        foreach (var template in levelPaintData!.lineCreators)
        {
            var copy = world.Instantiate(template, Transform);
            copy.SetActive(false);
            lineCreators.Add(copy.Require<LineCreator>());
        }
        paintScreen.onNext.Add(OnNextSticker);
    }

    private void Register()
    {
        Events.GameState += OnGameState;
        Events.PointerDown += OnPointerDown;
    }

    public override void OnDestroy()
    {
        Events.GameState -= OnGameState;
        Events.PointerDown -= OnPointerDown;
    }

    /// <summary>The day being played, counted from 1.</summary>
    private static string Day => (LevelManager.CurrentDay + 1).ToString(CultureInfo.InvariantCulture);

    private Analytics Analytics => SceneObject.World!.Analytics;

    private void OnGameState()
    {
        Analytics.ProgressionEvent(ProgressionStatus.Start, "level_day_" + Day);
        paintCamera.Enabled = true;
        paintScreen.ShowScreen(Paint.ScreenType.InGame);
        paintScreen.SetDay(LevelManager.CurrentDay + 1);
        OnNextSticker();
    }

    /// <summary>Makes the next sticker current and starts painting it.</summary>
    public void OnNextSticker()
    {
        lineCreator?.Deactivate();
        int k = currentSticker;
        lineCreator = lineCreators[k];
        lineCreator.Activate();
        Analytics.ProgressionEvent(ProgressionStatus.Start, "day " + Day, "level " + (k + 1).ToString(CultureInfo.InvariantCulture));
        currentSticker = k + 1;
        paintScreen.OnPaint();
        paintScreen.ShowScreen(Paint.ScreenType.Paint);
        painter.ResetPainter();
        lineCreator.onPaintComplete += OnPaintComplete;
        lineCreator.StartPaint(painter);
        lineCreator.Register();
    }

    private void OnPointerDown()
    {
        if (paintScreen.paint.SceneObject.ActiveSelf) paintScreen.ShowScreen(Paint.ScreenType.None);
    }

    private void OnPaintComplete() => Sequence(Delay(doneDelay), Complete(OnStickerDone));

    private void OnStickerDone()
    {
        celebration?.Play();
        paintScreen.SetProcess(currentSticker);
        if (currentSticker < StickerCount)
        {
            paintScreen.OnComplete();
            Analytics.ProgressionEvent(ProgressionStatus.Complete, "day " + Day, "level " + currentSticker.ToString(CultureInfo.InvariantCulture));
            return;
        }
        CompleteDay();
    }

    /// <summary>Ends the day; also what the debug --state complete uses.</summary>
    public void CompleteDay()
    {
        paintScreen.SetProcess(StickerCount);
        paintScreen.Deactivate();
        paintCamera.Enabled = false;
        Analytics.ProgressionEvent(ProgressionStatus.Complete, "level_day_" + Day);
        StatesManager.ChangeState(StatesManager.State.Complete);
    }
}
