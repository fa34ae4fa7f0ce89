using System.Globalization;
using System.Reflection;
using Halvorn.Application.Managers;
using Halvorn.Content;
using Halvorn.Desktop;

namespace Halvorn.Game;

public static class Program
{
    /// <summary>The game's version as built (Directory.Build.props), with the short commit when the build knew it.</summary>
    public static string Version { get; } = ShortCommit(
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown");

    private static string ShortCommit(string version) =>
        version.IndexOf('+', StringComparison.Ordinal) is int plus and >= 0 && version.Length > plus + 8 ? version[..(plus + 8)] : version;

    public static int Main(string[] args)
    {
        FileModes.Restrict();
        DiagnosticsSocket.Close();
        using var stop = PoliteStop.Listen();
        var options = GameArguments.Parse(args);
        if (options.Error != null)
        {
            Console.Error.WriteLine($"halvorn: {options.Error}");
            Console.Error.WriteLine(GameArguments.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(GameArguments.Usage);
            return 0;
        }
        if (options.IconPath != null) return IconFile.Save(WindowIcon.Make(256), options.IconPath, out var why) ? 0 : Refuse($"--icon: {why}");
        if (options.ReplayPath != null)
        {
            try { return ReplaySession.Run(options); }
            finally { LevelLibrary.Use(null); }
        }
        if (!SceneCatalog.Contains(options.Scene))
        {
            Console.Error.WriteLine($"halvorn: no scene named '{options.Scene}'; scenes: {string.Join(", ", SceneCatalog.Names)}");
            return 2;
        }
        if (!options.Headless && !Display.IsAvailable(out var reason))
        {
            Console.Error.WriteLine($"halvorn: no display ({reason}); run it under 'xvfb-run -a dotnet run --project game' or pass --headless");
            return 2;
        }
        // Asked on a worker now and answered before the window opens: without OpenGL 3.3 the window's start crashes.
        if (!options.Headless) Halvorn.Desktop.Hosting.GlReadiness.Begin();

        if (options.LevelsDirectory != null && !Directory.Exists(options.LevelsDirectory))
        {
            Console.Error.WriteLine($"halvorn: --levels: there is no folder '{options.LevelsDirectory}'");
            return 2;
        }
        string? dataDirectory = options.DataDirectory;
        string? unsaved = null, inMemory = null;
        if (dataDirectory != null)
        {
            if (DataFolder.Problem(dataDirectory) is { } problem)
            {
                Console.Error.WriteLine($"halvorn: --data-dir: the folder '{dataDirectory}' cannot be used ({problem})");
                return 2;
            }
        }
        else if (options.State != null || options.HoldFrom != null || options.Presses.Count > 0 || options.TourDirectory != null)
        {
            // A debug walk to the complete state would advance the player's real day; it only plays pretend.
            inMemory = $"{(options.TourDirectory != null ? "tour" : "debug run (--state, --hold or --press)")} without --data-dir: the save, log and analytics stay in memory, '{GameArguments.DefaultDataDirectory()}' is left alone";
        }
        else
        {
            dataDirectory = GameArguments.DefaultDataDirectory();
            var problem = Path.IsPathRooted(dataDirectory) ? DataFolder.Problem(dataDirectory) : "there is no home folder to put it in";
            if (problem != null)
            {
                unsaved = $"the data folder '{dataDirectory}' cannot be used ({problem}); playing on without saving progress, log or analytics";
                dataDirectory = null;
            }
        }

        DataFolderLock? folderLock = null;
        if (dataDirectory != null)
        {
            folderLock = DataFolderLock.TryAcquire(dataDirectory, out bool running, out var lockProblem);
            if (running) return AlreadyRunning(dataDirectory, options);
            if (folderLock == null)
            {
                if (options.DataDirectory != null)
                {
                    Console.Error.WriteLine($"halvorn: --data-dir: the folder '{dataDirectory}' cannot be used ({lockProblem})");
                    return 2;
                }
                unsaved = $"the data folder '{dataDirectory}' cannot be used ({lockProblem}); playing on without saving progress, log or analytics";
                dataDirectory = null;
            }
        }

        var screen = options.Size is var (sw, sh) ? new System.Numerics.Vector2(sw, sh) : new System.Numerics.Vector2(540, 960);
        bool touring = options.TourDirectory != null;
        // A tour shows the same day the same way every time, so two tours can be compared picture by picture.
        int seed = touring ? 1 : Environment.TickCount;
        using var world = new World(new WorldOptions { DataDirectory = dataDirectory, Seed = seed, ScreenSize = screen, Version = Version, FolderLock = folderLock });
        using var runMarker = RunMarker.Begin(world);
        CrashReport.AnnounceUnread(world);
        // The save as this run found it: a replay starts from it.
        var (storedInts, storedStrings) = world.Services.Get<KeyValueStore>().Snapshot();
        StartUpFaults.Attach(world);
        FolderLockWatch.Attach(world);
        using var digest = GameDigest.Attach(world);
        RunRecording? recording = null;
        stop.Attach(world);
        world.Services.Get<Log>().Info($"Halvorn {Version} starting: scene {options.Scene}, {(options.Headless ? "headless" : "in a window")}, session {world.SessionId}");
        if (unsaved != null) world.Services.Get<Log>().Warning(unsaved);
        if (inMemory != null) world.Services.Get<Log>().Info(inMemory);
        try
        {
            Halvorn.Game.Tour.TourDirector? tour = null;
            Func<Task>? checkOthers = null;
            void Load()
            {
                world.MakeCurrent();
                SoundCues.SynthesiseAhead();
                if (options.LevelsDirectory != null) LevelLibrary.Use(LevelLibrary.ReadFolder(options.LevelsDirectory));
                var todayChecked = CheckLevels(options.Headless, out checkOthers);
                // Today's stickers are checked beside the scene's build, which wants the same pieces; a faulty file is
                // still what the load reports, whatever the scene made of it.
                try { SceneCatalog.Load(world, options.Scene); }
                finally { todayChecked.GetAwaiter().GetResult(); }
                if (options.Mute) AudioMixer.Of(world).SetMuted(true);
                if (options.PauseAt is int pauseAt)
                    world.CreateObject("debug.pause").AddComponent<DebugKeyDriver>().Set(Key.Escape, pauseAt);
                foreach (var (frame, key) in options.Presses)
                    world.CreateObject("debug.press").AddComponent<DebugKeyDriver>().Set(key, frame);
                if (options.HoldFrom is int hold)
                    world.CreateObject("debug.pointer").AddComponent<DebugPointerDriver>().pressAtFrame = hold;
                var autoplay = options.Autoplay || touring ? StartAutoplay(world, options.Days, options.Keyboard) : null;
                // A tour lingers on each button a little longer than the demo, so its pictures catch the screens settled.
                if (touring)
                {
                    autoplay!.settleFrames = 48;
                    tour = world.CreateObject("tour").AddComponent<Halvorn.Game.Tour.TourDirector>();
                    tour.folder = options.TourDirectory!;
                }
                if (options.State != null)
                {
                    world.CreateObject("debug.state").AddComponent<DebugStateDriver>().target =
                        Enum.Parse<StatesManager.State>(options.State, ignoreCase: true);
                }
                recording = RunRecording.Start(world, new RecordingHeader
                {
                    Game = Version,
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

            // In a window the scene is built on its own thread while the window opens and the shaders compile; the
            // host waits for it before the first step.
            Task? loading = null;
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
            if (options.Headless) Load();
            else loading = Task.Factory.StartNew(Load, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            int code;
            try
            {
                code = RunHost(world, options, screen, loading, touring ? () => tour?.CaptureAfterFrame() : null, AfterFirstFrame);
            }
            // A fault of the load itself, or a faulty level file found after the first frame, is a start-up fault,
            // reported below as a load in this thread would be.
            catch (Exception e) when (loading is not { IsFaulted: true } && e is not ContentException)
            {
                return Crashed(world, recording, e);
            }
            finally
            {
                // Never leave the loader running on a World that is about to be disposed (a window that failed to open).
                if (loading != null) Task.WhenAny(loading).Wait();
            }
            recording?.Finish();
            if (recording?.RecordPath != null) Console.WriteLine($"record: {recording.Frames} frames, digest {digest.Hex}");
            if (code == 0) world.Services.Get<Log>().Info($"shutdown after {world.Clock.FrameCount} frames");
            return code;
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

    /// <summary>
    /// Builds the stickers of every level once, so a faulty file stops the game naming it (exit 3). Headless, all of
    /// them now, keeping what they built for the days to reuse. In a window only today's, on workers (the task),
    /// because they are most of start-up; the others are handed back, to be checked on workers once the first frame is
    /// on screen. That check lets each piece go as soon as it is built: kept, thirty levels' pieces would be copied by
    /// every young collection in the menu's first frames. The days' own pieces are made (and kept) after it.
    /// </summary>
    private static Task CheckLevels(bool headless, out Func<Task>? others)
    {
        var levels = LevelLibrary.All;
        others = null;
        if (headless)
        {
            LevelLibrary.CheckBuilds(levels);
            return Task.CompletedTask;
        }
        LevelManager.Initialize();
        int today = LevelManager.CurrentDay % levels.Count;
        var rest = levels.Where((_, i) => i != today).ToList();
        // Up to four workers: done in about as little time as with more (the collections set its pace), and the menu's
        // frames and a software GL's own threads keep the rest of the machine.
        others = () => Task.Run(() => LevelLibrary.CheckBuilds(rest, System.Math.Clamp(Environment.ProcessorCount / 2, 1, 4), keep: false));
        return Task.Run(() => LevelLibrary.CheckBuilds([levels[today]]));
    }

    private static int RunHost(World world, GameArguments options, System.Numerics.Vector2 screen, Task? loading, Func<string?>? capture, Func<Task> afterFirstFrame) =>
        options.Headless ? RunHeadless(world, options) : DesktopHost.Run(world, new DesktopOptions
        {
            Width = (int)screen.X,
            Height = (int)screen.Y,
            Frames = options.Frames ?? (options.ScreenshotPath != null ? 60 : null),
            ScreenshotPath = options.ScreenshotPath,
            // A screenshot shows a moment of game time, not of however fast this machine drew the frames before it.
            FixedFrameTime = options.ScreenshotPath != null || capture != null ? 1f / 60f : null,
            // ...and is taken in the default window, whatever size the player last left theirs.
            RememberWindow = options.ScreenshotPath == null && capture == null,
            CaptureAfterFrame = capture,
            ExplicitSize = options.Size != null,
            Fullscreen = options.Fullscreen,
            ViewScale = options.ViewScale,
            Loading = loading,
            AfterFirstFrame = afterFirstFrame,
            FrameReport = options.FrameReport,
            Showing = Showing,
        });

    // Asked by the frame report only for the frames it keeps.
    private static readonly Func<string> Showing = () =>
        string.Create(CultureInfo.InvariantCulture, $"{StatesManager.currentState.ToString().ToLowerInvariant()}, day {LevelManager.CurrentDay + 1}");

    /// <summary>
    /// A fault got out of a frame: the recording is saved first, then a report naming it; a fault in the first frame
    /// still means the game could not start (exit 3), a later one ends the run with 70.
    /// </summary>
    public static int Crashed(World world, RunRecording? recording, Exception fault)
    {
        bool starting = StartUpFaults.Starting(world);
        world.Services.Get<Log>().Error($"{(starting ? "the game could not start" : "the game stopped on a fault")} at frame {world.Clock.FrameCount}: {fault}");
        var recordingPath = recording?.SaveCrash(fault);
        var report = CrashReport.Write(world, fault, recordingPath);
        Console.Error.WriteLine($"halvorn: the game stopped on a fault ({fault.GetType().Name}: {fault.Message})");
        if (report != null) Console.Error.WriteLine($"halvorn: the crash report is '{report}'{(recordingPath == null ? "" : $"; the recording that leads to it is '{recordingPath}'")}");
        else if (recordingPath != null) Console.Error.WriteLine($"halvorn: the recording that leads to it is '{recordingPath}'");
        return starting ? 3 : 70;
    }

    /// <summary>A second copy on the same data folder would overwrite the first one's progress: it says so and stops.</summary>
    private static int AlreadyRunning(string dataDirectory, GameArguments options)
    {
        var message = $"Halvorn is already running with {Path.GetFullPath(dataDirectory)}";
        Console.Error.WriteLine($"halvorn: {message}");
        if (!options.Headless) DesktopHost.ShowMessage(message + ". Close the other copy of the game first, or give this one another --data-dir.", TimeSpan.FromSeconds(options.Frames != null ? 1 : 15), options.ScreenshotPath);
        return 2;
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine($"halvorn: {message}");
        return 2;
    }

    private static Autoplay StartAutoplay(World world, int? days, bool keyboard)
    {
        var autoplay = world.CreateObject("autoplay").AddComponent<Autoplay>();
        autoplay.days = days ?? 0;
        autoplay.keyboard = keyboard;
        autoplay.DayCompleted += d =>
        {
            string line = string.Create(CultureInfo.InvariantCulture, $"day {d.Day}: {d.Stickers} sticker{(d.Stickers == 1 ? "" : "s")}, {d.Frames} frames, {d.Seconds:0.0} s of game time");
            // The day's save (counter and closet, asked as the complete state began) reaches the disk before the line
            // says the day is done: a kill just after the line never loses it.
            world.Services.Get<SaveWriter>().Flush();
            Console.WriteLine(line);
            world.Services.Get<Log>().Info("autoplay " + line);
        };
        return autoplay;
    }

    private static int RunHeadless(World world, GameArguments options)
    {
        var host = new HeadlessHost(world);
        int? limit = options.Frames ?? (options.Autoplay ? null : 600);
        for (int frame = 0; (limit == null || frame < limit) && !world.QuitRequested; frame++) host.Step();
        return 0;
    }
}
