/*
 * Checks the sampled form of a bezier path, reached through BezierPath.Path, against shapes whose
 * answers can be worked out by hand: a straight line, circles, an arc and a saddle-shaped loop.
 * The helpers put a component on a bare scene object with no World, so nothing is ever stepped and
 * a query has to answer as soon as the points are set. Results are compared within a distance or
 * to a number of decimals, except where a value is picked rather than computed. Some tests hold on
 * to one Path object while the component or its transforms change, and expect that same object to
 * give the new answers.
 */
using System.Numerics;

namespace Halvorn.Engine.Tests.Curves;

public class VertexPathTests
{
    private const float Eps = 1e-3f;

    /// <summary>
    /// Both anchors lie on the x axis from the origin, so distance along the path equals x and
    /// expected positions can be read straight off the distance.
    /// </summary>
    private static BezierPath Line(float length = 10f)
    {
        var obj = new SceneObject("stroke");
        var path = obj.AddComponent<BezierPath>();
        path.SetPoints(new[] { Vector3.Zero, new Vector3(length, 0f, 0f) });
        return path;
    }

    /// <summary>
    /// Space is set to the plane the circle is drawn in, because a flat space drops the coordinate
    /// outside its plane and a mismatch would squash the ring.
    /// </summary>
    private static BezierPath Circle(float radius, PathSpace plane)
    {
        var obj = new SceneObject("ring");
        var path = obj.AddComponent<BezierPath>();
        path.Space = plane;
        path.SetCircle(Vector3.Zero, radius, plane);
        return path;
    }

    /// <summary>
    /// Bounds the distance between the two points rather than each component, so errors on the
    /// three axes count together against one tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");

    [Fact]
    public void A_straight_line_is_sampled_evenly_from_time_0_to_1()
    {
        var vp = Line().Path;
        Assert.Equal(10f, vp.Length, 4);
        // 10 units in steps of 0.05 give 200 segments, and the starting vertex makes 201.
        Assert.Equal(201, vp.PointCount);
        Assert.Equal(0f, vp.GetTime(0));
        Assert.Equal(1f, vp.GetTime(vp.PointCount - 1));
        // Starts at 1 because each vertex is compared with the one before it. Times must rise
        // strictly, so two vertices may not share a time.
        for (int i = 1; i < vp.PointCount; i++)
        {
            Assert.True(vp.GetTime(i) > vp.GetTime(i - 1));
            Assert.Equal(0.05f, Vector3.Distance(vp.GetPoint(i), vp.GetPoint(i - 1)), 4);
            Near(Vector3.UnitX, vp.GetTangent(i));
        }
    }

    /// <summary>
    /// Stop clamps the distance to 0..10, while Loop wraps it by the length even though the line is
    /// open: 12 becomes 2, exactly 10 becomes 0, and -23 becomes -23 + 30 = 7. The direction stays
    /// +x even when the distance lies beyond an end.
    /// </summary>
    [Theory]
    [InlineData(0f, EndOfPathInstruction.Stop, 0f)]
    [InlineData(2.5f, EndOfPathInstruction.Stop, 2.5f)]
    [InlineData(10f, EndOfPathInstruction.Stop, 10f)]
    [InlineData(12f, EndOfPathInstruction.Stop, 10f)]
    [InlineData(-1f, EndOfPathInstruction.Stop, 0f)]
    [InlineData(12f, EndOfPathInstruction.Loop, 2f)]
    [InlineData(10f, EndOfPathInstruction.Loop, 0f)]
    [InlineData(-3f, EndOfPathInstruction.Loop, 7f)]
    [InlineData(-23f, EndOfPathInstruction.Loop, 7f)]
    public void Point_at_distance_follows_the_end_rule(float distance, EndOfPathInstruction end, float expectedX)
    {
        var vp = Line().Path;
        Near(new Vector3(expectedX, 0f, 0f), vp.GetPointAtDistance(distance, end));
        Near(Vector3.UnitX, vp.GetDirectionAtDistance(distance, end));
    }

