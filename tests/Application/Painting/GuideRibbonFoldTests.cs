/*
 * Lays guide ribbons along very tight curves and along the shipped sticker designs, then examines
 * the finished meshes geometrically. Lay draws a curve on a new object and shows its guide; Folds
 * reads the mesh and returns one line of text per fault. That reading rests on the mesh layout:
 * eight vertices per path point, of which the first two are the left and right top edges, and a
 * submesh 0 with six indices per top segment. A change to the layout has to be carried over here.
 */
using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Content;

namespace Halvorn.Application.Tests.Painting;

/// <summary>
/// A guide ribbon lies flat and never folds: every top triangle faces up, and each segment lies wholly on its own
/// side of the cross-section it shares with the next, however tight the turn.
/// </summary>
public sealed class GuideRibbonFoldTests : IDisposable
{
    private readonly World world = new(new WorldOptions { LogToStandardError = false });

    public GuideRibbonFoldTests() => ContentResources.Register(world);
    public void Dispose() => world.Dispose();

    private static readonly float FillEndWidth = StickerDesigns.GuideWidth(LineTemplates.EndFillSize);

    /// <summary>The faults of one built ribbon, as readable lines; empty when it lies flat.</summary>
    private static List<string> Folds(PathMesh pm, bool closed)
    {
        var mesh = pm.mesh!;
        var v = mesh.Vertices;
        var normals = mesh.Normals;
        var top = mesh.GetTriangles(0);
        int points = v.Length / 8;
        int segments = top.Length / 6;
        float w = MathF.Abs(pm.width);
        // The values compared below are products of two lengths, so the tolerance scales with the
        // square of the width and stays equally strict for narrow and wide ribbons.
        float tolerance = 1e-5f * w * w;
        var faults = new List<string>();

        for (int t = 0; t < top.Length; t += 3)
        {
            // The cross product points along the vertex normal when the winding is right and
            // against it when the triangle has flipped. A triangle squeezed to nothing gives zero
            // and passes.
            var face = Vector3.Cross(v[top[t + 1]] - v[top[t]], v[top[t + 2]] - v[top[t]]);
            if (Vector3.Dot(face, normals[top[t]]) < -tolerance) faults.Add($"top triangle {t / 3} of {segments * 2} turns over");
        }

        // Segment k runs from point k to point k + 1; the next one starts at the cross-section they share.
        int pairs = closed ? segments : segments - 1;
        // An open ribbon has one joint fewer than segments. With 5 points there are 4 segments and
        // 3 pairs; the last, k = 2, compares points 2 and 4 across joint 3. One more would wrap
        // round to point 0. A closed ribbon does wrap, hence the modulo.
        for (int k = 0; k < pairs; k++)
        {
            int a = k, joint = (k + 1) % points, b = (k + 2) % points;
            if (closed && joint == points - 1) continue; // the seam's copy of the first point: its segment is empty
            var l = v[8 * joint];
            var across = v[8 * joint + 1] - l;
            var up = normals[8 * joint];
            // The sign tells on which side of the shared cross-section a vertex lies, and zero
            // means on it. Edge 0 is the left top vertex of a point, edge 1 the right one.
            float Side(int point, int edge) => Vector3.Dot(Vector3.Cross(across, v[8 * point + edge] - l), up);
            float prevLow = MathF.Min(Side(a, 0), Side(a, 1)), prevHigh = MathF.Max(Side(a, 0), Side(a, 1));
            float nextLow = MathF.Min(Side(b, 0), Side(b, 1)), nextHigh = MathF.Max(Side(b, 0), Side(b, 1));
            // Both edges of the previous point must lie on one side and both of the next on the
            // other. Either orientation is accepted, so the direction of the path does not matter.
            bool apart = (prevHigh <= tolerance && nextLow >= -tolerance) || (prevLow >= -tolerance && nextHigh <= tolerance);
            if (!apart) faults.Add($"segments {k} and {k + 1} overlap across point {joint} of {points}");
        }
        return faults;
    }

    private PathMesh Lay(string name, Action<BezierPath> draw, float width)
    {
        var obj = world.CreateObject(name);
        var curve = obj.AddComponent<BezierPath>();
        curve.Space = PathSpace.Xz;
        draw(curve);
        var pm = obj.AddComponent<PathMesh>();
        pm.width = width;
        // Showing the guide comes last, when curve and width are set. The callers read pm.mesh
        // straight away, with no frame in between.
        obj.AddComponent<Entities.Path>().ShowPathMesh();
        return pm;
    }

    private static Vector3 OnPlane(float x, float z) => new(x, 0, z);

    // A spiral whose rings lie 0.27 apart, far closer than the fill's lane is wide, winding in to a tight centre.
    private static void Spiral(BezierPath curve)
    {
        var points = new List<Vector3>();
        // Twenty points a turn for a little over three turns; the radius shrinks from 0.9 to about
        // 0.05 and stays above zero, so the spiral never passes through its centre.
        for (float turn = 0; turn < 3.2f; turn += 0.05f)
        {
            float r = 0.9f - 0.27f * turn;
            float a = turn * MathF.Tau;
            points.Add(OnPlane(r * MathF.Cos(a), r * MathF.Sin(a)));
        }
        curve.SetPoints(points, false);
    }

