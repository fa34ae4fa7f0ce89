/*
 * Rebuilds level-file JSON from the body of a share code, after LevelCode has unpacked it and
 * matched its checksum. ToJson walks the stickers and their strokes, handing one LevelCodeReader
 * down through the helpers. The reader's position is shared state, so reads must keep the order in
 * which LevelCode writes the fields. Curve numbers and speeds arrive as whole thousandths and
 * leave as decimal text.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Halvorn.Content;

/// <summary>
/// Turns a share code's body back into level-file text. Its bounds only keep a changed code from asking for huge
/// allocations; what a day may hold is checked afterwards by the level reader, the one home of those limits.
/// </summary>
internal static class LevelCodeBody
{
    public const byte PointsTag = 0, CircleTag = 1, ArcTag = 2;
    /// <summary>
    /// Flags sit above the low four bits, which hold the shape: a closed curve with corners is
    /// 0x30, and 0x70 if it also lists negative zeros.
    /// </summary>
    public const byte ClosedFlag = 0x10, CornersFlag = 0x20, NegativeZerosFlag = 0x40;
    private const int MaxItems = 4096, MaxTextBytes = 1024;
    private const string Broken = "this code has been changed or mistyped";

    public static string ToJson(byte[] body)
    {
        var r = new LevelCodeReader(body, Broken);
        using var text = new MemoryStream();
        // Disposing the writer flushes it, so this block must end before text is read below.
        using (var w = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("name", r.Text(MaxTextBytes));
            w.WriteString("shoe", r.Text(MaxTextBytes));
            w.WriteStartArray("stickers");
            for (int s = r.Count(MaxItems); s > 0; s--) Sticker(r, w);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // Bytes left over mean the body does not match this layout, so it is refused.
        if (!r.AtEnd) throw new LevelCodeException(Broken);
        return Encoding.UTF8.GetString(text.ToArray());
    }

    private static void Sticker(LevelCodeReader r, Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("name", r.Text(MaxTextBytes));
        w.WriteString("shape", r.Text(MaxTextBytes));
        w.WriteString("color", r.Colour());
        w.WriteStartArray("strokes");
        for (int n = r.Count(MaxItems); n > 0; n--) Stroke(r, w);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Stroke(LevelCodeReader r, Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("kind", r.Text(MaxTextBytes));
        Number(w, "speed", r.Unsigned());
        w.WriteString("color", r.Colour());
        byte tag = r.Byte();
        // The list of negative zeros lies between the tag and the curve's numbers, so it is read
        // before any of them.
        var zeros = new NegativeZeros(r, (tag & NegativeZerosFlag) != 0);
        tag &= unchecked((byte)~NegativeZerosFlag);
        switch (tag & 0x0F)
        {
            case PointsTag:
                // The low bits are already known to be zero here, so this refuses the one
                // remaining bit, 0x80.
                if ((tag & ~(PointsTag | ClosedFlag | CornersFlag)) != 0) throw new LevelCodeException(Broken);
                w.WriteStartArray("points");
                int x = 0, z = 0;
                for (int n = r.Count(MaxItems); n > 0; n--)
                {
                    // Each point is stored as its step from the one before, starting at 0: x steps
                    // of 1500 and -250 give 1.5, then 1.25.
                    x += r.Signed();
                    z += r.Signed();
                    w.WriteStartArray();
                    w.WriteRawValue(zeros.Next(x));
                    w.WriteRawValue(zeros.Next(z));
                    w.WriteEndArray();
                }
                w.WriteEndArray();
                if ((tag & ClosedFlag) != 0) w.WriteBoolean("closed", true);
                if ((tag & CornersFlag) != 0) w.WriteBoolean("corners", true);
                break;
            // The guard sends a circle carrying a point flag, such as 0x11, to the default case.
            case CircleTag when tag == CircleTag:
                w.WriteStartObject("circle");
                Round(r, w, zeros);
                w.WriteEndObject();
                break;
            case ArcTag when tag == ArcTag:
                w.WriteStartObject("arc");
                Round(r, w, zeros);
                w.WritePropertyName("start");
                w.WriteRawValue(zeros.Next(r.Signed()));
                w.WritePropertyName("sweep");
                w.WriteRawValue(zeros.Next(r.Signed()));
                w.WriteEndObject();
                break;
            default:
                throw new LevelCodeException(Broken);
        }
        w.WriteEndObject();
    }

    private static void Round(LevelCodeReader r, Utf8JsonWriter w, NegativeZeros zeros)
    {
        w.WriteStartArray("center");
        w.WriteRawValue(zeros.Next(r.Signed()));
        w.WriteRawValue(zeros.Next(r.Signed()));
        w.WriteEndArray();
        w.WritePropertyName("radius");
        w.WriteRawValue(zeros.Next(r.Unsigned()));
    }

    /// <summary>
    /// Speed bypasses NegativeZeros, whose positions count the curve's numbers only.
    /// </summary>
    private static void Number(Utf8JsonWriter w, string name, int thousandths)
    {
        w.WritePropertyName(name);
        w.WriteRawValue(Thousandths(thousandths));
    }

    /// <summary>Which of a stroke's numbers, counted in order, were written "-0.0" in its file.</summary>
    private sealed class NegativeZeros
    {
        private readonly HashSet<int> at = [];
        private int index;

        public NegativeZeros(LevelCodeReader r, bool present)
        {
            if (!present) return;
            // A point has two numbers, hence the doubled bound on positions.
            for (int n = r.Count(MaxItems); n > 0; n--) at.Add(r.Count(2 * MaxItems));
        }

        /// <summary>
        /// The index advances for every number, zero or not, keeping later positions aligned. A
        /// whole 0 has no sign, so the list restores it.
        /// </summary>
        public string Next(int thousandths) => at.Contains(index++) && thousandths == 0 ? "-0.0" : Thousandths(thousandths);
    }

    /// <summary>
    /// Decimal division is exact, and the invariant culture keeps the point JSON requires: 1250
    /// becomes 1.25.
    /// </summary>
    private static string Thousandths(int value) => (value / 1000m).ToString("0.###", CultureInfo.InvariantCulture);
}
