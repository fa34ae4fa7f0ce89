using Halvorn.Application.Data;
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

public sealed class DayLooksTests
{
    [Fact]
    public async Task Held_back_other_days_wait_for_the_gate_while_today_is_built_at_once()
    {
        int today = 0, tomorrow = 0;
        LevelPaintData Day(Action built) => new() { shoe = new Template("shoe", () => { built(); return new SceneObject("shoe"); }) };
        var days = new List<LevelPaintData> { Day(() => Interlocked.Increment(ref today)), Day(() => Interlocked.Increment(ref tomorrow)) };
        using var log = new Log { WriteToStandardError = false };
        var gate = new TaskCompletionSource();

        // The gate is still closed here, so this returns only if the task does not wait for the
        // held-back days; the time limit turns a hang into a failure.
        await DayLooks.Prepare(days, 0, [], log, gate.Task).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(1, today);
        // Ungated, the next day starts as soon as today's is done; held back, it is still waiting a good while later.
        await Task.Delay(200);
        Assert.Equal(0, Volatile.Read(ref tomorrow));

        gate.SetResult();
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref tomorrow) == 1, TimeSpan.FromSeconds(10)));
    }
}
