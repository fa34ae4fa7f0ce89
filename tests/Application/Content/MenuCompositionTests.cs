using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

/// <summary>The menu's picture as a player first sees it, for every shoe a level can stand: the words clear of the shoe, its stickers apart.</summary>
public sealed class MenuCompositionTests
{
    private static readonly Vector2 Screen = new(540, 960);

    public static TheoryData<string> Shoes() => new(ShoeCatalog.Names);

    /// <summary>The shoe as a level stands it, seen from the menu's camera.</summary>
    private static (SceneObject Shoe, Camera Camera) MenuView(string name)
    {
        var shoe = ShoeModels.Build(name, c => ShoeCatalog.Build(name, c)).Build();
        shoe.Transform.LocalPosition = Stations.Shoe;
        var cameraObject = LevelViews.Camera();
        var view = cameraObject.Require<PaintCamera>();
        cameraObject.Transform.LocalPosition = view.startPosition;
        cameraObject.Transform.LocalEulerAngles = view.startRotation;
        return (shoe, cameraObject.Require<Camera>());
    }

    /// <summary>A world point in window pixels, y from the top.</summary>
    private static Vector2 Pixel(Camera camera, Vector3 world)
    {
        var v = camera.WorldToViewportPoint(world);
        return new Vector2(v.X * Screen.X, (1f - v.Y) * Screen.Y);
    }

    /// <summary>A sticker's outline on screen: the badge (a fifth of the shoe across) as a ring round its place, facing out of the shoe.</summary>
    private static List<Vector2> StickerOnScreen(Camera camera, Transform place)
    {
        var ring = new List<Vector2>();
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.PI / 12f;
            var local = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * (Stations.StickerSize * 0.5f);
            ring.Add(Pixel(camera, place.Position + Vector3.Transform(local, place.Rotation)));
        }
        return ring;
    }

    /// <summary>The most stickers any level puts on that shoe: the places a player will see filled at once.</summary>
    private static int MostStickers(string name) =>
        LevelLibrary.All.Where(l => l.Shoe.Name == name).Select(l => l.Stickers.Count).DefaultIfEmpty(0).Max();

    [Theory]
    [MemberData(nameof(Shoes))]
    public void The_stickers_a_level_puts_on_each_shoe_stand_apart_on_screen(string name)
    {
        var (shoe, camera) = MenuView(name);
        var places = new List<Transform>();
        int used = MostStickers(name);
        for (int i = 1; i <= used && shoe.Transform.Find(Shoe.PlacementPrefix + i) is { } place; i++) places.Add(place);
        Assert.Equal(used, places.Count);
        var outlines = places.Select(p => StickerOnScreen(camera, p)).ToList();
        var touching = new List<string>();
        for (int i = 0; i < outlines.Count; i++)
            for (int j = i + 1; j < outlines.Count; j++)
                if (Overlap(outlines[i], outlines[j])) touching.Add($"{Shoe.PlacementPrefix}{i + 1} and {Shoe.PlacementPrefix}{j + 1}");
        Assert.True(touching.Count == 0, $"{name}: stickers overlap on screen: {string.Join(", ", touching)}");
    }

    [Theory]
    [MemberData(nameof(Shoes))]
    public void The_title_and_the_tagline_stay_clear_of_the_shoe(string name)
    {
        var (shoe, camera) = MenuView(name);
        float top = float.MaxValue;
        foreach (var renderer in shoe.GetComponentsInChildren<MeshRenderer>())
        {
            var b = renderer.WorldBounds;
            for (int k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z);
                top = MathF.Min(top, Pixel(camera, corner).Y);
            }
        }
        var menu = Halvorn.Content.Screens.MenuScreen();
        var canvas = menu.SceneObject.Require<Canvas>();
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var words in new[] { "title", "tagline" })
        {
            var rect = (RectTransform)menu.Transform.Find(words)!;
            CanvasLayout.ScreenCorners(rect, canvas, Screen, corners);
            float bottom = Screen.Y - MathF.Min(corners[0].Y, corners[3].Y); // y up to y from the top
            Assert.True(bottom < top, $"{name}: the {words} reaches down to {bottom:0} px, the shoe's top is at {top:0} px");
        }
    }

    /// <summary>Whether two convex outlines overlap: no axis of either separates them.</summary>
    private static bool Overlap(List<Vector2> a, List<Vector2> b)
    {
        foreach (var poly in new[] { a, b })
        {
            for (int i = 0; i < poly.Count; i++)
            {
                var edge = poly[(i + 1) % poly.Count] - poly[i];
                var axis = new Vector2(-edge.Y, edge.X);
                float aMin = a.Min(p => Vector2.Dot(p, axis)), aMax = a.Max(p => Vector2.Dot(p, axis));
                float bMin = b.Min(p => Vector2.Dot(p, axis)), bMax = b.Max(p => Vector2.Dot(p, axis));
                if (aMax < bMin || bMax < aMin) return false;
            }
        }
        return true;
    }
}
