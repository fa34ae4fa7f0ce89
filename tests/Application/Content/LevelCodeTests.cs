/*
 * Tests the codes by which a day is shared as text. Shipped files are encoded and decoded, and
 * both ends are put into words by Describe and compared, along with the code's length and
 * alphabet. Bad codes are made by damaging a good one, either as text or as the bytes beneath it,
 * and each must be refused with its own message. Two further tests show that the level reader's
 * rules hold on both ways through: for a code that is sound but carries a bad day, and for a file
 * that should never become a code.
 */
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

/// <summary>Share codes: every shipped day survives the trip whole and short; a bad code is refused by name.</summary>
public sealed class LevelCodeTests
{
    /// <summary>
    /// Sorted by ordinal name because the file system promises no order, and Day1 takes the first.
    /// </summary>
    private static IEnumerable<string> ShippedFiles() =>
        Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "levels"), "day*.json").Order(StringComparer.Ordinal);

    private static readonly string Day1 = File.ReadAllText(ShippedFiles().First());

    [Fact]
    public void Every_shipped_day_decodes_to_the_same_day_and_the_codes_are_short()
    {
        var lengths = new List<int>();
        foreach (var file in ShippedFiles())
        {
            var json = File.ReadAllText(file);
            var code = LevelCode.Encode(file, json);
            Assert.Equal(Describe(LevelDesignReader.Read(file, json)), Describe(LevelCode.Decode(code, file)));
            // Encoding what was decoded must give the very same code, so a day passed on again and
            // again keeps one code.
            Assert.Equal(code, LevelCode.Encode(file, LevelCode.DecodeToJson(code)));
            // Letters, digits, '-' and '_' only: the URL-safe Base64 alphabet, with no '='
            // padding.
            Assert.DoesNotContain(code, c => !(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'));
            lengths.Add(code.Length);
        }
        // Adding or removing a shipped day means changing this number. It also stops the loop from
        // passing on an empty folder.
        Assert.Equal(30, lengths.Count);
        lengths.Sort();
        // With 30 codes sorted, index 30 / 2 = 15 is the sixteenth shortest, the upper of the two
        // middle ones.
        Assert.True(lengths[lengths.Count / 2] <= 1000, $"median code {lengths[lengths.Count / 2]} characters");
        Assert.True(lengths[^1] <= 2000, $"longest code {lengths[^1]} characters");
    }

    [Fact]
    public void A_code_pasted_with_line_breaks_and_spaces_still_reads()
    {
        var code = LevelCode.Encode("day01.json", Day1);
        // Breaks the code every 40 characters, indents the following lines and ends with a space
        // and a Windows line break, so whitespace is tried both inside and at the end.
        var wrapped = string.Join("\n  ", code.Chunk(40).Select(c => new string(c))) + " \r\n";
        Assert.Equal(LevelCode.DecodeToJson(code), LevelCode.DecodeToJson(wrapped));
    }

    public static TheoryData<string, string> BadCodes()
    {
        var good = LevelCode.Encode("day01.json", Day1);
        // The rows that alter single bytes need the code's bytes, so the Base64 is undone once
        // here.
        var bytes = Convert.FromBase64String(Base64(good));
        string Changed(Action<byte[]> change)
        {
            // Works on a copy, so each row starts from the good bytes and carries only its own
            // change.
            var copy = (byte[])bytes.Clone();
            change(copy);
            return Convert.ToBase64String(copy).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        }
        // Each row pairs a code with its whole message. Changes to the first two bytes must be
        // reported for what they are, not as general damage: a 2 in the second byte means a newer
        // version, a 0 there no day code at all. The overlong code uses only allowed characters,
        // so nothing but its length is wrong. A lone "A" carries 6 bits, less than one byte, and
        // so counts as cut short.
        return new()
        {
            { "", "this code is empty" },
            { "   \n ", "this code is empty" },
            { good[..(good.Length / 2)], "this code is cut short" },
            { good[..^3], "this code is cut short" },
            { good + "AAAA", "this code has been changed: it runs on past its end" },
            { Changed(b => b[b.Length / 2] ^= 0x10), "this code has been changed or mistyped" },
            { Changed(b => b[^1] ^= 0x01), "this code has been changed or mistyped" },
            { Changed(b => b[1] = 2), "this code is from a newer version of the game" },
            { Changed(b => b[1] = 0), "this is not a day code" },
            { Changed(b => b[0] = (byte)'{'), "this is not a day code" },
            { "{\"name\": \"x\"}", "this is not a day code: it holds characters a code never has" },
            { good.Replace('A', '+'), "this is not a day code: it holds characters a code never has" },
            { new string('A', LevelCode.MaxCodeLength + 1), "this code is too long to be a day" },
            { "A", "this code is cut short" },
        };
    }

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_bad_code_is_refused_with_its_reason(string code, string reason)
    {
        var e = Assert.Throws<LevelCodeException>(() => LevelCode.Decode(code));
        Assert.Equal(reason, e.Message);
    }

    [Fact]
    public void A_whole_code_whose_day_breaks_a_rule_is_refused_with_the_readers_words()
    {
        // A well-formed code can still carry a day no file may hold: the level reader's check names the field.
        var body = new LevelCodeWriter();
        // The body holds values without field names, so these calls must keep the order in which
        // the decoder reads them. Only "slipper" breaks a rule.
        body.Text("odd day");
        body.Text("slipper");
        body.Count(1);
        body.Text("dot");
        body.Text("circle");
        body.Colour("#FFFFFF");
        body.Count(1);
        body.Text("Outline");
        body.Unsigned(2000);
        body.Colour("#FF6B6B");
        body.Byte(1);
        body.Signed(0);
        body.Signed(0);
        body.Unsigned(800);
        // Wrap turns the body into a well-formed code, so the refusal comes from the level reader
        // and not from the checks on the code. No file name is given, and the message then says
        // "code" in its place.
        var e = Assert.Throws<LevelCodeException>(() => LevelCode.Decode(LevelCode.Wrap(body.ToArray())));
        Assert.StartsWith("this code holds a day the game cannot play (code: shoe: expected", e.Message);
        Assert.Contains("'slipper'", e.Message);
    }

    [Fact]
    public void A_file_that_is_not_a_good_level_gets_no_code()
    {
        // Encoding checks the level first, so the sender learns of the fault, under the file's
        // name, before any code exists.
        var e = Assert.Throws<ContentException>(() => LevelCode.Encode("bad.json", "{ \"name\": \"x\" }"));
        Assert.StartsWith("bad.json: ", e.Message);
    }

    private static string Base64(string code)
    {
        // Back to standard Base64, padded to a multiple of 4: length 10 gets (4 - 2) % 4 = 2
        // signs. The outer remainder turns 4 into 0 when the length already fits, as with 8.
        var s = code.Replace('-', '+').Replace('_', '/');
        return s + new string('=', (4 - s.Length % 4) % 4);
    }

    // Every field a day is played from, in words: two designs that describe alike play alike.
    private static string Describe(LevelDesign level) =>
        $"{level.Name}|{level.Shoe}|" + string.Join(";", level.Stickers.Select(s =>
            $"{s.Name},{s.Shape},{s.Color}:" + string.Join("/", s.Strokes.Select(k => $"{k.Kind},{k.Speed:R},{k.Color},{Shape(k.Shape)}"))));

    /// <summary>
    /// Numbers are written with R, which keeps every digit needed to read the same value back, so a
    /// small rounding shows as a difference. A shape not listed here throws, so it cannot pass
    /// uncompared.
    /// </summary>
    private static string Shape(StrokeShape shape) => shape switch
    {
        StrokeShape.Through t => $"through({t.Closed},{t.Corners}," + string.Join(" ", t.Points.Select(p => $"{p.X:R} {p.Y:R}")) + ")",
        StrokeShape.Circle c => $"circle({c.Center.X:R},{c.Center.Y:R},{c.Radius:R})",
        StrokeShape.Arc a => $"arc({a.Center.X:R},{a.Center.Y:R},{a.Radius:R},{a.StartDegrees:R},{a.SweepDegrees:R})",
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };
}
