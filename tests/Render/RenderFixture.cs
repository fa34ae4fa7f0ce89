using Halvorn.Desktop;
using Halvorn.Desktop.Rendering;

namespace Halvorn.Render.Tests;

/// <summary>
/// The one window every render test draws into (raylib allows one per process). Starts Xvfb when there is
/// no display; a failure to get a window is kept and reported by every test that asks for it.
/// </summary>
public sealed class RenderFixture : IDisposable
{
    public const int Width = 270;
    public const int Height = 480;

    private readonly RenderThread thread = new();
    private readonly Exception? failure;
    private XvfbServer? xvfb;
    private DesktopWindow? window;

    public RenderFixture()
    {
        if (RenderEnvironment.SkipReason != null) return;
        try { thread.Invoke(Open); }
        catch (Exception e) { failure = e; }
    }

    private void Open()
    {
        if (!XvfbServer.TryEnsureDisplay(out xvfb, out var reason))
            throw new InvalidOperationException($"render tests need a display: {reason}");
        window = DesktopWindow.Open(Width, Height, "Halvorn render tests", vsync: false);
        // The display is up: the tours play in their own processes while the other render tests draw here.
        TourRuns.StartAll();
    }

    /// <summary>A renderer for one test's World, drawing into the shared window.</summary>
    public RenderSession Session(World world)
    {
        if (failure != null) throw new InvalidOperationException($"no window for render tests: {failure.Message}", failure);
        if (window == null) throw new InvalidOperationException($"no window for render tests: {RenderEnvironment.SkipReason}");
        var renderer = thread.Invoke(() => new WorldRenderer(world.Services.Get<Log>()));
        return new RenderSession(this, world, renderer);
    }

    internal T Invoke<T>(Func<T> action) => thread.Invoke(action);
    internal void Invoke(Action action) => thread.Invoke(action);
    internal DesktopWindow Window => window!;

    public void Dispose()
    {
        try { thread.Invoke(() => window?.Dispose()); }
        finally
        {
            thread.Dispose();
            xvfb?.Dispose();
        }
    }
}

[CollectionDefinition(Name)]
public sealed class RenderCollection : ICollectionFixture<RenderFixture>
{
    public const string Name = "render";
}

/// <summary>Steps a World and draws it, all on the render thread, and reads the frame back.</summary>
public sealed class RenderSession : IDisposable
{
    private readonly RenderFixture fixture;
    private readonly World world;
    private readonly WorldRenderer renderer;

    internal RenderSession(RenderFixture fixture, World world, WorldRenderer renderer)
    {
        this.fixture = fixture;
        this.world = world;
        this.renderer = renderer;
        // Pictures the game asks for are read back after each drawn frame, as the window's host does.
        world.Services.Get<RenderCaptures>().Attach(renderer.ReadTarget);
    }

    /// <summary>Steps and draws the given number of frames (1/60 s each) and returns the last one's pixels; afterDrawing runs before its swap.</summary>
    public Frame Frame(int frames = 1, Action? afterDrawing = null)
    {
        return fixture.Invoke(() =>
        {
            var window = fixture.Window;
            world.ScreenSize = new System.Numerics.Vector2(window.Width, window.Height);
            Frame? last = null;
            for (int i = 0; i < frames; i++)
            {
                world.Step(1f / 60f);
                window.BeginFrame();
                renderer.Render(world, window.Width, window.Height);
                world.Services.Get<RenderCaptures>().Serve();
                if (i == frames - 1)
                {
                    last = window.Capture();
                    afterDrawing?.Invoke();
                }
                window.EndFrame();
            }
            return last!;
        });
    }

    /// <summary>Looks at the renderer's state on the render thread.</summary>
    internal T Inspect<T>(Func<WorldRenderer, T> look) => fixture.Invoke(() => look(renderer));

    public void Dispose()
    {
        world.Services.Get<RenderCaptures>().Attach(null);
        fixture.Invoke(renderer.Dispose);
    }
}
