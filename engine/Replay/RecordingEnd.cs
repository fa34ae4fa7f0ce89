using System.Text.Json;
using System.Text.Json.Nodes;

namespace Halvorn.Engine.Replay;

/// <summary>How a recording ends: the frames it holds, the digest the run had after them, and why it stopped.</summary>
public sealed record RecordingEnd(int Frames, string Digest, string Ended, string? Fault = null)
{
    /// <summary>The run ended cleanly; a day ended and the run went on; the game crashed; the size limit cut it.</summary>
    public static readonly string[] Kinds = ["exit", "day", "crash", "cut"];

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", Frames);
            w.WriteString("digest", Digest);
            w.WriteString("ended", Ended);
            if (Fault != null) w.WriteString("fault", Fault.Length <= 4096 ? Fault : Fault[..4096]);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public static RecordingEnd Parse(ReadOnlySpan<byte> json)
    {
        var root = RecordingJson.Object(json, "the end record");
        int frames = RecordingJson.Int(root["frames"], "frames", 0, int.MaxValue, "end record field");
        string digest = Text(root, "digest");
        if (digest.Length is 0 or > 128 || !digest.All(Uri.IsHexDigit)) throw new RecordingException("end record field 'digest' must be hexadecimal");
        string ended = Text(root, "ended");
        if (!Kinds.Contains(ended)) throw new RecordingException($"end record field 'ended' must be one of {string.Join(", ", Kinds)}, not '{ended}'");
        string? fault = root.ContainsKey("fault") ? Text(root, "fault") : null;
        return new RecordingEnd(frames, digest, ended, fault);
    }

    private static string Text(JsonObject root, string name)
    {
        var s = RecordingJson.Text(root, name, "end record field");
        return s.Length <= 4096 ? s : throw new RecordingException($"end record field '{name}' is too long");
    }
}
