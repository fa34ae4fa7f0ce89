using System.Globalization;
using System.Numerics;
using Halvorn.Application.Managers;
using Halvorn.Content;
using Halvorn.Desktop;

namespace Halvorn.Game;

/// <summary>
/// One run of the game once its data folder is taken: the World and its records, then the rest of start-up's
/// phases (the level load and checks here, the window's in the host) and play, to the exit code.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly GameArguments options;
    private readonly StartUpPhases phases;
    private readonly World world;
    private readonly RunMarker runMarker;
    private readonly GameDigest digest;
    private readonly Vector2 screen;
    private readonly int seed;
    // The save as this run found it: a replay starts from it.
    private readonly IReadOnlyDictionary<string, int> storedInts;
    private readonly IReadOnlyDictionary<string, string> storedStrings;
    private RunRecording? recording;
    private Tour.TourDirector? tour;
    private Func<Task>? checkOthers;

    /// <summary>Takes the data folder and makes the World on it; the exit code instead when the folder refuses the start.</summary>
    public static (GameSession? Session, int Refused) Open(GameArguments options, StartUpPhases phases, PoliteStop stop)
    {
        var folder = DataFolderChoice.Take(options);
        return folder.Refused is int code ? (null, code) : (new GameSession(options, folder, phases, stop), 0);
    }

    private GameSession(GameArguments options, DataFolderChoice folder, StartUpPhases phases, PoliteStop stop)
    {
        this.options = options;
        this.phases = phases;
        screen = options.Size is var (sw, sh) ? new Vector2(sw, sh) : new Vector2(540, 960);
        // A tour shows the same day the same way every time, so two tours can be compared picture by picture.
        seed = Touring ? 1 : Environment.TickCount;
        world = new World(new WorldOptions
        {
            DataDirectory = folder.Directory,
            Seed = seed,
            ScreenSize = screen,
            Version = Program.Version,
            FolderLock = folder.Lock,
            LogLevel = options.Verbose ? LogLevel.Debug : LogLevel.Info,
        });
        try
        {
            runMarker = RunMarker.Begin(world);
            CrashReport.AnnounceUnread(world);
            (storedInts, storedStrings) = world.Services.Get<KeyValueStore>().Snapshot();
            StartUpFaults.Attach(world);
            FolderLockWatch.Attach(world);
            digest = GameDigest.Attach(world);
            stop.Attach(world);
            world.Services.Get<Log>().Info($"Halvorn {Program.Version} starting: scene {options.Scene}, {(options.Headless ? "headless" : "in a window")}, session {world.SessionId}");
            if (folder.Unsaved != null) world.Services.Get<Log>().Warning(folder.Unsaved);
            if (folder.InMemory != null) world.Services.Get<Log>().Info(folder.InMemory);
            phases.Attach(world.Services.Get<Log>());
        }
        catch
        {
            // The World holds the folder's lock and its files: never left open by a start that failed here.
            Dispose();
            throw;
        }
    }

    private bool Touring => options.TourDirectory != null;

    /// <summary>The level load and checks, then the host (headless, or the window's phases) and play; the exit code.</summary>
    public int Run()
    {
        try
        {
            // The other days' looks are built once the first frame is on screen and the other levels' check is over:
            // one after the other, each young collection meanwhile has little to copy.
            var othersChecked = new TaskCompletionSource();
            Task AfterFirstFrame()
            {
                var check = checkOthers?.Invoke() ?? Task.CompletedTask;
                check.ContinueWith(_ => othersChecked.TrySetResult(), TaskScheduler.Default);
                return check;
            }
            if (!options.Headless) DayLooks.OthersAfter(othersChecked.Task);
            // In a window the levels load on their own thread while the window opens and the shaders compile; the
            // host waits for them before the first step.
            Task? loading = null;
            if (options.Headless) Load();
            else loading = Task.Factory.StartNew(Load, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            int code;
            try
            {
                code = options.Headless ? RunHeadless() : RunWindow(loading, AfterFirstFrame);
            }
            // A fault of the load itself, or a faulty level file found after the first frame, is a start-up fault,
            // reported below as a load in this thread would be.
            catch (Exception e) when (loading is not { IsFaulted: true } && e is not ContentException)
            {
                return Program.Crashed(world, recording, e);
            }
            finally
            {
                // Never leave the loader running on a World that is about to be disposed (a window that failed to open).
                if (loading != null) Task.WhenAny(loading).Wait();
            }
            return Shutdown(code);
        }
        catch (ContentException e)
        {
            world.Services.Get<Log>().Error(e.Message);
            return 3;
        }
        catch (Exception e) when (StartUpFaults.Starting(world))
        {
            world.Services.Get<Log>().Error($"the game could not start: {e}");
            return 3;
        }
        finally
        {
            recording?.Dispose();
            LevelLibrary.Use(null);
            DayLooks.OthersAfter(null);
        }
    }

    /// <summary>The clean end of a run: the recording finished, and the shutdown line when play ended well.</summary>
    private int Shutdown(int code)
    {
        recording?.Finish();
        if (recording?.RecordPath != null) Console.WriteLine($"record: {recording.Frames} frames, digest {digest.Hex}");
        if (code == 0) world.Services.Get<Log>().Info($"shutdown after {world.Clock.FrameCount} frames");
        return code;
    }

    private void Load()
    {
        world.MakeCurrent();
        phases.Run(StartUpPhases.LevelLoad, () =>
        {
            SoundCues.SynthesiseAhead();
            LevelChoice.Apply(options, world.Services.Get<Log>());
            var todayChecked = LevelChecks.Start(options.Headless, out checkOthers);
            // Today's stickers are checked beside the scene's build, which wants the same pieces; a faulty file is
            // still what the load reports, whatever the scene made of it.
            try { SceneCatalog.Load(world, options.Scene); }
            finally { todayChecked.GetAwaiter().GetResult(); }
        });
        tour = CommandLineDrivers.Add(world, options);
        recording = RunRecording.Start(world, new RecordingHeader
        {
            Game = Program.Version,
            Levels = LevelLibrary.Hash,
            WindowWidth = (int)screen.X,
            WindowHeight = (int)screen.Y,
            Seed = seed,
            Scene = options.Scene,
            Mute = options.Mute,
            State = options.State,
            Host = options.Headless ? "headless" : "window",
            Started = DateTime.UtcNow,
            StoreInts = storedInts,
            StoreStrings = storedStrings,
        }, () => digest.Hex, options.RecordPath);
    }

    private int RunHeadless()
    {
        var host = new HeadlessHost(world);
        int? limit = options.Frames ?? (options.Autoplay ? null : 600);
        bool more(int frame) => (limit == null || frame < limit) && !world.QuitRequested;
        if (!more(0)) return 0;
        phases.Run(StartUpPhases.FirstStep, host.Step);
        for (int frame = 1; more(frame); frame++) host.Step();
        return 0;
    }

    private int RunWindow(Task? loading, Func<Task> afterFirstFrame)
    {
        Func<string?>? capture = Touring ? () => tour?.CaptureAfterFrame() : null;
        return DesktopHost.Run(world, new DesktopOptions
        {
            Width = (int)screen.X,
            Height = (int)screen.Y,
            Frames = options.Frames ?? (options.ScreenshotPath != null ? 60 : null),
            ScreenshotPath = options.ScreenshotPath,
            // A screenshot shows a moment of game time, not of however fast this machine drew the frames before it.
            FixedFrameTime = options.ScreenshotPath != null || capture != null ? 1f / 60f : null,
            // ...and is taken in the default window, whatever size the player last left theirs.
            RememberWindow = options.ScreenshotPath == null && capture == null,
            ReportsFocus = options.ScreenshotPath == null && capture == null && !options.Autoplay,
            CaptureAfterFrame = capture,
            ExplicitSize = options.Size != null,
            Fullscreen = options.Fullscreen,
            ViewScale = options.ViewScale,
            Loading = loading,
            AfterFirstFrame = afterFirstFrame,
            FrameReport = options.FrameReport,
            Showing = Showing,
            Phases = phases,
        });
    }

    // Asked by the frame report only for the frames it keeps.
    private static readonly Func<string> Showing = () =>
        string.Create(CultureInfo.InvariantCulture, $"{StatesManager.currentState.ToString().ToLowerInvariant()}, day {LevelManager.CurrentDay + 1}");

    public void Dispose()
    {
        // Null only when the constructor stopped short. The run's marker goes last but the World: a clean exit.
        digest?.Dispose();
        runMarker?.Dispose();
        world.Dispose();
    }
}
