using System.Numerics;

namespace Halvorn.Content.Scenes.Demo;

/// <summary>Turns its object slowly about Y and bobs it, so the light slides over the rounded forms.</summary>
public sealed class DemoSpin : Behaviour
{
    public float DegreesPerSecond { get; set; } = 24f;
    public float BobHeight { get; set; } = 0.06f;
    private Vector3 origin;
    private Vector3 baseEuler;

    public override void Start()
    {
        origin = Transform.LocalPosition;
        baseEuler = Transform.LocalEulerAngles;
    }

    public override void Update()
    {
        float t = World!.Clock.Time;
        Transform.LocalEulerAngles = baseEuler + new Vector3(0f, t * DegreesPerSecond, 0f);
        Transform.LocalPosition = origin + new Vector3(0f, MathF.Sin(t * 1.7f) * BobHeight, 0f);
    }
}
