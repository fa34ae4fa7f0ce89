using System.Numerics;

namespace Halvorn.Engine.Rendering;

/// <summary>A perspective camera looking along its object's +Z.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public bool Enabled { get; set; } = true;
    /// <summary>Vertical field of view in degrees, as authored (and tweened).</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>
    /// The narrowest window shape (width / height) the view is composed for; 0 for none. A narrower window draws the
    /// view wider by the same factor, so it still shows the width it was composed for.
    /// </summary>
    public float NarrowestAspect { get; set; }
    /// <summary>
    /// How much nearer a wide window frames the view: at <see cref="WideAspect"/> and wider the drawn height is the
    /// authored one divided by this, easing in from 1 at <see cref="NarrowestAspect"/>. 1 (the default) for none.
    /// </summary>
    public float WideZoom { get; set; } = 1f;
    /// <summary>The window shape (width / height) from which <see cref="WideZoom"/> applies in full.</summary>
    public float WideAspect { get; set; } = 1f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 200f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClear Clear { get; set; } = CameraClear.SolidColor;
    /// <summary>Cameras draw in ascending depth; a later one draws over an earlier one.</summary>
    public float Depth { get; set; }
    /// <summary>Render into this texture instead of the screen; null renders to the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>
    /// A picture to take: the host draws this camera once into the texture's pixels (at the texture's size), then
    /// clears this and switches the camera off. A camera with a picture to take draws nowhere else. Headless hosts
    /// take none: the texture keeps what it had.
    /// </summary>
    public Texture? CaptureInto { get; set; }
    /// <summary>Which layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    public float Aspect
    {
        get
        {
            if (TargetTexture != null) return TargetTexture.Width / (float)TargetTexture.Height;
            if (CaptureInto != null) return CaptureInto.Width / (float)CaptureInto.Height;
            var size = World?.ScreenSize ?? new Vector2(540, 960);
            return size.Y > 0 ? size.X / size.Y : 1f;
        }
    }

    /// <summary>The vertical field of view the camera draws with: <see cref="FieldOfView"/>, widened in a window narrower than <see cref="NarrowestAspect"/>.</summary>
    public float DrawnFieldOfView => FieldOfViewFor(Aspect);

    /// <summary>The vertical field of view to draw with into a target of this shape (width / height).</summary>
    public float FieldOfViewFor(float aspect)
    {
        if (NarrowestAspect <= 0f || aspect <= 0f) return FieldOfView;
        float scale = aspect < NarrowestAspect ? NarrowestAspect / aspect : 1f / WideZoomFor(aspect);
        if (scale == 1f) return FieldOfView;
        float half = MathF.Tan(FieldOfView * 0.5f * Euler.Deg2Rad) * scale;
        return 2f * MathF.Atan(half) * Euler.Rad2Deg;
    }

    /// <summary>How much nearer a target of this shape frames the view: 1 up to the narrowest shape, <see cref="WideZoom"/> from the wide one.</summary>
    public float WideZoomFor(float aspect)
    {
        if (WideZoom == 1f || aspect <= NarrowestAspect) return 1f;
        float t = WideAspect > NarrowestAspect ? Math.Clamp((aspect - NarrowestAspect) / (WideAspect - NarrowestAspect), 0f, 1f) : 1f;
        return 1f + (WideZoom - 1f) * t;
    }

    /// <summary>World to camera space: +X right, +Y up, +Z ahead.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>0..1 across the view, left to right and bottom to top; z is the depth ahead of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, ViewMatrix);
        float tanHalf = MathF.Tan(DrawnFieldOfView * 0.5f * Euler.Deg2Rad);
        float z = p.Z;
        float w = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float x = p.X / (w * tanHalf * Aspect);
        float y = p.Y / (w * tanHalf);
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, z);
    }

    /// <summary>A ray from the camera through a viewport point (0..1).</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport)
    {
        float tanHalf = MathF.Tan(DrawnFieldOfView * 0.5f * Euler.Deg2Rad);
        var local = new Vector3((viewport.X * 2 - 1) * tanHalf * Aspect, (viewport.Y * 2 - 1) * tanHalf, 1f);
        return (Transform.Position, Vector3.Normalize(Vector3.Transform(local, Transform.Rotation)));
    }

    /// <summary>The enabled camera tagged "MainCamera" on an active object, else the first enabled camera.</summary>
    public static Camera? Main(World world)
    {
        Camera? first = null;
        foreach (var root in world.Roots)
        {
            var found = FindMain(root, ref first);
            if (found != null) return found;
        }
        return first;
    }

    private static Camera? FindMain(SceneObject obj, ref Camera? first)
    {
        if (!obj.ActiveSelf) return null;
        var cam = obj.GetComponent<Camera>();
        if (cam != null && cam.Enabled)
        {
            if (obj.Tag == MainCameraTag) return cam;
            first ??= cam;
        }
        foreach (var c in obj.Transform.Children)
        {
            var found = FindMain(c.SceneObject, ref first);
            if (found != null) return found;
        }
        return null;
    }
}
