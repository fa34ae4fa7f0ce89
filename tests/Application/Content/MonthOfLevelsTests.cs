/*
 * Measures the shipped levels and the sticker designs in them against rules of variety, pace and
 * legibility. The month tests read one shared list of levels and compare days by position, so list
 * order is calendar order. The design tests take each distinct design from the catalogue, measure
 * how much of its badge the strokes cover, and compare its finished and worn looks by colour.
 * Contrast is tested three ways: the ratio itself, the refusal of a faint stroke in a made-up
 * level, and the weakest stroke that ships.
 */
using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

/// <summary>The shipped month of levels, measured from the files: what days are made of and how they follow each other.</summary>
public sealed class MonthOfLevelsTests
{
    /// <summary>
    /// Index 0 is day 1, which is why the messages and file names below add one.
    /// </summary>
    private static IReadOnlyList<LevelDesign> Levels => LevelLibrary.All;

    [Fact]
    public void Thirty_days_in_file_order_on_all_six_shoes_never_the_same_shoe_twice_running()
    {
        Assert.True(Levels.Count >= 30, $"{Levels.Count} levels");
        // Ties position to file name: index 0 must be day01.json and index 9 day10.json, so a gap
        // in the numbering or a wrong order fails at the first day out of place.
        for (int i = 0; i < Levels.Count; i++) Assert.Equal($"content/levels/data/day{i + 1:00}.json", Levels[i].File);
        // Comparing both sorted lists works in two directions: a catalogue shoe that no level uses
        // fails, and so does a level whose shoe is not in the catalogue.
        Assert.Equal(ShoeCatalog.Names.Order(), Levels.Select(l => l.Shoe.Name).Distinct().Order());
        for (int i = 1; i < Levels.Count; i++) Assert.NotEqual(Levels[i - 1].Shoe, Levels[i].Shoe);
        // Every finished sticker has an outline to frame it.
        Assert.All(Levels.SelectMany(l => l.Stickers), s => Assert.Contains(s.Strokes, x => x.Kind == PathType.Outline));
    }

    [Fact]
    public void Every_sticker_of_every_shipped_level_builds()
    {
        // Reading the files checks their format only; the game builds the stickers apart (today's before the first
        // frame, the rest after it), and a shipped level must pass that too.
        var error = Record.Exception(() => LevelLibrary.CheckBuilds(Levels));
        // Record.Exception returns null when nothing was thrown, and otherwise the exception,
        // which then appears in the failure.
        Assert.Null(error);
    }

    [Fact]
    public void At_least_thirty_designs_on_every_badge_shape()
    {
        var designs = DesignCatalog.All();
        // Thirty is the count over the whole catalogue. For a single shape the next check asks for
        // one design at least.
        Assert.True(designs.Count >= 30, $"{designs.Count} distinct designs");
        Assert.Equal(BadgeShapes.All.Order(), designs.Select(d => d.Shape).Distinct().Order());
        Assert.True(BadgeShapes.All.Count >= 8);
    }

    [Fact]
    public void No_design_twice_in_a_day_nor_again_within_five_days()
    {
        // Each day becomes a list of design keys, so stickers are compared by key and not by name
        // or object. Taking from the start keeps an index here valid in Levels too.
        var days = Levels.Take(30).Select(l => l.Stickers.Select(DesignCatalog.Key).ToList()).ToList();
        for (int d = 0; d < days.Count; d++)
        {
            Assert.True(days[d].Distinct().Count() == days[d].Count, $"day {d + 1} shows a design twice");
            // Compares a day with the four after it, cut off at the end of the list: day 1 is held
            // against days 2 to 5, and its designs may return on day 6.
            for (int later = d + 1; later < System.Math.Min(d + 5, days.Count); later++)
            {
                var again = days[d].Intersect(days[later]).ToList();
                if (again.Count > 0) Assert.Fail($"days {d + 1} and {later + 1} share a design ({Levels[d].Stickers.First(s => DesignCatalog.Key(s) == again[0]).Name})");
            }
        }
    }

