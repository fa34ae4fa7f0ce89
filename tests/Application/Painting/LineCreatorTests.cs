/*
 * Drives a LineCreator through the static Events hub as a finger would: a press opens a line,
 * moves advance the paint along the current path, a release idles the brush. PaintingFixture
 * supplies the world, the host, the painter and a creator with one path per tuple, and Start comes
 * before any input. Completing a path sends the brush flying to the next one, which takes host
 * steps, so tests that carry on painting step until isTransition clears. Since the hub is static,
 * the class sits in the GameStatics collection and each test disposes its fixture.
 */
using System.Numerics;
using Halvorn.Application.Entities;

namespace Halvorn.Application.Tests.Painting;

[Collection(GameStatics.Name)]
public sealed class LineCreatorTests
{
    /// <summary>
    /// Tests lean on these numbers. Short runs one unit along X from the origin, so the distance
    /// travelled on it equals X, and at 0.02 a move it takes about fifty moves. Second starts well
    /// away from Short's end, which gives the flight between them many frames.
    /// </summary>
    private static readonly (Vector3, Vector3, PathType, float) Short = (Vector3.Zero, new Vector3(1, 0, 0), PathType.FillSmall, 1f);
    private static readonly (Vector3, Vector3, PathType, float) Second = (new Vector3(3, 0, 4), new Vector3(3, 0, 6), PathType.Outline, 1f);
    private static readonly (Vector3, Vector3, PathType, float) Third = (new Vector3(-1, 0, 0), new Vector3(-1, 0, 2), PathType.FillEnd, 2f);

    [Fact]
    public void Holding_still_paints_at_speed_times_frame_time_whatever_the_delta()
    {
        using var f = new PaintingFixture(Short, Second);
        f.Start();
        Events.OnPointerDown();
        for (int i = 0; i < 10; i++) { Events.OnPointerMove(Vector2.Zero); f.Host.Step(); }
        Assert.Equal(0.2f, f.Creator.distanceTravelled, 4);
        // The eleventh move carries a large delta and still adds just 0.02, like the ten with
        // none: a move event counts, its size does not.
        Events.OnPointerMove(new Vector2(500, 500));
        Assert.Equal(0.22f, f.Creator.distanceTravelled, 4);
        Assert.True(f.Painter.isPaint);
        Assert.Single(f.Creator.lines);
    }

