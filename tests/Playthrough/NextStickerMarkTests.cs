using System.Numerics;
using Halvorn.Content;

namespace Halvorn.Playthrough.Tests;

/// <summary>On a crowded shoe the player can tell which old sticker goes next: it wears the rim, and the glove is over it.</summary>
[Collection(GameProcess.Name)]
public sealed class NextStickerMarkTests
{
    /// <summary>Each shoe model once, on the level that fills most of its sticker places.</summary>
    public static TheoryData<int> FullestLevelOfEachShoe()
    {
        var data = new TheoryData<int>();
        var levels = LevelLibrary.All;
        foreach (var shoe in levels.Select(l => l.Shoe).Distinct())
        {
            int best = Enumerable.Range(0, levels.Count).Where(i => levels[i].Shoe == shoe).MaxBy(i => levels[i].Stickers.Count);
            data.Add(best);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FullestLevelOfEachShoe))]
    public void The_sticker_peeled_next_is_marked_and_held_on_every_place_of_the_shoe(int level)
    {
        using var game = new MainGame(level);
        var lv = game.Level;
        var mark = lv.nextStickerMark!;
        game.TapToStart();
        var faults = new List<string>();
        for (int k = 1; k <= lv.StickerCount; k++)
        {
            int n = k;
            game.PlaySticker(waiting: prompt =>
            {
                if (prompt == game.Screen.pullout) Check(game, n, faults);
                // Once the sticker is peeled the rim has gone with it.
                else if (mark.SceneObject.ActiveInHierarchy) faults.Add($"sticker {n}: the mark still shows at the {prompt.SceneObject.Name} prompt");
            });
            if (k < lv.StickerCount) game.Next();
        }
        Assert.True(faults.Count == 0, $"level {level} ({LevelLibrary.All[level].Shoe}):\n" + string.Join("\n", faults));
    }

    private static void Check(MainGame game, int k, List<string> faults)
    {
        var lv = game.Level;
        var mark = lv.nextStickerMark!;
        var camera = lv.paintCamera.SceneObject.Require<Camera>();
        var current = lv.removeableSticker!;
        Assert.Same(lv.removeableStickers[k - 1], current);
        Assert.True(mark.SceneObject.ActiveInHierarchy, $"sticker {k}: no mark while the hand waits for the drag");
        Assert.Same(current.Transform, mark.Transform.Parent);

        // The glove's fist (its middle knuckles), seen from the approach view, is over this sticker and nearer it than
        // any other place.
        var wrist = current.hand.Transform.Find("wrist")!;
        var palm = Screen(game, camera, (wrist.Find("finger1")!.Position + wrist.Find("finger2")!.Position) * 0.5f);
        var own = Screen(game, camera, current.defaultPosition);
        var edge = Screen(game, camera, current.defaultPosition + current.Transform.Right * (Stations.StickerSize * 0.5f));
        float radius = Vector2.Distance(own, edge), toOwn = Vector2.Distance(palm, own);
        if (toOwn > radius) faults.Add(FormattableString.Invariant($"sticker {k}: the fist is {toOwn:0} px from its middle, past its edge at {radius:0} px"));
        for (int i = 0; i < lv.removeableStickers.Count; i++)
        {
            if (i == k - 1) continue;
            var other = Screen(game, camera, lv.removeableStickers[i].defaultPosition);
            float toOther = Vector2.Distance(palm, other);
            if (toOther <= toOwn) faults.Add(FormattableString.Invariant($"sticker {k}: the fist is nearer place {i + 1} ({toOther:0} px) than its own ({toOwn:0} px)"));
        }
    }

    private static Vector2 Screen(MainGame game, Camera camera, Vector3 point)
    {
        var v = camera.WorldToViewportPoint(point);
        return new Vector2(v.X, v.Y) * game.World.ScreenSize;
    }
}
