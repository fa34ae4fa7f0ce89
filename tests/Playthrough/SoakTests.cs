using Halvorn.Application.Managers;
using Halvorn.Bench;
using Halvorn.Content;

namespace Halvorn.Playthrough.Tests;

/// <summary>Days on end leave nothing behind: the world's counts after a day stay what they were.</summary>
[Collection(GameProcess.Name)]
public sealed class SoakTests
{
    [Fact]
    public void Thirty_autoplayed_days_end_with_the_counts_of_day_ten()
    {
        // Six levels, one on each shoe model, so thirty days come round to each level several times.
        LevelLibrary.Use(LevelLibrary.All.Take(6).ToList());
        try
        {
            Soak();
        }
        finally
        {
            LevelLibrary.Use(null);
        }
    }

    private static void Soak()
    {
        using var soak = new SoakRun();
        int levels = LevelCreator.Instance.levelPaintDatas.Count;
        var after = new Dictionary<int, WorldCensus>();
        soak.Play(30, (day, census) => after[day] = census);

        // What is not the day's level is the same whatever the level; the level itself is rebuilt from its own data,
        // so each level's figures are compared with the same level a few rounds earlier.
        Assert.Equal(after[10].Outside(), after[30].Outside());
        Assert.Equal(0, after[30].Tweens);
        int rounds = (30 - 10) / levels * levels;
        for (int day = 30 - levels + 1; day <= 30; day++)
            Assert.True(after[day - rounds] == after[day], $"day {day}: {after[day]}\nday {day - rounds}: {after[day - rounds]}");
        Assert.DoesNotContain(soak.World.Services.Get<Log>().Entries, e => e.Level >= LogLevel.Warning);
        // The world saves on a background writer; wait for it before reading the file, or a loaded machine reads day 29.
        soak.World.Services.Get<KeyValueStore>().Flush();
        Assert.Equal(30, new KeyValueStore(System.IO.Path.Combine(soak.DataDirectory, "prefs.json")).GetInt(LevelManager.CurrentDayKey));
    }
}
