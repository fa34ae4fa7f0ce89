using System.Numerics;

namespace Halvorn;

/// <summary>
/// The full-screen button over the play area that turns a held touch into the hub's pointer events:
/// PointerDown on the press, PointerMove every frame while held (screen pixels, y up, zero when still),
/// PointerUp on the release.
/// </summary>
public class Control : Button
{
    public Vector3 prevPointerPosition;

    public Control()
    {
        clickSound = false;
        focusable = false;
    }

    public override void OnPointerDown()
    {
        prevPointerPosition = PointerNow();
        Events.OnPointerDown();
    }

    public override void OnPointerUp() => Events.OnPointerUp();

    public override void OnPointerMove()
    {
        if (SceneObject.World!.Clock.TimeScale == 0f) return; // a touch held into a pause neither paints nor tears
        var p = PointerNow();
        var delta = new Vector2(p.X - prevPointerPosition.X, p.Y - prevPointerPosition.Y);
        prevPointerPosition = p;
        Events.OnPointerMove(delta);
    }

    private Vector3 PointerNow() => new(SceneObject.World!.Input.PointerPosition, 0f);
}
