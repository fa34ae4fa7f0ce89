/*
 * Runs small scenes through World.Step and checks which trigger calls reach the behaviours on both
 * colliders of a pair. A test builds its objects with Make, Plate, Lamp or Shape, moves or
 * switches them between steps, then compares each TriggerLog with the exact calls expected, in
 * order. Calls arrive during a step, so a change shows in the logs only after a later Step. xunit
 * makes a new instance for each test case, so each case has its own World, which Dispose ends.
 */
using System.Globalization;
using System.Numerics;

namespace Halvorn.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly World world = new(new WorldOptions { LogToStandardError = false });
    public void Dispose() => world.Dispose();

    /// <summary>Writes down every trigger call it gets, as "enter NAME TAG" and "exit NAME".</summary>
    private sealed class TriggerLog : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Runs after the call is written down, so Calls keeps the entry even when the hook throws
        /// or destroys an object.
        /// </summary>
        public Action<Collider>? onEnter;

        public override void OnTriggerEnter(Collider other)
        {
            Calls.Add($"enter {other.SceneObject.Name} {other.SceneObject.Tag}");
            onEnter?.Invoke(other);
        }

        public override void OnTriggerExit(Collider other) => Calls.Add($"exit {other.SceneObject.Name}");
    }

    /// <summary>
    /// The collider is created first and then sized through the callback, so one helper serves
    /// boxes, spheres and capsules. TriggerLog goes on the same object, because trigger calls go to
    /// the behaviours beside the collider. No step runs here, so a caller can still set a tag,
    /// parent or body before anything is reported.
    /// </summary>
    private (SceneObject obj, TriggerLog log) Make<T>(string name, Vector3 position, Action<T> shape, bool trigger) where T : Collider, new()
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        var collider = obj.AddComponent<T>();
        collider.IsTrigger = trigger;
        shape(collider);
        return (obj, obj.AddComponent<TriggerLog>());
    }

    /// <summary>A painted model's thin trigger plate, 2 x 2 across and 0.05 thick in z, at the origin.</summary>
    private (SceneObject obj, TriggerLog log) Plate(string name = "model", float z = 0f) =>
        Make<BoxCollider>(name, new Vector3(0, 0, z), b => b.Size = new Vector3(2, 2, 0.05f), trigger: true);

    /// <summary>The lamp: a kinematic body with a unit box collider tagged "Uv".</summary>
    private (SceneObject obj, TriggerLog log) Lamp(Vector3 position)
    {
        // The empty callback leaves the box at its default size of one unit a side, so it reaches
        // 0.5 from its centre. The tag must be set before the first step, since TriggerLog reads
        // it at the moment of entry.
        var lamp = Make<BoxCollider>("lamp", position, _ => { }, trigger: false);
        lamp.obj.Tag = "Uv";
        lamp.obj.AddComponent<Rigidbody>().IsKinematic = true;
        return lamp;
    }

    /// <summary>
    /// The default frame of 0.02 s equals one fixed step, so n then counts both.
    /// </summary>
    private void Steps(int n, float frame = 0.02f)
    {
        for (int i = 0; i < n; i++) world.Step(frame);
    }

    public enum Drive { SetPosition, MovePosition, Tween }

    [Theory]
    [InlineData(Drive.SetPosition)]
    [InlineData(Drive.MovePosition)]
    [InlineData(Drive.Tween)]
    public void A_lamp_swept_across_a_thin_plate_enters_once_and_exits_once_on_both_sides(Drive drive)
    {
        // The plate reaches 0.025 from z = 0 and the lamp 0.5 from its centre, so they overlap
        // while the lamp's centre is within 0.525. Moving 0.4 a step, the lamp stands at 0.6, 0.2,
        // -0.2 and -0.6 on steps 11 to 14: it overlaps on two steps in a row, which must still
        // give one entry.
        var model = Plate();
        var lamp = Lamp(new Vector3(0, 0, 5));
        var body = lamp.obj.Require<Rigidbody>();
        // 0.4 units per 0.02 s step, from z = 5 to z = -5.
        if (drive == Drive.Tween)
        {
            // Ten units in 0.5 s with linear easing is 20 units a second, the same 0.4 a step as
            // the other two drives. The move takes 25 of the 40 steps, and the rest run with the
            // lamp standing still. LocalPosition serves as the world position here because the
            // lamp has no parent.
            world.Tweens().To(() => lamp.obj.Transform.LocalPosition, v => lamp.obj.Transform.LocalPosition = v, new Vector3(0, 0, -5), 0.5f).SetEase(Ease.Linear);
            Steps(40);
        }
        else
        {
            for (int i = 1; i <= 25; i++)
            {
                var p = new Vector3(0, 0, 5 - 0.4f * i);
                if (drive == Drive.SetPosition) lamp.obj.Transform.Position = p;
                else body.MovePosition(p);
                Steps(1);
            }
            // Further steps with the lamp at rest beyond the plate would show a late or repeated
            // call.
            Steps(5);
        }

        Assert.Equal(new[] { "enter lamp Uv", "exit lamp" }, model.log.Calls);
        Assert.Equal(new[] { "enter model Untagged", "exit model" }, lamp.log.Calls);
        // Once the exit has been told, the physics must hold no contact for the pair either.
        Assert.Equal(0, world.Physics().TriggerContactCount);
    }

    [Theory]
    [InlineData(0.02f, 2f, "sphere")]
    [InlineData(0.02f, 2f, "box")]
    [InlineData(0.02f, 2f, "capsule")]
    [InlineData(1f / 60f, 2f, "sphere")]
    [InlineData(0.1f, 2f, "sphere")]   // five fixed steps in one frame, all the move in the first
    [InlineData(0.3f, 8f, "box")]
    public void A_fast_small_mover_does_not_pass_a_thin_plate_unseen_at_any_frame_rate(float frame, float unitsPerFrame, string kind)
    {
        // At 2 units a frame the mover stands at 8.3, 6.3, 4.3, 2.3, 0.3 and then -1.7, and at 8
        // units a frame at 2.3 and then -5.7. The largest mover touches the plate only within
        // 0.075 of z = 0, so no resting place overlaps it. The entry can come only from testing
        // the path between two places, and the exit must follow although the pair never rests in
        // contact.
        var model = Plate();
        var start = new Vector3(0.5f, 0.5f, 10.3f); // never lands on the plate at a step
        // A kind other than "sphere" or "box" falls through to the capsule. The x and y of 0.5 in
        // start keep the path well inside the plate, which reaches 1 each way.
        var mover = kind switch
        {
            "sphere" => Make<SphereCollider>("bullet", start, s => s.Radius = 0.05f, trigger: false),
            "box" => Make<BoxCollider>("bullet", start, b => b.Size = new Vector3(0.1f), trigger: false),
            _ => Make<CapsuleCollider>("bullet", start, c => { c.Radius = 0.02f; c.Height = 0.1f; c.Direction = CapsuleAxis.X; }, trigger: false),
        };
        for (int i = 0; i < 10; i++)
        {
            mover.obj.Transform.Position -= new Vector3(0, 0, unitsPerFrame);
            world.Step(frame);
        }

        Assert.Equal(new[] { "enter bullet Untagged", "exit bullet" }, model.log.Calls);
        Assert.Equal(new[] { "enter model Untagged", "exit model" }, mover.log.Calls);
    }

    [Fact]
    public void A_mover_beside_the_plate_is_not_reported_and_pairs_without_a_trigger_or_on_one_object_never_are()
    {
        var model = Plate();
        // The solid box overlaps the plate from the first step and never moves, so each of the two
        // hears one entry and no exit.
        var solid = Make<BoxCollider>("solid", Vector3.Zero, _ => { }, trigger: false);
        // This trigger spans z = 0.3 to 0.5, inside the solid box that reaches 0.5. It overlaps
        // only a collider of its own object, and such a pair must stay silent.
        solid.obj.AddComponent(new SphereCollider { IsTrigger = true, Center = new Vector3(0, 0, 0.4f), Radius = 0.1f }); // inside the box, clear of the plate
        // The sphere's near side is at x = 1.2 - 0.1 = 1.1, while the plate ends at x = 1, so it
        // passes 0.1 clear all the way from z = 5 to z = -5.
        var beside = Make<SphereCollider>("beside", new Vector3(1.2f, 0, 5), s => s.Radius = 0.1f, trigger: false);
        for (int i = 0; i < 10; i++)
        {
            beside.obj.Transform.Position -= new Vector3(0, 0, 1);
            Steps(1);
        }
        Assert.Equal(new[] { "enter solid Untagged" }, model.log.Calls);
        Assert.Equal(new[] { "enter model Untagged" }, solid.log.Calls);
        Assert.Empty(beside.log.Calls);
    }

    public enum Leave { Disable, DeactivateSelf, DeactivateParent }

    [Theory]
    [InlineData(Leave.Disable)]
    [InlineData(Leave.DeactivateSelf)]
    [InlineData(Leave.DeactivateParent)]
    public void A_collider_that_is_switched_off_leaves_and_meeting_again_is_a_new_entry(Leave how)
    {
        var model = Plate();
        var holder = world.CreateObject("holder");
        var lamp = Lamp(Vector3.Zero);
        lamp.obj.Transform.SetParent(holder.Transform);
        var collider = lamp.obj.Require<BoxCollider>();
        // Each way turns off the same collider at a different level: the component, its object, or
        // the parent of its object.
        void Switch(bool on)
        {
            if (how == Leave.Disable) collider.Enabled = on;
            else if (how == Leave.DeactivateSelf) lamp.obj.SetActive(on);
            else holder.SetActive(on);
        }

        // Three steps in each state show that a lasting overlap, or a lasting absence, adds no
        // further calls.
        Steps(3);
        Switch(false);
        Steps(3);
        Switch(true);
        Steps(3);

        Assert.Equal(new[] { "enter lamp Uv", "exit lamp", "enter lamp Uv" }, model.log.Calls);
        // A disabled collider's own behaviours still hear that it left; an inactive object's behaviours hear nothing.
        var expected = how == Leave.Disable
            ? new[] { "enter model Untagged", "exit model", "enter model Untagged" }
            : new[] { "enter model Untagged", "enter model Untagged" };
        Assert.Equal(expected, lamp.log.Calls);
    }

    [Fact]
    public void A_destroyed_collider_leaves_at_the_next_step_and_a_new_one_enters_afresh()
    {
        // Only the plate's log is compared, because it outlives both lamps and so holds the whole
        // story.
        var model = Plate();
        var lamp = Lamp(Vector3.Zero);
        Steps(2);
        world.Destroy(lamp.obj);
        Steps(2);
        var again = Lamp(Vector3.Zero);
        Steps(2);
        // This time only the collider goes and its object stays, which must count as leaving just
        // as destroying the whole object did above.
        world.Destroy(again.obj.Require<BoxCollider>());
        Steps(2);
        Assert.Equal(new[] { "enter lamp Uv", "exit lamp", "enter lamp Uv", "exit lamp" }, model.log.Calls);
    }

    [Fact]
    public void Callbacks_may_deactivate_or_destroy_what_the_same_step_still_reports()
    {
        var first = Plate("first", z: 0f);
        var second = Plate("second", z: -1f);
        var lamp = Lamp(new Vector3(0, 0, 2));
        // Each hook acts on an object whose own calls from this step may still be due: the first
        // plate's hook switches off the second plate, and the lamp's hook destroys whichever plate
        // it has entered.
        first.log.onEnter = _ => second.obj.SetActive(false);
        lamp.log.onEnter = other => world.Destroy(other.SceneObject);

        // One step from z = 2 to z = -2 sweeps through both plates.
        Steps(1);
        // The lamp ends spanning z = -2.5 to -1.5, clear of both plates, so both pairs are found
        // by the sweep alone.
        lamp.obj.Transform.Position = new Vector3(0, 0, -2);
        Steps(2);

        // The first plate still hears its exit although the lamp's hook has called Destroy on it.
        // The second, switched off before its turn, hears nothing, yet the lamp is told of both
        // meetings in full, in the order it reached the plates.
        Assert.Equal(new[] { "enter lamp Uv", "exit lamp" }, first.log.Calls);
        Assert.Empty(second.log.Calls);
        Assert.Equal(new[] { "enter first Untagged", "exit first", "enter second Untagged", "exit second" }, lamp.log.Calls);
        Assert.True(first.obj.IsDestroyed);
    }

    [Fact]
    public void With_faults_contained_a_throwing_callback_is_logged_and_the_others_still_hear()
    {
        // Must be set before the step, since it decides whether an exception from a callback is
        // logged or leaves Step.
        world.ContainFaults = true;
        var model = Plate();
        model.log.onEnter = _ => throw new InvalidOperationException("pop failed");
        // Added after the throwing log on the same object, so its entry shows that delivery went
        // on to the other behaviours.
        var second = model.obj.AddComponent<TriggerLog>();
        Lamp(Vector3.Zero);
        Steps(1);
        Assert.Equal(new[] { "enter lamp Uv" }, second.Calls);
        Assert.Contains(world.Services.Get<Log>().Entries, e => e.Level == LogLevel.Error && e.Message.Contains("pop failed"));
    }

    /// <summary>A shape: "box SX SY SZ [rotY DEG] [scale SX SY SZ]", "sphere R", "capsule R H AXIS", "mesh SX SY SZ".</summary>
    private Collider Shape(string name, string spec, Vector3 position, bool trigger)
    {
        var words = spec.Split(' ');
        // Invariant culture keeps "0.5" a half on a machine whose locale writes decimals with a
        // comma.
        float F(int i) => float.Parse(words[i], CultureInfo.InvariantCulture);
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        Collider collider;
        switch (words[0])
        {
            case "sphere":
                collider = obj.AddComponent(new SphereCollider { Radius = F(1) });
                break;
            case "capsule":
                collider = obj.AddComponent(new CapsuleCollider { Radius = F(1), Height = F(2), Direction = Enum.Parse<CapsuleAxis>(words[3]) });
                break;
            case "mesh":
                // A single triangle with corners at the origin, (SX, 0, 0) and (0, SY, SZ), so its
                // bounds measure SX by SY by SZ while its surface covers only part of them.
                var mesh = new Mesh("plate") { Vertices = new[] { Vector3.Zero, new Vector3(F(1), 0, 0), new Vector3(0, F(2), F(3)) } };
                mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
                collider = obj.AddComponent(new MeshCollider { SharedMesh = mesh });
                break;
            default:
                collider = obj.AddComponent(new BoxCollider { Size = new Vector3(F(1), F(2), F(3)) });
                // Options begin at word 4, after the kind and three sizes. Each branch moves i
                // past the numbers it reads: "rotY 45" takes one more word and "scale 3 1 1"
                // three, so the loop always lands on the next option's name.
                for (int i = 4; i < words.Length; i++)
                {
                    if (words[i] == "rotY") obj.Transform.EulerAngles = new Vector3(0, F(++i), 0);
                    else if (words[i] == "scale") { obj.Transform.LocalScale = new Vector3(F(i + 1), F(i + 2), F(i + 3)); i += 3; }
                }
                break;
        }
        collider.IsTrigger = trigger;
        return collider;
    }

    /// <summary>
    /// Most pairs of rows sit just either side of contact. Box and sphere at (0.8, 0.8, 0.8) lie
    /// 0.3 past the box's corner on each axis, a distance of 0.52, more than the radius of 0.5;
    /// with z = 0 it is 0.42 and they meet. A capsule's height includes its round ends, so height 2
    /// reaches 1 and meets a 0.25 sphere up to 1.25. The mesh is met by its bounds: (1.9, 0.9) is
    /// off the triangle but inside them.
    /// </summary>
    [Theory]
    [InlineData("sphere 0.5", "sphere 0.5", 0.95f, 0f, 0f, true)]
    [InlineData("sphere 0.5", "sphere 0.5", 1.05f, 0f, 0f, false)]
    [InlineData("box 1 1 1", "sphere 0.5", 0.95f, 0f, 0f, true)]
    [InlineData("box 1 1 1", "sphere 0.5", 0.8f, 0.8f, 0.8f, false)]   // the boxes around them overlap, the shapes do not
    [InlineData("box 1 1 1", "sphere 0.5", 0.8f, 0.8f, 0f, true)]
    [InlineData("capsule 0.25 2 Y", "sphere 0.25", 0f, 1.2f, 0f, true)]
    [InlineData("capsule 0.25 2 Y", "sphere 0.25", 0f, 1.3f, 0f, false)]
    [InlineData("capsule 0.25 2 Y", "sphere 0.25", 0.45f, 0.5f, 0f, true)]
    [InlineData("capsule 0.25 2 Y", "sphere 0.25", 0.55f, 0.5f, 0f, false)]
    [InlineData("capsule 0.2 3 X", "box 0.2 0.2 0.2", 1.55f, 0f, 0f, true)]
    [InlineData("capsule 0.2 3 X", "box 0.2 0.2 0.2", 1.65f, 0f, 0f, false)]
    [InlineData("capsule 0.25 2 Y", "capsule 0.25 2 Y", 0.45f, 0.3f, 0f, true)]
    [InlineData("capsule 0.25 2 Y", "capsule 0.25 2 Y", 0.55f, 0.3f, 0f, false)]
    [InlineData("capsule 0.25 2 X", "capsule 0.25 2 Z", 0f, 0.45f, 0f, true)]
    [InlineData("capsule 0.25 2 X", "capsule 0.25 2 Z", 0f, 0.55f, 0f, false)]
    [InlineData("box 1 1 1", "box 0.2 0.2 0.2", 0.65f, 0f, 0f, false)]
    [InlineData("box 1 1 1 rotY 45", "box 0.2 0.2 0.2", 0.75f, 0f, 0f, true)]   // the corner reaches 0.707
    [InlineData("box 1 1 1 rotY 45", "box 0.2 0.2 0.2", 0.85f, 0f, 0f, false)]
    [InlineData("box 1 1 1 rotY 45", "box 0.2 0.2 0.2", 0.5f, 0f, 0.5f, false)] // past the turned box's face, inside its bounds
    [InlineData("box 1 1 1 scale 3 1 1", "sphere 0.1", 1.55f, 0f, 0f, true)]
    [InlineData("box 1 1 1 scale 3 1 1", "sphere 0.1", 1.65f, 0f, 0f, false)]
    [InlineData("mesh 2 1 0", "sphere 0.1", 1.9f, 0.9f, 0f, true)]  // the mesh's bounds: 2 x 1 x 0
    [InlineData("mesh 2 1 0", "sphere 0.1", 1f, 0.5f, 0.15f, false)]
    public void Shapes_meet_as_their_geometry_says(string triggerShape, string otherShape, float x, float y, float z, bool meet)
    {
        Shape("volume", triggerShape, Vector3.Zero, trigger: true).SceneObject.AddComponent<TriggerLog>();
        var other = Shape("other", otherShape, new Vector3(x, y, z), trigger: false).SceneObject.AddComponent<TriggerLog>();
        Steps(1);
        Assert.Equal(meet ? new[] { "enter volume Untagged" } : Array.Empty<string>(), other.Calls);
    }

    [Fact]
    public void A_turned_box_swept_past_is_tested_as_turned()
    {
        // Thin plate turned 90 degrees about y: it now stands 2 wide in z and thin in x.
        var plate = Plate();
        plate.obj.Transform.EulerAngles = new Vector3(0, 90, 0);
        // The near side of the sphere is at z = 1.2, beyond the turned plate's reach of 1. Moved
        // to z = 0.8 it is inside that reach, and the jump to x = 5 takes it out again.
        var mover = Make<SphereCollider>("bullet", new Vector3(0, 0, 1.3f), s => s.Radius = 0.1f, trigger: false);
        Steps(1);
        Assert.Empty(plate.log.Calls); // unturned it would reach z = 0.025, turned it reaches z = 1
        mover.obj.Transform.Position = new Vector3(0, 0, 0.8f);
        Steps(1);
        mover.obj.Transform.Position = new Vector3(5, 0, 0.8f);
        Steps(1);
        Assert.Equal(new[] { "enter bullet Untagged", "exit bullet" }, plate.log.Calls);
    }

    /// <summary>
    /// NaN has its own row because comparisons with it are false, so a plain test for a negative
    /// size would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(1f, float.NaN, 1f)]
    public void Bad_sizes_are_refused_naming_the_object_and_the_size(float x, float y, float z)
    {
        var box = world.CreateObject("lamp").AddComponent<BoxCollider>();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(x, y, z));
        Assert.Contains("'lamp'", error.Message);
        Assert.Contains("size", error.Message);
        // A collider that has not been added to any object must refuse a bad size too.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SphereCollider().Radius = -0.1f);
        // The refused value must leave the old one in place, here the default size.
        Assert.Equal(Vector3.One, box.Size);
    }
}
