namespace Halvorn.Engine.Tubes;

/// <summary>How a tube's surface is shaded.</summary>
public enum TubeNormalMode
{
    /// <summary>Normals blend round the cross-section: a smooth, round tube.</summary>
    Smooth,
    /// <summary>Each side of the cross-section gets its own flat normal, with sharp edges between sides.</summary>
    HardEdges,
}
