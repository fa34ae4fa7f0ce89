using System.Numerics;
using Halvorn.Application.Entities;

namespace Halvorn.Application.Screens;

/// <summary>
/// The day's before and after: when the day begins, a picture of the whole worn shoe as it stands is taken from the
/// level camera's place; when the complete card comes in, that picture slides in beside the restored shoe, tagged
/// "before", at a place (and if need be a size) where it covers none of the shoe, whatever the shoe and the window.
/// Presentation only. Without a window (headless) no picture is taken and the frame shows the blank photo.
/// </summary>
public sealed class BeforeAfter : Node
{
    public const int PictureWidth = 400, PictureHeight = 300;
    /// <summary>How much room the picture leaves round the shoe's box, as a share of the box's half size.</summary>
    public const float PictureMargin = 1.1f;
    public const double SlideTime = 0.4, SlideDelay = 0.0;

    /// <summary>The photo's frame; it waits off screen to the left of its place.</summary>
    public Node frame = null!;
    public Image photo = null!;
    /// <summary>The "after" tag beside the restored shoe; it pops in as the photo lands.</summary>
    public Node? afterTag;
    public Vector3 frameRest;
    public float slide = 900f;
    /// <summary>The card the photo keeps clear of, with the shoe; optional.</summary>
    public RectTransform? card;
    /// <summary>Canvas units kept free between the photo and the shoe, the card and the window's edge.</summary>
    public float gap = 28f;
    /// <summary>The sizes tried, largest first, where the full-size photo finds no free place.</summary>
    public static readonly float[] Sizes = { 1f, 0.85f, 0.7f, 0.55f, 0.45f };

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
        // Aimed at the middle of the shoe's box and just wide enough for all of it, however tall the shoe: a boot's
        // collar and pull loop too.
        var (lo, hi) = Tangents(level.shoe, obj.Transform.Position, obj.Transform.Rotation);
        var mid = (lo + hi) * 0.5f;
        obj.Transform.Rotation = obj.Transform.Rotation * Euler.FromToRotation(Vector3.UnitZ, Vector3.Normalize(new Vector3(mid, 1f)));
        (lo, hi) = Tangents(level.shoe, obj.Transform.Position, obj.Transform.Rotation);
        float aspect = PictureWidth / (float)PictureHeight;
        float half = MathF.Max(MathF.Max(-lo.Y, hi.Y), MathF.Max(-lo.X, hi.X) / aspect) * PictureMargin;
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

    /// <summary>The shoe's extent as tangents of the view from a place: x right, y up, over the distance ahead.</summary>
    private static (Vector2 Lo, Vector2 Hi) Tangents(Shoe shoe, Vector3 from, Quaternion rotation)
    {
        var inverse = Quaternion.Inverse(rotation);
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        shoe.VisitModelVertices(v =>
        {
            var p = Vector3.Transform(v - from, inverse);
            var t = new Vector2(p.X, p.Y) / MathF.Max(p.Z, 0.01f);
            lo = Vector2.Min(lo, t);
            hi = Vector2.Max(hi, t);
        });
        return (lo, hi);
    }

    /// <summary>Slides the photo in beside the restored shoe, then pops the "after" tag.</summary>
    public void Enter()
    {
        Place();
        frame.Sequence(frame.Fade(0.15, 1.0));
        frame.Sequence(frame.Delay(SlideDelay), frame.Move(SlideTime, frameRest).SetEase(Ease.OutBack), frame.Complete(() =>
            afterTag?.Sequence(afterTag.Scale(0.35, 1.0).SetEase(Ease.OutBack))));
    }

