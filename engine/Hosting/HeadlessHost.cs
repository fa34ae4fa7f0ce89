using System.Numerics;

namespace Halvorn.Engine.Hosting;

/// <summary>Steps a World with a fixed frame time and a scripted pointer and keyboard; no window.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World world, float frameTime = 1f / 60f)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        if (frameTime <= 0f) throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "frame time must be positive");
        FrameTime = frameTime;
    }

    public World World { get; }
    public float FrameTime { get; set; }
    public Vector2 PointerPosition { get; private set; }

    public void Step() => World.Step(FrameTime);

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until the condition holds; false if it still does not after maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Presses at a point (screen pixels, y up) and steps one frame.</summary>
    public void Press(Vector2 at)
    {
        PointerPosition = at;
        World.Input.ReportPointerPress(at);
        Step();
    }

    /// <summary>Moves the held or hovering pointer and steps one frame.</summary>
    public void MoveTo(Vector2 to)
    {
        PointerPosition = to;
        World.Input.ReportPointerPosition(to);
        Step();
    }

    /// <summary>Moves in even steps over the given number of frames.</summary>
    public void Drag(Vector2 to, int frames)
    {
        var from = PointerPosition;
        for (int i = 1; i <= frames; i++) MoveTo(Vector2.Lerp(from, to, i / (float)frames));
    }

    public void Hold(int frames) => Run(frames);

    public void Release()
    {
        World.Input.ReportPointerRelease(PointerPosition);
        Step();
    }

    /// <summary>Press and release at a point: two frames.</summary>
    public void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    /// <summary>Turns the mouse wheel by the given notches and steps one frame.</summary>
    public void Scroll(float notches)
    {
        World.Input.ReportScroll(notches);
        Step();
    }

    /// <summary>Press and release a key: two frames.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    /// <summary>Puts a key down (it stays held) and steps one frame.</summary>
    public void KeyDown(Key key)
    {
        World.Input.ReportKeyDown(key);
        Step();
    }

    public void KeyUp(Key key)
    {
        World.Input.ReportKeyUp(key);
        Step();
    }

    /// <summary>Press and release a gamepad button: two frames.</summary>
    public void PressButton(GamepadButton button)
    {
        World.Input.ReportButtonDown(button);
        Step();
        World.Input.ReportButtonUp(button);
        Step();
    }
}
