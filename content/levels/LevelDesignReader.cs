using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Halvorn.Application.Entities;
using Halvorn.Engine;

namespace Halvorn.Content;

/// <summary>
/// Reads and checks one level file. Every fault stops with a <see cref="ContentException"/> that names the
/// file, the field (as a path such as stickers[1].strokes[0].speed) and what was expected.
/// </summary>
public static class LevelDesignReader
{
    public static LevelDesign Read(string file, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException($"{file}: not valid JSON ({e.Message})");
        }
        using (doc)
        {
            var reader = new Reader(file);
            var root = reader.Object(doc.RootElement, "");
            var name = reader.String(root, "", "name");
            var stickers = reader.Array(root, "", "stickers", minimum: 1);
            var list = new List<StickerDesign>();
            for (int i = 0; i < stickers.Count; i++) list.Add(reader.Sticker(stickers[i], $"stickers[{i}]"));
            return new LevelDesign(file, name, list);
        }
    }

    private sealed class Reader(string file)
    {
        public StickerDesign Sticker(JsonElement e, string at)
        {
            var obj = Object(e, at);
            var name = String(obj, at, "name");
            var strokes = Array(obj, at, "strokes", minimum: 1);
            var list = new List<StrokeDesign>();
            for (int i = 0; i < strokes.Count; i++) list.Add(Stroke(strokes[i], $"{at}.strokes[{i}]"));
            return new StickerDesign(name, list);
        }

        private StrokeDesign Stroke(JsonElement e, string at)
        {
            var obj = Object(e, at);
            var kindText = String(obj, at, "kind");
            if (!Enum.TryParse<PathType>(kindText, ignoreCase: false, out var kind) || !Enum.IsDefined(kind) || char.IsDigit(kindText[0]))
                throw Fault($"{at}.kind", $"one of {string.Join(", ", Enum.GetNames<PathType>())}", $"'{kindText}'");
            float speed = Number(obj, at, "speed");
            if (!(speed > 0)) throw Fault($"{at}.speed", "a speed above 0 (world units per second)", speed.ToString(CultureInfo.InvariantCulture));
            var colorText = String(obj, at, "color");
            Color color;
            try { color = Color.FromHex(colorText); }
            catch (FormatException) { throw Fault($"{at}.color", "a colour written #RRGGBB or #RRGGBBAA", $"'{colorText}'"); }
            return new StrokeDesign(kind, speed, color, Shape(obj, at));
        }

        private StrokeShape Shape(Dictionary<string, JsonElement> obj, string at)
        {
            var given = new[] { "points", "circle", "arc" }.Where(obj.ContainsKey).ToList();
            if (given.Count != 1)
                throw Fault(at, "exactly one of \"points\", \"circle\" or \"arc\"", given.Count == 0 ? "none" : string.Join(" and ", given));
            switch (given[0])
            {
                case "points":
                    var points = Array(obj, at, "points", minimum: 2);
                    var list = new List<Vector2>();
                    for (int i = 0; i < points.Count; i++) list.Add(Point(points[i], $"{at}.points[{i}]"));
                    return new StrokeShape.Through(list, Bool(obj, at, "closed"), Bool(obj, at, "corners"));
                case "circle":
                    {
                        var c = Object(obj["circle"], $"{at}.circle");
                        return new StrokeShape.Circle(Point(Required(c, $"{at}.circle", "center"), $"{at}.circle.center"), Radius(c, $"{at}.circle"));
                    }
                default:
                    {
                        var a = Object(obj["arc"], $"{at}.arc");
                        float sweep = Number(a, $"{at}.arc", "sweep");
                        if (sweep == 0 || MathF.Abs(sweep) > 360) throw Fault($"{at}.arc.sweep", "degrees between -360 and 360, not 0", sweep.ToString(CultureInfo.InvariantCulture));
                        return new StrokeShape.Arc(Point(Required(a, $"{at}.arc", "center"), $"{at}.arc.center"), Radius(a, $"{at}.arc"),
                            Number(a, $"{at}.arc", "start"), sweep);
                    }
            }
        }

        private float Radius(Dictionary<string, JsonElement> obj, string at)
        {
            float r = Number(obj, at, "radius");
            if (!(r > 0)) throw Fault($"{at}.radius", "a radius above 0", r.ToString(CultureInfo.InvariantCulture));
            return r;
        }

        private Vector2 Point(JsonElement e, string at)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2 ||
                e[0].ValueKind != JsonValueKind.Number || e[1].ValueKind != JsonValueKind.Number)
                throw Fault(at, "a point [x, z] of two numbers", Describe(e));
            var p = new Vector2(e[0].GetSingle(), e[1].GetSingle());
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw Fault(at, "finite numbers", Describe(e));
            return p;
        }

        public Dictionary<string, JsonElement> Object(JsonElement e, string at)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fault(at == "" ? "(top level)" : at, "an object", Describe(e));
            var d = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject()) d[p.Name] = p.Value;
            return d;
        }

        private JsonElement Required(Dictionary<string, JsonElement> obj, string at, string field) =>
            obj.TryGetValue(field, out var v) ? v : throw Fault(Join(at, field), "a value", "nothing");

        public string String(Dictionary<string, JsonElement> obj, string at, string field)
        {
            var v = Required(obj, at, field);
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
                throw Fault(Join(at, field), "a non-empty string", Describe(v));
            return v.GetString()!;
        }

        private float Number(Dictionary<string, JsonElement> obj, string at, string field)
        {
            var v = Required(obj, at, field);
            if (v.ValueKind != JsonValueKind.Number || !float.IsFinite(v.GetSingle())) throw Fault(Join(at, field), "a number", Describe(v));
            return v.GetSingle();
        }

        private bool Bool(Dictionary<string, JsonElement> obj, string at, string field)
        {
            if (!obj.TryGetValue(field, out var v)) return false;
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fault(Join(at, field), "true or false", Describe(v)),
            };
        }

        public List<JsonElement> Array(Dictionary<string, JsonElement> obj, string at, string field, int minimum)
        {
            var v = Required(obj, at, field);
            if (v.ValueKind != JsonValueKind.Array) throw Fault(Join(at, field), "an array", Describe(v));
            var list = v.EnumerateArray().ToList();
            if (list.Count < minimum) throw Fault(Join(at, field), $"at least {minimum} entr{(minimum == 1 ? "y" : "ies")}", $"{list.Count}");
            return list;
        }

        private ContentException Fault(string field, string expected, string got) =>
            new($"{file}: {field}: expected {expected}, got {got}");

        private static string Join(string at, string field) => at == "" ? field : $"{at}.{field}";

        private static string Describe(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.String => $"'{e.GetString()}'",
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
            _ => e.ValueKind.ToString().ToLowerInvariant(),
        };
    }
}
