using Halvorn.Application.Managers;
using Halvorn.Bench;

namespace Halvorn.Playthrough.Tests;

/// <summary>A frame where nothing happens allocates nothing: garbage made every frame turns into collections in play.</summary>
[Collection(GameProcess.Name)]
public sealed class SteadyFrameTests
{
    [Fact]
    public void Idle_frames_at_the_menu_after_a_day_allocate_nothing()
    {
        using var run = new SoakRun();
        run.Play(1, (_, _) => { });
        Assert.Equal(StatesManager.State.Menu, StatesManager.currentState);
        // The player leaves the menu be: its entrance settles, then every frame should be the same as the last.
        run.Autoplay.Enabled = false;
        for (int i = 0; i < 180; i++) run.Host.Step();
        var allocating = new List<(int Frame, long Bytes)>();
        for (int i = 0; i < 120; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0) allocating.Add((i, bytes));
        }
        Assert.True(allocating.Count == 0, $"{allocating.Count} of 120 idle frames allocated: {string.Join(", ", allocating.Take(5))}");
        Assert.Equal(StatesManager.State.Menu, StatesManager.currentState);
    }
}
