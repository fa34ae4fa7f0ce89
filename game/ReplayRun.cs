using System.Globalization;
using Halvorn.Application.Managers;
using Halvorn.Content;
using Halvorn.Desktop;

namespace Halvorn.Game;

/// <summary>
/// --replay FILE: builds the World the recording started from (its seed, its save, its scene) and plays its frames
/// through the same input path a player's take. Writes nothing to the player's data folder.
/// </summary>
public sealed class ReplaySession : IDisposable
{
    private readonly GameArguments options;
    private readonly string levels;
    private RunRecording? again;

    private ReplaySession(GameArguments options, Recording recording, string levels)
    {
        this.options = options;
        this.levels = levels;
        Recording = recording;
        var header = recording.Header;
        World = new World(new WorldOptions
        {
            Seed = header.Seed,
            ScreenSize = new System.Numerics.Vector2(header.WindowWidth, header.WindowHeight),
            Version = Program.Version,
            LogLevel = options.Verbose ? LogLevel.Debug : LogLevel.Info,
        });
        World.Services.Get<KeyValueStore>().Restore(header.StoreInts, header.StoreStrings);
        StartUpFaults.Attach(World);
        Digest = GameDigest.Attach(World);
        Feed = new InputReplayer(recording);
    }

    public Recording Recording { get; }
    public World World { get; }
    public GameDigest Digest { get; }
    public InputReplayer Feed { get; }
    /// <summary>The fault the replay stopped on, if it did.</summary>
    public Exception? Fault { get; private set; }

    /// <summary>The whole replay, as the command line asks; returns the exit code.</summary>
    public static int Run(GameArguments options)
    {
        int refused = Open(options, out var session);
        if (session == null) return refused;
        using (session)
        {
            try { session.Load(); }
            catch (ContentException e)
            {
                Console.Error.WriteLine($"halvorn: {e.Message}");
                return 3;
            }
            session.Play();
            return session.Finish();
        }
    }

    /// <summary>Reads and checks the recording and makes its World; 0 with the session, or the exit code of the refusal.</summary>
    public static int Open(GameArguments options, out ReplaySession? session)
    {
        session = null;
        string file = options.ReplayPath!;
        Recording recording;
        try { recording = Recording.Read(file); }
        catch (RecordingException e) { return Refuse(e.Message); }
        var header = recording.Header;
        string levels;
        try
        {
            LevelChoice.Apply(options, null);
            LevelLibrary.CheckBuilds(LevelLibrary.All);
            levels = LevelLibrary.Hash;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"halvorn: {e.Message}");
            return 3;
        }
        if (!SceneCatalog.Contains(header.Scene)) return Refuse($"{file}: it opens the scene '{header.Scene}', which this game does not have");
        if (!options.ReplayAny)
        {
            if (header.Game != Program.Version)
                return Refuse($"{file}: it was recorded by Halvorn {header.Game}, this is {Program.Version}; --replay-any plays it anyway, but it may not play out the same");
            if (header.Levels != levels)
                return Refuse($"{file}: it was played on another level set ({header.Levels}, these are {levels}); pass the --levels folder it was played on, or --replay-any");
        }
        if (!options.Headless && !Display.IsAvailable(out var reason))
        {
            Console.Error.WriteLine($"halvorn: no display ({reason}); pass --headless to replay without a window");
            return 2;
        }
        session = new ReplaySession(options, recording, levels);
        return 0;
    }

    /// <summary>Builds the scene as the recorded run did before its first frame.</summary>
    public void Load()
    {
        var header = Recording.Header;
        World.Services.Get<Log>().Info(string.Create(CultureInfo.InvariantCulture,
            $"replaying '{options.ReplayPath}': {Recording.FrameCount} frames, recorded {header.Started:yyyy-MM-dd HH:mm} UTC by Halvorn {header.Game} ({header.Host}), ended by {Recording.End.Ended}"));
        SceneCatalog.Load(World, header.Scene);
        if (header.Mute) AudioMixer.Of(World).SetMuted(true);
        if (header.State != null)
            World.CreateObject("debug.state").AddComponent<DebugStateDriver>().target = Enum.Parse<StatesManager.State>(header.State, ignoreCase: true);
        if (options.RecordPath != null)
            again = RunRecording.Start(World, header with { Game = Program.Version, Levels = levels, Started = DateTime.UtcNow }, () => Digest.Hex, options.RecordPath);
    }

    /// <summary>Plays every frame: headless as fast as it goes, in a window in real time (Escape pauses).</summary>
    public void Play()
    {
        var header = Recording.Header;
        try
        {
            if (options.Headless)
            {
                while (Feed.Next(World, out float delta)) World.Step(delta);
            }
            else
            {
                DesktopHost.Run(World, new DesktopOptions
                {
                    Width = header.WindowWidth,
                    Height = header.WindowHeight,
                    Feed = Feed,
                    RememberWindow = false,
                });
            }
        }
        catch (Exception e)
        {
            Fault = e;
        }
    }

    /// <summary>Prints 'replay: N frames, digest HEX'; 0 when the replay ended where and as the recorded run did, 4 when it went another way.</summary>
    public int Finish()
    {
        string hex = Digest.Hex;
        if (Fault != null) again?.SaveCrash(Fault);
        else again?.Finish();
        Console.WriteLine($"replay: {Feed.Played} frames, digest {hex}");
        var end = Recording.End;
        if (Fault != null)
        {
            bool same = end.Ended == "crash" && Feed.Played == end.Frames && Describe(Fault) == end.Fault && hex == end.Digest;
            Console.Error.WriteLine(same
                ? $"replay: reproduced the fault the recorded run stopped on, at frame {Feed.Played}:\n{Fault}"
                : $"replay: stopped on a fault at frame {Feed.Played} that the recorded run did not:\n{Fault}");
            return same ? 0 : 4;
        }
        if (Feed.Played < end.Frames)
        {
            Console.Error.WriteLine($"replay: stopped at frame {Feed.Played} of {end.Frames}; the digest is not compared");
            return 0;
        }
        if (end.Ended == "crash")
        {
            Console.Error.WriteLine($"replay: the recorded run stopped on a fault at frame {end.Frames} ({end.Fault}); this replay did not");
            return 4;
        }
        if (hex != end.Digest)
        {
            Console.Error.WriteLine($"replay: the recorded run ended on digest {end.Digest}; this replay ended on another, so it did not play out the same");
            return 4;
        }
        return 0;
    }

    /// <summary>How a fault is named in a recording's end record.</summary>
    public static string Describe(Exception fault) => $"{fault.GetType().FullName}: {fault.Message}";

    private static int Refuse(string message)
    {
        Console.Error.WriteLine($"halvorn: --replay: {message}");
        return 3;
    }

    public void Dispose()
    {
        again?.Dispose();
        Digest.Dispose();
        World.Dispose();
    }
}
