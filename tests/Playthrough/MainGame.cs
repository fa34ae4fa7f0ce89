using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Application.Managers;
using Halvorn.Application.Screens;
using Halvorn.Content;
using Halvorn.Game;

namespace Halvorn.Playthrough.Tests;

/// <summary>The real main scene, headless, with a player's hands: taps, holds and drags through the world's pointer.</summary>
public sealed class MainGame : IDisposable
{
    public static readonly Vector2 PlayArea = new(270, 520);
    public static readonly Vector2 Portrait = new(540, 960);

    /// <summary>Where this window's player touches the play area: <see cref="PlayArea"/> at the same place of any window.</summary>
    public readonly Vector2 Play;

    public readonly string DataDir;
    public readonly World World;
    public readonly HeadlessHost Host;
    private readonly bool ownsDataDir;

    /// <summary>Opens the game on the given 0-based day (its level is day mod the level count).</summary>
    /// <summary>With record: the run is recorded as the game records it (into the data folder, and to recordTo if given).</summary>
    public MainGame(int day = 0, string? dataDir = null, Vector2? screenSize = null, bool record = false, string? recordTo = null,
        Action<World>? arrange = null, int seed = 1)
    {
        var screen = screenSize ?? Portrait;
        Play = PlayArea * screen / Portrait;
        ownsDataDir = dataDir == null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("halvorn-play-").FullName;
        if (day != 0) new KeyValueStore(System.IO.Path.Combine(DataDir, "prefs.json")).SetInt(LevelManager.CurrentDayKey, day);
        GameProcess.Reset();
        World = new World(new WorldOptions { DataDirectory = DataDir, LogToStandardError = false, ScreenSize = screen, Seed = seed, Version = Halvorn.Game.Program.Version });
        Host = new HeadlessHost(World);
        if (record || recordTo != null)
        {
            // As the game's own start-up does it, so the recording replays to this run.
            var (ints, strings) = World.Services.Get<KeyValueStore>().Snapshot();
            StartUpFaults.Attach(World);
            Digest = GameDigest.Attach(World);
            SceneCatalog.Load(World, "main");
            arrange?.Invoke(World);
            var digest = Digest;
            Recording = RunRecording.Start(World, new RecordingHeader
            {
                Game = Halvorn.Game.Program.Version,
                Levels = LevelLibrary.Hash,
                WindowWidth = (int)screen.X,
                WindowHeight = (int)screen.Y,
                Seed = seed,
                Started = DateTime.UtcNow,
                StoreInts = ints,
                StoreStrings = strings,
            }, () => digest.Hex, recordTo)!;
        }
        else
        {
            SceneCatalog.Load(World, "main");
            arrange?.Invoke(World);
        }
        Host.Run(3);
    }

    /// <summary>Set when the run is recorded.</summary>
    public GameDigest? Digest { get; }
    public RunRecording? Recording { get; }

    public LevelPaint Level => LevelCreator.Instance.levelPaint!;
    public Paint Screen => Level.paintScreen;

    public List<string> Progression() => World.Services.Get<Analytics>().Events.Where(e => e.Kind == "progression")
        .Select(e => $"{e.Status} {e.Name1}{(e.Name2 == null ? "" : " / " + e.Name2)}").ToList();

    public Vector2 CentreOf(Component c) => CentreOf(World, c);

    /// <summary>The middle of a UI object on this world's screen.</summary>
    public static Vector2 CentreOf(World world, Component c)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        var rect = (RectTransform)c.Transform;
        CanvasLayout.ScreenCorners(rect, CanvasLayout.CanvasOf(rect)!, world.ScreenSize, corners);
        return (corners[0] + corners[2]) * 0.5f;
    }

    public void TapToStart() => Host.Tap(CentreOf(World.FindComponent<Menu>()!.tapToStartButton));

    /// <summary>Press, move a little for some frames, let go.</summary>
    public void Drag(int frames = 6)
    {
        Host.Press(Play);
        Host.Drag(Play + new Vector2(60, 0), frames);
        Host.Release();
    }

    public void Until(Func<bool> condition, string what, float seconds = 20f) =>
        Assert.True(Host.RunUntil(condition, (int)(seconds * 60)), $"never: {what}");

    public bool Showing(Node prompt) => prompt.SceneObject.ActiveInHierarchy;

    /// <summary>Plays the current sticker from the pull-out prompt to its press, the way a player would.</summary>
    /// <param name="painting">called every frame from the paint prompt until the sticker is painted</param>
    /// <param name="waiting">called with the prompt each time a stage waits for the player: pull-out, UV and flip</param>
    public void PlaySticker(Action? painting = null, Action<Node>? waiting = null)
    {
        Until(() => Showing(Screen.pullout), "the pull-out prompt");
        waiting?.Invoke(Screen.pullout);
        Drag();
        Until(() => Showing(Screen.paint), "the paint prompt");
        painting?.Invoke();
        Host.Press(Play);
        Until(() => { painting?.Invoke(); return Level.lineCreator!.paintComplete; }, "the sticker painted", 60f);
        Host.Release();
        Until(() => Level.canUv, "the lamp ready");
        waiting?.Invoke(Screen.uv!);
        Drag();
        Until(() => Showing(Screen.flip), "the flip prompt");
        waiting?.Invoke(Screen.flip);
        Host.Tap(Play);
    }

    /// <summary>After a sticker's press: its next button, or the day's end.</summary>
    public void Next()
    {
        Until(() => Showing(Screen.complete), "the next button");
        Host.Tap(CentreOf(Screen.complete.SceneObject.GetComponentInChildren<Button>()!));
    }

    public void Dispose()
    {
        Recording?.Dispose();
        Digest?.Dispose();
        World.Dispose();
        GameProcess.Reset();
        if (ownsDataDir) Directory.Delete(DataDir, recursive: true);
    }
}
