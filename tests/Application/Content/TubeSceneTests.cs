/*
 * Drives the "tubes" scene with a held pointer and checks each design from its first stroke to its
 * replacement by the next. The constructor clears static state, loads the scene and steps it
 * before it looks up the studio, which the tests then read directly. One test covers the wait for
 * a press; the other goes through all designs and back to the first.
 */
using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

/// <summary>The tube studio, headless: designs piped one after another by a held pointer, round and round.</summary>
[Collection(GameStatics.Name)]
public sealed class TubeSceneTests : IDisposable
{
    private readonly World world = new(new WorldOptions { LogToStandardError = false });
    private readonly HeadlessHost host;
    private readonly TubeSceneStudio studio;

    public TubeSceneTests()
    {
        GameStatics.Reset();
        host = new HeadlessHost(world);
        SceneCatalog.Load(world, "tubes");
        host.Run(2);
        studio = world.FindComponent<TubeSceneStudio>()!;
    }

    public void Dispose()
    {
        world.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// Sums the triangles of enabled renderers that have a mesh, at three indices to a triangle. It
    /// is a count for the moment of the call, so the test takes it while the finished design is
    /// still there.
    /// </summary>
    private int DrawnTriangles()
    {
        int n = 0;
        var renderers = new List<MeshRenderer>();
        world.FindComponents(renderers);
        foreach (var renderer in renderers)
            if (renderer.Enabled && renderer.SceneObject.GetComponent<MeshFilter>()?.SharedMesh is { } mesh) n += mesh.TriangleIndexCount / 3;
        return n;
    }

    [Fact]
    public void Until_a_press_the_prompt_shows_and_nothing_is_piped()
    {
        Assert.Equal("PIPE THE SUN", studio.title.Text);
        // Sixty steps with no press: time alone must not start the piping.
        host.Run(60);
        Assert.True(studio.prompt.SceneObject.ActiveSelf);
        Assert.Empty(studio.meshCreator!.tubes);
        host.Press(new Vector2(270, 480));
        Assert.False(studio.prompt.SceneObject.ActiveSelf);
        Assert.Single(studio.meshCreator.tubes);
        Assert.True(studio.painter.isPaint);
    }

    [Fact]
    public void A_held_pointer_pipes_every_design_in_turn_and_comes_back_to_the_first()
    {
        Assert.True(TubeSceneDesigns.All().Count >= 3);
        Assert.All(TubeSceneDesigns.All(), d => Assert.Contains(d.Strokes, s => s.Kind == PathType.FillSmall));
        // The only press in this test, and it is never released, so each later design has to start
        // from the pointer still being held.
        host.Press(new Vector2(270, 480));
        var seen = new List<string>();
        for (int design = 0; design < studio.designs.Count; design++)
        {
            // Kept in a local because the studio swaps in another creator for the next design; the
            // checks after the swap need the old one.
            var creator = studio.meshCreator!;
            // RunUntil gives up after 1200, so a design that stalls fails here by number and does
            // not hang the run.
            Assert.True(host.RunUntil(() => studio.designDone, 1200), $"design {design} was not finished");
            seen.Add(studio.title.Text);
            Assert.All(creator.paths, p => Assert.True(p.isComplete));
            Assert.True(studio.done.SceneObject.ActiveSelf);
            // Fill strokes are flat four-sided bands, the rest round.
            foreach (var tube in creator.tubes)
                Assert.Equal(tube.currentPath!.isFill ? 4 : TubeGenerator.DefaultEdgeCount, tube.tubeBuilder.EdgeCount);
            Assert.Equal(creator.paths.Count, creator.tubes.Count); // held throughout: one tube a stroke
            Assert.InRange(DrawnTriangles(), 1, 40_000);
            // The tubes went with the design; the brush follows the design no more.
            Assert.All(creator.tubes, t => Assert.Same(creator.Transform, t.Transform.Parent));

            // A changed creator is the sign that the next design has come. With a single design
            // this would still work, as the comparison is by object and not by index.
            Assert.True(host.RunUntil(() => studio.meshCreator != creator, 400), "the next design did not come");
            // One more step before the old creator and its tubes are required to be gone, so they
            // need not vanish in the step that made the swap.
            host.Step();
            Assert.False(creator.SceneObject.IsLive);
            Assert.All(creator.tubes, t => Assert.False(t.SceneObject.IsLive));
            Assert.False(studio.done.SceneObject.ActiveSelf);
        }
        // Compares in order, so a skipped, repeated or reordered design fails even when the number
        // of titles is right.
        Assert.Equal(TubeSceneDesigns.All().Select(d => $"PIPE THE {d.Name.ToUpperInvariant()}"), seen);
        Assert.True(seen.Count >= 3);
        Assert.Equal(0, studio.designIndex);

        // Still held: the first design is being piped again without a new press, the brush on its front.
        host.Run(20);
        var again = studio.meshCreator!;
        Assert.NotEmpty(again.tubes);
        Assert.True(again.distanceTravelled > 0.24f);
        // The point on the current stroke at the distance travelled so far is where the tube now
        // ends; the painter has to be there to within a thousandth.
        var front = again.currentPath!.PathCurve.Path.GetPointAtDistance(again.distanceTravelled);
        Assert.True(Vector3.Distance(front, studio.painter.Transform.Position) < 1e-3f);
        Assert.True(studio.painter.isPaint);
    }
}
