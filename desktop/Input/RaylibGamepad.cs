/*
 * Answers button queries by translating the engine's button to raylib's and asking raylib afresh
 * on each call, so it holds no state of its own between frames.
 */
using Raylib_cs;
using GamepadButton = Halvorn.Engine.Devices.GamepadButton;

namespace Halvorn.Desktop.Input;

/// <summary>The first gamepad raylib sees, by the places of its buttons (raylib's "right face down" is A or cross).</summary>
internal sealed class RaylibGamepad : IGamepadSource
{
    /// <summary>
    /// raylib counts gamepads from zero, so a pad that sits in a later slot is not read.
    /// </summary>
    private const int Pad = 0;

    public bool IsAvailable => Raylib.IsGamepadAvailable(Pad);

    /// <summary>
    /// A button that Code maps to null fails the pattern, so it reads as up and raylib is not
    /// asked.
    /// </summary>
    public bool IsDown(GamepadButton button) => Code(button) is { } code && Raylib.IsGamepadButtonDown(Pad, code);

    private static Raylib_cs.GamepadButton? Code(GamepadButton button) => button switch
    {
        GamepadButton.South => Raylib_cs.GamepadButton.RightFaceDown,
        GamepadButton.East => Raylib_cs.GamepadButton.RightFaceRight,
        GamepadButton.West => Raylib_cs.GamepadButton.RightFaceLeft,
        GamepadButton.North => Raylib_cs.GamepadButton.RightFaceUp,
        GamepadButton.DpadUp => Raylib_cs.GamepadButton.LeftFaceUp,
        GamepadButton.DpadDown => Raylib_cs.GamepadButton.LeftFaceDown,
        GamepadButton.DpadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
        GamepadButton.DpadRight => Raylib_cs.GamepadButton.LeftFaceRight,
        GamepadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
        GamepadButton.Select => Raylib_cs.GamepadButton.MiddleLeft,
        _ => null,
    };
}
