
namespace Halvorn.Application.Closet;

/// <summary>One finished sticker as the closet keeps it: its design's name, its badge outline and the badge's colour.</summary>
public sealed record ClosetSticker(string Design, string Shape, Color Color);

/// <summary>One restored shoe: the day it was finished on (counting from 1), its level, its model and drawn colour, and its stickers in the order restored.</summary>
public sealed record ClosetEntry(int Day, string Level, string Shoe, Color ShoeColor, IReadOnlyList<ClosetSticker> Stickers);
