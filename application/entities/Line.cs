using System.Numerics;
using Halvorn.Application.Managers;
using Halvorn.Engine;
using Rgba = Halvorn.Engine.Color;

namespace Halvorn.Application.Entities;

/// <summary>One painted stroke: an instance of a line template whose particle emitter is moved along the path as the paint front advances.</summary>
public class Line : Entity
{
    public LineType lineType;
    public Path path = null!;
    public Node lineRenderer = null!;
    /// <summary>How far the paint front went along the path while this stroke was the one painting.</summary>
    public float paintedLength;

    public void Init(Path path)
    {
        SetPosition(0, 0, 0);
        this.path = path;
        var templates = LineManager.lineCollection
            ?? throw new MissingComponentException("the line collection is not loaded; lines cannot be made");
        Template? template = path.pathType switch
        {
            PathType.FillSmall => templates.smallFill,
            PathType.FillEnd => templates.endFill,
            PathType.Outline => templates.outlineFill,
            _ => null,
        };
        if (template == null)
            throw new MissingComponentException($"'{path.GetName()}' has path type {(int)path.pathType}, which selects no line template");
        lineType = (LineType)(int)path.pathType;
        var instance = SceneObject.World!.Instantiate(template);
        lineRenderer = instance.GetComponent<Node>() ?? instance.AddComponent<Node>();
        lineRenderer.SetParent(this, false);
        lineRenderer.SetPosition(0, 0, 0);
        // The paint stays where it was laid on the work piece, and goes along when the work piece moves.
        var particles = instance.Require<ParticleSystem>();
        particles.SimulationSpace = SimulationSpace.Custom;
        particles.CustomSimulationSpace = Transform;
    }

    /// <summary>The emitter keeps the path object's own local height; the curve point's height is not used.</summary>
    public void UpdateLine(Vector3 position, Quaternion rotation)
    {
        float y = path.GetPositionY();
        lineRenderer.SetPosition(position.X, y, position.Z);
        lineRenderer.Transform.Rotation = rotation;
    }

    /// <summary>The stroke glows white and fades back to no glow in 0.1 s, on its own material copy.</summary>
    public void Flash()
    {
        var m = lineRenderer.SceneObject.Require<ParticleSystemRenderer>().Material;
        Material_Color.SetEmissionColorCustom(m, Rgba.White);
        Sequence(Value(0.1, 0, 1, v => Material_Color.SetEmissionColorCustom(m, Rgba.White + v * (Rgba.Black - Rgba.White))));
    }
}
