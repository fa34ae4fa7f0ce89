/*
 * Checks CoordinateSpace with plain matrix arithmetic, so nothing here opens a window. The
 * projection tests push points through the matrix and divide by W to compare them with a depth
 * range of -1 to 1. The other two pin the matrix layout handed to raylib and the vertex order of a
 * triangle.
 */
using System.Numerics;
using Halvorn.Desktop.Rendering;

namespace Halvorn.Render.Tests;

/// <summary>The left-to-right-handed mapping, checked on the matrices alone (no window needed).</summary>
public sealed class CoordinateSpaceTests
{
    [Theory]
    [InlineData(0f, 0f, 5f, true)]
    [InlineData(0f, 0f, -5f, false)]
    [InlineData(0f, 0f, 0.1f, true)]
    [InlineData(0f, 0f, 200f, true)]
    public void Points_ahead_along_plus_z_land_inside_the_depth_range(float x, float y, float z, bool inside)
    {
        // W must be positive as well, because dividing by a negative W could bring a point behind
        // the camera back into range. The slack of 0.0001 absorbs float rounding at the planes
        // themselves, z = 0.1 and z = 200.
        var clip = Vector4.Transform(new Vector4(x, y, z, 1f), CoordinateSpace.Projection(60f, 1f, 0.1f, 200f));
        bool visible = clip.W > 0 && MathF.Abs(clip.Z / clip.W) <= 1.0001f;
        Assert.Equal(inside, visible);
    }

    [Fact]
    public void Near_maps_to_minus_one_and_far_to_plus_one_and_x_is_not_mirrored()
    {
        var p = CoordinateSpace.Projection(90f, 1f, 1f, 100f);
        var near = Vector4.Transform(new Vector4(0.5f, 0, 1f, 1f), p);
        var far = Vector4.Transform(new Vector4(0, 0, 100f, 1f), p);
        Assert.Equal(-1f, near.Z / near.W, 0.0001f);
        Assert.Equal(1f, far.Z / far.W, 0.0001f);
        Assert.True(near.X / near.W > 0, "a point to the right stays on the right");
    }

    [Fact]
    public void Matrices_for_raylib_carry_translation_in_the_last_column()
    {
        var m = CoordinateSpace.ToRaylib(Matrix4x4.CreateTranslation(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), new Vector3(m.M14, m.M24, m.M34));
    }

    [Fact]
    public void Triangles_are_written_with_the_opposite_winding()
    {
        Span<ushort> tri = stackalloc ushort[3];
        CoordinateSpace.WriteTriangle(tri, 0, 1, 2);
        Assert.Equal(new ushort[] { 0, 2, 1 }, tri.ToArray());
    }
}
