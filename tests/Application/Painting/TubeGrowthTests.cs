/*
 * Checks how MeshCreator grows tubes along paths while the pointer is held, and how Tube swells
 * their radii afterwards. Tests raise static pointer events on a TubeFixture: a press lays a start
 * cap, a move extends the front, and a release lays an end cap. Moves alone do not step the world,
 * so growth can be measured without swelling; Host.Step and RunSeconds let the physics steps widen
 * the radii. A tube ends either capped by a release, after which it freezes, or tapered by
 * reaching the path's end, after which it goes on swelling.
 */
using System.Numerics;
using Halvorn.Application.Entities;

namespace Halvorn.Application.Tests.Painting;

/// <summary>
/// xUnit does not run tests of one collection in parallel. These need that, because the pointer
/// events and the state that the fixture resets are static and shared by the process.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class TubeGrowthTests
{
    /// <summary>
    /// The quarter-circle easing that shapes caps and tapers: 0 gives 0, 0.5 gives about 0.866 and
    /// 1 gives 1. It rises steeply at first, which makes the ends round rather than conical.
    /// </summary>
    private static float OutCirc(float x) => MathF.Sqrt(1 - (x - 1) * (x - 1));

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    // Authored scenes and level data name these fields, so their names and order are part of the contract.
    [Theory]
    [InlineData(typeof(MeshCreator), "paths currentPath currentPathIndex speed distanceTravelled radiuses startRadiusScales currentTube tubes isDown isUp isMove painter")]
    [InlineData(typeof(Tube), "tubeBuilder radiuses startRadiuses isDone currentPath")]
    public void The_fields_keep_their_names_in_declaration_order(Type type, string fields)
    {
        var declared = type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly)
            .Select(f => f.Name);
        // Only the listed names are compared, so a further public field passes, while a missing,
        // renamed or reordered one fails.
        Assert.Equal(fields.Split(' '), declared.Where(fields.Split(' ').Contains));
    }

    [Fact]
    public void A_press_and_an_immediate_release_lay_a_start_cap_and_an_end_cap()
    {
        using var f = new TubeFixture(new TubeStroke(new Vector3(0, 0, 1), 3f, Radius: 0.2f), new TubeStroke(Vector3.Zero, 2f));
        Events.OnPointerDown();
        var tube = f.Tube;
        Assert.Equal("tube", tube.SceneObject.Name);
        Assert.Null(tube.Transform.Parent);
        Assert.Same(f.Path(0).material, tube.tubeBuilder.Renderer.SharedMaterial);
        // Four cap points 0.06 apart stand at 0 to 0.18, and the front moves on to 4 × 0.06 =
        // 0.24, where the next point will go.
        Assert.Equal(4, f.Points.Count);
        Assert.Equal(0.24f, f.Creator.distanceTravelled, 5);

        Events.OnPointerUp();
        Assert.True(tube.isDone);
        // The front advances by only 0.04, from 0.24 to 0.28, although the end cap's five points
        // reach 0.48.
        Assert.Equal(0.28f, f.Creator.distanceTravelled, 5);  // the next tube starts inside this cap

        // Start cap at 0, 0.06, 0.12, 0.18 widening from a point; end cap from 0.24 in steps of 0.06 closing to one.
        float[] along = { 0, 0.06f, 0.12f, 0.18f, 0.24f, 0.30f, 0.36f, 0.42f, 0.48f };
        // The factors mirror around the point at 0.24, the only one with the full radius. With a
        // radius of 0.2, the second point gets 0.2 × 0.661 = 0.132.
        float[] factor = { 0, OutCirc(0.25f), OutCirc(0.5f), OutCirc(0.75f), 1, OutCirc(0.75f), OutCirc(0.5f), OutCirc(0.25f), 0 };
        Assert.Equal(9, f.Points.Count);
        for (int i = 0; i < 9; i++)
        {
            Near(new Vector3(along[i], 0, 1), f.Points[i]);
            Assert.Equal(0.2f * factor[i], tube.radiuses[i], 5);
            // No frame has run since the press, so nothing has swollen and both lists still hold
            // the laid radii.
            Assert.Equal(0.2f * factor[i], tube.startRadiuses[i], 5);
            Assert.Equal(tube.radiuses[i], tube.tubeBuilder.Radii[i]);
        }
        Assert.Equal(0.661f, factor[1], 3);

        // Pressing again starts a second tube where the front is.
        Events.OnPointerDown();
        Assert.Equal(2, f.Creator.tubes.Count);
        // Points reads the creator's current tube, so it now shows the second tube and not the one
        // capped above.
        Near(new Vector3(0.28f, 0, 1), f.Points[0]);
    }

    [Fact]
    public void Holding_to_a_paths_end_tapers_it_and_starts_the_next_paths_tube_without_a_press()
    {
        using var f = new TubeFixture(new TubeStroke(Vector3.Zero, 1.01f, Radius: 0.1f), new TubeStroke(new Vector3(0, 0, 2), 2f));
        int completions = 0;
        Events.PathCompleted += () => completions++;
        Events.OnPointerDown();
        var first = f.Tube;
        int moves = 0;
        // The limit of 100 moves turns a path that never completes into a failed assertion instead
        // of an endless loop.
        while (f.Creator.currentPathIndex == 0 && moves < 100) { Events.OnPointerMove(Vector2.Zero); moves++; }

        // Each held frame grows the front by speed × frame time in six points: 0.24 + 39 × 0.02 passes 1.01.
        Assert.Equal(39, moves);
        Assert.Equal(4 + 6 * 39, first.tubeBuilder.Points.Count);
        Assert.Equal(first.tubeBuilder.Points.Count, first.radiuses.Count);
        Assert.True(f.Path(0).isComplete);
        Assert.Equal(1, completions);
        int n = first.radiuses.Count;
        for (int k = 0; k < 10; k++)
        {
            // The taper reshapes the last ten points already laid instead of adding a cap. The tip
            // (k = 0) shrinks to 0, and the tenth from the end (k = 9) keeps the full 0.1, as does
            // the point before it.
            Assert.Equal(0.1f * OutCirc(k / 9f), first.radiuses[n - 1 - k], 5);
            // The laid radii must be tapered as well: swelling aims at them, so an untouched value
            // would open the tip again.
            Assert.Equal(first.radiuses[n - 1 - k], first.startRadiuses[n - 1 - k]);
        }
        Assert.Equal(0.1f, first.radiuses[n - 11]);
        Assert.False(first.isDone); // a tapered tube keeps swelling

        // The next path's tube began at its start within the same move.
        Assert.Equal(2, f.Creator.tubes.Count);
        var second = f.Tube;
        Assert.Same(f.Path(1), f.Creator.currentPath);
        Assert.Same(f.Path(1), second.currentPath);
        Near(new Vector3(0, 0, 2), second.tubeBuilder.Points[0]);
        // The new tube already has its start cap, so its front stands at 0.24; the next move adds
        // six points to the cap's four.
        Assert.Equal(0.24f, f.Creator.distanceTravelled, 5);
        Events.OnPointerMove(Vector2.Zero);
        Assert.Equal(10, second.tubeBuilder.Points.Count);

        // The painter rides the growth front.
        f.Host.Step();
        // The second path starts at z = 2 and runs along X, so the distance travelled is directly
        // the painter's X.
        Near(new Vector3(f.Creator.distanceTravelled, 0, 2), f.Painter.Transform.Position);
    }

    [Fact]
    public void After_the_last_path_presses_moves_and_releases_make_nothing()
    {
        using var f = new TubeFixture(new TubeStroke(Vector3.Zero, 0.5f), new TubeStroke(new Vector3(0, 0, 1), 0.5f, Speed: 2f));
        int completions = 0;
        Events.PathCompleted += () => completions++;
        Events.OnPointerDown();
        // More than enough moves for both strokes: the first needs 0.26 beyond its cap at 0.02 a
        // move, the second the same at 0.04.
        f.Moves(40);
        Assert.Equal(2, completions);
        Assert.True(f.Path(1).isComplete);
        Assert.Same(f.Path(1), f.Creator.currentPath);
        var tubes = f.Creator.tubes.Count;
        var points = f.Points.Count;
        var distance = f.Creator.distanceTravelled;

        Events.OnPointerUp();
        Events.OnPointerDown();
        f.Moves(3);
        // The input flags still follow the pointer once no path is left; only tubes, points,
        // distance and completions stand still.
        Assert.True(f.Creator.isMove);
        Events.OnPointerUp();
        Assert.True(f.Creator.isUp);
        Assert.Equal((tubes, points, distance, 2), (f.Creator.tubes.Count, f.Points.Count, f.Creator.distanceTravelled, completions));
        // The release found no tube to cap, so the last one stays tapered and not done.
        Assert.False(f.Tube.isDone);
    }

    [Theory]
    [InlineData(true, 4, TubeNormalMode.HardEdges, 45f, 0.05f)]
    [InlineData(false, TubeGenerator.DefaultEdgeCount, TubeNormalMode.Smooth, 0f, 0.07f)]
    public void A_fill_path_gets_a_turned_four_sided_tube_and_swells_more_slowly(bool fill, int edges, TubeNormalMode mode, float offset, float swell)
    {
        using var f = new TubeFixture(new TubeStroke(Vector3.Zero, 4f, Radius: 0.1f, ScaleFactor: 1.5f, Fill: fill));
        Events.OnPointerDown();
        var builder = f.Tube.tubeBuilder;
        Assert.Equal((edges, mode, offset), (builder.EdgeCount, builder.NormalMode, builder.ForwardAngleOffset));
        f.Moves(1);
        // Called directly, because a host step is not needed to apply exactly one swelling step.
        f.Tube.UpdateRadius();
        // A laid point moves by the swell factor of the way towards 1.5 × its radius in one physics step.
        Assert.Equal(0.1f + swell * 0.05f, f.Tube.radiuses[^1], 6);
        Assert.Equal(0.1f, f.Tube.startRadiuses[^1]);
        Assert.Equal(f.Tube.radiuses, builder.Radii);
    }

    [Fact]
    public void A_fill_paths_growth_speeds_up_along_the_path()
    {
        // da/dt = s + 20 a / L from a = 0.24 reaches L after L / 20 · ln((L + sL/20) / (0.24 + sL/20)): 0.451 s here.
        using var f = new TubeFixture(new TubeStroke(Vector3.Zero, 4f, Speed: 1f, Fill: true), new TubeStroke(new Vector3(0, 0, 1), 4f));
        Events.OnPointerDown();
        var steps = new List<float>();
        while (f.Creator.currentPathIndex == 0 && steps.Count < 300)
        {
            float before = f.Creator.distanceTravelled;
            Events.OnPointerMove(Vector2.Zero);
            // The move that completes the path is left out, since the distance then belongs to the
            // next path. The time check below counts it again with + 1.
            if (f.Creator.currentPathIndex == 0) steps.Add(f.Creator.distanceTravelled - before);
        }
        Assert.InRange((steps.Count + 1) * TubeFixture.Frame, 0.44f, 0.48f);
        // Each of the six sub-steps recomputes the rate: a grows by (1 + 0.02 · 20 / (6 · 4)) per sub-step, plus s L / 20 shifted.
        Assert.Equal(0.44f * MathF.Pow(1 + 0.4f / 24, 6) - 0.2f - 0.24f, steps[0], 5);
        for (int i = 1; i < steps.Count; i++) Assert.True(steps[i] > steps[i - 1]);

        // Other paths grow by exactly speed × frame time.
        f.Moves(1);
        float a = f.Creator.distanceTravelled;
        f.Moves(1);
        Assert.Equal(0.02f, f.Creator.distanceTravelled - a, 5);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void Radii_swell_towards_the_laid_radius_times_the_scale_factor(float scale)
    {
        using var f = new TubeFixture(new TubeStroke(Vector3.Zero, 3f, Radius: 0.1f, ScaleFactor: scale));
        Events.OnPointerDown();
        f.Moves(10);
        var laid = f.Tube.startRadiuses.ToArray();
        // Three seconds are 150 physics steps. Each closes 7% of the remaining gap, so 0.93^150,
        // about 0.00002 of it, is left, well within four decimals.
        f.Host.RunSeconds(3f);
        Assert.Equal(laid, f.Tube.startRadiuses);
        for (int k = 0; k < laid.Length; k++) Assert.Equal(laid[k] * scale, f.Tube.radiuses[k], 4);
        Assert.Equal(f.Tube.radiuses, f.Tube.tubeBuilder.Radii);
        // The caps keep their shape: the tip stays closed.
        Assert.Equal(0f, f.Tube.radiuses[0]);
    }

    [Fact]
    public void A_capped_tube_stops_swelling_two_seconds_later_and_keeps_its_mesh()
    {
        using var f = new TubeFixture(new TubeStroke(Vector3.Zero, 3f, Radius: 0.1f, ScaleFactor: 1.5f));
        Events.OnPointerDown();
        f.Moves(20);
        Events.OnPointerUp();
        var tube = f.Tube;
        var obj = tube.SceneObject;
        f.Host.RunSeconds(1.9f);
        Assert.False(tube.IsDestroyed);
        float swelling = tube.radiuses[10];
        f.Host.Step();
        // Point 10 lies on the body, behind the four cap points. After 1.9 s it is still about
        // 0.00005 short of 0.15, so one more step gives a measurable rise.
        Assert.True(tube.radiuses[10] > swelling);

        f.Host.RunSeconds(0.2f);
        Assert.True(tube.IsDestroyed);
        // Only the two components that do the growing go; the object, its mesh and its renderer
        // stay, so the paint remains visible.
        Assert.Null(obj.GetComponent<TubeGenerator>());
        Assert.Null(obj.GetComponent<Tube>());
        Assert.True(obj.IsLive);
        var mesh = obj.Require<MeshFilter>().SharedMesh!;
        Assert.Same(f.Path(0).material, obj.Require<MeshRenderer>().SharedMaterial);
        // The cap, 20 moves and the end cap give 4 + 120 + 5 = 129 points; at 13 vertices each
        // plus 28 more, that is 1705.
        Assert.Equal((4 + 6 * 20 + 5) * 13 + 28, mesh.VertexCount);
        int version = mesh.Version;
        var frozen = mesh.Vertices.ToArray();
        f.Host.RunSeconds(1f);
        // The version catches a rewrite of the mesh even if it wrote the same vertices.
        Assert.Equal(version, mesh.Version);
        Assert.Equal(frozen, mesh.Vertices);
    }

    [Fact]
    public void A_tapered_tube_keeps_its_generator_and_keeps_swelling()
    {
        using var f = new TubeFixture(new TubeStroke(Vector3.Zero, 0.5f, Radius: 0.1f, ScaleFactor: 1.5f));
        Events.OnPointerDown();
        f.Moves(20);
        var tube = f.Tube;
        Assert.True(f.Path(0).isComplete);
        f.Host.RunSeconds(3f);
        Assert.False(tube.IsDestroyed);
        Assert.NotNull(tube.SceneObject.GetComponent<TubeGenerator>());
        // Point 12 lies past the start cap and well before the ten tapered points, so it reaches
        // the full 0.1 × 1.5.
        Assert.Equal(0.15f, tube.radiuses[12], 4);
    }

    [Fact]
    public void A_front_pushed_past_the_end_by_a_cap_completes_the_path_on_the_next_move()
    {
        // 0.24 of start cap and 0.04 of end cap go past a 0.26 stroke before it is complete.
        using var f = new TubeFixture(new TubeStroke(Vector3.Zero, 0.26f), new TubeStroke(new Vector3(0, 0, 1), 1f));
        Events.OnPointerDown();
        Events.OnPointerUp();
        Assert.False(f.Path(0).isComplete);
        Events.OnPointerDown();
        // The front stands at 0.28, past the stroke's end at 0.26. The press still creates a tube,
        // but one without points.
        Assert.Empty(f.Points); // no room for a start cap
        Events.OnPointerMove(Vector2.Zero);
        Assert.True(f.Path(0).isComplete);
        var tapered = f.Creator.tubes[1];
        // The taper must cope with fewer than its usual ten points: this tube has only the six
        // laid by the single move.
        Assert.Equal(6, tapered.tubeBuilder.Points.Count);
        Assert.Equal(0f, tapered.radiuses[^1]);
        Assert.Same(f.Path(1), f.Tube.currentPath);
    }

    [Fact]
    public void A_pointer_already_held_grows_a_tube_from_the_first_move()
    {
        using var f = new TubeFixture(new TubeStroke(Vector3.Zero, 2f));
        f.Moves(1);
        Assert.Single(f.Creator.tubes);
        // Without a press, the first move lays the start cap itself and then grows: 4 + 6 points,
        // and 0.24 + 0.02 = 0.26 of distance.
        Assert.Equal(10, f.Points.Count);
        Assert.Equal(0.26f, f.Creator.distanceTravelled, 5);
    }

    [Fact]
    public void The_pointer_and_path_handlers_go_with_the_mesh_creator()
    {
        using var f = new TubeFixture(new TubeStroke(Vector3.Zero, 2f));
        // A count of exactly one also shows that no listener of an earlier test is left over.
        foreach (var e in new[] { "PointerDown", "PointerMove", "PointerUp", "PathCompleted" }) Assert.Equal(1, Events.ListenerCount(e));
        Events.OnPointerDown();
        f.World.Destroy(f.Creator.SceneObject);
        f.Host.Step();
        foreach (var e in new[] { "PointerDown", "PointerMove", "PointerUp", "PathCompleted" }) Assert.Equal(0, Events.ListenerCount(e));
        Assert.True(f.Creator.tubes[0].SceneObject.IsLive); // tubes live at the scene root, not under the creator
    }
}
