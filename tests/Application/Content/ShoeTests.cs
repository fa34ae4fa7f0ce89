using System.Numerics;
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

/// <summary>What every toy shoe owes a level: the same parts, a tintable upper, sound meshes of one size class, and five spots a badge sits well on.</summary>
public sealed class ShoeTests
{
    private static readonly Color Pink = Color.FromHex("#FF8FAB");

    // The least distance between two spots: a badge's width. The sneaker's low side has room for four badges apart
    // around its first three; the fifth tucks in low between the first two, closer than a badge's width (the narrow
    // shapes still clear). How tall each shoe stands for its length is the catalog's size class.
    private static float Spacing(string name) => name == Sneaker.RootName ? 0.34f : Sneaker.StickerSize;

    // Where a badge's front and back stand off its spot (Sneaker.AddSticker's slab), and the flat face's reach.
    private const float BadgeFront = 0.05f, MostGap = 0.07f, FaceRadius = 0.19f;

    public static TheoryData<string> Names() => new(ShoeCatalog.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void The_tree_has_its_parts_and_only_the_upper_takes_the_level_colour(string name)
    {
        var parts = ShoeCatalog.Build(name, Pink);
        Assert.Equal(name, parts.Root.Name);
        var root = parts.Root.Transform;
        foreach (var part in new[] { Sneaker.SoleName, Sneaker.UpperName, Sneaker.TrimsName, Sneaker.LiningName })
            Assert.NotNull(root.Find(part));
        Assert.Same(parts.Upper, root.Find(Sneaker.UpperName)!.SceneObject);

        var upper = parts.UpperMaterial;
        Assert.Equal(Shaders.Tint, upper.Shader);
        Assert.Equal(Pink, upper.GetColor(Shaders.Color));
        foreach (var part in new[] { Sneaker.SoleName, Sneaker.TrimsName, Sneaker.LiningName })
            Assert.All(root.Find(part)!.SceneObject.Require<MeshRenderer>().SharedMaterials, m => Assert.Equal(Shaders.Lit, m!.Shader));
        // The lining is dark, so the opening reads as a hole.
        var lining = root.Find(Sneaker.LiningName)!.SceneObject.Require<MeshRenderer>().SharedMaterial!.GetColor(Shaders.BaseColor);
        Assert.True(lining.R + lining.G + lining.B < 1.2f, $"{name}: the lining {lining} is not dark");
        Assert.NotSame(upper, ShoeCatalog.Build(name, Pink).UpperMaterial);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Its_meshes_are_sound_within_budget_and_of_the_sneakers_size(string name)
    {
        var sizeClass = ShoeCatalog.Find(name)!.Size;
        var parts = ShoeCatalog.Build(name, Pink);
        var (triangles, drawCalls, min, max) = ShoeFit.Survey(parts);
        // The solid parts are closed and face out; trims may be skins laid on the upper.
        foreach (var part in new[] { Sneaker.SoleName, Sneaker.UpperName, Sneaker.LiningName })
        {
            var mesh = parts.Root.Transform.Find(part)!.SceneObject.Require<MeshFilter>().SharedMesh!;
            MeshChecks.Closed(mesh);
            Assert.True(MeshChecks.SignedVolume(mesh) > 0f, $"{name}: {mesh.Name} is inside out");
        }
        Assert.InRange(triangles, 1000, 7000);
        Assert.InRange(drawCalls, 1, 10);

        var size = max - min;
        Assert.True(MathF.Abs(min.Y) < 5e-4f, $"{name}: stands at {min.Y}");
        Assert.InRange(size.X, 2.1f, 2.4f);
        Assert.True(size.Y / size.X >= sizeClass.LeastHeight && size.Y / size.X <= sizeClass.MostHeight, $"{name}: {size}");
        Assert.InRange(size.Z / size.X, 0.3f, 0.5f);
        Assert.InRange(MathF.Abs(min.X + max.X), 0f, 0.1f);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Five_spots_sit_on_the_outer_side_upright_facing_out_and_apart(string name)
    {
        var parts = ShoeCatalog.Build(name, Pink);
        Assert.Equal(5, parts.StickerSpots.Count);
        var triangles = ShoeFit.Triangles(parts);
        foreach (var spot in parts.StickerSpots)
        {
            Assert.Same(parts.Upper.Transform, spot.Transform.Parent);
            Assert.Null(spot.GetComponent<MeshFilter>());
            var (p, outward, up) = ShoeFit.Frame(parts, spot);
            Assert.True(p.Z < -0.15f, $"{name} {spot.Name} at {p} is not on the outer (-Z) side");
            Assert.True(Vector3.Dot(outward, -Vector3.UnitZ) > 0.85f, $"{name} {spot.Name} faces {outward}, not out of the side");
            // The level frames a spot by its up axis' pitch alone: little yaw, never facing up.
            float yaw = MathF.Atan2(outward.X, -outward.Z) * 180f / MathF.PI;
            Assert.True(MathF.Abs(yaw) < 20f, $"{name} {spot.Name} is turned {yaw:0} degrees along the shoe");
            Assert.True(up.Y > 0.9f, $"{name} {spot.Name} is tipped over (up {up})");
            // On the skin: the outermost surface through the spot is the spot itself.
            float centre = ShoeFit.Heights(triangles, p, outward, up, 0f, 1)[0];
            Assert.True(MathF.Abs(centre) < 0.01f, $"{name} {spot.Name} is {centre} off the shoe's surface");
        }
        for (int i = 0; i < parts.StickerSpots.Count; i++)
            for (int j = i + 1; j < parts.StickerSpots.Count; j++)
            {
                float apart = Vector3.Distance(parts.StickerSpots[i].Transform.LocalPosition, parts.StickerSpots[j].Transform.LocalPosition);
                Assert.True(apart >= Spacing(name), $"{name}: spots {i + 1} and {j + 1} are only {apart} apart");
            }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_badge_on_every_spot_lies_on_the_skin_without_poking_through_or_floating(string name)
    {
        var parts = ShoeCatalog.Build(name, Pink);
        var triangles = ShoeFit.Triangles(parts);
        foreach (var spot in parts.StickerSpots)
        {
            var (p, outward, up) = ShoeFit.Frame(parts, spot);
            var heights = ShoeFit.Heights(triangles, p, outward, up, FaceRadius);
            Assert.All(heights, h => Assert.False(float.IsNaN(h), $"{name} {spot.Name}: the badge's edge hangs over nothing"));
            // Nothing of the shoe (sole, collar, trims) comes out through the badge's face...
            Assert.True(heights.Max() < BadgeFront, $"{name} {spot.Name}: the shoe stands {heights.Max()} out under the badge, through its face");
            // ...and the skin never falls far away behind its back.
            Assert.True(heights.Min() > -MostGap, $"{name} {spot.Name}: the skin falls {-heights.Min()} away behind the badge's edge");
        }
    }

    [Fact]
    public void The_catalogue_builds_every_shoe_by_its_root_name_and_refuses_an_unknown_one()
    {
        Assert.Equal(ShoeCatalog.All.Select(k => k.Name).Order(), ShoeCatalog.Names.Order());
        foreach (var name in ShoeCatalog.Names)
            Assert.Equal(name, ShoeCatalog.Build(name.ToUpperInvariant(), Pink).Root.Name);
        var refused = Assert.Throws<ArgumentException>(() => ShoeCatalog.Build("sandal", Pink));
        Assert.Contains("sandal", refused.Message);
        Assert.Contains(Boot.RootName, refused.Message);
    }

    [Fact]
    public void An_outer_side_point_is_found_where_a_player_sees_it_and_a_point_off_the_side_is_refused()
    {
        var form = HighTop.Form;
        var point = form.UpperPoint(form.OuterDirection(-0.3f, 0.8f));
        Assert.Equal(-0.3f, point.X, 3);
        Assert.Equal(0.8f, point.Y, 3);
        Assert.True(point.Z < 0f);
        Assert.Throws<ArgumentException>(() => form.OuterDirection(0f, 3f));
    }
}
