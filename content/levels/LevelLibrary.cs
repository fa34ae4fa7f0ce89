using System.Text;
using Halvorn.Engine;

namespace Halvorn.Content;

/// <summary>
/// The levels in play order: the authored ones (content/levels/data/*.json), or those of a folder chosen with
/// --levels. Every file is read, checked and its stickers built once, so a fault stops the game at start with a
/// message naming the file, never half-way through a day.
/// </summary>
public static class LevelLibrary
{
    private const string Prefix = "levels/";
    private static readonly Lazy<IReadOnlyList<LevelDesign>> builtIn = new(LoadBuiltIn);
    private static IReadOnlyList<LevelDesign>? chosen;

    /// <summary>Throws <see cref="ContentException"/> naming the file and field if any built-in level is malformed.</summary>
    public static IReadOnlyList<LevelDesign> All => chosen ?? builtIn.Value;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<LevelDesign, byte[]> sources = new();

    /// <summary>
    /// The hash of the levels in play, from each file's name and bytes: a recording names it, so it is only played
    /// back on the levels it was played on.
    /// </summary>
    public static string Hash
    {
        get
        {
            using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
            foreach (var level in All)
                hash.AppendData(sources.TryGetValue(level, out var source) ? source : Encoding.UTF8.GetBytes(level.File + "\n" + level.Name));
            return Convert.ToHexStringLower(hash.GetHashAndReset().AsSpan(0, 8));
        }
    }

    private static LevelDesign Remember(LevelDesign level, string json)
    {
        var bytes = Encoding.UTF8.GetBytes(Path.GetFileName(level.File) + "\n" + json);
        sources.AddOrUpdate(level, System.Security.Cryptography.SHA256.HashData(bytes));
        return level;
    }

    /// <summary>Plays these levels instead of the built-in ones; null goes back to the built-in set.</summary>
    public static void Use(IReadOnlyList<LevelDesign>? levels)
    {
        if (levels is { Count: 0 }) throw new ArgumentException("a level set needs at least one level", nameof(levels));
        chosen = levels;
    }

    /// <summary>Reads and checks every *.json file of the folder, in file-name order; a fault names the file.</summary>
    public static IReadOnlyList<LevelDesign> ReadFolder(string folder)
    {
        if (!Directory.Exists(folder)) throw new ContentException($"{folder}: no such folder of level files");
        List<string> files;
        try
        {
            files = Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{folder}: the level folder cannot be read ({e.Message})");
        }
        if (files.Count == 0) throw new ContentException($"{folder}: no level files (*.json); the game needs at least one");
        return files.Select(ReadFile).ToList();
    }

    private static LevelDesign ReadFile(string path)
    {
        var refusal = BoundedFile.Refusal(path, LevelLimits.MaxFileBytes, allowLinks: true);
        if (refusal != null) throw new ContentException($"{path}: the level file {refusal}");
        string json;
        try
        {
            json = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(BoundedFile.Read(path, LevelLimits.MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or DecoderFallbackException)
        {
            throw new ContentException($"{path}: the level file cannot be read ({e.Message})");
        }
        return Remember(Checked(LevelDesignReader.Read(path, json)), json);
    }

    private static IReadOnlyList<LevelDesign> LoadBuiltIn()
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
            var file = "content/" + name.Replace(Prefix, "levels/data/", StringComparison.Ordinal);
            var json = reader.ReadToEnd();
            levels.Add(Remember(Checked(LevelDesignReader.Read(file, json)), json));
        }
        return levels;
    }

    /// <summary>Builds each sticker's tree once and throws it away: whatever the engine would refuse at play shows now.</summary>
    private static LevelDesign Checked(LevelDesign level)
    {
        for (int i = 0; i < level.Stickers.Count; i++)
        {
            try
            {
                StickerDesigns.Build(level.Stickers[i]).Build();
            }
            catch (Exception e) when (e is not ContentException)
            {
                throw new ContentException($"{level.File}: stickers[{i}]: cannot be built ({e.Message})");
            }
        }
        return level;
    }
}
