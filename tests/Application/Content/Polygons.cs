/*
 * Tells whether a 2D point is inside a polygon by counting the edges crossed by a ray from the
 * point toward +X: an odd count means inside.
 */
using System.Numerics;

namespace Halvorn.Application.Tests.Content;

internal static class Polygons
{
    /// <summary>Whether p lies inside the polygon (even-odd rule).</summary>
    public static bool Inside(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // Horizontal edges fail the first test, so the division never meets a zero b.Y - a.Y.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
