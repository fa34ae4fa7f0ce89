using System.Numerics;

namespace Halvorn.Engine.Tubes;

/// <summary>
/// Writes a tube's mesh. Layout for n ≥ 2 points and e edges: one ring per point (e + 1 vertices when smooth,
/// the seam repeated for the uvs; two per side, 2e, with hard edges), then the start cap and the end cap, each a
/// centre and e + 1 rim vertices with a flat normal along the tube. Fewer than two points make an empty mesh.
/// With a reserve, the rings and triangles are laid out for more points than given, the spare ones collapsed
/// and folded away, so a growing tube reallocates only when it outgrows them. Scratch arrays grow and are kept,
/// and the mesh's own arrays are rewritten in place while the layout holds.
/// </summary>
internal sealed class TubeMeshBuilder
{
    private const float MaxSlope = 50f;
    private const float SlopeReach = 0.5f;
    private const int MaxSlopeSpan = 8;

    private Vector3[] tangents = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector3[] binormals = Array.Empty<Vector3>();
    private float[] radius = Array.Empty<float>();
    private float[] along = Array.Empty<float>();
    private float[] slope = Array.Empty<float>();
    private float[] lean = Array.Empty<float>();
    private int framesFor = -1;
    private Vector3[] centre = Array.Empty<Vector3>();
    private float[] cos = Array.Empty<float>(), sin = Array.Empty<float>();
    private float[] midCos = Array.Empty<float>(), midSin = Array.Empty<float>();
    private int tableEdges = -1;
    private float tableOffset = float.NaN;
    private (int Points, int Capacity, int Edges, TubeNormalMode Mode) layout = (-1, -1, -1, TubeNormalMode.Smooth);

    public static int RingSize(int edges, TubeNormalMode mode) => mode == TubeNormalMode.Smooth ? edges + 1 : 2 * edges;

    public static int VertexCount(int points, int edges, TubeNormalMode mode) =>
        points < 2 ? 0 : points * RingSize(edges, mode) + 2 * (edges + 2);

    public static int IndexCount(int points, int edges) => points < 2 ? 0 : 3 * (2 * edges * (points - 1) + 2 * edges);

    /// <summary>Rings the arrays hold room for: exactly the points, or with a reserve half as many again (at least 32 more).</summary>
    private int Capacity(int n, int edges, TubeNormalMode mode, bool reserve)
    {
        if (!reserve) return n;
        if (layout.Edges == edges && layout.Mode == mode && layout.Capacity >= n) return layout.Capacity;
        return Math.Max(n + 32, n + n / 2);
    }

    public void Write(Mesh mesh, List<Vector3> points, List<float> radii, int edges, TubeNormalMode mode, float offsetDegrees, bool reserve)
    {
        int n = points.Count;
        if (n < 2)
        {
            if (mesh.VertexCount != 0 || mesh.SubMeshCount != 0) mesh.Clear();
            layout = (-1, -1, -1, mode);
            return;
        }
        Prepare(points, radii, n);
        Table(edges, offsetDegrees);

        int capacity = Capacity(n, edges, mode, reserve);
        int vertexCount = VertexCount(capacity, edges, mode);
        bool same = layout.Capacity == capacity && layout.Edges == edges && layout.Mode == mode
            && mesh.VertexCount == vertexCount && mesh.SubMeshCount == 1
            && mesh.Normals.Length == vertexCount && mesh.Uvs.Length == vertexCount
            && mesh.GetTriangles(0).Length == IndexCount(capacity, edges);
        var v = same ? mesh.Vertices : new Vector3[vertexCount];
        var nr = same ? mesh.Normals : new Vector3[vertexCount];
        var uv = same ? mesh.Uvs : new Vector2[vertexCount];

        int used = mode == TubeNormalMode.Smooth ? WriteSmoothRings(v, nr, uv, n, edges) : WriteHardRings(v, nr, uv, n, edges);
        int rims = capacity * RingSize(edges, mode);
        // Spare rings wait collapsed on the end point; no triangle uses them yet.
        for (int k = used; k < rims; k++) { v[k] = centre[n - 1]; nr[k] = tangents[n - 1]; uv[k] = Vector2.Zero; }
        WriteCap(v, nr, uv, rims, 0, edges, -tangents[0]);
        WriteCap(v, nr, uv, rims + edges + 2, n - 1, edges, tangents[n - 1]);

        if (same)
        {
            if (layout.Points != n) Indices(mesh.GetTriangles(0), n, capacity, edges, mode);
            mesh.MarkChanged();
        }
        else
        {
            mesh.Vertices = v;
            mesh.Normals = nr;
            mesh.Uvs = uv;
            if (mesh.SubMeshCount > 1) mesh.SubMeshCount = 1;
            var indices = new int[IndexCount(capacity, edges)];
            Indices(indices, n, capacity, edges, mode);
            mesh.SetTriangles(indices, 0);
        }
        layout = (n, capacity, edges, mode);
        mesh.RecalculateBounds();
    }

