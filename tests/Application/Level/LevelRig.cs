using System.Numerics;

namespace Halvorn.Application.Tests.Level;

/// <summary>
/// A fresh World stepped at 0.05 s a frame, a frame time that every duration of the level entities divides, so
/// a callback lands on the frame its time is up. Builds small detached object trees and logs when things happen.
/// </summary>
internal sealed class LevelRig : IDisposable
{
    public const float Dt = 0.05f;

    public readonly World World = new(new WorldOptions { LogToStandardError = false });
    public readonly HeadlessHost Host;
    private readonly List<(string What, int Frame)> log = new();
    private readonly List<Action> watchers = new();
    private int startFrame;

    public LevelRig()
    {
        GameStatics.Reset();
        Host = new HeadlessHost(World, Dt);
    }

    public static int Frames(double seconds) => (int)System.Math.Round(seconds / Dt);

    /// <summary>Frames stepped since <see cref="Begin"/>.</summary>
    public int Frame => World.Clock.FrameCount - startFrame;

    /// <summary>Starts the clock that logged times are counted on.</summary>
    public void Begin()
    {
        startFrame = World.Clock.FrameCount;
        log.Clear();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            foreach (var w in watchers) w();
        }
    }

    public void RunSeconds(double seconds) => Step(Frames(seconds));

    /// <summary>Steps until the given time since <see cref="Begin"/>.</summary>
    public void RunTo(double seconds) => Step(Frames(seconds) - Frame);

    /// <summary>Runs after every frame stepped through the rig.</summary>
    public void Watch(Action watcher) => watchers.Add(watcher);

    public Action Mark(string what) => () => log.Add((what, Frame));
    public void Note(string what) => log.Add((what, Frame));
    public IReadOnlyList<(string What, int Frame)> Log => log;
    public int[] FramesOf(string what) => log.Where(e => e.What == what).Select(e => e.Frame).ToArray();

    public static SceneObject Obj(string name, SceneObject? parent = null, Vector3 position = default, Vector3 euler = default)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = euler;
        return obj;
    }

    public static Node NodeOn(string name, SceneObject parent, Vector3 position = default) =>
        Obj(name, parent, position).AddComponent<Node>();

    /// <summary>An animator with a resting default state and one state per trigger; each state it enters is logged as "name:state".</summary>
    public Animator TriggerAnimator(SceneObject on, params string[] triggers)
    {
        var animator = on.AddComponent<Animator>();
        animator.AddState("rest", (_, _, _) => { });
        foreach (var t in triggers)
        {
            animator.AddState(t, (_, _, _) => { });
            animator.AddTransition(t, t);
        }
        string? seen = "rest";
        watchers.Add(() =>
        {
            if (animator.CurrentStateName == seen) return;
            seen = animator.CurrentStateName;
            Note(on.Name + ":" + seen);
        });
        return animator;
    }

    public void Dispose()
    {
        World.Dispose();
        GameStatics.Reset();
    }
}

internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance) Assert.Fail($"expected {expected}, got {actual}");
    }

    /// <summary>Same orientation (q and -q are the same turn).</summary>
    public static void Equal(Quaternion expected, Quaternion actual, float tolerance = 1e-6f)
    {
        if (1f - MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > tolerance)
            Assert.Fail($"expected rotation {Euler.FromQuaternion(expected)}, got {Euler.FromQuaternion(actual)}");
    }
}
