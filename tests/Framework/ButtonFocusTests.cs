/*
 * Drives keyboard focus through a headless world: a test builds canvases and controls in code,
 * steps the host so that focus is worked out, then presses keys and reads
 * ButtonFocus.Of(world).Focused. Enter and Space act as a finger that lands on the focused button
 * or, with none in view, on the middle of the screen. The Events hub is static and outlives a
 * world, so it is emptied both before and after a test.
 */
using System.Numerics;

namespace Halvorn.Framework.Tests;

/// <summary>Focus over any button on any canvas, with no screen knowing of it (540x960 window, half-scale canvas).</summary>
[Collection(GameStatics.Name)]
public sealed class ButtonFocusTests : IDisposable
{
    private readonly World world = new(new WorldOptions { LogToStandardError = false });
    private readonly HeadlessHost host;

    public ButtonFocusTests()
    {
        Events.ClearAll();
        host = new HeadlessHost(world);
    }

    public void Dispose()
    {
        Events.ClearAll();
        world.Dispose();
    }

    private Canvas NewCanvas(int order)
    {
        var canvas = Canvas.Create(world, $"canvas{order}");
        canvas.SortingOrder = order;
        return canvas;
    }

    /// <summary>
    /// The cast to RectTransform relies on ui: true. The Image with RaycastTarget set gives the
    /// pointer something to hit, and the position and size are in canvas units, which are twice the
    /// window's pixels.
    /// </summary>
    private static T Add<T>(Canvas canvas, string name, Vector2 at, Vector2 size) where T : Component, new()
    {
        var obj = new SceneObject(name, ui: true);
        obj.Transform.SetParent(canvas.Transform, false);
        var rect = (RectTransform)obj.Transform;
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        obj.AddComponent<Image>().RaycastTarget = true;
        return obj.AddComponent<T>();
    }

    private Button? Focused => ButtonFocus.Of(world).Focused;

    [Fact]
    public void A_new_button_takes_the_focus_and_Enter_clicks_it_but_the_full_screen_control_never_takes_it()
    {
        var canvas = NewCanvas(0);
        var control = Add<Control>(canvas, "control", Vector2.Zero, new Vector2(1080, 1920));
        // The button spans y -680 to -520 on a canvas above the control, well away from the middle
        // of the screen.
        var button = Add<Button>(NewCanvas(1), "ok", new Vector2(0, -600), new Vector2(500, 160));
        int clicks = 0;
        button.pointerClick.Add(() => clicks++);
        host.Step();
        Assert.Same(button, Focused);

        host.PressKey(Key.Enter);
        Assert.Equal(1, clicks);

        button.SceneObject.SetActive(false);
        host.PressKey(Key.Tab);
        Assert.Null(Focused);
        // With no button in view, the finger touches the middle of the screen: the control hears a held touch.
        var heard = new List<string>();
        // Subscribed after the Enter press, so the list covers the Space touch alone; three held
        // frames must not add a second "down".
        Events.PointerDown += () => heard.Add("down");
        Events.PointerUp += () => heard.Add("up");
        host.KeyDown(Key.Space);
        host.Run(3);
        Assert.True(control.active);
        host.KeyUp(Key.Space);
        Assert.Equal(["down", "up"], heard);
        Assert.False(control.active);
    }

    [Fact]
    public void The_last_finger_key_pressed_is_the_finger_so_Enter_works_while_Space_is_still_held()
    {
        var control = Add<Control>(NewCanvas(0), "control", Vector2.Zero, new Vector2(1080, 1920));
        host.Step();
        host.KeyDown(Key.Space);
        Assert.True(control.active);

        // A panel comes up under the held finger; Enter presses its button and ends the held touch.
        var button = Add<Button>(NewCanvas(5), "resume", Vector2.Zero, new Vector2(500, 160));
        int clicks = 0;
        button.pointerClick.Add(() => clicks++);
        // Gives focus a frame to find the new button before Enter goes down.
        host.Step();
        host.KeyDown(Key.Enter);
        Assert.False(control.active);
        Assert.True(button.active);
        host.KeyUp(Key.Enter);
        Assert.Equal(1, clicks);
        host.KeyUp(Key.Space); // the superseded key lets go of nothing
        Assert.Equal(1, clicks);
        Assert.False(control.active);
    }

    [Fact]
    public void A_button_under_a_dim_or_still_fading_in_cannot_be_reached()
    {
        var below = Add<Button>(NewCanvas(0), "below", Vector2.Zero, new Vector2(500, 160));
        host.Step();
        Assert.Same(below, Focused);

        // The stretched dim on the higher canvas catches the rays meant for "below", while the
        // button over the dim is still at alpha 0.2. With neither reachable, the focus held from
        // the first step must drop to null instead of staying where it was.
        var over = NewCanvas(5);
        var dim = new SceneObject("dim", ui: true);
        dim.Transform.SetParent(over.Transform, false);
        ((RectTransform)dim.Transform).Stretch();
        dim.AddComponent<Image>().RaycastTarget = true;
        var fading = Add<Button>(over, "fading", new Vector2(0, 500), new Vector2(500, 160));
        var group = fading.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.2f;
        host.Step();
        Assert.Null(Focused);

        group.Alpha = 1f;
        host.Step();
        Assert.Same(fading, Focused);
    }

    [Fact]
    public void The_ring_goes_round_the_focused_button_over_its_canvas_and_only_after_a_key()
    {
        var card = NewCanvas(3);
        var button = Add<Button>(card, "ok", new Vector2(100, -600), new Vector2(500, 160));
        NewCanvas(3); // a canvas of the same order made later: the ring must still draw over the card
        var root = new SceneObject("ring", ui: true);
        var canvas = Canvas.Configure(root);
        var image = new SceneObject("image", ui: true);
        image.Transform.SetParent(root.Transform, false);
        var ring = root.AddComponent<FocusRing>();
        ring.ring = image.AddComponent<Image>();
        ring.breath = 0f;
        world.Add(root);
        // Added after the ring's root, so finding the ring last in world.Roots proves that it
        // moved itself there.
        world.Add(new SceneObject("later root"));

        host.Step();
        Assert.False(ring.ring.Enabled);
        host.PressKey(Key.Tab);
        Assert.True(ring.ring.Enabled);
        Assert.Equal(3, canvas.SortingOrder);
        Assert.Same(root, world.Roots[^1]);
        var rect = (RectTransform)ring.ring.Transform;
        Assert.Equal(new Vector2(100, -600), rect.AnchoredPosition);
        // The ring stands out by its gap on both sides, hence twice the gap on each axis; the gap
        // is read from the component so that changing its default does not break the test.
        Assert.Equal(new Vector2(500 + 2 * ring.gap, 160 + 2 * ring.gap), rect.SizeDelta);

        // A pointer move hands control back to the pointer, so the ring hides although the button
        // is still there.
        host.MoveTo(new Vector2(10, 10));
        Assert.False(ring.ring.Enabled);
    }
}
