
namespace Halvorn.Game;

/// <summary>Debug aid for screenshots: taps a key at a given frame, through the same input as the keyboard.</summary>
public sealed class DebugKeyDriver : Behaviour
{
    private Key key;
    private int atFrame;

    public void Set(Key key, int frame)
    {
        this.key = key;
        atFrame = frame;
    }

    public override void Update()
    {
        var world = SceneObject.World!;
        if (world.Clock.FrameCount == atFrame) world.Input.ReportKeyDown(key);
        else if (world.Clock.FrameCount == atFrame + 1)
        {
            world.Input.ReportKeyUp(key);
            Enabled = false;
        }
    }
}
