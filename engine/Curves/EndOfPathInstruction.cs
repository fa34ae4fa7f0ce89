namespace Halvorn.Engine.Curves;

/// <summary>How a query past either end of a path maps its time into [0, 1].</summary>
public enum EndOfPathInstruction
{
    /// <summary>Wrap around: a negative time is raised by whole laps, then taken modulo 1.</summary>
    Loop,
    /// <summary>Clamp to the first or the last vertex.</summary>
    Stop,
}
