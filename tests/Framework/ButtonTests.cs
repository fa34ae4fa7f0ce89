/*
 * Presses, drags and releases a real pointer over one button or control, and checks its local
 * callbacks, its look and the static hub. The constructor subscribes a recorder to the hub, so a
 * test can compare the exact order of events, and Make builds the button with one child whose
 * position shows the press shift. Press, MoveTo and Hold run frames, and a held control reports a
 * move in each of them, even when the pointer stands still. The hub is static, so it is cleared
 * before the recorder subscribes and again on dispose.
 */
using System.Numerics;

namespace Halvorn.Framework.Tests;

/// <summary>Buttons driven by a real pointer on a real canvas (540x960 window, 1080x1920 canvas: half scale).</summary>
[Collection(GameStatics.Name)]
public sealed class ButtonTests : IDisposable
{
    private readonly World world = new(new WorldOptions { LogToStandardError = false });
    private readonly HeadlessHost host;
    private readonly List<string> hub = new();
    private readonly Canvas canvas;

    // The button covers canvas (-200..200, -100..100) => screen (170..370, 430..530).
    private static readonly Vector2 Inside = new(270, 480), Outside = new(40, 40);

    public ButtonTests()
    {
        Events.ClearAll();
        host = new HeadlessHost(world);
        canvas = Canvas.Create(world);
        Events.ButtonDown += () => hub.Add("ButtonDown");
        Events.ButtonUp += () => hub.Add("ButtonUp");
        Events.ButtonClicked += () => hub.Add("ButtonClicked");
        Events.PointerDown += () => hub.Add("PointerDown");
        Events.PointerUp += () => hub.Add("PointerUp");
        // The delta is recorded as text, so tests move the pointer by whole pixels to keep decimal
        // separators out of the comparison.
        Events.PointerMove += d => hub.Add($"PointerMove {d.X},{d.Y}");
    }

    public void Dispose()
    {
        Events.ClearAll();
        world.Dispose();
    }

