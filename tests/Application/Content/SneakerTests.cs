/*
 * Builds the sneaker and checks what other code relies on: its named parts and tintable upper, the
 * budget and size of its meshes, and where its sticker spots and badges sit. Each test builds its
 * own shoe, so nothing done to one reaches another. The mesh totals come from ShoeFit.Survey,
 * which also checks each mesh as it sums; the spot and badge tests work directly from local
 * positions and rotations.
 */
using System.Numerics;
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

public sealed class SneakerTests
{
    private static readonly Color Pink = Color.FromHex("#FF8FAB");

    [Fact]
    public void The_tree_has_its_parts_and_the_upper_alone_takes_the_shoe_colour_through_a_tint_material()
    {
        var parts = Sneaker.Build(Pink);
        var root = parts.Root.Transform;
        foreach (var name in new[] { Sneaker.SoleName, Sneaker.UpperName, Sneaker.TrimsName, Sneaker.LiningName })
            Assert.NotNull(root.Find(name));
        // The Upper handed out by the build has to be the object in the tree, or recolouring and
        // sticker placing would act on something that is not drawn with the shoe.
        Assert.Same(parts.Upper, root.Find(Sneaker.UpperName)!.SceneObject);

        var upper = parts.UpperMaterial;
        Assert.Equal(Shaders.Tint, upper.Shader);
        Assert.Equal(Pink, upper.GetColor(Shaders.Color));
        var sole = root.Find(Sneaker.SoleName)!.SceneObject.Require<MeshRenderer>();
        Assert.All(sole.SharedMaterials, m => Assert.Equal(Shaders.Lit, m!.Shader));

        // A level recolours its own shoe, never another's.
        Assert.NotSame(upper, Sneaker.Build(Pink).UpperMaterial);
    }

    [Fact]
    public void Its_meshes_are_sound_within_budget_and_it_stands_on_the_ground_longer_than_tall()
    {
        var parts = Sneaker.Build(Pink);
        // Zip stops at the shorter list, so three shapes against five spots put badges on the
        // first three only. They are children of the shoe, so the survey below counts their
        // triangles and draws too.
        foreach (var (shape, spot) in new[] { StickerShape.Star, StickerShape.Heart, StickerShape.Bolt }.Zip(parts.StickerSpots))
            Sneaker.AddSticker(spot, shape, ContentMaterials.Lit(Palette.Reward, "sticker"));

        var (triangles, drawCalls, min, max) = ShoeFit.Survey(parts);
        Assert.InRange(triangles, 1000, 8000);
        Assert.InRange(drawCalls, 1, 10);

        var size = max - min;
        // Compared to three decimals: the lowest vertex, badges included, has to lie at ground
        // height.
        Assert.Equal(0f, min.Y, 3);
        Assert.InRange(size.X, 2.1f, 2.4f);
        // Height over length: a shoe 2.2 long passes when it stands between 0.77 and 1.32 tall.
        Assert.InRange(size.Y / size.X, 0.35f, 0.6f);
        Assert.InRange(size.Z / size.X, 0.3f, 0.5f);
        // Centred on its origin along the length, so a turntable spins it in place.
        Assert.InRange(MathF.Abs(min.X + max.X), 0f, 0.1f);
    }

