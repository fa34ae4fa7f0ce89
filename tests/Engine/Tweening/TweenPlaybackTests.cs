/*
 * Tests how single tweens live and move: when they start and finish, pausing, time scales,
 * killing, looping, and the additive, rotation, colour, curve and shake variants. Most tests
 * create a tween, step the inherited world a known number of frames and compare the value with one
 * worked out by hand. ToX gives a linear tween of the inherited field x, which makes that
 * arithmetic simple; tests about other values or the default ease call the tween system directly.
 * One frame is 1/60 second, so a one-second tween ends on its 60th tick.
 */
using System.Numerics;

namespace Halvorn.Engine.Tests.Tweening;

public sealed class TweenPlaybackTests : TweenTestWorld
{
    [Fact]
    public void A_tween_waits_for_the_next_tick_captures_its_start_then_and_completes_on_the_frame_its_time_is_up()
    {
        int completed = 0;
        var tween = ToX(10f, 1f).OnComplete(() => completed++);
        x = 4f; // changed after creation, before the first tick: the tween starts from here
        Assert.True(tween.IsPlaying);
        Assert.False(tween.HasStarted);

        // The first tick both captures the start and moves one frame along: a sixtieth of the way
        // from 4 to 10 is 4.1.
        Frames(1);
        Assert.Equal(4f + 6f / 60f, x, 4);
        // This makes 59 frames, one short of the end; the next one completes the tween.
        Frames(58);
        Assert.Equal(0, completed);
        Assert.True(tween.IsPlaying);
        Frames(1);
        Assert.Equal(1, completed);
        Assert.Equal(10f, x);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
        // Further frames must not report completion a second time.
        Frames(5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void New_tweens_use_OutQuad()
    {
        // Built without ToX, which would set a linear ease. OutQuad at half time is 1 - 0.5 * 0.5
        // = 0.75.
        var tween = tweens.To(() => x, v => x = v, 1f, 1f);
        Assert.Equal(TweenSystem.DefaultEase, tween.Ease);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        Frames(30);
        Assert.Equal(0.75f, x, 3);
    }

    [Fact]
    public void A_value_tween_calls_its_setter_every_tick_from_the_given_start()
    {
        var seen = new List<float>();
        x = 99f;
        // Value starts from the given 2 and ignores x. Over two frames the setter hears 3 and 4,
        // with no call for the start value and none in the two frames after the end.
        tweens.Value(2f, 4f, 2f * Frame, seen.Add).SetEase(Ease.Linear);
        Frames(4);
        Assert.Equal(new[] { 3f, 4f }, seen);
    }

    [Fact]
    public void Pause_holds_a_tween_and_play_resumes_it_where_it_stood()
    {
        var tween = ToX(1f, 1f);
        Frames(30);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        // The paused half second must not count, so the tween needs another 30 frames after Play
        // to arrive.
        Frames(30);
        Assert.Equal(0.5f, x, 4);
        tween.Play();
        Frames(30);
        Assert.Equal(1f, x, 4);
    }

    [Fact]
    public void Time_scales_multiply_and_a_game_time_scale_of_zero_freezes_everything()
    {
        var slow = ToX(1f, 1f).SetTimeScale(0.5f);
        float y = 0;
        tweens.To(() => y, v => y = v, 1f, 1f).SetEase(Ease.Linear);
        // Half a second at scale 0.5 counts as a quarter for x, while y moves at full speed to
        // 0.5.
        Frames(30);
        Assert.Equal(0.25f, x, 4);
        Assert.Equal(0.5f, y, 4);
        world.Clock.TimeScale = 0f;
        Frames(30);
        Assert.Equal(0.25f, x, 4);
        Assert.Equal(0.5f, y, 4);
        // A tween held by the game clock is not paused; it still reports that it is playing.
        Assert.True(slow.IsPlaying);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_then_runs_completion_then_kill()
    {
        var calls = new List<string>();
        var tween = ToX(8f, 1f).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        Frames(10);
        // The value jumps and the handlers run inside this call, without waiting for a tick.
        tween.Kill(complete: true);
        Assert.Equal(8f, x);
        Assert.Equal(new[] { "complete", "kill" }, calls);

        calls.Clear();
        var other = ToX(0f, 1f).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        Frames(10);
        // A plain kill reports only the kill and leaves the tween not complete.
        other.Kill();
        Assert.Equal(new[] { "kill" }, calls);
        Assert.False(other.IsComplete);
    }

    [Fact]
    public void A_killed_handle_stays_inert_while_its_pooled_state_serves_new_tweens()
    {
        int oldCompleted = 0;
        var old = ToX(1f, 1f).OnComplete(() => oldCompleted++).SetId("old");
        Frames(1);
        old.Kill();
        Frames(1); // the pooled state is handed back here

        float y = 0f;
        var fresh = tweens.To(() => y, v => y = v, 1f, 0.5f).SetId("fresh");
        // These calls go through the dead handle. If they reached state now serving another tween,
        // fresh would be killed, sped up or renamed; instead the handle ignores them and keeps its
        // own "old" identifier.
        old.Play();
        old.Kill(complete: true);
        old.TimeScale = 5f;
        old.Id = "renamed";
        Assert.False(old.IsActive);
        Assert.False(old.IsPlaying);
        Assert.Equal("old", old.Id);
        // 40 frames cover the half second fresh needs. The old completion handler must not run
        // when fresh completes.
        Frames(40);
        Assert.True(fresh.IsComplete);
        Assert.Equal(1f, y);
        Assert.Equal(0, oldCompleted);
        Assert.False(old.IsComplete);
    }

    [Fact]
    public void Kill_by_target_or_identifier_reaches_only_the_matching_tweens()
    {
        var owner = new object();
        var a = ToX(1f, 1f).SetTarget(owner);
        var b = ToX(1f, 1f).SetId("b");
        var c = ToX(1f, 1f).SetId("c");
        // Kill returns how many tweens it ended, and the handles are inactive at once, before any
        // tick.
        Assert.Equal(1, tweens.Kill(owner));
        Assert.Equal(1, tweens.Kill("b"));
        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
        Assert.True(c.IsActive);
    }

    [Fact]
    public void Loops_restart_by_default_and_complete_after_the_last_one()
    {
        int completed = 0;
        // The loop count is the total number of plays, so two loops last 120 frames. At frame 60 x
        // still shows the end value 1; the jump back to the start only appears in the next loop.
        ToX(1f, 1f).SetLoops(2).OnComplete(() => completed++);
        Frames(60);
        Assert.Equal(1f, x, 4);
        Frames(30);
        Assert.Equal(0.5f, x, 4);
        Assert.Equal(0, completed);
        Frames(30);
        Assert.Equal(1f, x, 4);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// The expected values are for 1.5 and 2 seconds. Yoyo is halfway back at 0.5 and then home at
    /// 0, while Incremental adds a second lap and reaches 1.5 and 2.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 0.5f, 0f)]
    [InlineData(LoopType.Incremental, 1.5f, 2f)]
    public void Other_loop_types_go_back_and_forth_or_keep_adding(LoopType type, float at15, float at2)
    {
        ToX(1f, 1f).SetLoops(-1, type);
        Frames(90);
        Assert.Equal(at15, x, 3);
        Frames(30);
        Assert.Equal(at2, x, 3);
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        int completed = 0;
        var tween = ToX(1f, 0.1f).SetLoops(-1).OnComplete(() => completed++);
        // 600 frames are ten seconds, about a hundred loops of 0.1 seconds.
        Frames(600);
        Assert.Equal(0, completed);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void Additive_moves_on_one_object_add_up()
    {
        var obj = world.CreateObject("mover");
        obj.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The three moves overlap with different lengths and eases. Each contributes only its own
        // change, so they reach 1 + 2 + 1 = 4 on X and 3 on Y; writing absolute positions would
        // make them overwrite one another. The overshoot of InOutBack must still sum to exactly
        // its 3.
        tweens.MoveBy(obj.Transform, new Vector3(2, 0, 0), 1f);
        tweens.MoveBy(obj.Transform, new Vector3(0, 3, 0), 0.5f).SetEase(Ease.InOutBack);
        tweens.MoveBy(obj.Transform, new Vector3(1, 0, 0), 0.5f);
        Frames(60);
        AssertNear(new Vector3(4, 3, 0), obj.Transform.LocalPosition);
    }

    [Fact]
    public void An_additive_turn_beyond_a_full_circle_is_made_in_full()
    {
        var obj = world.CreateObject("spinner");
        var angles = new List<float>();
        tweens.RotateBy(obj.Transform, new Vector3(0, 0, 450), 1f).SetEase(Ease.Linear);
        // Samples every quarter second, 112.5 degrees apart; the last is 450 - 360 = 90. Blending
        // straight to the final orientation would turn only 90 degrees in all, and the earlier
        // samples would show it.
        for (int i = 0; i < 4; i++) { Frames(15); angles.Add(obj.Transform.LocalEulerAngles.Z); }
        Assert.Equal(112.5f, angles[0], 2);
        Assert.Equal(225f, angles[1], 2);
        Assert.Equal(337.5f, angles[2], 2);
        Assert.Equal(90f, angles[3], 2);
    }

    [Fact]
    public void Additive_scale_adds_to_the_scale()
    {
        var obj = world.CreateObject("grower");
        obj.Transform.LocalScale = new Vector3(2);
        tweens.ScaleBy(obj.Transform, new Vector3(1), 0.5f);
        Frames(30);
        AssertNear(new Vector3(3), obj.Transform.LocalScale);
    }

    [Fact]
    public void A_rotation_tween_takes_the_shortest_way()
    {
        var obj = world.CreateObject("turner");
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, 10);
        var t = obj.Transform;
        // From 10 to 330 degrees the short way is 40 degrees backwards, so halfway is -10, read as
        // 350. The long way round would pass 170.
        tweens.To(() => t.LocalRotation, q => t.LocalRotation = q, Euler.ToQuaternion(0, 0, 330), 1f).SetEase(Ease.Linear);
        Frames(30);
        Assert.Equal(350f, t.LocalEulerAngles.Z, 2);
        Frames(30);
        Assert.Equal(330f, t.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Colours_tween_channel_by_channel()
    {
        var c = new Color(1, 0, 0, 1);
        tweens.To(() => c, v => c = v, new Color(0, 0, 1, 0), 1f).SetEase(Ease.Linear);
        // Red and alpha fall from 1 while blue rises from 0, so all three meet at 0.5.
        Frames(30);
        Assert.Equal(0.5f, c.R, 4);
        Assert.Equal(0.5f, c.B, 4);
        Assert.Equal(0.5f, c.A, 4);
    }

    [Fact]
    public void A_curve_can_stand_for_the_ease()
    {
        // The curve's value takes the place of eased progress. It peaks at half time and returns
        // to 0, so the tween finishes at its start value and not at 10.
        ToX(10f, 1f).SetEase(new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0)));
        Frames(30);
        Assert.Equal(10f, x, 3);
        Frames(30);
        Assert.Equal(0f, x, 3);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_per_axis_and_returns_home()
    {
        var obj = world.CreateObject("shaker");
        obj.Transform.LocalPosition = new Vector3(5, 5, 5);
        tweens.Shake(obj.Transform, 1f, new Vector3(0.5f, 0.2f, 0f), vibrato: 10, randomness: 90, fadeOut: true);
        var seen = new HashSet<Vector3>();
        // Checks 59 of the 60 frames, leaving the last for the return home. The margin of 1e-4
        // allows for float rounding, but Z has no strength and must not move at all.
        for (int i = 0; i < 59; i++)
        {
            Frames(1);
            var offset = obj.Transform.LocalPosition - new Vector3(5, 5, 5);
            Assert.InRange(MathF.Abs(offset.X), 0f, 0.5f + 1e-4f);
            Assert.InRange(MathF.Abs(offset.Y), 0f, 0.2f + 1e-4f);
            Assert.Equal(0f, offset.Z);
            seen.Add(offset);
        }
        Assert.True(seen.Count > 30, "it should actually move");
        Frames(1);
        // Compared exactly: the end restores the position instead of leaving a small remainder.
        Assert.Equal(new Vector3(5, 5, 5), obj.Transform.LocalPosition);
    }

    [Fact]
    public void Tweens_made_inside_a_tick_start_at_the_following_one()
    {
        Tween? inner = null;
        // A tween of zero length calls its setter on its first tick, so inner is created while the
        // system is ticking. The ??= keeps it to a single tween even if the setter runs again.
        tweens.Value(0, 1, 0, _ => inner ??= ToX(1f, 1f));
        Frames(1);
        Assert.NotNull(inner);
        Assert.False(inner!.HasStarted);
        Frames(1);
        Assert.True(inner.HasStarted);
        Assert.Equal(1f / 60f, x, 4);
    }

    [Fact]
    public void Bad_arguments_fail_at_the_call()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ToX(1f, -1f));
        // NaN needs its own case because a plain check for a negative duration is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => ToX(1f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => ToX(1f, 1f).SetLoops(0));
        Assert.Throws<ArgumentNullException>(() => tweens.To(null!, v => x = v, 1f, 1f));
    }
}
