using System.Numerics;

namespace Halvorn.Engine.Replay;

/// <summary>
/// Everything the host hands the World for one frame: the time step, the window's size, the pointer, keys and
/// gamepad buttons reported since the last frame, and focus or visibility changes. A recording is a run of these; a new kind
/// of input is one more field here and one more flag in <see cref="FrameCodec"/>.
/// </summary>
public sealed class FrameInput
{
    public float Delta;
    public Vector2 ScreenSize;
    public Vector2 PointerPosition;
    public bool PointerPressed;
    public bool PointerReleased;
    public bool PointerHeld;
    /// <summary>Keys (by <see cref="Key"/> number) pressed and released since the last frame, in order; sized for every key, so they never grow.</summary>
    public readonly List<int> KeysDown = new(InputState.KeyCount);
    public readonly List<int> KeysUp = new(InputState.KeyCount);
    /// <summary>Gamepad buttons (by <see cref="GamepadButton"/> number) pressed and released since the last frame.</summary>
    public readonly List<int> ButtonsDown = new(InputState.ButtonCount);
    public readonly List<int> ButtonsUp = new(InputState.ButtonCount);
    /// <summary>The host reported the application focused (true) or not (false) before this frame; null when it said nothing.</summary>
    public bool? Focus;
    /// <summary>The host reported the window shown (true) or hidden (false) before this frame; null when it said nothing.</summary>
    public bool? Visible;

    public void CopyTo(FrameInput other)
    {
        other.Delta = Delta;
        other.ScreenSize = ScreenSize;
        other.PointerPosition = PointerPosition;
        other.PointerPressed = PointerPressed;
        other.PointerReleased = PointerReleased;
        other.PointerHeld = PointerHeld;
        other.KeysDown.Clear();
        other.KeysDown.AddRange(KeysDown);
        other.KeysUp.Clear();
        other.KeysUp.AddRange(KeysUp);
        other.ButtonsDown.Clear();
        other.ButtonsDown.AddRange(ButtonsDown);
        other.ButtonsUp.Clear();
        other.ButtonsUp.AddRange(ButtonsUp);
        other.Focus = Focus;
        other.Visible = Visible;
    }
}
