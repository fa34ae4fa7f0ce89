namespace Halvorn.Engine.Storage;

/// <summary>Moves a file the game cannot use out of the way under a dated name beside it, so nothing in it is lost and a fresh one can start.</summary>
public static class SetAside
{
    /// <summary>The name the file now has; throws IOException or UnauthorizedAccessException when it cannot be moved.</summary>
    public static string Move(string path)
    {
        string Aside(int n) => $"{path}.unreadable-{DateTime.UtcNow:yyyyMMddHHmmss}{(n == 0 ? "" : $"-{n}")}";
        var aside = Aside(0);
        for (int n = 1; Exists(aside); n++) aside = Aside(n);
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }

    /// <summary>True for anything at the path: a file, a folder, or a link, even a dangling one.</summary>
    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;
}
