/*
 * Registers a made-up shoe for the length of each test and follows its name through the code that
 * has to know it. The catalog and the level library are static, so state is reset before and after
 * each test, and the class belongs to a collection whose tests xUnit does not run in parallel with
 * each other. Levels are written as JSON text and read by the real reader, so no test needs a
 * level file for the shoe.
 */
using System.Numerics;
using Halvorn.Application.Closet;
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

/// <summary>
/// A shoe that is only a catalog line (here a runner's model under a new name, with three places) reaches every
/// reader: the level file reader, its messages, the level's build, the shoes showroom and the closet.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class CatalogNewcomerTests : IDisposable
{
    /// <summary>
    /// The 3 is the number of sticker places. It sets the limit in the reader's message and the
    /// count of badges in the showroom.
    /// </summary>
    private readonly ShoeKind newcomer = new("testclog", Runner.Build, new SizeClass(0.4f, 0.56f), 3, "a test's clog");
    private readonly IDisposable registration;

    public CatalogNewcomerTests()
    {
        GameStatics.Reset();
        // Registered after the reset, so that the catalog holds the newcomer on top of a known
        // state. The handle returned takes it out again when disposed.
        registration = ShoeCatalog.Register(newcomer);
    }

    public void Dispose()
    {
        // The catalog entry goes first, then the levels set by a test, then the remaining statics,
        // so later tests find no trace of the newcomer.
        registration.Dispose();
        LevelLibrary.Use(null);
        GameStatics.Reset();
    }

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and only double ones insert a value. The
    /// same sticker is repeated as often as asked, which allows a level with one too many.
    /// </summary>
    private static string Level(string shoe, int stickers) =>
        $$"""{ "name": "new", "shoe": "{{shoe}}", "stickers": [ {{string.Join(", ", Enumerable.Repeat(Sticker, stickers))}} ] }""";

    private const string Sticker = """
        { "name": "s", "shape": "heart", "color": "#FFFFFF", "strokes": [
          { "kind": "Outline", "speed": 2, "color": "#FF6B6B", "circle": { "center": [0, 0], "radius": 0.8 } } ] }
        """;

    [Fact]
    public void The_reader_takes_it_by_its_name_up_to_its_places_and_names_it_among_the_known()
    {
        var level = LevelDesignReader.Read("new.json", Level("testclog", 3));
        Assert.Same(newcomer, level.Shoe);

        // Four stickers is one more than the shoe has places for, and the limit named in the
        // message must be this shoe's own.
        var tooMany = Assert.Throws<ContentException>(() => LevelDesignReader.Read("new.json", Level("testclog", 4)));
        Assert.Equal("new.json: stickers: expected at most 3 entries, got 4", tooMany.Message);
        var unknown = Assert.Throws<ContentException>(() => LevelDesignReader.Read("new.json", Level("testclogg", 1)));
        // A shoe registered last is listed last. The misspelt name has one letter too many, near
        // enough for the reader to suggest the right one.
        Assert.Equal("testclog", ShoeCatalog.Names[^1]);
        Assert.Contains($"expected one of {string.Join(", ", ShoeCatalog.Names)}, got 'testclogg' (did you mean \"testclog\"?)", unknown.Message);
    }

    [Fact]
    public void A_day_on_it_stands_its_model_and_the_closet_builds_it_back_by_name()
    {
        // The library's own first level is read while the list is being built, before Use replaces
        // the levels, so it ends up second behind the new one.
        LevelLibrary.Use([LevelDesignReader.Read("new.json", Level("testclog", 2)), LevelLibrary.All[0]]);
        var days = LevelTemplate.Days();
        Assert.Same(newcomer.LevelModel, days[0].shoe);
        Assert.Equal("testclog", days[0].shoeName);

        // The closet asks the catalog, so the name saved in closet.json is all it needs; an unknown one stands as the first level's.
        LevelLibrary.Use([LevelLibrary.All[1]]);
        using var world = new World(new WorldOptions { LogToStandardError = false });
        var shelf = world.CreateObject("shelf");
        // The only level left is the second of the two set above, so no day here has the newcomer
        // and its model can be found through the catalog alone.
        var shoes = ClosetScreen.Shoes(LevelTemplate.Days());
        var sticker = new ClosetSticker("s", "heart", Color.White);
        var built = shoes.Build(world, new ClosetEntry(1, "new", "testclog", Palette.Shoes[0], [sticker, sticker]), shelf.Transform);
        Assert.Equal("shoe.testclog", built.Name);
        Assert.Equal(2, built.GetComponentsInChildren<Halvorn.Application.Entities.Sticker>().Count);
        var unknown = shoes.Build(world, new ClosetEntry(2, "new", "sandal", Palette.Shoes[0], []), shelf.Transform);
        // No shoe is registered as sandal, so the entry still gets a model, the one of the first
        // level.
        Assert.Equal($"shoe.{LevelLibrary.All[0].Shoe.Name}", unknown.Name);
    }

    [Fact]
    public void The_level_format_page_lists_it_with_the_others_in_catalog_order()
    {
        var page = FormatLists.Apply(File.ReadAllText(CatalogTests.FormatPath));
        // Single also fails when the row is missing or appears twice.
        var row = page.Split('\n').Single(l => l.StartsWith("| `shoe` |", StringComparison.Ordinal));
        Assert.EndsWith(" or `\"testclog\"` (a test's clog) |", row);
        // Collects each name in backticks and quotes from the row, so a shoe left out, doubled or
        // out of order fails, and not just a missing newcomer.
        Assert.Equal(ShoeCatalog.Names.Select(n => $"`\"{n}\"`"), System.Text.RegularExpressions.Regex.Matches(row, "`\"[^\"]+\"`").Select(m => m.Value));
    }

    [Fact]
    public void The_shoes_showroom_draws_it_with_a_badge_on_each_of_its_places_and_its_name()
    {
        using var world = new World(new WorldOptions { LogToStandardError = false });
        var host = new HeadlessHost(world);
        SceneCatalog.Load(world, "shoes");
        host.Run(2);

        var stands = world.Find("shoes")!.Transform.Children.Select(c => c.SceneObject.Name).ToList();
        // The whole list is compared in order, so each catalog shoe has one stand and nothing else
        // hangs under the root.
        Assert.Equal(ShoeCatalog.Names.Select(n => $"shoe.{n}"), stands);
        var holder = world.Find("shoes")!.Transform.Find("shoe.testclog")!;
        Assert.NotEmpty(holder.SceneObject.GetComponentsInChildren<MeshRenderer>());
        var badges = holder.SceneObject.GetComponentsInChildren<MeshRenderer>().Count(r => r.SceneObject.Name.StartsWith("sticker ", StringComparison.Ordinal));
        // One badge for each of the newcomer's three places, counted by the start of the object's
        // name.
        Assert.Equal(3, badges);
        Assert.Equal("TESTCLOG", holder.Find("name.testclog")!.SceneObject.Require<TextMesh>().Text);
    }
}
