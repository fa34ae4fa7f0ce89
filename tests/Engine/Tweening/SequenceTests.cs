
/*
 * Tests sequences, which play tweens, intervals and callbacks along one timeline. The tests build
 * a sequence on the inherited tween system, step the inherited world with Frames at 60 frames a
 * second, and then read the field x, local variables or lists filled by callbacks. Since xUnit
 * creates a new instance for each test, x starts at 0 and the frame count starts afresh. Thirty
 * frames are half a second, which is how the expected values are worked out.
 */
namespace Halvorn.Engine.Tests.Tweening;

public sealed class SequenceTests : TweenTestWorld
{
    [Fact]
    public void Steps_run_one_after_another_each_from_where_the_last_left_the_value()
    {
        var calls = new List<string>();
        var s = tweens.Sequence()
            .Append(ToX(80f, 0.5f))
            .AppendCallback(() => calls.Add($"middle {x}"))
            .Append(ToX(60f, 0.5f))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        // A sequence's own ease is Linear, unlike a single tween's OutQuad, so its steps keep
        // their own timing.
        Assert.Equal(Ease.Linear, s.Ease);
        Frames(15);
        Assert.Equal(40f, x, 3);
        Frames(15);
        Assert.Equal(new[] { "middle 80" }, calls);
        // The second step starts from the 80 left by the first, so halfway to 60 it stands at 70.
        Frames(15);
        Assert.Equal(70f, x, 3);
        // Frame 59 is one short of the full second, so completion must not have run yet.
        Frames(14);
        Assert.Single(calls);
        Frames(1);
        Assert.Equal(60f, x);
        Assert.Equal(new[] { "middle 80", "complete", "kill" }, calls);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void One_long_tick_plays_every_passed_step_in_order()
    {
        var order = new List<string>();
        tweens.Sequence()
            .Append(ToX(80f, 0.5f))
            .AppendCallback(() => order.Add($"a {x}"))
            .Append(ToX(60f, 0.5f))
            .AppendCallback(() => order.Add($"b {x}"));
        // Ticks the tween system directly with five seconds, far beyond the one-second sequence.
        // "a" must still see 80, so the callback has to run before the second step moves x on to
        // 60.
        tweens.Tick(world, 5f);
        Assert.Equal(new[] { "a 80", "b 60" }, order);
    }

    [Fact]
    public void Intervals_delay_what_follows_and_a_callback_at_the_start_runs_on_the_first_tick()
    {
        var calls = new List<int>();
        tweens.Sequence().AppendCallback(() => calls.Add(Time.FrameCount)).AppendInterval(0.2f).AppendCallback(() => calls.Add(Time.FrameCount));
        Frames(30);
        // The first tick is frame 1, and 0.2 seconds are up on frame 12 (12 / 60).
        Assert.Equal(new[] { 1, 12 }, calls);
    }

    [Fact]
    public void An_empty_sequence_completes_on_its_first_tick()
    {
        int completed = 0;
        tweens.Sequence().OnComplete(() => completed++);
        // Nothing completes at creation, so a handler chained on afterwards is still heard.
        Assert.Equal(0, completed);
        Frames(1);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Join_and_insert_play_steps_side_by_side()
    {
        float y = 0f, z = 0f;
        // Join starts y together with the step appended before it, at 0, whereas Insert places z
        // at 0.5 seconds on the timeline. After 30 frames y is therefore done and z is about to
        // begin.
        tweens.Sequence()
            .Append(ToX(1f, 1f))
            .Join(tweens.To(() => y, v => y = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Insert(0.5f, tweens.To(() => z, v => z = v, 1f, 0.5f).SetEase(Ease.Linear));
        Frames(30);
        Assert.Equal(0.5f, x, 3);
        Assert.Equal(1f, y, 3);
        Assert.Equal(0f, z, 3);
        Frames(30);
        Assert.Equal(1f, z, 3);
    }

    [Fact]
    public void Adding_after_the_start_is_refused_with_an_error_and_the_tween_plays_alone()
    {
        var s = tweens.Sequence().AppendInterval(1f);
        // One tick is enough to start the sequence and close it to further steps.
        Frames(1);
        float y = 0f;
        var late = tweens.To(() => y, v => y = v, 1f, 0.5f);
        s.Append(late);
        s.AppendCallback(() => throw new InvalidOperationException("never"));
        Assert.True(Logged("already started"));
        Assert.False(late.IsNested);
        Assert.Equal(0, s.StepCount);
        // The refused tween runs by itself and needs 30 frames for its half second. The sequence
        // is then only 31 frames into its one-second interval.
        Frames(30);
        Assert.True(late.IsComplete);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void A_step_cannot_be_controlled_on_its_own()
    {
        var step = ToX(1f, 1f);
        var s = tweens.Sequence().Append(step);
        // Pause and Kill on a nested step log an error and change nothing. The step ends along
        // with its sequence on frame 60.
        step.Pause();
        step.Kill();
        Assert.True(Logged("inside a sequence"));
        Assert.True(step.IsActive);
        Frames(60);
        Assert.Equal(1f, x, 4);
        Assert.False(step.IsActive);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Nesting_endless_or_started_tweens_is_refused()
    {
        // Each refusal logs its own message and leaves the sequence without steps.
        var s = tweens.Sequence();
        s.Append(tweens.Sequence());
        s.Append(ToX(1f, 1f).SetLoops(-1));
        Assert.Equal(0, s.StepCount);
        Assert.True(Logged("cannot be nested"));
        Assert.True(Logged("loops for ever"));
    }

    [Fact]
    public void A_restarting_sequence_rewinds_every_step_and_runs_its_callbacks_each_loop()
    {
        float alpha = 1f;
        int passes = 0;
        tweens.Sequence()
            .Append(ToX(1f, 0.5f))
            .Append(tweens.To(() => alpha, v => alpha = v, 0f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => passes++)
            .SetLoops(3);
        Frames(60);
        Assert.Equal(0f, alpha, 4);
        // A quarter of a second into the second loop, alpha is back at 1 although its own step has
        // not been reached again. Restarting therefore rewinds the later steps too, not just the
        // one that plays first.
        Frames(15);
        Assert.Equal(0.5f, x, 3);
        Assert.Equal(1f, alpha, 4);
        // 60 + 15 + 105 frames make 180, exactly three one-second loops, so the callback has run
        // three times.
        Frames(105);
        Assert.Equal(3, passes);
        Assert.Equal(1f, x, 4);
        Assert.Equal(0f, alpha, 4);
    }

    [Fact]
    public void A_back_and_forth_sequence_plays_its_steps_backwards_and_an_incremental_one_keeps_going()
    {
        tweens.Sequence().Append(ToX(1f, 0.5f)).Append(ToX(3f, 0.5f)).SetLoops(-1, LoopType.Yoyo);
        // 75 frames are 1.25 seconds, so the timeline has turned back to 0.75: halfway between 1
        // and 3, which is 2. Thirty frames later it stands at 0.25, halfway between 0 and 1.
        Frames(75);
        Assert.Equal(2f, x, 3);
        Frames(30);
        Assert.Equal(0.5f, x, 3);

        float y = 0f;
        // Each of the three half-second loops adds 1 to where the last one ended, giving 3 after
        // 90 frames. The endless sequence above is still running but only touches x.
        tweens.Sequence().Append(tweens.To(() => y, v => y = v, 1f, 0.5f).SetEase(Ease.Linear)).SetLoops(3, LoopType.Incremental);
        Frames(90);
        Assert.Equal(3f, y, 3);
    }

    [Fact]
    public void Killing_a_sequence_from_its_own_callback_stops_it_there()
    {
        Sequence? s = null;
        int after = 0;
        // The callback captures the variable s and runs on the first tick, by which time it has
        // been assigned. The kill must also stop the rest of that same tick, or x would move off
        // 0.
        s = tweens.Sequence().AppendCallback(() => s!.Kill()).Append(ToX(1f, 0.5f)).AppendCallback(() => after++);
        Frames(60);
        Assert.False(s.IsActive);
        Assert.Equal(0, after);
        Assert.Equal(0f, x);
    }

    [Fact]
    public void Completing_skips_the_callbacks_on_the_way_but_puts_every_step_at_its_end()
    {
        var calls = new List<string>();
        var s = tweens.Sequence().Append(ToX(5f, 1f)).AppendCallback(() => calls.Add("on the way")).Append(ToX(7f, 1f))
            .OnComplete(() => calls.Add("complete"));
        Frames(10);
        // Unlike a long tick, Complete does not run the callbacks it passes over; only the
        // sequence's own completion is reported.
        s.Complete();
        Assert.Equal(7f, x);
        Assert.Equal(new[] { "complete" }, calls);
    }

    [Fact]
    public void Completing_an_endless_sequence_ends_its_current_loop()
    {
        int completed = 0;
        var s = tweens.Sequence().Append(ToX(1f, 1f)).SetLoops(-1).OnComplete(() => completed++);
        // 90 frames stop in the middle of the second loop. With no last loop to jump to,
        // completing goes to the end of the current one, so x lands on 1.
        Frames(90);
        s.Kill(complete: true);
        Assert.Equal(1, completed);
        Assert.Equal(1f, x);
    }
}
