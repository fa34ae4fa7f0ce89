using System.Numerics;

namespace Halvorn.Content.Scenes.Demo;

/// <summary>Flies its object along a figure of eight; the engine's trail system leaves the trail behind it.</summary>
public sealed class DemoTrailFlight : Behaviour
{
    public Vector3 Center { get; set; }
    public Vector2 Extent { get; set; } = new(1.6f, 0.7f);
    public float Speed { get; set; } = 1.3f;

    public override void Update()
    {
        float t = World!.Clock.Time * Speed;
        Transform.Position = Center + new Vector3(MathF.Sin(t) * Extent.X, MathF.Sin(t * 2f) * Extent.Y, MathF.Cos(t) * 0.4f);
    }
}
