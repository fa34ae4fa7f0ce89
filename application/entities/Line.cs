using System.Numerics;
using Halvorn.Application.Managers;
using Rgba = Halvorn.Engine.Mathematics.Color;

namespace Halvorn.Application.Entities;

/// <summary>
/// One painted stroke: an instance of a line template whose particle emitter is moved along the path as the paint
/// front advances. Lines come from the <see cref="LinePool"/> and go back to it once their sticker is finished.
/// </summary>
public class Line : Entity
{
    public LineType lineType;
    public Path path = null!;
    public Node lineRenderer = null!;
    /// <summary>The line template the renderer was built from; the pool keeps lines by it.</summary>
    public Template? template;
    /// <summary>How far the paint front went along the path while this stroke was the one painting.</summary>
    public float paintedLength;

    private ParticleSystem particles = null!;
    private ParticleSystemRenderer particleRenderer = null!;

    /// <summary>The line template a path paints with.</summary>
    public static Template TemplateFor(Path path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var templates = LineManager.lineCollection
            ?? throw new MissingComponentException("the line collection is not loaded; lines cannot be made");
        Template? template = path.pathType switch
        {
            PathType.FillSmall => templates.smallFill,
            PathType.FillEnd => templates.endFill,
            PathType.Outline => templates.outlineFill,
            _ => null,
        };
        return template
            ?? throw new MissingComponentException($"'{path.GetName()}' has path type {(int)path.pathType}, which selects no line template");
    }

    /// <summary>Builds the template's copy under this line, once for the line's life.</summary>
    internal void Build(Template template)
    {
        this.template = template;
        var instance = SceneObject.World!.Instantiate(template);
        lineRenderer = instance.GetComponent<Node>() ?? instance.AddComponent<Node>();
        lineRenderer.SetParent(this, false);
        particles = instance.Require<ParticleSystem>();
        particleRenderer = instance.Require<ParticleSystemRenderer>();
        // The paint stays where it was laid on the work piece, and goes along when the work piece moves.
        particles.SimulationSpace = SimulationSpace.Custom;
        particles.CustomSimulationSpace = Transform;
    }

    /// <summary>Starts the stroke of a path: a line made for that path's template, placed at the origin of its parent.</summary>
    public void Init(Path path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var wanted = TemplateFor(path);
        if (template == null) Build(wanted);
        else if (template != wanted)
            throw new InvalidOperationException($"a line of template '{template.Name}' cannot paint '{path.GetName()}', which wants '{wanted.Name}'");
        SetPosition(0, 0, 0);
        Transform.LocalRotation = Quaternion.Identity;
        this.path = path;
        paintedLength = 0f;
        lineType = (LineType)(int)path.pathType;
        lineRenderer.SetPosition(0, 0, 0);
        lineRenderer.Transform.LocalRotation = Quaternion.Identity;
        particleRenderer.SharedMaterial = path.material;
    }

    /// <summary>Empties the line for its next stroke: no paint, no flash, no pose, its own material copy dropped.</summary>
    internal void Recycle()
    {
        StopTweens(false, false);
        lineRenderer.StopTweens(false, false);
        particles.Clear();
        particles.ForgetEmitterPose();
        particleRenderer.SharedMaterial = null;
        lineRenderer.SetPosition(0, 0, 0);
        lineRenderer.Transform.LocalRotation = Quaternion.Identity;
        SceneObject.SetActive(false);
        path = null!;
        paintedLength = 0f;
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
        var m = particleRenderer.Material;
        Material_Color.SetEmissionColorCustom(m, Rgba.White);
        Sequence(Value(0.1, 0, 1, v => Material_Color.SetEmissionColorCustom(m, Rgba.White + v * (Rgba.Black - Rgba.White))));
    }
}
