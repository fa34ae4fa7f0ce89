using System.Numerics;

namespace Halvorn.Engine;

/// <summary>
/// Pointer and keyboard state for one frame. Hosts report raw events between frames;
/// the World turns them into this frame's state at the start of its step.
/// Pointer positions are screen pixels with y growing upwards.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.F12 + 1;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] up = new bool[KeyCount];
    private readonly bool[] pendingDown = new bool[KeyCount];
    private readonly bool[] pendingUp = new bool[KeyCount];
    private bool pendingPress, pendingRelease, pendingHeld;
    private Vector2 pendingPosition;
    private float pendingScroll;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    /// <summary>The mouse wheel's turn this frame, in notches; positive rolls away from the player.</summary>
    public float ScrollDelta { get; private set; }

    public bool GetKey(Key key) => held[(int)key];
    public bool GetKeyDown(Key key) => down[(int)key];
    public bool GetKeyUp(Key key) => up[(int)key];

    // Host side: raw events, applied at the next frame.
    public void ReportPointerPosition(Vector2 position) => pendingPosition = position;

    public void ReportPointerPress(Vector2 position)
    {
        pendingPosition = position;
        pendingPress = true;
        pendingHeld = true;
    }

    public void ReportPointerRelease(Vector2 position)
    {
        pendingPosition = position;
        pendingRelease = true;
        pendingHeld = false;
    }

    public void ReportScroll(float notches) => pendingScroll += notches;

    public void ReportKeyDown(Key key) { pendingDown[(int)key] = true; }
    public void ReportKeyUp(Key key) { pendingUp[(int)key] = true; }

    internal void BeginFrame()
    {
        PointerDelta = pendingPosition - PointerPosition;
        PointerPosition = pendingPosition;
        PointerPressedThisFrame = pendingPress;
        PointerReleasedThisFrame = pendingRelease;
        PointerHeld = pendingHeld;
        pendingPress = pendingRelease = false;
        ScrollDelta = pendingScroll;
        pendingScroll = 0f;
        for (int i = 0; i < KeyCount; i++)
        {
            down[i] = pendingDown[i];
            up[i] = pendingUp[i];
            if (pendingDown[i]) held[i] = true;
            if (pendingUp[i]) held[i] = false;
            pendingDown[i] = pendingUp[i] = false;
        }
    }
}
