using System.Text;

namespace Halvorn.Content;

/// <summary>
/// The levels in play order: the authored ones (content/levels/data/*.json), or those of a folder chosen with
/// --levels. Every file is read and checked when the levels are first asked for; <see cref="CheckBuilds"/> then builds
/// their stickers once, so a fault stops the game with a message naming the file, never half-way through a day.
/// </summary>
public static class LevelLibrary
{
    private const string Prefix = "levels/";
    private static readonly Lazy<IReadOnlyList<LevelDesign>> builtIn = new(LoadBuiltIn);
    private static IReadOnlyList<LevelDesign>? chosen;

    /// <summary>Throws <see cref="ContentException"/> naming the file and field if any built-in level is malformed; its stickers are built by <see cref="CheckBuilds"/>.</summary>
    public static IReadOnlyList<LevelDesign> All => chosen ?? builtIn.Value;

    /// <summary>True while the shipped days are played (not a --levels folder's): only they go in the player's album.</summary>
    public static bool Shipped => chosen == null;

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

    private static LevelDesign Remember(LevelDesign level, byte[] bytes)
    {
        using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(Path.GetFileName(level.File) + "\n"));
        hash.AppendData(bytes);
        sources.AddOrUpdate(level, hash.GetHashAndReset());
        return level;
    }

    /// <summary>Plays these levels instead of the built-in ones; null goes back to the built-in set.</summary>
    public static void Use(IReadOnlyList<LevelDesign>? levels)
    {
        if (levels is { Count: 0 }) throw new ArgumentException("a level set needs at least one level", nameof(levels));
        chosen = levels;
    }

    /// <summary>
    /// Reads and checks every *.json file of the folder, in file-name order; a fault names the file. A stroke hard to
    /// see with colour blindness is told to <paramref name="warn"/>, once a stroke: a player's own file still plays.
    /// </summary>
    public static IReadOnlyList<LevelDesign> ReadFolder(string folder, Action<string>? warn = null)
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
        var levels = InOrder(files, ReadFile);
        if (warn != null)
            foreach (var fault in levels.SelectMany(LevelContrast.ColourBlindFaults)) warn(fault);
        return levels;
    }

    /// <summary>What a day from a share code is called in messages and in the recording's level hash.</summary>
    public const string CodeName = "share code";

    /// <summary>The day a share code holds, read and checked exactly as a level file is; a bad code is refused with its reason.</summary>
    public static LevelDesign FromCode(string code)
    {
        string json;
        try { json = LevelCode.DecodeToJson(code); }
        catch (LevelCodeException e) { throw new ContentException($"{CodeName}: {e.Message}"); }
        return FromBytes(CodeName, Encoding.UTF8.GetBytes(json));
    }

    /// <summary>The share code of a level file, once the file passes every check a --levels file does.</summary>
    public static string CodeOf(string path)
    {
        var bytes = ReadBytes(path);
        var json = CheckedText(path, bytes);
        LevelContrast.Check(LevelDesignReader.Read(path, json));
        return LevelCode.Encode(path, json);
    }

    private static LevelDesign ReadFile(string path) => FromBytes(path, ReadBytes(path));

    private static byte[] ReadBytes(string path)
    {
        var refusal = BoundedFile.Refusal(path, LevelLimits.MaxFileBytes, allowLinks: true);
        if (refusal != null) throw new ContentException($"{path}: the level file {refusal}");
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(path, LevelLimits.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new ContentException($"{path}: the level file cannot be read ({e.Message})");
        }
        return bytes;
    }

    /// <summary>A shipped level file, read exactly as one of a --levels folder: the same size cap and the same checks.</summary>
    internal static LevelDesign ReadShipped(string file, Stream stream)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(stream, LevelLimits.MaxFileBytes);
        }
        catch (InvalidDataException)
        {
            throw new ContentException($"{file}: the level file is larger than {LevelLimits.MaxFileBytes / 1024} KiB");
        }
        if (bytes.Length == 0) throw new ContentException($"{file}: the level file is empty or not a regular file");
        return FromBytes(file, bytes);
    }

    /// <summary>
    /// The one way from a file's bytes to a checked level: UTF-8 only (no byte-order mark, no UTF-16, no invalid
    /// bytes turned silently into U+FFFD), every string valid text, then the format's own checks and the contrast's.
    /// </summary>
    private static LevelDesign FromBytes(string file, byte[] bytes)
    {
        var level = LevelDesignReader.Read(file, CheckedText(file, bytes));
        LevelContrast.Check(level);
        return Remember(level, bytes);
    }

    // The file's bytes as checked text: UTF-8 with no byte-order mark, valid Unicode in every string, bounded nesting.
    private static string CheckedText(string file, byte[] bytes)
    {
        if (bytes.AsSpan().StartsWith("\uFEFF"u8))
            throw new ContentException($"{file}: the level file starts with a byte-order mark; save it as UTF-8 without one");
        if (bytes.AsSpan().StartsWith(Utf16LittleEnd) || bytes.AsSpan().StartsWith(Utf16BigEnd) || bytes.AsSpan().Contains((byte)0))
            throw new ContentException($"{file}: the level file is UTF-16 (or holds NUL bytes); save it as UTF-8");
        string json;
        try
        {
            json = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new ContentException($"{file}: the level file is not UTF-8 text ({e.Message})");
        }
        SafeJsonDocument doc;
        try
        {
            doc = SafeJson.Parse(bytes, allowCommentsAndTrailingCommas: true);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new ContentException($"{file}: not valid JSON ({e.Message})");
        }
        // Duplicated fields are the format's own fault to name; odd text and nesting are refused here, by field.
        if (doc.Oddities.FirstOrDefault(o => o.Kind != JsonOddityKind.Duplicate) is { } odd)
            throw new ContentException(odd.Kind == JsonOddityKind.Text
                ? $"{file}: {odd.Path}: expected text that is valid Unicode, got a lone surrogate escape or bytes that are not UTF-8"
                : $"{file}: {odd.Path}: expected at most {SafeJson.MaxNesting} levels of nesting, got more");
        return json;
    }

    private static readonly byte[] Utf16LittleEnd = [0xFF, 0xFE], Utf16BigEnd = [0xFE, 0xFF];
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    private static IReadOnlyList<LevelDesign> LoadBuiltIn()
    {
        var assembly = typeof(LevelLibrary).Assembly;
        var names = assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(Prefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();
        if (names.Count == 0) throw new ContentException("content/levels/data: no level files; the game needs at least one");
        return InOrder(names, name =>
        {
            using var stream = assembly.GetManifestResourceStream(name)!;
            return ReadShipped("content/" + name.Replace(Prefix, "levels/data/", StringComparison.Ordinal), stream);
        });
    }

    /// <summary>
    /// Reads (and builds) every item side by side, since the builds are most of start-up; a fault is reported as if
    /// they had been read one after another: the first item's in order.
    /// </summary>
    private static List<T> InOrder<TSource, T>(IReadOnlyList<TSource> items, Func<TSource, T> read, int threads = -1)
    {
        var results = new T[items.Count];
        var faults = new Exception?[items.Count];
        Parallel.For(0, items.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
        {
            try { results[i] = read(items[i]); }
            catch (Exception e) { faults[i] = e; }
        });
        foreach (var fault in faults)
            if (fault != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(fault);
        return results.ToList();
    }

    /// <summary>
    /// Builds everything a day builds from each sticker of these levels (its line creator and its worn, painted and
    /// finished looks) once, side by side: whatever the engine would refuse at play shows now, as a
    /// <see cref="ContentException"/> naming the file and the sticker or stroke, the first level's in order. Kept, the
    /// looks stay (<see cref="LevelProps.BuildKept"/>) so the day's own build reuses them; unkept, they are let go as
    /// soon as each is built (<see cref="LevelProps.BuildUnkept"/>). At most <paramref name="threads"/> levels are
    /// built at once, each one's stickers one after another; -1 leaves it to the machine, stickers side by side too.
    /// </summary>
    public static void CheckBuilds(IReadOnlyList<LevelDesign> levels, int threads = -1, bool keep = true)
    {
        ArgumentNullException.ThrowIfNull(levels);
        InOrder(levels, level => InOrder(Enumerable.Range(0, level.Stickers.Count).ToList(), i =>
        {
            var sticker = level.Stickers[i];
            try
            {
                if (keep) LevelProps.BuildKept(sticker);
                else LevelProps.BuildUnkept(sticker);
            }
            catch (Exception e) when (e is not ContentException)
            {
                throw new ContentException($"{level.File}: {FaultyPart(sticker, i)}: cannot be built ({e.Message})");
            }
            return i;
        }, threads == -1 ? -1 : 1), threads);
    }

    /// <summary>The stroke whose paint cannot be built on its own, else the sticker as a whole.</summary>
    private static string FaultyPart(StickerDesign sticker, int index)
    {
        var strokes = StickerDesigns.Strokes(sticker);
        for (int j = 0; j < strokes.Count; j++)
        {
            try { StickerLooks.PaintMesh([strokes[j]], 1f, "check"); }
            catch (ArgumentException) { return $"stickers[{index}].strokes[{j}]"; }
        }
        return $"stickers[{index}]";
    }
}
