using System.Numerics;

namespace Halvorn;

/// <summary>
/// The game's publish/subscribe hub. Each event's listener list is an immutable delegate: subscribing
/// appends, unsubscribing removes the last equal entry (same receiver and handler, even from a newly made
/// callback), and a raise works on the list as it was when it began. Listeners run inside the raise;
/// nothing is caught.
/// </summary>
public static class Events
{
    public static event Action? ButtonDown;
    public static event Action? ButtonUp;
    public static event Action? ButtonClicked;
    public static event Action? PointerDown;
    /// <summary>Nothing in the game raises this one.</summary>
    public static event Action<Vector2>? PointerDownPosition;
    public static event Action? PointerUp;
    public static event Action<Vector2>? PointerMove;
    public static event Action? ApplicationStarted;
    public static event Action? PathCompleted;
    public static event Action? StateChanged;
    public static event Action? MenuState;
    public static event Action? GameState;
    public static event Action? CompleteState;
    public static event Action? Swing;

    public static void OnButtonDown() => ButtonDown?.Invoke();
    public static void OnButtonUp() => ButtonUp?.Invoke();
    public static void OnButtonClicked() => ButtonClicked?.Invoke();
    public static void OnPointerDown() => PointerDown?.Invoke();
    public static void OnPointerUp() => PointerUp?.Invoke();
    public static void OnPointerMove(Vector2 delta) => PointerMove?.Invoke(delta);
    public static void OnApplicationStarted() => ApplicationStarted?.Invoke();
    public static void OnPathCompleted() => PathCompleted?.Invoke();
    public static void OnStateChanged() => StateChanged?.Invoke();
    public static void OnMenuState() => MenuState?.Invoke();
    public static void OnGameState() => GameState?.Invoke();
    public static void OnCompleteState() => CompleteState?.Invoke();
    public static void OnSwing() => Swing?.Invoke();

    /// <summary>Empties every listener list; a new World in one process (tests, a restart) starts from a clean hub.</summary>
    public static void ClearAll()
    {
        ButtonDown = ButtonUp = ButtonClicked = PointerDown = PointerUp = null;
        ApplicationStarted = PathCompleted = StateChanged = MenuState = GameState = CompleteState = Swing = null;
        PointerDownPosition = PointerMove = null;
    }

    /// <summary>How many entries an event's list holds, for diagnostics and tests.</summary>
    public static int ListenerCount(string eventName) => eventName switch
    {
        nameof(ButtonDown) => Count(ButtonDown),
        nameof(ButtonUp) => Count(ButtonUp),
        nameof(ButtonClicked) => Count(ButtonClicked),
        nameof(PointerDown) => Count(PointerDown),
        nameof(PointerDownPosition) => Count(PointerDownPosition),
        nameof(PointerUp) => Count(PointerUp),
        nameof(PointerMove) => Count(PointerMove),
        nameof(ApplicationStarted) => Count(ApplicationStarted),
        nameof(PathCompleted) => Count(PathCompleted),
        nameof(StateChanged) => Count(StateChanged),
        nameof(MenuState) => Count(MenuState),
        nameof(GameState) => Count(GameState),
        nameof(CompleteState) => Count(CompleteState),
        nameof(Swing) => Count(Swing),
        _ => throw new ArgumentException($"no event named '{eventName}'", nameof(eventName)),
    };

    private static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;
}
