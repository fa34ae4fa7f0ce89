using System.Numerics;
using Halvorn.Application.Screens;

namespace Halvorn.Application.Managers;

/// <summary>What one autoplayed day took.</summary>
public readonly record struct AutoplayDay(int Day, int Stickers, int Frames, float Seconds);

/// <summary>
/// Plays the game by itself through the same input a player gives: it reads what the screen shows and
/// presses, holds, drags and taps through the world's pointer, so the full-screen control and the buttons
/// see real input. Tap a button when one shows, tap when the flip prompt shows, otherwise hold and drag.
/// With <see cref="keyboard"/> it plays with the keys alone: Enter on the focused button (Tab to reach it),
/// Space for the finger. With <see cref="tap"/> it never holds: each stage that waits for a drag, and the brush
/// (with the PAINT setting on TAP), takes one short press where it stands, the pointer never moving.
/// </summary>
public sealed class Autoplay : Behaviour
{
    /// <summary>Frames a button stays in view before it is tapped, as a player would take a beat.</summary>
    public int settleFrames = 24;
    /// <summary>Frames a stage waits for a hold before the press: long enough to read its prompt.</summary>
    public int holdBeat = 18;
    /// <summary>Stop the run after this many completed days; 0 plays on for ever.</summary>
    public int days;
    /// <summary>Play with Space, Enter and Tab instead of the pointer.</summary>
    public bool keyboard;
    /// <summary>Play with taps only, no press held past a frame or two; the brush wants the PAINT setting on TAP.</summary>
    public bool tap;

    public event Action<AutoplayDay>? DayCompleted;

    public int DaysCompleted { get; private set; }

    private Menu? menu;
    private Complete? complete;
    private LevelCreator? creator;
    private Paint? nextOf;
    private Button? next;
    private int day;
    private bool tapPending;
    private Key tapKey;
    private int seen;
    private Component? seenTarget;
    private int waitingForHold;
    private int dayStartFrame;
    private float dayStartTime;

    public override void Start()
    {
        var world = SceneObject.World!;
        menu = Find<Menu>(world);
        complete = Find<Complete>(world);
        creator = Find<LevelCreator>(world);
        Events.GameState += OnGameState;
        Events.CompleteState += OnCompleteState;
    }

    public override void OnDestroy()
    {
        Events.GameState -= OnGameState;
        Events.CompleteState -= OnCompleteState;
    }

    private static T? Find<T>(World world) where T : class
    {
        var found = new List<T>(1);
        world.FindComponents(found, includeInactive: true);
        return found.Count > 0 ? found[0] : null;
    }

    public override void Update()
    {
        var world = SceneObject.World!;
        var input = world.Input;
        var size = world.ScreenSize;
        if (tapPending)
        {
            // The second half of a tap: let go where we pressed.
            tapPending = false;
            if (keyboard) input.ReportKeyUp(tapKey);
            else input.ReportPointerRelease(input.PointerPosition);
            return;
        }
        if (world.Clock.TimeScale == 0f) return; // paused: the panel is the player's, not the demo's

        // The real pointer (or Space), not a note of our own: a player's press or release in the window would leave a note stale.
        bool held = keyboard ? input.GetKey(Key.Space) : input.PointerHeld;
        var target = ButtonToTap() ?? FlipTarget();
        if (target != null)
        {
            if (held)
            {
                if (keyboard) input.ReportKeyUp(Key.Space);
                else input.ReportPointerRelease(input.PointerPosition);
                return;
            }
            if (target != seenTarget) { seenTarget = target; seen = 0; }
            if (++seen < settleFrames) return;
            if (keyboard) TapKey(input, target);
            else
            {
                seenTarget = null;
                input.ReportPointerPress(target is Button b ? CentreOf(b, size) : PlayPoint(size, 0f));
                tapPending = true;
            }
            return;
        }
        seenTarget = null;
        if (tap)
        {
            TapWhenAsked(input, size);
            return;
        }

        // Hold, keeping the pointer moving in a small loop, only while a stage wants it: that tears, paints and
        // sweeps. Between stages let go, as a player does, and press again once the next stage asks.
        float t = world.Clock.Time;
        var point = PlayPoint(size, t);
        if (!WantsHold())
        {
            waitingForHold = 0;
            if (held)
            {
                if (keyboard) input.ReportKeyUp(Key.Space);
                else input.ReportPointerRelease(input.PointerPosition);
            }
            return;
        }
        if (held)
        {
            if (!keyboard) input.ReportPointerPosition(point);
            return;
        }
        if (++waitingForHold < holdBeat) return;
        waitingForHold = 0;
        if (keyboard) input.ReportKeyDown(Key.Space);
        else input.ReportPointerPress(point);
    }

