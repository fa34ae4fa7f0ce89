using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Halvorn.Playthrough.Tests;

/// <summary>A fact about the linux-x64 build to hand out; skipped on other machines, which cannot run that build.</summary>
public sealed class LinuxX64FactAttribute : FactAttribute
{
    public LinuxX64FactAttribute()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
            Skip = "the linux-x64 build runs only on linux-x64";
    }
}

/// <summary>
/// The build to hand out: published self-contained once into a temporary folder (its own build folders, so it
/// never races the test build), then run with no dotnet on PATH and none of the SDK's variables set.
/// </summary>
public sealed class PublishTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("halvorn-publish-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Halvorn.slnx"))) return d.FullName;
        throw new InvalidOperationException($"no Halvorn.slnx above '{AppContext.BaseDirectory}'");
    }

    private static (int Code, string Output) Run(ProcessStartInfo start, TimeSpan patience)
    {
        start.RedirectStandardOutput = start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(patience))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"'{start.FileName} {string.Join(' ', start.ArgumentList)}' still running after {patience}");
        }
        return (process.ExitCode, output.Result + errors.Result);
    }

    [LinuxX64Fact]
    public void The_published_linux_folder_runs_the_game_on_a_machine_without_the_sdk()
    {
        var publish = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                "publish", Path.Combine(RepositoryRoot(), "game"), "-c", "Release", "-r", "linux-x64", "--self-contained",
                "--artifacts-path", Path.Combine(dir, "build"), "-o", Path.Combine(dir, "out"), "-nologo",
            },
        };
        var (built, log) = Run(publish, TimeSpan.FromMinutes(4));
        Assert.True(built == 0, log);
        var folder = Path.Combine(dir, "out");
        foreach (var shipped in new[] { "Halvorn.Game", "libraylib.so", "halvorn.desktop", "halvorn.png", "install-menu-entry.sh" })
            Assert.True(File.Exists(Path.Combine(folder, shipped)), $"the published folder has no {shipped}");

        var empty = Directory.CreateDirectory(Path.Combine(dir, "bin")).FullName;
        var game = new ProcessStartInfo(Path.Combine(folder, "Halvorn.Game"))
        {
            ArgumentList = { "--headless", "--frames", "60", "--data-dir", Directory.CreateDirectory(Path.Combine(dir, "data")).FullName },
            WorkingDirectory = dir,
        };
        // A machine without the SDK: nothing named dotnet to find, and none of the variables the SDK and the test run set.
        foreach (var name in game.Environment.Keys.ToList())
            if (name.StartsWith("DOTNET_", StringComparison.OrdinalIgnoreCase) || name.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)
                || name.StartsWith("NUGET_", StringComparison.OrdinalIgnoreCase) || name.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase))
                game.Environment.Remove(name);
        game.Environment["PATH"] = empty;
        game.Environment["HOME"] = dir;
        var (code, output) = Run(game, TimeSpan.FromMinutes(1));

        Assert.True(code == 0, output);
        Assert.Contains("shutdown after 60 frames", output, StringComparison.Ordinal);
    }
}
