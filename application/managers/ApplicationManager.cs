using Halvorn.Application.Screens;

namespace Halvorn.Application.Managers;

/// <summary>Start-up: runs once when the scene's start-up object is created, before any object's first frame.</summary>
public sealed class ApplicationManager : Node
{
    /// <summary>Authored: the screens to wire, in wiring order.</summary>
    public List<Screen> screens = new();

    public override void Awake() => Initialize();

    public override void OnDestroy()
    {
        Events.MenuState -= ShowDayInTitle;
        Events.GameState -= ShowDayInTitle;
    }

    /// <summary>The window's title for a day counted from 1.</summary>
    public static string TitleFor(int day) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Halvorn \u2014 Day {day}");

    /// <summary>The menu and the game show the day about to be played or being played; the complete screen keeps it.</summary>
    private void ShowDayInTitle() => SceneObject.World!.Title = TitleFor(LevelManager.CurrentDay + 1);

    private void Initialize()
    {
        SceneObject.World!.Clock.TargetFrameRate = 60;
        Preferences.GameSettings.Attach(SceneObject.World!);
        AdManager.Instance.Initialize();
        LevelManager.Initialize();
        InitScreens();
        Events.MenuState += ShowDayInTitle;
        Events.GameState += ShowDayInTitle;
        ShowDayInTitle();
        StatesManager.Initialize();
        LineManager.Initialize();
        SceneObject.World!.Services.Get<Log>().Info($"started on day {LevelManager.CurrentDay + 1} with {screens.Count} screens");
        Events.OnApplicationStarted();
    }

    private void InitScreens()
    {
        foreach (var screen in screens) screen.Subscribe();
    }
}
