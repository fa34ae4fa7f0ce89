using System.Numerics;

namespace Halvorn.Engine.Effects;

/// <summary>Writes into a trail's point list: the trail system samples through these, and tests can lay points by hand.</summary>
public static class TrailRendererPoints
{
    /// <summary>Appends a point (newest last) when it is at least MinVertexDistance from the newest one.</summary>
    public static void AddPoint(this TrailRenderer trail, Vector3 position, float time)
    {
        ArgumentNullException.ThrowIfNull(trail);
        var points = trail.MutablePoints;
        if (points.Count > 0 && Vector3.Distance(points[^1].Position, position) < trail.MinVertexDistance) return;
        points.Add(new TrailRenderer.TrailPoint(position, time));
    }

    /// <summary>Drops the points that are more than the trail's Time seconds old at now.</summary>
    public static void RemoveExpiredPoints(this TrailRenderer trail, float now)
    {
        ArgumentNullException.ThrowIfNull(trail);
        var points = trail.MutablePoints;
        int expired = 0;
        while (expired < points.Count && now - points[expired].Time > trail.Time) expired++;
        if (expired > 0) points.RemoveRange(0, expired);
    }
}
