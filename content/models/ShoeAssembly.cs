using System.Numerics;
using static Halvorn.Content.ModelParts;

namespace Halvorn.Content;

/// <summary>One toy shoe's meshes, each with one material per submesh; the upper takes the level's tint.</summary>
internal sealed record ShoeLook(Mesh Sole, Material[] SoleMaterials, Mesh Upper, Material UpperMaterial, Mesh Trims, Material[] TrimMaterials, Mesh Lining, Material LiningMaterial);

/// <summary>Puts a shoe together the same way for every model, so a level handles them all alike.</summary>
internal static class ShoeAssembly
{
    /// <summary>Root > [sole, upper > [stickerSpot1..n], trims, lining], a spot on the upper for each direction from its centre.</summary>
    public static SneakerParts Build(string rootName, ShoeForm form, ShoeLook look, IReadOnlyList<Vector3> spotDirections)
    {
        var root = new SceneObject(rootName);
        Draw(Child(root, Sneaker.SoleName), look.Sole, look.SoleMaterials);
        var upper = Child(root, Sneaker.UpperName);
        Draw(upper, look.Upper, look.UpperMaterial);
        Draw(Child(root, Sneaker.TrimsName), look.Trims, look.TrimMaterials);
        Draw(Child(root, Sneaker.LiningName), look.Lining, look.LiningMaterial);

        var spots = new List<SceneObject>(spotDirections.Count);
        for (int i = 0; i < spotDirections.Count; i++)
        {
            var spot = Child(upper, Sneaker.StickerSpotName + (i + 1));
            var normal = form.UpperNormal(spotDirections[i]);
            spot.Transform.LocalPosition = form.UpperPoint(spotDirections[i]);
            // Local -Z looks out of the shoe, the way a badge's face points.
            spot.Transform.LocalRotation = Euler.LookRotation(-normal, Vector3.UnitY);
            spots.Add(spot);
        }
        return new SneakerParts(root, upper, spots);
    }
}
