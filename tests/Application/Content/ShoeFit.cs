using System.Numerics;
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

/// <summary>How a sticker badge on a spot meets the shoe around it, found by casting rays at the shoe's own triangles.</summary>
internal static class ShoeFit
{
    /// <summary>Every triangle of the shoe's meshes (badges included, if any) in its root's space.</summary>
    public static List<(Vector3 A, Vector3 B, Vector3 C)> Triangles(SneakerParts parts)
    {
        var root = parts.Root.Transform.WorldToLocalMatrix;
        var result = new List<(Vector3, Vector3, Vector3)>();
        foreach (var filter in parts.Root.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            var mesh = filter.SharedMesh!;
            var toRoot = filter.Transform.LocalToWorldMatrix * root;
            var v = mesh.Vertices.Select(p => Vector3.Transform(p, toRoot)).ToArray();
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var t = mesh.GetTriangles(s);
                for (int i = 0; i < t.Length; i += 3) result.Add((v[t[i]], v[t[i + 1]], v[t[i + 2]]));
            }
        }
        return result;
    }

    /// <summary>
    /// Checks every mesh of the shoe is well formed and drawn with one material per submesh, and sums its
    /// triangles, draws and bounds in the root's space.
    /// </summary>
    public static (int Triangles, int DrawCalls, Vector3 Min, Vector3 Max) Survey(SneakerParts parts)
    {
        int triangles = 0, drawCalls = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var filter in parts.Root.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            var mesh = filter.SharedMesh!;
            MeshChecks.WellFormed(mesh);
            Assert.Equal(mesh.SubMeshCount, filter.SceneObject.Require<MeshRenderer>().SharedMaterials.Length);
            triangles += MeshChecks.Triangles(mesh);
            drawCalls += mesh.SubMeshCount;
            var toRoot = filter.Transform.LocalToWorldMatrix * parts.Root.Transform.WorldToLocalMatrix;
            foreach (var v in mesh.Vertices)
            {
                var p = Vector3.Transform(v, toRoot);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (triangles, drawCalls, min, max);
    }

    /// <summary>A spot's place, outward facing and up axis in the root's space.</summary>
    public static (Vector3 Position, Vector3 Outward, Vector3 Up) Frame(SneakerParts parts, SceneObject spot)
    {
        var m = spot.Transform.LocalToWorldMatrix * parts.Root.Transform.WorldToLocalMatrix;
        return (Vector3.Transform(Vector3.Zero, m),
            Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, m)),
            Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, m)));
    }

    /// <summary>
    /// How far the shoe's outermost surface stands in front of the spot's plane (negative: behind it), at
    /// the spot's centre and round a ring of the given radius in the plane; NaN where nothing is hit.
    /// </summary>
    public static float[] Heights(List<(Vector3 A, Vector3 B, Vector3 C)> triangles, Vector3 position, Vector3 outward, Vector3 up, float radius, int samples = 16)
    {
        var right = Vector3.Normalize(Vector3.Cross(up, outward));
        var ring = new float[samples + 1];
        const float from = 0.6f;
        for (int k = 0; k <= samples; k++)
        {
            var offset = k == samples ? Vector3.Zero
                : (right * MathF.Cos(MathF.Tau * k / samples) + up * MathF.Sin(MathF.Tau * k / samples)) * radius;
            float t = Nearest(triangles, position + offset + outward * from, -outward);
            ring[k] = float.IsNaN(t) ? float.NaN : from - t;
        }
        return ring;
    }

    // The nearest hit along a ray (Moller-Trumbore, both faces), or NaN.
    private static float Nearest(List<(Vector3 A, Vector3 B, Vector3 C)> triangles, Vector3 origin, Vector3 direction)
    {
        float best = float.NaN;
        foreach (var (a, b, c) in triangles)
        {
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f) continue;
            var s = origin - a;
            float u = Vector3.Dot(s, p) / det;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(direction, q) / det;
            if (v < 0f || u + v > 1f) continue;
            float t = Vector3.Dot(e2, q) / det;
            if (t > 0f && (float.IsNaN(best) || t < best)) best = t;
        }
        return best;
    }
}
