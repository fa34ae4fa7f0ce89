using System.Numerics;
using Halvorn.Desktop.Rendering.Gpu;

namespace Halvorn.Desktop.Rendering.Geometry;

/// <summary>
/// One particle as the particle shaders read it: four vertices that all hold its centre, with the corner in
/// the uv and (half size, cos, sin of its rotation) in the normal. The vertex shader opens the quad towards
/// the camera, so the vertices do not depend on the view.
/// </summary>
internal static class ParticleQuad
{
    public const int Vertices = 4;
    public const int Indices = 6;

    private static readonly Vector2 Uv00 = new(0, 0), Uv01 = new(0, 1), Uv11 = new(1, 1), Uv10 = new(1, 0);

    public static void Write(Span<GpuVertex> destination, Vector3 center, float halfSize, float rotationDegrees, uint color)
    {
        float cos = 1f, sin = 0f;
        if (rotationDegrees != 0f)
        {
            float a = rotationDegrees * Euler.Deg2Rad;
            cos = MathF.Cos(a);
            sin = MathF.Sin(a);
        }
        var shape = new Vector3(halfSize, cos, sin);
        destination[0] = new GpuVertex(center, shape, Uv00, color);
        destination[1] = new GpuVertex(center, shape, Uv01, color);
        destination[2] = new GpuVertex(center, shape, Uv11, color);
        destination[3] = new GpuVertex(center, shape, Uv10, color);
    }

    /// <summary>
    /// A paint dab: round, so not turned; the normal's y and z carry the stroke's direction of travel at it instead,
    /// folded onto the octahedron (any length; zero, for a dab that starts a stroke, writes y = 2: none).
    /// </summary>
    public static void WriteAlong(Span<GpuVertex> destination, Vector3 center, float halfSize, Vector3 direction, uint color)
    {
        var folded = Fold(direction);
        var shape = new Vector3(halfSize, folded.X, folded.Y);
        destination[0] = new GpuVertex(center, shape, Uv00, color);
        destination[1] = new GpuVertex(center, shape, Uv01, color);
        destination[2] = new GpuVertex(center, shape, Uv11, color);
        destination[3] = new GpuVertex(center, shape, Uv10, color);
    }

    /// <summary>A direction as two numbers in -1..1 (octahedral), or (2, 0) for none.</summary>
    public static Vector2 Fold(Vector3 d)
    {
        float sum = MathF.Abs(d.X) + MathF.Abs(d.Y) + MathF.Abs(d.Z);
        if (sum < 1e-12f) return new Vector2(2f, 0f);
        d /= sum;
        if (d.Z >= 0f) return new Vector2(d.X, d.Y);
        return new Vector2((1f - MathF.Abs(d.Y)) * (d.X >= 0f ? 1f : -1f), (1f - MathF.Abs(d.X)) * (d.Y >= 0f ? 1f : -1f));
    }

    /// <summary>Two triangles per quad, for quadCount quads from vertex 0.</summary>
    public static ushort[] IndexPattern(int quadCount)
    {
        var indices = new ushort[quadCount * Indices];
        for (int q = 0; q < quadCount; q++)
        {
            int v = q * Vertices, i = q * Indices;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        return indices;
    }
}
