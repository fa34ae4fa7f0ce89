using System.Numerics;

namespace Halvorn.Content.Scenes.Demo;

/// <summary>
/// Fills its particle system with a ring of paint drops once and swirls them about the Y axis every frame.
/// The drops never age (no simulation is assumed), so the cloud holds its count.
/// </summary>
public sealed class DemoParticleCloud : Behaviour
{
    public int Count { get; set; } = 3000;
    public float Radius { get; set; } = 1.75f;
    public Color[] Palette { get; set; } = Array.Empty<Color>();

    private float[] angle = Array.Empty<float>();
    private float[] speed = Array.Empty<float>();
    private float[] ringRadius = Array.Empty<float>();
    private float[] height = Array.Empty<float>();

    public override void Start()
    {
        var system = SceneObject.Require<ParticleSystem>();
        var random = World!.Services.Get<RandomSource>();
        system.MaxParticles = System.Math.Max(system.MaxParticles, Count);
        system.Clear();
        angle = new float[Count];
        speed = new float[Count];
        ringRadius = new float[Count];
        height = new float[Count];
        for (int i = 0; i < Count; i++)
        {
            angle[i] = random.Range(0f, MathF.Tau);
            ringRadius[i] = Radius + random.Range(-0.5f, 0.5f) * random.Value;
            height[i] = random.Range(-0.12f, 0.12f);
            speed[i] = random.Range(0.35f, 0.8f);
            var color = Palette.Length > 0 ? Palette[random.Range(0, Palette.Length)] : Color.White;
            system.Emit(new Particle
            {
                Position = Place(i, 0f),
                Size = 0.05f * random.Range(0.8f, 1.25f), // a slight jitter keeps the ring from looking printed
                Color = color,
                Lifetime = float.MaxValue,
            });
        }
    }

    public override void Update()
    {
        var system = SceneObject.GetComponent<ParticleSystem>();
        if (system == null) return;
        float t = World!.Clock.Time;
        var particles = system.Particles;
        int n = System.Math.Min(system.ParticleCount, angle.Length);
        for (int i = 0; i < n; i++) particles[i].Position = Place(i, t);
    }

    private Vector3 Place(int i, float t)
    {
        float a = angle[i] + t * speed[i];
        float wave = MathF.Sin(a * 3f + t) * 0.06f;
        return new Vector3(MathF.Cos(a) * ringRadius[i], height[i] + wave, MathF.Sin(a) * ringRadius[i]);
    }
}
