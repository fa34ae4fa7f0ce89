
namespace Halvorn.Application.Closet;

/// <summary>
/// The layers of the closet's room and of the studio. Cameras draw every object on the layers they see wherever it
/// stands, so each closet camera sees only its own layer, and the room and the studio keep to theirs.
/// </summary>
public static class ClosetLayers
{
    public const int Album = 28, Room = 29, Studio = 30;

    public static int Only(int layer) => 1 << layer;

    /// <summary>Puts every object of the tree on the layer.</summary>
    public static SceneObject Set(SceneObject root, int layer)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Layer = layer;
        foreach (var child in root.Transform.Children) Set(child.SceneObject, layer);
        return root;
    }
}
