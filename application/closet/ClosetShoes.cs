using Halvorn.Application.Data;
using Halvorn.Application.Entities;

namespace Halvorn.Application.Closet;

/// <summary>
/// Rebuilds a closet entry as the shoe it was: the shoe model of that name from the game's shoes and the
/// finished-sticker templates the levels are built from (looked up by name in the level data), in the entry's colour,
/// each sticker on its spot. A name no longer known costs only itself: an unknown shoe stands as the first level's, an
/// unknown design as a plain badge.
/// </summary>
public sealed class ClosetShoes
{
    private readonly IReadOnlyList<LevelPaintData> levels;
    private readonly Func<string, Template?> shoeModel;
    private readonly Func<ClosetSticker, Template> plainBadge;
    private Dictionary<(string Level, string Design), Template>? byLevel;
    private Dictionary<string, Template>? byDesign;
    private readonly Dictionary<(string Shape, Color Color), Template> plain = new();

    /// <param name="shoeModel">the shoe model of a name as saves spell it, or null for a name the game does not know</param>
    public ClosetShoes(IReadOnlyList<LevelPaintData> levels, Func<string, Template?> shoeModel, Func<ClosetSticker, Template> plainBadge)
    {
        this.levels = levels ?? throw new ArgumentNullException(nameof(levels));
        this.shoeModel = shoeModel ?? throw new ArgumentNullException(nameof(shoeModel));
        this.plainBadge = plainBadge ?? throw new ArgumentNullException(nameof(plainBadge));
    }

    /// <summary>The shoe of the entry, live under parent, its sole's middle at the parent's origin and its toe towards +X.</summary>
    public SceneObject Build(World world, ClosetEntry entry, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(entry);
        Index();
        var shoe = world.Instantiate(ShoeTemplate(entry.Shoe), parent);
        var mesh = shoe.Transform.Find("mesh")
            ?? throw new MissingComponentException($"closet: shoe model '{entry.Shoe}' has no part named \"mesh\"");
        foreach (var renderer in mesh.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            Material_Color.SetCustomColor(renderer.Material, entry.ShoeColor);
        for (int i = 0; i < entry.Stickers.Count; i++)
        {
            var spot = shoe.Transform.Find(Shoe.PlacementPrefix + (i + 1));
            if (spot == null) break; // more stickers than the model has spots: the rest have nowhere to go
            var sticker = world.Instantiate(StickerTemplate(entry.Level, entry.Stickers[i]), shoe.Transform);
            sticker.Transform.LocalPosition = spot.LocalPosition;
            sticker.Transform.LocalRotation = spot.LocalRotation;
        }
        return shoe;
    }

    private Template ShoeTemplate(string name) =>
        shoeModel(name) ?? levels.Select(l => l.shoe).FirstOrDefault(s => s != null)
            ?? throw new MissingComponentException("closet: the levels have no shoe model to stand a shoe on");

    private Template StickerTemplate(string level, ClosetSticker sticker)
    {
        if (byLevel!.TryGetValue((level, sticker.Design), out var t) || byDesign!.TryGetValue(sticker.Design, out t)) return t;
        if (!plain.TryGetValue((sticker.Shape, sticker.Color), out t)) plain[(sticker.Shape, sticker.Color)] = t = plainBadge(sticker);
        return t;
    }

    private void Index()
    {
        if (byLevel != null) return;
        byLevel = new();
        byDesign = new(StringComparer.Ordinal);
        foreach (var level in levels)
        {
            for (int i = 0; i < level.closetStickers.Count && i < level.stickers.Count; i++)
            {
                byLevel.TryAdd((level.name, level.closetStickers[i].Design), level.stickers[i]);
                byDesign.TryAdd(level.closetStickers[i].Design, level.stickers[i]);
            }
        }
    }
}
