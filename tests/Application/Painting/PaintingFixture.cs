using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Application.Managers;
using Halvorn.Content;
using Halvorn.Engine;
using Path = Halvorn.Application.Entities.Path;

namespace Halvorn.Application.Tests.Painting;

/// <summary>A line creator over straight paths on the ground plane, a bare brush, and the real line templates.</summary>
internal sealed class PaintingFixture : IDisposable
{
    public readonly World World = new(new WorldOptions { LogToStandardError = false });
    public readonly HeadlessHost Host;
    public readonly LineCreator Creator;
    public readonly Painter Painter;
    public readonly Animator Animator;

    public PaintingFixture(params (Vector3 From, Vector3 To, PathType Type, float Speed)[] strokes)
    {
        GameStatics.Reset();
        Host = new HeadlessHost(World, 0.02f);
        ContentResources.Register(World);
        LineManager.Initialize();

        var creatorObj = new SceneObject("lineCreator");
        Creator = creatorObj.AddComponent<LineCreator>();
        for (int i = 0; i < strokes.Length; i++)
        {
            var (from, to, type, speed) = strokes[i];
            var obj = new SceneObject($"path{i}");
            obj.Transform.SetParent(creatorObj.Transform, false);
            obj.AddComponent<BezierPath>().SetAnchors(new[] { BezierAnchor.Corner(from), BezierAnchor.Corner(to) }, false);
            obj.AddComponent<PathMesh>();
            var path = obj.AddComponent<Path>();
            path.pathType = type;
            path.speed = speed;
            path.material = new Material(Shaders.Tint) { Color = new Color(0.1f * i, 0.5f, 1f) };
            Creator.paths.Add(path);
        }
        World.Add(creatorObj);

        var brush = new SceneObject("painter");
        var model = new SceneObject("modelRoot");
        model.Transform.SetParent(brush.Transform, false);
        new SceneObject("model").Transform.SetParent(model.Transform, false);
        var trail = new SceneObject("trail");
        trail.Transform.SetParent(brush.Transform, false);
        Animator = model.AddComponent<Animator>();
        Animator.AddState("Idle", (_, _, _) => { });
        Animator.AddState("Paint", (_, _, _) => { });
        Animator.AddTransition("Idle", "Idle");
        Animator.AddTransition("Paint", "Paint");
        Painter = brush.AddComponent<Painter>();
        Painter.animator = Animator;
        Painter.modelRoot = model.AddComponent<Node>();
        Painter.trail = trail.AddComponent<Node>();
        Painter.painterMaterial = new Material(Shaders.Tint);
        Painter.particleMaterial = new Material(Shaders.Tint);
        World.Add(brush);
    }

    public void Start()
    {
        Painter.ResetPainter();
        Creator.StartPaint(Painter);
        Creator.Register();
        Host.Step();
    }

    public void Dispose()
    {
        World.Dispose();
        GameStatics.Reset();
    }
}
