
namespace Halvorn.Content;

/// <summary>What each level day is made of beyond its strokes: its shoe model and each sticker's worn, painted and finished looks.</summary>
public static class LevelProps
{
    public static Template Shoe(LevelDesign level) => level.Shoe.LevelModel;

    // One set of looks per design and badge colour, so the meshes the level checks build are the ones the day shows,
    // and a design that comes back on later days is built once, not once a day.
    private static readonly Dictionary<string, Template> worn = new(), painted = new(), finished = new();

    private static readonly Dictionary<string, Template> painting = new();

    /// <summary>The sticker's line creator, without a badge of its own: in a level the painted model under it is the badge.</summary>
    public static Template Painting(StickerDesign sticker) => Look(painting, sticker, MakePainting);
    public static Template Worn(StickerDesign sticker) => Look(worn, sticker, s => StickerLooks.Worn(s));
    public static Template Painted(StickerDesign sticker) => Look(painted, sticker, MakePainted);
    public static Template Finished(StickerDesign sticker) => Look(finished, sticker, MakeFinished);

    /// <summary>
    /// Builds what a day builds from the sticker (line creator, worn, painted and finished looks) into the kept looks
    /// above, so the day's own build only copies them.
    /// </summary>
    public static void BuildKept(StickerDesign sticker)
    {
        Painting(sticker).Build();
        Worn(sticker).Build();
        Painted(sticker).Build();
        Finished(sticker).Build();
    }

    /// <summary>
    /// Builds the same pieces from fresh templates and keeps none: a check that they can be built whose meshes and
    /// textures die young, so a collection during it has nearly nothing to copy.
    /// </summary>
    public static void BuildUnkept(StickerDesign sticker)
    {
        MakePainting(sticker).Build();
        StickerLooks.Worn(sticker, shared: false).Build();
        MakePainted(sticker).Build();
        MakeFinished(sticker).Build();
    }

    private static Template MakePainting(StickerDesign s) => StickerDesigns.Build(s, badge: false);
    private static Template MakePainted(StickerDesign s) => StickerLooks.Painted(s.Shape, s);
    private static Template MakeFinished(StickerDesign s) => StickerLooks.Finished(s.Shape, s.Color, s);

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
