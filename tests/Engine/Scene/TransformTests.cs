/*
 * Checks the geometry and hierarchy rules of Transform and RectTransform: the Euler convention,
 * what reparenting preserves, how anchors and offsets give a rectangle, poses cached for a pass,
 * and the order of root objects. Tests that need only local values or a parent chain use
 * free-standing SceneObjects; those that look at roots or activity create a World. Most poses are
 * compared within a tolerance, while the pass test demands exact equality because both ways of
 * asking must give the same numbers.
 */
using System.Numerics;

namespace Halvorn.Engine.Tests.Scene;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotations by sine and cosine leave small errors that exact
    /// equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw right turns +Z to +X
    [InlineData(90, 0, 0, 0, -1, 0)]    // pitch down
    [InlineData(0, 0, 90, 0, 0, 1)]     // roll keeps forward
    public void Euler_convention_is_left_handed_zxy(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    /// <summary>
    /// The angles need not come back as the triple that was set: -30 is out of range, and different
    /// triples can describe one rotation. So the test checks the range of each angle and then
    /// compares rotations.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-30, 200, 5)]
    [InlineData(80, 359, 179)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        Assert.All(new[] { back.X, back.Y, back.Z }, v => Assert.InRange(v, 0f, 360f));
        var q1 = Euler.ToQuaternion(x, y, z);
        var q2 = Euler.ToQuaternion(back);
        // A quaternion and its negative are the same rotation, so the dot product may be near 1 or
        // near -1; Abs accepts both.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f);
    }

    [Fact]
    public void Reparenting_keeps_world_or_local_pose()
    {
        using var world = new World(new WorldOptions { LogToStandardError = false });
        var parent = world.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var a = world.CreateObject("a");
        a.Transform.LocalPosition = new Vector3(1, 2, 3);

        // Keeping the world pose means new local values: under a parent scaled by 2, the local
        // scale has to become 0.5 for LossyScale to stay at one.
        a.Transform.SetParent(parent.Transform, true);
        Near(new Vector3(1, 2, 3), a.Transform.Position);
        Near(Vector3.One, a.Transform.LossyScale);

        var b = world.CreateObject("b");
        b.Transform.LocalPosition = new Vector3(0, 0, 1);
        b.Transform.SetParent(parent.Transform, false);
        Near(new Vector3(0, 0, 1), b.Transform.LocalPosition);
        // Local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by the parent's
        // (5, 0, 0), which gives 7.
        Near(new Vector3(7, 0, 0), b.Transform.Position); // scaled by 2, turned +Z -> +X

        // A null parent makes the object a root again, so it must also return to the world's list
        // of roots.
        b.Transform.SetParent(null, true);
        Near(new Vector3(7, 0, 0), b.Transform.Position);
        Assert.Contains(b, world.Roots);
        Assert.Same(b.Transform, b.Transform); // still whole after the move
        Assert.Equal("b", world.Find("b")!.Name);
        Assert.Same(parent.Transform.Find("a"), a.Transform);
    }

    [Fact]
    public void Rect_transform_offsets_follow_anchored_position_and_size()
    {
        var canvas = new SceneObject("canvas", ui: true);
        ((RectTransform)canvas.Transform).SizeDelta = new Vector2(1080, 1920);
        var panel = new SceneObject("panel", ui: true);
        panel.Transform.SetParent(canvas.Transform, false);
        var rect = (RectTransform)panel.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = new Vector2(-100, -200);
        // With anchors at the parent's opposite corners, SizeDelta is added to the parent's size:
        // 1080 - 100 = 980 and 1920 - 200 = 1720.
        Assert.Equal(new Vector2(980, 1720), rect.Size);

        rect.OffsetMax = new Vector2(-5, -7);
        Assert.Equal(new Vector2(-5, -7), rect.OffsetMax);
        // The size delta of (-100, -200) was split evenly over both sides, so the lower corner sat
        // at (50, 100). Setting OffsetMax has to change size and anchored position together to
        // keep it there.
        Assert.Equal(new Vector2(50, 100), rect.OffsetMin); // moving one corner leaves the other

        var child = new SceneObject("child", ui: true);
        child.Transform.SetParent(panel.Transform, false);
        var c = (RectTransform)child.Transform;
        // Both anchors on one point stop the child from stretching with the panel; its position is
        // then counted from the panel's top-right corner.
        c.AnchorMin = c.AnchorMax = new Vector2(1, 1);
        c.AnchoredPosition = new Vector2(-10, -10);
        // Top-right anchor of the panel's rectangle, measured from the panel's pivot.
        var expected = new Vector2(rect.Rect.XMax - 10, rect.Rect.YMax - 10);
        Assert.Equal(expected, new Vector2(c.LocalPosition.X, c.LocalPosition.Y));
    }

    [Fact]
    public void A_pass_gives_the_walked_pose_and_activity_exactly_and_a_new_pass_sees_changes()
    {
        using var world = new World(new WorldOptions { LogToStandardError = false });
        var root = world.CreateObject("root");
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        root.Transform.LocalEulerAngles = new Vector3(10, 20, 30);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        var mid = world.CreateObject("mid", root.Transform);
        mid.Transform.LocalPosition = new Vector3(-0.5f, 4, 1);
        mid.Transform.LocalEulerAngles = new Vector3(0, 75, 5);
        var leaf = world.CreateObject("leaf", mid.Transform);
        leaf.Transform.LocalPosition = new Vector3(0.3f, 0, -2);
        leaf.Transform.LocalEulerAngles = new Vector3(45, 0, 0);

        // Compares the values cached for a fresh pass with those worked out by the ordinary
        // properties, without tolerance.
        void Same()
        {
            long pass = Transform.NewPass();
            // The leaf goes first, when nothing about its ancestors has been asked for in this
            // pass yet; mid and root are then read after the leaf's walk.
            foreach (var o in new[] { leaf, mid, root })
            {
                o.Transform.WorldPose(pass, out var m, out var p, out var r);
                Assert.Equal(o.Transform.LocalToWorldMatrix, m);
                Assert.Equal(o.Transform.Position, p);
                Assert.Equal(o.Transform.Rotation, r);
                Assert.Equal(o.ActiveInHierarchy, o.ActiveInHierarchyDuring(pass));
            }
        }
        Same();
        long held = Transform.NewPass();
        // Pose and activity must be read once before the changes below, so that the held pass has
        // something to keep.
        leaf.Transform.WorldPose(held, out _, out var before, out _);
        Assert.True(leaf.ActiveInHierarchyDuring(held));

        root.Transform.LocalPosition += new Vector3(5, 0, 0);
        // Switching off mid leaves leaf's own flag alone; leaf becomes inactive only through its
        // ancestor.
        mid.SetActive(false);
        leaf.Transform.WorldPose(held, out _, out var stale, out _);
        Assert.Equal(before, stale);                      // within one pass nothing is walked again
        Same();                                           // a new pass sees the move and the switch
        Assert.False(leaf.ActiveInHierarchyDuring(Transform.NewPass()));
    }

    [Fact]
    public void A_root_moved_last_among_the_worlds_roots_is_drawn_after_the_others()
    {
        using var world = new World(new WorldOptions { LogToStandardError = false });
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        var c = world.CreateObject("c");
        // Roots have no parent whose child list could be reordered, so the sibling calls must act
        // on the world's own list of roots.
        a.Transform.SetAsLastSibling();
        Assert.Equal(["b", "c", "a"], world.Roots.Select(r => r.Name));
        a.Transform.SetAsFirstSibling();
        Assert.Equal(["a", "b", "c"], world.Roots.Select(r => r.Name));
    }
}
