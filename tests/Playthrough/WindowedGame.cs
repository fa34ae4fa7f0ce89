using System.Diagnostics;

namespace Halvorn.Playthrough.Tests;

/// <summary>
/// The game in its window as a child process, with a HOME of its own holding an ALSA configuration (ALSA reads
/// ~/.asoundrc when the device opens) and a data folder of its own; a screenshot of the last frame is asked for.
/// </summary>
internal static class WindowedGame
{
    public sealed record Run(int ExitCode, string Log, string StandardError, string Prefs);

    /// <summary>The null sink: the device opens and plays silently.</summary>
    public const string NullSink = "pcm.!default { type null }\nctl.!default { type hw card 0 }\n";

    public static Run Start(string asoundrc, params string[] args)
    {
        var root = Directory.CreateTempSubdirectory("halvorn-window-").FullName;
        var home = Directory.CreateDirectory(Path.Combine(root, "home")).FullName;
        var data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), asoundrc);

        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Halvorn.Game.dll"));
        foreach (var a in new[] { "--data-dir", data, "--screenshot", Path.Combine(root, "shot.png") }.Concat(args)) info.ArgumentList.Add(a);
        info.Environment["HOME"] = home;
        info.Environment.Remove("XDG_CONFIG_HOME");
        try
        {
            using var process = Process.Start(info)!;
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail("the game did not finish within two minutes");
            }
            string log = Path.Combine(data, "halvorn.log"), prefs = Path.Combine(data, "prefs.json");
            return new Run(process.ExitCode, File.Exists(log) ? File.ReadAllText(log) : "", stderr.Result,
                File.Exists(prefs) ? File.ReadAllText(prefs) : "");
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
