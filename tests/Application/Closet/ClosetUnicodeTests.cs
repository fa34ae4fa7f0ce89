using Halvorn.Application.Closet;

namespace Halvorn.Application.Tests.Closet;

/// <summary>Names from level files in any script or plane are written and read back as they were; only broken text is refused.</summary>
public sealed class ClosetUnicodeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("halvorn-closet-unicode-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private ClosetBook Open(Log log)
    {
        var book = new ClosetBook();
        book.Open(Path.Combine(dir, ClosetFile.FileName), log);
        return book;
    }

    public static TheoryData<string> Names => new()
    {
        "plain day",
        "día de año",              // Latin-1 and beyond
        "雨の日",                   // the Basic Multilingual Plane's scripts
        "🔥 fire day",              // plane 1: emoji
        "𠀀𠀁 day",                  // plane 2: CJK extension B
        "\U000F0000\U0010FFFD",    // planes 15 and 16, the last code point of all
        "🔥🔥🔥🔥🔥🔥🔥🔥🔥🔥🔥🔥🔥🔥🔥🔥🔥🔥🔥🔥", // 40 UTF-16 units, as long as a level name may be
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_from_any_plane_round_trips_through_the_file_with_no_warning(string name)
    {
        var log = new Log { WriteToStandardError = false };
        Open(log).Add(new ClosetEntry(1, name, name, Color.FromHex("#FF8FAB"), [new ClosetSticker(name, "star", Color.FromHex("#4ECDC4"))]));

        var again = Open(log);
        var entry = Assert.Single(again.Entries);
        Assert.Equal((name, name, name), (entry.Level, entry.Shoe, entry.Stickers[0].Design));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("\\ud83d fire")]   // a lead surrogate alone
    [InlineData("fire \\udd25")]   // a trail surrogate alone
    [InlineData("\\udd25\\ud83d")] // a pair the wrong way round
    public void A_name_with_half_a_surrogate_pair_costs_only_its_entry(string escaped)
    {
        string good = ClosetFile.EntryJson(new ClosetEntry(1, "good", "sneaker", Color.FromHex("#FF8FAB"), []));
        string bad = good.Replace("\"good\"", $"\"{escaped}\"", StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(dir, ClosetFile.FileName), $"{{\"version\": 1, \"entries\": [\n{bad},\n{good}\n]}}\n");
        var book = Open(new Log { WriteToStandardError = false });
        Assert.Equal("good", Assert.Single(book.Entries).Level);
    }
}