    [Theory]
    [InlineData(PathSpace.Xz)]
    [InlineData(PathSpace.Xy)]
    public void A_circle_matches_the_analytic_circle(PathSpace plane)
    {
        const float r = 2f;
        var vp = Circle(r, plane).Path;
        // Angles run from +x towards +z in the Xz plane and towards +y in Xy. The result already
        // includes the radius, which is why a unit direction needs a division by r below.
        Vector3 At(float degrees)
        {
            float a = degrees * Euler.Deg2Rad;
            return plane == PathSpace.Xz ? new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * r : new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * r;
        }

        Assert.True(vp.IsClosedLoop);
        Assert.Equal(2f * MathF.PI * r, vp.Length, 2);
        // A closed loop repeats its first vertex as its last, so code that walks the vertices
        // needs no extra segment to close the ring.
        Near(vp.GetPoint(0), vp.GetPoint(vp.PointCount - 1));
        for (int i = 0; i < vp.PointCount; i++) Assert.Equal(r, vp.GetPoint(i).Length(), 2);
        Near(At(90f), vp.GetPointAtDistance(vp.Length * 0.25f), 2e-3f);
        Near(At(180f), vp.GetPointAtDistance(vp.Length * 0.5f), 2e-3f);
        // The circle starts at 0 degrees and heads towards 90, so its first direction is the unit
        // vector pointing at the 90 degree mark.
        Near(At(90f) / r, vp.GetDirectionAtDistance(0f, EndOfPathInstruction.Loop), 2e-3f);
        // 1.25 turns wrap to 0.25, which is 90 degrees; on the next line -0.25 wraps to 0.75,
        // which is 270 degrees.
        Near(At(90f), vp.GetPointAtDistance(vp.Length * 1.25f, EndOfPathInstruction.Loop), 2e-3f);
        Near(At(270f), vp.GetPointAtDistance(-vp.Length * 0.25f, EndOfPathInstruction.Loop), 2e-3f);

        // Closest distance: a point off the circle at 135 degrees sits 3/8 of the way round.
        var probe = At(135f) * 1.7f + (plane == PathSpace.Xz ? Vector3.UnitY : -Vector3.UnitZ) * 0.5f;
        // The probe is pushed out to 1.7 radii and lifted 0.5 off the plane. Neither offset turns
        // it around the centre, so the nearest point stays at 135 degrees.
        Assert.Equal(vp.Length * 0.375f, vp.GetClosestDistanceAlongPath(probe), 2);
        Near(At(135f), vp.GetClosestPointOnPath(probe), 2e-3f);
    }

    /// <summary>
    /// With these ups the normals of a circle point outwards. In Xz the tangent at the start is +z,
    /// and only a normal of +x gives z cross x = +y; in Xy the tangent is +y, and y cross x = -z.
    /// </summary>
    [Theory]
    [InlineData(PathSpace.Xz, 0f, 1f, 0f)]
    [InlineData(PathSpace.Xy, 0f, 0f, -1f)]
    public void Flat_paths_have_in_plane_normals_and_the_plane_up(PathSpace plane, float ux, float uy, float uz)
    {
        var vp = Circle(1f, plane).Path;
        var planeUp = new Vector3(ux, uy, uz);
        Near(planeUp, vp.Up);
        for (int i = 0; i < vp.PointCount; i++)
        {
            var t = vp.GetTangent(i);
            var n = vp.GetNormal(i);
            Assert.Equal(1f, n.Length(), 4);
            Assert.Equal(0f, Vector3.Dot(n, t), 4);
            // The ribbon frame (up = tangent x normal) faces the plane's up everywhere.
            Near(planeUp, Vector3.Cross(t, n));
        }
        // The rotation maps +z onto the direction and +y onto the normal. An object turned by it
        // therefore has the path's normal as its own up, not the plane's.
        var rotation = vp.GetRotationAtDistance(0.3f);
        Near(vp.GetDirectionAtDistance(0.3f), Vector3.Transform(Vector3.UnitZ, rotation));
        Near(vp.GetNormalAtDistance(0.3f), Vector3.Transform(Vector3.UnitY, rotation));
    }

