using System.Numerics;
using Halvorn.Application.Entities;
using Path = Halvorn.Application.Entities.Path;

namespace Halvorn.Application.Tests.Painting;

/// <summary>One straight stroke for tube growth, along +X from a start point.</summary>
internal sealed record TubeStroke(Vector3 From, float Length, float Speed = 1f, float Radius = 0.1f, float ScaleFactor = 1f, bool Fill = false);

/// <summary>A mesh creator over straight strokes, with a painter object, stepped at 0.02 s: one physics step a frame.</summary>
internal sealed class TubeFixture : IDisposable
{
    public const float Frame = 0.02f;

    public readonly World World = new(new WorldOptions { LogToStandardError = false });
    public readonly HeadlessHost Host;
    public readonly MeshCreator Creator;
    public readonly SceneObject Painter;

    public TubeFixture(params TubeStroke[] strokes)
    {
        GameStatics.Reset();
        Host = new HeadlessHost(World, Frame);
        var root = new SceneObject("meshCreator");
        Creator = root.AddComponent<MeshCreator>();
        for (int i = 0; i < strokes.Length; i++)
        {
            var s = strokes[i];
            var obj = new SceneObject($"path{i}");
            obj.Transform.SetParent(root.Transform, false);
            obj.AddComponent<BezierPath>().SetAnchors(new[] { BezierAnchor.Corner(s.From), BezierAnchor.Corner(s.From + new Vector3(s.Length, 0, 0)) }, false);
            var path = obj.AddComponent<Path>();
            path.speed = s.Speed;
            path.radius = s.Radius;
            path.scaleFactor = s.ScaleFactor;
            path.isFill = s.Fill;
            path.material = new Material(Shaders.Tint, $"paint{i}");
            Creator.paths.Add(path);
        }
        Painter = new SceneObject("painter");
        Creator.painter = Painter;
        World.Add(Painter);
        World.Add(root);
        Host.Step(); // the creator starts: the first path is current
    }

    public Path Path(int i) => Creator.paths[i];
    public Tube Tube => Creator.currentTube!;
    public IReadOnlyList<Vector3> Points => Tube.tubeBuilder.Points;

    /// <summary>Moves of a held pointer, without stepping the world (so no swelling in between).</summary>
    public void Moves(int count)
    {
        for (int i = 0; i < count; i++) Events.OnPointerMove(Vector2.Zero);
    }

    public void Dispose()
    {
        World.Dispose();
        GameStatics.Reset();
    }
}
