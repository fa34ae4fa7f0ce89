using Halvorn.Application.Entities;

namespace Halvorn.Content;

/// <summary>One kind of stroke a level file can paint: its name in the file (the path type's own), the width of its dabs and what it is for.</summary>
public sealed record StrokeKind(PathType Kind, float DabSize, string Use)
{
    public string Name => Kind.ToString();
}
