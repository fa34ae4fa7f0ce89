/*
 * Takes a camera's pose and lens settings once and turns them into the values a pass culls and
 * draws with. The constructor bounds the inputs first, then derives the half-angle tangents, the
 * matrices and the side-plane scales from them. The results are read-only, so a camera that moves
 * needs a new instance.
 */
using System.Numerics;

namespace Halvorn.Desktop.Rendering.Scene;

/// <summary>One camera's view for one pass: its pose, matrices and frustum test, all in engine space.</summary>
internal readonly struct ViewContext
{
    public ViewContext(Camera camera, float aspect)
    {
        var t = camera.Transform;
        Position = t.Position;
        Right = t.Right;
        Up = t.Up;
        Forward = t.Forward;
        Near = MathF.Max(camera.NearClip, 1e-4f);
        // Far is pushed beyond Near so the depth range is not empty or inverted: clips of 5 and 2
        // give 5 and 5.001.
        Far = MathF.Max(camera.FarClip, Near + 1e-3f);
        Aspect = aspect > 0 ? aspect : 1f;
        float fieldOfView = Math.Clamp(camera.FieldOfViewFor(Aspect), 1f, 179f);
        TanY = MathF.Tan(fieldOfView * 0.5f * Euler.Deg2Rad);
        TanX = TanY * Aspect;
        View = camera.ViewMatrix;
        ViewProjection = View * CoordinateSpace.Projection(fieldOfView, Aspect, Near, Far);
        CullingMask = camera.CullingMask;
        // Cosines of the half-angles, which turn an offset from a sloped side plane into a
        // perpendicular distance.
        invX = 1f / MathF.Sqrt(1f + TanX * TanX);
        invY = 1f / MathF.Sqrt(1f + TanY * TanY);
    }

    public Vector3 Position { get; }
    public Vector3 Right { get; }
    public Vector3 Up { get; }
    public Vector3 Forward { get; }
    public float Near { get; }
    public float Far { get; }
    public float Aspect { get; }
    public float TanX { get; }
    public float TanY { get; }
    public Matrix4x4 View { get; }
    public Matrix4x4 ViewProjection { get; }
    public int CullingMask { get; }
    private readonly float invX, invY;

    public bool Sees(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    /// <summary>Distance ahead of the camera, along its forward axis.</summary>
    public float Depth(Vector3 world) => Vector3.Dot(world - Position, Forward);

    /// <summary>Whether a world-space sphere touches the view frustum.</summary>
    public bool Intersects(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center, View);
        if (p.Z + radius < Near || p.Z - radius > Far) return false;
        // With TanX 1, a centre at X 5, Z 3 lies (5 - 3) * 0.707 = 1.41 outside: radius 1 is
        // rejected, radius 2 kept. A sphere just outside a corner can still pass.
        if ((p.X - p.Z * TanX) * invX > radius || (-p.X - p.Z * TanX) * invX > radius) return false;
        if ((p.Y - p.Z * TanY) * invY > radius || (-p.Y - p.Z * TanY) * invY > radius) return false;
        return true;
    }
}
