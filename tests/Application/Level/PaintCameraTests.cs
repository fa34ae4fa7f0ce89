/*
 * Checks the start pose of PaintCamera and its five moves by stepping a LevelRig world and
 * comparing poses and field of view at set times. Make builds the camera under an offset level,
 * tilted on request, and Start turns a move's name into the call plus the duration, targets and
 * half-way share expected of it. Positions are expected in local space but rotations in world
 * space, which only a tilted parent can tell apart. Begin has to run before a move starts, because
 * RunTo counts its frames from there.
 */
using System.Numerics;
using Halvorn.Application.Entities;

namespace Halvorn.Application.Tests.Level;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with one another, which matters here
/// because LevelRig resets GameStatics when it is built and when it is disposed.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class PaintCameraTests : IDisposable
{
    private readonly LevelRig rig = new();
    public void Dispose() => rig.Dispose();

    private static readonly Vector3 LevelOffset = new(3, -2, 5);
    private static readonly Vector3 LevelTilt = new(20, 35, -10);

    /// <summary>
    /// Gives the start and the four named targets different poses, so a move that went to the wrong
    /// one would miss its expected values.
    /// </summary>
    private (PaintCamera Paint, Camera Camera) Make(bool tilted, float fieldOfView = 45)
    {
        var level = LevelRig.Obj("level", position: LevelOffset, euler: tilted ? LevelTilt : Vector3.Zero);
        var obj = LevelRig.Obj("camera", level);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        var paint = obj.AddComponent<PaintCamera>();
        paint.startPosition = new Vector3(0, 8, -20);
        paint.startRotation = new Vector3(25, 10, 0);
        paint.paintPosition = new Vector3(1, 14, -3);
        paint.paintRotation = new Vector3(80, 0, 0);
        paint.setHandlePosition = new Vector3(-2, 9, -8);
        paint.setHandleRotation = new Vector3(40, -15, 0);
        paint.uvPosition = new Vector3(0, 11, -12);
        paint.uvRotation = new Vector3(55, 20, 5);
        paint.placePosition = new Vector3(4, 6, -16);
        paint.placeRotation = new Vector3(15, 30, 0);
        // Comes last because the start pose is expected right after it, without a frame stepped,
        // so the pose fields must already be filled.
        rig.World.Add(level);
        return (paint, camera);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_creation_the_start_pose_is_taken_in_local_space(bool tilted)
    {
        var (paint, _) = Make(tilted);
        Near.Equal(paint.startPosition, paint.Transform.LocalPosition);
        Near.Equal(Euler.ToQuaternion(paint.startRotation), paint.Transform.LocalRotation);
    }

    /// <summary>
    /// Crosses five moves with two tilts, ten cases in all; the names must match the cases in
    /// Start, where an unknown one falls through to the plain MoveTo.
    /// </summary>
    public static TheoryData<string, bool> Moves()
    {
        var data = new TheoryData<string, bool>();
        foreach (var move in new[] { "paint", "handle", "uv", "place", "to" })
            foreach (bool tilted in new[] { false, true })
                data.Add(move, tilted);
        return data;
    }

    // At half time an out-cubic move has covered 7/8 of the way, an out-quad one (the default) 3/4.
    private const float OutCubicHalfWay = 0.875f, OutQuadHalfWay = 0.75f;

    /// <summary>Runs a move and gives its length, targets and the share of the way covered at half time.</summary>
    private static (double Time, Vector3 Position, Vector3 Rotation, float HalfWay) Start(PaintCamera c, string move, Action? onComplete)
    {
        var toPosition = new Vector3(-6, 3, 7);
        var toRotation = new Vector3(10, -60, 0);
        switch (move)
        {
            case "paint": c.MoveToPaint(onComplete); return (1, c.paintPosition, c.paintRotation, OutCubicHalfWay);
            case "handle": c.MoveToHandle(onComplete); return (0.5, c.setHandlePosition, c.setHandleRotation, OutQuadHalfWay);
            case "uv": c.MoveToUV(onComplete); return (1, c.uvPosition, c.uvRotation, OutQuadHalfWay);
            case "place": c.MoveToPlace(onComplete); return (0.5, c.placePosition, c.placeRotation, OutQuadHalfWay);
            default: c.MoveTo(0.7, toPosition, toRotation, onComplete); return (0.7, toPosition, toRotation, OutQuadHalfWay);
        }
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_ends_once_after_its_time_at_the_local_target_position_and_the_world_target_rotation(string move, bool tilted)
    {
        var (paint, camera) = Make(tilted, fieldOfView: 45);
        var from = paint.Transform.LocalPosition;
        float fieldAtCall = 0;
        int calls = 0;
        Vector3 positionAtCall = default;
        Quaternion rotationAtCall = default;
        rig.Begin();
        // The pose and field of view are captured inside the callback, so they show what a caller
        // sees at completion rather than where things rest later.
        var (time, position, rotation, halfWay) = Start(paint, move, () =>
        {
            calls++;
            rig.Note("done");
            positionAtCall = paint.Transform.LocalPosition;
            rotationAtCall = paint.Transform.Rotation;
            fieldAtCall = camera.FieldOfView;
        });

        rig.RunTo(time / 2);
        Near.Equal(Vector3.Lerp(from, position, halfWay), paint.Transform.LocalPosition, 1e-3f);
        // Runs a second past the end, so a callback that fired again would raise calls above 1 and
        // add a frame to the log.
        rig.RunTo(time + 1);

        Assert.Equal(1, calls);
        Assert.Equal(new[] { LevelRig.Frames(time) }, rig.FramesOf("done"));
        Near.Equal(position, positionAtCall);
        Near.Equal(Euler.ToQuaternion(rotation), rotationAtCall);
        Assert.Equal(move == "paint" ? 60f : 45f, fieldAtCall, 3);
        if (tilted)
        {
            // The tilted level makes local and world differ, so the targets are told apart.
            Assert.True(Vector3.Distance(position, paint.Transform.Position) > 1f);
            Assert.True(1f - MathF.Abs(Quaternion.Dot(Euler.ToQuaternion(rotation), paint.Transform.LocalRotation)) > 1e-3f);
        }
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void Only_the_paint_move_touches_the_field_of_view(string move, bool tilted)
    {
        var (paint, camera) = Make(tilted, fieldOfView: 45);
        rig.Begin();
        var (time, _, _, _) = Start(paint, move, null);
        // Half a second is where the paint move's field of view turns round: 45 has risen to 80 by
        // frame 10 and comes back to 60 by frame 20.
        rig.RunTo(0.5);
        Assert.Equal(move == "paint" ? 80f : 45f, camera.FieldOfView, 3);
        rig.RunTo(time + 0.5);
        Assert.Equal(move == "paint" ? 60f : 45f, camera.FieldOfView, 3);
    }

    [Theory]
    [InlineData(30f, 80f)]
    [InlineData(60f, 80f)]
    [InlineData(95f, 92.15f)]   // narrowing from the start: widest on the first frame, 0.19 of the way (out-quad at 0.1) to 80
    public void The_paint_move_widens_to_80_at_half_time_and_settles_at_60_whatever_it_was(float before, float widest)
    {
        // Worked for 95: the first frame is 0.05 s of a 0.5 s leg, so out-quad gives 1 - 0.9² =
        // 0.19, and 95 - 0.19 × 15 = 92.15.
        var (paint, camera) = Make(tilted: false, fieldOfView: before);
        rig.Begin();
        paint.MoveToPaint(null);
        float peak = float.MinValue;
        int peakFrame = -1;
        for (int i = 0; i < LevelRig.Frames(1); i++)
        {
            rig.Step();
            // The strict comparison keeps the first frame that reached the peak. Sampling starts
            // after a step, so the starting value itself is not counted.
            if (camera.FieldOfView > peak) { peak = camera.FieldOfView; peakFrame = rig.Frame; }
        }
        Assert.Equal(widest, peak, 3);
        // The case at 95 is left out because its field of view only narrows, which puts its peak
        // on frame 1.
        if (before <= 80f) Assert.Equal(LevelRig.Frames(0.5), peakFrame);
        Assert.Equal(60f, camera.FieldOfView, 3);
    }
}
