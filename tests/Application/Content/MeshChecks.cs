using System.Numerics;

namespace Halvorn.Application.Tests.Content;

/// <summary>Geometric checks every procedural mesh must pass.</summary>
internal static class MeshChecks
{
    /// <summary>Well formed, unit normals, no sliver of zero area, and every triangle wound the way its vertex normals face.</summary>
    public static void WellFormed(Mesh mesh)
    {
        Assert.Null(mesh.Validate());
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        Assert.True(mesh.TriangleIndexCount > 0, $"{mesh.Name} has no triangles");
        foreach (var n in mesh.Normals)
            Assert.True(MathF.Abs(n.Length() - 1f) < 1e-3f, $"{mesh.Name}: normal {n} is not unit length");
        var v = mesh.Vertices;
        var used = new bool[v.Length];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            foreach (int i in tris) used[i] = true;
            for (int i = 0; i < tris.Length; i += 3)
            {
                var face = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
                Assert.True(face.Length() > 1e-9f, $"{mesh.Name}: triangle {i / 3} of submesh {s} has no area");
                for (int k = 0; k < 3; k++)
                {
                    var n = mesh.Normals[tris[i + k]];
                    Assert.True(Vector3.Dot(Vector3.Normalize(face), n) > 0.2f,
                        $"{mesh.Name}: triangle {i / 3} of submesh {s} faces {Vector3.Normalize(face)} but vertex {tris[i + k]} normal is {n}");
                }
            }
        }
        Assert.True(Array.TrueForAll(used, u => u), $"{mesh.Name}: vertex {Array.IndexOf(used, false)} is used by no triangle");
    }

    /// <summary>Every normal points away from the centre: true of convex solids.</summary>
    public static void NormalsPointAwayFrom(Mesh mesh, Vector3 centre)
    {
        for (int i = 0; i < mesh.VertexCount; i++)
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Vertices[i] - centre) > 0f,
                $"{mesh.Name}: vertex {i} at {mesh.Vertices[i]} has normal {mesh.Normals[i]} pointing inwards");
    }

    /// <summary>
    /// A closed surface: after welding equal positions every edge is used once each way, so there are
    /// no holes, no flaps and no triangle wound against its neighbours.
    /// </summary>
    public static void Closed(Mesh mesh)
    {
        var ids = Weld(mesh.Vertices);
        var edges = new Dictionary<(int, int), int>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i < tris.Length; i += 3)
                for (int k = 0; k < 3; k++)
                {
                    var edge = (ids[tris[i + k]], ids[tris[i + (k + 1) % 3]]);
                    Assert.NotEqual(edge.Item1, edge.Item2);
                    edges[edge] = edges.GetValueOrDefault(edge) + 1;
                }
        }
        foreach (var ((a, b), count) in edges)
        {
            Assert.True(count == 1, $"{mesh.Name}: edge {mesh.Vertices[Array.IndexOf(ids, a)]} -> {mesh.Vertices[Array.IndexOf(ids, b)]} is used {count} times the same way");
            Assert.True(edges.ContainsKey((b, a)), $"{mesh.Name}: edge {mesh.Vertices[Array.IndexOf(ids, a)]} -> {mesh.Vertices[Array.IndexOf(ids, b)]} has no neighbour (a hole)");
        }
    }

    /// <summary>The enclosed volume by the divergence theorem; positive when the triangles face outwards.</summary>
    public static float SignedVolume(Mesh mesh)
    {
        double sum = 0;
        var v = mesh.Vertices;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i < tris.Length; i += 3)
                sum += Vector3.Dot(v[tris[i]], Vector3.Cross(v[tris[i + 1]], v[tris[i + 2]]));
        }
        return (float)(sum / 6.0);
    }

    public static int Triangles(Mesh mesh) => mesh.TriangleIndexCount / 3;

    public static void BoundsNear(Mesh mesh, Vector3 min, Vector3 max, float tolerance = 1e-3f)
    {
        mesh.RecalculateBounds();
        Assert.True(Vector3.Distance(mesh.Bounds.Min, min) < tolerance, $"{mesh.Name}: min {mesh.Bounds.Min}, expected {min}");
        Assert.True(Vector3.Distance(mesh.Bounds.Max, max) < tolerance, $"{mesh.Name}: max {mesh.Bounds.Max}, expected {max}");
    }

    // Positions within a hair of each other count as one point.
    private static int[] Weld(Vector3[] vertices)
    {
        var ids = new int[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            ids[i] = i;
            for (int j = 0; j < i; j++)
                if (Vector3.DistanceSquared(vertices[i], vertices[j]) < 1e-10f) { ids[i] = ids[j]; break; }
        }
        return ids;
    }
}
