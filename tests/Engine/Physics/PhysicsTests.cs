/*
 * Checks the motion of 3D and 2D bodies against values worked out by hand. Each test puts bodies
 * on objects of their own in one World, sets forces or velocities, and steps it 0.02 s at a time.
 * Results are read after the steps, because forces and moves asked for take effect only inside
 * one.
 */
using System.Numerics;

namespace Halvorn.Engine.Tests.Physics;

public sealed class PhysicsTests : IDisposable
{
    private readonly World world = new(new WorldOptions { LogToStandardError = false });
    public void Dispose() => world.Dispose();

    private T Body<T>(string name = "body") where T : Component, new() => world.CreateObject(name).AddComponent<T>();

    // 0.02 s steps: 50 frames of 0.02 s are exactly 50 steps.
    private void Steps(int n)
    {
        for (int i = 0; i < n; i++) world.Step(0.02f);
    }

    [Fact]
    public void A_dynamic_body_falls_with_semi_implicit_euler_and_a_kinematic_one_stays()
    {
        var falling = Body<Rigidbody>("falling");
        var kinematic = Body<Rigidbody>("kinematic");
        kinematic.IsKinematic = true;
        // In 3D a kinematic body ignores even a velocity set on it; the 2D kinematic body in the
        // table further down does move with its own.
        kinematic.Velocity = new Vector3(1, 0, 0);
        Steps(2);
        // v1 = -0.1962, p1 = v1 dt; v2 = -0.3924, p2 = p1 + v2 dt
        Assert.Equal(-0.3924f, falling.Velocity.Y, 4);
        Assert.Equal(-0.011772f, falling.Position.Y, 5);
        Assert.Equal(Vector3.Zero, kinematic.Position);
    }

    [Fact]
    public void Continuous_force_lasts_one_step_and_explosions_fall_off_to_nothing_at_their_radius()
    {
        var body = Body<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 2f;
        // 10 over a mass of 2 is an acceleration of 5, which in 0.02 s gives 0.1. A force that
        // lasted into the second step would give 0.2.
        body.AddForce(new Vector3(10, 0, 0));
        Steps(2);
        Assert.Equal(0.1f, body.Velocity.X, 5);

        var near = Body<Rigidbody>("near");
        near.UseGravity = false;
        near.Position = new Vector3(0, 0, 1);
        // The push falls off evenly with distance: at 1 of 4 units, 0.75 of the 100 is left, and
        // one step of it gives a speed of 1.5. The far body, 5 units away, is outside the radius.
        near.AddExplosionForce(100f, Vector3.Zero, 4f);
        var far = Body<Rigidbody>("far");
        far.UseGravity = false;
        far.Position = new Vector3(0, 0, 5);
        far.AddExplosionForce(100f, Vector3.Zero, 4f);
        Steps(1);
        Assert.Equal(100f * 0.75f * 0.02f, near.Velocity.Z, 4);
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    [Fact]
    public void Move_position_and_rotation_land_at_the_next_fixed_step()
    {
        var body = Body<Rigidbody>();
        body.IsKinematic = true;
        body.MovePosition(new Vector3(1, 2, 3));
        body.MoveRotation(Euler.ToQuaternion(0, 90, 0));
        // The move is only noted so far; the body still stands at its old place until the step.
        Assert.Equal(Vector3.Zero, body.Position);
        Steps(1);
        Assert.Equal(new Vector3(1, 2, 3), body.Position);
        Assert.Equal(90f, body.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Angular_velocity_is_degrees_per_second_in_3d_and_2d()
    {
        var body = Body<Rigidbody>();
        body.UseGravity = false;
        body.AngularVelocity = new Vector3(0, 90, 0);
        var flat = Body<Rigidbody2D>("flat");
        flat.BodyType = RigidbodyType2D.Kinematic;
        flat.AngularVelocity = 90f;
        // Fifty steps are one second, so 90 degrees per second must give 90 degrees, about Y in 3D
        // and about Z in 2D.
        Steps(50);
        Assert.Equal(90f, body.Transform.EulerAngles.Y, 2);
        Assert.Equal(90f, flat.Transform.EulerAngles.Z, 2);
    }

    /// <summary>
    /// The last two values of a row are the vertical speed and the x position after two steps, 0.04
    /// s in all. Gravity gives -9.81 * 0.04 = -0.3924 and the speed of 5 gives 5 * 0.04 = 0.2. A
    /// kinematic body keeps the second without the first; a static or unsimulated one has neither.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyType2D.Dynamic, true, -0.3924f, 0.2f)]
    [InlineData(RigidbodyType2D.Kinematic, true, 0f, 0.2f)]
    [InlineData(RigidbodyType2D.Static, true, 0f, 0f)]
    [InlineData(RigidbodyType2D.Dynamic, false, 0f, 0f)]
    public void Body_types_and_simulation_decide_what_moves_a_2d_body(RigidbodyType2D type, bool simulated, float vy, float x)
    {
        var body = Body<Rigidbody2D>();
        body.BodyType = type;
        body.Simulated = simulated;
        body.Velocity = new Vector2(5, 0);
        Steps(2);
        Assert.Equal(vy, body.Velocity.Y, 4);
        Assert.Equal(x, body.Position.X, 4);
    }

    [Fact]
    public void Gravity_scale_scales_2d_gravity_and_inactive_or_destroyed_bodies_do_not_move()
    {
        var light = Body<Rigidbody2D>("light");
        // Half of gravity over two steps: -9.81 * 0.5 * 0.04 = -0.1962.
        light.GravityScale = 0.5f;
        var hidden = Body<Rigidbody2D>("hidden");
        hidden.SceneObject.SetActive(false);
        var gone = Body<Rigidbody>("gone");
        world.Destroy(gone.SceneObject);
        Steps(1); // destruction lands at the end of this frame
        // Read after the frame that destroys the body, since it may still have been moved in that
        // frame; from here on its velocity must not change.
        var last = gone.Velocity;
        Steps(1);
        Assert.Equal(-0.1962f, light.Velocity.Y, 4);
        Assert.Equal(Vector2.Zero, hidden.Velocity);
        Assert.Equal(last, gone.Velocity);
    }
}
