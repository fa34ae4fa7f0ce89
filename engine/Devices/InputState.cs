using System.Numerics;

namespace Halvorn.Engine.Devices;

/// <summary>
/// Pointer, keyboard and gamepad state for one frame. Hosts report raw events between frames; the World turns
/// them into this frame's state at the start of its step, so everything that reaches the game from outside is
/// this one snapshot. Pointer positions are screen pixels with y growing upwards.
/// </summary>
public sealed class InputState
{
    /// <summary>One more than the highest <see cref="Key"/>: the size of a table by key.</summary>
    public const int KeyCount = (int)Key.RightShift + 1;
    internal const int ButtonCount = (int)GamepadButton.Select + 1;
    private readonly Presses keys = new(KeyCount);
    private readonly Presses buttons = new(ButtonCount);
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

    public bool GetKey(Key key) => keys.Held((int)key);
    public bool GetKeyDown(Key key) => keys.Down((int)key);
    public bool GetKeyUp(Key key) => keys.Up((int)key);

    public bool GetButton(GamepadButton button) => buttons.Held((int)button);
    public bool GetButtonDown(GamepadButton button) => buttons.Down((int)button);
    public bool GetButtonUp(GamepadButton button) => buttons.Up((int)button);

    /// <summary>Any gamepad button went down this frame.</summary>
    public bool AnyButtonPressThisFrame => buttons.AnyDown;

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

    public void ReportKeyDown(Key key) => keys.ReportDown((int)key);
    public void ReportKeyUp(Key key) => keys.ReportUp((int)key);
    public void ReportButtonDown(GamepadButton button) => buttons.ReportDown((int)button);
    public void ReportButtonUp(GamepadButton button) => buttons.ReportUp((int)button);

    /// <summary>What the next frame will take, as reported so far: the part of a frame a recording keeps.</summary>
    internal void CapturePending(FrameInput frame)
    {
        frame.PointerPosition = pendingPosition;
        frame.PointerPressed = pendingPress;
        frame.PointerReleased = pendingRelease;
        frame.PointerHeld = pendingHeld;
        keys.CapturePending(frame.KeysDown, frame.KeysUp);
        buttons.CapturePending(frame.ButtonsDown, frame.ButtonsUp);
    }

    /// <summary>Reports a recorded frame's pointer, keys and buttons, exactly as the host reported them when it was recorded.</summary>
    internal void ReportRecorded(FrameInput frame)
    {
        pendingPosition = frame.PointerPosition;
        pendingPress = frame.PointerPressed;
        pendingRelease = frame.PointerReleased;
        pendingHeld = frame.PointerHeld;
        keys.ReportRecorded(frame.KeysDown, frame.KeysUp);
        buttons.ReportRecorded(frame.ButtonsDown, frame.ButtonsUp);
    }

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
        keys.BeginFrame();
        buttons.BeginFrame();
    }

    /// <summary>Held, pressed-this-frame and released-this-frame flags for a set of keys or buttons.</summary>
    private sealed class Presses(int count)
    {
        private readonly bool[] held = new bool[count];
        private readonly bool[] down = new bool[count];
        private readonly bool[] up = new bool[count];
        private readonly bool[] pendingDown = new bool[count];
        private readonly bool[] pendingUp = new bool[count];

        public bool AnyDown { get; private set; }
        public bool Held(int i) => held[i];
        public bool Down(int i) => down[i];
        public bool Up(int i) => up[i];
        public void ReportDown(int i) { pendingDown[i] = true; pending = true; }
        public void ReportUp(int i) { pendingUp[i] = true; pending = true; }

        // Whether anything was reported since the last frame began, and whether the last frame had a press or a
        // release: with neither, a new frame changes no flag, and the walk over every key is skipped.
        private bool pending;
        private bool edges;

        public void CapturePending(List<int> downs, List<int> ups)
        {
            downs.Clear();
            ups.Clear();
            for (int i = 0; i < held.Length; i++)
            {
                if (pendingDown[i]) downs.Add(i);
                if (pendingUp[i]) ups.Add(i);
            }
        }

        public void ReportRecorded(List<int> downs, List<int> ups)
        {
            Array.Clear(pendingDown);
            Array.Clear(pendingUp);
            foreach (int i in downs) pendingDown[i] = true;
            foreach (int i in ups) pendingUp[i] = true;
            pending = downs.Count > 0 || ups.Count > 0;
        }

        public void BeginFrame()
        {
            if (!pending && !edges) return;
            edges = pending;
            pending = false;
            AnyDown = false;
            for (int i = 0; i < held.Length; i++)
            {
                down[i] = pendingDown[i];
                up[i] = pendingUp[i];
                AnyDown |= down[i];
                if (pendingDown[i]) held[i] = true;
                if (pendingUp[i]) held[i] = false;
                pendingDown[i] = pendingUp[i] = false;
            }
        }
    }
}
