using System.Diagnostics;

namespace Halvorn.Playthrough.Tests;

/// <summary>The built game as a real process of its own (headless), for what one process cannot show: two copies, kill -9.</summary>
public sealed class GameBinary : IDisposable
{
    private readonly Process process;
    private readonly System.Text.StringBuilder errors = new(), output = new();

    private GameBinary(params string[] args) : this(Machine.Plain, args) { }

    private GameBinary(Machine machine, string[] args)
    {
        // A umask is set by a shell that then becomes the game, so the game starts with it as a player's would.
        var start = new ProcessStartInfo(machine.Umask == null ? "dotnet" : "/bin/sh") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (machine.Umask != null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add($"umask {machine.Umask} && exec dotnet \"$@\"");
            start.ArgumentList.Add("sh");
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Halvorn.Game.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in machine.Environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        process = Process.Start(start)!;
        process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        process.OutputDataReceived += (_, e) =>
        {
            lock (output) output.AppendLine(e.Data);
            if (e.Data != null) Line?.Invoke(e.Data);
        };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public static GameBinary Start(params string[] args) => new(args);

    /// <summary>What the game's process starts with besides its arguments: environment changes (null removes one) and a umask.</summary>
    public sealed record Machine(IReadOnlyDictionary<string, string?> Environment, string? Umask = null)
    {
        public static readonly Machine Plain = new(new Dictionary<string, string?>());
    }

    public static GameBinary Start(Machine machine, params string[] args) => new(machine, args);

    /// <summary>Runs the game on such a machine to its end: exit code, standard error, standard output.</summary>
    public static (int Code, string Errors, string Output) Run(Machine machine, params string[] args)
    {
        using var game = new GameBinary(machine, args);
        Assert.True(game.process.WaitForExit(60_000), $"the game did not end within a minute:\n{game.Errors}");
        game.process.WaitForExit();
        return (game.process.ExitCode, game.Errors, game.Output);
    }

    public int Id => process.Id;

    /// <summary>Each line of standard output as it arrives, on the reader's thread, before the next is read.</summary>
    public event Action<string>? Line;

    /// <summary>Sends a signal by name (HUP, INT, TERM) and waits (up to 20 s) for the game to end; its exit code.</summary>
    public int Signal(string name)
    {
        using (var kill = Process.Start("kill", [$"-{name}", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        Assert.True(process.WaitForExit(20_000), $"the game did not stop on SIG{name}:\n{Errors}");
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Runs the game to its end and returns its exit code and standard error.</summary>
    public static (int Code, string Errors, string Output) Run(params string[] args)
    {
        using var game = new GameBinary(args);
        Assert.True(game.process.WaitForExit(60_000), "the game did not end within a minute");
        game.process.WaitForExit(); // the output readers drain
        return (game.process.ExitCode, game.Errors, game.Output);
    }

    public string Errors { get { lock (errors) return errors.ToString(); } }
    public string Output { get { lock (output) return output.ToString(); } }

    public bool HasExited => process.HasExited;

    /// <summary>Waits (up to 30 s) until the condition holds while the game runs.</summary>
    public void Until(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            Assert.False(process.HasExited, $"the game ended (exit {(process.HasExited ? process.ExitCode : 0)}) before {what}:\n{Errors}");
            Assert.True(DateTime.UtcNow < deadline, $"never: {what}\n{Errors}");
            Thread.Sleep(20);
        }
    }

    /// <summary>Waits (up to a minute) for the game to end by itself; its exit code.</summary>
    public int WaitForExit()
    {
        Assert.True(process.WaitForExit(60_000), $"the game did not end within a minute:\n{Errors}");
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>SIGKILL: no flush, no handler, nothing of the process's own runs.</summary>
    public void KillHard()
    {
        process.Kill();
        process.WaitForExit();
    }

    /// <summary>SIGTERM, the polite stop the game answers by finishing its frame and exiting cleanly.</summary>
    public int Stop() => Signal("TERM");

    public void Dispose()
    {
        if (!process.HasExited) KillHard();
        process.Dispose();
    }
}
