using System.Numerics;

namespace Halvorn.Engine.Effects;

/// <summary>
/// Emission over time and over distance. Spawns are placed where the emitter was at the moment they were due,
/// interpolated along its movement since the last frame, so a fast stroke still leaves an unbroken ribbon.
/// </summary>
public sealed partial class ParticleSystem
{
    private float timeCarry;
    private float distanceCarry;
    private Vector3 lastEmitterPosition;
    private Quaternion lastEmitterRotation = Quaternion.Identity;
    private bool hasLastEmitterPose;

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime
    {
        get => rateOverTime;
        set => rateOverTime = CheckRate(value);
    }
    private float rateOverTime = 10f;

    /// <summary>Particles per world unit the emitter moves while playing.</summary>
    public float RateOverDistance
    {
        get => rateOverDistance;
        set => rateOverDistance = CheckRate(value);
    }
    private float rateOverDistance;

    /// <summary>Emits count particles at the emitter now, from the start settings; returns how many fitted.</summary>
    public int Emit(int count)
    {
        var world = World ?? throw new InvalidOperationException($"{this}: emitting needs the system to be in a world");
        // Outside the step things may have moved since, so poses are read afresh.
        pass = Transform.NewPass();
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (!hasLastEmitterPose) SetLastEmitterPose(position, rotation);
        int emitted = 0;
        for (int i = 0; i < count; i++)
        {
            if (!Spawn(world.Services.Get<RandomSource>(), 1f, 0f, position, rotation)) break;
            emitted++;
        }
        return emitted;
    }

    private void EmitFromMotion(float dt, RandomSource random, Vector3 position, Quaternion rotation)
    {
        if (rateOverTime > 0f)
        {
            float owed = rateOverTime * dt;
            float before = timeCarry;
            timeCarry += owed;
            // A hair of tolerance so 60 per second at 1/60 s is one per frame despite rounding.
            int due = (int)MathF.Floor(timeCarry + 1e-4f);
            for (int k = 1; k <= due; k++)
            {
                float fraction = System.Math.Clamp((k - before) / owed, 0f, 1f);
                if (!Spawn(random, fraction, dt, position, rotation)) { timeCarry = 0f; break; }
            }
            if (timeCarry >= due) timeCarry -= due;
            else timeCarry = System.Math.Max(0f, timeCarry - due);
        }

        if (rateOverDistance > 0f)
        {
            float moved = Vector3.Distance(lastEmitterPosition, position);
            if (moved <= 0f) return;
            float spacing = 1f / rateOverDistance;
            // Same hair of tolerance: ten moves of 0.1 at 20 per unit make 20 dabs, not 19.
            float due = spacing * (1f - 1e-4f);
            distanceCarry += moved;
            while (distanceCarry >= due)
            {
                distanceCarry -= spacing;
                float fraction = System.Math.Clamp((moved - distanceCarry) / moved, 0f, 1f);
                if (!Spawn(random, fraction, dt, position, rotation))
                {
                    distanceCarry = System.Math.Max(0f, distanceCarry % spacing);
                    break;
                }
            }
        }
    }

    private bool Spawn(RandomSource random, float fraction, float dt, Vector3 position, Quaternion rotation)
    {
        if (ParticleCount >= maxParticles) return false;
        SampleShape(random, out var shapePosition, out var direction);
        float speed = StartSpeed.Sample(random);
        var particle = new Particle
        {
            Size = StartSize.Sample(random),
            Color = StartColor,
            Lifetime = startLifetime.Sample(random),
            Rotation = StartRotation.Sample(random),
        };
        particle.StartSize = particle.Size;
        particle.StartColor = particle.Color;
        if (SimulationSpace == SimulationSpace.Local)
        {
            particle.Position = shapePosition;
            particle.Velocity = direction * speed;
        }
        else
        {
            var at = fraction >= 1f ? position : Vector3.Lerp(lastEmitterPosition, position, fraction);
            var turn = fraction >= 1f ? rotation : Quaternion.Slerp(lastEmitterRotation, rotation, fraction);
            particle.Position = at + Vector3.Transform(shapePosition, turn);
            particle.Velocity = Vector3.Transform(direction, turn) * speed;
            if (SimulationSpace == SimulationSpace.Custom && CustomSimulationSpace is { } space)
            {
                var toSpace = SpaceInverse(space);
                particle.Position = Vector3.Transform(particle.Position, toSpace);
                particle.Velocity = Vector3.TransformNormal(particle.Velocity, toSpace);
            }
        }

        // Born partway through the frame: it has already lived the rest of it.
        float age = (1f - fraction) * dt;
        if (age >= particle.Lifetime) return true;
        particle.Age = age;
        if (age > 0f)
        {
            particle.Velocity += GravityStep(age);
            particle.Position += particle.Velocity * age;
        }
        ApplyOverLifetime(ref particle);
        if (ParticleCount == particles.Length) Grow();
        particles[ParticleCount++] = particle;
        Added(particle);
        return true;
    }

    private void SetLastEmitterPose(Vector3 position, Quaternion rotation)
    {
        lastEmitterPosition = position;
        lastEmitterRotation = rotation;
        hasLastEmitterPose = true;
    }

    /// <summary>Forgets where the emitter was, so a jump (re-activation, replay, reuse elsewhere) does not leave a streak.</summary>
    public void ForgetEmitterPose()
    {
        hasLastEmitterPose = false;
        distanceCarry = 0f;
    }

    private float CheckRate(float value) =>
        value >= 0f && float.IsFinite(value) ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: emission rate must be zero or more");
}
