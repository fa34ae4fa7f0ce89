/*
 * Builds the engine's procedural meshes and checks them against plain geometry: closed surfaces,
 * normals, winding, bounds, volume and triangle counts. A table maps a name to a factory giving a
 * mesh with its exact figures, and one theory looks its case up there and runs it through the
 * shared mesh checks. The badge tests run once per shape and hold the mesh against the 2D outline
 * it is cut from. The rest cover refused arguments and the mesh builder, and the private helpers
 * at the end supply exact volumes and a segment test.
 */
using System.Numerics;
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

public sealed class ModelTests
{
    // name -> (mesh, expected min, expected max, expected volume, convex)
    private static readonly Dictionary<string, Func<(Mesh Mesh, Vector3 Min, Vector3 Max, float Volume, bool Convex)>> Solids = new()
    {
        ["sphere"] = () => (Primitives.Sphere(0.5f), new(-0.5f), new(0.5f), 4f / 3f * MathF.PI * 0.125f, true),
        ["capsule"] = () => (Primitives.Capsule(0.25f, 1f), new(-0.25f, -0.5f, -0.25f), new(0.25f, 0.5f, 0.25f),
            MathF.PI * 0.0625f * 0.5f + 4f / 3f * MathF.PI * 0.015625f, true),
        ["short capsule"] = () => (Primitives.Capsule(0.3f, 0.6f), new(-0.3f), new(0.3f), 4f / 3f * MathF.PI * 0.027f, true),
        ["cylinder"] = () => (Primitives.Cylinder(0.5f, 1f), new(-0.5f), new(0.5f), MathF.PI * 0.25f, true),
        ["bevelled cylinder"] = () => (Primitives.Cylinder(0.5f, 0.4f, bevel: 0.1f), new(-0.5f, -0.2f, -0.5f), new(0.5f, 0.2f, 0.5f),
            BevelledCylinderVolume(0.5f, 0.4f, 0.1f), true),
        ["fully rounded cylinder"] = () => (Primitives.Cylinder(0.2f, 0.4f, bevel: 0.2f), new(-0.2f), new(0.2f), 4f / 3f * MathF.PI * 0.008f, true),
        ["cone"] = () => (Primitives.Cone(0.5f, 1f), new(-0.5f), new(0.5f), MathF.PI * 0.25f / 3f, true),
        ["rounded box"] = () => (Primitives.RoundedBox(new Vector3(1f, 0.6f, 0.4f), 0.1f), new(-0.5f, -0.3f, -0.2f), new(0.5f, 0.3f, 0.2f),
            RoundedBoxVolume(new Vector3(1f, 0.6f, 0.4f), 0.1f), true),
        ["sharp box"] = () => (Primitives.RoundedBox(new Vector3(1f, 2f, 3f), 0f), new(-0.5f, -1f, -1.5f), new(0.5f, 1f, 1.5f), 6f, true),
        ["round box"] = () => (Primitives.RoundedBox(new Vector3(0.6f), 0.3f), new(-0.3f), new(0.3f), 4f / 3f * MathF.PI * 0.027f, true),
        ["torus"] = () => (Primitives.Torus(0.4f, 0.1f), new(-0.5f, -0.1f, -0.5f), new(0.5f, 0.1f, 0.5f), 2f * MathF.PI * MathF.PI * 0.4f * 0.01f, false),
    };

    /// <summary>
    /// Only the key travels through the theory, so the mesh is built inside the test and a factory
    /// that throws fails its own case alone.
    /// </summary>
    public static TheoryData<string> SolidNames() => new(Solids.Keys);

    [Theory]
    [MemberData(nameof(SolidNames))]
    public void Every_solid_is_well_formed_closed_outward_facing_and_of_the_expected_size(string name)
    {
        // The lookup returns a factory, so this call builds a fresh mesh that later steps may
        // change, as BoundsNear does when it recalculates the bounds.
        var (mesh, min, max, volume, convex) = Solids[name]();
        MeshChecks.WellFormed(mesh);
        MeshChecks.Closed(mesh);
        MeshChecks.BoundsNear(mesh, min, max);
        // Runs after BoundsNear because that call refreshes the Bounds whose centre is read here.
        // The torus is the entry marked not convex: at (0.3, 0, 0), on the inside of its ring, the
        // normal is (-1, 0, 0), and its dot product with the offset from the centre is -0.3.
        if (convex) MeshChecks.NormalsPointAwayFrom(mesh, mesh.Bounds.Center);
        // Facets cut a little off round solids; some percent below the exact volume, never above it.
        float measured = MeshChecks.SignedVolume(mesh);
        // For the sharp box of volume 6 the range is 5.4 to 6.0006; the thin margin on top is for
        // float rounding. A mesh wound inside out measures negative and fails here too.
        Assert.InRange(measured, volume * 0.9f, volume * 1.0001f);
    }

