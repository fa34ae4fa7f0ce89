using Halvorn.Engine;

namespace Halvorn.Content;

/// <summary>What each level day is made of beyond its strokes: its shoe model and each sticker's worn, painted and finished looks.</summary>
public static class LevelProps
{
    private static readonly Dictionary<ShoeModel, Template> Shoes = new()
    {
        [ShoeModel.Sneaker] = ShoeModels.Build("sneaker", Sneaker.Build),
        [ShoeModel.HighTop] = ShoeModels.Build("hightop", HighTop.Build),
        [ShoeModel.Boot] = ShoeModels.Build("boot", Boot.Build),
    };

    public static Template Shoe(LevelDesign level) => Shoes[level.Shoe];

    // One set of looks per design, so the meshes the level checks build are the ones the day shows.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<StickerDesign, Template> painted = new(), finished = new();

    public static Template Worn(StickerDesign sticker) => StickerLooks.Worn(sticker.Shape, sticker.Color);
    public static Template Painted(StickerDesign sticker) => painted.GetValue(sticker, s => StickerLooks.Painted(s.Shape, s));
    public static Template Finished(StickerDesign sticker) => finished.GetValue(sticker, s => StickerLooks.Finished(s.Shape, s.Color, s));
}
