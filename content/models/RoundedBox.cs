using System.Numerics;

namespace Halvorn.Content;

public static partial class Primitives
{
    /// <summary>
    /// A box with edges and corners rounded by radius (0 gives a sharp box), centred on the origin.
    /// Each face is a grid pushed out onto the rounded surface, so normals are smooth across edges.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int steps = 3, string name = "rounded box")
    {
        Positive(size.X, nameof(size)); Positive(size.Y, nameof(size)); Positive(size.Z, nameof(size));
        float half = System.Math.Min(size.X, System.Math.Min(size.Y, size.Z)) * 0.5f;
        if (!(radius >= 0f && radius <= half))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, $"the edge radius must be between 0 and half the smallest side ({half})");
        if (radius > 0f) AtLeast(steps, 1, nameof(steps));
        else steps = 0;

        var h = size * 0.5f;
        var inner = h - new Vector3(radius);
        var b = new MeshBuilder();
        // (normal, u, v) with v x u = normal, so the grid's quads wind clockwise seen from outside.
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h, inner, radius, steps);
        Face(b, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, h, inner, radius, steps);
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h, inner, radius, steps);
        Face(b, -Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, h, inner, radius, steps);
        Face(b, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, h, inner, radius, steps);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h, inner, radius, steps);
        return b.ToMesh(name);
    }

    private static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h, Vector3 inner, float radius, int steps)
    {
        float hu = Vector3.Dot(h, Abs(u)), hv = Vector3.Dot(h, Abs(v)), hn = Vector3.Dot(h, Abs(n));
        var us = GridStops(hu, Vector3.Dot(inner, Abs(u)), radius, steps);
        var vs = GridStops(hv, Vector3.Dot(inner, Abs(v)), radius, steps);
        int first = b.VertexCount;
        foreach (var cu in us)
            foreach (var cv in vs)
            {
                var p = n * hn + u * cu + v * cv;
                var core = Vector3.Clamp(p, -inner, inner);
                var d = p - core;
                Vector3 normal = n;
                if (radius > 0f && d.LengthSquared() > 1e-12f)
                {
                    normal = Vector3.Normalize(d);
                    p = core + normal * radius;
                }
                b.AddVertex(p, normal, new Vector2((cu + hu) / (2f * hu), (cv + hv) / (2f * hv)));
            }
        int columns = vs.Count;
        for (int i = 0; i + 1 < us.Count; i++)
            for (int j = 0; j + 1 < columns; j++)
            {
                int a = first + i * columns + j;
                b.AddQuad(a, a + 1, a + columns + 1, a + columns);
            }
    }

    // Stops across one face: the rounded band is spaced by tan of even angles, so each face covers 45 degrees of its edges.
    private static List<float> GridStops(float half, float inner, float radius, int steps)
    {
        var stops = new List<float>(2 * steps + 2);
        for (int k = steps; k >= 1; k--) stops.Add(-inner - radius * MathF.Tan(MathF.PI / 4f * k / steps));
        stops.Add(-inner);
        if (inner > 0f) stops.Add(inner);
        for (int k = 1; k <= steps; k++) stops.Add(inner + radius * MathF.Tan(MathF.PI / 4f * k / steps));
        if (steps == 0) { stops.Clear(); stops.Add(-half); stops.Add(half); }
        return stops;
    }

    private static Vector3 Abs(Vector3 a) => Vector3.Abs(a);
}
