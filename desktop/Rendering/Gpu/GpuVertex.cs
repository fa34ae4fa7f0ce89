/*
 * Holds one vertex's position, normal, uv and packed colour in the fixed layout that meshes are
 * staged and uploaded in.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Halvorn.Desktop.Rendering.Gpu;

/// <summary>The one interleaved vertex layout every 3D draw uses (36 bytes).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct GpuVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 Uv;
    public uint Color; // RGBA8, R in the lowest byte

    /// <summary>
    /// 12 + 12 + 8 + 4 bytes, with Pack = 1 ruling out padding; changing a field means changing
    /// this.
    /// </summary>
    public const int Stride = 36;

    public GpuVertex(Vector3 position, Vector3 normal, Vector2 uv, uint color)
    {
        Position = position;
        Normal = normal;
        Uv = uv;
        Color = color;
    }

    public static uint Pack(Halvorn.Engine.Mathematics.Color c) =>
        Byte(c.R) | (uint)Byte(c.G) << 8 | (uint)Byte(c.B) << 16 | (uint)Byte(c.A) << 24;

    public const uint White = 0xFFFFFFFF;

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest, so 0.5 gives 128; results outside 0..255 are
    /// clamped.
    /// </summary>
    private static uint Byte(float v) => (uint)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
