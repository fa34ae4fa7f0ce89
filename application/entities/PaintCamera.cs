using System.Numerics;
using Halvorn.Engine;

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

    public const double PaintFlightTime = 1.0;
    /// <summary>Up to this share of the flight the camera backs away still framing the old sticker's place; then it tips down to the table.</summary>
    public const float PaintTiltStart = 0.5f, PaintTiltEnd = 0.75f;
    /// <summary>The zoom never narrows past this while it keeps the shoe framed.</summary>
    public const float NarrowestField = 18f;

    /// <summary>
    /// From the shoe to the table. The table lies behind the camera's back, so a plain glide looks at nothing for a
    /// while; instead the camera backs away looking at the shoe, zooming in as it goes so the shoe keeps its size
    /// (a dolly zoom), and once it is over the table it tips down to it, the view breathing out to the peak as it turns.
    /// </summary>
    public void MoveToPaint(Action? onComplete)
    {
        double reduced = ReducedMotion.Flight(1);
        if (reduced < 1)
        {
            // With less motion asked for, the view goes straight to its place and field, no zoom or turn of its own.
            Sequence(Field(reduced, PaintFieldOfView));
            Glide(reduced, paintPosition, paintRotation, Ease.OutCubic, onComplete);
            return;
        }
        var camera = Need<Camera>();
        var fromPosition = Transform.LocalPosition;
        var fromRotation = Transform.Rotation;
        var toRotation = Euler.ToQuaternion(paintRotation);
        float fromField = camera.FieldOfView;
        var focus = Transform.Position + Transform.Forward * LevelPaint.ApproachDistance;
        Sequence(Value(PaintFlightTime, 0, 1, t =>
        {
            float move = 1f - (1f - t) * (1f - t) * (1f - t);
            Transform.LocalPosition = Vector3.Lerp(fromPosition, paintPosition, move);
            var at = focus - Transform.Position;
            float distance = MathF.Max(at.Length(), 1e-3f);
            var look = distance > 1e-3f ? Euler.LookRotation(at, Vector3.UnitY) : fromRotation;
            float dolly = MathF.Max(NarrowestField, 2f * MathF.Atan(MathF.Tan(fromField * 0.5f * Euler.Deg2Rad) * LevelPaint.ApproachDistance / distance) * Euler.Rad2Deg);
            // A quick turn, the view opening with it so the shoe above and the table below share the frames between.
            float turn = SmoothStep(PaintTiltStart, PaintTiltEnd, t);
            Transform.Rotation = Quaternion.Slerp(look, toRotation, turn);
            float open = turn;
            float settle = SmoothStep(PaintTiltEnd, 1f, t);
            float wide = dolly + ((float)PaintFieldOfViewPeak - dolly) * open;
            camera.FieldOfView = wide + ((float)PaintFieldOfView - wide) * settle;
        }).SetEase(Ease.Linear), Complete(() =>
        {
            Transform.LocalPosition = paintPosition;
            Transform.Rotation = toRotation;
            camera.FieldOfView = (float)PaintFieldOfView;
            onComplete?.Invoke();
        }));
    }

    private static float SmoothStep(float from, float to, float x)
    {
        float t = System.Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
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
