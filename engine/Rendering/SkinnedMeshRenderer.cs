namespace Halvorn.Engine.Rendering;

/// <summary>Draws a mesh deformed by bones; the mesh lives on the renderer itself rather than a mesh filter.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? SharedMesh { get; set; }

    public override Bounds WorldBounds =>
        SharedMesh == null ? base.WorldBounds : SharedMesh.Bounds.Transform(Transform.LocalToWorldMatrix);
}
