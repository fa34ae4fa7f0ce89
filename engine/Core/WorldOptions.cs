using System.Numerics;

namespace Halvorn.Engine.Core;

public sealed record WorldOptions
{
    /// <summary>Where the store, log and analytics go; null keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }
    public int Seed { get; init; } = 1;
    public bool LogToStandardError { get; init; } = true;
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
    public Vector2 ScreenSize { get; init; } = new(540, 960);
    /// <summary>The game's version for the log and analytics; the game passes its assembly's.</summary>
    public string Version { get; init; } = "unknown";
    /// <summary>The data folder's lock, taken by the game before the World opens anything there; the World releases it when disposed.</summary>
    public DataFolderLock? FolderLock { get; init; }
}
