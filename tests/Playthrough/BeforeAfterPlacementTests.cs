/*
 * Plays one level per shoe model to its complete screen in three window sizes and checks where the
 * before photo ends up. The capture camera's framing is checked first, while the shoe is still
 * worn; then the stickers are played, the entrance animations run out, and the final layout is
 * measured. ShoeCorners gives the model's vertices in the world, and the test projects them
 * through the picture's camera and later the paint camera. ScreenBox measures the photo, card and
 * tag in the same screen pixels, so that Overlap can compare them with the shoe.
 */
using System.Numerics;
using Halvorn.Application.Managers;
using Halvorn.Application.Screens;
using Halvorn.Content;
using State = Halvorn.Application.Managers.StatesManager.State;

namespace Halvorn.Playthrough.Tests;

/// <summary>The day's before and after: the before photo shows the whole worn shoe and covers none of the restored one.</summary>
[Collection(GameProcess.Name)]
public sealed class BeforeAfterPlacementTests
{
    /// <summary>Every shoe model, on its shortest day, in a portrait, a wide and a fullscreen window.</summary>
    public static TheoryData<int, int, int> ShoesAndWindows()
    {
        var data = new TheoryData<int, int, int>();
        var levels = LevelLibrary.All;
        foreach (var shoe in levels.Select(l => l.Shoe).Distinct())
        {
            // The row carries an index into LevelLibrary.All, which MainGame takes as its level.
            // Where two levels of a shoe tie for the fewest stickers, MinBy keeps the earlier one.
            int level = Enumerable.Range(0, levels.Count).Where(i => levels[i].Shoe == shoe).MinBy(i => levels[i].Stickers.Count);
            foreach (var (w, h) in new[] { (540, 960), (1200, 700), (1920, 1080) }) data.Add(level, w, h);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShoesAndWindows))]
    public void The_before_photo_shows_the_whole_shoe_and_lands_clear_of_the_restored_one(int level, int width, int height)
    {
        using var game = new MainGame(level, screenSize: new Vector2(width, height));
        var lv = game.Level;
        string what = $"level {level} ({LevelLibrary.All[level].Shoe}) at {width}x{height}";
        game.TapToStart();

        // The picture's camera sees every corner of every part of the worn shoe, inside its frame.
        var cameras = new List<Camera>();
        game.World.FindComponents(cameras);
        // Single also fails the test when no camera, or more than one, captures into a target.
        var picture = cameras.Single(c => c.CaptureInto != null);
        foreach (var corner in ShoeCorners(lv))
        {
            // Viewport coordinates run from 0 to 1 across the frame. Z must be checked too,
            // because a point behind the camera can still project to X and Y inside that range.
            var v = picture.WorldToViewportPoint(corner);
            Assert.True(v.Z > 0 && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f, $"{what}: the before picture cuts the shoe off at {corner} (view {v})");
        }

        for (int k = 1; k <= lv.StickerCount; k++)
        {
            game.PlaySticker();
            // Next only leads from one sticker to the following one: with three stickers there are
            // three plays and two Next calls, and the last play leads to the complete state.
            if (k < lv.StickerCount) game.Next();
        }
        game.Until(() => StatesManager.currentState == State.Complete, "the complete state");
        // The boxes are only meaningful at rest, so this waits out the linger and both slides,
        // with 0.6 s to spare.
        game.Host.RunSeconds((float)(CompleteEntrance.Linger + CompleteEntrance.SlideTime + BeforeAfter.SlideTime) + 0.6f);

        var complete = game.World.FindComponent<Complete>()!;
        var beforeAfter = complete.beforeAfter!;
        var camera = lv.paintCamera.SceneObject.Require<Camera>();
        // The bounds start inside out, so the first corner replaces both of them.
        var (shoeLo, shoeHi) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var corner in ShoeCorners(lv))
        {
            var v = camera.WorldToViewportPoint(corner);
            // Scales the viewport fraction to pixels: 0.5 across a 1200 pixel window becomes 600.
            var p = new Vector2(v.X, v.Y) * game.World.ScreenSize;
            (shoeLo, shoeHi) = (Vector2.Min(shoeLo, p), Vector2.Max(shoeHi, p));
        }
        var (photoLo, photoHi) = ScreenBox(game, beforeAfter.frame.Transform);
        var (cardLo, cardHi) = ScreenBox(game, complete.SceneObject.Require<CompleteEntrance>().card.Transform);
        var (tagLo, tagHi) = ScreenBox(game, beforeAfter.afterTag!.Transform);
        string boxes = $"photo {photoLo}-{photoHi}, shoe {shoeLo}-{shoeHi}, card {cardLo}-{cardHi}, tag {tagLo}-{tagHi}";
        Assert.False(Overlap(photoLo, photoHi, shoeLo, shoeHi), $"{what}: the before photo covers the shoe: {boxes}");
        Assert.False(Overlap(photoLo, photoHi, cardLo, cardHi), $"{what}: the before photo covers the card: {boxes}");
        Assert.False(Overlap(photoLo, photoHi, tagLo, tagHi), $"{what}: the after tag lies on the before photo: {boxes}");
        Assert.True(photoLo.X >= 0 && photoLo.Y >= 0 && photoHi.X <= width && photoHi.Y <= height, $"{what}: the before photo is cut by the window's edge: {boxes}");
        // Small enough to fit, never so small that the before is a thumbnail.
        Assert.True(photoHi.Y - photoLo.Y >= height * 0.09f, $"{what}: the before photo is only {photoHi.Y - photoLo.Y:0} px tall: {boxes}");
    }

    /// <summary>Every vertex of every drawn part of the shoe model (its upper, sole and trims), in the world.</summary>
    private static IEnumerable<Vector3> ShoeCorners(Halvorn.Application.Entities.LevelPaint level)
    {
        var renderers = new List<MeshRenderer>();
        foreach (var part in new[] { "mesh", "parts" })
            level.shoe.root.Transform.Find(part)?.SceneObject.GetComponentsInChildren(renderers);
        // Without this check a model with no renderers would yield no corners, and the loops over
        // them would pass without testing anything. As an iterator, the method runs it when
        // enumeration starts, and reads the transforms as they stand then.
        Assert.NotEmpty(renderers);
        foreach (var r in renderers)
            foreach (var v in r.SceneObject.Require<MeshFilter>().SharedMesh!.Vertices)
                yield return Vector3.Transform(v, r.Transform.LocalToWorldMatrix);
    }

    private static (Vector2 Lo, Vector2 Hi) ScreenBox(MainGame game, Transform t)
    {
        var rect = (RectTransform)t;
        var corners = new Vector2[4];
        CanvasLayout.ScreenCorners(rect, CanvasLayout.CanvasOf(rect)!, game.World.ScreenSize, corners);
        // The smallest and largest X and Y of the four corners give an upright box, which encloses
        // the element even if it is tilted.
        return (corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap: spans 0 to 10
    /// and 10 to 20 fail at 10 &lt; 10.
    /// </summary>
    private static bool Overlap(Vector2 aLo, Vector2 aHi, Vector2 bLo, Vector2 bHi) =>
        aLo.X < bHi.X && bLo.X < aHi.X && aLo.Y < bHi.Y && bLo.Y < aHi.Y;
}
