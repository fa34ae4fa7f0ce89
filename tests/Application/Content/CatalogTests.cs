/*
 * Guards the agreement between the name catalogs, the level format document and the level reader.
 * The document tests pull names and widths out of FORMAT.md with two regular expressions and
 * compare them with the catalogs, or write the lists in afresh when an environment variable asks
 * for it. The shoe test builds each catalog entry twice over, as an entity and as a level model,
 * and checks both against its line. The misspelling test edits one name in a small good level and
 * reads the result, so the reader's answer is checked against the same catalogs.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

/// <summary>
/// Each kind has one list: FORMAT.md names exactly what the catalogs hold, each shoe's catalog line agrees with its
/// model, and a name a level file misspells is answered with the catalog's nearest.
/// </summary>
public sealed partial class CatalogTests
{
    /// <summary>
    /// Built from the repository root, so the writing run below changes the file in the source
    /// tree.
    /// </summary>
    internal static string FormatPath => Path.Combine(LayerRuleTests.RepoRoot(), "content", "levels", "FORMAT.md");

    /// <summary>
    /// Read on first use and then shared by the tests that look at single rows. The test that may
    /// rewrite the document reads the text itself.
    /// </summary>
    private static readonly Lazy<string[]> Format = new(() => File.ReadAllLines(FormatPath));

    /// <summary>The quoted names on the fields table's row of that field, in the order written.</summary>
    private static List<string> Listed(string field)
    {
        // Single makes a missing row fail, and a second row for the same field as well, instead of
        // comparing with whichever came first.
        var row = Format.Value.Single(l => l.StartsWith($"| `{field}` |", StringComparison.Ordinal));
        return QuotedName().Matches(row).Select(m => m.Groups[1].Value).ToList();
    }

    [Fact]
    public void Format_md_lists_exactly_the_catalogs_names_in_catalog_order()
    {
        // Sequences are compared item by item, so a name in the wrong place fails just as a
        // missing one does.
        Assert.Equal(ShoeCatalog.Names, Listed("shoe"));
        Assert.Equal(BadgeShapes.Names, Listed("shape"));
        Assert.Equal(StrokeKinds.Names, Listed("kind"));
    }

    [Fact]
    public void Format_md_carries_the_lists_made_from_the_catalogs()
    {
        // HALVORN_WRITE_FORMAT=1 writes the lists in afresh: after a new shoe, shape or kind, run this test once so.
        var text = File.ReadAllText(FormatPath);
        // Apply takes the whole text and gives the whole text back, so a document that is up to
        // date comes out unchanged and can be compared as it stands.
        var made = FormatLists.Apply(text);
        if (Environment.GetEnvironmentVariable("HALVORN_WRITE_FORMAT") == "1") File.WriteAllText(FormatPath, made);
        else Assert.True(made == text, "content/levels/FORMAT.md's lists are not the catalogs': run this test with HALVORN_WRITE_FORMAT=1 to write them");
    }

    [Fact]
    public void Format_md_gives_every_stroke_kind_the_dab_width_it_paints()
    {
        // Skip(1) drops the heading itself: it starts with '#', so TakeWhile would otherwise stop
        // at once and leave the table empty. Lines that are not kind rows fail the match and fall
        // out, and a kind written twice makes ToDictionary throw.
        var table = Format.Value.SkipWhile(l => l != "### How the kinds paint").Skip(1)
            .TakeWhile(l => !l.StartsWith('#')).Select(l => KindRow().Match(l)).Where(m => m.Success)
            .ToDictionary(m => m.Groups[1].Value, m => float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        Assert.Equal(StrokeKinds.All.ToDictionary(k => k.Name, k => k.DabSize), table);
        // The widths the painted looks use are the catalog's.
        Assert.All(StrokeKinds.All, k => Assert.Equal(k.DabSize, StickerDesigns.DabSize(k.Kind)));
    }

    [Fact]
    public void Every_shoe_has_as_many_places_as_its_line_says_and_stands_in_a_level_on_them()
    {
        // Names that differ only in case count as one here, so a shoe called "Sneaker" beside
        // "sneaker" would fail.
        Assert.Equal(ShoeCatalog.All.Count, ShoeCatalog.Names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        foreach (var kind in ShoeCatalog.All)
        {
            Assert.Equal(kind.Name, kind.Build(Color.White).Root.Name);
            Assert.Equal(kind.StickerPlaces, kind.Build(Color.White).StickerSpots.Count);
            // The level model is a separate build from the entity above, so its places are looked
            // up by name, numbered from 1 up to the catalog's count.
            var level = kind.LevelModel.Build();
            Assert.Equal($"shoe.{kind.Name}", level.Name);
            for (int i = 1; i <= kind.StickerPlaces; i++) Assert.NotNull(level.Transform.Find(Halvorn.Application.Entities.Shoe.PlacementPrefix + i));
            // Two reads must give the same object: the property may not make a new model each time
            // it is asked.
            Assert.Same(kind.LevelModel, kind.LevelModel);
        }
    }

    /// <summary>
    /// The rows of Misspelt search this text literally, so its spacing and quotes must stay in step
    /// with them.
    /// </summary>
    private const string Level = """
        { "name": "x", "shoe": "sneaker", "stickers": [ { "name": "s", "shape": "circle", "color": "#FFFFFF", "strokes": [
          { "kind": "Outline", "speed": 2, "color": "#FF6B6B", "circle": { "center": [0, 0], "radius": 0.8 } } ] } ] }
        """;

    /// <summary>
    /// Each row holds the text to find, its replacement and a part of the message. Several
    /// replacements are wrong only in case, such as "highTop" for "hightop": case matters when a
    /// name is read, yet the right spelling is still suggested.
    /// </summary>
    public static TheoryData<string, string, string> Misspelt() => new()
    {
        { "\"shoe\": \"sneaker\"", "\"shoe\": \"rainBoot\"", $"shoe: expected one of {string.Join(", ", ShoeCatalog.Names)}, got 'rainBoot' (did you mean \"rainboot\"?)" },
        { "\"shoe\": \"sneaker\"", "\"shoe\": \"highTop\"", "(did you mean \"hightop\"?)" },
        { "\"shape\": \"circle\"", "\"shape\": \"hart\"", $"stickers[0].shape: expected one of {string.Join(", ", BadgeShapes.Names)}, got 'hart' (did you mean \"heart\"?)" },
        { "\"kind\": \"Outline\"", "\"kind\": \"outline\"", $"stickers[0].strokes[0].kind: expected one of {string.Join(", ", StrokeKinds.Names)}, got 'outline' (did you mean \"Outline\"?)" },
        { "\"kind\": \"Outline\"", "\"kind\": \"FilEnd\"", "(did you mean \"FillEnd\"?)" },
    };

    [Theory]
    [MemberData(nameof(Misspelt))]
    public void A_misspelt_name_is_refused_with_the_catalogs_names_and_the_nearest(string find, string replace, string message)
    {
        // If the text to find were missing, the level would stay good, nothing would be thrown and
        // the row would fail.
        var e = Assert.Throws<ContentException>(() => LevelDesignReader.Read("bad.json", Level.Replace(find, replace, StringComparison.Ordinal)));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Takes the name from between the quotes, and only where backticks stand around them, so other
    /// quoted words in the row are passed over.
    /// </summary>
    [GeneratedRegex("`\"([^\"`]+)\"`")]
    private static partial Regex QuotedName();

    /// <summary>
    /// Wants a backticked word and then a cell of digits and points alone, which leaves out the
    /// table's heading and divider rows.
    /// </summary>
    [GeneratedRegex(@"^\| `(\w+)` \| ([0-9.]+) \|")]
    private static partial Regex KindRow();
}
