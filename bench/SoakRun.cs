using Halvorn.Application.Managers;
using Halvorn.Content;

namespace Halvorn.Bench;

/// <summary>
/// The real main scene autoplayed day after day headless, with a census after each day: taken once the day's
/// level is gone and the next day's has started, so nothing of the day just played should be left.
/// Shared by the soak harness and the soak test.
/// </summary>
public sealed class SoakRun : IDisposable
{
    /// <summary>Ten minutes of play: a day that takes longer is stuck.</summary>
    public const int MaxFramesPerDay = 60 * 60 * 10;

    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly Autoplay Autoplay;
    private readonly string dataDir;

    public SoakRun()
    {
        dataDir = Directory.CreateTempSubdirectory("halvorn-soak-").FullName;
        ResetGameStatics();
        World = new World(new WorldOptions { DataDirectory = dataDir, LogToStandardError = false });
        Host = new HeadlessHost(World);
        SceneCatalog.Load(World, "main");
        Autoplay = World.CreateObject("autoplay").AddComponent<Autoplay>();
    }

    public string DataDirectory => dataDir;

    /// <summary>Plays the given number of days; afterDay gets each day's number (from 1) and its census.</summary>
    public void Play(int days, Action<int, WorldCensus> afterDay)
    {
        for (int day = 1; day <= days; day++)
        {
            int frames = 0;
            while (Autoplay.DaysCompleted < day || StatesManager.currentState != StatesManager.State.Menu)
            {
                if (++frames > MaxFramesPerDay)
                    throw new InvalidOperationException($"day {day} did not reach the next day's menu within {MaxFramesPerDay} frames (state {StatesManager.currentState})");
                Host.Step();
            }
            // The old level went at the end of that frame; one more lets the new one start.
            Host.Step();
            afterDay(day, WorldCensus.Take(World, LevelCreator.Instance.levelPaint?.Transform));
        }
    }

    private static void ResetGameStatics()
    {
        Events.ClearAll();
        StatesManager.Reset();
        LevelManager.Reset();
        LineManager.Reset();
    }

    public void Dispose()
    {
        World.Dispose();
        ResetGameStatics();
        Directory.Delete(dataDir, recursive: true);
    }
}
