/*
 * Feeds damaged level files to both ways of reading levels, ReadFolder and ReadShipped, and
 * expects the same refusal from each. Cases pairs a label with part of the expected message, and
 * Bytes turns the label into file contents, mostly by altering the shipped day 1. A last test
 * takes a stroke that barely passes the checks and builds its sticker's looks, so that what the
 * reader accepts can also be made.
 */
using System.Text;
using System.Text.RegularExpressions;
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

/// <summary>The bytes of a level file, refused the same way whether shipped with the game or read from --levels.</summary>
public sealed class LevelBytesTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("halvorn-level-bytes-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static string Shipped(int day) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "levels", $"day{day:00}.json"));

    /// <summary>Day 1 with the first string value of a field replaced by raw JSON text.</summary>
    private static string WithValue(string field, string raw) =>
        new Regex($"\"{Regex.Escape(field)}\": \"[^\"]*\"").Replace(Shipped(1), $"\"{field}\": {raw}", 1);

    /// <summary>
    /// A level with one sticker and one stroke, where just the points vary. In the second literal
    /// the doubled dollar sign keeps single braces as JSON text.
    /// </summary>
    private static string OneStroke(string points) =>
        """{"name": "zigzag", "shoe": "sneaker", "stickers": [{"name": "z", "shape": "circle", "color": "#FFD93D", "strokes": [""" +
        $$"""{"kind": "Outline", "speed": 2, "color": "#7B61FF", "points": {{points}}}]}]}""";

    /// <summary>
    /// Labels in angle brackets have their own arm in Bytes; the plain ones are field names whose
    /// first value becomes a lone surrogate. The message need only be contained in the error, so it
    /// may be just the field's path.
    /// </summary>
    public static TheoryData<string, string> Cases() => new()
    {
        { "<bom>", "the level file starts with a byte-order mark" },
        { "<utf-16>", "the level file is UTF-16" },
        { "<utf-16 without bom>", "the level file is UTF-16" },
        { "<latin-1>", "the level file is not UTF-8 text" },
        { "<10 MB>", "the level file is larger than 256 KiB" },
        { "<padded>", "the level file is larger than 256 KiB" },
        { "<lone surrogate key>", "stickers[0].\\udc00: expected text that is valid Unicode" },
        { "<nested 70 deep>", "stickers[0].extra" },
        { "<reversal stroke>", "stickers[0].strokes[0].points: expected points that reach at least 0.1 from the first" },
        { "name", "name: expected text that is valid Unicode" },
        { "shoe", "shoe: expected text that is valid Unicode" },
        { "shape", "stickers[0].shape: expected text that is valid Unicode" },
        { "color", "stickers[0].color: expected text that is valid Unicode" },
        { "kind", "stickers[0].strokes[0].kind: expected text that is valid Unicode" },
    };

    /// <summary>
    /// The edits rely on day 1 having a sticker named "sun". In Latin-1 the accented letter is the
    /// single byte 0xE9, which is not valid UTF-8 before a quote. The two oversized cases differ in
    /// where the spaces go: after the JSON, or 300,000 of them inside it, past the 262,144 bytes of
    /// 256 KiB. In the last arm the surrogate is written as an escape, so the bytes themselves are
    /// valid UTF-8 and the fault appears only once the text is decoded.
    /// </summary>
    private static byte[] Bytes(string which) => which switch
    {
        "<bom>" => [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(Shipped(1))],
        "<utf-16>" => [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(Shipped(1))],
        "<utf-16 without bom>" => Encoding.Unicode.GetBytes(Shipped(1)),
        "<latin-1>" => Encoding.Latin1.GetBytes(Shipped(1).Replace("\"sun\"", "\"caf\u00E9\"", StringComparison.Ordinal)),
        "<10 MB>" => Encoding.UTF8.GetBytes(Shipped(1) + new string(' ', 10 << 20)),
        "<padded>" => Encoding.UTF8.GetBytes(Shipped(1).Replace("\"sun\"", "\"sun\"" + new string(' ', 300_000), StringComparison.Ordinal)),
        "<lone surrogate key>" => Encoding.UTF8.GetBytes(Shipped(1).Replace("\"name\": \"sun\"", "\"\\udc00\": 1, \"name\": \"sun\"", StringComparison.Ordinal)),
        "<nested 70 deep>" => Encoding.UTF8.GetBytes(Shipped(1).Replace("\"name\": \"sun\"", "\"extra\": " + new string('[', 70) + new string(']', 70) + ", \"name\": \"sun\"", StringComparison.Ordinal)),
        // 64 points, every gap within the limits and 1.26 long end to end, yet going nowhere.
        "<reversal stroke>" => Encoding.UTF8.GetBytes(OneStroke("[" + string.Join(", ", Enumerable.Range(0, 64).Select(i => i % 2 == 0 ? "[0, 0]" : "[0.02, 0]")) + "]")),
        var field => Encoding.UTF8.GetBytes(WithValue(field, "\"\\ud800\"")),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_shipped_folder_and_a_levels_folder_refuse_the_same_bytes_naming_the_file_and_field(string which, string message)
    {
        var bytes = Bytes(which);
        var path = Path.Combine(dir, "day1.json");
        File.WriteAllBytes(path, bytes);

        var fromFolder = Assert.Throws<ContentException>(() => LevelLibrary.ReadFolder(dir)).Message;
        var shipped = Assert.Throws<ContentException>(() => LevelLibrary.ReadShipped("content/levels/data/day1.json", new MemoryStream(bytes))).Message;

        Assert.StartsWith(path + ": ", fromFolder);
        Assert.Contains(message, fromFolder);
        // The prefix, a path and then a colon and a space, is cut from both messages; what remains
        // must match exactly.
        Assert.Equal(fromFolder[(path.Length + 2)..], shipped["content/levels/data/day1.json: ".Length..]);
    }

    [Fact]
    public void A_stroke_that_passes_the_checks_builds_every_look_of_its_day()
    {
        // Steps just over the kept-point gap, back and forth: the least a stroke may be and still pass.
        File.WriteAllBytes(Path.Combine(dir, "edge.json"), Encoding.UTF8.GetBytes(OneStroke("[[0, 0], [0.1, 0], [0, 0], [0.1, 0]]")));

        // The folder holds this one file, so a single level must come back.
        var level = Assert.Single(LevelLibrary.ReadFolder(dir));

        // Reading checks the points but Build makes the looks from them, so a stroke too short to
        // build would show up here.
        Assert.NotNull(LevelProps.Painted(level.Stickers[0]).Build());
        Assert.NotNull(LevelProps.Finished(level.Stickers[0]).Build());
    }
}
