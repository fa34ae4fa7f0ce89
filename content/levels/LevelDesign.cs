using System.Numerics;
using Halvorn.Application.Entities;

namespace Halvorn.Content;

/// <summary>One level as authored (content/levels/FORMAT.md): the shoe and its stickers, each a list of strokes.</summary>
public sealed record LevelDesign(string File, string Name, ShoeKind Shoe, IReadOnlyList<StickerDesign> Stickers);

/// <summary>A sticker: its badge outline and colour (its worn look and finished rim), and the strokes painted on it in order.</summary>
public sealed record StickerDesign(string Name, StickerShape Shape, Color Color, IReadOnlyList<StrokeDesign> Strokes);

/// <summary>How a stroke's curve is drawn on the sticker's plane (x right, z up the sticker).</summary>
public abstract record StrokeShape
{
    /// <summary>A smooth curve through the points, or straight segments between them with "corners".</summary>
    public sealed record Through(IReadOnlyList<Vector2> Points, bool Closed, bool Corners) : StrokeShape;
    public sealed record Circle(Vector2 Center, float Radius) : StrokeShape;
    public sealed record Arc(Vector2 Center, float Radius, float StartDegrees, float SweepDegrees) : StrokeShape;
}

public sealed record StrokeDesign(PathType Kind, float Speed, Color Color, StrokeShape Shape);
