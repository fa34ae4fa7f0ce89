using System.Globalization;
using System.Numerics;
using Halvorn.Desktop.Audio;
using Halvorn.Desktop.Hosting;
using Halvorn.Desktop.Input;
using Halvorn.Desktop.Rendering;
using Raylib_cs;

namespace Halvorn.Desktop;

/// <summary>Runs a World in a native window: input in, one World step, the frame drawn, repeated until the window closes.</summary>
public static class DesktopHost
{
    private static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(2);
    /// <summary>The runtime's record of what it compiled in a window run, kept in the data folder for the next one.</summary>
    public const string JitProfileName = "jit.profile";

    public static int Run(World world, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (!Display.IsAvailable(out var reason))
        {
            Console.Error.WriteLine($"halvorn: no display ({reason}); run it under 'xvfb-run -a' or pass --headless");
            return 2;
        }
        if (GlReadiness.Problem() is { } noGl)
        {
            Console.Error.WriteLine($"halvorn: cannot draw: {noGl}");
            world.Services.Get<Log>().Error($"cannot draw: {noGl}");
            return 2;
        }
        if (options.Width <= 0 || options.Height <= 0)
        {
            Console.Error.WriteLine($"halvorn: the window needs a positive size, got {options.Width}x{options.Height}");
            return 2;
        }

        // What the runtime had to compile in the last run (code the precompiled build lacks: generic instantiations across
        // libraries, vector maths for this CPU) is compiled on spare cores as this run starts, before a frame needs it.
        if (world.DataDirectory != null)
        {
            System.Runtime.ProfileOptimization.SetProfileRoot(world.DataDirectory);
            System.Runtime.ProfileOptimization.StartProfile(JitProfileName);
        }
        var memory = options.RememberWindow && world.DataDirectory != null
            ? new WindowMemory(Path.Combine(world.DataDirectory, WindowMemory.FileName), world.Services.Get<Log>())
            : null;
        // Fixed-time frames are moments of game time, not of the wall clock (screenshots, tests): nothing to wait for.
        bool paced = options.FixedFrameTime == null;
        using var window = OpenWindow(world, options.Width, options.Height, options.VSync && paced);
        if (window == null) return 2;
        Place(window, memory, options, world.Services.Get<Log>());
        using var audioOpening = new AudioOutput.Opening();
        using var renderer = new WorldRenderer(world.Services.Get<Log>());
        // Pictures that must come out the same every run (screenshots, tours, replays) are drawn at full size; a
        // played game draws its view smaller while frames run over budget.
        renderer.Scale.Enabled = paced && options.Feed == null && options.ScreenshotPath == null && options.ViewScale == null;
        if (options.ViewScale is float viewScale) renderer.Scale.Force(viewScale);
        renderer.PrepareToDraw();
        // The first stroke's warm-up runs here, while the scene is usually still loading on its worker: after the first
        // frame it would be a slow second one.
        renderer.WarmPaintPath();
        if (options.Loading is { } loading)
        {
            loading.GetAwaiter().GetResult();
            world.MakeCurrent();
        }
        // From the first step on, what the game queues to show soon is uploaded a little each frame.
        world.Services.Get<UploadQueue>().Taken = true;
        var playback = options.Feed == null ? null : new Playback(options.Feed);
        // A played game's first step runs every Start and lays out the first screen: tens of milliseconds of first-time
        // work. It is start-up's, done before the window shows anything, and what it built is drawn once unseen, so the
        // first frame on screen (the menu's) costs what the next ones do. Screenshots and replays keep frame N as the
        // N-th step and only take the unseen draw. The step counts as a frame: --frames N still means N steps.
        int frame = 0;
        if (paced && playback == null && options.Frames is not 1)
        {
            frame++;
            world.ScreenSize = new Vector2(window.Width, window.Height);
            world.Step(1f / 60f);
        }
        window.BeginFrame();
        renderer.WarmUp(world, window.Width, window.Height);
        // What the load, the first step and the unseen draw keep goes to the old generation now, in one collection
        // before anything is on screen; left young, it is copied twice in the first menu frames, the second time by a
        // full blocking collection.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true);
        // A played game rasterises a font face it meets later on a worker; a fixed-time run keeps every frame alike.
        renderer.Resources.Fonts.RasteriseAhead = paced && playback == null;
        // After the load: the scene brings the icon.
        if (world.Icon != null) DesktopWindow.SetIcon(world.Icon);
        world.Services.Get<RenderCaptures>().Attach(renderer.ReadTarget);
        using var audio = AudioOutput.Open(world, audioOpening);
        var input = new InputBridge();
        var windowState = new WindowStateWatcher();
        var pacer = new FramePacer();
        var report = new FrameReport();
        int firstShown = frame;
        Task? afterFirstFrame = null;
        while (!window.ShouldClose)
        {
            if (afterFirstFrame is { IsFaulted: true }) afterFirstFrame.GetAwaiter().GetResult();
            report.Begin(renderer.Uploads);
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
                windowState.Poll(world);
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
                renderer.Render(world, (int)world.ScreenSize.X, (int)world.ScreenSize.Y);
                report.Mark(FramePart.Render);
                // What the game will show soon (the next day's level) goes up a little each frame, never in one; not in
                // the first shown, which has start-up's uploads.
                if (frame > firstShown) renderer.UploadAhead(world, UploadBudget);
                report.Mark(FramePart.Uploads);
            }
            frame++;
            if (options.CaptureAfterFrame?.Invoke() is { } shot && !TrySave(world, shot)) return 1;
            bool last = (options.Frames is int limit && frame >= limit) || world.QuitRequested;
            if (last && options.ScreenshotPath != null)
            {
                if (!TrySave(world, options.ScreenshotPath))
                {
                    world.Services.Get<RenderCaptures>().Attach(null);
                    return 1;
                }
                world.Services.Get<Log>().Info($"screenshot of frame {frame} saved to '{Path.GetFullPath(options.ScreenshotPath)}'");
            }
            // Read from the World's input, so a scripted F12 (--press) takes its shot too.
            if (world.Input.GetKeyDown(Key.F12)) SaveToDataFolder(world);
            window.EndFrame();
            report.Mark(FramePart.Swap);
            if (!windowState.Minimized) renderer.Scale.Observe(pacer.BusyMilliseconds);
            if (frame == firstShown + 1)
            {
                world.Services.Get<Log>().Info(string.Create(CultureInfo.InvariantCulture, $"first frame on screen {SinceLaunch().TotalMilliseconds:0} ms after launch"));
                afterFirstFrame = options.AfterFirstFrame?.Invoke();
            }
            // Ended just before the wait for the next frame: whatever runs after the swap holds up the next frame too.
            report.End(renderer.Uploads, options.Showing);
            if (last) break;
            if (playback != null) pacer.WaitFor(delta);
            else if (paced) pacer.Wait(world.Clock.TargetFrameRate);
        }
        if (!windowState.Minimized) memory?.Keep(window.Placement, window.Mode);
        world.Services.Get<RenderCaptures>().Attach(null);
        string frames = report.Format();
        world.Services.Get<Log>().Info(frames);
        if (options.FrameReport) Console.WriteLine(frames);
        afterFirstFrame?.GetAwaiter().GetResult();
        return 0;
    }

    /// <summary>The window, or null (said on standard error and in the log) when its OpenGL is too old to draw the game.</summary>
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

    /// <summary>A recording played in the window: its frames in real time, Escape to pause and resume, the window kept at the recorded size.</summary>
    private sealed class Playback(IFrameFeed feed)
    {
        private bool paused;

        /// <summary>Steps the next recorded frame (or, paused, nothing); false when the recording is over.</summary>
        public bool Step(World world, DesktopWindow window, out float delta)
        {
            delta = 1f / 60f;
            if (Raylib.IsKeyPressed(KeyboardKey.Escape)) paused = !paused;
            window.Title = paused ? $"{world.Title} (replay paused: Escape plays on)" : $"{world.Title} (replay)";
            if (paused) return true;
            if (!feed.Next(world, out delta)) return false;
            int width = (int)world.ScreenSize.X, height = (int)world.ScreenSize.Y;
            if (window.Width != width || window.Height != height) Raylib.SetWindowSize(width, height);
            world.Step(delta);
            return true;
        }
    }

    /// <summary>Opens the window as <see cref="WindowStart"/> decides from the remembered window and the options.</summary>
    private static void Place(DesktopWindow window, WindowMemory? memory, DesktopOptions options, Log log)
    {
        var kept = memory?.Recall();
        var start = WindowStart.Decide(kept, memory?.RecalledMode ?? default, options.Width, options.Height, options.ExplicitSize, options.Fullscreen);
        if (start.Placement is { } placement)
        {
            window.Restore(placement);
            var now = window.Placement;
            log.Info($"window opened where the last run left it: {now.Width}x{now.Height} at {now.X},{now.Y}");
        }
        else if (start.ScaleForDpi) window.ScaleForDpi();
        // A file that names only how the window shows: the default window is the plain one to come back to.
        if (kept == null && memory?.RecalledMode is { } recalled && (recalled.Fullscreen || recalled.Maximized)) memory.Assume(window.Placement, default);
        if (start.Mode.Maximized) window.Maximize();
        if (start.Mode.Fullscreen) window.ToggleFullscreen();
        if (start.KeepFileAsIs) memory?.Assume(window.Placement, window.Mode);
    }

    /// <summary>
    /// A small window that shows one message (the game cannot start) until it is closed, a key or the mouse is
    /// pressed, or <paramref name="closeAfter"/> has passed; false when no window could be opened.
    /// </summary>
    public static bool ShowMessage(string message, TimeSpan closeAfter, string? screenshotPath = null)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (!Display.IsAvailable(out _) || GlReadiness.Problem() != null) return false;
        const int width = 600, height = 220, margin = 28, size = 24;
        DesktopWindow window;
        try { window = DesktopWindow.Open(width, height, "Halvorn", vsync: true); }
        catch (GlUnavailableException) { return false; }
        using var opened = window;
        using var log = new Log { WriteToStandardError = false };
        using var fonts = new Rendering.Text.FontLibrary(log);
        fonts.Require(message);
        var text = fonts.Get(isBold: false, size).Font;
        var small = fonts.Get(isBold: false, 16).Font;
        var ink = new Raylib_cs.Color(42, 40, 64, 255);
        var lines = Wrap(message, width - 2 * margin, text, size);
        double until = Raylib.GetTime() + closeAfter.TotalSeconds;
        for (int frame = 0; !window.ShouldClose && Raylib.GetTime() < until; frame++)
        {
            window.BeginFrame();
            Raylib.ClearBackground(new Raylib_cs.Color(252, 246, 240, 255));
            for (int i = 0; i < lines.Count; i++)
                Raylib.DrawTextEx(text, lines[i], new Vector2(margin, margin + i * (size + 10)), size, 0, ink);
            Raylib.DrawTextEx(small, "press any key to close", new Vector2(margin, height - margin - 16), 16, 0, new Raylib_cs.Color(42, 40, 64, 150));
            if (screenshotPath != null && frame == 2)
            {
                ScreenCapture.Save(screenshotPath);
                break;
            }
            window.EndFrame();
            if (frame > 2 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
        }
        return true;
    }

    private static List<string> Wrap(string text, int width, Font font, int size)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, longer, size, 0).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = longer;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    private static bool TrySave(World world, string path)
    {
        try
        {
            ScreenCapture.Save(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Services.Get<Log>().Error($"cannot save the screenshot '{path}': {e.Message}");
            return false;
        }
    }

    private static void SaveToDataFolder(World world)
    {
        if (world.DataDirectory == null)
        {
            world.Services.Get<Log>().Warning("F12: no data folder to save the screenshot in");
            return;
        }
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(world.DataDirectory, $"screenshot-{stamp}.png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(world.DataDirectory, $"screenshot-{stamp}-{n}.png");
        if (TrySave(world, path)) world.Services.Get<Log>().Info($"screenshot saved to '{path}'");
    }
}
