/*
 * Exercises the paint screen built from its template: panel switching, sticker markers, the hint's
 * fade, the next button and the day label. The constructor resets the static state before it adds
 * the screen, because the screen registers a pointer listener with the static Events hub; Dispose
 * tears down the world and resets again. Tests call the screen's methods directly, send presses
 * through Events, and run the host where time has to pass.
 */
using Halvorn.Application.Screens;
using Halvorn.Content;
using Type = Halvorn.Application.Screens.Paint.ScreenType;

namespace Halvorn.Application.Tests;

/// <summary>The authored paint screen template, headless.</summary>
[Collection(GameStatics.Name)]
public sealed class PaintScreenTests : IDisposable
{
    private readonly World world = new(new WorldOptions { LogToStandardError = false });
    private readonly HeadlessHost host;
    private readonly Paint paint;

    public PaintScreenTests()
    {
        GameStatics.Reset();
        host = new HeadlessHost(world);
        paint = world.Add(PaintScreenTemplate.Build()).Require<Paint>();
    }

    public void Dispose()
    {
        world.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// Names come out in this fixed order, not in the order of showing, so expected strings must
    /// follow it. The name hint stands for makeSticker.
    /// </summary>
    private string Shown() => string.Join(",", new (string, Node)[]
        { ("complete", paint.complete), ("pullout", paint.pullout), ("flip", paint.flip), ("inGame", paint.inGame), ("paint", paint.paint), ("hint", paint.makeSticker) }
        .Where(p => p.Item2.SceneObject.ActiveSelf).Select(p => p.Item1));

    [Theory]
    [InlineData(Type.Paint, Type.InGame, "inGame")]        // InGame hides the prompt and shows itself
    [InlineData(Type.InGame, Type.Paint, "inGame,paint")]  // a prompt keeps the in-game panel
    [InlineData(Type.Flip, Type.None, "")]
    [InlineData(Type.PullOut, (Type)9, "")]                // out of range: everything hidden, nothing shown
    [InlineData(Type.None, Type.Complete, "complete")]
    public void Show_screen_hides_the_four_panels_then_shows_one(Type first, Type second, string shown)
    {
        // The first call puts up a panel for the second to deal with. Flip then None must hide
        // flip, while InGame then Paint leaves inGame up, since it is not among the four that get
        // hidden.
        paint.ShowScreen(first);
        paint.ShowScreen(second);
        Assert.Equal(shown, Shown());
    }

    [Fact]
    public void Show_none_leaves_the_in_game_panel_and_the_hint()
    {
        paint.ShowScreen(Type.InGame);
        paint.OnPaint();
        paint.ShowScreen(Type.None);
        Assert.Equal("inGame,hint", Shown());
    }

    [Fact]
    public void Markers_show_per_sticker_and_done_marks_only_accumulate()
    {
        // The next check compares six flags at once, so fewer markers would fail there with a less
        // clear message.
        Assert.True(paint.processes.Count >= 6);
        paint.InitProcess(3);
        Assert.Equal(new[] { true, true, true, false, false, false }, paint.processes.Take(6).Select(p => p.SceneObject.ActiveSelf));
        paint.SetProcess(2);
        // The call with 2 marked the first two stickers, and the 0 takes neither mark back: the
        // flags still read true, true, false.
        paint.SetProcess(0);
        Assert.Equal(new[] { true, true, false }, paint.processes.Take(3).Select(p => p.completed.SceneObject.ActiveSelf));
        paint.SetProcess(3);
        Assert.True(paint.processes[2].completed.SceneObject.ActiveSelf);
        paint.InitProcess(0);
        Assert.All(paint.processes, p => Assert.False(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_first_press_fades_the_hint_out_and_a_press_while_it_is_hidden_does_nothing()
    {
        var hintGroup = paint.makeSticker.SceneObject.Require<CanvasGroup>();
        // The hint has not been shown yet, so this press must not start a fade that would use up
        // its alpha unseen.
        Events.OnPointerDown();
        host.Run(30);
        Assert.Equal(1f, hintGroup.Alpha);

        paint.OnPaint();
        Events.OnPointerDown();
        host.RunSeconds(0.35f);
        Assert.Equal(0f, hintGroup.Alpha, 3);
        Assert.True(paint.makeSticker.SceneObject.ActiveSelf); // it stays active, only faded
        // Showing the hint again does not restore its alpha once it has faded.
        paint.OnPaint();
        Assert.Equal(0f, hintGroup.Alpha, 3);
    }

    [Fact]
    public void A_second_press_while_the_hint_fades_starts_a_fresh_fade_from_where_it_stands()
    {
        var hintGroup = paint.makeSticker.SceneObject.Require<CanvasGroup>();
        paint.OnPaint();
        Events.OnPointerDown();
        host.RunSeconds(0.15f);
        float halfway = hintGroup.Alpha;
        // The wide bounds prove that a fade is under way without tying the test to its easing
        // curve.
        Assert.InRange(halfway, 0.05f, 0.95f);

        Events.OnPointerDown();
        host.Run(1);
        Assert.InRange(hintGroup.Alpha, 0.01f, halfway); // on from where it stood, never back up
        // After this run the first press lies more than 0.3 s back and the second less, which
        // tells a restarted fade from one that kept its old end.
        host.RunSeconds(0.17f);
        Assert.True(hintGroup.Alpha > 0.01f, $"0.32 s after the first press, when that fade alone would have ended, the hint is at {hintGroup.Alpha}");
        host.RunSeconds(0.15f);
        Assert.Equal(0f, hintGroup.Alpha, 3); // 0.3 s after the second press
    }

    [Fact]
    public void Next_button_calls_the_level_first_then_hides_the_panel_and_the_day_label_fills()
    {
        var order = new List<string>();
        paint.OnComplete();
        paint.onNext.Add(() => order.Add(paint.complete.SceneObject.ActiveSelf ? "handler saw panel" : "hidden too early"));
        paint.OnNextButtonClicked();
        Assert.Equal(new[] { "handler saw panel" }, order);
        Assert.False(paint.complete.SceneObject.ActiveSelf);

        // With no handler registered the button must still hide the panel.
        paint.onNext.Clear();
        paint.OnComplete();
        paint.OnNextButtonClicked();
        Assert.False(paint.complete.SceneObject.ActiveSelf);

        paint.SetDay(1);
        Assert.Equal("DAY 1", paint.dayText.GetValue());
        // Filling the label leaves its pattern intact, so a later SetDay can insert another
        // number.
        Assert.Equal("DAY {0}", paint.dayText.parameter);
    }

    [Fact]
    public void Destroying_the_screen_removes_its_pointer_listener()
    {
        Assert.Equal(1, Events.ListenerCount(nameof(Events.PointerDown)));
        world.Destroy(paint.SceneObject);
        // The count is read after one step, so the listener has to be gone by the next frame, not
        // within Destroy itself.
        host.Step();
        Assert.Equal(0, Events.ListenerCount(nameof(Events.PointerDown)));
    }
}
