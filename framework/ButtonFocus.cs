using System.Numerics;

namespace Halvorn;

/// <summary>
/// Keyboard and gamepad play. Every visible, interactable <see cref="Button"/> that a tap could reach is focusable:
/// Tab (Shift+Tab back) walks them in reading order, the arrow keys and the d-pad go to the nearest one that way.
/// Space, Enter and the pad's south button are a finger: they press the focused button, or with none in view touch
/// the middle of the screen (the full-screen control while a day is played), held for as long as they are held.
/// The ring (<see cref="FocusRing"/>) shows after a key or pad button and hides again when the pointer is used.
/// </summary>
public sealed class ButtonFocus : IFrameSystem
{
    private static readonly Key[] FingerKeys = [Key.Space, Key.Enter];
    private const GamepadButton FingerButton = GamepadButton.South;
    /// <summary>A card fading in is not a button yet: focus waits until it is mostly there.</summary>
    private const float VisibleAlpha = 0.5f;

    private readonly List<Button> buttons = new();
    private readonly List<Button> candidates = new();
    private readonly List<(Button Button, Vector2 Centre)> placed = new();
    private static readonly Comparison<(Button Button, Vector2 Centre)> ReadingOrder = (a, b) =>
        MathF.Abs(a.Centre.Y - b.Centre.Y) > 1f ? b.Centre.Y.CompareTo(a.Centre.Y) : a.Centre.X.CompareTo(b.Centre.X);
    private readonly UiRaycaster raycaster = new();
    private World? world;
    private bool raycastReady;
    private SceneObject? fingerPressed;
    private SceneObject? fingerHit;
    private int fingerOwner;

    /// <summary>The button Enter would press now; null when none is in view.</summary>
    public Button? Focused { get; private set; }

    /// <summary>True from a key or pad button until the pointer is pressed or moved.</summary>
    public bool ShowsRing { get; private set; }

    /// <summary>A finger key or the pad's south button is held.</summary>
    public bool FingerHeld { get; private set; }

