namespace Halvorn.Application.Entities;

/// <summary>The kind of stroke a path is; selects the line template.</summary>
public enum PathType
{
    FillSmall = 0,
    FillEnd = 1,
    Outline = 2,
}

/// <summary>The kind of template a line was made from; the same numbers as <see cref="PathType"/>.</summary>
public enum LineType
{
    FillSmall = 0,
    FillEnd = 1,
    Outline = 2,
}
