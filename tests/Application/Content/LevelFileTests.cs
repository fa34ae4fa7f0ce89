/*
 * Tests the level reader's rules by altering one good level. Each row of bad values replaces a
 * piece of its text, and the reader must refuse the result with the file, the path to the field
 * and what was expected there. The opposite case pushes several values to their limits at once and
 * follows the level through to a built sticker whose strokes have sensible painting times. The
 * last test covers text that is not JSON and JSON that is not an object.
 */
using Halvorn.Application.Entities;
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

public sealed class LevelFileTests
{
    /// <summary>
    /// Has one stroke of each form, in the order circle, points, arc, so the paths strokes[0], [1]
    /// and [2] in the messages depend on that order. The rows find their places by literal text, so
    /// a change of spacing here breaks them.
    /// </summary>
    private const string Good = """
        { "name": "x", "shoe": "sneaker", "stickers": [ { "name": "s", "shape": "circle", "color": "#FFFFFF", "strokes": [
          { "kind": "Outline", "speed": 2, "color": "#FF6B6B", "circle": { "center": [0, 0], "radius": 0.8 } },
          { "kind": "FillSmall", "speed": 1, "color": "#FF6B6B", "points": [[-0.5, 0], [0.5, 0]] },
          { "kind": "FillEnd", "speed": 1, "color": "#FF6B6B", "arc": { "center": [0, 0], "radius": 0.3, "start": 0, "sweep": 180 } } ] } ] }
        """;

    /// <summary>
    /// Written exactly as in the good file, because rows use it as the text to find as well as part
    /// of the replacement.
    /// </summary>
    private const string Circle = "\"circle\": { \"center\": [0, 0], \"radius\": 0.8 }";
    /// <summary>
    /// Also matched literally. It is the second stroke's shape, so rows that replace it expect
    /// strokes[1] in the message.
    /// </summary>
    private const string Line = "\"points\": [[-0.5, 0], [0.5, 0]]";
    /// <summary>
    /// A whole valid sticker: five of these before the good file's own make 6, one over the limit,
    /// with nothing else wrong.
    /// </summary>
    private const string OneSticker = "{ \"name\": \"s\", \"shape\": \"circle\", \"color\": \"#FFFFFF\", \"strokes\": [ { \"kind\": \"Outline\", \"speed\": 2, \"color\": \"#FF6B6B\", " + Circle + " } ] }";
    /// <summary>
    /// The circle is 2π × 0.8 ≈ 5.03 units round, so at speed 0.26 it takes about 19.3 s, just
    /// inside the 20 s for one stroke; at 0.25 it would take 20.1 s. Three of them come to 58 s and
    /// break the 40 s total. Six break it too, but with the good file's three they make 9 strokes,
    /// and the row expects the count to be reported first.
    /// </summary>
    private const string SlowCircle = "{ \"kind\": \"Outline\", \"speed\": 0.26, \"color\": \"#FF6B6B\", " + Circle + " }";

    /// <summary>
    /// Puts commas between the items and none after the last, so callers add their own before
    /// whatever follows.
    /// </summary>
    private static string Repeat(string item, int n) => string.Join(", ", Enumerable.Repeat(item, n));

    /// <summary>
    /// Swings between x = -0.9 and 0.9 while climbing 0.02 a point, so neighbours are well apart
    /// and 64 points still end on the sticker, at 0.36. With 65 the number of points is at fault.
    /// With 64 that is allowed, but 63 swings of about 1.8 units make some 113, far over the 12 a
    /// stroke may measure.
    /// </summary>
    private static string Zigzag(int n) => "\"points\": [" + string.Join(", ", Enumerable.Range(0, n).Select(i => $"[{(i % 2 == 0 ? -0.9 : 0.9)}, {-0.9 + i * 0.02:0.00}]")) + "]";

