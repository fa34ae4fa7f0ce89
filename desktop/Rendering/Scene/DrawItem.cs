using System.Numerics;
using Halvorn.Desktop.Rendering.Gpu;

namespace Halvorn.Desktop.Rendering.Scene;

/// <summary>One draw call waiting to be sorted: a range of a GPU mesh with its material and pose.</summary>
internal struct DrawItem
{
    public GpuMesh Mesh;
    public int IndexOffset;
    public int IndexCount;
    public Material Material;
    public SurfaceStyle Style;
    public Matrix4x4 Model;
    /// <summary>A GL texture that replaces the material's own (font atlases, sprites, particles); 0 for none.</summary>
    public uint Texture;
    public float Distance;
    public int SortingOrder;
    public bool CullBackFaces;
    public float AlphaCutoff;
    /// <summary>The emission slot (as alpha) when stamping a paint cache; 0 for an ordinary draw.</summary>
    public float PaintSlot;
    public int MaterialKey;
}
