using System.Numerics;

namespace Halvorn.Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed space (+Z ahead) meets OpenGL's right-handed one (-Z ahead).
/// Model and view matrices stay in engine space; the projection flips Z, and triangle winding is reversed
/// on upload so engine front faces (clockwise) become OpenGL front faces (counter-clockwise).
/// </summary>
internal static class CoordinateSpace
{
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Engine camera space to OpenGL clip space (row-vector form, depth -1..1).</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * 0.5f * MathF.PI / 180f);
        var gl = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return FlipZ * gl;
    }

    /// <summary>
    /// System.Numerics matrices here are row-vector (translation in M41..M43); raylib's are column-vector
    /// (translation in M14..M34). Every matrix handed to raylib goes through this.
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>The normal matrix for a model matrix, already in raylib form (inverse transpose, transposed back).</summary>
    public static Matrix4x4 NormalMatrix(Matrix4x4 model) =>
        Matrix4x4.Invert(model, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>Writes one engine triangle with OpenGL winding.</summary>
    public static void WriteTriangle(Span<ushort> destination, int a, int b, int c)
    {
        destination[0] = (ushort)a;
        destination[1] = (ushort)c;
        destination[2] = (ushort)b;
    }

    /// <summary>The largest axis scale of a model matrix, for bounding spheres.</summary>
    public static float MaxScale(Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