    /// <summary>What is changed in the good file, and the field path and expectation the message must carry.</summary>
    public static TheoryData<string, string, string> BadValues() => new()
    {
        { "\"kind\": \"Outline\"", "\"kind\": \"Outlin\"", $"stickers[0].strokes[0].kind: expected one of {string.Join(", ", StrokeKinds.Names)}, got 'Outlin'" },
        { "\"kind\": \"Outline\"", "\"kind\": \"2\"", "stickers[0].strokes[0].kind: expected one of" },
        { "\"kind\": \"Outline\"", "\"kind\": \"FillSmall, Outline\"", "stickers[0].strokes[0].kind: expected one of" },
        { "\"kind\": \"Outline\"", "\"kind\": \"outline\"", "stickers[0].strokes[0].kind: expected one of" },
        { "\"speed\": 2", "\"speed\": 0", "stickers[0].strokes[0].speed: expected a speed from 0.25 to 10" },
        { "\"speed\": 2", "\"speed\": 1e-30", "stickers[0].strokes[0].speed: expected a speed from 0.25 to 10" },
        { "\"speed\": 2", "\"speed\": 1e39", "stickers[0].strokes[0].speed: expected a finite number, got 1e39" },
        { "\"speed\": 2", "\"speed\": \"fast\"", "stickers[0].strokes[0].speed: expected a finite number, got 'fast'" },
        { "\"speed\": 2", "\"speed\": 0.25", "stickers[0].strokes[0].speed: expected a speed that paints the stroke in at most 20 s" },
        { "\"color\": \"#FF6B6B\", \"circle\"", "\"color\": \"coral\", \"circle\"", "stickers[0].strokes[0].color: expected a colour written #RRGGBB" },
        { "\"color\": \"#FF6B6B\", \"circle\"", "\"color\": \"# FF6B6B\", \"circle\"", "stickers[0].strokes[0].color: expected a colour written #RRGGBB" },
        { "\"radius\": 0.8", "\"radius\": -1", "stickers[0].strokes[0].circle.radius: expected a radius from 0.05 to 1" },
        { "\"radius\": 0.8", "\"radius\": 1e30", "stickers[0].strokes[0].circle.radius: expected a radius from 0.05 to 1" },
        { "\"center\": [0, 0], \"radius\": 0.8", "\"center\": [0], \"radius\": 0.8", "stickers[0].strokes[0].circle.center: expected a point [x, z] of two numbers" },
        { "\"center\": [0, 0], \"radius\": 0.8", "\"center\": [1e30, 0], \"radius\": 0.8", "stickers[0].strokes[0].circle.center: expected a point on the sticker" },
        { "\"center\": [0, 0], \"radius\": 0.8", "\"center\": [0.5, 0], \"radius\": 0.8", "stickers[0].strokes[0].circle.radius: expected a circle inside the sticker" },
        { "\"radius\": 0.8 }", "\"radious\": 0.8 }", "stickers[0].strokes[0].circle.radious: expected a known field (did you mean \"radius\"?" },
        { "\"sweep\": 180", "\"sweep\": 1e-30", "stickers[0].strokes[2].arc.sweep: expected degrees from 10 to 360" },
        { "\"sweep\": 180", "\"sweep\": 0", "stickers[0].strokes[2].arc.sweep: expected degrees from 10 to 360" },
        { "\"sweep\": 180", "\"sweep\": -400", "stickers[0].strokes[2].arc.sweep: expected degrees from 10 to 360" },
        { "\"start\": 0", "\"start\": 1e30", "stickers[0].strokes[2].arc.start: expected an angle from -360 to 360" },
        { Line, "\"points\": [[0, 0]]", "stickers[0].strokes[1].points: expected at least 2 entries, got 1" },
        { Line, "\"points\": [[0, 0], [0, 0.001]]", "stickers[0].strokes[1].points[1]: expected a point at least 0.01 from the one before" },
        { Line, "\"points\": [[0, 0], [0.05, 0]]", "stickers[0].strokes[1]: expected a stroke from 0.1 to 12 units long, got 0.05 units" },
        { Line, Zigzag(65), "stickers[0].strokes[1].points: expected at most 64 entries, got 65" },
        { Line, Zigzag(64), "stickers[0].strokes[1]: expected a stroke from 0.1 to 12 units long" },
        { Line, Line + ", \"clossed\": true", "stickers[0].strokes[1].clossed: expected a known field (did you mean \"closed\"?" },
        { Circle, Circle + ", \"closed\": true", "stickers[0].strokes[0].closed: expected it only with \"points\", got it with \"circle\"" },
        { Circle, "\"square\": 1", "stickers[0].strokes[0].square: expected a known field" },
        { ", " + Circle, "", "stickers[0].strokes[0]: expected exactly one of \"points\", \"circle\" or \"arc\", got none" },
        { Circle, Circle + ", " + Line, "stickers[0].strokes[0]: expected exactly one of \"points\", \"circle\" or \"arc\", got points and circle" },
        { "\"name\": \"x\", ", "", "name: expected a value, got nothing" },
        { "\"name\": \"x\"", "\"name\": \"x\", \"name\": \"y\"", "name: expected the field once, got it written twice" },
        { "\"name\": \"x\"", "\"name\": \"" + new string('x', 41) + "\"", "name: expected a name of at most 40 printable characters" },
        { "\"name\": \"x\"", "\"name\": \"x\", \"unused\": 1", "unused: expected a known field (did you mean" },
        { "\"shoe\": \"sneaker\", ", "", "shoe: expected a value, got nothing" },
        { "\"shoe\": \"sneaker\"", "\"shoe\": \"Sneaker\"", $"shoe: expected one of {string.Join(", ", ShoeCatalog.Names)}, got 'Sneaker'" },
        { "\"shape\": \"circle\"", "\"shape\": \"square\"", $"stickers[0].shape: expected one of {string.Join(", ", BadgeShapes.Names)}, got 'square'" },
        { "\"color\": \"#FFFFFF\", ", "", "stickers[0].color: expected a value, got nothing" },
        { "\"name\": \"s\"", "\"name\": \"s\", \"colour\": \"#FFFFFF\"", "stickers[0].colour: expected a known field (did you mean \"color\"?" },
        { "\"stickers\": [ { \"name\"", "\"stickers\": [ " + Repeat(OneSticker, 5) + ", { \"name\"", "stickers: expected at most 5 entries, got 6" },
        { "\"strokes\": [", "\"strokes\": [ " + Repeat(SlowCircle, 3) + ",", "stickers[0].strokes: expected strokes that take at most 40 s of holding together" },
        { "\"strokes\": [", "\"strokes\": [ " + Repeat(SlowCircle, 6) + ",", "stickers[0].strokes: expected at most 8 entries, got 9" },
    };

