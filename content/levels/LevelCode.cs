using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Halvorn.Content;

/// <summary>
/// A day as a short text to share: the level file's content in a compact binary form (numbers at the files' three
/// decimals, names as text so a code outlives a reordered list), deflated, checksummed and written in URL-safe
/// base64. A code is turned back into level-file text and read by <see cref="LevelDesignReader"/>, so a code, its
/// file and the day they play are the same day and pass the same checks.
/// </summary>
public static class LevelCode
{
    /// <summary>What every code starts with, before its version: a code from somewhere else is refused by name.</summary>
    private const byte Magic = 0xD7;
    public const byte Version = 1;

    /// <summary>Far above any day the format allows (the longest shipped day is about 1,200 characters).</summary>
    public const int MaxCodeLength = 16 * 1024;
    private const int MaxBodyBytes = 64 * 1024;

    private const int Milli = 1000;

    /// <summary>The code of a level file's text. The text is checked as a level file first, naming the file.</summary>
    public static string Encode(string file, string json)
    {
        LevelDesignReader.Read(file, json);
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var body = new LevelCodeWriter();
        WriteLevel(doc.RootElement, body);
        return Wrap(body.ToArray());
    }

    /// <summary>The level-file text a code holds. A code that is not whole and unchanged is refused with its reason.</summary>
    public static string DecodeToJson(string code) => LevelCodeBody.ToJson(Unwrap(code));

    /// <summary>The day a code holds, read and checked as a level file named <paramref name="file"/> (the format, then the contrast).</summary>
    public static LevelDesign Decode(string code, string file = "code")
    {
        var json = DecodeToJson(code);
        try
        {
            var level = LevelDesignReader.Read(file, json);
            LevelContrast.Check(level);
            return level;
        }
        catch (ContentException e) { throw new LevelCodeException($"this code holds a day the game cannot play ({e.Message})"); }
    }

    private static void WriteLevel(JsonElement root, LevelCodeWriter w)
    {
        w.Text(root.GetProperty("name").GetString()!);
        w.Text(root.GetProperty("shoe").GetString()!);
        var stickers = root.GetProperty("stickers");
        w.Count(stickers.GetArrayLength());
        foreach (var sticker in stickers.EnumerateArray())
        {
            w.Text(sticker.GetProperty("name").GetString()!);
            w.Text(sticker.GetProperty("shape").GetString()!);
            w.Colour(sticker.GetProperty("color").GetString()!);
            var strokes = sticker.GetProperty("strokes");
            w.Count(strokes.GetArrayLength());
            foreach (var stroke in strokes.EnumerateArray()) WriteStroke(stroke, w);
        }
    }

    private static void WriteStroke(JsonElement stroke, LevelCodeWriter w)
    {
        w.Text(stroke.GetProperty("kind").GetString()!);
        w.Unsigned(Thousandths(stroke.GetProperty("speed")));
        w.Colour(stroke.GetProperty("color").GetString()!);
        byte tag;
        var numbers = new List<double>();
        if (stroke.TryGetProperty("points", out var points))
        {
            bool closed = stroke.TryGetProperty("closed", out var c) && c.GetBoolean();
            bool corners = stroke.TryGetProperty("corners", out var k) && k.GetBoolean();
            tag = (byte)(LevelCodeBody.PointsTag | (closed ? LevelCodeBody.ClosedFlag : 0) | (corners ? LevelCodeBody.CornersFlag : 0));
            foreach (var p in points.EnumerateArray()) numbers.AddRange([p[0].GetDouble(), p[1].GetDouble()]);
        }
        else if (stroke.TryGetProperty("circle", out var circle))
        {
            tag = LevelCodeBody.CircleTag;
            AddRound(circle, numbers);
        }
        else
        {
            var arc = stroke.GetProperty("arc");
            tag = LevelCodeBody.ArcTag;
            AddRound(arc, numbers);
            numbers.AddRange([arc.GetProperty("start").GetDouble(), arc.GetProperty("sweep").GetDouble()]);
        }

        // A file's "-0.0" is kept: it is a different float, and a code plays exactly as its file does.
        var negativeZeros = Enumerable.Range(0, numbers.Count).Where(i => Thousandths(numbers[i]) == 0 && double.IsNegative(numbers[i])).ToList();
        w.Byte((byte)(tag | (negativeZeros.Count > 0 ? LevelCodeBody.NegativeZerosFlag : 0)));
        if (negativeZeros.Count > 0)
        {
            w.Count(negativeZeros.Count);
            foreach (int i in negativeZeros) w.Count(i);
        }
        if ((tag & 0x0F) == LevelCodeBody.PointsTag)
        {
            w.Count(numbers.Count / 2);
            int x = 0, z = 0;
            for (int i = 0; i < numbers.Count; i += 2)
            {
                int px = Thousandths(numbers[i]), pz = Thousandths(numbers[i + 1]);
                w.Signed(px - x);
                w.Signed(pz - z);
                (x, z) = (px, pz);
            }
        }
        else
        {
            w.Signed(Thousandths(numbers[0]));
            w.Signed(Thousandths(numbers[1]));
            w.Unsigned(Thousandths(numbers[2]));
            for (int i = 3; i < numbers.Count; i++) w.Signed(Thousandths(numbers[i]));
        }
    }

