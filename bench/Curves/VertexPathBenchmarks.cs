/*
 * Times point, rotation and nearest-point queries against one VertexPath, plus a query that
 * follows a move of its parent. Setup builds a "stroke" object under a moved and tilted root,
 * gives it a six-point BezierPath and keeps the resulting path, the root's transform and the path
 * length for the benchmarks. The first three benchmarks leave the transforms alone and spread
 * their queries over the path or through space. The last one shifts the root on each call before
 * it asks.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Halvorn.Bench.Curves;

/// <summary>Queries the painting makes every frame on a sticker stroke of about 200 vertices under a moved parent.</summary>
[MemoryDiagnoser]
public class VertexPathBenchmarks
{
    private const int Queries = 64;
    private VertexPath path = null!;
    private Transform sticker = null!;
    private float length;

    [GlobalSetup]
    public void Setup()
    {
        var root = new SceneObject("sticker");
        root.Transform.LocalPosition = new Vector3(0.5f, 1f, -2f);
        root.Transform.LocalEulerAngles = new Vector3(10f, 30f, 0f);
        var stroke = new SceneObject("stroke");
        stroke.Transform.SetParent(root.Transform, false);
        var bezier = stroke.AddComponent<BezierPath>();
        bezier.Space = PathSpace.Xz;
        bezier.SetPoints(new[]
        {
            new Vector3(0, 0, 0), new Vector3(2, 0, 1), new Vector3(4, 0, -1),
            new Vector3(6, 0, 1), new Vector3(8, 0, 0), new Vector3(9, 0, 2),
        });
        path = bezier.Path;
        sticker = root.Transform;
        length = path.Length;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public Vector3 PointAtDistance()
    {
        var sum = Vector3.Zero;
        // Distances run from 0 to 63/64 of the length, so the end of the path is not reached.
        // Returning the sum keeps the calls from being removed as dead code.
        for (int i = 0; i < Queries; i++) sum += path.GetPointAtDistance(length * i / Queries, EndOfPathInstruction.Stop);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public Quaternion RotationAtDistance()
    {
        var q = Quaternion.Identity;
        for (int i = 0; i < Queries; i++) q = path.GetRotationAtDistance(length * i / Queries, EndOfPathInstruction.Stop);
        return q;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public float ClosestDistanceAlongPath()
    {
        float sum = 0f;
        for (int i = 0; i < Queries; i++) sum += path.GetClosestDistanceAlongPath(new Vector3(i * 0.15f, 1f, 0.5f));
        return sum;
    }

    /// <summary>A query right after the path's object moved: the world copy is refreshed once.</summary>
    [Benchmark]
    public Vector3 PointAfterTransformMoved()
    {
        var p = sticker.LocalPosition;
        // The position is read back and nudged on from there, so the shift accumulates instead of
        // setting the same value again. A pure translation leaves the cached length valid.
        sticker.LocalPosition = new Vector3(p.X, p.Y, p.Z + 1e-3f);
        return path.GetPointAtDistance(length * 0.5f);
    }
}
