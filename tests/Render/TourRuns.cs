using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Halvorn.Desktop;
using Halvorn.Desktop.Hosting;
using Halvorn.Game.Tour;

namespace Halvorn.Render.Tests;

/// <summary>
/// The game's own tour, run once per window size in a process of its own (raylib has one window per process) and
/// shared by every check that judges its pictures. The runs start as soon as the render display is up, so they
/// play while the other render tests draw.
/// </summary>
public static class TourRuns
{
    public static readonly (int Width, int Height)[] Sizes = { (540, 960), (1200, 700) };

    public static readonly string[] Moments =
    {
        "menu", "approach", "peel", "flight", "paint-start", "mid-paint", "hand-over", "uv-ready", "mid-sweep",
        "holder-drop", "flip", "press", "sticker-done", "last-marker", "complete", "pause-panel", "next-menu",
    };

    private static readonly ConcurrentDictionary<(int, int), Lazy<Task<TourRun>>> runs = new();

    /// <summary>Starts every size's tour in the background; Of waits for one.</summary>
    public static void StartAll()
    {
        foreach (var size in Sizes) _ = Get(size);
    }

    public static TourRun Of(int width, int height) => Get((width, height)).GetAwaiter().GetResult();

    private static Task<TourRun> Get((int Width, int Height) size) =>
        runs.GetOrAdd(size, s => new Lazy<Task<TourRun>>(() => Task.Run(() => Play(s.Item1, s.Item2)))).Value;

    private static TourRun Play(int width, int height)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"halvorn-tour-{Environment.ProcessId}-{width}x{height}");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        string home = Path.Combine(folder, "home");
        Directory.CreateDirectory(home);
        // A null sound card, so the run neither needs one nor complains about its absence.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        string game = Path.Combine(AppContext.BaseDirectory, "Halvorn.Game.dll");
        string shots = Path.Combine(folder, "shots");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(dotnet, new[] { game, "--tour", shots, "--size", $"{width}x{height}", "--mute" })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.Environment["HOME"] = home;
        info.Environment.Remove("XDG_CONFIG_HOME");
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the tour did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(4)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the {width}x{height} tour ran over four minutes:\n{Tail(errors.Result)}");
        }
        var log = output.Result + errors.Result;
        var manifestPath = Path.Combine(shots, TourShot.ManifestName);
        TourManifest? manifest = File.Exists(manifestPath)
            ? JsonSerializer.Deserialize<TourManifest>(File.ReadAllText(manifestPath), new JsonSerializerOptions { PropertyNameCaseInsensitive = true })
            : null;
        return new TourRun(width, height, process.ExitCode, shots, manifest, Tail(log));
    }

    private static string Tail(string log)
    {
        var lines = log.Split('\n');
        return string.Join('\n', lines.Skip(Math.Max(0, lines.Length - 20)));
    }
}

/// <summary>One finished tour: its exit code, its folder of pictures and its manifest.</summary>
public sealed record TourRun(int Width, int Height, int ExitCode, string Folder, TourManifest? Manifest, string LogTail)
{
    public TourShot Shot(string name)
    {
        Assert.True(ExitCode == 0 && Manifest != null, $"the {Width}x{Height} tour failed (exit {ExitCode}):\n{LogTail}");
        return Manifest!.Moments.FirstOrDefault(m => m.Name == name)
            ?? throw new Xunit.Sdk.XunitException($"the {Width}x{Height} tour has no moment '{name}'");
    }

    public Frame Picture(TourShot shot) => ScreenCapture.Load(Path.Combine(Folder, shot.File));
}
