namespace Halvorn.Engine.Effects;

/// <summary>One-shot effects: a burst thrown out on every play, and systems below it that play along.</summary>
public sealed partial class ParticleSystem
{
    /// <summary>Particles emitted at once each time the system is played (smoke puffs, confetti, emoji bursts).</summary>
    public int BurstCount { get; set; }

    private void PlayChildren(float burstShare)
    {
        if (IsAttached) PlayBelow(Transform, burstShare);
    }

    /// <summary>Each nearest system below plays its own subtree, so none is played twice.</summary>
    private static void PlayBelow(Transform parent, float burstShare)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.SceneObject.ActiveSelf) continue;
            var system = child.SceneObject.GetComponent<ParticleSystem>();
            if (system != null) system.Play(burstShare);
            else PlayBelow(child, burstShare);
        }
    }
}
