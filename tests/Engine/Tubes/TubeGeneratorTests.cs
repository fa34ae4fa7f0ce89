/*
 * Tests the meshes that TubeGenerator sweeps along a list of points: their size, closure, winding,
 * normals, twist, reuse of arrays and life inside a world. The Tube helper sets up a generator
 * outside any world, and reading its Mesh property brings the geometry up to date. Expected values
 * come from geometry worked out in the tests, with Arc and Straight supplying the centre lines.
 * Many checks index the arrays directly and rely on one layout: side rings in point order, then
 * the start cap, then the end cap.
 */
using System.Numerics;
using Halvorn.Application.Tests.Content;

namespace Halvorn.Engine.Tests.Tubes;

public class TubeGeneratorTests
{
    /// <summary>
    /// The mesh is not read here, so a test can still change the generator before the first one is
    /// asked for.
    /// </summary>
    private static TubeGenerator Tube(IReadOnlyList<Vector3> points, IReadOnlyList<float> radii, int edges = 12,
        TubeNormalMode mode = TubeNormalMode.Smooth, float offset = 0f)
    {
        var tube = new SceneObject("tube").AddComponent<TubeGenerator>();
        tube.EdgeCount = edges;
        tube.NormalMode = mode;
        tube.ForwardAngleOffset = offset;
        tube.Points = points;
        tube.Radii = radii;
        return tube;
    }

    /// <summary>
    /// Points on a circle of radius 2 in the XZ plane, leaving the origin along +X. The angle is
    /// divided by n - 1, so n must be at least 2; the default bend gives a length of about 2.4.
    /// </summary>
    private static List<Vector3> Arc(int n, float bend = 1.2f) =>
        Enumerable.Range(0, n).Select(i => { float a = bend * i / (n - 1); return new Vector3(2 * MathF.Sin(a), 0, 2 - 2 * MathF.Cos(a)); }).ToList();

    private static List<Vector3> Straight(int n, float step = 0.25f) => Enumerable.Range(0, n).Select(i => new Vector3(step * i, 0, 0)).ToList();

    private static float[] Same(int n, float r) => Enumerable.Repeat(r, n).ToArray();

    /// <summary>
    /// Hard edges need two vertices per side because neighbouring sides cannot share a normal. With
    /// 4 edges a hard ring has 8 vertices and a smooth one 5.
    /// </summary>
    private static int RingSize(int edges, TubeNormalMode mode) => mode == TubeNormalMode.Smooth ? edges + 1 : 2 * edges;

