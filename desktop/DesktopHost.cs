using System.Numerics;
using Halvorn.Desktop.Hosting;
using Raylib_cs;

namespace Halvorn.Desktop;

/// <summary>Runs a World in a native window: input in, one World step, the frame drawn, repeated until the window closes.</summary>
public static class DesktopHost
{
    /// <summary>The runtime's record of what it compiled in a window run, kept in the data folder for the next one.</summary>
    public const string JitProfileName = "jit.profile";

    /// <summary>
    /// The window's start-up phases, each timed in the log at Debug: the window (with the renderer), its warm-up while
    /// the scene may still be loading, the first step, the unseen draw, and the work that waits until the first frame
    /// is on screen; then the frames.
    /// </summary>
    public static int Run(World world, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (Refusal(world, options) is int refused) return refused;
        var phases = options.Phases ?? new StartUpPhases();
        if (options.Phases == null) phases.Attach(world.Services.Get<Log>());
        using var session = phases.Run(StartUpPhases.Window, () => WindowSession.Open(world, options));
        if (session == null) return 2;
        phases.Run(StartUpPhases.WarmUp, session.WarmUp);
        session.AwaitLoad();
        if (session.TakesFirstStep) phases.Run(StartUpPhases.FirstStep, session.FirstStep);
        phases.Run(StartUpPhases.UnseenDraw, session.DrawUnseen);
        return session.Play(options.AfterFirstFrame is { } later ? () => phases.Background(StartUpPhases.AfterFirstFrame, later) : null);
    }

    private static int? Refusal(World world, DesktopOptions options)
    {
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
        return null;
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
}