    [Fact]
    public void Torus_normals_point_away_from_the_tube_core()
    {
        var mesh = Primitives.Torus(0.4f, 0.1f);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Vertices[i];
            // The nearest point on the circle of radius 0.4 that runs through the middle of the
            // tube, so the factor must equal the ring radius passed above. For the inner vertex
            // (0.3, 0, 0) it is (0.4, 0, 0), which makes the way out of the tube (-0.1, 0, 0).
            // Normalizing needs X and Z not both zero, which holds as the ring's hole is 0.3 wide
            // from the axis.
            var core = Vector3.Normalize(new Vector3(p.X, 0f, p.Z)) * 0.4f;
            Assert.True(Vector3.Dot(mesh.Normals[i], p - core) > 0f, $"vertex {i} normal faces into the tube");
        }
    }

    [Fact]
    public void A_partial_torus_covers_only_its_arc_and_stays_well_formed()
    {
        var mesh = Primitives.Torus(0.4f, 0.1f, startDegrees: 0f, arcDegrees: 90f);
        MeshChecks.WellFormed(mesh);
        foreach (var p in mesh.Vertices)
        {
            // The margin is for rounding: the float cosine of 90 degrees comes out near -4e-8
            // rather than 0, so a strict comparison with zero could fail at the end of the arc.
            Assert.True(p.X >= -1e-4f && p.Z >= -1e-4f, $"vertex {p} lies outside the quarter from +X to +Z");
        }
    }

    [Fact]
    public void Quad_faces_minus_z_and_winds_bottom_left_top_left_top_right()
    {
        var mesh = Primitives.Quad(2f, 1f);
        MeshChecks.WellFormed(mesh);
        MeshChecks.BoundsNear(mesh, new Vector3(-1f, -0.5f, 0f), new Vector3(1f, 0.5f, 0f));
        var v = mesh.Vertices;
        var t = mesh.GetTriangles(0);
        // These three corners fix the winding: the edges from the first are (0, 1, 0) and (2, 1,
        // 0), whose cross product is (0, 0, -2), so the triangle faces -Z. The comparison can be
        // exact because halves of 2 and 1 have no rounding error.
        Assert.Equal(new Vector3(-1f, -0.5f, 0f), v[t[0]]);
        Assert.Equal(new Vector3(-1f, 0.5f, 0f), v[t[1]]);
        Assert.Equal(new Vector3(1f, 0.5f, 0f), v[t[2]]);
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        // Texture coordinates rise with position: (0, 0) at the bottom left corner and (1, 1) at
        // the top right.
        Assert.Equal(Vector2.Zero, mesh.Uvs[t[0]]);
        Assert.Equal(Vector2.One, mesh.Uvs[t[2]]);
    }

    [Fact]
    public void Smooth_normals_agree_with_the_engine_recalculation()
    {
        // The engine's own normals from the winding: the analytic ones must point the same way.
        foreach (var mesh in new[] { Primitives.Sphere(), Primitives.Capsule(0.25f, 1f), Primitives.RoundedBox(new Vector3(1f), 0.2f), Primitives.Torus() })
        {
            // Copied before the recalculation, since mesh.Normals holds the engine's version
            // afterwards and the two sets are compared index by index. A dot product of 0.7
            // between unit vectors allows about 45 degrees, room for coarse facets to differ from
            // the true curve.
            var analytic = mesh.Normals.ToArray();
            mesh.RecalculateNormals();
            for (int i = 0; i < analytic.Length; i++)
                Assert.True(Vector3.Dot(analytic[i], mesh.Normals[i]) > 0.7f, $"{mesh.Name}: vertex {i} analytic {analytic[i]} vs recalculated {mesh.Normals[i]}");
        }
    }

    [Fact]
    public void Default_primitives_keep_modest_triangle_counts()
    {
        // Both ends of each range are allowed. Arguments are left at their defaults where they can
        // be, so a change to a primitive's default detail shows up here.
        Assert.InRange(MeshChecks.Triangles(Primitives.Sphere()), 400, 800);
        Assert.InRange(MeshChecks.Triangles(Primitives.Capsule()), 200, 800);
        Assert.InRange(MeshChecks.Triangles(Primitives.Cylinder(bevel: 0.1f)), 100, 800);
        Assert.InRange(MeshChecks.Triangles(Primitives.RoundedBox(Vector3.One, 0.2f)), 100, 800);
        Assert.InRange(MeshChecks.Triangles(Primitives.Torus()), 200, 800);
        foreach (var shape in BadgeShapes.All)
            Assert.InRange(MeshChecks.Triangles(Primitives.Badge(shape)), 100, 1500);
    }

    /// <summary>
    /// One case per entry of BadgeShapes.All, so a shape added there goes through every theory that
    /// names this method.
    /// </summary>
    public static TheoryData<StickerShape> Shapes() => new(BadgeShapes.All);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_badge_is_a_closed_rounded_slab_of_its_size(StickerShape shape)
    {
        var mesh = Primitives.Badge(shape, size: 1f, thickness: 0.12f, bevel: 0.035f);
        MeshChecks.WellFormed(mesh);
        MeshChecks.Closed(mesh);
        mesh.RecalculateBounds();
        var size = mesh.Bounds.Size;
        // The longer of width and height must equal the size asked for; the shorter one is free,
        // as shapes need not be square. Both comparisons round to three decimals.
        Assert.Equal(1f, System.Math.Max(size.X, size.Y), 3);
        Assert.Equal(0.12f, size.Z, 3);
        Assert.True(Vector3.Distance(mesh.Bounds.Center, Vector3.Zero) < 1e-3f, $"{shape} is centred at {mesh.Bounds.Center}");
        // Outward everywhere: the enclosed volume is positive and close to its area times its thickness.
        float area = MathF.Abs(Outline.SignedArea2(StickerOutlines.Get(shape))) * 0.5f;
        // SignedArea2 gives twice the area, hence the half above, and the outline is taken at its
        // default size, which has to match size: 1f. The bevel only removes material, so area
        // times thickness is the upper limit: an outline of area 1 must enclose between 0.102 and
        // 0.12.
        Assert.InRange(MeshChecks.SignedVolume(mesh), area * 0.12f * 0.85f, area * 0.12f);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Badge_faces_are_flat_front_towards_minus_z(StickerShape shape)
    {
        var mesh = Primitives.Badge(shape);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Vertices[i];
            var n = mesh.Normals[i];
            // The flat faces lie half the thickness from the middle, so 0.06 must stay half of
            // Badge's default thickness. The front at -0.06 has to face -Z and the back at +0.06
            // has to face +Z.
            if (MathF.Abs(p.Z + 0.06f) < 1e-5f) Assert.Equal(-1f, n.Z, 4);
            if (MathF.Abs(p.Z - 0.06f) < 1e-5f) Assert.Equal(1f, n.Z, 4);
        }
        // The rim's normals lie in the badge's plane halfway through its thickness, pointing out of the outline.
        var outline = StickerOutlines.Get(shape);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // Leaves only rim vertices at half thickness whose normal has no Z part; the others
            // say nothing about the outline in 2D.
            if (MathF.Abs(mesh.Vertices[i].Z) > 1e-5f || MathF.Abs(mesh.Normals[i].Z) > 1e-4f) continue;
            var p = new Vector2(mesh.Vertices[i].X, mesh.Vertices[i].Y);
            // Steps 0.01 along the normal, and the first check below mirrors that step to the
            // other side. For p = (0.5, 0) with normal (1, 0) the probes are (0.51, 0), which must
            // be outside, and (0.49, 0), which must be inside.
            var outward = p + new Vector2(mesh.Normals[i].X, mesh.Normals[i].Y) * 0.01f;
            Assert.True(Polygons.Inside(outline, p - (outward - p)), $"{shape}: just inside the rim at {p} is outside the outline");
            Assert.False(Polygons.Inside(outline, outward), $"{shape}: the normal at {p} points into the badge");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Outlines_run_anticlockwise_without_crossing_themselves(StickerShape shape)
    {
        var outline = StickerOutlines.Get(shape, 2f);
        Assert.True(Outline.SignedArea2(outline) > 0f);
        int n = outline.Count;
        for (int i = 0; i < n; i++)
            for (int j = i + 2; j < n; j++)
            {
                // Neighbouring edges share a point, which is why j starts at i + 2. The first and
                // last edges are neighbours as well through the wrap, so with five edges the pair
                // 0 and 4 is left out here.
                if (i == 0 && j == n - 1) continue;
                Assert.False(SegmentsCross(outline[i], outline[(i + 1) % n], outline[j], outline[(j + 1) % n]),
                    $"{shape}: edge {i} crosses edge {j}");
            }
    }

    [Fact]
    public void Bad_sizes_are_refused_with_the_argument_named()
    {
        // The parameter name shows which guard refused the call. Each size is just too large to
        // fit: a capsule of radius 0.5 needs a height of 1, and a bevel or radius must fit twice
        // into the thickness. Exactly twice is allowed, as the short capsule, fully rounded
        // cylinder and round box in the table show.
        Assert.Equal("height", Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Capsule(0.5f, 0.5f)).ParamName);
        Assert.Equal("bevel", Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Cylinder(0.5f, 0.2f, bevel: 0.2f)).ParamName);
        Assert.Equal("radius", Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.RoundedBox(new Vector3(1f, 0.2f, 1f), 0.2f)).ParamName);
        Assert.Equal("bevel", Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Badge(StickerShape.Star, thickness: 0.1f, bevel: 0.06f)).ParamName);
        Assert.Equal("radius", Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Sphere(0f)).ParamName);
        // These points run clockwise (twice their signed area is -1), unlike the outlines tested
        // above. Throws matches the exact type, so an ArgumentOutOfRangeException about the
        // thickness or bevel would not pass.
        Assert.Throws<ArgumentException>(() => Primitives.Badge(new[] { Vector2.Zero, new Vector2(0f, 1f), new Vector2(1f, 0f) }, 0.1f, 0.02f, 2));
    }

    [Fact]
    public void Builder_appends_meshes_through_a_transform_and_keeps_mirrored_parts_facing_out()
    {
        var b = new MeshBuilder();
        b.Append(Primitives.Sphere(0.5f), new Vector3(2f, 0f, 0f));
        // Set between the two calls because an append goes to the submesh current at that moment;
        // this gives the mesh its two submeshes.
        b.Submesh = 1;
        // The scale turns the sphere into an ellipsoid with radii 0.5, 1 and 0.25, and its
        // negative X mirrors it, which reverses the winding unless the builder turns the triangles
        // back.
        b.Append(Primitives.Sphere(0.5f), MeshBuilder.Placement(new Vector3(-2f, 0f, 0f), new Vector3(0f, 45f, 0f), new Vector3(-1f, 2f, 0.5f)));
        var mesh = b.ToMesh("two spheres");
        Assert.Equal(2, mesh.SubMeshCount);
        MeshChecks.WellFormed(mesh);
        MeshChecks.Closed(mesh);
        // The flattened sphere turned 45 degrees reaches sqrt(0.5^2 + 0.25^2) / sqrt(2) along x.
        MeshChecks.BoundsNear(mesh, new Vector3(-2f - MathF.Sqrt(0.3125f / 2f), -1f, -0.5f), new Vector3(2.5f, 1f, 0.5f), 0.01f);
        // The scale factors multiply to -1, so both parts enclose the same volume. If the mirrored
        // one were inside out the two would cancel to about zero.
        Assert.True(MeshChecks.SignedVolume(mesh) > 0f);
    }

    [Fact]
    public void Builder_refuses_triangles_on_missing_vertices()
    {
        var b = new MeshBuilder();
        b.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero);
        // Only index 0 exists, so the triangle must be refused as it is added rather than when the
        // mesh is made.
        Assert.Throws<ArgumentOutOfRangeException>(() => b.AddTriangle(0, 1, 2));
    }

    /// <summary>
    /// Exact volume of a cylinder with both rims rounded, for a bevel of at most the radius and
    /// half the height. With r = 0.5, h = 0.4 and b = 0.1 it gives about 0.301, against 0.314 for
    /// the sharp cylinder.
    /// </summary>
    private static float BevelledCylinderVolume(float r, float h, float b)
    {
        // Pappus: the profile's rounded rectangle swept around the axis.
        float inner = r - b;
        // The full-width band between the bevels, plus a disc of the inner radius and thickness b
        // at each end.
        float core = MathF.PI * r * r * (h - 2f * b) + 2f * MathF.PI * inner * inner * b;
        // Two quarter-discs of radius b, their centroid at inner + 4b/(3 pi) from the axis.
        float quarter = MathF.PI * b * b / 4f;
        float torusPart = 2f * (2f * MathF.PI * (inner + 4f * b / (3f * MathF.PI)) * quarter);
        return core + torusPart;
    }

    /// <summary>
    /// Splits the box into an inner block grown by r. The six faces add slabs, the twelve edges
    /// quarter cylinders that make one full cylinder per axis, and the eight corners together one
    /// ball. For 1 x 0.6 x 0.4 with r = 0.1 the parts are 0.176, 0.044 and 0.004, about 0.224 in
    /// all.
    /// </summary>
    private static float RoundedBoxVolume(Vector3 size, float r)
    {
        var inner = size - new Vector3(2f * r);
        float slabs = inner.X * inner.Y * inner.Z + 2f * r * (inner.X * inner.Y + inner.Y * inner.Z + inner.X * inner.Z);
        float edges = MathF.PI * r * r * (inner.X + inner.Y + inner.Z);
        float corners = 4f / 3f * MathF.PI * r * r * r;
        return slabs + edges + corners;
    }


    /// <summary>
    /// True only for a proper crossing, where each segment's ends lie strictly on opposite sides of
    /// the other. Touching or collinear segments give a zero product and count as not crossing.
    /// </summary>
    private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        // The sign of each value tells the side. For (0,0)-(2,2) against (0,2)-(2,0) they are 4,
        // -4, -4 and 4, so both products are -16 and the segments cross.
        float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a), d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
        return d1 * d2 < 0f && d3 * d4 < 0f;
    }
}
