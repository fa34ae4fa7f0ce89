namespace Halvorn.Engine.Tests.Core;

/// <summary>A long gap between frames is a stall: flagged, and it moves time by one longest step (a third of a second) at most.</summary>
public sealed class ClockStallTests
{
    private sealed class Counter : Behaviour
    {
        public int FixedSteps;
        public override void FixedUpdate() => FixedSteps++;
    }

    public static TheoryData<float, float, bool> Gaps() => new()
    {
        // gap between frames, game time it moves, stalled
        { 1f / 60f, 1f / 60f, false },
        { 0.3f, 0.3f, false },
        { 0.5f, 1f / 3f, false },
        { 0.51f, 1f / 3f, true },
        { 2f, 1f / 3f, true },
        { 60f, 1f / 3f, true },
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void A_gap_moves_game_time_by_at_most_one_longest_step_and_only_a_gap_over_half_a_second_is_a_stall(float gap, float moved, bool stalled)
    {
        using var world = new World(new WorldOptions { LogToStandardError = false });
        var counter = world.CreateObject("c").AddComponent<Counter>();
        world.Step(1f / 60f);
        float time = world.Clock.Time, unscaled = world.Clock.UnscaledTime;
        int steps = counter.FixedSteps;

        world.Step(gap);
        Assert.Equal(stalled, world.Clock.Stalled);
        Assert.Equal(moved, world.Clock.Time - time, 1e-5f);
        Assert.Equal(moved, world.Clock.DeltaTime, 1e-5f);
        Assert.Equal(gap, world.Clock.ReportedDeltaTime);
        if (stalled)
        {
            // What runs on unscaled time moves no further, and no physics step is owed for the rest of the gap.
            Assert.Equal(moved, world.Clock.UnscaledTime - unscaled, 1e-5f);
            Assert.Equal(moved, world.Clock.UnscaledDeltaTime, 1e-5f);
            // A third of a second is 16 steps of 0.02 s and the first frame's carried remainder makes the 17th.
            Assert.Equal(17, counter.FixedSteps - steps);
        }

        world.Step(1f / 60f);
        Assert.False(world.Clock.Stalled);
        Assert.Equal(moved + 1f / 60f, world.Clock.Time - time, 1e-5f);
    }
}
