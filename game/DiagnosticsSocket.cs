namespace Halvorn.Game;

/// <summary>
/// The .NET runtime opens a diagnostics socket in the temp folder in every process (dotnet-diagnostic-PID-*-socket),
/// through which anyone running as the player can dump the game's memory or trace it. The shipped game has no use for
/// it: the runtime offers no runtimeconfig setting to keep it closed (only the DOTNET_EnableDiagnostics=0 environment
/// variable, read before any code of ours runs), so the game removes the socket's name first thing, after which nothing
/// can connect. HALVORN_DIAGNOSTICS=1 keeps it for a debugging session.
/// </summary>
internal static class DiagnosticsSocket
{
    public const string KeepVariable = "HALVORN_DIAGNOSTICS";

    public static void Close()
    {
        if (OperatingSystem.IsWindows() || Environment.GetEnvironmentVariable(KeepVariable) == "1") return;
        try
        {
            foreach (var socket in Directory.EnumerateFileSystemEntries(Path.GetTempPath(), $"dotnet-diagnostic-{Environment.ProcessId}-*-socket"))
                File.Delete(socket);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
