namespace Halvorn.Engine.Animation.Legacy;

/// <summary>Steps every legacy animation of a world once per frame, after tweens.</summary>
internal sealed class LegacyAnimationSystem : IFrameSystem
{
    private readonly List<LegacyAnimation> animations = new();

    public void Add(LegacyAnimation animation)
    {
        if (!animations.Contains(animation)) animations.Add(animation);
    }

    public void Remove(LegacyAnimation animation) => animations.Remove(animation);

    public void Tick(World world, float deltaTime)
    {
        // Index loop: a sample may activate objects whose creation adds animations; they join at once.
        for (int i = 0; i < animations.Count; i++) animations[i].Tick(deltaTime);
    }
}
