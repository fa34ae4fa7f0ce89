/*
 * Compares rendered pixels to see where a path's guide ribbon lands in relation to paint and to
 * itself. Build lays dabs along a path and leaves the ribbon hidden, so the first test can draw
 * one frame before ShowPathMesh and one after, and sort each pixel by what changed. Band makes
 * ribbons without paint for the overlap test, which samples world positions in a single frame and
 * holds a ribbon folded back on itself against a straight one.
 */
using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Content;
using Halvorn.Desktop;
using Path = Halvorn.Application.Entities.Path;

namespace Halvorn.Render.Tests;

/// <summary>The guide ribbon of a stroke lies under its paint: it shows around the paint and never over it.</summary>
[Collection(RenderCollection.Name)]
public sealed class GuideRenderTests(RenderFixture fixture)
{
    /// <summary>
    /// The camera background in both tests; a pixel that differs from it counts as drawn on.
    /// </summary>
    private static readonly Color Black = new(0f, 0f, 0f);

    /// <summary>
    /// A work piece off the origin with one straight path on it, seen from above and in front as the painting
    /// camera sees a sticker; the paint lies along the path at the path's height, as a line lays it.
    /// </summary>
    private static (World World, Path Path) Build(float dabSize)
    {
        var world = TestScenes.NewWorld();
        ContentResources.Register(world);
        var camera = TestScenes.AddCamera(world, Black, fieldOfView: 40f);
        camera.Transform.Position = new Vector3(0.2f, 3.5f, 2.2f);
        var target = new Vector3(0.4f, 0f, 5f);
        // Looks from the camera to the work piece: (0.2, -3.5, 2.8) before normalizing, so mostly
        // down and a little ahead.
        camera.Transform.Forward = Vector3.Normalize(target - camera.Transform.Position);
        TestScenes.AddHeadLight(world, 1f);

        var workPiece = world.CreateObject("work piece").Transform;
        workPiece.Position = target;
        var obj = world.CreateObject("path");
        obj.Transform.SetParent(workPiece, false);
        // The dabs below take their positions from this curve, so they get this height as well.
        obj.Transform.LocalPosition = new Vector3(0, StickerDesigns.PaintHeight, 0);
        var curve = obj.AddComponent<BezierPath>();
        curve.Space = PathSpace.Xz;
        curve.SetAnchors(new[]
        {
            BezierAnchor.Corner(new Vector3(-1.2f, 0, -0.3f)),
            BezierAnchor.Corner(new Vector3(0f, 0, 0.3f)),
            BezierAnchor.Corner(new Vector3(1.2f, 0, -0.2f)),
        }, false);
        obj.AddComponent<PathMesh>().width = StickerDesigns.GuideWidth(dabSize);
        var path = obj.AddComponent<Path>();
        path.material = ContentMaterials.Tint(Palette.Hint, "paint", PaintTextures.PaintDab);

        var stroke = world.CreateObject("stroke");
        stroke.Transform.SetParent(workPiece, false);
        var paint = stroke.AddComponent<ParticleSystem>();
        // The system must not start by itself; the only dabs wanted are those emitted by hand
        // below.
        paint.PlayOnAwake = false;
        paint.MaxParticles = 4000;
        paint.SimulationSpace = SimulationSpace.Custom;
        // Particle positions are now read relative to the work piece, which is why the loop below
        // converts each point before emitting it.
        paint.CustomSimulationSpace = workPiece;
        var renderer = stroke.AddComponent<ParticleSystemRenderer>();
        renderer.IsPaint = true;
        // Paint and path share one material, so the test cannot tell them apart by colour and
        // relies on the order of its two frames.
        renderer.SharedMaterial = path.material;

        // Dabs along the curve a twelfth of their size apart, in the work piece's space.
        var samples = curve.Path;
        // The curve gives its points in world space; the inverse matrix brings them into the work
        // piece's space. A matrix that cannot be inverted falls back to identity, leaving the
        // points as they are.
        var toWorkPiece = Matrix4x4.Invert(workPiece.LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        float step = dabSize * LineTemplates.SpacingPerSize;
        // The loop stops before the full length, so the last dab can lie up to one step short of
        // the end.
        for (float d = 0; d < samples.Length; d += step)
        {
            var at = Vector3.Transform(samples.GetPointAtDistance(d, EndOfPathInstruction.Stop), toWorkPiece);
            // Rotation grows with distance, 30 for every 0.01 along the curve, so neighbouring
            // dabs are turned differently. The infinite lifetime keeps them from expiring between
            // the two frames.
            paint.Emit(new Particle { Position = at, Size = dabSize, Rotation = d * 3000f, Color = Color.White, Lifetime = float.PositiveInfinity });
        }
        return (world, path);
    }

    [RenderTheory]
    [InlineData(LineTemplates.SmallFillSize)]
    [InlineData(LineTemplates.EndFillSize)]
    [InlineData(LineTemplates.OutlineSize)]
    public void The_guide_shows_beside_the_paint_and_never_over_it(float dabSize)
    {
        var (world, path) = Build(dabSize);
        // The tuple cannot be declared with using, so this line takes over disposal; the session
        // is declared later and therefore disposed first.
        using var _ = world;
        using var session = fixture.Session(world);
        // Must be drawn before ShowPathMesh, as it defines which pixels belong to the paint.
        var paintOnly = session.Frame();
        path.ShowPathMesh();
        var withGuide = session.Frame();

        int paint = 0, covered = 0, guide = 0;
        for (int y = 0; y < paintOnly.Height; y++)
            for (int x = 0; x < paintOnly.Width; x++)
            {
                var before = paintOnly.At(x, y);
                var after = withGuide.At(x, y);
                // A pixel already drawn in the first frame is paint, and it counts as covered if
                // showing the guide changed it. A pixel that was background and is drawn now
                // belongs to the guide.
                if (Pixels.Differ(before, Black, 2f / 255f))
                {
                    paint++;
                    if (Pixels.Differ(before, after, 2f / 255f)) covered++;
                }
                else if (Pixels.Differ(after, Black)) guide++;
            }
        // Without these two minimums an empty picture would pass, because no paint also means no
        // covered paint. For 4000 paint pixels the guide needs more than 1000.
        Assert.True(paint > paintOnly.Width, $"hardly any paint was drawn ({paint} pixels)");
        Assert.True(guide > paint / 4, $"the guide hardly shows around the paint ({guide} pixels beside {paint} of paint)");
        Assert.True(covered == 0, $"the guide was drawn over {covered} of {paint} paint pixels");
    }
    private static Path Band(World world, string name, BezierAnchor[] anchors)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = new Vector3(0, 0, 5);
        var curve = obj.AddComponent<BezierPath>();
        curve.Space = PathSpace.Xy;
        curve.SetAnchors(anchors, false);
        // A fixed size gives both bands the same width, so the straight one can serve as reference
        // for the other.
        obj.AddComponent<PathMesh>().width = StickerDesigns.GuideWidth(LineTemplates.EndFillSize);
        return obj.AddComponent<Path>();
    }