    /// <summary>The centre line moved: its lengths and frames are worked out again at the next write.</summary>
    public void PointsChanged() => framesFor = -1;

    private void Prepare(List<Vector3> points, List<float> radii, int n)
    {
        if (centre.Length < n)
        {
            int c = Math.Max(n, centre.Length * 2);
            centre = new Vector3[c];
            tangents = new Vector3[c];
            normals = new Vector3[c];
            binormals = new Vector3[c];
            radius = new float[c];
            along = new float[c];
            slope = new float[c];
            lean = new float[c];
            framesFor = -1;
        }
        // Swelling changes only the radii: the centre line's lengths and frames stay as they were.
        if (framesFor != n)
        {
            points.CopyTo(centre);
            for (int i = 0; i < n; i++) along[i] = i == 0 ? 0f : along[i - 1] + Vector3.Distance(centre[i - 1], centre[i]);
            TubeFrames.Compute(centre.AsSpan(0, n), tangents.AsSpan(0, n), normals.AsSpan(0, n), binormals.AsSpan(0, n));
            framesFor = n;
        }
        float last = 0f;
        for (int i = 0; i < n; i++)
        {
            if (i < radii.Count) last = radii[i];
            radius[i] = MathF.Max(last, 0f);
        }
        for (int i = 0; i < n; i++)
        {
            // The slope is read over about half a radius each way: tubes laid a few points a frame and swollen a
            // step at a time have radii in tiny stairs, which a point-to-point slope turns into bright rings.
            int a = Math.Max(i - 1, 0), b = Math.Min(i + 1, n - 1);
            float reach = SlopeReach * radius[i];
            for (int k = 0; k < MaxSlopeSpan && a > 0 && along[i] - along[a - 1] <= reach; k++) a--;
            for (int k = 0; k < MaxSlopeSpan && b < n - 1 && along[b + 1] - along[i] <= reach; k++) b++;
            float ds = along[b] - along[a];
            slope[i] = ds > 1e-6f ? Math.Clamp((radius[b] - radius[a]) / ds, -MaxSlope, MaxSlope) : 0f;
            // A unit radial minus the tangent times the slope has length sqrt(1 + slope²).
            lean[i] = 1f / MathF.Sqrt(1f + slope[i] * slope[i]);
        }
    }

    private void Table(int edges, float offsetDegrees)
    {
        if (tableEdges == edges && tableOffset == offsetDegrees) return;
        tableEdges = edges;
        tableOffset = offsetDegrees;
        cos = new float[edges + 1];
        sin = new float[edges + 1];
        midCos = new float[edges];
        midSin = new float[edges];
        double offset = offsetDegrees * Math.PI / 180.0;
        for (int j = 0; j < edges; j++)
        {
            double a = offset + 2.0 * Math.PI * j / edges;
            cos[j] = (float)Math.Cos(a);
            sin[j] = (float)Math.Sin(a);
            double m = a + Math.PI / edges;
            midCos[j] = (float)Math.Cos(m);
            midSin[j] = (float)Math.Sin(m);
        }
        // The seam repeats the first corner exactly, so the tube closes without a crack.
        cos[edges] = cos[0];
        sin[edges] = sin[0];
    }

