namespace Halvorn.Engine.Curves;

/// <summary>Where a Bezier path lives: free in 3D, or flattened onto the XY or the XZ plane of its object.</summary>
public enum PathSpace
{
    Xyz,
    Xy,
    Xz,
}
