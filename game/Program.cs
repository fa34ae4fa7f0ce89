using System.Reflection;
using Halvorn.Content;

namespace Halvorn.Game;

public static class Program
{
    /// <summary>The game's version as built (Directory.Build.props), with the short commit when the build knew it.</summary>
    public static string Version { get; } = ShortCommit(
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown");

    private static string ShortCommit(string version) =>
        version.IndexOf('+', StringComparison.Ordinal) is int plus and >= 0 && version.Length > plus + 8 ? version[..(plus + 8)] : version;

    /// <summary>
    /// Start-up, phase by phase, each timed in the log at Debug: the arguments, the data folder and its lock (and the
    /// World on it), then the session's: the level load and checks and, in a window, the host's (the window, its
    /// warm-up, the first step, the unseen draw, what waits until after the first frame); then play.
    /// </summary>
    public static int Main(string[] args)
    {
        FileModes.Restrict();
        DiagnosticsSocket.Close();
        using var stop = PoliteStop.Listen();
        var phases = new StartUpPhases();
        var options = GameArguments.Parse(args);
        if (phases.Run(StartUpPhases.Arguments, () => ArgumentChecks.Answer(options)) is int answered) return answered;
        if (options.ReplayPath != null) return Replay(options);
        // Asked on a worker now and answered before the window opens: without OpenGL 3.3 the window's start crashes.
        if (!options.Headless) Halvorn.Desktop.Hosting.GlReadiness.Begin();
        var (session, refused) = phases.Run(StartUpPhases.DataFolder, () => GameSession.Open(options, phases, stop));
        if (session == null) return refused;
        using (session) return session.Run();
    }

    private static int Replay(GameArguments options)
    {
        try { return ReplaySession.Run(options); }
        finally { LevelLibrary.Use(null); }
    }

    /// <summary>
    /// A fault got out of a frame: the recording is saved first, then a report naming it; a fault in the first frame
    /// still means the game could not start (exit 3), a later one ends the run with 70.
    /// </summary>
    public static int Crashed(World world, RunRecording? recording, Exception fault)
    {
        bool starting = StartUpFaults.Starting(world);
        world.Services.Get<Log>().Error($"{(starting ? "the game could not start" : "the game stopped on a fault")} at frame {world.Clock.FrameCount}: {fault}");
        var recordingPath = recording?.SaveCrash(fault);
        var report = CrashReport.Write(world, fault, recordingPath);
        Console.Error.WriteLine($"halvorn: the game stopped on a fault ({fault.GetType().Name}: {fault.Message})");
        if (report != null) Console.Error.WriteLine($"halvorn: the crash report is '{report}'{(recordingPath == null ? "" : $"; the recording that leads to it is '{recordingPath}'")}");
        else if (recordingPath != null) Console.Error.WriteLine($"halvorn: the recording that leads to it is '{recordingPath}'");
        return starting ? 3 : 70;
    }
}
