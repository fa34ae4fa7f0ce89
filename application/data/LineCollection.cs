
namespace Halvorn.Application.Data;

/// <summary>The three line templates painted strokes are instantiated from, chosen by the path's kind.</summary>
public sealed class LineCollection
{
    public required Template smallFill;
    public required Template endFill;
    public required Template outlineFill;
}
