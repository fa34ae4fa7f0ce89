namespace Halvorn.Content;

/// <summary>The authored levels (content/levels/data/*.json), read and checked once, in file-name order.</summary>
public static class LevelLibrary
{
    private const string Prefix = "levels/";
    private static readonly Lazy<IReadOnlyList<LevelDesign>> all = new(Load);

    /// <summary>Throws <see cref="ContentException"/> naming the file and field if any level is malformed.</summary>
    public static IReadOnlyList<LevelDesign> All => all.Value;

    private static IReadOnlyList<LevelDesign> Load()
    {
        var assembly = typeof(LevelLibrary).Assembly;
        var names = assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(Prefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();
        if (names.Count == 0) throw new ContentException("content/levels/data: no level files; the game needs at least one");
        var levels = new List<LevelDesign>();
        foreach (var name in names)
        {
            using var stream = assembly.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream);
            levels.Add(LevelDesignReader.Read("content/" + name.Replace(Prefix, "levels/data/", StringComparison.Ordinal), reader.ReadToEnd()));
        }
        return levels;
    }
}
