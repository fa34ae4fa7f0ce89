/*
 * Measures Animator.Step while two states are mixed, one posed by a delegate and the other by a
 * PoseClip. Setup builds the world, adds both states and fires the trigger, so CrossFadeFrame only
 * has to step an animator whose fade has already begun. The iterations share that animator and
 * keep advancing it; Cleanup disposes the world that holds it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Halvorn.Bench.Animation;

/// <summary>One frame of an animator cross-fading from a procedural pose into a keyframed clip on three children.</summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    private World world = null!;
    private Animator animator = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { LogToStandardError = false });
        var hand = world.CreateObject("hand");
        foreach (var name in new[] { "palm", "thumb", "finger" }) world.CreateObject(name, hand.Transform);
        animator = hand.AddComponent<Animator>();
        animator.AddState("idle", (root, time, weight) =>
        {
            for (int i = 0; i < root.ChildCount; i++)
                PoseBlend.Position(root.GetChild(i), new Vector3(0f, MathF.Sin(time * 2f + i) * 0.1f, 0f), weight);
        });
        var swing = new PoseClip("swing");
        foreach (var name in new[] { "palm", "thumb", "finger" })
            swing.Bind(name)
                .Position(AnimationCurve.Linear(0f, 0f, 0.5f, 1f), null, null)
                .Rotation(null, null, AnimationCurve.EaseInOut(0f, 0f, 0.5f, 40f));
        animator.AddState("swing", swing);
        // At 1/60 s a step, a fade of 1e6 seconds needs about 60 million steps, so the measured
        // frames do not soon settle into the clip alone.
        animator.AddTransition("swing", "swing", 1e6f);
        animator.AddTransition("idle", "idle", 0f);
        animator.SetTrigger("swing");
        animator.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>Blending both states every frame: the dearest steady case.</summary>
    [Benchmark]
    public float CrossFadeFrame()
    {
        animator.Step(1f / 60f);
        return animator.CurrentStateTime;
    }
}