    /// <summary>
    /// Finds the photo's place for this shoe and window: beside the shoe where the window is wide, above it where it is
    /// tall, at the largest size that covers none of the shoe and none of the card; the "after" tag goes over the
    /// shoe's other end.
    /// </summary>
    public void Place()
    {
        var level = takenOf;
        var camera = level?.paintCamera.SceneObject.GetComponent<Camera>();
        var canvas = CanvasLayout.CanvasOf(frame.Transform);
        if (level == null || level.IsDestroyed || camera == null || canvas == null) return;
        var screen = SceneObject.World!.ScreenSize;
        float scale = CanvasLayout.Scale(canvas, screen);
        var view = screen / (2f * scale) - new Vector2(gap);
        var (shoeLo, shoeHi) = OnCanvas(level.shoe, camera, screen, scale);
        var (cardLo, cardHi) = card != null ? CardBox(card) : (Vector2.Zero, Vector2.Zero);
        var full = ((RectTransform)frame.Transform).SizeDelta;
        Span<Vector2> places = stackalloc Vector2[4];
        foreach (float size in Sizes)
        {
            var half = full * size * 0.5f;
            places[0] = new(shoeLo.X - gap - half.X, (shoeLo.Y + shoeHi.Y) * 0.5f);
            places[1] = new(shoeHi.X + gap + half.X, (shoeLo.Y + shoeHi.Y) * 0.5f);
            places[2] = new(MathF.Max(shoeLo.X + half.X, -view.X + half.X), shoeHi.Y + gap + half.Y);
            places[3] = new(0f, shoeHi.Y + gap + half.Y);
            foreach (var centre in places)
            {
                var c = new Vector2(centre.X, System.Math.Clamp(centre.Y, -view.Y + half.Y, MathF.Max(-view.Y + half.Y, view.Y - half.Y)));
                var lo = c - half - new Vector2(gap * 0.5f);
                var hi = c + half + new Vector2(gap * 0.5f);
                if (c.X - half.X < -view.X || c.X + half.X > view.X || c.Y - half.Y < -view.Y || c.Y + half.Y > view.Y) continue;
                if (Overlap(lo, hi, shoeLo, shoeHi) || (card != null && Overlap(lo, hi, cardLo, cardHi))) continue;
                Settle(new Vector3(c, 0f), size, shoeLo, shoeHi, view, c - half, c + half);
                return;
            }
        }
        // No free place at any size (a shoe that fills the window): the smallest photo in the top corner.
        float least = Sizes[^1];
        var corner = new Vector2(-view.X + full.X * least * 0.5f, view.Y - full.Y * least * 0.5f);
        Settle(new Vector3(corner, 0f), least, shoeLo, shoeHi, view, corner - full * least * 0.5f, corner + full * least * 0.5f);
    }

    private void Settle(Vector3 rest, float size, Vector2 shoeLo, Vector2 shoeHi, Vector2 view, Vector2 photoLo, Vector2 photoHi)
    {
        frameRest = rest;
        frame.Transform.LocalScale = new Vector3(size, size, 1f);
        frame.SetPosition(rest - new Vector3(slide, 0f, 0f));
        if (afterTag == null) return;
        // Over the shoe's end away from the photo, just above its top, inside the window.
        var tag = ((RectTransform)afterTag.Transform).SizeDelta * 0.5f;
        bool photoLeft = (photoLo.X + photoHi.X) * 0.5f < (shoeLo.X + shoeHi.X) * 0.5f;
        float x = photoLeft ? shoeHi.X - tag.X : shoeLo.X + tag.X;
        float y = MathF.Min(shoeHi.Y + tag.Y * 0.6f, view.Y - tag.Y);
        x = System.Math.Clamp(x, -view.X + tag.X, view.X - tag.X);
        if (Overlap(new Vector2(x, y) - tag, new Vector2(x, y) + tag, photoLo, photoHi))
            x = photoLeft ? MathF.Max(x, photoHi.X + gap + tag.X) : MathF.Min(x, photoLo.X - gap - tag.X);
        afterTag.SetPosition(new Vector3(x, y, 0f));
    }

    private static bool Overlap(Vector2 aLo, Vector2 aHi, Vector2 bLo, Vector2 bHi) =>
        aLo.X < bHi.X && bLo.X < aHi.X && aLo.Y < bHi.Y && bLo.Y < aHi.Y;

    /// <summary>The shoe's box as the camera draws it, in canvas units from the canvas's middle (y up).</summary>
    private static (Vector2 Lo, Vector2 Hi) OnCanvas(Shoe shoe, Camera camera, Vector2 screen, float scale)
    {
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        shoe.VisitModelVertices(w =>
        {
            var v = camera.WorldToViewportPoint(w);
            var p = (new Vector2(v.X, v.Y) - new Vector2(0.5f)) * screen / scale;
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        });
        return (lo, hi);
    }

    /// <summary>The card's box at its resting place, in canvas units (it may still be sliding in).</summary>
    private (Vector2 Lo, Vector2 Hi) CardBox(RectTransform rect)
    {
        var rest = cardRest ?? rect.AnchoredPosition;
        var half = rect.SizeDelta * 0.5f;
        return (rest - half, rest + half);
    }

    /// <summary>Where the card comes to rest, when it is still on its way in; the card's own place otherwise.</summary>
    public Vector2? cardRest;
}
