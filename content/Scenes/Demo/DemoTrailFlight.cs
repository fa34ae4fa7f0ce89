using System.Numerics;
using Halvorn.Engine;

namespace Halvorn.Content.Scenes.Demo;

/// <summary>
/// Flies its object along a figure of eight. If no engine system has filled the trail's points after a few
/// frames of flight, it samples them itself, so the demo shows a trail either way.
/// </summary>
public sealed class DemoTrailFlight : Behaviour
{
    public Vector3 Center { get; set; }
    public Vector2 Extent { get; set; } = new(1.6f, 0.7f);
    public float Speed { get; set; } = 1.3f;

    private int frames;
    private bool samplesItself;

    public override void Update()
    {
        float t = World!.Clock.Time * Speed;
        Transform.Position = Center + new Vector3(MathF.Sin(t) * Extent.X, MathF.Sin(t * 2f) * Extent.Y, MathF.Cos(t) * 0.4f);
        var trail = SceneObject.GetComponent<TrailRenderer>();
        if (trail == null) return;
        if (++frames == 4) samplesItself = trail.Points.Count == 0;
        if (!samplesItself) return;
        float now = World.Clock.Time;
        trail.RemoveExpiredPoints(now);
        trail.AddPoint(Transform.Position, now);
    }
}
