/*
 * Checks how a TrailRenderer gains and loses points by moving its object and stepping a whole
 * World, 0.02 s at a time. Points are sampled and aged inside the step, so each change to the
 * object or the trail shows only after the next one.
 */
using System.Numerics;

namespace Halvorn.Engine.Tests.Effects;

public sealed class TrailSystemTests : IDisposable
{
    private readonly World world = new(new WorldOptions { LogToStandardError = false });
    public void Dispose() => world.Dispose();

    [Fact]
    public void A_trail_samples_moves_past_its_minimum_distance_and_forgets_old_points()
    {
        var obj = world.CreateObject("brush");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.MinVertexDistance = 0.1f;
        trail.Time = 0.1f;
        world.Step(0.02f);
        // The first step lays a point although the object has not moved.
        Assert.Single(trail.Points);

        obj.Transform.Position = new Vector3(0.05f, 0, 0);
        world.Step(0.02f);
        Assert.Single(trail.Points);
        // The move to 0.05 was under the 0.1 minimum; this one lies 0.2 from the only point kept,
        // so it adds a second.
        obj.Transform.Position = new Vector3(0.2f, 0, 0);
        world.Step(0.02f);
        Assert.Equal(2, trail.Points.Count);
        Assert.Equal(new Vector3(0.2f, 0, 0), trail.Points[^1].Position);

        trail.Emitting = false;
        // Ten steps are 0.2 s, twice the trail's Time of 0.1 s, so even the newest point runs out,
        // and with Emitting off none replaces it.
        for (int i = 0; i < 10; i++) world.Step(0.02f);
        Assert.Empty(trail.Points);
    }

    [Fact]
    public void A_disabled_trail_neither_samples_nor_ages()
    {
        var obj = world.CreateObject("brush");
        var trail = obj.AddComponent<TrailRenderer>();
        world.Step(0.02f);
        trail.Enabled = false;
        obj.Transform.Position = new Vector3(5, 0, 0);
        for (int i = 0; i < 60; i++) world.Step(0.02f);
        Assert.Single(trail.Points);
        Assert.Equal(Vector3.Zero, trail.Points[0].Position);
    }
}
