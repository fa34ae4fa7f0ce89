/*
 * Checks the ribbon mesh that PathMesh builds along a curve: its counts, winding, signs of width
 * and thickness, reuse on rebuild, scaling and closed seam. Make prepares an open line or a closed
 * circle without building anything; each test then triggers the build through Path.ShowPathMesh or
 * PathMesh.CreateMesh and reads the mesh. The tests rely on a fixed layout of eight vertices per
 * curve point, with submesh 0 for the top, 1 for the bottom and 2 for the two sides.
 */
using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Content;

namespace Halvorn.Application.Tests.Painting;

public sealed class PathMeshTests : IDisposable
{
    private readonly World world = new(new WorldOptions { LogToStandardError = false });

    public PathMeshTests() => ContentResources.Register(world);
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Sets spacing, shape, width and thickness before a build can happen. The open case is a
    /// straight line of length 2 along Z, the closed one a circle of radius 1 on the ground plane.
    /// </summary>
    private (PathMesh Mesh, Entities.Path Path, VertexPath Curve) Make(bool closed, float width = 0.12f, float thickness = 0.01f)
    {
        var obj = world.CreateObject("path");
        var curve = obj.AddComponent<BezierPath>();
        curve.Spacing = 0.25f;
        if (closed) curve.SetCircle(Vector3.Zero, 1f, PathSpace.Xz);
        else curve.SetAnchors(new[] { BezierAnchor.Corner(Vector3.Zero), BezierAnchor.Corner(new Vector3(0, 0, 2)) }, false);
        var mesh = obj.AddComponent<PathMesh>();
        mesh.width = width;
        mesh.thickness = thickness;
        return (mesh, obj.AddComponent<Entities.Path>(), curve.Path);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Counts_follow_the_point_count_and_closed_paths_join_their_ends(bool closed)
    {
        var (pm, path, curve) = Make(closed);
        path.ShowPathMesh();
        int n = curve.PointCount;
        var mesh = pm.mesh!;
        // A closed path has one more segment, from its last point back to its first. An open path
        // of 2 points has 1 segment, hence 6 top, 6 bottom and 12 side indices.
        int segments = closed ? n : n - 1;
        Assert.Equal(8 * n, mesh.VertexCount);
        Assert.Equal(3, mesh.SubMeshCount);
        Assert.Equal(6 * segments, mesh.GetTriangles(0).Length);
        Assert.Equal(6 * segments, mesh.GetTriangles(1).Length);
        Assert.Equal(12 * segments, mesh.GetTriangles(2).Length);
        Assert.Null(mesh.Validate());
        // Skipping 6 × (n − 1) indices leaves only the last segment's two triangles; finding index
        // 0 there shows that the segment wraps round.
        if (closed) Assert.Contains(0, mesh.GetTriangles(0).Skip(6 * (n - 1))); // the last segment uses the first point
        Assert.Equal(Entities.Path.RibbonHeight, pm.meshHolder!.Transform.LocalPosition.Y);
        Assert.Same(world.Services.Get<ResourceRegistry>().Load<Material>("materials/lineMaterial"), pm.meshRenderer!.SharedMaterial);
    }

    [Fact]
    public void Two_points_give_sixteen_vertices_and_two_four_and_two_triangles_with_the_written_winding()
    {
        var (pm, _, curve) = Make(false);
        pm.GetComponent<BezierPath>()!.Spacing = 10f; // as coarse as it gets: the two anchors
        pm.CreateMesh();
        Assert.Equal(2, curve.PointCount);
        var mesh = pm.mesh!;
        Assert.Equal(16, mesh.VertexCount);
        // Point 0 owns vertices 0 to 7 and point 1 owns 8 to 15. The top uses offsets 0 and 1, the
        // bottom 2 and 3, and the sides 4 to 7, so the faces share no vertices and can carry their
        // own normals.
        Assert.Equal(new[] { 0, 8, 1, 1, 8, 9 }, mesh.GetTriangles(0));
        Assert.Equal(new[] { 11, 10, 3, 3, 10, 2 }, mesh.GetTriangles(1));
        Assert.Equal(new[] { 4, 6, 14, 12, 4, 14, 5, 15, 7, 13, 15, 5 }, mesh.GetTriangles(2));

        // Top faces point along the top normals: clockwise front faces in our left-handed space.
        var v = mesh.Vertices;
        var tri = mesh.GetTriangles(0);
        // The cross product of two edges follows the index order, so swapping two indices of the
        // triangle would flip its sign and fail the check below.
        var face = Vector3.Cross(v[tri[1]] - v[tri[0]], v[tri[2]] - v[tri[0]]);
        Assert.True(Vector3.Dot(face, mesh.Normals[0]) > 0);
        Assert.Equal(new Vector2(0, 0), mesh.Uvs[0]);
        Assert.Equal(new Vector2(1, 1), mesh.Uvs[9]);
    }

    [Fact]
    public void Negative_width_equals_positive_and_negative_thickness_lifts_the_bottom_above_the_top()
    {
        var (a, _, _) = Make(false, width: 0.12f);
        var (b, _, _) = Make(false, width: -0.12f, thickness: -0.01f);
        a.CreateMesh();
        b.CreateMesh();
        Assert.Equal(a.mesh!.Vertices[1], b.mesh!.Vertices[1]);
        // Vertex 0 lies on the top and vertex 2 below it on the bottom, so comparing their heights
        // shows which way the thickness went.
        Assert.True(b.mesh.Vertices[2].Y > b.mesh.Vertices[0].Y);
        Assert.True(a.mesh.Vertices[2].Y < a.mesh.Vertices[0].Y);
    }

    [Fact]
    public void Rebuilding_reuses_the_holder_and_mesh_and_hide_only_deactivates()
    {
        var (pm, path, _) = Make(true);
        path.HidePathMesh(); // never built: nothing happens
        Assert.Null(pm.meshHolder);
        path.ShowPathMesh();
        var holder = pm.meshHolder;
        var mesh = pm.mesh;
        // Copied, because the second ShowPathMesh writes into the same mesh object and a live
        // reference would only be compared with itself.
        var vertices = mesh!.Vertices.ToArray();
        path.HidePathMesh();
        path.ShowPathMesh();
        Assert.Same(holder, pm.meshHolder);
        Assert.Same(mesh, pm.mesh);
        Assert.Equal(vertices, mesh.Vertices);
        Assert.False(holder!.ActiveSelf); // a rebuild does not reactivate
        // One child means that the rebuild did not add a second holder beside the first.
        Assert.Single(pm.Transform.Children);
    }

    [Fact]
    public void Flat_paths_use_the_curve_normals_whatever_flatten_says()
    {
        var (a, _, _) = Make(true);
        var (b, _, _) = Make(true);
        b.flattenSurface = true;
        a.CreateMesh();
        b.CreateMesh();
        Assert.All(a.mesh!.Vertices.Zip(b.mesh!.Vertices), p => Assert.True(Vector3.Distance(p.First, p.Second) < 1e-5f));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void The_band_keeps_its_world_width_and_depth_on_a_scaled_work_piece(float scale)
    {
        var workPiece = world.CreateObject("work piece").Transform;
        workPiece.LocalScale = new Vector3(scale);
        var (pm, path, _) = Make(false, width: 0.12f, thickness: 0.01f);
        // The scaled parent is in place before the build, so the mesh can compensate for it.
        pm.Transform.SetParent(workPiece, false);
        path.ShowPathMesh();
        var toWorld = pm.meshHolder!.Transform.LocalToWorldMatrix;
        Vector3 World(int k) => Vector3.Transform(pm.mesh!.Vertices[k], toWorld);
        // The width counts from the centre line to each edge, so 0.12 spans 0.24 in the world. At
        // scale 2.5 the local span must therefore be 0.24 / 2.5 = 0.096.
        Assert.Equal(0.24f, Vector3.Distance(World(0), World(1)), 4);
        Assert.Equal(0.01f, Vector3.Distance(World(0), World(2)), 4);
    }

    [Fact]
    public void A_closed_band_has_no_triangle_facing_away_from_its_normal_and_one_joint_at_its_seam()
    {
        var (pm, path, curve) = Make(true);
        path.ShowPathMesh();
        var mesh = pm.mesh!;
        var v = mesh.Vertices;
        int n = curve.PointCount;
        // The last curve point of the circle coincides with the first, so their eight vertices
        // must match pairwise. A difference would show as a gap or step at the seam.
        for (int k = 0; k < 8; k++) Assert.True(Vector3.Distance(v[k], v[8 * (n - 1) + k]) < 1e-5f, $"the seam's vertex {k} lies apart");
        for (int sub = 0; sub < 3; sub++)
        {
            var tri = mesh.GetTriangles(sub);
            for (int i = 0; i < tri.Length; i += 3)
            {
                var face = Vector3.Cross(v[tri[i + 1]] - v[tri[i]], v[tri[i + 2]] - v[tri[i]]);
                // The segment joining the two coincident end points has almost no area, so its
                // cross product is near zero. The bound therefore admits zero and a little
                // rounding, but not a face that is really turned away.
                Assert.True(Vector3.Dot(face, mesh.Normals[tri[i]]) >= -1e-7f, $"submesh {sub}, triangle {i / 3} of {tri.Length / 3} faces away from its normal");
            }
        }
    }
}
