using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

/// <summary>The bench's dressing: one cheap mesh standing on the boards beside the table's runner, never on it.</summary>
public sealed class BenchDressingTests
{
    [Fact]
    public void The_dressing_is_one_draw_within_a_small_share_of_the_frame_budget_standing_on_the_bench_beside_the_runner()
    {
        var dressing = BenchDressing.Build();
        var mesh = dressing.Require<MeshFilter>().SharedMesh!;
        Assert.Single(new[] { dressing.Require<MeshRenderer>() });
        Assert.Empty(dressing.Transform.Children);
        int triangles = mesh.TriangleIndexCount / 3;
        // The level's whole frame is held to about 40k triangles; the clutter takes a fifth of it at most.
        Assert.InRange(triangles, 1, 8_000);
        float lowest = mesh.Vertices.Min(v => v.Y);
        Assert.InRange(lowest, Workbench.Top - 0.05f, Workbench.Top + 0.05f);
        var onRunner = mesh.Vertices.Where(v => MathF.Abs(v.X) < LevelTemplate.RunnerHalfWidth && v.Z > LevelTemplate.RunnerNear && v.Z < LevelTemplate.RunnerFar).ToList();
        Assert.True(onRunner.Count == 0, $"{onRunner.Count} vertices stand on the runner, the first at {onRunner.FirstOrDefault()}");
        // Between the table and the shoe, clear of both.
        Assert.True(mesh.Vertices.All(v => v.Z > 8f && v.Z < Stations.Shoe.Z - 12f));
    }
}
