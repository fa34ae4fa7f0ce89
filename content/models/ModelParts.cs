
namespace Halvorn.Content;

/// <summary>The two steps every built model repeats: a named child part, and a mesh drawn with one material per submesh.</summary>
internal static class ModelParts
{
    public static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }

    /// <summary>A material count that does not match the submeshes is a content fault, named by object and mesh.</summary>
    public static void Draw(SceneObject obj, Mesh mesh, params Material[] materials)
    {
        if (materials.Length != mesh.SubMeshCount)
            throw new ContentException($"'{obj.Name}': mesh '{mesh.Name}' has {mesh.SubMeshCount} submeshes but {materials.Length} materials");
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterials = materials;
    }
}
