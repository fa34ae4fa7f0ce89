using Halvorn.Application.Closet;

namespace Halvorn.Application.Data;

/// <summary>One distinct level: per sticker, entry i of each list belongs to sticker i + 1.</summary>
public sealed class LevelPaintData
{
    public string name = "level";
    /// <summary>The painting of each sticker; their count is the number of stickers on the shoe.</summary>
    public List<Template> lineCreators = new();
    public List<Template> brokenModels = new();
    public List<Template> paintedModels = new();
    public List<Template> stickers = new();
    /// <summary>The shoe model the stickers sit on; the level builds it on its shoe before the stickers (none keeps the template's shoe).</summary>
    public Template? shoe;
    /// <summary>What the closet keeps of the day: the shoe model's name as level files write it, and per sticker its design, outline and colour.</summary>
    public string shoeName = "";
    public List<ClosetSticker> closetStickers = new();
}
