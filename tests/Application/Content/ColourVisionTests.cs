/*
 * Checks that strokes stay readable to players with each of three colour deficiencies. Shipped
 * levels are measured by simulating both the stroke's and the badge's colour and taking the
 * contrast of the results. The simulation itself is tested on greys, which must hardly move, and
 * on colour pairs, which must draw together. The last test reads a level from a temporary folder
 * and shows that poor contrast there brings a warning, not a refusal.
 */
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

/// <summary>Colour never carries a stroke alone: every shipped stroke reads on its badge under each kind of dichromacy.</summary>
public sealed class ColourVisionTests
{
    [Theory]
    [InlineData(ColourDeficiency.Protanopia)]
    [InlineData(ColourDeficiency.Deuteranopia)]
    [InlineData(ColourDeficiency.Tritanopia)]
    public void Every_shipped_stroke_stands_out_from_its_badge_with_dichromacy(ColourDeficiency kind)
    {
        // Both colours go through the simulation before the ratio is taken, since the player sees
        // the badge changed too. Failing strokes are kept as text, so the failed assertion lists
        // each with its file, colours and ratio.
        var weak = LevelLibrary.All.SelectMany(l => l.Stickers.SelectMany(s => s.Strokes.Select(k => (l.File, s, k))))
            .Select(x => (x.File, Paint: x.k.Color, Badge: x.s.Color,
                Ratio: LevelContrast.Ratio(ColourVision.Simulate(x.k.Color, kind), ColourVision.Simulate(x.s.Color, kind))))
            .Where(x => x.Ratio < LevelContrast.MinRatio)
            .Select(x => $"{x.File}: {x.Paint} on {x.Badge} at {x.Ratio:0.00}:1")
            .ToList();
        Assert.Empty(weak);
        // The library's own check must come to the same verdict as the sum worked out above.
        Assert.Empty(LevelLibrary.All.SelectMany(LevelContrast.ColourBlindFaults));
    }

    /// <summary>
    /// The pair of colours belongs to the kind: red and green for the first two, blue and green for
    /// the third.
    /// </summary>
    [Theory]
    [InlineData(ColourDeficiency.Protanopia, "#E63946", "#2BB673")]
    [InlineData(ColourDeficiency.Deuteranopia, "#E63946", "#2BB673")]
    [InlineData(ColourDeficiency.Tritanopia, "#3A86FF", "#2BB673")]
    public void Greys_look_the_same_and_the_colours_each_kind_confuses_come_closer(ColourDeficiency kind, string first, string second)
    {
        foreach (var grey in new[] { "#000000", "#777777", "#FFFFFF" })
        {
            var g = Color.FromHex(grey);
            var seen = ColourVision.Simulate(g, kind);
            // Compared to two decimals, which leaves room for rounding in the simulation's
            // arithmetic.
            Assert.Equal(g.R, seen.R, 2);
            Assert.Equal(g.G, seen.G, 2);
            Assert.Equal(g.B, seen.B, 2);
        }
        // Red and green without red or green cones, blue and green without blue ones: far less apart than to most players.
        var a = Color.FromHex(first);
        var b = Color.FromHex(second);
        // Closer is not enough: the simulated pair must be under half as far apart as the real
        // one, so a simulation that barely changes colours fails.
        Assert.True(Distance(ColourVision.Simulate(a, kind), ColourVision.Simulate(b, kind)) < Distance(a, b) * 0.5f);
    }

    [Fact]
    public void A_players_file_with_a_stroke_lost_to_colour_blindness_is_warned_about_and_still_plays()
    {
        // A folder of its own keeps other level files out, so the counts of one level and one
        // warning below hold. It is deleted even when an assertion fails.
        var dir = Directory.CreateTempSubdirectory("halvorn-cvd").FullName;
        try
        {
            // Purple on pink stands out by 1.56:1 in brightness, but only 1.28:1 to a player without red cones.
            File.WriteAllText(Path.Combine(dir, "mine.json"), """
                { "name": "mine", "shoe": "sneaker", "stickers": [ { "name": "s", "shape": "circle", "color": "#FF70A6", "strokes": [
                  { "kind": "Outline", "speed": 2, "color": "#A05CE8", "circle": { "center": [0, 0], "radius": 0.8 } } ] } ] }
                """);
            var warnings = new List<string>();
            // Warnings come through the callback while the level is still returned, which is what
            // lets the file play.
            var levels = LevelLibrary.ReadFolder(dir, warnings.Add);
            Assert.Single(levels);
            var warning = Assert.Single(warnings);
            // The expected text stops just before the deficiency is named, so the test does not
            // depend on how that is worded.
            Assert.StartsWith(Path.Combine(dir, "mine.json") + ": stickers[0].strokes[0].color: #A05CE8 on the badge's #FF70A6 is hard to tell apart with ", warning);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Straight-line distance over red, green and blue; alpha is left out.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