    [RenderFact]
    public void Where_a_band_overlaps_itself_it_shows_once_with_no_seam_and_no_darkening()
    {
        using var world = TestScenes.NewWorld();
        ContentResources.Register(world);
        var camera = TestScenes.AddCamera(world, Black, fieldOfView: 60f);
        // Out and back with the legs 0.2 apart, far closer than the lane (0.58) is wide; and a plain straight band below.
        var hairpin = Band(world, "hairpin", new[] { BezierAnchor.Corner(new Vector3(-1.5f, 0, 0)), BezierAnchor.Corner(new Vector3(1.5f, 0, 0)), BezierAnchor.Corner(new Vector3(-1.5f, 0.2f, 0)) });
        var straight = Band(world, "straight", new[] { BezierAnchor.Corner(new Vector3(-1.5f, -1.2f, 0)), BezierAnchor.Corner(new Vector3(1.5f, -1.2f, 0)) });
        using var session = fixture.Session(world);
        hairpin.ShowPathMesh();
        straight.ShowPathMesh();
        var frame = session.Frame();

        Color At(float x, float y)
        {
            // Only right for points on the bands' plane at z 5; the viewport position, 0 to 1, is
            // scaled to pixels.
            var p = camera.WorldToViewportPoint(new Vector3(x, y, 5));
            return frame.AtScreenPoint(p.X * frame.Width, p.Y * frame.Height);
        }
        // Pixels per world unit at the bands' depth. If one unit spans 0.2 of a frame 400 high,
        // this is 80, and the scan step below becomes 0.5 / 80 = 0.00625, half a pixel, so no row
        // is skipped.
        float perUnit = frame.Height * (camera.WorldToViewportPoint(new Vector3(0, 1, 5)).Y - camera.WorldToViewportPoint(new Vector3(0, 0, 5)).Y);
        var single = At(-0.5f, -1.2f);
        Assert.True(Pixels.Differ(single, Black), "the plain band was not drawn");

        // Across both legs: where the guide shows at all, and inside its outer rims, it is the plain band's body.
        float step = 0.5f / perUnit, first = float.NaN, last = float.NaN;
        // The range stays above the straight band at y -1.2, so only the hairpin can set first and
        // last.
        for (float y = -0.6f; y <= 0.8f; y += step)
            if (Pixels.Differ(At(-0.5f, y), Black)) { if (float.IsNaN(first)) first = y; last = y; }
        // At x -0.5 the returning leg has climbed to about 0.13, so both legs together cover about
        // 0.58 + 0.13 = 0.71, while one alone covers 0.58. If nothing was drawn both ends are NaN,
        // the comparison is false and the test fails.
        Assert.True(last - first > 0.7f, $"the two legs cover {first}..{last}, no wider than one lane");
        // The 0.2 inset leaves out the rims; what remains includes the stretch where both legs lie
        // on each other, which would stand out if it were blended twice.
        for (float y = first + 0.2f; y <= last - 0.2f; y += step)
            Pixels.Near(single, At(-0.5f, y), 3f / 255f, where: $"across the overlap at y {y:0.000} (legs cover {first:0.00}..{last:0.00})");
    }
}
