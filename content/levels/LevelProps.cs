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
        [ShoeModel.Loafer] = ShoeModels.Build("loafer", Loafer.Build),
        [ShoeModel.RainBoot] = ShoeModels.Build("rainboot", RainBoot.Build),
        [ShoeModel.Runner] = ShoeModels.Build("runner", Runner.Build),
    };

    public static Template Shoe(LevelDesign level) => Shoes[level.Shoe];

    // One set of looks per design and badge colour, so the meshes the level checks build are the ones the day shows,
    // and a design that comes back on later days is built once, not once a day.
    private static readonly Dictionary<string, Template> worn = new(), painted = new(), finished = new();

    private static readonly Dictionary<string, Template> painting = new();

    /// <summary>The sticker's line creator, without a badge of its own: in a level the painted model under it is the badge.</summary>
    public static Template Painting(StickerDesign sticker) => Look(painting, sticker, s => StickerDesigns.Build(s, badge: false));
    public static Template Worn(StickerDesign sticker) => Look(worn, sticker, StickerLooks.Worn);
    public static Template Painted(StickerDesign sticker) => Look(painted, sticker, s => StickerLooks.Painted(s.Shape, s));
    public static Template Finished(StickerDesign sticker) => Look(finished, sticker, s => StickerLooks.Finished(s.Shape, s.Color, s));

    // A sticker's key, made once: every level check and every day's build asks for its four looks.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<StickerDesign, string> Keys = new();

    private static Template Look(Dictionary<string, Template> looks, StickerDesign sticker, Func<StickerDesign, Template> build)
    {
        var key = Keys.GetValue(sticker, s => DesignCatalog.Key(s) + "|" + s.Color);
        lock (looks)
        {
            if (!looks.TryGetValue(key, out var look)) looks[key] = look = build(sticker);
            return look;
        }
    }
}
