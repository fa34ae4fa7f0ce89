using Halvorn.Engine;

namespace Halvorn.Content;

/// <summary>
/// Turns a particle system into a one-shot burst: whenever it is set playing, it throws out count particles at
/// once and stops, so the burst never loops and can be played again. Checked after the particles have stepped,
/// so the burst comes in the frame it was asked for.
/// </summary>
public sealed class BurstOnPlay : Behaviour
{
    public int count = 8;
    private ParticleSystem? particles;

    public override void Awake() => particles = SceneObject.Require<ParticleSystem>();

    public override void LateUpdate()
    {
        if (particles is not { IsPlaying: true }) return;
        particles.Emit(count);
        particles.Stop();
    }
}