    /// <summary>The tear-off and the sweep wait for a drag; the brush paints while the pointer is held.</summary>
    private bool WantsHold()
    {
        var level = creator?.levelPaint;
        if (level == null || StatesManager.currentState != StatesManager.State.Game) return false;
        return level.canRemove || level.canUv || level.lineCreator is { Registered: true, paintComplete: false, SceneObject.ActiveInHierarchy: true };
    }

    /// <summary>Taps only: a stage that waits for a drag, or a brush at rest, takes one short press after the beat.</summary>
    private void TapWhenAsked(InputState input, Vector2 size)
    {
        if (!WantsTap())
        {
            waitingForHold = 0;
            return;
        }
        if (++waitingForHold < holdBeat) return;
        waitingForHold = 0;
        tapPending = true;
        tapKey = Key.Space;
        if (keyboard) input.ReportKeyDown(Key.Space);
        else input.ReportPointerPress(PlayPoint(size, 0f));
    }

    /// <summary>The tear-off and the sweep start on a press's first frame; the brush starts on a press and then runs by itself.</summary>
    private bool WantsTap()
    {
        var level = creator?.levelPaint;
        if (level == null || StatesManager.currentState != StatesManager.State.Game) return false;
        return level.canRemove || level.canUv
            || level.lineCreator is { Registered: true, paintComplete: false, TapPainting: false, SceneObject.ActiveInHierarchy: true };
    }

    /// <summary>Enter on a button once the focus is on it (Tab until it is), Space on the flip.</summary>
    private void TapKey(InputState input, Component target)
    {
        tapKey = Key.Space;
        if (target is Button button)
        {
            var focus = ButtonFocus.Of(SceneObject.World!);
            tapKey = focus.Focused == button ? Key.Enter : Key.Tab;
        }
        if (tapKey != Key.Tab) seenTarget = null;
        input.ReportKeyDown(tapKey);
        tapPending = true;
    }

    /// <summary>The visible, settled button of the moment: tap to start, next sticker or next day.</summary>
    private Button? ButtonToTap()
    {
        switch (StatesManager.currentState)
        {
            case StatesManager.State.Menu:
                return Tappable(menu?.tapToStartButton);
            case StatesManager.State.Complete:
                return Tappable(complete?.nextDayButton);
            case StatesManager.State.Game:
                var paint = creator?.levelPaint?.paintScreen;
                if (paint == null || !paint.complete.SceneObject.ActiveInHierarchy) return null;
                if (nextOf != paint)
                {
                    // Looked up once per level: the search allocates, and this runs every frame.
                    nextOf = paint;
                    next = paint.complete.SceneObject.GetComponentInChildren<Button>();
                }
                return Tappable(next);
            default:
                return null;
        }
    }

    /// <summary>The flip waits for a fresh press anywhere; the level itself stands for "anywhere".</summary>
    private Component? FlipTarget()
    {
        var level = creator?.levelPaint;
        if (level == null || StatesManager.currentState != StatesManager.State.Game) return null;
        return level.paintScreen.flip.SceneObject.ActiveInHierarchy ? level : null;
    }

    private static Button? Tappable(Button? button) =>
        button != null && button.interactable && button.SceneObject.ActiveInHierarchy
        && CanvasLayout.GroupAlpha(button.Transform) > 0.95f ? button : null;

    private static Vector2 CentreOf(Button button, Vector2 screenSize)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        var rect = (RectTransform)button.Transform;
        var canvas = CanvasLayout.CanvasOf(rect);
        if (canvas == null) return screenSize * 0.5f;
        CanvasLayout.ScreenCorners(rect, canvas, screenSize, corners);
        return (corners[0] + corners[2]) * 0.5f;
    }

    /// <summary>A point on a small loop in the middle of the screen, clear of the top bar and the buttons.</summary>
    private static Vector2 PlayPoint(Vector2 screenSize, float time) =>
        new(screenSize.X * (0.5f + 0.08f * MathF.Cos(time * 2.1f)), screenSize.Y * (0.55f + 0.05f * MathF.Sin(time * 2.1f)));

    private void OnGameState()
    {
        var world = SceneObject.World!;
        day = LevelManager.CurrentDay + 1;
        dayStartFrame = world.Clock.FrameCount;
        dayStartTime = world.Clock.Time;
    }

    private void OnCompleteState()
    {
        var world = SceneObject.World!;
        int stickers = creator?.levelPaint?.StickerCount ?? 0;
        DaysCompleted++;
        DayCompleted?.Invoke(new AutoplayDay(day, stickers, world.Clock.FrameCount - dayStartFrame, world.Clock.Time - dayStartTime));
        if (days > 0 && DaysCompleted >= days) world.RequestQuit();
    }
}
