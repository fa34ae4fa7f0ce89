namespace Halvorn.Content;

/// <summary>
/// One shoe of the <see cref="ShoeCatalog"/>: the name level files and saves give it, the model it is built from
/// (with the upper in a colour), how tall it stands for its length, how many sticker places it has and, for
/// content/levels/FORMAT.md, a few words on what it is.
/// </summary>
public sealed class ShoeKind
{
    private Template? levelModel;

    public ShoeKind(string name, Func<Color, SneakerParts> build, SizeClass size, int stickerPlaces, string? about = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        ArgumentOutOfRangeException.ThrowIfLessThan(stickerPlaces, 1);
        Name = name;
        Build = build;
        Size = size;
        StickerPlaces = stickerPlaces;
        About = about;
    }

    public string Name { get; }
    public Func<Color, SneakerParts> Build { get; }
    public SizeClass Size { get; }
    public int StickerPlaces { get; }

    /// <summary>What the shoe is, in a few words ("a basketball boot"); none for the plain sneaker.</summary>
    public string? About { get; }

    /// <summary>The shoe as a level stands it (<see cref="ShoeModels"/>), made once and shared by every day on it.</summary>
    public Template LevelModel => LazyInitializer.EnsureInitialized(ref levelModel, () => ShoeModels.Build(Name, Build));

    public override string ToString() => Name;
}
