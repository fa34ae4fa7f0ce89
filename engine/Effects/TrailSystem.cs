using System.Numerics;

namespace Halvorn.Engine;

/// <summary>
/// Samples trails once per frame: an enabled, emitting trail adds its object's world position once it has moved
/// its minimum vertex distance; points older than the trail's time drop off while it is enabled.
/// </summary>
public sealed class TrailSystem : IFrameSystem
{
    private readonly List<TrailRenderer> trails = new();

    internal void Add(TrailRenderer trail)
    {
        if (trail.system != null) return;
        trail.system = this;
        trails.Add(trail);
    }

    internal void Remove(TrailRenderer trail)
    {
        if (trail.system != this) return;
        trail.system = null;
        trails.Remove(trail);
    }

    public void Tick(World world, float deltaTime)
    {
        float now = world.Clock.Time;
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            if (trail.IsDestroyed || !trail.Enabled || !trail.SceneObject.ActiveInHierarchy) continue;
            var points = trail.MutablePoints;
            int old = 0;
            while (old < points.Count && now - points[old].Time > trail.Time) old++;
            if (old > 0) points.RemoveRange(0, old);
            if (!trail.Emitting) continue;
            var p = trail.Transform.Position;
            float min = trail.MinVertexDistance;
            if (points.Count == 0 || Vector3.DistanceSquared(points[^1].Position, p) >= min * min)
                points.Add(new TrailRenderer.TrailPoint(p, now));
        }
    }
}
