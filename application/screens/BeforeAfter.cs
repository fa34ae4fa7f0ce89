using System.Numerics;
using Halvorn.Application.Entities;

namespace Halvorn.Application.Screens;

/// <summary>
/// The day's before and after: when the day begins, a picture of the worn shoe as it stands is taken from the level's
/// camera; when the complete card comes in, that picture slides in beside the restored shoe, tagged "before".
/// Presentation only. Without a window (headless) no picture is taken and the frame shows the blank photo.
/// </summary>
public sealed class BeforeAfter : Node
{
    public const int PictureWidth = 400, PictureHeight = 300;
    /// <summary>How much of the picture's width the shoe fills, about; the menu view frames it at 70 % of a 9:16 width.</summary>
    public const float ShoeShare = 0.82f;
    public const double SlideTime = 0.4, SlideDelay = 0.0;

    /// <summary>The photo's frame; it waits off screen to the left of its place.</summary>
    public Node frame = null!;
    public Image photo = null!;
    /// <summary>The "after" tag beside the restored shoe; it pops in as the photo lands.</summary>
    public Node? afterTag;
    public Vector3 frameRest;
    public float slide = 900f;

    private Texture? picture;
    private Camera? taking;
    private LevelPaint? takenOf;

    /// <summary>
    /// Takes the picture of the day's worn shoe through a one-shot camera at the level camera's place, once a level.
    /// Asked for while the menu shows (its frames are light; the approach's are the day's heaviest) and again as the
    /// day begins, in case the menu came up before the level was built.
    /// </summary>
    public void Take(LevelPaint? level)
    {
        var camera = level?.paintCamera.SceneObject.GetComponent<Camera>();
        if (level == null || camera == null || level.IsDestroyed || takenOf == level) return;
        takenOf = level;
        picture ??= new Texture("before", PictureWidth, PictureHeight);
        if (photo.Sprite == null) photo.Sprite = new Sprite("before", picture);
        if (taking != null && !taking.IsDestroyed) SceneObject.World!.Destroy(taking.SceneObject);
        var obj = SceneObject.World!.CreateObject("before.camera");
        obj.Transform.SetParent(level.Transform, false);
        obj.Transform.Position = camera.Transform.Position;
        obj.Transform.Rotation = camera.Transform.Rotation;
        taking = obj.AddComponent<Camera>();
        taking.BackgroundColor = camera.BackgroundColor;
        taking.CullingMask = camera.CullingMask;
        // The same width of scene as the portrait view, a little closer in, in a wider frame.
        float designAspect = 9f / 16f, aspect = PictureWidth / (float)PictureHeight;
        float half = MathF.Tan(camera.FieldOfView * 0.5f * Euler.Deg2Rad) * designAspect / aspect * (0.7f / ShoeShare);
        taking.FieldOfView = 2f * MathF.Atan(half) * Euler.Rad2Deg;
        taking.Depth = camera.Depth - 1f;
        taking.CaptureInto = picture;
    }

    /// <summary>Waits off screen until the card comes in.</summary>
    public void Hide()
    {
        frame.StopTweens(false, false);
        frame.SetPosition(frameRest - new Vector3(slide, 0f, 0f));
        // Unseen as well as aside: a window wider than 9:16 shows past the canvas's edge.
        frame.SetFade(0.0);
        if (afterTag != null)
        {
            afterTag.StopTweens(false, false);
            afterTag.SetScale(0.0);
        }
    }

    /// <summary>Slides the photo in beside the restored shoe, then pops the "after" tag.</summary>
    public void Enter()
    {
        frame.Sequence(frame.Fade(0.15, 1.0));
        frame.Sequence(frame.Delay(SlideDelay), frame.Move(SlideTime, frameRest).SetEase(Ease.OutBack), frame.Complete(() =>
            afterTag?.Sequence(afterTag.Scale(0.35, 1.0).SetEase(Ease.OutBack))));
    }
}
