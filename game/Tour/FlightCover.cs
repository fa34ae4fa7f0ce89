using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Content;

namespace Halvorn.Game.Tour;

/// <summary>
/// How much of the view the scene fills while the level camera moves. Every few frames of a move one-shot cameras at
/// the level camera's place, cleared to a key colour nothing in the scene uses, take half-size pictures; the share of
/// pixels that are not the key is what they cover: the whole scene without the backdrop (the bench too), the day's
/// subjects alone (shoe, table and mat, badge, holder, hand, brush: no bench, dressing or backdrop), and the subjects
/// with the dressing. The interface is drawn over the screen only, so it never counts.
/// </summary>
public sealed class FlightCover
{
    /// <summary>Pure green: no shoe, badge, paint or bench colour comes near it, lit or not.</summary>
    public static readonly Color Key = new(0f, 1f, 0f, 1f);

    /// <summary>One picture in four frames of a move: a 1 s flight gives about fifteen.</summary>
    public const int Every = 4;

    private readonly List<CoverSample> samples = new();
    private static readonly int[] Left =
    {
        1 << Backdrop.Layer,
        (1 << Backdrop.Layer) | (1 << SceneryLayers.Bench) | (1 << SceneryLayers.Dressing),
        (1 << Backdrop.Layer) | (1 << SceneryLayers.Bench),
    };
    private readonly Camera?[] taking = new Camera?[3];
    private readonly Texture?[] pictures = new Texture?[3];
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
        for (int i = 0; i < taking.Length; i++)
        {
            if (pictures[i] is not { } p || p.Width != width || p.Height != height) pictures[i] = new Texture("flight cover", width, height);
            if (taking[i] is not { IsDestroyed: false }) taking[i] = world.CreateObject("tour.cover.camera").AddComponent<Camera>();
            var t = taking[i]!;
            t.Transform.Position = pose.Position;
            t.Transform.Rotation = pose.Rotation;
            t.FieldOfView = camera.FieldOfView;
            t.NarrowestAspect = camera.NarrowestAspect;
            t.WideZoom = camera.WideZoom;
            t.WideAspect = camera.WideAspect;
            t.NearClip = camera.NearClip;
            t.FarClip = camera.FarClip;
            t.BackgroundColor = Key;
            t.CullingMask = camera.CullingMask & ~Left[i];
            t.Depth = camera.Depth - 2f - i;
            t.CaptureInto = pictures[i];
            t.Enabled = true;
        }
        waiting = (world.Clock.FrameCount, during);
    }

    /// <summary>After the frame is drawn: counts the picture taken in it.</summary>
    public void AfterFrame()
    {
        if (waiting is not { } w) return;
        for (int i = 0; i < taking.Length; i++)
            if (taking[i] is not { CaptureInto: null } || pictures[i] == null) return;
        waiting = null;
        samples.Add(new CoverSample(w.Frame, w.During, Covered(pictures[0]!.Pixels), Covered(pictures[1]!.Pixels), Covered(pictures[2]!.Pixels)));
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

/// <summary>One sampled frame of a camera move: its frame, the moment the tour was waiting for, and the shares of the
/// view covered by the scene without the backdrop, by the day's subjects alone, and by the subjects and the dressing.</summary>
public sealed record CoverSample(int Frame, string During, float Covered, float Subjects, float Dressed);
