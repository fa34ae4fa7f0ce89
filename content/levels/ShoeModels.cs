using System.Numerics;
using Halvorn.Application.Entities;

namespace Halvorn.Content;

/// <summary>
/// The toy shoes at level size, as models a level builds on its shoe: the upper under "mesh" (the part the level
/// colours), the sole and trims beside it, and one "placementN" marker per sticker spot, facing out of the shoe.
/// </summary>
public static class ShoeModels
{
    /// <summary>How much the toy models (about 2.25 long) are blown up to stand as the level's shoe.</summary>
    public const float Scale = Stations.ShoeLength / 2.25f;

    public static Template Build(string name, Func<Color, SneakerParts> model) => new($"shoe.{name}", () =>
    {
        var parts = model(Color.White);
        var container = new SceneObject($"shoe.{name}");

        // Spots are read before the parts move, in the model's own space (its root at the origin).
        for (int i = 0; i < parts.StickerSpots.Count; i++)
        {
            var spot = parts.StickerSpots[i].Transform;
            var marker = new SceneObject(Shoe.PlacementPrefix + (i + 1));
            marker.Transform.SetParent(container.Transform, false);
            marker.Transform.LocalPosition = spot.Position * Scale;
            marker.Transform.LocalRotation = spot.Rotation;
            marker.AddComponent<Node>();
        }

        var mesh = Holder(container, "mesh");
        var rest = Holder(container, "parts");
        parts.Upper.Transform.SetParent(mesh.Transform, false);
        foreach (var child in parts.Root.Transform.Children.ToList()) child.SetParent(rest.Transform, false);
        return container;
    });

    private static SceneObject Holder(SceneObject container, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(container.Transform, false);
        obj.Transform.LocalScale = new Vector3(Scale);
        return obj;
    }
}
