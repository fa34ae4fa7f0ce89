/*
 * Lists procedural meshes with their sizes and draws a chosen one as text in the console. Run
 * first prints a row for each Catalogue entry and each brush part, then gathers the scene as pairs
 * of mesh and world matrix, through Drawn for the brush or from the Catalogue for a single shape.
 * It turns that scene towards the fixed camera and hands it to Draw, which fits it to the
 * character grid, fills triangles against a depth buffer and shades them. Edge supplies the signed
 * areas that Draw uses for coverage and interpolation.
 */
using System.Numerics;
using Halvorn.Content;

namespace Halvorn.Bench.Models;

/// <summary>
/// Prints the procedural models' sizes and triangle counts, and draws one as shaded text, seen from
/// the front (a camera at -Z looking +Z) or from the right, lit from the upper left. Back faces are
/// culled, so a mesh wound the wrong way shows up as holes.
/// Usage: models [brush|face|sphere|capsule|cylinder|cone|torus|box|circle|star|heart|bolt|flower|drop] [front|side|top] [rows]
/// </summary>
public static class ModelDumpHarness
{
    /// <summary>
    /// Ordered from dark to bright. The leading space is kept for the background, so a lit surface
    /// uses index 1 to 9.
    /// </summary>
    private const string Shades = " .:-=+*#%@";

    [Harness("models")]
    public static int Run(string[] args)
    {
        string what = args.Length > 0 ? args[0].ToLowerInvariant() : "brush";
        string view = args.Length > 1 ? args[1].ToLowerInvariant() : "front";
        // A missing or unreadable number gives 40 rows; others are held within 10 to 200, so 500
        // becomes 200.
        int rows = args.Length > 2 && int.TryParse(args[2], out var r) ? System.Math.Clamp(r, 10, 200) : 40;

        Console.WriteLine($"{"mesh",-22} {"verts",6} {"tris",6}  bounds");
        foreach (var (name, mesh) in Catalogue()) Row(name, mesh);
        var brush = BrushTemplate.Build();
        var parts = Drawn(brush.Root);
        int brushTris = 0;
        foreach (var (mesh, _) in parts) { Row("brush/" + mesh.Name, mesh); brushTris += mesh.TriangleIndexCount / 3; }
        Console.WriteLine($"brush total: {brushTris} triangles in {parts.Count} meshes, {parts.Sum(p => p.Mesh.SubMeshCount)} draws");

        List<(Mesh Mesh, Matrix4x4 World)> scene;
        if (what == "brush" || what == "face")
        {
            // Upright and at the origin: the hover and tilt belong to the painter.
            brush.ModelRoot.Transform.LocalPosition = Vector3.Zero;
            brush.ModelRoot.Transform.LocalRotation = Quaternion.Identity;
            // Gathered again because the matrices in parts were copied before the model was reset.
            scene = Drawn(brush.Root);
            // The face close up: just the head of the handle.
            if (what == "face") scene = scene.Select(p => (Clip(p.Mesh, p.World, 0.5f, 0.72f), p.World)).ToList();
        }
        else
        {
            // A prefix is enough, so "cylinder" finds "cylinder (bevelled)" and "star" finds "star
            // badge"; the first match in catalogue order wins. With no match the default tuple has
            // a null Mesh.
            var found = Catalogue().FirstOrDefault(c => c.Name.StartsWith(what, StringComparison.OrdinalIgnoreCase));
            if (found.Mesh == null) { Console.Error.WriteLine($"no model '{what}'"); return 2; }
            scene = new() { (found.Mesh, Matrix4x4.Identity) };
        }
        // An unknown view falls back to the front.
        var turn = view switch
        {
            "side" => Matrix4x4.CreateRotationY(MathF.PI / 2f), // the right side turned to face the camera
            "top" => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        Console.WriteLine();
        // Row vectors are used, so each part is placed in the world first and then turned. There
        // are two columns for every row because Draw halves the vertical scale.
        Draw(scene.Select(p => (p.Mesh, p.World * turn)).ToList(), rows * 2, rows);
        return 0;
    }

    private static IEnumerable<(string Name, Mesh Mesh)> Catalogue()
    {
        yield return ("sphere", Primitives.Sphere());
        yield return ("capsule", Primitives.Capsule(0.25f, 1f));
        yield return ("cylinder (bevelled)", Primitives.Cylinder(0.5f, 0.6f, bevel: 0.1f));
        yield return ("cone", Primitives.Cone());
        yield return ("torus", Primitives.Torus());
        yield return ("box (rounded)", Primitives.RoundedBox(new Vector3(1f, 0.6f, 0.4f), 0.12f));
        yield return ("quad", Primitives.Quad());
        foreach (var shape in BadgeShapes.All)
            yield return (shape.ToString().ToLowerInvariant() + " badge", Primitives.Badge(shape));
    }

    // The triangles of a mesh lying wholly between two world heights.
    private static Mesh Clip(Mesh mesh, Matrix4x4 world, float low, float high)
    {
        var keep = new List<int>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (int i = 0; i < t.Length; i += 3)
            {
                bool inside = true;
                for (int k = 0; k < 3; k++)
                {
                    float y = Vector3.Transform(mesh.Vertices[t[i + k]], world).Y;
                    // The limits are inclusive, and one corner outside drops the whole triangle,
                    // so the cut edge is jagged rather than sliced.
                    inside &= y >= low && y <= high;
                }
                if (inside) keep.AddRange(t.AsSpan(i, 3).ToArray());
            }
        }
        // All vertices are carried over so that the kept indices stay valid. The triangles of
        // every sub-mesh end up in sub-mesh 0.
        var clipped = new Mesh(mesh.Name) { Vertices = mesh.Vertices, Normals = mesh.Normals, Uvs = mesh.Uvs };
        clipped.SetTriangles(keep.ToArray(), 0);
        return clipped;
    }

