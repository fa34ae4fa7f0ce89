
namespace Halvorn.Application.Tests.Content;

/// <summary>A fresh headless world from a clean slate of statics, whose faults fail the test instead of being logged.</summary>
public abstract class HeadlessWorldTest : IDisposable
{
    protected readonly World world;
    protected readonly HeadlessHost host;

    protected HeadlessWorldTest()
    {
        GameStatics.Reset();
        world = new World(new WorldOptions { LogToStandardError = false }) { ContainFaults = false };
        host = new HeadlessHost(world);
    }

    public void Dispose()
    {
        world.Dispose();
        GameStatics.Reset();
        GC.SuppressFinalize(this);
    }
}
