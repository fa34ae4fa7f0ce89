/*
 * Checks that an exception from a Start in a world's first step comes out of Step, while one from
 * an Update in the next step is only logged. Each case has a world of its own, and StartUpFaults
 * is attached before the first step.
 */
using Halvorn.Game;

namespace Halvorn.Playthrough.Tests;

public sealed class StartUpFaultsTests
{
    private sealed class Faulty : Behaviour
    {
        public bool inStart;
        public int updates;
        public override void Start()
        {
            if (inStart) throw new InvalidOperationException("broken at start");
        }
        public override void Update()
        {
            // The count is 1 in the first step and 2 in the second, so the throw comes only once
            // start-up is over.
            if (++updates == 2) throw new InvalidOperationException("broken in play");
        }
    }

    [Fact]
    public void A_fault_in_the_first_frames_starts_stops_the_game_and_a_later_one_is_contained()
    {
        using (var world = new World(new WorldOptions { LogToStandardError = false }))
        {
            StartUpFaults.Attach(world);
            world.CreateObject("level").AddComponent(new Faulty { inStart = true });
            Assert.Throws<InvalidOperationException>(() => world.Step(1f / 60));
            // The failed step never finished, so the world still counts as starting.
            Assert.True(StartUpFaults.Starting(world));
        }

        using (var world = new World(new WorldOptions { LogToStandardError = false }))
        {
            StartUpFaults.Attach(world);
            world.CreateObject("level").AddComponent(new Faulty());
            world.Step(1f / 60);
            Assert.False(StartUpFaults.Starting(world));
            world.Step(1f / 60); // the second Update throws: logged, and the frame goes on
            Assert.Contains(world.Services.Get<Log>().Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken in play"));
        }
    }
}
