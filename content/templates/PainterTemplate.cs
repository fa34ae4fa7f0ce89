using Halvorn.Application.Entities;

namespace Halvorn.Content;

/// <summary>The brush character with its game behaviour wired to its parts: a detached tree ready to add to a world.</summary>
public static class PainterTemplate
{
    public static Painter Build()
    {
        var brush = BrushTemplate.Build();
        var painter = brush.Root.AddComponent<Painter>();
        painter.animator = brush.Animator;
        painter.painterMaterial = brush.PainterMaterial;
        painter.particleMaterial = brush.ParticleMaterial;
        painter.modelRoot = brush.ModelRoot.AddComponent<Node>();
        painter.trail = brush.Trail.AddComponent<Node>();
        return painter;
    }
}
