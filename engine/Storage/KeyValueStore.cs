using System.Text.Json;
using System.Text.Json.Nodes;

namespace Halvorn.Engine.Storage;

/// <summary>
/// The persistent store: integer and string keys in one JSON file. Every write replaces the file atomically
/// (a fresh temporary file, flush, rename, folder flush), through a <see cref="SaveWriter"/>: the game's writes
/// happen off the frame thread; a store made without one writes at once. Nothing in the file can crash or hang the game: a file
/// that is not a small regular one, or not a JSON object, is moved aside unread and logged once; inside a
/// readable file each key stands alone, so an odd value costs only that value, with a warning naming the key.
/// </summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly HashSet<string> mismatchWarned = new(StringComparer.Ordinal);
    private readonly Log? log;
    private readonly SaveWriter writer;
    private readonly bool ownsWriter;

    /// <param name="writer">writes the file; null writes at once on the caller's thread and reports failures to the log right away</param>
    public KeyValueStore(string? filePath, Log? log = null, SaveWriter? writer = null)
    {
        FilePath = filePath == null ? null : Path.GetFullPath(filePath);
        this.log = log;
        ownsWriter = writer == null;
        this.writer = writer ?? new SaveWriter(background: false);
        if (FilePath != null) Load(FilePath);
    }

    /// <summary>Null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Where an unreadable file was moved to, if that happened.</summary>
    public string? QuarantinedPath { get; private set; }

    /// <summary>True while the file cannot be written (a full or read-only disk): what is in memory is newer than the file.</summary>
    public bool SavingFails => FilePath != null && writer.Failing;

    /// <summary>Waits until every change so far is on disk (or has failed to get there).</summary>
    public void Flush() => writer.Flush();

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>The integer under key; the fallback when absent, or (with one warning) when the key holds a string.</summary>
    public int GetInt(string key, int fallback = 0)
    {
        if (ints.TryGetValue(key, out var v)) return v;
        if (strings.ContainsKey(key)) WarnMismatch(key, "a string, not a whole number", fallback.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return fallback;
    }

    public string GetString(string key, string fallback = "")
    {
        if (strings.TryGetValue(key, out var v)) return v;
        if (ints.ContainsKey(key)) WarnMismatch(key, "a number, not a string", $"'{fallback}'");
        return fallback;
    }

    /// <summary>Every key and value as they stand now (a recording starts from them).</summary>
    public (IReadOnlyDictionary<string, int> Ints, IReadOnlyDictionary<string, string> Strings) Snapshot() =>
        (new Dictionary<string, int>(ints, StringComparer.Ordinal), new Dictionary<string, string>(strings, StringComparer.Ordinal));

    /// <summary>Replaces every key with these (a replay starts from the recording's); written only if this store has a file.</summary>
    public void Restore(IReadOnlyDictionary<string, int> fromInts, IReadOnlyDictionary<string, string> fromStrings)
    {
        ints.Clear();
        strings.Clear();
        foreach (var (k, v) in fromInts) ints[k] = v;
        foreach (var (k, v) in fromStrings) strings[k] = v;
        Save();
    }

    public void SetInt(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        strings.Remove(key);
        ints[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        ints.Remove(key);
        strings[key] = value;
        Save();
    }

    private void WarnMismatch(string key, string what, string used)
    {
        if (mismatchWarned.Add(key)) log?.Warning($"the save key '{key}' holds {what}; using {used}");
    }

    private void Load(string path)
    {
        try
        {
            if (!SetAside.Exists(path)) return;
            var refusal = SaveFileReader.Refusal(path);
            if (refusal != null)
            {
                Quarantine(path, refusal);
                return;
            }
            var read = SaveFileReader.Parse(SaveFileReader.ReadBounded(path));
            foreach (var (k, v) in read.Ints) ints[k] = v;
            foreach (var (k, v) in read.Strings) strings[k] = v;
            foreach (var warning in read.Warnings) log?.Warning($"the save file '{path}': {warning}");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            ints.Clear();
            strings.Clear();
            Quarantine(path, $"could not be read ({e.Message})");
        }
    }

    private void Quarantine(string path, string reason)
    {
        try
        {
            var aside = SetAside.Move(path);
            QuarantinedPath = aside;
            log?.Warning($"the save file '{path}' {reason}; kept it as '{aside}' and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"the save file '{path}' {reason}, nor could it be moved aside ({e.Message}); starting from defaults");
        }
    }

    private void Save()
    {
        if (FilePath == null) return;
        var root = new JsonObject();
        foreach (var (k, v) in ints) root[k] = v;
        foreach (var (k, v) in strings) root[k] = v;
        // The snapshot is taken here, on the caller's thread; only the disk work happens on the writer's. The tree
        // writes itself (what the serializer would call for it, same bytes), so a first save in play does not make
        // the serializer look the type up by reflection on the frame thread.
        var bytes = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(bytes, new JsonWriterOptions { Indented = true })) root.WriteTo(json);
        writer.Write(FilePath, bytes.WrittenSpan.ToArray());
        if (ownsWriter && log != null) writer.Report(log);
    }
}
