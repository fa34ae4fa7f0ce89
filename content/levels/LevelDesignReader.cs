/*
 * Turns the text of one level file into a LevelDesign, or stops at the first fault it meets. Read
 * parses the JSON, then a Reader made for that one call walks down the tree from level to
 * stickers, strokes and shapes. Each object is wrapped in a JsonFields that carries its path, and
 * values are taken from it through small typed helpers that raise faults through Fault. A single
 * value is checked as it is read; a limit on a derived amount, such as a stroke's length or a
 * sticker's seconds, is checked once its parts are known.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Halvorn.Application.Entities;
using L = Halvorn.Content.LevelLimits;

namespace Halvorn.Content;

/// <summary>
/// Reads and checks one level file (content/levels/FORMAT.md). Every fault stops with a <see cref="ContentException"/>
/// that names the file, the field (as a path such as stickers[1].strokes[0].speed) and what was expected; a file that
/// passes holds only finite numbers within <see cref="LevelLimits"/>.
/// </summary>
public static class LevelDesignReader
{
    private static readonly string[] RootFields = ["name", "shoe", "stickers"];
    private static readonly string[] StickerFields = ["name", "shape", "color", "strokes"];
    private static readonly string[] StrokeFields = ["kind", "speed", "color", "points", "closed", "corners", "circle", "arc"];
    private static readonly string[] CircleFields = ["center", "radius"];
    private static readonly string[] ArcFields = ["center", "radius", "start", "sweep"];
    /// <summary>
    /// The alternatives for a stroke's outline, each also listed in StrokeFields. The order here is
    /// the order a fault names them in: a stroke with both arc and points is told "points and arc".
    /// </summary>
    private static readonly string[] ShapeFields = ["points", "circle", "arc"];

    public static LevelDesign Read(string file, string json)
    {
        JsonDocument doc;
        try
        {
            // LevelLibrary.CheckedText parses a file's bytes with comments and trailing commas
            // allowed too, so the two allowances have to change together or one parse will refuse
            // what the other takes.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException($"{file}: not valid JSON ({e.Message})");
        }
        // Elements can be read only until the document is disposed here, so the design must hold
        // values taken out of them, never a JsonElement.
        using (doc) return new Reader(file).Level(doc.RootElement);
    }

    private sealed class Reader(string file)
    {
        public LevelDesign Level(JsonElement e)
        {
            var root = Object(e, "", RootFields);
            var name = Name(root, "name");
            // Read before the stickers because the shoe's StickerPlaces caps how many there may
            // be: with three places a fourth sticker is refused, although MaxStickers is 5.
            var shoe = OneOf(root, "shoe", ShoeCatalog.Names, name => ShoeCatalog.Find(name)!);
            var stickers = Array(root, "stickers", 1, System.Math.Min(L.MaxStickers, shoe.StickerPlaces));
            var list = new List<StickerDesign>();
            for (int i = 0; i < stickers.Count; i++) list.Add(Sticker(stickers[i], $"stickers[{i}]"));
            return new LevelDesign(file, name, shoe, list);
        }

        private StickerDesign Sticker(JsonElement e, string at)
        {
            var obj = Object(e, at, StickerFields);
            var name = Name(obj, "name");
            var shape = OneOf(obj, "shape", BadgeShapes.Names, BadgeShapes.Named);
            var color = Colour(obj, "color");
            var strokes = Array(obj, "strokes", 1, L.MaxStrokes);
            var list = new List<StrokeDesign>();
            float seconds = 0;
            for (int i = 0; i < strokes.Count; i++)
            {
                var (stroke, time) = Stroke(strokes[i], $"{at}.strokes[{i}]");
                list.Add(stroke);
                seconds += time;
            }
            // Strokes that each pass their own limit can still fail together: three of 15 s are
            // each under 20 s, but their 45 s is over the sticker's 40 s.
            if (seconds > L.MaxStickerSeconds)
                throw Fault($"{at}.strokes", $"strokes that take at most {L.MaxStickerSeconds} s of holding together", $"{Number(seconds)} s");
            return new StickerDesign(name, shape, color, list);
        }

        /// <summary>The stroke and how many seconds of holding it takes.</summary>
        private (StrokeDesign Stroke, float Seconds) Stroke(JsonElement e, string at)
        {
            var obj = Object(e, at, StrokeFields);
            var kind = OneOf(obj, "kind", StrokeKinds.Names, name => StrokeKinds.Find(name)!).Kind;
            float speed = Bounded(obj, "speed", L.MinSpeed, L.MaxSpeed, "a speed", " (world units per second)");
            var color = Colour(obj, "color");
            var (shape, length) = Shape(obj);
            // Catches shapes whose own numbers are all in range: an arc of radius 0.5 and sweep 10
            // is only about 0.087 long, under the 0.1 minimum.
            if (length < L.MinStrokeLength || length > L.MaxStrokeLength)
                throw Fault(at, $"a stroke from {L.MinStrokeLength} to {L.MaxStrokeLength} units long", $"{Number(length)} units");
            // Speed is at least MinSpeed here, so this never divides by zero. A circle of radius
            // 0.9 is about 5.65 long: at speed 0.25 it takes about 22.6 s and is refused, at 0.3
            // about 18.8 s and passes.
            float seconds = length / speed;
            if (seconds > L.MaxStrokeSeconds)
                throw Fault(obj.PathOf("speed"), $"a speed that paints the stroke in at most {L.MaxStrokeSeconds} s", $"{Number(seconds)} s");
            return (new StrokeDesign(kind, speed, color, shape), seconds);
        }

        private (StrokeShape Shape, float Length) Shape(JsonFields obj)
        {
            var given = ShapeFields.Where(obj.Has).ToList();
            if (given.Count != 1)
                throw Fault(obj.At, "exactly one of \"points\", \"circle\" or \"arc\"", given.Count == 0 ? "none" : string.Join(" and ", given));
            // Both flags are in StrokeFields whatever the shape, so the list of known fields
            // cannot refuse them on a circle or arc; this does.
            if (given[0] != "points")
                foreach (var flag in new[] { "closed", "corners" })
                    if (obj.Has(flag)) throw Fault(obj.PathOf(flag), "it only with \"points\"", $"it with \"{given[0]}\"");
            switch (given[0])
            {
                case "points":
                    {
                        var points = Array(obj, "points", 2, L.MaxPoints);
                        var list = new List<Vector2>();
                        for (int i = 0; i < points.Count; i++) list.Add(Point(points[i], $"{obj.PathOf("points")}[{i}]"));
                        bool closed = Bool(obj, "closed");
                        // A closed stroke has one more segment, from the last point back to the
                        // first, which the modulo below reaches: four points make four segments
                        // closed and three open. Repeating the first point at the end of a closed
                        // stroke therefore leaves a gap of 0, and the fault names points[0].
                        int segments = closed ? list.Count : list.Count - 1;
                        for (int i = 0; i < segments; i++)
                        {
                            float gap = Vector2.Distance(list[i], list[(i + 1) % list.Count]);
                            if (gap < L.MinPointGap)
                                throw Fault($"{obj.PathOf("points")}[{(i + 1) % list.Count}]", $"a point at least {L.MinPointGap} from the one before", $"{Number(gap)} away");
                        }
                        return (new StrokeShape.Through(list, closed, Bool(obj, "corners")), KeptLength(list, closed, obj.PathOf("points")));
                    }
                case "circle":
                    {
                        var c = Object(Required(obj, "circle"), obj.PathOf("circle"), CircleFields);
                        var (center, radius) = Round(c);
                        return (new StrokeShape.Circle(center, radius), 2 * MathF.PI * radius);
                    }
                // Stands for "arc" alone, as given[0] comes from ShapeFields. Another name added
                // there would land here unless it gets a case of its own.
                default:
                    {
                        var a = Object(Required(obj, "arc"), obj.PathOf("arc"), ArcFields);
                        var (center, radius) = Round(a);
                        float start = Bounded(a, "start", -L.MaxStart, L.MaxStart, "an angle", " (degrees)");
                        var sweepValue = Required(a, "sweep");
                        float sweep = Finite(sweepValue, a.PathOf("sweep"));
                        // The allowed values lie in two ranges, 10 to 360 and -360 to -10, which
                        // Bounded cannot express: -90 passes, while 5, -5 and 400 are refused.
                        if (!(MathF.Abs(sweep) >= L.MinSweep && MathF.Abs(sweep) <= L.MaxSweep))
                            throw Fault(a.PathOf("sweep"), $"degrees from {L.MinSweep} to {L.MaxSweep}, either way round (negative turns clockwise)", JsonFields.Describe(sweepValue));
                        // The sign gives only the direction, so the length uses the size of the
                        // sweep: radius 0.5 and sweep -90 give about 0.785.
                        return (new StrokeShape.Arc(center, radius, start, sweep), radius * MathF.Abs(sweep) * MathF.PI / 180f);
                    }
            }
        }

        /// <summary>
        /// The stroke's length as its paint is built: along the points kept when each must be at least
        /// <see cref="L.KeptPointGap"/> from the last one kept. A stroke that folds back on itself in tiny steps keeps
        /// one point and has no paint to show, however long its points measure end to end.
        /// </summary>
        private float KeptLength(List<Vector2> points, bool closed, string at)
        {
            // The loop meets points[0] again, but at distance 0 from itself it is not added twice.
            var kept = new List<Vector2> { points[0] };
            // Distance is taken from the last point kept, not from the previous point. Points at x
            // = 0, 0.06, 0.12 and 0.15 keep 0 and 0.12, so the length is 0.12 and not 0.15.
            foreach (var p in points)
                if (Vector2.Distance(kept[^1], p) >= L.KeptPointGap) kept.Add(p);
            if (kept.Count < 2 && Measured(points, closed) < L.MinStrokeLength) return Measured(points, closed); // plainly too short: said as such
            // Left for strokes that measure long enough but never get away from their start: x =
            // 0, 0.05, 0, 0.05 adds up to 0.15, yet no point is 0.1 from the first.
            if (kept.Count < 2)
                throw Fault(at, $"points that reach at least {L.KeptPointGap} from the first (the paint keeps only points that far apart)",
                    $"all within {Number(points.Max(p => Vector2.Distance(points[0], p)))} of it");
            float length = 0;
            for (int i = 1; i < kept.Count; i++) length += Vector2.Distance(kept[i - 1], kept[i]);
            // With only two points kept, the way back would retrace the same line and count it
            // twice.
            if (closed && kept.Count > 2) length += Vector2.Distance(kept[^1], kept[0]);
            return length;
        }

        /// <summary>
        /// End to end through every point, kept or not. KeptLength uses it only when fewer than two
        /// points are kept, to choose which fault the stroke gets.
        /// </summary>
        private static float Measured(List<Vector2> points, bool closed)
        {
            float length = 0;
            for (int i = 1; i < points.Count; i++) length += Vector2.Distance(points[i - 1], points[i]);
            return closed ? length + Vector2.Distance(points[^1], points[0]) : length;
        }

        /// <summary>A circle's or arc's centre and radius, the whole circle on the sticker.</summary>
        private (Vector2 Center, float Radius) Round(JsonFields obj)
        {
            var center = Point(Required(obj, "center"), obj.PathOf("center"));
            float radius = Bounded(obj, "radius", L.MinRadius, L.Extent, "a radius", "");
            // Tests the circle's bounding box on each axis: centre x 0.5 with radius 0.6 reaches
            // 1.1 and is refused. An arc is held to this even where its swept part would stay
            // inside.
            if (MathF.Abs(center.X) + radius > L.Extent || MathF.Abs(center.Y) + radius > L.Extent)
                throw Fault(obj.PathOf("radius"), $"a circle inside the sticker (centre and radius within -{L.Extent}..{L.Extent})",
                    $"{Number(radius)} around [{Number(center.X)}, {Number(center.Y)}]");
            return (center, radius);
        }

        private Vector2 Point(JsonElement e, string at)
        {
            // The order matters: indexing an element that is not an array throws an exception
            // other than ContentException, so kind and length are tested first.
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2 ||
                e[0].ValueKind != JsonValueKind.Number || e[1].ValueKind != JsonValueKind.Number)
                throw Fault(at, "a point [x, z] of two numbers", JsonFields.Describe(e));
            float x = Finite(e[0], at), z = Finite(e[1], at);
            // The message quotes the file's own digits, since a value such as 1.0001 rounded by
            // Number would read as 1 and seem to be in range.
            if (MathF.Abs(x) > L.Extent || MathF.Abs(z) > L.Extent)
                throw Fault(at, $"a point on the sticker (x and z within -{L.Extent}..{L.Extent})", $"[{e[0].GetRawText()}, {e[1].GetRawText()}]");
            // The vector's Y holds the file's z.
            return new Vector2(x, z);
        }

        private float Bounded(JsonFields obj, string field, float min, float max, string what, string unit)
        {
            var v = Required(obj, field);
            float f = Finite(v, obj.PathOf(field));
            // Both ends are allowed.
            if (!(f >= min && f <= max)) throw Fault(obj.PathOf(field), $"{what} from {Number(min)} to {Number(max)}{unit}", JsonFields.Describe(v));
            return f;
        }

        /// <summary>A number that is finite in single precision (1e39 is not).</summary>
        private float Finite(JsonElement v, string at)
        {
            // The kind is tested first because TryGetDouble throws on anything but a number. The
            // cast to float turns a double too large for it into infinity, which IsFinite then
            // refuses.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !float.IsFinite((float)d))
                throw Fault(at, "a finite number", JsonFields.Describe(v));
            return (float)d;
        }

        /// <summary>The catalog entry the field names, exactly; a name it lacks is refused with the catalog's names and the nearest.</summary>
        private T OneOf<T>(JsonFields obj, string field, IReadOnlyList<string> names, Func<string, T> named)
        {
            var text = Text(obj, field);
            // Case counts, as the comparison is ordinal. The lookup runs only for a listed name,
            // which is what lets callers put ! after Find.
            if (!names.Contains(text, StringComparer.Ordinal)) throw UnknownName(obj, field, names, text);
            return named(text);
        }

        private ContentException UnknownName(JsonFields obj, string field, IReadOnlyList<string> names, string text) =>
            Fault(obj.PathOf(field), $"one of {string.Join(", ", names)}", $"'{text}' (did you mean \"{JsonFields.Nearest(text, names)}\"?)");

        private Color Colour(JsonFields obj, string field)
        {
            var text = Text(obj, field);
            // The length is tested before text[0] is read. #FFAA00 and #FFAA0080 pass; the short
            // form #FA0 does not.
            bool hex = text.Length is 7 or 9 && text[0] == '#' && text.AsSpan(1).ContainsAnyExcept("0123456789abcdefABCDEF") is false;
            if (!hex) throw Fault(obj.PathOf(field), "a colour written #RRGGBB or #RRGGBBAA", $"'{text}'");
            return Color.FromHex(text);
        }

        private string Name(JsonFields obj, string field)
        {
            var name = Text(obj, field);
            // Length counts UTF-16 units, so a character outside the basic plane, as many emoji
            // are, uses two of the 40. Tabs and line breaks are control characters and are
            // refused.
            if (name.Length > L.MaxNameLength || name.Any(char.IsControl))
                throw Fault(obj.PathOf(field), $"a name of at most {L.MaxNameLength} printable characters", $"'{name}'");
            return name;
        }

        private string Text(JsonFields obj, string field)
        {
            var v = Required(obj, field);
            // Text of spaces alone counts as empty, but other text is returned untrimmed.
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
                throw Fault(obj.PathOf(field), "a non-empty string", JsonFields.Describe(v));
            return v.GetString()!;
        }

        private bool Bool(JsonFields obj, string field)
        {
            // A missing flag means false; one that is present must be a JSON boolean, so "true" in
            // quotes or 1 is a fault.
            if (!obj.TryGet(field, out var v)) return false;
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fault(obj.PathOf(field), "true or false", JsonFields.Describe(v)),
            };
        }

        private List<JsonElement> Array(JsonFields obj, string field, int minimum, int maximum)
        {
            var v = Required(obj, field);
            if (v.ValueKind != JsonValueKind.Array) throw Fault(obj.PathOf(field), "an array", JsonFields.Describe(v));
            // The count is checked before any entry is read, so an overlong array is refused
            // without walking its contents.
            int count = v.GetArrayLength();
            if (count < minimum) throw Fault(obj.PathOf(field), $"at least {minimum} entr{(minimum == 1 ? "y" : "ies")}", $"{count}");
            if (count > maximum) throw Fault(obj.PathOf(field), $"at most {maximum} entries", $"{count}");
            return v.EnumerateArray().ToList();
        }

        private JsonElement Required(JsonFields obj, string field) =>
            obj.TryGet(field, out var v) ? v : throw Fault(obj.PathOf(field), "a value", "nothing");

        /// <summary>
        /// Handing Fault over gives the faults JsonFields raises the same file name and wording as
        /// those raised here.
        /// </summary>
        private JsonFields Object(JsonElement e, string at, IReadOnlyList<string> known) => JsonFields.Of(e, at, Fault, known);

        /// <summary>
        /// Returns the exception for the caller to throw, so it can stand in a throw expression. A
        /// message reads: a.json: stickers[0].strokes: expected strokes that take at most 40 s of
        /// holding together, got 45 s.
        /// </summary>
        private ContentException Fault(string field, string expected, string got) =>
            new($"{file}: {field}: expected {expected}, got {got}");

        /// <summary>
        /// At most three decimals and always a dot, whatever the machine's culture. Anything nearer
        /// to a limit than that prints as the limit itself: 20.0004 reads as 20.
        /// </summary>
        private static string Number(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
    }
}
