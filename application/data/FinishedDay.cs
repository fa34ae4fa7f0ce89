using Halvorn.Application.Closet;

namespace Halvorn.Application.Data;

/// <summary>
/// A day as it ended, handed by its level to whoever keeps days (the closet, ...): the day counting from 1, the level's
/// name, the shoe model, the colour drawn for the shoe and each sticker's design, outline and colour in restored order.
/// </summary>
public sealed record FinishedDay(int Day, string Level, string Shoe, Color ShoeColor, IReadOnlyList<ClosetSticker> Stickers);