    /// <summary>
    /// Some rows look alike but reach different checks. A kind of "2" or "FillSmall, Outline" is
    /// text that Enum.Parse would accept, so names must be matched as written. A speed of 1e39 is
    /// too large for a float and fails as not finite, while a radius of 1e30 still fits and fails
    /// on its range. A circle of radius 0.8 is allowed, and so is a centre at 0.5, but together
    /// they reach 1.3, past the sticker's edge at 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_file_names_the_file_the_field_and_what_was_expected(string find, string replace, string message)
    {
        // Without this, a row whose text is no longer in the good file would change nothing and
        // fail below with a misleading report that no exception was thrown.
        Assert.Contains(find, Good);
        // Replaces every match, so a row must find text that occurs once. The colour rows include
        // the following "circle" for that reason: the same colour stands in all three strokes.
        var json = Good.Replace(find, replace, StringComparison.Ordinal);
        var e = Assert.Throws<ContentException>(() => LevelDesignReader.Read("levels/data/bad.json", json));
        // The path must come first and just as it was passed in, folders included.
        Assert.StartsWith("levels/data/bad.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_file_at_every_limit_passes_builds_and_paints_within_the_time_bound()
    {
        // The values must be legal together as well as singly. A sweep of 10 degrees at radius 0.6
        // is about 0.105 units long, just over the least length of 0.1; at the old radius of 0.3
        // it would be 0.052 and be refused. The closed zigzag between the corners is 2.83 + 2 +
        // 2.83 + 2 ≈ 9.66 units, under the most allowed, 12.
        var edge = Good
            .Replace("\"radius\": 0.8", "\"radius\": 1", StringComparison.Ordinal)
            .Replace("\"radius\": 0.3, \"start\": 0, \"sweep\": 180", "\"radius\": 0.6, \"start\": -360, \"sweep\": -10", StringComparison.Ordinal)
            .Replace(Line, "\"points\": [[-1, -1], [1, 1], [1, -1], [-1, 1]], \"closed\": true, \"corners\": true", StringComparison.Ordinal)
            .Replace("\"speed\": 2", "\"speed\": 10", StringComparison.Ordinal);
        var level = LevelDesignReader.Read("edge.json", edge);
        var sticker = StickerDesigns.Build(level.Stickers[0]).Build();
        // Written out in full because Path alone could also mean the System.IO class.
        var paths = sticker.GetComponentsInChildren<Halvorn.Application.Entities.Path>();
        // One path for each of the three strokes: none is dropped in building for being very short
        // or very fast.
        Assert.Equal(3, paths.Count);
        // Length over speed is the time to paint. The lower bound catches a path built with no
        // length, and the upper is the limit the reader itself goes by; the longest here takes
        // about 9.66 s at speed 1.
        Assert.All(paths, p => Assert.InRange(p.PathCurve.Path.Length / p.speed, 0.001f, LevelLimits.MaxStrokeSeconds));
    }

    [Fact]
    public void Broken_json_is_reported_with_the_file_name()
    {
        // The text breaks off after a field name, so parsing itself fails and there is no field
        // path to give, only the file.
        var e = Assert.Throws<ContentException>(() => LevelDesignReader.Read("levels/data/bad.json", "{ \"name\": "));
        Assert.StartsWith("levels/data/bad.json: not valid JSON", e.Message);
        // This is valid JSON of the wrong kind. No field encloses the fault, so the message says
        // "(top level)" where the path would stand.
        var top = Assert.Throws<ContentException>(() => LevelDesignReader.Read("levels/data/bad.json", "[1, 2]"));
        Assert.Equal("levels/data/bad.json: (top level): expected an object, got array", top.Message);
    }
}