    [Fact]
    public void Sticker_spots_sit_on_the_outer_side_apart_from_each_other_and_face_out()
    {
        var parts = Sneaker.Build(Pink);
        Assert.Equal(5, parts.StickerSpots.Count);
        var upper = parts.Upper.Require<MeshFilter>().SharedMesh!;
        upper.RecalculateBounds();
        foreach (var spot in parts.StickerSpots)
        {
            Assert.Same(parts.Upper.Transform, spot.Transform.Parent);
            Assert.Null(spot.GetComponent<MeshFilter>());
            var p = spot.Transform.LocalPosition;
            // A spot faces along its own -Z, so turning that axis by the local rotation gives its
            // facing in the upper's space, the same space as the position above.
            var outward = Vector3.Transform(-Vector3.UnitZ, spot.Transform.LocalRotation);
            Assert.True(p.Z < -0.2f, $"{spot.Name} at {p} is not on the outer (-Z) side");
            // Both vectors have length one, so the dot is the cosine of the angle between them:
            // above 0.6 allows a lean of up to about 53 degrees from straight out.
            Assert.True(Vector3.Dot(outward, -Vector3.UnitZ) > 0.6f, $"{spot.Name} faces {outward}, not out of the side");
            // Upright: a badge's top points up, not along the shoe.
            Assert.True(Vector3.Transform(Vector3.UnitY, spot.Transform.LocalRotation).Y > 0.7f, $"{spot.Name} is tipped over");
            // On the skin: within one grid step (about a tenth) of the upper's vertices.
            float nearest = upper.Vertices.Min(v => Vector3.Distance(v, p));
            // The distance is to the closest vertex, not to the surface between vertices, so a
            // spot in the middle of a grid cell still measures some way off; the limit leaves room
            // for that.
            Assert.True(nearest < 0.1f, $"{spot.Name} at {p} is {nearest} from the upper's surface");
        }
        // The fifth tucks in low between the first two, a little closer than a badge's width: the low side has no more room.
        for (int i = 0; i < parts.StickerSpots.Count; i++)
            for (int j = i + 1; j < parts.StickerSpots.Count; j++)
                Assert.True(Vector3.Distance(parts.StickerSpots[i].Transform.LocalPosition, parts.StickerSpots[j].Transform.LocalPosition) >= (j < 4 ? Sneaker.StickerSize : 0.34f),
                    $"spots {i + 1} and {j + 1} are closer than a sticker's size");
    }

    [Fact]
    public void The_first_three_spots_stay_where_the_levels_and_the_showcase_put_their_stickers()
    {
        // The order of the list matters as much as the places: entry 0 is compared with spot 0, so
        // swapping two spots fails even if both places are still in use.
        var spots = Sneaker.Build(Pink).StickerSpots;
        var before = new (Vector3 At, Quaternion Facing)[]
        {
            (new(-0.6355f, 0.6429f, -0.2775f), new(0.03929f, 0.06423f, -0.00253f, 0.99716f)),
            (new(0.0222f, 0.5119f, -0.3546f), new(0.02617f, 0.04683f, -0.00123f, 0.99856f)),
            (new(0.5918f, 0.3959f, -0.3641f), new(0.0359f, -0.06524f, 0.00235f, 0.99722f)),
        };
        // Runs over the three recorded spots, leaving the fourth and fifth free to move as far as
        // this test goes.
        for (int i = 0; i < before.Length; i++)
        {
            Assert.True(Vector3.Distance(before[i].At, spots[i].Transform.LocalPosition) < 1e-3f, $"{spots[i].Name} moved to {spots[i].Transform.LocalPosition}");
            // A quaternion and its negative are the same turn, hence the absolute value. The dot
            // is the cosine of half the angle between the two, so 0.99999 lets a spot turn by
            // about half a degree.
            Assert.True(MathF.Abs(Quaternion.Dot(before[i].Facing, spots[i].Transform.LocalRotation)) > 0.99999f, $"{spots[i].Name} turned to {spots[i].Transform.LocalRotation}");
        }
    }

    [Fact]
    public void A_sticker_on_a_spot_faces_out_with_it_and_stands_just_proud_of_the_skin()
    {
        var parts = Sneaker.Build(Pink);
        var spot = parts.StickerSpots[0];
        var badge = Sneaker.AddSticker(spot, StickerShape.Heart, ContentMaterials.Lit(Palette.Primary, "sticker"));
        Assert.Same(spot.Transform, badge.Transform.Parent);
        var mesh = badge.Require<MeshFilter>().SharedMesh!;
        mesh.RecalculateBounds();
        // Mesh bounds are in the mesh's own units, so the badge's scale is applied to get its size
        // on the spot.
        var size = mesh.Bounds.Size * badge.Transform.LocalScale;
        Assert.InRange(MathF.Max(size.X, size.Y), Sneaker.StickerSize * 0.99f, Sneaker.StickerSize * 1.01f);
        // Front (-Z) out past the spot, back a little under it.
        float front = badge.Transform.LocalPosition.Z + mesh.Bounds.Min.Z * badge.Transform.LocalScale.Z;
        // The front is the -Z side, so the back is the largest Z. Adding the badge's offset to the
        // scaled extent gives a depth measured from the spot, where zero is the spot's plane and
        // negative is outward.
        float back = badge.Transform.LocalPosition.Z + mesh.Bounds.Max.Z * badge.Transform.LocalScale.Z;
        Assert.InRange(front, -0.1f, -0.03f);
        Assert.InRange(back, 0f, 0.03f);
    }
}
