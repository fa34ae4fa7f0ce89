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

    public const double PaintFieldOfView = 60;
    /// <summary>The paint view breathes out to this before it settles, so the table seems to swing into place.</summary>
    public const double PaintFieldOfViewPeak = 80;

    public override void Awake()
    {
        base.Awake();
        SetPosition(startPosition);
        SetRotation(startRotation, false);
    }

    public void MoveToPaint(Action? onComplete)
    {
        double time = ReducedMotion.Flight(1);
        // With less motion asked for, the view goes straight to its field instead of breathing out first.
        if (time < 1) Sequence(Field(time, PaintFieldOfView));
        else Sequence(Field(0.5, PaintFieldOfViewPeak), Field(0.5, PaintFieldOfView));
        Glide(time, paintPosition, paintRotation, Ease.OutCubic, onComplete);
    }

    public void MoveToHandle(Action? onComplete) => MoveTo(0.5, setHandlePosition, setHandleRotation, onComplete);

    public void MoveToUV(Action? onComplete) => MoveTo(1, uvPosition, uvRotation, onComplete);

    public void MoveToPlace(Action? onComplete) => MoveTo(0.5, placePosition, placeRotation, onComplete);

    /// <summary>A flight authored to take time seconds; shorter when the player asked for less motion.</summary>
    public void MoveTo(double time, Vector3 position, Vector3 rotation, Action? onComplete) =>
        Glide(ReducedMotion.Flight(time), position, rotation, TweenSystem.DefaultEase, onComplete);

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
