using Halvorn.Application.Entities;

namespace Halvorn.Content;

/// <summary>One kind of stroke a level file can paint: its name in the file (the path type's own) and the width of its dabs.</summary>
public sealed record StrokeKind(PathType Kind, float DabSize)
{
    public string Name => Kind.ToString();
}
