using System.Numerics;

namespace Halvorn.Game;

/// <summary>Debug aid for screenshots: presses the pointer in the middle of the window at a given frame and keeps it held.</summary>
public sealed class DebugPointerDriver : Behaviour
{
    public int pressAtFrame;

    public override void Update()
    {
        var world = SceneObject.World!;
        if (world.Clock.FrameCount != pressAtFrame) return;
        world.Input.ReportPointerPress(world.ScreenSize * 0.5f);
        Enabled = false;
    }
}
