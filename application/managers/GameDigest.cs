using Halvorn.Application.Entities;

namespace Halvorn.Application.Managers;

/// <summary>
/// The run's digest of what matters in play: every state entered with the day counter and the random draws so far, every sticker stage
/// entered, every analytics event (without its clock time), and each painted stroke's length and dab count when a
/// sticker's painting ends; each with the frame it happened in. A replay of the run ends on the same digest.
/// </summary>
public sealed class GameDigest : IDisposable
{
    private readonly World world;
    private readonly RunDigest digest = new();
    private readonly Action stateChanged;
    private readonly Action<int, int> stageEntered;
    private readonly Action<IReadOnlyList<Line>> paintingEnded;
    private readonly DayReports reports;
    private readonly Action<AnalyticsEvent> analytics;

    private GameDigest(World world)
    {
        this.world = world;
        stateChanged = OnStateChanged;
        stageEntered = OnStage;
        paintingEnded = OnPaintingEnded;
        analytics = OnAnalytics;
        reports = DayReports.Of(world);
        Events.StateChanged += stateChanged;
        reports.StageEntered += stageEntered;
        reports.PaintingEnded += paintingEnded;
        world.Services.Get<Analytics>().Recorded += analytics;
    }

    /// <summary>Starts following the world's run; attach before the scene loads so nothing is missed.</summary>
    public static GameDigest Attach(World world) => new(world);

    public string Hex => digest.Hex;

    private void OnStateChanged()
    {
        Mark('S');
        digest.Add((int)StatesManager.currentState);
        digest.Add(LevelManager.CurrentDay);
        // What was drawn so far: a replay from the wrong seed, or one that draws in another order, shows here.
        ulong trace = world.Services.Get<RandomSource>().Trace;
        digest.Add((int)trace);
        digest.Add((int)(trace >> 32));
    }

    private void OnStage(int sticker, int stage)
    {
        Mark('T');
        digest.Add(sticker);
        digest.Add(stage);
    }

    // Reported right after the hand-over stage is entered: the strokes as laid.
    private void OnPaintingEnded(IReadOnlyList<Line> lines)
    {
        digest.Add(lines.Count);
        foreach (var line in lines)
        {
            digest.Add((int)line.lineType);
            digest.Add(line.paintedLength);
            digest.Add(line.lineRenderer.SceneObject.GetComponent<ParticleSystem>()?.ParticleCount ?? -1);
        }
    }

    private void OnAnalytics(AnalyticsEvent e)
    {
        Mark('A');
        digest.Add(e.Kind);
        digest.Add(e.Status is { } s ? (int)s : -1);
        digest.Add(e.Name1);
        digest.Add(e.Name2);
    }

    private void Mark(char kind)
    {
        digest.Add(kind);
        digest.Add(world.Clock.FrameCount);
    }

    public void Dispose()
    {
        Events.StateChanged -= stateChanged;
        reports.StageEntered -= stageEntered;
        reports.PaintingEnded -= paintingEnded;
        world.Services.Get<Analytics>().Recorded -= analytics;
        digest.Dispose();
    }
}
