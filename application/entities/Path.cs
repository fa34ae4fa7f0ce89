
namespace Halvorn.Application.Entities;

/// <summary>One stroke of a sticker's design: a curve, its paint, how fast paint advances along it, and its guide ribbon.</summary>
public class Path : Entity
{
    public const float RibbonHeight = -0.15f;

    public PathType pathType;
    /// <summary>Tube radius in world units.</summary>
    public float radius;
    /// <summary>Paint speed along the curve, in world units per second.</summary>
    public float speed;
    public float scaleFactor;
    public bool isComplete;
    /// <summary>The stroke's paint: its colour tints the brush; lines render with it.</summary>
    public Material material = null!;
    public BezierPath? pathCurve;
    public PathMesh? pathMesh;
    public bool isFill;

    public BezierPath PathCurve => pathCurve ??= SceneObject.Require<BezierPath>();

    public PathMesh PathMesh => pathMesh ??= SceneObject.Require<PathMesh>();

    public void ShowPathMesh()
    {
        PathMesh.CreateMesh();
        var holder = PathMesh.meshHolder!.Transform;
        var p = holder.LocalPosition;
        holder.LocalPosition = new System.Numerics.Vector3(p.X, RibbonHeight, p.Z);
    }

    public void HidePathMesh() => PathMesh.HideMesh();
}
