using System.Numerics;

namespace Halvorn.Content;

/// <summary>The boot's meshes in the model space its <see cref="Boot.Form"/> describes.</summary>
internal static class BootMeshes
{
    /// <summary>Where the foot goes in, along the top centre line (s, -1 heel .. +1 toe).</summary>
    public const float OpeningBack = -0.88f, OpeningFront = -0.1f;

    // The gore as seen from the side: centre x, top and bottom heights, half-width at the top.
    private const float GoreX = -0.06f, GoreTop = 1.42f, GoreBottom = 0.94f, GoreHalfWidth = 0.12f;

    private const int Waves = 18;
    private const float WaveDepth = 0.014f;

    private static ShoeForm Form => Boot.Form;

    /// <summary>Submesh 0: the thick crepe sole with a gently waved edge; submesh 1: the cream welt where it meets the upper.</summary>
    public static Mesh Sole()
    {
        var b = new MeshBuilder();
        var outline = Waved(Form.Footprint(0f, 132));
        var crepe = Primitives.Badge(outline, Form.SoleHeight, 0.1f, 2, "crepe");
        b.Append(ShoeMeshes.LaidFlat(Form, crepe, Form.SoleHeight * 0.5f), Matrix4x4.Identity);
        b.Submesh = 1;
        b.Append(ShoeMeshes.FootprintSlab(Form, 0.035f, 0.09f, Form.SoleHeight - 0.05f, 0.035f, 1, "welt"), Matrix4x4.Identity);
        return b.ToMesh("boot sole");
    }

    /// <summary>The upper with a rolled edge round the top of the shaft, all in the shoe's colour.</summary>
    public static Mesh Upper()
    {
        var b = new MeshBuilder();
        Form.Wrap(b, Primitives.Sphere(1f, 36, 24), 0f);
        var (centre, size, tilt) = ShoeMeshes.Opening(Form, OpeningBack, OpeningFront, 0.8f);
        b.Append(Primitives.Torus(0.5f, 0.11f, 32, 8, name: "rolled edge"),
            centre + new Vector3(0f, -0.01f, 0f), new Vector3(0f, 0f, tilt), new Vector3(size.X * 1.04f, 0.8f, size.Y * 1.04f));
        return b.ToMesh("boot upper");
    }

    /// <summary>Submesh 0: the pull tabs at the front and back of the shaft; submesh 1: the elastic gores on both sides.</summary>
    public static Mesh Trims()
    {
        var b = new MeshBuilder();
        var tab = Primitives.Torus(0.12f, 0.05f, 16, 8, name: "pull tab");
        var back = Form.TopAt(OpeningBack - 0.04f);
        var front = Form.TopAt(OpeningFront + 0.03f);
        b.Append(tab, back + new Vector3(-0.03f, 0.1f, 0f), new Vector3(90f, 0f, 0f), new Vector3(1f, 1.25f, 1f));
        b.Append(tab, front + new Vector3(0.02f, 0.1f, 0f), new Vector3(90f, 0f, 0f), new Vector3(1f, 1.25f, 1f));
        b.Submesh = 1;
        Gore(b, -1f);
        Gore(b, 1f);
        return b.ToMesh("boot trims");
    }

    /// <summary>The dark lining seen down the shaft.</summary>
    public static Mesh Lining()
    {
        // At the top line's highest point along the opening, so the upper's crown never shows through it.
        float crest = 0f;
        for (int i = 0; i <= 16; i++) crest = MathF.Max(crest, Form.TopAt(OpeningBack + (OpeningFront - OpeningBack) * i / 16f).Y);
        return ShoeMeshes.Lining(Form, OpeningBack, OpeningFront, crest - 0.01f, "boot lining");
    }

    // A V of ribbed elastic hugging one side (side -1 outer, +1 inner), laid out as seen from that side.
    private static void Gore(MeshBuilder b, float side)
    {
        const int columns = 13, rows = 9, ribs = 3;
        const float lift = 0.022f, rib = 0.008f;
        int first = b.VertexCount;
        for (int r = 0; r < rows; r++)
        {
            float v = (float)r / (rows - 1);
            float y = GoreTop + (GoreBottom - GoreTop) * v;
            float half = GoreHalfWidth * (1f - v * (0.6f + 0.4f * v)) + 0.025f;
            for (int c = 0; c < columns; c++)
            {
                float u = -1f + 2f * c / (columns - 1);
                var d = Form.OuterDirection(GoreX + u * half, y) * new Vector3(1f, 1f, -side);
                var n = Form.UpperNormal(d);
                // Ribs run down the elastic: the skin swells and dips across it, and the normals lean with the slope.
                float phase = MathF.PI * ribs * u;
                float slope = -rib * MathF.PI * ribs * MathF.Sin(phase) / half;
                var across = Vector3.Normalize(Vector3.UnitX - n * n.X);
                var bent = Vector3.Normalize(n - across * slope);
                b.AddVertex(Form.UpperPoint(d) + n * (lift + rib * MathF.Cos(phase)), bent, new Vector2((u + 1f) * 0.5f, 1f - v));
            }
        }
        for (int r = 0; r + 1 < rows; r++)
            for (int c = 0; c + 1 < columns; c++)
            {
                int tl = first + r * columns + c, tr = tl + 1, bl = tl + columns, br = bl + 1;
                // Clockwise seen from outside: seen from -Z, x runs right; from +Z it runs left.
                if (side < 0f) b.AddQuad(tl, tr, br, bl);
                else b.AddQuad(tl, bl, br, tr);
            }
    }

    // The footprint, evenly respaced, with shallow round waves pushed along its normals: the crepe's chunky edge.
    private static List<Vector2> Waved(List<Vector2> footprint)
    {
        var outline = Respaced(footprint, footprint.Count);
        int n = outline.Count;
        var result = new List<Vector2>(n);
        for (int i = 0; i < n; i++)
        {
            var along = outline[(i + 1) % n] - outline[(i + n - 1) % n];
            var outward = Vector2.Normalize(new Vector2(along.Y, -along.X));
            result.Add(outline[i] + outward * WaveDepth * MathF.Cos(MathF.Tau * Waves * i / n));
        }
        return result;
    }

    // The outline's corners moved to even steps along it, so each wave gets the same number of points.
    private static List<Vector2> Respaced(List<Vector2> outline, int count)
    {
        int n = outline.Count;
        var at = new float[n + 1];
        for (int i = 0; i < n; i++) at[i + 1] = at[i] + Vector2.Distance(outline[i], outline[(i + 1) % n]);
        var result = new List<Vector2>(count);
        int k = 0;
        for (int j = 0; j < count; j++)
        {
            float want = at[n] * j / count;
            while (at[k + 1] < want) k++;
            float t = (want - at[k]) / (at[k + 1] - at[k]);
            result.Add(Vector2.Lerp(outline[k], outline[(k + 1) % n], t));
        }
        return result;
    }
}
