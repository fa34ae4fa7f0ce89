namespace Halvorn.Engine.Effects;

/// <summary>What each new particle starts with, and how it changes while it lives.</summary>
public sealed partial class ParticleSystem
{
    public static readonly System.Numerics.Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>Start playing when the system enters a world, unless Play or Stop was called before.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds a particle lives; <see cref="float.PositiveInfinity"/> for paint that stays until cleared.</summary>
    public FloatRange StartLifetime
    {
        get => startLifetime;
        set
        {
            if (float.IsNaN(value.Min) || float.IsNaN(value.Max) || value.Min <= 0f || value.Max <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: lifetime must be positive");
            startLifetime = value;
        }
    }
    private FloatRange startLifetime = 5f;

    /// <summary>World units per second along the shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = 0f;

    /// <summary>Diameter of a new particle; a small range gives paint its jitter.</summary>
    public FloatRange StartSize { get; set; } = 0.1f;

    /// <summary>Degrees about the view axis.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Share of <see cref="Gravity"/> that pulls on particles; 0 floats.</summary>
    public float GravityModifier { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.None;
    public float ShapeRadius { get; set; }

    /// <summary>Half-angle of the cone shape in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Multiplies the start size by the curve at age / lifetime; null leaves size alone.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Multiplies the start colour by the gradient at age / lifetime; null leaves colour alone.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }
}
