using Halvorn.Application.Screens;

namespace Halvorn.Application.Managers;

/// <summary>Start-up: runs once when the scene's start-up object is created, before any object's first frame.</summary>
public sealed class ApplicationManager : Node
{
    /// <summary>Authored: the screens to wire, in wiring order.</summary>
    public List<Screen> screens = new();

    public override void Awake() => Initialize();

    private void Initialize()
    {
        SceneObject.World!.Clock.TargetFrameRate = 60;
        AdManager.Instance.Initialize();
        LevelManager.Initialize();
        InitScreens();
        StatesManager.Initialize();
        LineManager.Initialize();
        SceneObject.World!.Log.Info($"started on day {LevelManager.CurrentDay + 1} with {screens.Count} screens");
        Events.OnApplicationStarted();
    }

    private void InitScreens()
    {
        foreach (var screen in screens) screen.Subscribe();
    }
}