    /// <summary>
    /// The first row, worked through: two rings of 4 and two caps of 5 make 18 vertices; 6 side
    /// triangles and 6 cap triangles make 12, or 36 indices.
    /// </summary>
    [Theory]
    // points, edges, mode, vertices, triangles: a ring per point, two caps of a centre and a rim each.
    [InlineData(2, 3, TubeNormalMode.Smooth, 2 * 4 + 2 * 5, 2 * 3 * 1 + 6)]
    [InlineData(5, 8, TubeNormalMode.Smooth, 5 * 9 + 2 * 10, 2 * 8 * 4 + 16)]
    [InlineData(5, 4, TubeNormalMode.HardEdges, 5 * 8 + 2 * 6, 2 * 4 * 4 + 8)]
    [InlineData(40, 12, TubeNormalMode.HardEdges, 40 * 24 + 2 * 14, 2 * 12 * 39 + 24)]
    public void Vertex_and_index_counts_follow_points_and_edges(int points, int edges, TubeNormalMode mode, int vertices, int triangles)
    {
        var mesh = Tube(Arc(points), Same(points, 0.1f), edges, mode).Mesh;
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal(3 * triangles, mesh.TriangleIndexCount);
        Assert.Null(mesh.Validate());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Fewer_than_two_points_make_an_empty_mesh(int points)
    {
        // Starting from a filled mesh shows that the old geometry is cleared, not merely that a
        // new generator is empty. The six radii stay in place, so more radii than points is also
        // covered.
        var tube = Tube(Arc(6), Same(6, 0.1f));
        Assert.NotEqual(0, tube.Mesh.VertexCount);
        tube.Points = Straight(points);
        Assert.Equal(0, tube.Mesh.VertexCount);
        Assert.Equal(0, tube.Mesh.TriangleIndexCount);
    }

    [Theory]
    [InlineData(12, TubeNormalMode.Smooth, 0f)]
    [InlineData(4, TubeNormalMode.HardEdges, 45f)]
    [InlineData(7, TubeNormalMode.Smooth, 20f)]
    public void A_capped_tube_is_closed_watertight_and_wound_outwards(int edges, TubeNormalMode mode, float offset)
    {
        const float r = 0.1f;
        var points = Arc(30);
        var mesh = Tube(points, Same(30, r), edges, mode, offset).Mesh;
        MeshChecks.WellFormed(mesh);
        MeshChecks.Closed(mesh);

        // Outward winding encloses the swept polygon's volume, positive.
        float length = 0f;
        for (int i = 1; i < points.Count; i++) length += Vector3.Distance(points[i - 1], points[i]);
        // The polygon is made of triangles with two sides r and an angle of 2 pi / edges between
        // them. Four edges at r = 0.1 give an area of 0.02, so the volume over a length of 2.4 is
        // near 0.048; inward winding would make it negative.
        float polygon = 0.5f * edges * r * r * MathF.Sin(2 * MathF.PI / edges);
        Assert.InRange(MeshChecks.SignedVolume(mesh), 0.97f * polygon * length, 1.03f * polygon * length);

        // Side normals point away from their own point on the centre line; caps face out of the ends.
        int ring = RingSize(edges, mode);
        for (int i = 0; i < points.Count; i++)
            for (int j = 0; j < ring; j++)
            {
                int k = i * ring + j;
                Assert.True(Vector3.Dot(mesh.Normals[k], mesh.Vertices[k] - points[i]) > 0f, $"ring {i} vertex {j} faces inwards");
            }
        var startOut = Vector3.Normalize(points[0] - points[1]);
        var endOut = Vector3.Normalize(points[^1] - points[^2]);
        // Cap vertices start after all the rings, edges + 2 for each cap, so the end cap lies that
        // much further on than the start cap.
        int caps = points.Count * ring;
        for (int k = 0; k < edges + 2; k++)
        {
            Assert.True(Vector3.Dot(mesh.Normals[caps + k], startOut) > 0.99f);
            Assert.True(Vector3.Dot(mesh.Normals[caps + edges + 2 + k], endOut) > 0.99f);
        }
    }

    [Fact]
    public void A_zero_radius_closes_the_tube_to_a_point_that_faces_out_of_the_end()
    {
        var points = Straight(6);
        // Both end radii are 0, so all 11 vertices of the first and last rings fall on the end
        // points, where no radial direction exists and the normal must run along the tube.
        var mesh = Tube(points, new[] { 0f, 0.08f, 0.1f, 0.1f, 0.08f, 0f }, 10).Mesh;
        for (int j = 0; j <= 10; j++)
        {
            Assert.Equal(points[0], mesh.Vertices[j]);
            Assert.Equal(points[^1], mesh.Vertices[5 * 11 + j]);
            Assert.Equal(-Vector3.UnitX, mesh.Normals[j]);
            Assert.Equal(Vector3.UnitX, mesh.Normals[5 * 11 + j]);
        }
        // Between the tips the surface leans back along the tube where it narrows: a rounded end, not a cut.
        Assert.True(mesh.Normals[11].X < -0.1f && mesh.Normals[4 * 11].X > 0.1f);
        // Averaged over its neighbours, the radius at ring 2 changes by 0.02 over 0.5, a slope of
        // 0.04. The normal may therefore lean back slightly, but by no more than 0.05.
        Assert.InRange(mesh.Normals[2 * 11].X, -0.05f, 0f);
    }

    [Theory]
    [InlineData(TubeNormalMode.Smooth)]
    [InlineData(TubeNormalMode.HardEdges)]
    public void Frames_do_not_twist_along_a_helix(TubeNormalMode mode)
    {
        // Three turns of radius 1 climbing 0.6 a turn: a Frenet or fixed-up frame rolls about the tube here.
        const int n = 600, edges = 8;
        var points = Enumerable.Range(0, n).Select(i =>
        {
            float a = 6 * MathF.PI * i / (n - 1);
            return new Vector3(MathF.Cos(a), 0.6f * a / (2 * MathF.PI), MathF.Sin(a));
        }).ToList();
        var mesh = Tube(points, Same(n, 0.05f), edges, mode).Mesh;
        int ring = RingSize(edges, mode);

        // Against the Frenet frame (whose normal points at the axis) a rotation-minimising frame turns by minus the
        // torsion times the length. With b the climb per radian, this helix (x, z round, y up) has torsion
        // -b / (1 + b^2) and length 6 pi sqrt(1 + b^2). Frenet and fixed-up frames both turn by 0 here.
        float b = 0.6f / (2 * MathF.PI);
        // With b near 0.0955 this comes to about 1.79 rad over the three turns, far enough from 0
        // to tell the kinds of frame apart.
        double expected = 6 * Math.PI * b / Math.Sqrt(1 + b * b);
        double turned = 0, previous = 0;
        for (int i = 0; i < n; i++)
        {
            float a = 6 * MathF.PI * i / (n - 1);
            var t = Vector3.Normalize(new Vector3(-MathF.Sin(a), b, MathF.Cos(a)));
            var frenet = new Vector3(-MathF.Cos(a), 0, -MathF.Sin(a));
            // The first vertex of each ring serves as a mark on the cross-section; its direction
            // from the centre line shows how far the ring has rolled.
            var corner = Vector3.Normalize(mesh.Vertices[i * ring] - points[i]);
            // Signed angle from the Frenet normal to the mark, measured about the tangent t, in
            // the range -pi to pi.
            double angle = Math.Atan2(Vector3.Dot(Vector3.Cross(frenet, corner), t), Vector3.Dot(frenet, corner));
            if (i > 0)
            {
                // The remainder brings the difference back into -pi to pi, so passing from 3.14 to
                // -3.14 counts as about 0.003 and not as a full turn. The expected step is also
                // about 0.003 rad, well under the limit of 0.01.
                double step = Math.IEEERemainder(angle - previous, 2 * Math.PI);
                Assert.True(Math.Abs(step) < 0.01, $"the cross-section jumps {step} rad at point {i}");
                turned += step;
            }
            previous = angle;
        }
        Assert.True(Math.Abs(turned - expected) < 0.01, $"turned {turned} rad against the Frenet frame, a rotation-minimising frame turns {expected}");
    }

    [Fact]
    public void Hard_edges_give_each_side_one_flat_normal_and_the_offset_turns_the_sides()
    {
        // Along +X, the first frame's normal is world up: four sides turned by 45 degrees lie flat on top and bottom.
        var points = Straight(5);
        var mesh = Tube(points, Same(5, 0.2f), 4, TubeNormalMode.HardEdges, 45f).Mesh;
        var faces = new List<Vector3>();
        for (int side = 0; side < 4; side++)
        {
            // The normal is taken from the first ring and must then hold at both corners of this
            // side in all five rings.
            var n = mesh.Normals[2 * side];
            faces.Add(n);
            for (int i = 0; i < 5; i++)
            {
                Assert.Equal(n, mesh.Normals[i * 8 + 2 * side]);
                Assert.Equal(n, mesh.Normals[i * 8 + 2 * side + 1]);
                // Both corners of the side lie in the plane the normal faces.
                float height = Vector3.Dot(mesh.Vertices[i * 8 + 2 * side] - points[i], n);
                Assert.Equal(height, Vector3.Dot(mesh.Vertices[i * 8 + 2 * side + 1] - points[i], n), 4);
                // The radius reaches the corners, so the middle of a side is nearer the centre:
                // 0.2 times cos 45 degrees, about 0.141.
                Assert.Equal(0.2f * MathF.Sqrt(0.5f), height, 4);
            }
        }
        // Matching by direction leaves open which side the generator builds first.
        foreach (var expected in new[] { Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
            Assert.Contains(faces, n => Vector3.Distance(n, expected) < 1e-4f);

        // Without the offset a corner points straight up.
        var diamond = Tube(points, Same(5, 0.2f), 4, TubeNormalMode.HardEdges).Mesh;
        Assert.True(Vector3.Distance(new Vector3(0, 0.2f, 0), diamond.Vertices[0]) < 1e-5f);
    }

    [Fact]
    public void Smooth_normals_are_radial_on_a_straight_tube()
    {
        var mesh = Tube(Straight(4), Same(4, 0.3f), 6).Mesh;
        // Only the 4 rings of 7 side vertices are visited; the cap vertices after them face along
        // the tube and would fail a radial check.
        for (int i = 0; i < 4 * 7; i++)
        {
            var radial = Vector3.Normalize(mesh.Vertices[i] - new Vector3(mesh.Vertices[i].X, 0, 0));
            Assert.True(Vector3.Distance(radial, mesh.Normals[i]) < 1e-5f);
        }
    }

    [Fact]
    public void Holding_the_point_count_rewrites_the_mesh_in_place()
    {
        var tube = Tube(Arc(20), Same(20, 0.1f));
        var mesh = tube.Mesh;
        // These are references to the arrays, not copies, so the Assert.Same calls below can tell
        // a rewrite in place from a reallocation.
        var (vertices, normals, uvs, indices, version) = (mesh.Vertices, mesh.Normals, mesh.Uvs, mesh.GetTriangles(0), mesh.Version);
        tube.Radii = Same(20, 0.15f);
        tube.Points = Arc(20, 2f);
        // Reading tube.Mesh here applies the new points and radii, so this line must come before
        // the checks on the arrays, version and bounds.
        Assert.Same(mesh, tube.Mesh);
        Assert.Same(vertices, mesh.Vertices);
        Assert.Same(normals, mesh.Normals);
        Assert.Same(uvs, mesh.Uvs);
        Assert.Same(indices, mesh.GetTriangles(0));
        Assert.True(mesh.Version > version);
        // A bend of 2 rad passes the quarter turn, where the arc reaches x = 2, and the radius
        // adds 0.15.
        Assert.Equal(2.15f, mesh.Bounds.Max.X, 2); // the arc's widest point plus the new radius

        // Nothing changed since, or the same radii given again (a settled tube): nothing is rebuilt or re-uploaded.
        version = mesh.Version;
        _ = tube.Mesh;
        tube.Radii = Same(20, 0.15f);
        _ = tube.Mesh;
        Assert.Equal(version, mesh.Version);

        // A different point count may change the arrays, and the size must follow: 26 rings of 13
        // plus two caps of 14 make 366 vertices.
        tube.Points = Arc(26);
        tube.Radii = Same(26, 0.1f);
        Assert.Equal(26 * 13 + 28, tube.Mesh.VertexCount);
    }

    [Fact]
    public void A_reserve_for_growth_reallocates_only_when_outgrown_and_draws_the_same_tube()
    {
        var all = Arc(200);
        var tube = Tube(all.Take(10).ToList(), Same(10, 0.1f));
        tube.ReserveForGrowth = true;
        // Arrays compare by reference, so the set's size is the number of different vertex arrays
        // the mesh has used.
        var arrays = new HashSet<Vector3[]>();
        // The count runs 10, 16, and so on up to 196, which is 32 sizes; 196, not 200, is
        // therefore the count expected at the end.
        for (int n = 10; n <= 200; n += 6)
        {
            tube.Points = all.Take(n).ToList();
            tube.Radii = Same(n, 0.1f);
            var mesh = tube.Mesh;
            arrays.Add(mesh.Vertices);
            var exact = Tube(all.Take(n).ToList(), Same(n, 0.1f)).Mesh;
            Assert.True(mesh.VertexCount >= exact.VertexCount);
            // The reserved mesh may hold extra vertices and triangles of no area, so what is drawn
            // is compared instead of the raw arrays.
            Assert.Equal(Drawn(exact), Drawn(mesh));
        }
        Assert.InRange(arrays.Count, 2, 8); // from 10 to 200 points, not 32 times

        // Turning the reserve off must trim the mesh to its exact size even though the points have
        // not changed.
        tube.ReserveForGrowth = false;
        Assert.Equal(196 * 13 + 28, tube.Mesh.VertexCount);
        MeshChecks.WellFormed(tube.Mesh);
        MeshChecks.Closed(tube.Mesh);
    }

    // The triangles that cover any area, as corner positions: what a renderer shows.
    private static HashSet<(Vector3, Vector3, Vector3)> Drawn(Mesh mesh)
    {
        var set = new HashSet<(Vector3, Vector3, Vector3)>();
        var t = mesh.GetTriangles(0);
        var v = mesh.Vertices;
        // A zero cross product marks a triangle without area. Corner order is kept in the tuple,
        // so a triangle wound the other way does not count as equal.
        for (int i = 0; i < t.Length; i += 3)
            if (Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).LengthSquared() > 0f)
                set.Add((v[t[i]], v[t[i + 1]], v[t[i + 2]]));
        return set;
    }

    [Fact]
    public void Missing_radii_repeat_the_last_one_and_negative_radii_count_as_zero()
    {
        var mesh = Tube(Straight(4), new[] { 0.1f, 0.2f }, 4).Mesh;
        // Vertex 3 * 5 is the first of the last ring and points straight up, so its Y is the
        // radius used there: the last one given, 0.2.
        Assert.Equal(0.2f, mesh.Vertices[3 * 5].Y, 5);
        mesh = Tube(Straight(3), new[] { -1f, 0.2f, 0.2f }, 4).Mesh;
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
    }

    [Fact]
    public void Bad_input_names_what_is_wrong()
    {
        var tube = new SceneObject("icing").AddComponent<TubeGenerator>();
        // The setter itself must throw, since the mesh is never read here. The message has to
        // carry the object's name and the index of the bad entry.
        var e = Assert.Throws<ArgumentException>(() => tube.Points = new[] { Vector3.Zero, new Vector3(float.NaN, 0, 0) });
        Assert.Contains("icing", e.Message);
        Assert.Contains("point 1", e.Message);
        Assert.Contains("radius 0", Assert.Throws<ArgumentException>(() => tube.Radii = new[] { float.PositiveInfinity }).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => tube.EdgeCount = 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => tube.ForwardAngleOffset = float.NaN);
    }

    [Fact]
    public void In_a_world_the_mesh_follows_before_drawing_and_stays_when_the_generator_goes()
    {
        using var world = new World(new WorldOptions { LogToStandardError = false });
        var obj = world.CreateObject("tube");
        var tube = obj.AddComponent<TubeGenerator>();
        // The test adds only the generator, so the filter and renderer found here must have come
        // with it.
        var filter = obj.Require<MeshFilter>();
        Assert.NotNull(obj.GetComponent<MeshRenderer>());
        tube.Points = Arc(8);
        tube.Radii = Same(8, 0.1f);
        world.Step(1f / 60f);
        // The mesh is read through the filter because reading tube.Mesh could itself trigger the
        // rebuild that the world step is meant to do.
        Assert.Equal(8 * 13 + 28, filter.SharedMesh!.VertexCount);

        // Points given in the frame the generator is removed still reach the mesh it leaves behind.
        tube.Points = Arc(10);
        tube.Radii = Same(10, 0.1f);
        // The removal is requested before the step, with the new points still pending. A mesh left
        // stale would have 132 vertices in place of the 158 checked below.
        world.Destroy(tube);
        world.Step(1f / 60f);
        Assert.True(tube.IsDestroyed);
        Assert.Null(obj.GetComponent<TubeGenerator>());
        Assert.Same(filter, obj.GetComponent<MeshFilter>());
        Assert.NotNull(obj.GetComponent<MeshRenderer>());
        Assert.Equal(10 * 13 + 28, filter.SharedMesh!.VertexCount);
    }
}
