/*
 * Tests how pointer presses, moves and releases reach UI objects, and how the hit test picks its
 * target. Each test builds a PointerScene, drives it through the headless host or by reporting raw
 * input and then stepping, and reads the reports its recorders logged as "object.report". Points
 * are mostly given in canvas units from the centre and turned into pixels by PointerScene.At,
 * which holds only for the default 540x960 window. Expected strings list one object's reports in
 * order, so a missing, extra or swapped report fails.
 */
using System.Globalization;
using System.Numerics;

namespace Halvorn.Engine.Tests.UI;

public sealed class PointerDispatchTests
{
    /// <summary>
    /// Points are measured from the canvas centre. The button reaches 100 units each way and the
    /// panel 300, so 200,200 is on the panel alone and 400,-600 is beyond both.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "button")]        // ghost (not a raycast target) and glass pane (group lets it through) are drawn over it
    [InlineData(60, 60, "button")]      // the icon has no handler: its ancestor hears the press
    [InlineData(200, 200, "panel")]
    [InlineData(400, -600, "back")]
    [InlineData(400, 800, "corner")]    // a later sibling draws over the full-screen back
    [InlineData(-400, -800, "badge")]   // a canvas of higher sorting order draws over one created after it
    public void A_press_goes_to_the_topmost_raycast_target(float x, float y, string expected)
    {
        using var scene = new PointerScene();
        scene.Host.Press(PointerScene.At(x, y));

        Assert.Equal(expected, scene.Pointer.PressedObject?.Name);
        Assert.Equal(expected, scene.Pointer.SelectedObject?.Name);
        // Looks at down reports from the whole scene: the objects underneath and the ancestors of
        // the target must not hear the press as well.
        Assert.Equal([expected + ".down"], scene.Log.Where(e => e.EndsWith(".down", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The icon has no handlers, so the pointer on it still counts as over the button: no exit, and
    /// a click. In the last row the button is a child of the panel, so the panel gets no exit
    /// either, but releasing there clicks neither of them.
    /// </summary>
    [Theory]
    [InlineData("release on it", "0,0", "", "button", "enter down select up click")]
    [InlineData("drag out and release elsewhere", "0,0", "200,200", "button", "enter down select exit up")]
    [InlineData("drag out and back in", "0,0", "200,200 0,0", "button", "enter down select exit enter up click")]
    [InlineData("drag onto its own child icon", "0,0", "60,60", "button", "enter down select up click")]
    [InlineData("press the panel, release on the button", "200,200", "0,0", "panel", "enter down select up")]
    public void Release_goes_to_the_pressed_object_and_clicks_only_over_it(string story, string start, string moves, string watched, string expected)
    {
        using var scene = new PointerScene();
        scene.Host.Press(Parse(start));
        // An empty moves string yields no points here, which gives a release in place.
        foreach (var p in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries)) scene.Host.MoveTo(Parse(p));
        scene.Host.Release();

        Assert.True(expected == string.Join(" ", scene.LogOf(watched)), $"{story}: {string.Join(" ", scene.Log)}");
        // Counted over the whole scene, so a click that went to some object other than the watched
        // one is caught too.
        int clicks = scene.Log.Count(e => e.EndsWith(".click", StringComparison.Ordinal));
        Assert.Equal(expected.EndsWith("click", StringComparison.Ordinal) ? 1 : 0, clicks);
        Assert.Null(scene.Pointer.PressedObject);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_press_and_release_in_one_frame_are_down_up_click(bool interactable, int expectedClicks)
    {
        using var scene = new PointerScene();
        int clicks = 0;
        scene.UIButton.OnClick.Add(() => clicks++);
        scene.UIButton.Interactable = interactable;

        // Both reports are made before the one Step, so the frame sees a press and a release
        // together and must still produce the full order of reports.
        scene.World.Input.ReportPointerPress(PointerScene.At(0, 0));
        scene.World.Input.ReportPointerRelease(PointerScene.At(0, 0));
        scene.Host.Step();

        Assert.Equal("enter down select up click", string.Join(" ", scene.LogOf("button")));
        // Interactable gates only the button's OnClick; the recorder on the same object hears the
        // click either way.
        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void A_release_and_a_new_press_in_one_frame_end_the_old_hold_first()
    {
        using var scene = new PointerScene();
        scene.Host.Press(PointerScene.At(200, 200));
        scene.World.Input.ReportPointerRelease(PointerScene.At(200, 200));
        scene.World.Input.ReportPointerPress(PointerScene.At(0, 0));
        scene.Host.Step();

        // The frame knows only the last position, the new press's: the old release lands off the panel.
        Assert.Equal("enter down select up", string.Join(" ", scene.LogOf("panel")));
        // The new press still gets its full set of reports in the same frame, after the old hold
        // has ended.
        Assert.Equal("enter down select", string.Join(" ", scene.LogOf("button")));
        Assert.Equal("button", scene.Pointer.PressedObject?.Name);
    }

    [Fact]
    public void A_press_while_one_is_held_releases_the_held_target_without_a_click_first()
    {
        using var scene = new PointerScene();
        scene.Host.Press(PointerScene.At(200, 200));
        scene.Host.Press(PointerScene.At(0, 0)); // a second press with no release between

        // The panel gets its up although no release was reported, and no click, so it is not left
        // believing it is held.
        Assert.Equal("enter down select up", string.Join(" ", scene.LogOf("panel")));
        Assert.Equal("button", scene.Pointer.PressedObject?.Name);
        scene.Host.Release();
        Assert.Equal("enter down select up click", string.Join(" ", scene.LogOf("button")));
        Assert.Null(scene.Pointer.PressedObject);
    }

    /// <summary>
    /// What happens to the button between press and release; the rows of the theory below give the
    /// reports expected for each.
    /// </summary>
    public enum MidHold { ReactivatedBeforeRelease, StillInactiveAtRelease, Destroyed }

    [Theory]
    [InlineData(MidHold.ReactivatedBeforeRelease, "enter down select enter up click")]
    [InlineData(MidHold.StillInactiveAtRelease, "enter down select up")]
    [InlineData(MidHold.Destroyed, "enter down select")]
    public void A_pressed_object_deactivated_while_held_keeps_its_release(MidHold what, string expected)
    {
        using var scene = new PointerScene();
        scene.Host.Press(PointerScene.At(0, 0));
        if (what == MidHold.Destroyed) scene.World.Destroy(scene.Button);
        else scene.Button.SetActive(false);
        // Frames pass with the pointer down and the button gone. After a reactivation one more
        // held frame follows, in which the button is entered again, so the release counts as over
        // it and clicks.
        scene.Host.Hold(2);
        if (what == MidHold.ReactivatedBeforeRelease) scene.Button.SetActive(true);
        scene.Host.Hold(1);
        scene.Host.Release();

        Assert.Equal(expected, string.Join(" ", scene.LogOf("button")));
        // With the button gone the panel lies under the pointer, but it was never pressed and so
        // must not be clicked.
        Assert.DoesNotContain("panel.click", scene.Log);
        Assert.Null(scene.Pointer.PressedObject);
    }

    /// <summary>
    /// At 1000x960 the canvas keeps scale 0.5 and is 540 px wide, leaving (1000 - 540) / 2 = 230 px
    /// on each side. The corner image spans 420 to 520 px in the default window, so here it spans
    /// 650 to 750: 700 hits it and 470 hits only the back.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 470, 880, "corner")]
    [InlineData(1000, 960, 700, 880, "corner")]   // pillarboxed: the canvas sits 230 px in from the left
    [InlineData(1000, 960, 470, 880, "back")]
    [InlineData(1000, 960, 100, 480, null)]       // the bar beside the canvas hits nothing
    [InlineData(540, 1200, 470, 1000, "corner")]  // letterboxed: 120 px bars above and below
    [InlineData(540, 1200, 270, 60, null)]
    public void Hit_testing_follows_the_letterboxed_canvas(float width, float height, float x, float y, string? expected)
    {
        using var scene = new PointerScene(width, height);
        // Raw pixels are passed here, because PointerScene.At assumes the default window size.
        scene.Host.Press(new Vector2(x, y));
        Assert.Equal(expected, scene.Pointer.PressedObject?.Name);
    }

    /// <summary>
    /// Ways to change what lies under a point: by activity, lifetime, blocking, sibling order,
    /// canvas order, a new graphic or a new parent.
    /// </summary>
    public enum ShapeChange { Deactivated, GraphicDisabled, Destroyed, GroupBlocksAgain, MovedFirstAmongSiblings, CanvasOrderLowered, ImageAdded, MovedToTheTopCanvas }

    // The hit test keeps the UI's draw order between frames; each change here must be seen by the next press.
    [Theory]
    [InlineData(ShapeChange.Deactivated, 0, 0, "button", "panel")]
    [InlineData(ShapeChange.GraphicDisabled, 0, 0, "button", "panel")]
    [InlineData(ShapeChange.Destroyed, 0, 0, "button", "panel")]
    [InlineData(ShapeChange.GroupBlocksAgain, 0, 0, "button", "pane")]
    [InlineData(ShapeChange.MovedFirstAmongSiblings, 200, 200, "panel", "back")]
    [InlineData(ShapeChange.CanvasOrderLowered, -400, -800, "badge", "under")]
    [InlineData(ShapeChange.ImageAdded, 200, 200, "panel", "cover")]
    [InlineData(ShapeChange.MovedToTheTopCanvas, 200, 200, "panel", "back")]
    public void A_change_to_the_UI_between_frames_moves_the_hit(ShapeChange change, float x, float y, string before, string after)
    {
        using var scene = new PointerScene();
        var raycaster = scene.Pointer.Raycaster;
        var at = PointerScene.At(x, y);
        // This hit test comes before the change, so a draw order kept from it would be out of date
        // afterwards.
        Assert.Equal(before, raycaster.Raycast(scene.World, at)?.SceneObject.Name);

        switch (change)
        {
            case ShapeChange.Deactivated: scene.Button.SetActive(false); break;
            case ShapeChange.GraphicDisabled: scene.Button.GetComponent<Image>()!.Enabled = false; break;
            case ShapeChange.Destroyed: scene.World.Destroy(scene.Button); break;
            // The pane inside the glass group is drawn over the button, so once the group blocks
            // again the pane takes the hit.
            case ShapeChange.GroupBlocksAgain: scene.World.Find("glass")!.GetComponent<CanvasGroup>()!.BlocksRaycasts = true; break;
            // As first sibling the panel is drawn before the full-canvas back, which then covers
            // it.
            case ShapeChange.MovedFirstAmongSiblings: scene.Panel.Transform.SetAsFirstSibling(); break;
            case ShapeChange.CanvasOrderLowered: scene.World.Find("popup")!.GetComponent<Canvas>()!.SortingOrder = -1; break;
            case ShapeChange.ImageAdded:
                // A new last child stretched over the panel is drawn above it. It needs no
                // recorder, since the raycaster returns the graphic itself.
                var cover = scene.World.CreateObject("cover", scene.Panel.Transform, ui: true);
                ((RectTransform)cover.Transform).Stretch();
                cover.AddComponent<Image>();
                break;
            // The popup canvas sorts above the main one, so the back now covers the panel although
            // it was behind it before.
            case ShapeChange.MovedToTheTopCanvas: scene.Back.Transform.SetParent(scene.World.Find("popup")!.Transform, keepWorld: false); break;
        }
        scene.Host.Step();

        Assert.Equal(after, raycaster.Raycast(scene.World, at)?.SceneObject.Name);
    }

    /// <summary>"x,y" in canvas units to screen pixels.</summary>
    private static Vector2 Parse(string canvasPoint)
    {
        // Expects two numbers split by a comma; "200,200" becomes pixel 370,580. The invariant
        // culture keeps the result independent of the machine's settings.
        var xy = canvasPoint.Split(',');
        return PointerScene.At(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
    }
}
