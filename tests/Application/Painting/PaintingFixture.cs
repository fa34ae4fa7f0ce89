/*
 * Builds a small headless world for painting lines, with a creator, its paths and a brush
 * assembled in code. The constructor resets the static state, registers the content, initializes
 * the line manager, then creates one child path per stroke and a painter with a two-state
 * animator. Start hands the painter to a creator and steps one frame; PaintAll then drives that
 * creator through static pointer events. Because those events and managers are static, Dispose
 * resets them again after the world is gone.
 */
using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Application.Managers;
using Halvorn.Content;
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

        Creator = AddCreator("lineCreator", strokes);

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
        // Added last, so the brush enters the world with its animator, nodes and materials already
        // assigned.
        World.Add(brush);
    }

    /// <summary>A line creator in the same world, as the next sticker's would be.</summary>
    public LineCreator AddCreator(string name, params (Vector3 From, Vector3 To, PathType Type, float Speed)[] strokes)
    {
        var creatorObj = new SceneObject(name);
        var creator = creatorObj.AddComponent<LineCreator>();
        for (int i = 0; i < strokes.Length; i++)
        {
            var (from, to, type, speed) = strokes[i];
            var obj = new SceneObject($"path{i}");
            obj.Transform.SetParent(creatorObj.Transform, false);
            // Corner anchors at both ends and a final false, for an open path, make the stroke a
            // straight line.
            obj.AddComponent<BezierPath>().SetAnchors(new[] { BezierAnchor.Corner(from), BezierAnchor.Corner(to) }, false);
            obj.AddComponent<PathMesh>();
            var path = obj.AddComponent<Path>();
            path.pathType = type;
            path.speed = speed;
            // Red grows by 0.1 per stroke (0, 0.1, 0.2), so the first strokes of a creator can be
            // told apart by colour.
            path.material = new Material(Shaders.Tint) { Color = new Color(0.1f * i, 0.5f, 1f) };
            // Paths are listed in stroke order, which is what lets PaintAll compare its loop
            // counter with currentPathIndex.
            creator.paths.Add(path);
        }
        World.Add(creatorObj);
        return creator;
    }

    public void Start() => Start(Creator);

    public void Start(LineCreator creator)
    {
        // The painter is reset before it is handed over, so a second creator can take the same
        // brush; the closing step gives the new set-up one frame.
        Painter.ResetPainter();
        creator.StartPaint(Painter);
        creator.Register();
        Host.Step();
    }

    /// <summary>Holds the pointer through every path of the creator until it is painted.</summary>
    public void PaintAll(LineCreator creator)
    {
        for (int path = 0; path < creator.paths.Count; path++)
        {
            // Each path gets its own press, but the only release comes after the last path, so the
            // pointer counts as held across transitions.
            Events.OnPointerDown();
            // One move and one frame alternate until the index leaves this path. The last path
            // must change the index too, or this loop would not end.
            while (creator.currentPathIndex == path) { Events.OnPointerMove(Vector2.Zero); Host.Step(); }
            while (creator.isTransition) Host.Step();
        }
        Events.OnPointerUp();
    }

    public void Dispose()
    {
        World.Dispose();
        GameStatics.Reset();
    }
}
