using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Halvorn.Desktop;

/// <summary>
/// A private virtual X display for tests and benchmarks on machines without one. Xvfb picks a free display
/// number itself (-displayfd) and reports it once it accepts clients; DISPLAY is then set for this process.
/// It never resets: a reset between our display check and the window opening would fail the window.
/// </summary>
public sealed partial class XvfbServer : IDisposable
{
    private readonly Process process;
    private readonly Queue<string> errorLines = new();

    private bool disposed;

    private XvfbServer(Process process) => this.process = process;

    /// <summary>The display name, e.g. ":99".</summary>
    public string Display { get; private set; } = "";

    /// <summary>The Xvfb executable on PATH, or null.</summary>
    public static string? FindExecutable()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = System.IO.Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Makes sure there is a display: true with no server when one is already there, true with a fresh Xvfb
    /// otherwise, false with the reason when there is neither a display nor Xvfb.
    /// </summary>
    public static bool TryEnsureDisplay(out XvfbServer? server, out string reason)
    {
        server = null;
        if (Halvorn.Desktop.Display.IsAvailable(out reason)) return true;
        if (FindExecutable() == null)
        {
            reason = $"no display ({reason}) and Xvfb is not installed";
            return false;
        }
        server = Start();
        reason = "";
        return true;
    }

    /// <summary>Starts Xvfb and points this process's DISPLAY at it; throws with Xvfb's own words when it does not come up.</summary>
    public static XvfbServer Start(string screen = "1280x1024x24", TimeSpan? timeout = null)
    {
        var executable = FindExecutable() ?? throw new InvalidOperationException("Xvfb is not installed (apt-get install xvfb)");
        var info = new ProcessStartInfo(executable, new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", "-noreset" })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        var process = Process.Start(info) ?? throw new InvalidOperationException($"cannot start '{executable}'");
        var server = new XvfbServer(process);
        process.ErrorDataReceived += (_, e) => server.KeepError(e.Data);
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(timeout ?? TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
        {
            string why = process.HasExited ? $"it exited with code {process.ExitCode}" : "it did not report a display in time";
            server.Kill();
            throw new InvalidOperationException($"Xvfb did not start: {why}; {server.Errors()}");
        }
        var display = ":" + line.Result.Trim();
        server.Display = display;
        Environment.SetEnvironmentVariable("DISPLAY", display);
        // The window library reads the C environment, not .NET's copy of it.
        if (SetEnv("DISPLAY", display, 1) != 0) throw new InvalidOperationException("cannot set DISPLAY for the native window code");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Dispose();
        return server;
    }

    private void KeepError(string? line)
    {
        if (line == null) return;
        lock (errorLines)
        {
            errorLines.Enqueue(line);
            while (errorLines.Count > 20) errorLines.Dequeue();
        }
    }

    private string Errors()
    {
        lock (errorLines) return errorLines.Count == 0 ? "it printed nothing" : "it said: " + string.Join(" | ", errorLines);
    }

    private void Kill()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }

    public void Dispose() => Kill();

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