    // Out and straight back, the two legs a tenth apart.
    private static void Hairpin(BezierPath curve) =>
        curve.SetAnchors(new[] { BezierAnchor.Corner(OnPlane(-0.8f, 0)), BezierAnchor.Corner(OnPlane(0.8f, 0)), BezierAnchor.Corner(OnPlane(-0.8f, 0.1f)) }, false);

    // Five sharp points, closed.
    private static void Star(BezierPath curve)
    {
        var anchors = new List<BezierAnchor>();
        // Tips at radius 0.9 alternate with notches at 0.35, one every 36 degrees, and closing the
        // path joins the tenth anchor to the first.
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? 0.9f : 0.35f;
            float a = i * MathF.PI / 5f;
            anchors.Add(BezierAnchor.Corner(OnPlane(r * MathF.Sin(a), r * MathF.Cos(a))));
        }
        curve.SetAnchors(anchors, true);
    }

    public static TheoryData<string, float> Shapes() => new()
    {
        { "spiral", FillEndWidth },
        { "hairpin", FillEndWidth },
        { "star", FillEndWidth },
        { "star", StickerDesigns.GuideWidth(LineTemplates.OutlineSize) },
    };

    /// <summary>
    /// The theory carries names instead of delegates, which keeps its cases readable in a test run.
    /// A name not listed here draws the star.
    /// </summary>
    private static Action<BezierPath> ShapeNamed(string name) => name switch
    {
        "spiral" => Spiral,
        "hairpin" => Hairpin,
        _ => Star,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_band_round_a_tight_turn_lies_flat_and_keeps_its_counts(string shape, float width)
    {
        var pm = Lay(shape, ShapeNamed(shape), width);
        var curve = pm.GetComponent<BezierPath>()!;
        int n = curve.Path.PointCount;
        bool closed = curve.IsClosed;
        // Tight turns must be solved by moving vertices, not by dropping them. An open path of 5
        // points keeps 40 vertices and 8 top triangles, thus 24 indices; a closed one has 2 more
        // triangles.
        Assert.Equal(8 * n, pm.mesh!.VertexCount);
        Assert.Equal(3 * (closed ? 2 * n : 2 * (n - 1)), pm.mesh.GetTriangles(0).Length);
        var folds = Folds(pm, closed);
        Assert.True(folds.Count == 0, $"{shape}: {folds.Count} folds, first {string.Join("; ", folds.Take(5))}");
    }

    [Fact]
    public void Only_the_inner_edge_gives_way_the_outer_one_keeps_the_full_width()
    {
        var pm = Lay("spiral", Spiral, FillEndWidth);
        var path = pm.GetComponent<BezierPath>()!.Path;
        var v = pm.mesh!.Vertices;
        int pulled = 0;
        for (int i = 0; i < path.PointCount; i++)
        {
            var p = path.GetPoint(i);
            float left = Vector3.Distance(v[8 * i], p), right = Vector3.Distance(v[8 * i + 1], p);
            // The width is measured from the path point to one edge, so it is half of the whole
            // ribbon. The farther edge must keep it at every point; which side that is depends on
            // the turn.
            Assert.True(MathF.Max(left, right) >= FillEndWidth * 0.999f, $"point {i}: neither edge reaches the half-width ({left}, {right})");
            // Only a loss of more than a tenth counts as pulled in, so rounding does not. The
            // range below demands at least one such point, or the spiral would not have tested
            // anything.
            if (MathF.Min(left, right) < FillEndWidth * 0.9f) pulled++;
        }
        // The rings' own radius drops below the lane's half-width only near the centre.
        Assert.InRange(pulled, 1, path.PointCount / 4);
    }

    [Fact]
    public void No_guide_of_any_shipped_design_folds()
    {
        var faults = new List<string>();
        int ribbons = 0;
        foreach (var level in LevelLibrary.All)
            foreach (var design in level.Stickers)
            {
                var sticker = world.Instantiate(StickerDesigns.Build(design, badge: false));
                foreach (var path in sticker.GetComponentsInChildren<Entities.Path>())
                {
                    path.ShowPathMesh();
                    ribbons++;
                    foreach (var fault in Folds(path.PathMesh, path.PathCurve.IsClosed)) faults.Add($"{level.File} {design.Name} {path.SceneObject.Name}: {fault}");
                    path.HidePathMesh();
                }
                world.Destroy(sticker);
            }
        // Guards against a pass on nothing: with an empty library or stickers without paths the
        // fault list would be empty as well.
        Assert.True(ribbons > 100, $"only {ribbons} guides were laid");
        Assert.True(faults.Count == 0, $"{faults.Count} folds, first {string.Join("; ", faults.Take(5))}");
    }
}
