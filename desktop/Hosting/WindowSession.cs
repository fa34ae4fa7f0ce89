using System.Globalization;
using System.Numerics;
using Halvorn.Desktop.Audio;
using Halvorn.Desktop.Input;
using Halvorn.Desktop.Rendering;
using Raylib_cs;

namespace Halvorn.Desktop.Hosting;

/// <summary>
/// A World in a window, from the window's opening through start-up's window phases (warm-up, first step, unseen
/// draw) to the frame loop: input in, one World step, the frame drawn, until the window closes.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    private static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(2);

    private readonly World world;
    private readonly DesktopOptions options;
    private readonly WindowMemory? memory;
    // Fixed-time frames are moments of game time, not of the wall clock (screenshots, tests): nothing to wait for.
    private readonly bool paced;
    private readonly DesktopWindow window;
    private AudioOutput.Opening? audioOpening;
    private WorldRenderer? renderer;
    private AudioOutput? audio;
    private ReplayPlayback? playback;
    private int frame;

    private WindowSession(World world, DesktopOptions options, WindowMemory? memory, DesktopWindow window)
    {
        this.world = world;
        this.options = options;
        this.memory = memory;
        paced = options.FixedFrameTime == null;
        this.window = window;
    }

    /// <summary>
    /// Opens the window where it belongs, starts opening the sound device on a worker and makes the renderer; null
    /// (said on standard error and in the log) when the window's OpenGL is too old to draw the game.
    /// </summary>
    public static WindowSession? Open(World world, DesktopOptions options)
    {
        // What the runtime had to compile in the last run (code the precompiled build lacks: generic instantiations across
        // libraries, vector maths for this CPU) is compiled on spare cores as this run starts, before a frame needs it.
        if (world.DataDirectory != null)
        {
            System.Runtime.ProfileOptimization.SetProfileRoot(world.DataDirectory);
            System.Runtime.ProfileOptimization.StartProfile(DesktopHost.JitProfileName);
        }
        var memory = options.RememberWindow && world.DataDirectory != null
            ? new WindowMemory(Path.Combine(world.DataDirectory, WindowMemory.FileName), world.Services.Get<Log>())
            : null;
        if (OpenWindow(world, options.Width, options.Height, options.VSync && options.FixedFrameTime == null) is not { } window) return null;
        var session = new WindowSession(world, options, memory, window);
        try
        {
            session.Place();
            session.audioOpening = new AudioOutput.Opening();
            session.renderer = new WorldRenderer(world.Services.Get<Log>());
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    private WorldRenderer Renderer => renderer!;

    /// <summary>
    /// Compiles the shaders and warms the paint path. It runs while the scene is usually still loading on its worker:
    /// after the first frame the first stroke's warm-up would be a slow second one.
    /// </summary>
    public void WarmUp()
    {
        // Pictures that must come out the same every run (screenshots, tours, replays) are drawn at full size; a
        // played game draws its view smaller while frames run over budget.
        Renderer.Scale.Enabled = paced && options.Feed == null && options.ScreenshotPath == null && options.ViewScale == null;
        if (options.ViewScale is float viewScale) Renderer.Scale.Force(viewScale);
        Renderer.PrepareToDraw();
        Renderer.WarmPaintPath();
    }

    /// <summary>Waits for the scene built on another thread (its fault is rethrown); from then on what the game queues to show soon is uploaded a little each frame.</summary>
    public void AwaitLoad()
    {
        if (options.Loading is { } loading)
        {
            loading.GetAwaiter().GetResult();
            world.MakeCurrent();
        }
        world.Services.Get<UploadQueue>().Taken = true;
        playback = options.Feed == null ? null : new ReplayPlayback(options.Feed);
    }

    /// <summary>
    /// A played game's first step runs every Start and lays out the first screen: tens of milliseconds of first-time
    /// work. It is start-up's, done before the window shows anything, and what it built is drawn once unseen, so the
    /// first frame on screen (the menu's) costs what the next ones do. Screenshots and replays keep frame N as the
    /// N-th step and only take the unseen draw. The step counts as a frame: --frames N still means N steps.
    /// </summary>
    public bool TakesFirstStep => paced && playback == null && options.Frames is not 1;

    public void FirstStep()
    {
        frame++;
        world.ScreenSize = new Vector2(window.Width, window.Height);
        world.Step(1f / 60f);
    }

    public void DrawUnseen()
    {
        window.BeginFrame();
        Renderer.WarmUp(world, window.Width, window.Height);
        // What the load, the first step and the unseen draw keep goes to the old generation now, in one collection
        // before anything is on screen; left young, it is copied twice in the first menu frames, the second time by a
        // full blocking collection.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true);
    }

    /// <summary>The frames, until the window closes or the run has had its frames; the exit code.</summary>
    public int Play(Func<Task>? afterFirstFrame)
    {
        // A played game rasterises a font face it meets later on a worker; a fixed-time run keeps every frame alike.
        Renderer.Resources.Fonts.RasteriseAhead = paced && playback == null;
        // After the load: the scene brings the icon.
        if (world.Icon != null) DesktopWindow.SetIcon(world.Icon);
        world.Services.Get<RenderCaptures>().Attach(Renderer.ReadTarget);
        audio = AudioOutput.Open(world, audioOpening);
        var input = new InputBridge();
        var windowState = new WindowStateWatcher();
        var pacer = new FramePacer();
        var report = new FrameReport();
        int firstShown = frame;
        Task? later = null;
        while (!window.ShouldClose)
        {
            if (later is { IsFaulted: true }) later.GetAwaiter().GetResult();
            report.Begin(Renderer.Uploads);
            // Pictures drawn last frame are read now, after its swap: read at once they would wait for the whole frame's drawing.
            world.Services.Get<RenderCaptures>().Serve();
            float delta;
            if (playback != null)
            {
                pacer.BeginFrame();
                windowState.Poll(world, report: false);
                if (!playback.Step(world, window, out delta)) break;
            }
            else
            {
                delta = options.FixedFrameTime ?? pacer.BeginFrame();
                int width = window.Width, height = window.Height;
                if (width > 0 && height > 0) world.ScreenSize = new Vector2(width, height);
                windowState.Poll(world, reportFocus: options.ReportsFocus);
                if (!windowState.Minimized) memory?.Observe(window.Placement, Raylib.GetTime(), window.Mode);
                input.Poll(world, (int)world.ScreenSize.Y);
                if (input.FullscreenAsked) window.ToggleFullscreen();
                window.Title = world.Title;
                world.Step(delta);
                if (world.Input.GetKeyDown(Key.F11)) window.ToggleFullscreen();
            }
            report.Mark(FramePart.Step);
            audio?.Pump();
            report.Mark(FramePart.Sound);

            window.BeginFrame();
            if (!windowState.Minimized)
            {
                Renderer.Render(world, (int)world.ScreenSize.X, (int)world.ScreenSize.Y);
                report.Mark(FramePart.Render);
                // What the game will show soon (the next day's level) goes up a little each frame, never in one; not in
                // the first shown, which has start-up's uploads.
                if (frame > firstShown) Renderer.UploadAhead(world, UploadBudget);
                report.Mark(FramePart.Uploads);
            }
            frame++;
            if (options.CaptureAfterFrame?.Invoke() is { } shot && !Screenshots.TrySave(world, shot)) return 1;
            bool last = (options.Frames is int limit && frame >= limit) || world.QuitRequested;
            if (last && options.ScreenshotPath != null)
            {
                if (!Screenshots.TrySave(world, options.ScreenshotPath))
                {
                    world.Services.Get<RenderCaptures>().Attach(null);
                    return 1;
                }
                world.Services.Get<Log>().Info($"screenshot of frame {frame} saved to '{Path.GetFullPath(options.ScreenshotPath)}'");
            }
            // Read from the World's input, so a scripted F12 (--press) takes its shot too.
            if (world.Input.GetKeyDown(Key.F12)) Screenshots.SaveToDataFolder(world);
            window.EndFrame();
            report.Mark(FramePart.Swap);
            if (!windowState.Minimized) Renderer.Scale.Observe(pacer.BusyMilliseconds);
            if (frame == firstShown + 1)
            {
                world.Services.Get<Log>().Info(string.Create(CultureInfo.InvariantCulture, $"first frame on screen {SinceLaunch().TotalMilliseconds:0} ms after launch"));
                later = afterFirstFrame?.Invoke();
            }
            // Ended just before the wait for the next frame: whatever runs after the swap holds up the next frame too.
            report.End(Renderer.Uploads, options.Showing);
            if (last) break;
            if (playback != null) pacer.WaitFor(delta);
            else if (paced) pacer.Wait(world.Clock.TargetFrameRate);
        }
        if (!windowState.Minimized) memory?.Keep(window.Placement, window.Mode);
        world.Services.Get<RenderCaptures>().Attach(null);
        string frames = report.Format();
        world.Services.Get<Log>().Info(frames);
        if (options.FrameReport) Console.WriteLine(frames);
        later?.GetAwaiter().GetResult();
        return 0;
    }

    private static DesktopWindow? OpenWindow(World world, int width, int height, bool vsync)
    {
        try { return DesktopWindow.Open(width, height, world.Title, vsync); }
        catch (GlUnavailableException e)
        {
            Console.Error.WriteLine($"halvorn: {e.Message}");
            world.Services.Get<Log>().Error(e.Message);
            return null;
        }
    }

    private static TimeSpan SinceLaunch()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    /// <summary>Opens the window as <see cref="WindowStart"/> decides from the remembered window and the options.</summary>
    private void Place()
    {
        var kept = memory?.Recall();
        var start = WindowStart.Decide(kept, memory?.RecalledMode ?? default, options.Width, options.Height, options.ExplicitSize, options.Fullscreen);
        if (start.Placement is { } placement)
        {
            window.Restore(placement);
            var now = window.Placement;
            world.Services.Get<Log>().Info($"window opened where the last run left it: {now.Width}x{now.Height} at {now.X},{now.Y}");
        }
        else if (start.ScaleForDpi) window.ScaleForDpi();
        // A file that names only how the window shows: the default window is the plain one to come back to.
        if (kept == null && memory?.RecalledMode is { } recalled && (recalled.Fullscreen || recalled.Maximized)) memory.Assume(window.Placement, default);
        if (start.Mode.Maximized) window.Maximize();
        if (start.Mode.Fullscreen) window.ToggleFullscreen();
        if (start.KeepFileAsIs) memory?.Assume(window.Placement, window.Mode);
    }

    public void Dispose()
    {
        audio?.Dispose();
        renderer?.Dispose();
        audioOpening?.Dispose();
        window.Dispose();
    }
}
