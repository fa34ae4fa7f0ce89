namespace Halvorn.Game;

/// <summary>Whether the folder for the save, log and analytics can be used: it exists (or can be made) and takes a file.</summary>
internal static class DataFolder
{
    private static bool Leads(DirectoryInfo link)
    {
        try { return link.ResolveLinkTarget(returnFinalTarget: true)?.Exists == true; }
        catch (IOException) { return false; }
    }

    /// <summary>Null when the folder is usable, else why not, in words for the player.</summary>
    public static string? Problem(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) return "no folder was named";
        try
        {
            if (new DirectoryInfo(folder) is { LinkTarget: not null } link && !Leads(link)) return "it is a link that leads to no folder (a loop of links, or a missing target)";
            if (File.Exists(folder)) return "it is a file, not a folder";
            Directory.CreateDirectory(folder);
            // Creating a folder can succeed where writing into it does not (read-only mounts, foreign owners).
            var probe = Path.Combine(folder, $".halvorn-probe-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
