using System.Numerics;

namespace Halvorn.Engine.Effects;

/// <summary>Playback and the per-frame step: age, gravity, motion, over-lifetime changes, then emission.</summary>
public sealed partial class ParticleSystem
{
    private bool isPlaying;
    private bool playStateSetByCode;
    private bool awakeHandled;

    /// <summary>True while the system emits; particles already alive keep moving either way.</summary>
    public bool IsPlaying => isPlaying;

    /// <summary>Starts emitting, throws out <see cref="BurstCount"/> particles at once, and plays the systems below it too.</summary>
    public void Play() => Play(1f);

    /// <summary>As <see cref="Play()"/>, throwing out only this share of every burst here and below (at least one
    /// particle each): the lighter celebration a player who asked for less motion gets.</summary>
    public void Play(float burstShare)
    {
        playStateSetByCode = true;
        PlayChildren(burstShare);
        if (BurstCount > 0)
        {
            Emit(System.Math.Max(1, (int)MathF.Round(BurstCount * System.Math.Clamp(burstShare, 0f, 1f))));
            // A burst with no steady emission is one-shot: done once thrown, ready to be played again.
            if (RateOverTime <= 0f && RateOverDistance <= 0f)
            {
                isPlaying = false;
                return;
            }
        }
        if (isPlaying) return;
        isPlaying = true;
        timeCarry = 0f;
        ForgetEmitterPose();
    }

    /// <summary>Stops emitting; live particles stay and play out their lifetime.</summary>
    public void Stop()
    {
        playStateSetByCode = true;
        isPlaying = false;
    }

    /// <summary>Advances the system by deltaTime seconds; the engine calls it once a frame for active objects.</summary>
    public void Simulate(float deltaTime, RandomSource random) => Simulate(deltaTime, random, Transform.NewPass());

    // The pass the poses are read in (Transform.WorldPose), and the custom space's inverse once asked for in it.
    private long pass;
    private long spaceInversePass;
    private Matrix4x4 spaceInverse;

    internal void Simulate(float deltaTime, RandomSource random, long pass)
    {
        ArgumentNullException.ThrowIfNull(random);
        this.pass = pass;
        if (!awakeHandled)
        {
            awakeHandled = true;
            if (PlayOnAwake && !playStateSetByCode) isPlaying = true;
        }
        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        if (IsAttached) Transform.WorldPose(pass, out _, out position, out rotation);
        if (!hasLastEmitterPose) SetLastEmitterPose(position, rotation);

        if (deltaTime > 0f)
        {
            Advance(deltaTime);
            if (isPlaying) EmitFromMotion(deltaTime, random, position, rotation);
        }
        SetLastEmitterPose(position, rotation);
    }

    private void Advance(float dt)
    {
        // Settled particles (paint) cannot change, so the step costs the same for ten as for ten thousand;
        // their ages are left as they were born, since nothing reads an age that never ends.
        if (ParticleCount == 0 || IsSettled) return;
        var gravity = GravityStep(dt);
        bool overLifetime = SizeOverLifetime != null || ColorOverLifetime != null;
        int i = 0;
        int moving = 0;
        while (i < ParticleCount)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = particles[--ParticleCount];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            if (overLifetime) ApplyOverLifetime(ref p);
            if (p.Velocity != Vector3.Zero || !float.IsPositiveInfinity(p.Lifetime)) moving++;
            i++;
        }
        unsettled = moving;
        Revision++;
    }

    private void ApplyOverLifetime(ref Particle p)
    {
        float t = float.IsPositiveInfinity(p.Lifetime) ? 0f : p.Age / p.Lifetime;
        if (SizeOverLifetime != null) p.Size = p.StartSize * SizeOverLifetime.Evaluate(t);
        if (ColorOverLifetime is { } gradient) p.Color = p.StartColor * gradient.Evaluate(t);
    }

    // Velocity change from gravity over dt, in the simulation's space.
    private Vector3 GravityStep(float dt)
    {
        if (GravityModifier == 0f) return Vector3.Zero;
        var g = Gravity * (GravityModifier * dt);
        if (SpaceTransform is { } space)
        {
            space.WorldPose(pass, out _, out _, out var spaceRotation);
            g = Vector3.Transform(g, Quaternion.Inverse(spaceRotation));
        }
        return g;
    }

    // The custom space's world-to-local matrix, inverted once per pass however many particles are born in it.
    private Matrix4x4 SpaceInverse(Transform space)
    {
        if (spaceInversePass != pass || pass == 0)
        {
            space.WorldPose(pass, out var world, out _, out _);
            spaceInverse = Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity;
            spaceInversePass = pass;
        }
        return spaceInverse;
    }

    protected internal override void OnAttachedToWorld(World world)
    {
        // Animators pose the emitters first, so particles are born where this frame's pose put them.
        world.GetOrAddSystem<AnimatorSystem>(FramePhase.Animation);
        world.GetOrAddSystem<ParticleSimulation>(FramePhase.Animation).Add(this);
    }

    protected internal override void OnDetachedFromWorld(World world) =>
        world.GetSystem<ParticleSimulation>()?.Remove(this);
}