    /// <summary>
    /// The size of 400x200 canvas units is what makes Inside a hit. The "content" child must stay
    /// the first child, as ContentPosition reads child 0 to see whether contentOffset has been
    /// applied.
    /// </summary>
    private T Make<T>(string name = "button") where T : Button, new()
    {
        var obj = new SceneObject(name, ui: true);
        obj.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)obj.Transform).SizeDelta = new Vector2(400, 200);
        obj.AddComponent<Image>().RaycastTarget = true;
        var content = new SceneObject("content", ui: true);
        content.Transform.SetParent(obj.Transform, false);
        var button = obj.AddComponent<T>();
        button.contentOffset = new Vector3(0, -10, 0);
        return button;
    }

    private static Vector3 ContentPosition(Button b) => b.Transform.GetChild(0).LocalPosition;

    [Fact]
    public void Press_release_click_run_every_feedback_path_and_raise_the_hub_events()
    {
        var b = Make<Button>();
        var calls = new List<string>();
        b.pointerDown.Add(() => calls.Add("down"));
        b.pointerUp.Add(() => calls.Add("up"));
        b.pointerClick.Add(() => calls.Add("click"));
        b.pointerMove.Add(() => calls.Add("move"));

        host.Press(Inside);
        Assert.True(b.active);
        Assert.Equal(new Vector3(0, -10, 0), ContentPosition(b));
        host.Release();
        Assert.False(b.active);
        Assert.Equal(Vector3.Zero, ContentPosition(b));
        // The one "move" comes from the frame of the press, with no pointer motion at all, and the
        // click follows the up.
        Assert.Equal(new[] { "down", "move", "up", "click" }, calls);
        Assert.Equal(new[] { "ButtonDown", "ButtonUp", "ButtonClicked" }, hub);
    }

    [Fact]
    public void Disabled_static_handlers_keep_local_feedback_but_raise_nothing()
    {
        var b = Make<Button>();
        // Cuts off the hub alone: the button's own pointerClick list still runs.
        b.disableStaticHandlers = true;
        int clicks = 0;
        b.pointerClick.Add(() => clicks++);
        host.Tap(Inside);
        Assert.Equal(1, clicks);
        Assert.Empty(hub);
    }

    [Fact]
    public void A_non_interactable_button_becomes_held_but_does_nothing()
    {
        var b = Make<Button>();
        // Held state is tracked even so: active turns true and false again with the finger, but no
        // callback, hub event or content shift goes with it.
        b.interactable = false;
        int any = 0;
        b.pointerDown.Add(() => any++);
        b.pointerMove.Add(() => any++);
        host.Press(Inside);
        host.Hold(3);
        Assert.True(b.active);
        host.Release();
        Assert.False(b.active);
        Assert.Equal(0, any);
        Assert.Empty(hub);
        Assert.Equal(Vector3.Zero, ContentPosition(b));
    }

    [Fact]
    public void Dragging_out_restores_the_content_and_dragging_back_in_does_not_shift_again()
    {
        var b = Make<Button>();
        var exitSprite = new Sprite("exit", new Texture("t", 2, 2));
        b.buttonSprites.onPointerExit = exitSprite;
        host.Press(Inside);
        host.MoveTo(Outside);
        Assert.Equal(Vector3.Zero, ContentPosition(b));
        Assert.Same(exitSprite, b.SceneObject.GetComponent<Image>()!.OverrideSprite);
        // Coming back in does not count as a new press, so the content stays at rest until the
        // finger is lifted and pressed again.
        host.MoveTo(Inside);
        Assert.Equal(Vector3.Zero, ContentPosition(b));
        host.Release();
        Assert.Equal(Vector3.Zero, ContentPosition(b));
        Assert.False(b.isContentMoved);
    }

    [Fact]
    public void Made_non_interactable_while_held_the_release_runs_no_step()
    {
        var b = Make<Button>();
        host.Press(Inside);
        // Interaction is taken away between press and release, so the release clears active but
        // skips the up and click steps, including the one that would move the children back.
        b.DisableInteractions();
        host.Release();
        Assert.False(b.active);
        Assert.Equal(new Vector3(0, -10, 0), ContentPosition(b)); // children stay shifted
        Assert.Equal(new[] { "ButtonDown" }, hub);
    }

    /// <summary>
    /// A press on a held button first ends the earlier press with an up but no click. Twenty
    /// presses thus give 19 forced ups plus one from the real release, 20 in total, against a
    /// single click.
    /// </summary>
    [Fact]
    public void Presses_while_held_end_the_held_press_first_so_the_face_always_returns_to_rest()
    {
        var b = Make<Button>();
        int clicks = 0;
        b.pointerClick.Add(() => clicks++);
        for (int i = 0; i < 20; i++) host.Press(Inside); // no release between them

        Assert.Equal(new Vector3(0, -10, 0), ContentPosition(b)); // shifted once, not twenty times
        host.Release();
        Assert.Equal(Vector3.Zero, ContentPosition(b));
        Assert.False(b.active);
        Assert.Equal(1, clicks); // only the last press ended over the button with a release
        Assert.Equal(20, hub.Count(e => e == "ButtonDown"));
        Assert.Equal(20, hub.Count(e => e == "ButtonUp"));
    }

    [Fact]
    public void A_second_press_elsewhere_releases_the_held_control_and_it_stops_painting()
    {
        var c = Make<Control>("control");
        host.Press(Inside);
        host.Press(Outside); // lands on nothing that listens
        Assert.False(c.active);
        host.Release();
        // Drops the events of the first press, so that anything recorded during the next three
        // frames must come from a control that still thinks it is held.
        hub.Clear();
        host.Hold(3);

        Assert.Empty(hub);
        Assert.False(c.active);
    }

    /// <summary>
    /// The first release leaves the content at -10 because interaction was off. The next press must
    /// keep it at -10 and not take it to -20, and its release must bring it back to zero.
    /// </summary>
    [Fact]
    public void A_shift_left_by_a_release_that_ran_no_step_is_not_stacked_on()
    {
        var b = Make<Button>();
        host.Press(Inside);
        b.DisableInteractions();
        host.Release();
        b.EnableInteractions();
        host.Press(Inside);
        Assert.Equal(new Vector3(0, -10, 0), ContentPosition(b));
        host.Release();
        Assert.Equal(Vector3.Zero, ContentPosition(b));
    }

    [Fact]
    public void A_zero_scale_phase_leaves_a_running_scale_tween_alone()
    {
        var b = Make<Button>();
        // The parameter is a target scale and a duration in seconds: shrink to 0.5 over one
        // second.
        b.buttonScale.onPointerDown = new ButtonScaleParameter(0.5, 1.0);
        host.Press(Inside);
        host.Hold(10);
        var running = b.GetTween(Tweener.ButtonAnimation);
        Assert.NotNull(running);
        host.Release(); // onPointerUp scale is 0
        // A phase whose scale is 0 starts no tween and stops none, so the same instance runs on;
        // 1.2 seconds cover what is left of its one second, and it ends at 0.5.
        Assert.Same(running, b.GetTween(Tweener.ButtonAnimation));
        host.RunSeconds(1.2f);
        Assert.Equal(0.5f, b.GetScale(), 3);
    }

    [Fact]
    public void Each_phase_interrupts_the_previous_scale_tween()
    {
        var b = Make<Button>();
        b.buttonScale.onPointerDown = new ButtonScaleParameter(0.5, 1.0);
        b.buttonScale.onPointerUp = new ButtonScaleParameter(2.0, 0.5);
        host.Press(Inside);
        // The release comes while the first tween is still on its way to 0.5. If that tween
        // survived, it would pull against the new one, which needs 0.5 seconds to reach 2.0 and
        // gets 0.6.
        host.Hold(30);
        host.Release();
        host.RunSeconds(0.6f);
        Assert.Equal(2.0f, b.GetScale(), 3);
        Assert.Single(b.GetTweens(), t => t.Id == Tweener.ButtonAnimation);
    }

    /// <summary>
    /// Covers two ways to be hidden: with false, the click raised by the release hides the button
    /// just as its return tween starts; with true, the button is hidden while the finger is still
    /// down.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_button_hidden_in_the_middle_of_its_press_comes_back_at_rest_size(bool hiddenWhileHeld)
    {
        var b = Make<Button>();
        b.buttonScale.onPointerDown = new ButtonScaleParameter(0.9, 0.1);
        b.buttonScale.onPointerUp = new ButtonScaleParameter(1.0, 0.2);
        // Like a next button: its click hides the panel it stands on.
        b.pointerClick.Add(() => b.Deactivate());
        host.Press(Inside);
        host.Hold(4);
        if (hiddenWhileHeld) b.Deactivate();
        host.Release();
        host.RunSeconds(0.5f);
        Assert.False(b.SceneObject.ActiveSelf);
        b.Activate();
        // Read straight after Activate with no frame between, so the rest size cannot come from a
        // tween that is still playing.
        Assert.Equal(1f, b.GetScale(), 4);
        Assert.Equal(Vector3.Zero, ContentPosition(b));
    }

    [Fact]
    public void Disable_then_enable_shows_the_resting_sprite()
    {
        var b = Make<Button>();
        var resting = new Sprite("rest", new Texture("t", 2, 2));
        var disabled = new Sprite("off", new Texture("t", 2, 2));
        b.buttonSprites.onEnabled = resting;
        b.buttonSprites.onDisabled = disabled;
        b.DisableInteractions();
        Assert.False(b.IsInteractable());
        b.EnableInteractions();
        Assert.True(b.IsInteractable());
        // The disabled sprite was set as well, so this shows that enabling replaces whatever the
        // disabled phase left on the image.
        Assert.Same(resting, b.SceneObject.GetComponent<Image>()!.OverrideSprite);
    }

    [Fact]
    public void Control_raises_pointer_events_with_screen_deltas_every_frame_while_held()
    {
        var c = Make<Control>("control");
        int callbacks = 0;
        c.pointerDown.Add(() => callbacks++);
        c.pointerMove.Add(() => callbacks++);

        host.Press(new Vector2(250, 470));
        host.MoveTo(new Vector2(260, 475));
        host.Hold(2);
        host.Release();

        // Four held frames give four moves: one for the press, one for the move from (250, 470) to
        // (260, 475), two for the hold. The delta is in screen pixels, 10,5, and not in canvas
        // units, which would be 20,10.
        Assert.Equal(new[]
        {
            "PointerDown", "ButtonDown", "PointerMove 0,0",
            "PointerMove 10,5", "PointerMove 0,0", "PointerMove 0,0",
            "PointerUp", "ButtonUp", "ButtonClicked",
        }, hub);
        Assert.Equal(0, callbacks); // a control calls none of the button's lists
        Assert.Equal(Vector3.Zero, ContentPosition(c)); // and never shifts its children
    }

    [Fact]
    public void A_control_deactivated_while_held_resumes_from_its_last_position()
    {
        var c = Make<Control>("control");
        host.Press(new Vector2(250, 470));
        c.Deactivate();
        // Nothing is raised while the control is off, but it keeps 250 as its last x. The first
        // frame after Activate therefore reports the whole distance at once, 300 - 250 = 50, and
        // the control still counts as held.
        host.MoveTo(new Vector2(300, 470));
        Assert.DoesNotContain("PointerMove 50,0", hub);
        hub.Clear();
        c.Activate();
        host.Step();
        Assert.Equal(new[] { "PointerMove 50,0" }, hub);
        Assert.True(c.active);
    }
}