    [Fact]
    public void Release_and_press_start_a_new_line_at_the_current_distance()
    {
        using var f = new PaintingFixture(Short, Second);
        f.Start();
        Events.OnPointerDown();
        // No host step runs here: the move events alone bring the distance to 15 times 0.02, which
        // is 0.3.
        for (int i = 0; i < 15; i++) Events.OnPointerMove(Vector2.Zero);
        Events.OnPointerUp();
        Assert.False(f.Painter.isPaint);
        Events.OnPointerDown();
        Assert.Equal(2, f.Creator.lines.Count);
        // The second line's emitter must already stand at the current distance when the press
        // returns, or its first paint would appear somewhere else.
        var emitter = f.Creator.lines[1].lineRenderer.Transform.Position;
        Assert.Equal(0.3f, emitter.X, 4);
        Assert.Same(f.Creator.lines[1], f.Creator.currentLine);
        Assert.True(f.Creator.lines[1].lineRenderer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Completing_a_path_while_held_flies_to_the_next_and_paints_nothing_during_the_flight()
    {
        using var f = new PaintingFixture(Short, Second);
        f.Start();
        Assert.True(ShowsGuide(f.Creator.paths[0]));                     // the guide shows the stroke to paint
        Events.OnPointerDown();
        var brushAtEnd = Vector3.Zero;
        while (f.Creator.currentPathIndex == 0)
        {
            f.Host.Step();
            // Read before the move that may complete the path, because that move starts the flight
            // and the brush's position at that moment sets its length.
            brushAtEnd = f.Painter.Transform.Position;
            Events.OnPointerMove(Vector2.Zero);
        }

        Assert.True(f.Creator.isTransition);
        Assert.False(f.Creator.paths[0].PathMesh.meshHolder!.ActiveSelf);
        Assert.False(ShowsGuide(f.Creator.paths[1]));                   // the last stroke goes without a guide
        Assert.Equal(2, f.Creator.lines.Count);                         // the next path's first line, at once
        Assert.Same(f.Creator.paths[1], f.Creator.lines[1].path);

        // The flight takes the straight distance from the brush to the next start at 8 units per second.
        float flight = Vector3.Distance(brushAtEnd, new Vector3(3, 0, 4)) / 8f;
        // From near (1, 0, 0) to (3, 0, 4) is about 4.47 units, so 0.56 s or some 28 frames of
        // 0.02 s. The small subtraction keeps rounding noise just above a whole number from adding
        // a frame.
        int expected = (int)MathF.Ceiling(flight / 0.02f - 1e-3f);
        Events.OnPointerMove(Vector2.Zero);
        Assert.Equal(0f, f.Creator.distanceTravelled);                  // moves do not advance mid-flight
        Events.OnPointerDown();                                          // and a press makes no line
        Assert.Equal(2, f.Creator.lines.Count);
        int frames = 0;
        // The cap of 100 turns a flight that never ends into a failed range check instead of a
        // hanging test.
        while (f.Creator.isTransition && frames < 100) { f.Host.Step(); frames++; }
        Assert.InRange(frames, expected, expected + 1);                 // +1: a chain starts on the tick after it is made
        Assert.True(Vector3.Distance(new Vector3(3, 0, 4), f.Painter.Transform.Position) < 1e-3f);
        Assert.True(f.Painter.trail.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Completion_is_raised_once_every_line_flashes_and_later_input_changes_nothing()
    {
        using var f = new PaintingFixture(Short, Second, Third);
        f.Start();
        int completions = 0;
        f.Creator.onPaintComplete += () => completions++;
        for (int path = 0; path < 3; path++)
        {
            // Painting needs no host step, but the flight does, hence the two loops. The first
            // also ends on the last path, because completing it moves currentPathIndex on as well.
            Events.OnPointerDown();
            while (f.Creator.currentPathIndex == path) Events.OnPointerMove(Vector2.Zero);
            while (f.Creator.isTransition) f.Host.Step();
        }
        Assert.True(f.Creator.paintComplete);
        Assert.Equal(1, completions);
        Assert.True(f.Painter.isPaintComplete);

        // The list is built once, so the check after 0.2 s looks at the same material objects that
        // were white at the moment of completion.
        var emission = f.Creator.lines.Select(l => l.lineRenderer.SceneObject.Require<ParticleSystemRenderer>().Material).ToList();
        Assert.All(emission, m => Assert.Equal(Color.White, m.GetColor(Shaders.EmissionColor)));
        f.Host.RunSeconds(0.2f);
        Assert.All(emission, m => Assert.Equal(Color.Black, m.GetColor(Shaders.EmissionColor)));
        Assert.All(f.Creator.paths, p => Assert.NotSame(p.material, emission[0])); // the path's shared material is untouched

        int lines = f.Creator.lines.Count;
        float distance = f.Creator.distanceTravelled;
        Events.OnPointerDown();
        Events.OnPointerMove(Vector2.One);
        Events.OnPointerUp();
        // Lines, distance and completions are compared together: a press, a move and a release
        // after the end must leave all three as they were.
        Assert.Equal((lines, distance, 1), (f.Creator.lines.Count, f.Creator.distanceTravelled, completions));
    }

    [Fact]
    public void A_released_line_comes_back_clean_for_the_next_sticker_of_its_kind()
    {
        using var f = new PaintingFixture(Short, Second);
        f.Start();
        f.PaintAll(f.Creator);
        // The fill line is the one to follow, because the next sticker's stroke is of the same
        // kind and the pool hands a line back by kind.
        var fill = f.Creator.lines.First(l => l.lineType == LineType.FillSmall);
        var fillParticles = fill.lineRenderer.SceneObject.Require<ParticleSystem>();
        Assert.True(fillParticles.ParticleCount > 0);
        var buffer = fillParticles.Particles;
        int painted = f.Creator.lines.Count;
        f.Creator.ReleaseLines();                                        // while its flash is still glowing
        Assert.Empty(f.Creator.lines);
        Assert.False(fill.SceneObject.ActiveSelf);
        Assert.Equal(0, fillParticles.ParticleCount);
        // The free count equals the number of lines painted, so each of them went back to the
        // pool.
        Assert.Equal(painted, LinePool.Of(f.World).FreeCount);

        // The next sticker: a fill stroke somewhere else, in another colour.
        var next = f.AddCreator("next", (new Vector3(-2, 0, 0), new Vector3(-2, 0, 2), PathType.FillSmall, 1f));
        f.Creator.Deactivate();
        f.Start(next);
        Events.OnPointerDown();
        var line = Assert.Single(next.lines);
        Assert.Same(fill, line);                                         // the same line, its buffer kept
        Assert.Same(buffer, fillParticles.Particles);
        Assert.Equal(painted - 1, LinePool.Of(f.World).FreeCount);       // the outline still waits
        Assert.Same(next.Transform, line.Transform.Parent);
        Assert.Equal(Vector3.Zero, line.Transform.LocalPosition);
        Assert.Same(next.paths[0], line.path);
        var renderer = line.lineRenderer.SceneObject.Require<ParticleSystemRenderer>();
        Assert.Same(next.paths[0].material, renderer.SharedMaterial);     // the new colour, no flash left on a copy
        Assert.False(renderer.HasMaterialInstance);
        Assert.Equal(0, fillParticles.ParticleCount);                    // no paint of the last stroke
        Assert.True(line.SceneObject.ActiveInHierarchy);

        for (int i = 0; i < 20; i++) { Events.OnPointerMove(Vector2.Zero); f.Host.Step(); }
        Assert.True(fillParticles.ParticleCount > 0);
        for (int i = 0; i < fillParticles.ParticleCount; i++)          // laid along the new stroke only, no streak from the old one
        {
            var p = fillParticles.Particles[i].Position;
            Assert.InRange(p.X, -2.01f, -1.99f);
            // Twenty moves of 0.02 lay paint up to Z = 0.4; the range allows one more move's worth
            // beyond that and a little before the start.
            Assert.InRange(p.Z, -0.01f, 0.42f);
        }
    }

    [Fact]
    public void A_single_path_never_shows_a_guide_and_completes_without_a_flight()
    {
        using var f = new PaintingFixture(Short);
        f.Start();
        // The last path shows no guide, and a single path is the last one too.
        Assert.False(ShowsGuide(f.Creator.paths[0]));
        Events.OnPointerDown();
        // Fifty moves cover the one unit exactly; the extra one makes up for rounding in the
        // summed distance.
        for (int i = 0; i < 51; i++) Events.OnPointerMove(Vector2.Zero);
        Assert.True(f.Creator.paintComplete);
        Assert.False(ShowsGuide(f.Creator.paths[0]));
        Assert.False(f.Creator.isTransition);
    }

    [Fact]
    public void Every_path_but_the_last_shows_its_guide_while_it_is_painted()
    {
        using var f = new PaintingFixture(Short, Second, Third);
        f.Start();
        var shown = new List<bool>();
        for (int path = 0; path < 3; path++)
        {
            // Sampled before the press, while the path is waiting to be painted. The check after
            // the move loop comes before the flight is stepped, so the guide must vanish as soon
            // as its path is complete.
            shown.Add(ShowsGuide(f.Creator.paths[path]));
            Events.OnPointerDown();
            while (f.Creator.currentPathIndex == path) Events.OnPointerMove(Vector2.Zero);
            Assert.False(ShowsGuide(f.Creator.paths[path]));
            while (f.Creator.isTransition) f.Host.Step();
        }
        Assert.Equal(new[] { true, true, false }, shown);
    }

    /// <summary>
    /// A path whose holder was never made counts as showing no guide, so the pattern covers both
    /// null and inactive.
    /// </summary>
    private static bool ShowsGuide(Entities.Path path) => path.PathMesh.meshHolder is { ActiveSelf: true };

    [Fact]
    public void A_completed_path_ignores_presses_and_moves_but_a_release_still_idles_the_brush()
    {
        using var f = new PaintingFixture(Short, Second);
        f.Start();
        // Set by hand to get a path that is complete while currentPathIndex still points at it, so
        // the creator must go by the flag.
        f.Creator.paths[0].isComplete = true;
        Events.OnPointerDown();
        Events.OnPointerMove(Vector2.Zero);
        Assert.Empty(f.Creator.lines);
        Assert.Equal(0f, f.Creator.distanceTravelled);
        Assert.True(f.Creator.isMove);
        // The ignored press did not start the brush, so it is switched on here; otherwise the last
        // check would pass without the release doing anything.
        f.Painter.isPaint = true;
        Events.OnPointerUp();
        Assert.False(f.Painter.isPaint);
    }

    [Fact]
    public void Brush_colour_follows_the_current_path_and_the_brush_rides_the_front()
    {
        using var f = new PaintingFixture(Short, Second);
        f.Start();
        Assert.Equal(f.Creator.paths[0].material.Color, f.Painter.painterMaterial.GetColor(Shaders.Color));
        Assert.Equal(f.Creator.paths[0].material.Color, f.Painter.particleMaterial.GetColor(Shaders.Color));
        Events.OnPointerDown();
        for (int i = 0; i < 25; i++) Events.OnPointerMove(Vector2.Zero);
        // The moves bring the distance to 25 times 0.02, so 0.5 along X; the step gives the brush
        // a frame to follow before its position is read.
        f.Host.Step();
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0, 0), f.Painter.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Destroying_the_line_creator_removes_its_hub_listeners()
    {
        using var f = new PaintingFixture(Short);
        f.Start();
        // Exactly one listener first, so that the zero after destruction shows a removal and not a
        // listener that was never added.
        Assert.Equal(1, Events.ListenerCount(nameof(Events.PointerMove)));
        f.World.Destroy(f.Creator.SceneObject);
        f.Host.Step();
        Assert.Equal(0, Events.ListenerCount(nameof(Events.PointerMove)));
    }
}