    [Fact]
    public void Day_one_is_short_and_the_days_grow_gently_with_lighter_days_between()
    {
        // Counts per day for the first thirty days, stickers here and the strokes of all a day's
        // stickers below; later levels are left out so that the thirds compared further down stay
        // ten days each.
        var stickers = Levels.Take(30).Select(l => l.Stickers.Count).ToList();
        var strokes = Levels.Take(30).Select(l => l.Stickers.Sum(s => s.Strokes.Count)).ToList();
        Assert.InRange(stickers[0], 1, 2);
        for (int d = 1; d < stickers.Count; d++)
            Assert.True(stickers[d] - stickers[d - 1] <= 2, $"day {d + 1} jumps from {stickers[d - 1]} to {stickers[d]} stickers");
        // Averages are compared because single days may shrink: the loop above limits only the
        // rise from one day to the next, to two stickers, and a drop of any size passes it.
        Assert.True(stickers.Take(10).Average() < stickers.Skip(20).Average(), "the last ten days are no bigger than the first ten");
        Assert.True(strokes.Take(10).Average() < strokes.Skip(20).Average(), "the last ten days paint no more strokes than the first ten");
        // Indices 5 to 29 are days 6 to 30, each compared with the day before it. An equal count
        // is not a lighter day.
        Assert.True(Enumerable.Range(5, 25).Count(d => stickers[d] < stickers[d - 1]) >= 3, "too few lighter days after the first week");
    }

    public static TheoryData<string> DesignNames() => new(DesignCatalog.All().Select(d => d.Name));

    [Theory]
    [MemberData(nameof(DesignNames))]
    public void A_finished_design_paints_over_half_its_badge_and_keeps_its_paint_on_it(string name)
    {
        var design = DesignCatalog.All().First(d => d.Name == name);
        // Scaled to the badge as it lies on the table, the same space as the stroke points. The
        // outline's X and Y match the points' X and Z, so height is dropped in the checks below.
        var outline = StickerOutlines.Get(design.Shape, Stations.TableBadgeSize);
        var strokes = StickerDesigns.Strokes(design);
        foreach (var stroke in strokes)
            Assert.All(stroke.Points, p => Assert.True(Polygons.Inside(outline, new Vector2(p.X, p.Z)), $"{name}: paint at {p} is off the badge"));

        // The badge's face on a fine grid; a cell is painted when a dab of some stroke covers its centre.
        const float step = 0.02f;
        // The grid spans 2.2 units each way, about 111 steps, and must reach past the badge's
        // edge, or the share would be taken from only part of its face.
        int face = 0, painted = 0;
        for (float z = -1.1f; z <= 1.1f; z += step)
            for (float x = -1.1f; x <= 1.1f; x += step)
            {
                var p = new Vector2(x, z);
                if (!Polygons.Inside(outline, p)) continue;
                face++;
                if (strokes.Any(s => Covers(s, p))) painted++;
            }
        // The cast keeps this from being an integer division, which would give 0 for every partly
        // painted badge. If no cell fell on the badge the result would be NaN, which fails the
        // comparison below.
        float share = (float)painted / face;
        Assert.True(share >= 0.5f, $"{name}: paint covers {share:P0} of the badge");
    }

    [Fact]
    public void A_finished_sticker_is_bolder_than_its_worn_look_which_shows_the_same_design()
    {
        foreach (var design in DesignCatalog.All())
        {
            var finished = StickerLooks.Finished(design.Shape, design.Color, design).Build();
            // The finished badge carries its colours on the mesh's vertices, while the worn one is
            // read from its texture. The two are therefore compared by average chroma and not
            // point by point, and the finished one must lead by a fifth.
            var colours = finished.Transform.Find(StickerLooks.BadgeName)!.SceneObject.Require<MeshFilter>().SharedMesh!.Colors;
            var worn = WornFace(StickerLooks.Worn(design));
            // Same shape and colour but no design, so that any difference from the worn face comes
            // from the paint.
            var blank = WornFace(StickerLooks.Worn(design.Shape, design.Color));
            // The finished badge wears the design's own colours, the worn one their mix towards grey (white paint stays white in both).
            Assert.True(Chroma(colours) > Chroma(worn) * 1.2f, $"{design.Name}: finished chroma {Chroma(colours)}, worn {Chroma(worn)}");
            // The old paint is on the worn face: it is not the blank badge of the same colour.
            float apart = worn.Zip(blank, (a, b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B)).Average();
            // The difference adds up the three channels and averages over samples paired by
            // position, which needs both textures to have the same size.
            Assert.True(apart > 0.05f, $"{design.Name}: the worn face shows no design ({apart})");
        }
    }

    [Theory]
    [InlineData("#FFFFFF", "#000000", 21f)]
    [InlineData("#FFD93D", "#FFD93D", 1f)]
    [InlineData("#777777", "#FFFFFF", 4.48f)]
    public void Contrast_is_the_luminance_ratio(string a, string b, float ratio)
    {
        // Checked in both orders, as the ratio must not depend on which colour is the badge. White
        // on black is (1 + 0.05) / (0 + 0.05) = 21, and a colour on itself is 1.
        Assert.Equal(ratio, LevelContrast.Ratio(Color.FromHex(a), Color.FromHex(b)), 2);
        Assert.Equal(ratio, LevelContrast.Ratio(Color.FromHex(b), Color.FromHex(a)), 2);
    }