    public static ButtonFocus Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddSystem<ButtonFocus>(FramePhase.PointerDispatch);
    }

    internal void Add(Button button)
    {
        if (!buttons.Contains(button)) buttons.Add(button);
    }

    internal void Remove(Button button)
    {
        buttons.Remove(button);
        if (Focused == button) Focused = null;
    }

    /// <summary>Moves the focus to this button if it can take it (a screen that wants one button first).</summary>
    public bool Focus(Button button)
    {
        if (world == null || !Focusable(button)) return false;
        Focused = button;
        return true;
    }

    public void Tick(World w, float deltaTime)
    {
        world = w;
        raycastReady = false;
        var input = w.Input;
        if (input.PointerPressedThisFrame || input.PointerDelta != Vector2.Zero) ShowsRing = false;
        if (input.GetKeyDown(Key.Escape) || input.AnyButtonPressThisFrame) ShowsRing = true;
        if (Focused != null && !Focusable(Focused)) Focused = null;

        int step = input.GetKeyDown(Key.Tab) ? (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1) : 0;
        var direction = Direction(input);
        if (step != 0 || direction != Vector2.Zero)
        {
            ShowsRing = true;
            Collect();
            if (Focused == null) Focused = candidates.Count > 0 ? candidates[0] : null;
            else if (step != 0) Focused = candidates[(candidates.IndexOf(Focused) + step + candidates.Count) % candidates.Count];
            else Focused = Nearest(Focused, direction) ?? Focused;
        }
        else if (Focused == null && HasActiveButton())
        {
            Collect();
            if (candidates.Count > 0) Focused = candidates[0];
        }
        Finger(input);
    }

    /// <summary>The finger is the finger key or button pressed last: a new press ends the one held before (as a second
    /// pointer press does), and the finger lifts when that one is let go.</summary>
    private void Finger(InputState input)
    {
        int pressed = -1;
        for (int i = 0; i <= FingerKeys.Length; i++)
            if (i < FingerKeys.Length ? input.GetKeyDown(FingerKeys[i]) : input.GetButtonDown(FingerButton)) pressed = i;
        if (pressed >= 0)
        {
            if (FingerHeld) Lift(click: false);
            ShowsRing = true;
            FingerHeld = true;
            fingerOwner = pressed;
            fingerHit = TargetNow(out var at);
            fingerPressed = fingerHit == null ? null : Pointer().PressDirect(fingerHit, at);
        }
        bool ownerHeld = fingerOwner < FingerKeys.Length ? input.GetKey(FingerKeys[fingerOwner]) : input.GetButton(FingerButton);
        // A key pressed and let go between two frames still taps. As with the pointer, a release clicks only where
        // the press began: the focus has not moved off it.
        if (FingerHeld && !ownerHeld) Lift(click: fingerHit != null && TargetNow(out _) == fingerHit);
    }

    private void Lift(bool click)
    {
        FingerHeld = false;
        var pressed = fingerPressed;
        fingerPressed = fingerHit = null;
        if (pressed != null) Pointer().ReleaseDirect(pressed, click);
    }

    private UiPointerSystem Pointer() => world!.GetOrAddSystem<UiPointerSystem>(FramePhase.PointerDispatch);

    /// <summary>What the finger touches now: the focused button, else whatever a tap on the middle of the screen hits.</summary>
    private SceneObject? TargetNow(out Vector2 at)
    {
        if (Focused != null)
        {
            at = Centre(Focused);
            return Focused.SceneObject;
        }
        at = world!.ScreenSize * 0.5f;
        return Hit(at);
    }

    private static Vector2 Direction(InputState input)
    {
        if (input.GetKeyDown(Key.Up) || input.GetButtonDown(GamepadButton.DpadUp)) return Vector2.UnitY;
        if (input.GetKeyDown(Key.Down) || input.GetButtonDown(GamepadButton.DpadDown)) return -Vector2.UnitY;
        if (input.GetKeyDown(Key.Left) || input.GetButtonDown(GamepadButton.DpadLeft)) return -Vector2.UnitX;
        if (input.GetKeyDown(Key.Right) || input.GetButtonDown(GamepadButton.DpadRight)) return Vector2.UnitX;
        return Vector2.Zero;
    }

    private bool HasActiveButton()
    {
        foreach (var b in buttons)
            if (b.focusable && b.interactable && b.SceneObject.ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>The focusable buttons in reading order: top row first, left to right.</summary>
    private void Collect()
    {
        placed.Clear();
        foreach (var b in buttons)
            if (Focusable(b)) placed.Add((b, Centre(b)));
        placed.Sort(ReadingOrder);
        candidates.Clear();
        foreach (var p in placed) candidates.Add(p.Button);
    }

    /// <summary>
    /// The nearest button ahead that way in line with this one (overlapping it across the direction), so a row is
    /// walked along and a column down; with none in line, the nearest within 45 degrees of the direction.
    /// </summary>
    private Button? Nearest(Button from, Vector2 direction)
    {
        var (low, high) = Bounds(from);
        var origin = (low + high) * 0.5f;
        var across = new Vector2(MathF.Abs(direction.Y), MathF.Abs(direction.X));
        Button? inLine = null, inCone = null;
        float bestInLine = float.MaxValue, bestInCone = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == from) continue;
            var (bl, bh) = Bounds(b);
            var v = (bl + bh) * 0.5f - origin;
            float ahead = Vector2.Dot(v, direction);
            if (ahead <= 1f) continue;
            float side = MathF.Abs(Vector2.Dot(v, across));
            bool overlaps = Vector2.Dot(bl, across) < Vector2.Dot(high, across) && Vector2.Dot(bh, across) > Vector2.Dot(low, across);
            float score = ahead + side * 0.01f;
            if (overlaps && score < bestInLine)
            {
                bestInLine = score;
                inLine = b;
            }
            if (side < ahead && ahead + side < bestInCone)
            {
                bestInCone = ahead + side;
                inCone = b;
            }
        }
        return inLine ?? inCone;
    }

    private bool Focusable(Button b)
    {
        if (!b.focusable || !b.interactable || b.IsDestroyed || !b.IsActiveAndEnabled) return false;
        if (b.Transform is not RectTransform || CanvasLayout.CanvasOf(b.Transform) == null) return false;
        if (CanvasLayout.GroupAlpha(b.Transform) < VisibleAlpha) return false;
        for (var t = b.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        // Reachable: a tap on its middle lands on it, not on a dim or a panel drawn over it.
        var hit = Hit(Centre(b));
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t == b.Transform) return true;
        return false;
    }

    private SceneObject? Hit(Vector2 at)
    {
        if (!raycastReady)
        {
            raycaster.Rebuild(world!);
            raycastReady = true;
        }
        return raycaster.RaycastBuilt(world!, at)?.SceneObject;
    }

    private Vector2 Centre(Button b)
    {
        var (low, high) = Bounds(b);
        return (low + high) * 0.5f;
    }

    /// <summary>The button's lower-left and upper-right corners on the screen.</summary>
    private (Vector2 Low, Vector2 High) Bounds(Button b)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        var rect = (RectTransform)b.Transform;
        CanvasLayout.ScreenCorners(rect, CanvasLayout.CanvasOf(rect)!, world!.ScreenSize, corners);
        return (Vector2.Min(corners[0], corners[2]), Vector2.Max(corners[0], corners[2]));
    }
}
