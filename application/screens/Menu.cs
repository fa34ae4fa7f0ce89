using System.Globalization;
using Halvorn.Application.Album;
using Halvorn.Application.Managers;

namespace Halvorn.Application.Screens;

/// <summary>The menu with its tap-to-start button (the day starts on the press itself), the day to come and the album's count.</summary>
public sealed class Menu : Screen
{
    public Button tapToStartButton = null!;
    public UIText? dayLabel;
    public UIText? albumLabel;
    /// <summary>How many designs the album can hold; 0 hides the count (days that do not fill the album).</summary>
    public int albumTotal;

    public override void Subscribe()
    {
        base.Subscribe();
        Events.MenuState += OnMenuState;
        Events.GameState += OnGameState;
        Events.CompleteState += OnCompleteState;
    }

    public override void Start()
    {
        tapToStartButton.pointerDown.Add(OnGame);
        ShowDay();
    }

    /// <summary>The day the next press starts ("DAY 21") and, under it, the album's count ("12 OF 37 STICKERS").</summary>
    public void ShowDay()
    {
        if (dayLabel != null) dayLabel.Text = string.Create(CultureInfo.InvariantCulture, $"DAY {LevelManager.CurrentDay + 1}");
        if (albumLabel == null) return;
        albumLabel.SceneObject.SetActive(albumTotal > 0);
        if (albumTotal > 0)
            albumLabel.Text = string.Create(CultureInfo.InvariantCulture, $"{AlbumBook.Of(SceneObject.World!).Pages.Count} OF {albumTotal} STICKERS");
    }

    private void OnGame() => StatesManager.ChangeState(StatesManager.State.Game);

    private void OnMenuState()
    {
        Activate();
        ShowDay();
    }

    private void OnGameState() => Deactivate();
    private void OnCompleteState() => Deactivate();
}
