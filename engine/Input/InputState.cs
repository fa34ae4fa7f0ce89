using System.Numerics;

namespace Halvorn.Engine;

/// <summary>
/// Pointer and keyboard state for one frame. Hosts report raw events between frames;
/// the World turns them into this frame's state at the start of its step.
/// Pointer positions are screen pixels with y growing upwards.
/// </summary>
public sealed class InputState
{
    internal const int KeyCount = (int)Key.F12 + 1;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] up = new bool[KeyCount];
    private readonly bool[] pendingDown = new bool[KeyCount];
    private readonly bool[] pendingUp = new bool[KeyCount];
    private bool pendingPress, pendingRelease, pendingHeld;
    private Vector2 pendingPosition;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }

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

    public void ReportKeyDown(Key key) { pendingDown[(int)key] = true; }
    public void ReportKeyUp(Key key) { pendingUp[(int)key] = true; }

    /// <summary>What the next frame will take, as reported so far: the part of a frame a recording keeps.</summary>
    internal void CapturePending(FrameInput frame)
    {
        frame.PointerPosition = pendingPosition;
        frame.PointerPressed = pendingPress;
        frame.PointerReleased = pendingRelease;
        frame.PointerHeld = pendingHeld;
        frame.KeysDown.Clear();
        frame.KeysUp.Clear();
        for (int i = 0; i < KeyCount; i++)
        {
            if (pendingDown[i]) frame.KeysDown.Add((Key)i);
            if (pendingUp[i]) frame.KeysUp.Add((Key)i);
        }
    }

    /// <summary>Reports a recorded frame's pointer and keys, exactly as the host reported them when it was recorded.</summary>
    internal void ReportRecorded(FrameInput frame)
    {
        pendingPosition = frame.PointerPosition;
        pendingPress = frame.PointerPressed;
        pendingRelease = frame.PointerReleased;
        pendingHeld = frame.PointerHeld;
        Array.Clear(pendingDown);
        Array.Clear(pendingUp);
        foreach (var key in frame.KeysDown) pendingDown[(int)key] = true;
        foreach (var key in frame.KeysUp) pendingUp[(int)key] = true;
    }

    internal void BeginFrame()
    {
        PointerDelta = pendingPosition - PointerPosition;
        PointerPosition = pendingPosition;
        PointerPressedThisFrame = pendingPress;
        PointerReleasedThisFrame = pendingRelease;
        PointerHeld = pendingHeld;
        pendingPress = pendingRelease = false;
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
