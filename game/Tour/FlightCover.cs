using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Content;

namespace Halvorn.Game.Tour;

/// <summary>
/// How much of the view the scene fills while the level camera moves. Every few frames of a move a one-shot camera at
/// the level camera's place, without the backdrop and cleared to a key colour nothing in the scene uses, takes a
/// half-size picture; the share of pixels that are not the key is what the scene covers (the shoe, the table, the
/// work piece, and whatever else stands in the level). The interface is drawn over the screen only, so it never counts.
/// </summary>
public sealed class FlightCover
{
    /// <summary>Pure green: no shoe, badge, paint or bench colour comes near it, lit or not.</summary>
    public static readonly Color Key = new(0f, 1f, 0f, 1f);

    /// <summary>One picture in four frames of a move: a 1 s flight gives about fifteen.</summary>
    public const int Every = 4;

    private readonly List<CoverSample> samples = new();
    private Camera? taking;
    private Texture? picture;
    private (int Frame, string During)? waiting;
    private Vector3 lastPosition;
    private Quaternion lastRotation;
    private float lastField;
    private bool seen;
    private int moving;

    public IReadOnlyList<CoverSample> Samples => samples;

    /// <summary>After the frame's tweens: if the level camera moved since the last frame, now and then asks for a picture.</summary>
    public void Watch(World world, LevelPaint level, string during)
    {
        var camera = level.paintCamera.SceneObject.GetComponent<Camera>();
        if (camera == null) return;
        var pose = camera.Transform;
        bool moved = seen && (Vector3.DistanceSquared(pose.Position, lastPosition) > 1e-8f
            || MathF.Abs(Quaternion.Dot(pose.Rotation, lastRotation)) < 0.9999999f || camera.FieldOfView != lastField);
        (lastPosition, lastRotation, lastField, seen) = (pose.Position, pose.Rotation, camera.FieldOfView, true);
        if (!moved)
        {
            moving = 0;
            return;
        }
        if (waiting != null || moving++ % Every != 0) return;
        var size = world.ScreenSize;
        int width = Math.Max(1, (int)size.X / 2), height = Math.Max(1, (int)size.Y / 2);
        if (picture == null || picture.Width != width || picture.Height != height) picture = new Texture("flight cover", width, height);
        if (taking == null || taking.IsDestroyed) taking = world.CreateObject("tour.cover.camera").AddComponent<Camera>();
        taking.Transform.Position = pose.Position;
        taking.Transform.Rotation = pose.Rotation;
        taking.FieldOfView = camera.FieldOfView;
        taking.NarrowestAspect = camera.NarrowestAspect;
        taking.WideZoom = camera.WideZoom;
        taking.WideAspect = camera.WideAspect;
        taking.NearClip = camera.NearClip;
        taking.FarClip = camera.FarClip;
        taking.BackgroundColor = Key;
        taking.CullingMask = camera.CullingMask & ~(1 << Backdrop.Layer);
        taking.Depth = camera.Depth - 2f;
        taking.CaptureInto = picture;
        taking.Enabled = true;
        waiting = (world.Clock.FrameCount, during);
    }

    /// <summary>After the frame is drawn: counts the picture taken in it.</summary>
    public void AfterFrame()
    {
        if (waiting is not { } w || taking == null || taking.CaptureInto != null || picture == null) return;
        waiting = null;
        samples.Add(new CoverSample(w.Frame, w.During, Covered(picture.Pixels)));
    }

    /// <summary>The share of pixels that are not the key colour.</summary>
    public static float Covered(ReadOnlySpan<byte> rgba)
    {
        int covered = 0, count = rgba.Length / 4;
        for (int i = 0; i < rgba.Length; i += 4)
            if (rgba[i] > 8 || rgba[i + 1] < 247 || rgba[i + 2] > 8) covered++;
        return count == 0 ? 0f : covered / (float)count;
    }
}

/// <summary>One picture of a camera move: its frame, the moment the tour was waiting for, and the share of view covered.</summary>
public sealed record CoverSample(int Frame, string During, float Covered);
