using System.Numerics;
using Raylib_cs;

namespace Halvorn.Desktop.Input;

/// <summary>
/// The mouse as the pointer (screen pixels, y up), the keyboard and the first gamepad, reported to the World before
/// each step. F11 and Alt+Enter belong to the window: they toggle fullscreen, and that Enter never reaches the game.
/// </summary>
internal sealed class InputBridge
{
    private readonly GamepadReader gamepad = new(new RaylibGamepad());
    private readonly KeyboardReader keyboard = new(new RaylibKeyboard());
    private Vector2 last = new(float.NaN);

    /// <summary>Alt+Enter was pressed during the last poll (F11 reaches the World as a key, so a scripted one works too).</summary>
    public bool FullscreenAsked { get; private set; }

    public void Poll(World world, int screenHeight)
    {
        var input = world.Input;
        var mouse = Raylib.GetMousePosition();
        var position = new Vector2(mouse.X, screenHeight - mouse.Y);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (pressed) input.ReportPointerPress(position);
        if (released) input.ReportPointerRelease(position);
        if (!pressed && !released && position != last) input.ReportPointerPosition(position);
        last = position;
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.ReportScroll(wheel);

        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // Keys come from the window's queue of presses, so one pressed and let go within a frame still counts.
        keyboard.Take();
        FullscreenAsked = alt && keyboard.Pressed(Key.Enter);
        if (FullscreenAsked) keyboard.Withhold(Key.Enter);
        keyboard.Report(input);
        gamepad.Poll(input);
    }
}