    [Fact]
    public void Flat_spaces_flatten_the_authored_curve()
    {
        var path = new SceneObject("flat").AddComponent<BezierPath>();
        path.Space = PathSpace.Xz;
        path.SetPoints(new[] { new Vector3(0, 1, 0), new Vector3(1, 3, 1), new Vector3(2, -2, 0) });
        // The authored heights 1, 3 and -2 must all be gone, and exactly so: the comparison has no
        // tolerance and covers the sampled points between the anchors too.
        foreach (var p in path.Path.Points) Assert.Equal(0f, p.Y);
    }

    /// <summary>
    /// A height of 1 against a depth of 0.5 gives -z, and 0.5 against 1 gives +y. The tie of 1 and
    /// 1 also gives -z, so the depth has to be strictly greater for +y to win.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 0f, -1f)]
    [InlineData(0.5f, 1f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 0f, 0f, -1f)]
    public void Up_is_y_only_when_the_path_is_deeper_than_tall(float height, float depth, float ux, float uy, float uz)
    {
        var path = new SceneObject("up").AddComponent<BezierPath>();
        // Without smoothing the curve is the straight segment, so its height and depth are just
        // the differences between the two anchors.
        path.SetPoints(new[] { Vector3.Zero, new Vector3(2f, height, depth) }, smoothing: 0f);
        Assert.Equal(new Vector3(ux, uy, uz), path.Path.Up);
    }

    [Fact]
    public void Queries_answer_in_world_space_and_follow_the_transform()
    {
        var root = new SceneObject("sticker");
        root.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        root.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("stroke");
        // Passing false keeps the child's local values, so it takes on the root's offset, yaw and
        // scale instead of staying where it was in the world.
        child.Transform.SetParent(root.Transform, false);
        var path = child.AddComponent<BezierPath>();
        path.SetPoints(new[] { Vector3.Zero, new Vector3(10f, 0f, 0f) });
        var vp = path.Path;

        // Yaw 90 turns local +x to world -z.
        Assert.Equal(20f, vp.Length, 3);
        Near(new Vector3(1f, 2f, 3f), vp.GetPointAtDistance(0f));
        // The local length of 10 doubles to 20 under the scale, and running along -z from 3 it
        // ends at 3 - 20 = -17.
        Near(new Vector3(1f, 2f, -17f), vp.GetPointAtDistance(20f));
        Near(new Vector3(1f, 2f, -7f), vp.GetPoint(vp.PointCount / 2));
        Near(-Vector3.UnitZ, vp.GetDirectionAtDistance(5f));
        // Tangents stay unit length although the scale is 2.
        Near(-Vector3.UnitZ, vp.GetTangent(3));
        // The probe sits 3 above the midpoint, and z has gone from 3 to -7 there, so the answer of
        // 10 is in world units, not local ones.
        Assert.Equal(10f, vp.GetClosestDistanceAlongPath(new Vector3(1f, 5f, -7f)), 3);

        // The transform changes after vp was taken and no path setter is called. The yaw is kept,
        // so the line still runs along -z, now with its unscaled length of 10.
        root.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        root.Transform.LocalScale = Vector3.One;
        Assert.Equal(10f, vp.Length, 3);
        Near(new Vector3(0f, 0f, -10f), vp.GetPointAtDistance(10f));
    }

