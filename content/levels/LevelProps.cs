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

    public static Template Worn(StickerDesign sticker) => StickerLooks.Worn(sticker.Shape, sticker.Color);
    public static Template Painted(StickerDesign sticker) => StickerLooks.Painted(sticker.Shape, sticker);
    public static Template Finished(StickerDesign sticker) => StickerLooks.Finished(sticker.Shape, sticker.Color, sticker);
}
