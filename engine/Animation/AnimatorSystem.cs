/*
 * Keeps the list of attached animators, which add and remove themselves as they enter and leave a
 * world, and steps the eligible ones in the order they were added.
 */
namespace Halvorn.Engine.Animation;

/// <summary>Steps every enabled animator on an active object once a frame, after tweens.</summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private readonly List<Animator> animators = new();

    public IReadOnlyList<Animator> Animators => animators;

    internal void Add(Animator animator)
    {
        if (!animators.Contains(animator)) animators.Add(animator);
    }

    internal void Remove(Animator animator) => animators.Remove(animator);

    public void Tick(World world, float deltaTime)
    {
        // Count is read on each pass, so an animator added during a step is reached in the same
        // tick.
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (!a.Enabled || a.IsDestroyed || !a.SceneObject.ActiveInHierarchy) continue;
            a.Step(deltaTime);
        }
    }
}
