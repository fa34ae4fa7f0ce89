namespace Halvorn.Engine.Effects;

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
            trail.RemoveExpiredPoints(now);
            if (trail.Emitting) trail.AddPoint(trail.Transform.Position, now);
        }
    }
}