    private static void AddRound(JsonElement round, List<double> numbers)
    {
        var center = round.GetProperty("center");
        numbers.AddRange([center[0].GetDouble(), center[1].GetDouble(), round.GetProperty("radius").GetDouble()]);
    }

    private static int Thousandths(JsonElement number) => Thousandths(number.GetDouble());

    private static int Thousandths(double number) => (int)System.Math.Round(number * Milli, MidpointRounding.AwayFromZero);

    // The frame: magic, version, the deflated body's length, the deflated body, the CRC-32 of the body as written.
    internal static string Wrap(byte[] body)
    {
        using var deflated = new MemoryStream();
        using (var z = new DeflateStream(deflated, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(body);
        var frame = new LevelCodeWriter();
        frame.Byte(Magic);
        frame.Byte(Version);
        frame.Count((int)deflated.Length);
        frame.Bytes(deflated.GetBuffer().AsSpan(0, (int)deflated.Length));
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(crc, Crc32.Of(body));
        frame.Bytes(crc);
        return Convert.ToBase64String(frame.ToArray()).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    private static byte[] Unwrap(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        if (code.Length > MaxCodeLength) throw new LevelCodeException("this code is too long to be a day");
        var text = new StringBuilder(code.Length);
        foreach (char ch in code)
        {
            if (char.IsWhiteSpace(ch)) continue; // a code pasted across lines
            if (!(char.IsAsciiLetterOrDigit(ch) || ch == '-' || ch == '_'))
                throw new LevelCodeException("this is not a day code: it holds characters a code never has");
            text.Append(ch == '-' ? '+' : ch == '_' ? '/' : ch);
        }
        if (text.Length == 0) throw new LevelCodeException("this code is empty");
        if (text.Length % 4 == 1) throw new LevelCodeException("this code is cut short");
        while (text.Length % 4 != 0) text.Append('=');
        byte[] frame;
        try { frame = Convert.FromBase64String(text.ToString()); }
        catch (FormatException) { throw new LevelCodeException("this is not a day code"); }

        var r = new LevelCodeReader(frame, "this code is cut short");
        if (r.Byte() != Magic) throw new LevelCodeException("this is not a day code");
        int version = r.Byte();
        if (version > Version) throw new LevelCodeException("this code is from a newer version of the game");
        if (version < 1) throw new LevelCodeException("this is not a day code");
        int length = r.Count(MaxBodyBytes);
        var deflated = r.Bytes(length);
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(r.Bytes(4));
        if (!r.AtEnd) throw new LevelCodeException("this code has been changed: it runs on past its end");
        var body = Inflate(deflated);
        if (Crc32.Of(body) != crc) throw new LevelCodeException("this code has been changed or mistyped");
        return body;
    }

    private static byte[] Inflate(ReadOnlySpan<byte> deflated)
    {
        try
        {
            using var z = new DeflateStream(new MemoryStream(deflated.ToArray()), CompressionMode.Decompress);
            var body = new MemoryStream();
            var buffer = new byte[4096];
            int n;
            while ((n = z.Read(buffer)) > 0)
            {
                body.Write(buffer, 0, n);
                if (body.Length > MaxBodyBytes) throw new LevelCodeException("this code has been changed or mistyped");
            }
            return body.ToArray();
        }
        catch (InvalidDataException) { throw new LevelCodeException("this code has been changed or mistyped"); }
    }
}
