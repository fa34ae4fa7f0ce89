using System.Globalization;

namespace Halvorn.Application.Closet;

/// <summary>
/// Keeps photo cards as PNG files: in $XDG_PICTURES_DIR/Halvorn, else ~/Pictures/Halvorn, else the data folder. A run
/// without a data folder (a debug run that keeps nothing) keeps no photos either.
/// </summary>
public static class PhotoCards
{
    public const string SubFolder = "Halvorn";
    public const string Saved = "SAVED", NotSaved = "NOT SAVED";

    /// <summary>The folders to try, best first; none for a run that keeps nothing.</summary>
    public static IReadOnlyList<string> Folders(World world, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        environment ??= Environment.GetEnvironmentVariable;
        var folders = new List<string>();
        if (world.DataDirectory == null) return folders;
        if (environment("XDG_PICTURES_DIR") is { Length: > 0 } pictures && Path.IsPathRooted(pictures)) folders.Add(Path.Combine(pictures, SubFolder));
        if (environment("HOME") is { Length: > 0 } home && Path.IsPathRooted(home)) folders.Add(Path.Combine(home, "Pictures", SubFolder));
        folders.Add(world.DataDirectory);
        return folders;
    }

    /// <summary>Writes the card into the first folder that takes it; its path, or null (with one warning) when none did.</summary>
    public static string? Save(World world, ClosetEntry entry, byte[] png)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(png);
        var folders = Folders(world);
        if (folders.Count == 0)
        {
            world.Services.Get<Log>().Info("photo card not saved: this run keeps nothing (no data folder)");
            return null;
        }
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = string.Create(CultureInfo.InvariantCulture, $"halvorn-day{entry.Day}-{stamp}");
        var failures = new List<string>();
        foreach (var folder in folders)
        {
            try
            {
                Directory.CreateDirectory(folder);
                string path = Path.Combine(folder, name + ".png");
                for (int n = 2; SetAside.Exists(path); n++) path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{name}-{n}.png"));
                AtomicFile.Replace(path, stream => stream.Write(png));
                world.Services.Get<Log>().Info($"photo card of day {entry.Day} saved to '{path}'");
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failures.Add($"'{folder}': {e.Message}");
            }
        }
        world.Services.Get<Log>().Warning($"photo card not saved: {string.Join("; ", failures)}");
        return null;
    }
}
