using System.Numerics;

namespace Halvorn.Content;

/// <summary>One finished stroke of a design: its points on the sticker's plane, its colour and width, and whether it is a loop.</summary>
public sealed record PaintStroke(IReadOnlyList<Vector3> Points, Color Color, float Width, bool Closed = false);
