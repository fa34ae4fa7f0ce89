using System.Numerics;
using Halvorn.Engine;
using Raylib_cs;

namespace Halvorn.Desktop.Input;

/// <summary>The mouse as the pointer (screen pixels, y up) and the keyboard, reported to the World before each step.</summary>
internal sealed class InputBridge
{
    private Vector2 last = new(float.NaN);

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

        foreach (var (key, code) in KeyMap.All)
        {
            if (Raylib.IsKeyPressed(code)) input.ReportKeyDown(key);
            if (Raylib.IsKeyReleased(code)) input.ReportKeyUp(key);
        }
    }
}
