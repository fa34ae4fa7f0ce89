using System.Numerics;

namespace Halvorn.Application.Entities;

/// <summary>
/// The level's camera: glides between the authored viewpoints. Positions are local, the view rotations world
/// Euler angles (the level's own turn must not tilt them); only the start rotation is local.
/// </summary>
public class PaintCamera : Entity
{
    public Vector3 startPosition;
    public Vector3 startRotation;
    public Vector3 paintPosition;
    public Vector3 paintRotation;
    public Vector3 setHandlePosition;
    public Vector3 setHandleRotation;
    public Vector3 uvPosition;
    public Vector3 uvRotation;
    public Vector3 placePosition;
    public Vector3 placeRotation;
    /// <summary>How much nearer a wide window frames the shoe's views (start, approach, press) and the table's views
    /// (paint, holder, UV); the table's are held by the bars above and below the badge, the shoe's are not. 1 for none.</summary>
    public float shoeZoom = 1f;
    public float tableZoom = 1f;

    public const double PaintFieldOfView = 60;
    /// <summary>The paint view breathes out to this before it settles, so the table seems to swing into place.</summary>
    public const double PaintFieldOfViewPeak = 80;

    public override void Awake()
    {
        base.Awake();
        SetPosition(startPosition);
        SetRotation(startRotation, false);
        if (SceneObject.GetComponent<Camera>() is { } camera) camera.WideZoom = shoeZoom;
    }

    public void MoveToPaint(Action? onComplete)
    {
        double time = ReducedMotion.Flight(1);
        // With less motion asked for, the view goes straight to its field instead of breathing out first.
        if (time < 1) Sequence(Field(time, PaintFieldOfView));
        else Sequence(Field(0.5, PaintFieldOfViewPeak), Field(0.5, PaintFieldOfView));
        Zoom(time, tableZoom);
        Glide(time, paintPosition, paintRotation, Ease.OutCubic, onComplete);
    }

    public void MoveToHandle(Action? onComplete) => Fly(0.5, setHandlePosition, setHandleRotation, tableZoom, onComplete);

    public void MoveToUV(Action? onComplete) => Fly(1, uvPosition, uvRotation, tableZoom, onComplete);

    public void MoveToPlace(Action? onComplete) => Fly(0.5, placePosition, placeRotation, shoeZoom, onComplete);

    /// <summary>A flight authored to take time seconds; shorter when the player asked for less motion. The level's
    /// one use of it is the approach to an old sticker, a view of the shoe.</summary>
    public void MoveTo(double time, Vector3 position, Vector3 rotation, Action? onComplete) =>
        Fly(time, position, rotation, shoeZoom, onComplete);

    private void Fly(double time, Vector3 position, Vector3 rotation, float zoom, Action? onComplete)
    {
        double t = ReducedMotion.Flight(time);
        Zoom(t, zoom);
        Glide(t, position, rotation, TweenSystem.DefaultEase, onComplete);
    }

    /// <summary>Eases a wide window's framing to the next view's over the move; nothing happens in other windows.</summary>
    private void Zoom(double time, float zoom)
    {
        if (SceneObject.GetComponent<Camera>() is not { } camera || camera.WideZoom == zoom) return;
        Sequence(Value(time, camera.WideZoom, zoom, z => camera.WideZoom = z));
    }

    /// <summary>
    /// Two groups side by side; the move's end is the moment the caller hears about. Groups made earlier tick
    /// first, so the turn (and the paint zoom) are made before the move, and have arrived when onComplete runs.
    /// </summary>
    private void Glide(double time, Vector3 position, Vector3 rotation, Ease ease, Action? onComplete)
    {
        Sequence(Rotate(time, rotation, false));
        Sequence(Move(time, position).SetEase(ease), Complete(() => onComplete?.Invoke()));
    }
}
