namespace Halvorn.Engine.Effects;

/// <summary>
/// Steps every particle system of a world once a frame, after tweens; inactive objects are skipped. Nothing moves
/// while it runs, so each object's activity and world pose are worked out once for all the systems below it.
/// </summary>
public sealed class ParticleSimulation : IFrameSystem
{
    private readonly List<ParticleSystem> systems = new();

    /// <summary>The systems in the world, in the order they joined (renderers may walk it).</summary>
    public IReadOnlyList<ParticleSystem> Systems => systems;

    internal void Add(ParticleSystem system)
    {
        if (!systems.Contains(system)) systems.Add(system);
    }

    internal void Remove(ParticleSystem system) => systems.Remove(system);

    /// <summary>Wall time the last tick took, for benches.</summary>
    public TimeSpan LastTick { get; private set; }

    public void Tick(World world, float deltaTime)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        long pass = Transform.NewPass();
        for (int i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system.IsDestroyed || !system.SceneObject.ActiveInHierarchyDuring(pass))
            {
                system.ForgetEmitterPose();
                continue;
            }
            system.Simulate(deltaTime, world.Services.Get<RandomSource>(), pass);
        }
        LastTick = System.Diagnostics.Stopwatch.GetElapsedTime(start);
    }
}
