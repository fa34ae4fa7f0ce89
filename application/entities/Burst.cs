using Halvorn.Engine;

namespace Halvorn.Application.Entities;

/// <summary>A celebration: every emitter throws out a handful of particles at once (one colour each makes confetti).</summary>
public sealed class Burst : Entity
{
    public List<ParticleSystem> emitters = new();
    public int perEmitter = 18;

    public void Play()
    {
        foreach (var e in emitters)
        {
            e.Play();
            e.Emit(perEmitter);
        }
    }
}
