using Halvorn.Application.Entities;
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

public sealed class LevelFileTests
{
    [Fact]
    public void Every_shipped_level_reads_and_each_sticker_has_strokes_of_known_kinds()
    {
        var levels = LevelLibrary.All;
        Assert.True(levels.Count >= 3);
        Assert.All(levels, level =>
        {
            Assert.InRange(level.Stickers.Count, 1, PaintScreenTemplate.MarkerCount);
            Assert.All(level.Stickers, s => Assert.Contains(s.Strokes, x => x.Kind == PathType.Outline));
        });
        Assert.Equal("content/levels/data/day1.json", levels[0].File);
    }

    private const string Good = """
        { "name": "x", "stickers": [ { "name": "s", "strokes": [
          { "kind": "Outline", "speed": 2, "color": "#FF6B6B", "circle": { "center": [0, 0], "radius": 0.8 } } ] } ] }
        """;

    [Theory]
    [InlineData("\"kind\": \"Outline\"", "\"kind\": \"Outlin\"", "stickers[0].strokes[0].kind: expected one of FillSmall, FillEnd, Outline, got 'Outlin'")]
    [InlineData("\"kind\": \"Outline\"", "\"kind\": \"2\"", "stickers[0].strokes[0].kind: expected one of")]
    [InlineData("\"speed\": 2", "\"speed\": 0", "stickers[0].strokes[0].speed: expected a speed above 0")]
    [InlineData("\"speed\": 2", "\"speed\": \"fast\"", "stickers[0].strokes[0].speed: expected a number, got 'fast'")]
    [InlineData("\"color\": \"#FF6B6B\"", "\"color\": \"coral\"", "stickers[0].strokes[0].color: expected a colour written #RRGGBB")]
    [InlineData("\"radius\": 0.8", "\"radius\": -1", "stickers[0].strokes[0].circle.radius: expected a radius above 0")]
    [InlineData("\"center\": [0, 0]", "\"center\": [0]", "stickers[0].strokes[0].circle.center: expected a point [x, z] of two numbers")]
    [InlineData("\"circle\": { \"center\": [0, 0], \"radius\": 0.8 }", "\"points\": [[0, 0]]", "stickers[0].strokes[0].points: expected at least 2 entries, got 1")]
    [InlineData("\"circle\"", "\"square\"", "stickers[0].strokes[0]: expected exactly one of \"points\", \"circle\" or \"arc\", got none")]
    [InlineData("\"name\": \"x\", ", "", "name: expected a value, got nothing")]
    [InlineData("\"stickers\": [ {", "\"stickers\": [ ], \"unused\": [ {", "stickers: expected at least 1 entry, got 0")]
    public void A_bad_file_names_the_file_the_field_and_what_was_expected(string find, string replace, string message)
    {
        var json = Good.Replace(find, replace, StringComparison.Ordinal);
        var e = Assert.Throws<ContentException>(() => LevelDesignReader.Read("levels/data/bad.json", json));
        Assert.StartsWith("levels/data/bad.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Broken_json_is_reported_with_the_file_name()
    {
        var e = Assert.Throws<ContentException>(() => LevelDesignReader.Read("levels/data/bad.json", "{ \"name\": "));
        Assert.StartsWith("levels/data/bad.json: not valid JSON", e.Message);
        var top = Assert.Throws<ContentException>(() => LevelDesignReader.Read("levels/data/bad.json", "[1, 2]"));
        Assert.Equal("levels/data/bad.json: (top level): expected an object, got array", top.Message);
    }
}
