using System.Numerics;

namespace Halvorn.Content;

/// <summary>The badge outlines, drawn about a unit box and rounded so no corner is sharp.</summary>
public static class StickerOutlines
{
    /// <summary>The rounded outline of a shape, anticlockwise, its larger side equal to size, centred.</summary>
    public static List<Vector2> Get(StickerShape shape, float size = 1f)
    {
        if (!(size > 0f && float.IsFinite(size))) throw new ArgumentOutOfRangeException(nameof(size), size, "an outline needs a positive size");
        return shape switch
        {
            StickerShape.Circle => new Outline().Arc(Vector2.Zero, 0.5f, 0f, 352.5f, 7.5f).Rounded(size),
            StickerShape.Star => Star().Rounded(size),
            StickerShape.Heart => Heart().Rounded(size),
            StickerShape.Bolt => Bolt().Rounded(size),
            StickerShape.Flower => Flower().Rounded(size),
            StickerShape.Drop => Drop().Rounded(size),
            StickerShape.Hexagon => Hexagon().Rounded(size),
            StickerShape.Cloud => Cloud().Rounded(size),
            StickerShape.Shield => Shield().Rounded(size),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "no outline for this sticker shape"),
        };
    }

    private static Outline Star()
    {
        var o = new Outline();
        for (int i = 0; i < 10; i++)
        {
            float a = (90f + 36f * i) * MathF.PI / 180f;
            bool tip = i % 2 == 0;
            float r = tip ? 0.5f : 0.25f;
            o.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, tip ? 0.08f : 0.05f);
        }
        return o;
    }

    // Two round lobes joined by a soft notch, with straight flanks down to a rounded tip.
    private static Outline Heart()
    {
        const float lobe = 0.3f, notchRadius = 0.07f;
        var right = new Vector2(0.26f, 0.1f);
        var left = new Vector2(-right.X, right.Y);
        var tip = new Vector2(0f, -0.62f);
        // The notch fillet touches both lobes from above.
        var notch = new Vector2(0f, right.Y + MathF.Sqrt((lobe + notchRadius) * (lobe + notchRadius) - right.X * right.X));
        float rightTangent = TangentAngle(right, lobe, tip, outer: +1);
        float rightNotch = Degrees(notch - right);
        float notchFrom = Degrees(right - notch);
        float notchTo = Degrees(left - notch);
        float leftNotch = Degrees(notch - left);
        float leftTangent = TangentAngle(left, lobe, tip, outer: -1);

        var o = new Outline().Add(tip, 0.08f);
        o.Arc(right, lobe, rightTangent, Unwrap(rightNotch, rightTangent));
        o.Arc(notch, notchRadius, notchFrom, notchFrom - Sweep(notchTo, notchFrom));
        o.Arc(left, lobe, leftNotch, Unwrap(leftTangent, leftNotch));
        return o;
    }

    private static Outline Bolt()
    {
        var o = new Outline();
        o.Add(new Vector2(0.14f, 0.5f), 0.07f);
        o.Add(new Vector2(-0.3f, -0.06f), 0.06f);
        o.Add(new Vector2(-0.03f, -0.06f), 0.05f);
        o.Add(new Vector2(-0.16f, -0.5f), 0.07f);
        o.Add(new Vector2(0.3f, 0.1f), 0.06f);
        o.Add(new Vector2(0.04f, 0.1f), 0.05f);
        return o;
    }

    // Five round petals, each a circle, joined by small concave fillets that touch both neighbours.
    private static Outline Flower()
    {
        const int petals = 5;
        const float reach = 0.3f, petal = 0.2f, fillet = 0.04f;
        float half = MathF.PI / petals;
        var centres = new Vector2[petals];
        var valleys = new Vector2[petals]; // valleys[k] lies between petal k and petal k + 1
        for (int k = 0; k < petals; k++)
        {
            float a = MathF.PI / 2f + 2f * half * k;
            centres[k] = reach * new Vector2(MathF.Cos(a), MathF.Sin(a));
            float gap = reach * MathF.Sin(half);
            float distance = reach * MathF.Cos(half) + MathF.Sqrt((petal + fillet) * (petal + fillet) - gap * gap);
            valleys[k] = distance * new Vector2(MathF.Cos(a + half), MathF.Sin(a + half));
        }
        var o = new Outline();
        for (int k = 0; k < petals; k++)
        {
            var c = centres[k];
            var before = valleys[(k + petals - 1) % petals];
            var after = valleys[k];
            float from = Degrees(before - c);
            o.Arc(c, petal, from, Unwrap(Degrees(after - c), from), 20f);
            float into = Degrees(c - after);
            o.Arc(after, fillet, into, into - Sweep(Degrees(centres[(k + 1) % petals] - after), into), 30f);
        }
        return o;
    }

    // A round belly with straight sides meeting at a rounded point on top.
    private static Outline Drop()
    {
        const float belly = 0.33f;
        var centre = new Vector2(0f, -0.17f);
        var tip = new Vector2(0f, 0.5f);
        float rightTangent = TangentAngle(centre, belly, tip, outer: +1);
        float leftTangent = TangentAngle(centre, belly, tip, outer: -1);
        var o = new Outline().Add(tip, 0.06f);
        o.Arc(centre, belly, leftTangent, Unwrap(rightTangent, leftTangent));
        return o;
    }

    // Six sides with generously rounded corners, a flat top and bottom.
    private static Outline Hexagon()
    {
        var o = new Outline();
        for (int i = 0; i < 6; i++)
        {
            float a = 60f * i * MathF.PI / 180f;
            o.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f, 0.09f);
        }
        return o;
    }

    // A flat-bottomed cloud: three round puffs over a rounded base, the middle one highest.
    private static Outline Cloud()
    {
        const float fillet = 0.035f;
        var puffs = new (Vector2 Centre, float Radius)[]
        {
            (new Vector2(0.27f, -0.04f), 0.22f),
            (new Vector2(0.01f, 0.1f), 0.29f),
            (new Vector2(-0.27f, -0.05f), 0.21f),
        };
        const float baseY = -0.27f;
        var o = new Outline();
        // The base: from under the left puff round its bottom corner to under the right puff.
        o.Add(new Vector2(-0.3f, baseY), 0.05f);
        o.Add(new Vector2(0.3f, baseY), 0.05f);
        // The right puff from where it meets the base up over the top, then each valley to the next puff.
        float from = -60f;
        for (int k = 0; k < puffs.Length; k++)
        {
            var (c, r) = puffs[k];
            float to;
            if (k + 1 < puffs.Length)
            {
                var (n, nr) = puffs[k + 1];
                // The fillet circle that touches both puffs from outside, above the line between them.
                var valley = Fillet(c, r + fillet, n, nr + fillet);
                to = Degrees(valley - c);
                o.Arc(c, r, from, Unwrap(to, from), 12f);
                float into = Degrees(c - valley);
                o.Arc(valley, fillet, into, into - Sweep(Degrees(n - valley), into), 30f);
                from = Degrees(valley - n);
            }
            else
            {
                to = 240f;
                o.Arc(c, r, from, Unwrap(to, from), 12f);
            }
        }
        return o;
    }

    // A point at distance ra from a and rb from b, on the upper side of the line a-b.
    private static Vector2 Fillet(Vector2 a, float ra, Vector2 b, float rb)
    {
        float d = Vector2.Distance(a, b);
        float along = (ra * ra - rb * rb + d * d) / (2f * d);
        float h = MathF.Sqrt(MathF.Max(ra * ra - along * along, 0f));
        var dir = (b - a) / d;
        var normal = new Vector2(-dir.Y, dir.X);
        if (normal.Y < 0f) normal = -normal;
        return a + dir * along + normal * h;
    }

    // A crest shield: a broad flat top with rounded shoulders, sides curving in to a soft point.
    private static Outline Shield()
    {
        var o = new Outline();
        o.Add(new Vector2(0f, -0.5f), 0.08f);
        o.Add(new Vector2(0.3f, -0.3f), 0.1f);
        o.Add(new Vector2(0.42f, -0.05f), 0.1f);
        o.Add(new Vector2(0.44f, 0.42f), 0.08f);
        o.Add(new Vector2(0.2f, 0.44f), 0.1f);
        o.Add(new Vector2(0f, 0.5f), 0.1f);
        o.Add(new Vector2(-0.2f, 0.44f), 0.1f);
        o.Add(new Vector2(-0.44f, 0.42f), 0.08f);
        o.Add(new Vector2(-0.42f, -0.05f), 0.1f);
        o.Add(new Vector2(-0.3f, -0.3f), 0.1f);
        return o;
    }

    // The angle (degrees) on a circle where a line from an outside point touches it, on the +X (outer +1) or -X side.
    private static float TangentAngle(Vector2 centre, float radius, Vector2 from, int outer)
    {
        var d = from - centre;
        float distance = d.Length();
        float toPoint = MathF.Atan2(d.Y, d.X);
        float offset = MathF.Acos(radius / distance);
        float a = toPoint + offset, b = toPoint - offset;
        var pa = centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        var pb = centre + radius * new Vector2(MathF.Cos(b), MathF.Sin(b));
        float chosen = (pa.X - pb.X) * outer > 0f ? a : b;
        return chosen * 180f / MathF.PI;
    }

    private static float Degrees(Vector2 d) => MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;

    // The angle to, moved by whole turns so it lies above from (an anticlockwise sweep of less than a turn).
    private static float Unwrap(float to, float from)
    {
        while (to <= from) to += 360f;
        while (to - from > 360f) to -= 360f;
        return to;
    }

    // How far clockwise from 'from' the angle 'to' lies, in (0, 360].
    private static float Sweep(float to, float from)
    {
        float s = from - to;
        while (s <= 0f) s += 360f;
        while (s > 360f) s -= 360f;
        return s;
    }
}
