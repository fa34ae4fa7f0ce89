using System.Numerics;

namespace Halvorn.Content;

/// <summary>
/// The face of an old sticker, painted in code: its faded colour with paler sun-bleached patches, grime that
/// gathers towards the rim, light scuffs and dark cracks. Laid over the outline's box (u right, v up).
/// </summary>
public static class WearTexture
{
    public static readonly Color Bleach = Color.FromHex("#EEE8E0");
    public static readonly Color Grime = Color.FromHex("#8E8476");
    public static readonly Color Scuff = Color.FromHex("#F4F0EA");

    /// <summary>A stroke of the design's old paint: its line in outline units, its width and faded colour, and whether it loops.</summary>
    public sealed record Paint(IReadOnlyList<Vector2> Line, float Width, Color Color, bool Closed);

    private readonly record struct Blob(Vector2 Centre, float Radius, float Strength);
    private readonly record struct Stroke(Vector2 A, Vector2 B, float Width);

    /// <summary>A size x size texture over the box of outline, the design's old paint under the wear; the same seed draws the same wear.</summary>
    public static Texture Build(IReadOnlyList<Vector2> outline, Color faded, int seed, int size = 256, string name = "worn face", IReadOnlyList<Paint>? paint = null)
    {
        ArgumentNullException.ThrowIfNull(outline);
        var min = outline[0];
        var max = outline[0];
        foreach (var p in outline) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var extent = max - min;
        float scale = MathF.Max(extent.X, extent.Y);
        var random = new Random(seed);

        var bleach = Blobs(random, min, extent, 5, 0.12f * scale, 0.26f * scale, 0.3f, 0.55f);
        var grime = Blobs(random, min, extent, 7, 0.06f * scale, 0.16f * scale, 0.25f, 0.45f);
        var scuffs = Scuffs(random, min, extent, scale, 9);
        var cracks = Cracks(random, outline, scale);

        var under = Painted(paint ?? Array.Empty<Paint>(), faded, min, extent, size);
        var texture = new Texture(name, size, size);
        float pixel = scale / size;
        float rimWidth = 0.09f * scale;
        var edges = new List<Stroke>(outline.Count);
        for (int i = 0; i < outline.Count; i++) edges.Add(new Stroke(outline[i], outline[(i + 1) % outline.Count], 0f));
        // Each row only looks at what can reach it: the rim's edges within its width, the blobs, scuffs and cracks
        // within their reach. Anything further adds nothing, so the texture is the same as testing everything.
        var rowEdges = new List<Stroke>();
        var rowBleach = new List<Blob>();
        var rowGrime = new List<Blob>();
        var rowScuffs = new List<Stroke>();
        var rowCracks = new List<Stroke>();
        for (int y = 0; y < size; y++)
        {
            // Texture rows run from the top; v grows upwards.
            float py = min.Y + (1f - (y + 0.5f) / size) * extent.Y;
            Near(edges, py, _ => rimWidth, rowEdges);
            Near(bleach, py, rowBleach);
            Near(grime, py, rowGrime);
            Near(scuffs, py, s => InkReach(s, pixel), rowScuffs);
            Near(cracks, py, s => InkReach(s, pixel), rowCracks);
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(min.X + (x + 0.5f) / size * extent.X, py);
                float grain = Noise(p * (9f / scale), seed);
                var c = under[y * size + x];
                c = Color.Lerp(c, Bleach, Cover(rowBleach, p, grain) * 0.55f);
                float rim = 1f - System.Math.Clamp(EdgeDistance(rowEdges, p) / rimWidth, 0f, 1f);
                c = Color.Lerp(c, Grime, System.Math.Clamp(Cover(rowGrime, p, grain) * 0.5f + rim * rim * 0.38f + (grain - 0.5f) * 0.12f, 0f, 1f));
                c = Color.Lerp(c, Scuff, Ink(rowScuffs, p, pixel) * 0.6f);
                c = Color.Lerp(c, Palette.Crack, Ink(rowCracks, p, pixel));
                texture.SetPixel(x, y, c.WithAlpha(1f));
            }
        }
        return texture;
    }

    // How far from its centre line a stroke's ink can still tint a pixel.
    private static float InkReach(Stroke s, float pixel) => MathF.Max(s.Width, pixel * 1.3f) * 0.5f + pixel * 0.5f;

    private static void Near(List<Stroke> all, float y, Func<Stroke, float> reach, List<Stroke> near)
    {
        near.Clear();
        foreach (var s in all)
        {
            float r = reach(s);
            if (y >= MathF.Min(s.A.Y, s.B.Y) - r && y <= MathF.Max(s.A.Y, s.B.Y) + r) near.Add(s);
        }
    }

    // A blob's grain can stretch it by at most a quarter of its radius.
    private static void Near(List<Blob> all, float y, List<Blob> near)
    {
        near.Clear();
        foreach (var b in all)
            if (MathF.Abs(y - b.Centre.Y) <= b.Radius * 1.25f) near.Add(b);
    }

    // The badge's colour with each stroke laid over it in order, anti-aliased; each stroke visits only the pixels
    // near its segments, so a design costs little more than a blank badge.
    private static Color[] Painted(IReadOnlyList<Paint> paint, Color badge, Vector2 min, Vector2 extent, int size)
    {
        var colours = Scratch(ref scratchColours, size * size);
        Array.Fill(colours, badge);
        var cover = Scratch(ref scratchCover, size * size);
        float pixel = MathF.Max(extent.X, extent.Y) / size;
        foreach (var stroke in paint)
        {
            Array.Clear(cover);
            int n = stroke.Line.Count;
            int segments = stroke.Closed ? n : n - 1;
            float half = stroke.Width * 0.5f;
            for (int i = 0; i < segments; i++)
            {
                var a = stroke.Line[i];
                var b = stroke.Line[(i + 1) % n];
                var lo = Vector2.Min(a, b) - new Vector2(half + pixel);
                var hi = Vector2.Max(a, b) + new Vector2(half + pixel);
                int x0 = System.Math.Max(0, (int)((lo.X - min.X) / extent.X * size)), x1 = System.Math.Min(size - 1, (int)((hi.X - min.X) / extent.X * size));
                int y0 = System.Math.Max(0, (int)((1f - (hi.Y - min.Y) / extent.Y) * size)), y1 = System.Math.Min(size - 1, (int)((1f - (lo.Y - min.Y) / extent.Y) * size));
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                    {
                        var p = min + new Vector2((x + 0.5f) / size * extent.X, (1f - (y + 0.5f) / size) * extent.Y);
                        float d = SegmentDistance(p, a, b) - half;
                        int at = y * size + x;
                        cover[at] = MathF.Max(cover[at], System.Math.Clamp(0.5f - d / pixel, 0f, 1f));
                    }
            }
            for (int i = 0; i < colours.Length; i++)
                if (cover[i] > 0f) colours[i] = Color.Lerp(colours[i], stroke.Color, cover[i]);
        }
        return colours;
    }

    // The colours under the wear and one stroke's cover are only read while this thread builds its face: kept per
    // thread, they are not a quarter megabyte of large-object garbage a face (which brings on full collections).
    [ThreadStatic] private static Color[]? scratchColours;
    [ThreadStatic] private static float[]? scratchCover;

    private static T[] Scratch<T>(ref T[]? kept, int length)
    {
        if (kept == null || kept.Length != length) kept = new T[length];
        return kept;
    }

    private static List<Blob> Blobs(Random r, Vector2 min, Vector2 extent, int count, float minRadius, float maxRadius, float minStrength, float maxStrength)
    {
        var list = new List<Blob>(count);
        for (int i = 0; i < count; i++)
            list.Add(new Blob(min + new Vector2(Range(r, 0.1f, 0.9f) * extent.X, Range(r, 0.1f, 0.9f) * extent.Y),
                Range(r, minRadius, maxRadius), Range(r, minStrength, maxStrength)));
        return list;
    }

    // Short straight rubs, mostly in one direction, as if the shoe scraped past something.
    private static List<Stroke> Scuffs(Random r, Vector2 min, Vector2 extent, float scale, int count)
    {
        var list = new List<Stroke>(count);
        float main = Range(r, -0.6f, 0.6f);
        for (int i = 0; i < count; i++)
        {
            var a = min + new Vector2(Range(r, 0.15f, 0.85f) * extent.X, Range(r, 0.15f, 0.85f) * extent.Y);
            float angle = main + Range(r, -0.35f, 0.35f);
            var b = a + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Range(r, 0.08f, 0.2f) * scale;
            list.Add(new Stroke(a, b, Range(r, 0.006f, 0.014f) * scale));
        }
        return list;
    }

    // Jagged lines from the rim inwards, some forking.
    private static List<Stroke> Cracks(Random r, IReadOnlyList<Vector2> outline, float scale)
    {
        var list = new List<Stroke>();
        int count = 5;
        for (int i = 0; i < count; i++)
        {
            var start = outline[(int)(outline.Count * (i + Range(r, 0.1f, 0.9f)) / count) % outline.Count];
            var heading = Vector2.Normalize(-start + new Vector2(Range(r, -0.2f, 0.2f), Range(r, -0.2f, 0.2f)) * scale);
            Crack(r, list, start, heading, Range(r, 0.006f, 0.009f) * scale, scale, 4 + r.Next(3), branch: true);
        }
        return list;
    }

    private static void Crack(Random r, List<Stroke> list, Vector2 at, Vector2 heading, float width, float scale, int steps, bool branch)
    {
        for (int s = 0; s < steps; s++)
        {
            float turn = Range(r, -0.7f, 0.7f);
            var dir = Rotate(heading, turn);
            var next = at + dir * Range(r, 0.04f, 0.075f) * scale;
            list.Add(new Stroke(at, next, width));
            if (branch && s > 0 && r.NextDouble() < 0.35)
                Crack(r, list, next, Rotate(heading, turn + (r.NextDouble() < 0.5 ? -0.9f : 0.9f)), width * 0.7f, scale, 2, branch: false);
            at = next;
            width *= 0.85f;
        }
    }

    private static float Cover(List<Blob> blobs, Vector2 p, float grain)
    {
        float cover = 0f;
        foreach (var b in blobs)
        {
            float d = Vector2.Distance(p, b.Centre) / b.Radius + (grain - 0.5f) * 0.5f;
            if (d < 1f) cover = MathF.Max(cover, b.Strength * Smooth(1f - d));
        }
        return cover;
    }

    // How much of a pixel the strokes cover, anti-aliased over one pixel; never thinner than a pixel and a bit, so
    // the cracks still read on a small texture.
    private static float Ink(List<Stroke> strokes, Vector2 p, float pixel)
    {
        float best = 0f;
        foreach (var s in strokes)
        {
            float d = SegmentDistance(p, s.A, s.B) - MathF.Max(s.Width, pixel * 1.3f) * 0.5f;
            best = MathF.Max(best, System.Math.Clamp(0.5f - d / pixel, 0f, 1f));
        }
        return best;
    }

    private static float EdgeDistance(List<Stroke> edges, Vector2 p)
    {
        float best = float.MaxValue;
        foreach (var e in edges) best = MathF.Min(best, SegmentDistance(p, e.A, e.B));
        return best;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = System.Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    // Smooth value noise in [0, 1].
    private static float Noise(Vector2 p, int seed)
    {
        int x0 = (int)MathF.Floor(p.X), y0 = (int)MathF.Floor(p.Y);
        float fx = Smooth(p.X - x0), fy = Smooth(p.Y - y0);
        float a = Hash(x0, y0, seed), b = Hash(x0 + 1, y0, seed), c = Hash(x0, y0 + 1, seed), d = Hash(x0 + 1, y0 + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
    private static float Range(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);
    private static Vector2 Rotate(Vector2 v, float radians) =>
        new(v.X * MathF.Cos(radians) - v.Y * MathF.Sin(radians), v.X * MathF.Sin(radians) + v.Y * MathF.Cos(radians));
}