    private Vector3 Radial(int i, float c, float s) => c * normals[i] + s * binormals[i];

    /// <summary>Leans a radial direction back along the tube where the radius changes, so tapers and caps shade as domes.</summary>
    private Vector3 SurfaceNormal(int i, Vector3 radial, int n)
    {
        // A closed tip faces straight out of the end.
        if (radius[i] <= 0f && (i == 0 || i == n - 1)) return i == 0 ? -tangents[i] : tangents[i];
        return (radial - tangents[i] * slope[i]) * lean[i];
    }

    private int WriteSmoothRings(Vector3[] v, Vector3[] nr, Vector2[] uv, int n, int edges)
    {
        int k = 0;
        for (int i = 0; i < n; i++)
            for (int j = 0; j <= edges; j++, k++)
            {
                var radial = Radial(i, cos[j], sin[j]);
                v[k] = centre[i] + radius[i] * radial;
                nr[k] = SurfaceNormal(i, radial, n);
                uv[k] = new Vector2(j / (float)edges, along[i]);
            }
        return k;
    }

    private int WriteHardRings(Vector3[] v, Vector3[] nr, Vector2[] uv, int n, int edges)
    {
        int k = 0;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < edges; j++, k += 2)
            {
                var side = SurfaceNormal(i, Radial(i, midCos[j], midSin[j]), n);
                v[k] = centre[i] + radius[i] * Radial(i, cos[j], sin[j]);
                v[k + 1] = centre[i] + radius[i] * Radial(i, cos[j + 1], sin[j + 1]);
                nr[k] = nr[k + 1] = side;
                uv[k] = new Vector2(j / (float)edges, along[i]);
                uv[k + 1] = new Vector2((j + 1) / (float)edges, along[i]);
            }
        return k;
    }

    private void WriteCap(Vector3[] v, Vector3[] nr, Vector2[] uv, int start, int i, int edges, Vector3 facing)
    {
        v[start] = centre[i];
        nr[start] = facing;
        uv[start] = new Vector2(0.5f, 0.5f);
        for (int j = 0; j <= edges; j++)
        {
            int k = start + 1 + j;
            v[k] = centre[i] + radius[i] * Radial(i, cos[j], sin[j]);
            nr[k] = facing;
            uv[k] = new Vector2(0.5f + 0.5f * cos[j], 0.5f + 0.5f * sin[j]);
        }
    }

    /// <summary>Clockwise seen from outside: (b - a) × (c - a) points away from the tube. Spare segments become
    /// triangles folded onto the end cap's centre, which draw nothing.</summary>
    private static void Indices(int[] t, int n, int capacity, int edges, TubeNormalMode mode)
    {
        int ring = RingSize(edges, mode);
        int w = 0;
        for (int i = 0; i + 1 < n; i++)
        {
            int here = i * ring, next = here + ring;
            for (int j = 0; j < edges; j++)
            {
                int a, c, b, d;
                if (mode == TubeNormalMode.Smooth) { a = here + j; c = a + 1; b = next + j; d = b + 1; }
                else { a = here + 2 * j; c = a + 1; b = next + 2 * j; d = b + 1; }
                t[w++] = a; t[w++] = c; t[w++] = b;
                t[w++] = c; t[w++] = d; t[w++] = b;
            }
        }
        int startCap = capacity * ring, endCap = startCap + edges + 2;
        for (int j = 0; j < edges; j++)
        {
            t[w++] = startCap; t[w++] = startCap + 2 + j; t[w++] = startCap + 1 + j;
            t[w++] = endCap; t[w++] = endCap + 1 + j; t[w++] = endCap + 2 + j;
        }
        Array.Fill(t, endCap, w, t.Length - w);
    }
}
