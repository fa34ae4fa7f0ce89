/*
 * Checks the Animator's triggers, cross-fades, exit transitions and keyframed clips on a brush
 * object with one child, the model. The constructor registers two states that pull the model to
 * different heights, so its y value shows how far a fade has come. Tests set a trigger, advance
 * the shared world with Run, then read the state names and the child's pose. A trigger is consumed
 * during a step, not when it is set, so a Run must come between setting it and checking its
 * effect.
 */
using System.Numerics;

namespace Halvorn.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly World world = new(new WorldOptions { LogToStandardError = false });
    private readonly SceneObject brush;
    private readonly Transform model;
    private readonly Animator animator;

    public AnimatorTests()
    {
        brush = world.CreateObject("brush");
        model = world.CreateObject("model", brush.Transform).Transform;
        animator = brush.AddComponent<Animator>();
        // Idle hovers the model at y = 1, Paint presses it down to y = 0.
        animator.AddState("Idle", (root, time, weight) => PoseBlend.Position(root.GetChild(0), new Vector3(0f, 1f, 0f), weight));
        animator.AddState("Paint", (root, time, weight) => PoseBlend.Position(root.GetChild(0), Vector3.Zero, weight));
        animator.AddTransition("Idle", "Idle", 0.2f);
        animator.AddTransition("Paint", "Paint", 0.2f);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Steps the world in slices of 0.05 s unless told otherwise; the expected times and poses
    /// below are multiples of that slice.
    /// </summary>
    private void Run(int frames, float dt = 0.05f)
    {
        for (int i = 0; i < frames; i++) world.Step(dt);
    }

    [Fact]
    public void A_trigger_cross_fades_into_its_state_and_poses_the_children()
    {
        Assert.Equal("Idle", animator.CurrentStateName);
        Run(1);
        Assert.Equal(1f, model.LocalPosition.Y, 5);

        animator.SetTrigger("Paint");
        // Two steps are 0.1 s of the 0.2 s fade, so Paint has weight 0.5 and y is halfway from 1
        // to 0.
        Run(2);
        Assert.Equal("Paint", animator.CurrentStateName);
        Assert.Equal("Idle", animator.PreviousStateName);
        Assert.True(animator.IsInTransition);
        Assert.Equal(0.5f, model.LocalPosition.Y, 4);
        Assert.False(animator.IsTriggerSet("Paint"));

        Run(2);
        Assert.False(animator.IsInTransition);
        Assert.Equal(0f, model.LocalPosition.Y, 5);
    }

    [Fact]
    public void A_disabled_animator_does_nothing_and_keeps_its_triggers()
    {
        Run(1);
        animator.Enabled = false;
        animator.SetTrigger("Paint");
        // Neither state would put the model here, so a single write by the disabled animator would
        // show.
        model.LocalPosition = new Vector3(3f, 3f, 3f);
        Run(5);
        Assert.Equal(new Vector3(3f, 3f, 3f), model.LocalPosition);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet("Paint"));

        animator.Enabled = true;
        // The trigger set while disabled was kept and acts on the first step after enabling.
        Run(1);
        Assert.Equal("Paint", animator.CurrentStateName);
    }

    [Fact]
    public void A_trigger_for_the_playing_state_is_used_up_without_restarting_it()
    {
        Run(4);
        float before = animator.CurrentStateTime;
        animator.SetTrigger("Idle");
        Run(1);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Idle"));
        Assert.False(animator.IsInTransition);
        // State time runs on by one 0.05 s step; a restart would have thrown away the time
        // gathered before.
        Assert.Equal(before + 0.05f, animator.CurrentStateTime, 4);
    }

    [Fact]
    public void Triggers_only_act_through_transitions_from_the_current_state()
    {
        var hand = world.CreateObject("hand").AddComponent<Animator>();
        hand.AddState("idle", (_, _, _) => { });
        hand.AddState("swing", (_, _, _) => { });
        hand.AddState("hold", (_, _, _) => { });
        // The length gives the state an end, which the exit transition to hold relies on.
        hand.AddState("take", (_, _, _) => { }, length: 0.3f);
        hand.AddTransition("swing", "swing", 0f, from: "idle");
        hand.AddTransition("take", "take", 0f);
        hand.AddTransition("idle", "idle", 0f);
        hand.AddExitTransition("take", "hold", 0f);

        // Both transitions are open from idle. The one to take wins although swing's was added
        // first, and swing's trigger stays set because its transition leaves only from idle.
        hand.SetTrigger("take");
        hand.SetTrigger("swing");
        Run(1);
        Assert.Equal("take", hand.CurrentStateName);
        Assert.True(hand.IsTriggerSet("swing"));
        // Six steps of 0.05 s reach the 0.3 s length of take, and the exit transition then leads
        // to hold without a trigger.
        Run(6);
        Assert.Equal("hold", hand.CurrentStateName);

        // Left set, this trigger could fire once idle is the current state again.
        hand.ResetTrigger("swing");
        hand.SetTrigger("idle");
        Run(1);
        Assert.Equal("idle", hand.CurrentStateName);
        Assert.Throws<ArgumentException>(() => hand.SetTrigger("wave"));
    }

    [Fact]
    public void A_keyframed_state_plays_its_curves_on_the_named_child()
    {
        var clip = new PoseClip("bob");
        // An axis given null is not written, which is why x keeps the 5 set below.
        clip.Bind("model")
            .Position(null, AnimationCurve.Linear(0f, 0f, 1f, 2f), null)
            .Rotation(null, null, AnimationCurve.Linear(0f, 0f, 1f, 90f));
        animator.AddState("Bob", clip);
        animator.AddTransition("Bob", "Bob", 0f);
        model.LocalPosition = new Vector3(5f, 0f, 0f);
        animator.SetTrigger("Bob");
        // Ten steps are 0.5 s, halfway along both curves: y = 2 * 0.5 = 1 and z = 90 * 0.5 = 45.
        Run(10);
        Assert.Equal(5f, model.LocalPosition.X, 5);
        Assert.Equal(1f, model.LocalPosition.Y, 3);
        Assert.Equal(45f, model.LocalEulerAngles.Z, 2);
        // Now 24 steps or 1.2 s have passed; the one-second clip wraps to 0.2 s, so y = 2 * 0.2 =
        // 0.4.
        Run(14);
        Assert.Equal(0.4f, model.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_clip_for_a_missing_child_names_it()
    {
        var clip = new PoseClip("wave");
        clip.Bind("arm").Scale(AnimationCurve.Linear(0f, 1f, 1f, 2f), null, null);
        animator.AddState("Wave", clip);
        animator.Play("Wave");
        // Binding a clip and playing it do not look up the child; the missing name comes out on
        // the first step.
        var e = Assert.Throws<MissingComponentException>(() => animator.Step(0.1f));
        Assert.Contains("'arm'", e.Message);
        Assert.Contains("brush", e.Message);
    }

    [Fact]
    public void An_inactive_object_is_not_animated()
    {
        brush.SetActive(false);
        model.LocalPosition = new Vector3(0f, 7f, 0f);
        Run(3);
        Assert.Equal(7f, model.LocalPosition.Y);
        // State time must stand still too, not just the pose.
        Assert.Equal(0f, animator.CurrentStateTime);
    }
}
