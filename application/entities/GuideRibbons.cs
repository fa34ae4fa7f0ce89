using System.Numerics;

namespace Halvorn.Application.Entities;

/// <summary>
/// Guide ribbon meshes kept for reuse, by size: only the stroke being painted shows its guide, and the same design
/// comes round again on a later day, so a path borrows a mesh of its size while its guide shows and gives it back
/// when it hides, and rebuilding the guide writes into arrays that are already there.
/// </summary>
internal static class GuideRibbons
{
    private static readonly Dictionary<(int Points, bool Closed), Stack<Mesh>> free = new();

    /// <summary>A mesh with room for a ribbon of this many points: eight vertices each, three submeshes (top, bottom, sides).</summary>
    public static Mesh Rent(int points, bool closed)
    {
        lock (free)
            if (free.TryGetValue((points, closed), out var kept) && kept.TryPop(out var mesh)) return mesh;
        return Make(points, closed);
    }

    /// <summary>Makes a mesh of this size ahead unless one waits: a level asks when it is built.</summary>
    public static void Reserve(int points, bool closed)
    {
        lock (free)
        {
            if (!free.TryGetValue((points, closed), out var kept)) free[(points, closed)] = kept = new Stack<Mesh>();
            if (kept.Count == 0) kept.Push(Make(points, closed));
        }
    }

    /// <summary>How many meshes of this size wait to be borrowed.</summary>
    public static int Waiting(int points, bool closed)
    {
        lock (free) return free.TryGetValue((points, closed), out var kept) ? kept.Count : 0;
    }

    private static Mesh Make(int points, bool closed)
    {
        int vertices = 8 * points;
        int triangles = 2 * (points - 1) + (closed ? 2 : 0);
        var made = new Mesh("path ribbon")
        {
            Vertices = new Vector3[vertices],
            Normals = new Vector3[vertices],
            Uvs = new Vector2[vertices],
            SubMeshCount = 3,
        };
        made.SetTriangles(new int[3 * triangles], 0);
        made.SetTriangles(new int[3 * triangles], 1);
        made.SetTriangles(new int[6 * triangles], 2);
        return made;
    }

    public static void Return(Mesh mesh, int points, bool closed)
    {
        lock (free)
        {
            if (!free.TryGetValue((points, closed), out var kept)) free[(points, closed)] = kept = new Stack<Mesh>();
            if (!kept.Contains(mesh)) kept.Push(mesh);
        }
    }
}
