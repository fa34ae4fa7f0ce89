/*
 * Runs the level library's build check both ways, keeping the built looks and letting them go. The
 * first test slips a level with one unbuildable sticker between good ones and expects the fault to
 * name it. The second builds one sticker by the kept and the unshared route and compares the
 * painted faces pixel by pixel.
 */
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

/// <summary>The build check of level files, as start-up runs it: keeping what it builds (headless) or letting it go (the window's late check).</summary>
public sealed class LevelCheckTests
{
    [Theory]
    [InlineData(true, -1)]
    [InlineData(false, 2)]
    public void A_sticker_that_cannot_be_built_is_named_with_its_file_kept_or_not(bool keep, int threads)
    {
        var good = LevelLibrary.All[0];
        // A sticker with no strokes is made directly as an object, past the file reader, so that
        // the fault arises in building. It stands second, which is why the message must say
        // stickers[1].
        var broken = good.Stickers[0] with { Name = "broken", Strokes = [] };
        var bad = good with { File = "levels/bad.json", Stickers = [good.Stickers[0], broken] };
        // Assert.Throws wants exactly this type, so a fault from a worker thread must arrive as
        // itself and not wrapped in an AggregateException.
        var fault = Assert.Throws<ContentException>(() => LevelLibrary.CheckBuilds([good, bad, good], threads, keep));
        Assert.StartsWith("levels/bad.json: stickers[1]: cannot be built", fault.Message);
    }

    [Fact]
    public void Checked_without_keeping_a_shipped_level_builds_the_same_looks_the_day_keeps()
    {
        var sticker = LevelLibrary.All[1].Stickers[0];
        LevelLibrary.CheckBuilds([LevelLibrary.All[1]], 1, keep: false);
        var kept = LevelProps.Worn(sticker).Build();
        var unkept = StickerLooks.Worn(sticker, shared: false).Build();
        var keptFace = kept.Transform.Find(StickerLooks.BadgeName)!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture!;
        var unkeptFace = unkept.Transform.Find(StickerLooks.BadgeName)!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture!;
        // Two separate textures are needed for the next line to mean anything; a shared one would
        // only be compared with itself.
        Assert.NotSame(keptFace, unkeptFace);
        Assert.Equal(keptFace.Pixels, unkeptFace.Pixels);
    }
}
