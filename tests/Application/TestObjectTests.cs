/*
 * Presses R through a headless host and reads what the Test component logs.
 */
using System.Text.RegularExpressions;

namespace Halvorn.Application.Tests;

public sealed class TestObjectTests
{
    [Fact]
    public void Key_r_logs_six_numbers_from_1_to_55_each_followed_by_a_space()
    {
        using var world = new World(new WorldOptions { LogToStandardError = false });
        world.CreateObject("test").AddComponent<Test>();
        var host = new HeadlessHost(world);
        host.Run(2);
        // Lines logged by the first two frames are skipped below, so only the presses count.
        int before = world.Services.Get<Log>().Entries.Count();
        for (int i = 0; i < 20; i++) host.PressKey(Key.R);

        var lines = world.Services.Get<Log>().Entries.Skip(before).Select(e => e.Message).ToList();
        Assert.Equal(20, lines.Count);
        Assert.All(lines, line =>
        {
            Assert.Matches(new Regex(@"^(\d+ ){6}$"), line);
            // Without TrimEnd the last space would give an empty item, which int.Parse rejects.
            Assert.All(line.TrimEnd().Split(' ').Select(int.Parse), n => Assert.InRange(n, 1, 55));
        });
    }
}
