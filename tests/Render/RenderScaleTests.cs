using Halvorn.Desktop.Rendering;

namespace Halvorn.Render.Tests;

/// <summary>How the view's scale follows frame times: down while over budget, never below half, back up with room to spare.</summary>
public sealed class RenderScaleTests
{
    private const double Budget = 1000.0 / 60.0;

    private static float Feed(RenderScale scale, double ms, int frames)
    {
        for (int i = 0; i < frames; i++) scale.Observe(ms);
        return scale.Current;
    }

    [Fact]
    public void Frames_within_budget_keep_full_size_and_one_slow_frame_changes_nothing()
    {
        var scale = new RenderScale(Budget);
        Assert.Equal(1f, Feed(scale, 15, 300));
        scale.Observe(250);
        Assert.Equal(1f, Feed(scale, 15, 60));
        Assert.Equal((540, 960), scale.ViewSize(540, 960));
    }

    [Fact]
    public void Over_budget_the_view_steps_down_a_step_per_window_of_frames_and_stops_at_half()
    {
        var scale = new RenderScale(Budget);
        Assert.Equal(1f, Feed(scale, 30, RenderScale.Window - 1));
        Assert.Equal(0.875f, Feed(scale, 30, 1));
        Assert.Equal(0.75f, Feed(scale, 30, RenderScale.Window));
        Assert.Equal(0.5f, Feed(scale, 30, 1000));
        Assert.Equal((540, 960), scale.ViewSize(1080, 1920));
        Assert.Equal((1280, 720), scale.ViewSize(2560, 1440));
    }

    [Fact]
    public void With_room_to_spare_it_steps_back_up_and_a_step_that_runs_over_waits_twice_as_long_to_try_again()
    {
        var scale = new RenderScale(Budget);
        // Four steps down to half; the wait to grow counts from the last change.
        Assert.Equal(0.5f, Feed(scale, 30, 4 * RenderScale.Window));
        // Within budget but without room for half again the pixels: it stays.
        Assert.Equal(0.5f, Feed(scale, 12, 100));
        // Room to spare: a step up two seconds after the last change.
        Assert.Equal(0.5f, Feed(scale, 8, 19));
        Assert.Equal(0.625f, Feed(scale, 8, 1));
        // That step ran over: back down, and the next try comes after four seconds.
        Assert.Equal(0.5f, Feed(scale, 20, RenderScale.Window));
        Assert.Equal(0.5f, Feed(scale, 8, 239));
        Assert.Equal(0.625f, Feed(scale, 8, 1));
        // This one held: the steps after it come at the first pace again, up to full size.
        Assert.Equal(0.75f, Feed(scale, 8, 120));
        Assert.Equal(1f, Feed(scale, 8, 240));
    }

    [Fact]
    public void Switched_off_or_forced_it_ignores_frame_times_and_refuses_a_scale_out_of_range()
    {
        var scale = new RenderScale(Budget) { Enabled = false };
        Assert.Equal(1f, Feed(scale, 50, 200));
        scale.Force(0.75f);
        Assert.Equal(0.75f, Feed(scale, 1, 500));
        Assert.Throws<ArgumentOutOfRangeException>(() => scale.Force(0.4f));
        Assert.Throws<ArgumentOutOfRangeException>(() => scale.Force(1.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderScale(0));
    }
}
