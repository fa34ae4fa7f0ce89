using System.Numerics;
using Halvorn.Content;

namespace Halvorn.Application.Tests;

/// <summary>Base of tests on the real main scene, loaded headless from a clean slate and stepped past start-up.</summary>
public abstract class MainSceneTest : IDisposable
{
    protected readonly World world;
    protected readonly HeadlessHost host;

    protected MainSceneTest()
    {
        GameStatics.Reset();
        world = new World(new WorldOptions { LogToStandardError = false });
        host = new HeadlessHost(world);
        SceneCatalog.Load(world, "main");
        host.Run(2);
    }

    public void Dispose()
    {
        world.Dispose();
        GameStatics.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>Where a UI element's centre is on the screen (pixels, y up).</summary>
    protected Vector2 ScreenPointOf(Component c)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        var rect = (RectTransform)c.Transform;
        CanvasLayout.ScreenCorners(rect, CanvasLayout.CanvasOf(rect)!, world.ScreenSize, corners);
        return (corners[0] + corners[2]) * 0.5f;
    }
}