    [Fact]
    public void A_closed_3d_loop_has_continuous_normals_square_to_the_tangents()
    {
        var path = new SceneObject("saddle").AddComponent<BezierPath>();
        path.SetPoints(new[] { new Vector3(1, 0, 0), new Vector3(0, 0.8f, 1), new Vector3(-1, 0, 0), new Vector3(0, 0.8f, -1) }, isClosed: true);
        var vp = path.Path;
        for (int i = 0; i < vp.PointCount; i++)
        {
            Assert.Equal(1f, vp.GetNormal(i).Length(), 4);
            Assert.Equal(0f, Vector3.Dot(vp.GetNormal(i), vp.GetTangent(i)), 3);
            // A dot product above 0.99 allows neighbouring normals to turn by about 8 degrees, so
            // a sudden flip or twist fails at the vertex where it happens.
            if (i > 0) Assert.True(Vector3.Dot(vp.GetNormal(i), vp.GetNormal(i - 1)) > 0.99f, $"normal jumps at vertex {i}");
        }
        // A frame carried round a loop that is not flat can come back turned about the tangent.
        // The last vertex lies on the first, so any leftover turn would show as a seam.
        Near(vp.GetNormal(0), vp.GetNormal(vp.PointCount - 1), 1e-2f);
    }

    [Fact]
    public void Path_updated_is_raised_on_each_change_and_queries_see_it()
    {
        var path = Line();
        var vp = path.Path;
        Assert.Equal(10f, vp.Length, 3);
        int raised = 0;
        path.PathUpdated += () => raised++;

        path.SetAnchor(1, BezierAnchor.Corner(new Vector3(4f, 0f, 0f)));
        Assert.Equal(1, raised);
        Assert.Equal(4f, vp.Length, 3);

        // Setting a value it already has raises nothing, so five events are expected: the anchor
        // moved above, then closing, the space, the spacing and the added anchor.
        path.IsClosed = true;
        path.IsClosed = true;
        path.Space = PathSpace.Xz;
        path.Space = PathSpace.Xz;
        path.Spacing = 0.1f;
        path.AddAnchor(BezierAnchor.Corner(new Vector3(4f, 0f, 4f)));
        Assert.Equal(5, raised);
        Assert.True(vp.IsClosedLoop);
        Assert.Equal(PathSpace.Xz, vp.Space);
        // Straight sides would be 4, 4 and about 5.66, some 13.66 in all, so 12 is a loose lower
        // bound that only a path with all three sides can pass.
        Assert.True(vp.Length > 12f);
    }

    [Fact]
    public void Content_faults_name_the_object()
    {
        var path = new SceneObject("lonely").AddComponent<BezierPath>();
        path.AddAnchor(BezierAnchor.Corner(Vector3.Zero));
        // One anchor makes no curve, yet adding it is allowed; the fault comes only when the path
        // is read. Assert.Throws wants this exact exception type, not a subclass.
        var e = Assert.Throws<InvalidOperationException>(() => path.Path.Length);
        Assert.Contains("lonely", e.Message);
        Assert.Throws<ArgumentException>(() => path.AddAnchor(BezierAnchor.Corner(new Vector3(float.NaN, 0, 0))));
        // Valid indices on the default line are 0 to 200, so 201 is the first one outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => Line().Path.GetPoint(201));
        Assert.Throws<ArgumentOutOfRangeException>(() => Line().Path.GetPointAtDistance(float.NaN));
    }

    [Fact]
    public void An_arc_runs_between_its_angles()
    {
        var path = new SceneObject("arc").AddComponent<BezierPath>();
        path.Space = PathSpace.Xy;
        // The fourth argument is a sweep, not an end angle: starting at 90 and turning by -135
        // ends at -45 degrees, a length of 3 times 135 degrees in radians, about 7.07.
        path.SetArc(new Vector3(1f, 1f, 0f), 3f, 90f, -135f, PathSpace.Xy);
        var vp = path.Path;
        Assert.False(vp.IsClosedLoop);
        Assert.Equal(3f * 135f * Euler.Deg2Rad, vp.Length, 2);
        Near(new Vector3(1f, 4f, 0f), vp.GetPointAtDistance(0f));
        Near(new Vector3(1f, 1f, 0f) + new Vector3(MathF.Cos(-MathF.PI / 4), MathF.Sin(-MathF.PI / 4), 0f) * 3f, vp.GetPointAtDistance(vp.Length));
        // A negative sweep turns clockwise, so from the top of the circle the path sets off along
        // +x.
        Near(Vector3.UnitX, vp.GetDirectionAtDistance(0f));
    }
}