    [Theory]
    [InlineData("#FFFFFF", "#FFFDF8")]
    [InlineData("#FF8FAB", "#FF9F9F")]
    [InlineData("#2D3047", "#22305A")]
    public void A_stroke_that_does_not_stand_out_from_its_badge_is_refused_naming_the_file_the_stroke_and_both_colours(string badge, string paint)
    {
        var json = $$"""
            { "name": "x", "shoe": "sneaker", "stickers": [ { "name": "s", "shape": "circle", "color": "{{badge}}", "strokes": [
              { "kind": "FillEnd", "speed": 2, "color": "#2D3047", "circle": { "center": [0, 0], "radius": 0.5 } },
              { "kind": "Outline", "speed": 2, "color": "{{paint}}", "circle": { "center": [0, 0], "radius": 0.8 } } ] } ] }
            """;
        // On the dark badge the first stroke has the badge's own colour and would be refused
        // before the one under test, so it is turned white. The pattern includes the following
        // "circle" key, which leaves the badge's colour alone as that is followed by "strokes".
        if (badge == "#2D3047") json = json.Replace("\"color\": \"#2D3047\", \"circle\"", "\"color\": \"#FFFFFF\", \"circle\"", StringComparison.Ordinal);
        // Reading must succeed: the file is well formed, and only the contrast check that follows
        // may refuse it. The path is just a label that the message has to start with.
        var level = LevelDesignReader.Read("levels/data/dim.json", json);
        var e = Assert.Throws<ContentException>(() => LevelContrast.Check(level));
        Assert.StartsWith("levels/data/dim.json: stickers[0].strokes[1].color: expected a colour that stands out from the badge's " + badge, e.Message);
        Assert.Contains("got " + paint, e.Message);
    }

    [Fact]
    public void Every_shipped_stroke_stands_out_from_its_badge()
    {
        // One minimum over all strokes, so a failure reports the worst ratio in the whole month.
        var weakest = Levels.SelectMany(l => l.Stickers).SelectMany(s => s.Strokes.Select(x => LevelContrast.Ratio(x.Color, s.Color))).Min();
        Assert.True(weakest >= LevelContrast.MinRatio, $"the weakest stroke stands out {weakest}:1");
    }

    /// <summary>
    /// Samples every fourth pixel in both directions, one in sixteen, row by row. The fixed order
    /// lets two faces of equal size be paired sample by sample.
    /// </summary>
    private static Color[] WornFace(Template worn)
    {
        var texture = worn.Build().Transform.Find(StickerLooks.BadgeName)!.SceneObject.Require<MeshRenderer>().SharedMaterial!.MainTexture!;
        var pixels = new List<Color>();
        for (int y = 0; y < texture.Height; y += 4)
            for (int x = 0; x < texture.Width; x += 4) pixels.Add(texture.GetPixel(x, y));
        return pixels.ToArray();
    }

    /// <summary>
    /// Average gap between the strongest and weakest channel: 0 for any grey, black or white, and
    /// 0.75 for (1, 0.5, 0.25).
    /// </summary>
    private static float Chroma(IEnumerable<Color> colours) =>
        colours.Average(c => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B)));

    /// <summary>
    /// True when p lies within half the stroke's width of its path, so ends and corners count as
    /// round.
    /// </summary>
    private static bool Covers(PaintStroke stroke, Vector2 p)
    {
        var pts = stroke.Points;
        float reach = stroke.Width * 0.5f;
        // A closed stroke has one segment more, from the last point back to the first, which the
        // modulo below picks up.
        int segments = stroke.Closed ? pts.Count : pts.Count - 1;
        for (int i = 0; i < segments; i++)
        {
            var a = new Vector2(pts[i].X, pts[i].Z);
            var b = new Vector2(pts[(i + 1) % pts.Count].X, pts[(i + 1) % pts.Count].Z);
            var ab = b - a;
            // Position of the nearest point along the segment, held between its ends: from (0,0)
            // to (1,0), the point (1.5, 0.1) gives 1.5, clamped to 1, so the distance is taken
            // from the end. The small floor avoids dividing zero by zero when two points coincide;
            // t is then 0.
            float t = System.Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            if (Vector2.Distance(p, a + ab * t) <= reach) return true;
        }
        // An open stroke of one point has no segments, so it is tested as a single round dab. A
        // stroke without points covers nothing.
        return pts.Count == 1 && Vector2.Distance(p, new Vector2(pts[0].X, pts[0].Z)) <= reach;
    }
}
