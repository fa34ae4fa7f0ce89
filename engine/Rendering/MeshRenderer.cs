namespace Halvorn.Engine.Rendering;

/// <summary>Draws the mesh of the object's mesh filter, one material per submesh.</summary>
public sealed class MeshRenderer : Renderer
{
    public override Bounds WorldBounds
    {
        get
        {
            var mesh = SceneObject.GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh == null) return base.WorldBounds;
            return mesh.Bounds.Transform(Transform.LocalToWorldMatrix);
        }
    }
}