    private static void Row(string name, Mesh mesh)
    {
        // Refreshes the mesh's bounds before they are read. They are in the mesh's own space, so
        // brush parts are listed without their placement in the brush.
        mesh.RecalculateBounds();
        var b = mesh.Bounds;
        Console.WriteLine($"{name,-22} {mesh.VertexCount,6} {mesh.TriangleIndexCount / 3,6}  min {F(b.Min)} max {F(b.Max)}");
    }

    private static string F(Vector3 v) => $"({v.X:0.000}, {v.Y:0.000}, {v.Z:0.000})";

    /// <summary>
    /// Pairs each mesh under root, on inactive objects too, with its world matrix at the time of
    /// the call. Filters without a mesh are skipped.
    /// </summary>
    private static List<(Mesh Mesh, Matrix4x4 World)> Drawn(SceneObject root)
    {
        var list = new List<(Mesh, Matrix4x4)>();
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>(includeInactive: true))
            if (filter.SharedMesh != null) list.Add((filter.SharedMesh, filter.Transform.LocalToWorldMatrix));
        return list;
    }

    // A tiny orthographic rasteriser: x right, y up, nearer is smaller z; two rows of text per unit of width.
    private static void Draw(List<(Mesh Mesh, Matrix4x4 World)> scene, int width, int height)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var world = new List<(Vector3[] P, Vector3[] N, Mesh Mesh)>();
        foreach (var (mesh, m) in scene)
        {
            var p = mesh.Vertices.Select(v => Vector3.Transform(v, m)).ToArray();
            var n = mesh.Normals.Select(v => Vector3.Normalize(Vector3.TransformNormal(v, m))).ToArray();
            // Only vertices used by a triangle widen the bounds. A clipped mesh still holds its
            // unused vertices, and counting them would shrink the face to a small part of the
            // picture.
            for (int sub = 0; sub < mesh.SubMeshCount; sub++)
                foreach (int i in mesh.GetTriangles(sub)) { min = Vector3.Min(min, p[i]); max = Vector3.Max(max, p[i]); }
            world.Add((p, n, mesh));
        }
        // Columns per world unit, from whichever axis is tighter, with a one-character margin. On
        // 80 by 40 characters a model 1 wide and 1 high gets min(78, 76) = 76 columns and so 38
        // rows.
        float scale = System.Math.Min((width - 2) / (max.X - min.X), (height - 2) * 2f / (max.Y - min.Y));
        var depth = new float[width, height];
        var shade = new char[width, height];
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++) { depth[x, y] = float.MaxValue; shade[x, y] = ' '; }
        // Points from the surface to the light: left, up and towards the camera. The model is
        // already turned, so the light stays fixed relative to the viewer.
        var light = Vector3.Normalize(new Vector3(-1f, 1f, -1f));
        // Flips y, because row 0 is printed at the top.
        Vector2 Screen(Vector3 v) => new(1f + (v.X - min.X) * scale, 1f + (max.Y - v.Y) * scale * 0.5f);

        foreach (var (p, n, mesh) in world)
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var t = mesh.GetTriangles(s);
                for (int i = 0; i < t.Length; i += 3)
                {
                    Vector3 a = p[t[i]], b = p[t[i + 1]], c = p[t[i + 2]];
                    // Visible triangles run clockwise on screen: (0,0), (0,1), (1,0) gives a Z of
                    // -1 and is kept.
                    if (Vector3.Cross(b - a, c - a).Z >= 0f) continue; // facing away from a camera looking along +Z
                    Vector2 sa = Screen(a), sb = Screen(b), sc = Screen(c);
                    float area = Edge(sa, sb, sc);
                    // The weights below are divided by this area, so a sliver must be skipped.
                    if (MathF.Abs(area) < 1e-9f) continue;
                    // Limits the scan to the triangle's bounding box, clamped to the grid so that
                    // the array indices stay in range.
                    int x0 = System.Math.Max(0, (int)MathF.Floor(MathF.Min(sa.X, MathF.Min(sb.X, sc.X))));
                    int x1 = System.Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(sa.X, MathF.Max(sb.X, sc.X))));
                    int y0 = System.Math.Max(0, (int)MathF.Floor(MathF.Min(sa.Y, MathF.Min(sb.Y, sc.Y))));
                    int y1 = System.Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(sa.Y, MathF.Max(sb.Y, sc.Y))));
                    for (int y = y0; y <= y1; y++)
                        for (int x = x0; x <= x1; x++)
                        {
                            var q = new Vector2(x + 0.5f, y + 0.5f);
                            // Each weight is the share of the area opposite its corner. They add
                            // up to 1, and dividing by the signed area makes them positive inside
                            // for either winding.
                            float wa = Edge(sb, sc, q) / area, wb = Edge(sc, sa, q) / area, wc = Edge(sa, sb, q) / area;
                            if (wa < 0f || wb < 0f || wc < 0f) continue;
                            float z = wa * a.Z + wb * b.Z + wc * c.Z;
                            // On equal depth the triangle drawn first stays.
                            if (z >= depth[x, y]) continue;
                            depth[x, y] = z;
                            var normal = Vector3.Normalize(wa * n[t[i]] + wb * n[t[i + 1]] + wc * n[t[i + 2]]);
                            // A surface square to the light gets 1, one edge-on to it 0.15, and
                            // one turned well away is clamped to 0.
                            float lit = System.Math.Clamp(0.15f + 0.85f * Vector3.Dot(normal, light), 0f, 1f);
                            // Rounds to one of nine characters: 0 gives '.', 0.5 gives '+' and 1
                            // gives '@'.
                            shade[x, y] = Shades[1 + (int)(lit * (Shades.Length - 2) + 0.5f)];
                        }
                }
            }
        for (int y = 0; y < height; y++)
        {
            var row = new char[width];
            for (int x = 0; x < width; x++) row[x] = shade[x, y];
            Console.WriteLine(new string(row).TrimEnd());
        }
        Console.WriteLine($"x {min.X:0.00}..{max.X:0.00}, y {min.Y:0.00}..{max.Y:0.00}, z {min.Z:0.00}..{max.Z:0.00}");
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, p, and zero when p lies on the line through a
    /// and b. For (0,0), (4,0), (0,3) it is 12, and swapping a and b flips the sign.
    /// </summary>
    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
