using System.Globalization;
using Halvorn.Application.Managers;
using Halvorn.Content;
using Halvorn.Desktop;
using Halvorn.Engine;

namespace Halvorn.Game;

/// <summary>
/// --replay FILE: builds the World the recording started from (its seed, its save, its scene) and plays its frames
/// through the same input path a player's take. Writes nothing to the player's data folder.
/// </summary>
internal static class ReplayRun
{
    public static int Run(GameArguments options)
    {
        string file = options.ReplayPath!;
        Recording recording;
        try { recording = Recording.Read(file); }
        catch (RecordingException e) { return Refuse(e.Message); }
        var header = recording.Header;

        string levels;
        try
        {
            if (options.LevelsDirectory != null) LevelLibrary.Use(LevelLibrary.ReadFolder(options.LevelsDirectory));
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

        using var world = new World(new WorldOptions
        {
            Seed = header.Seed,
            ScreenSize = new System.Numerics.Vector2(header.WindowWidth, header.WindowHeight),
            Version = Program.Version,
        });
        world.Store.Restore(header.StoreInts, header.StoreStrings);
        StartUpFaults.Attach(world);
        using var digest = GameDigest.Attach(world);
        world.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"replaying '{file}': {recording.FrameCount} frames, recorded {header.Started:yyyy-MM-dd HH:mm} UTC by Halvorn {header.Game} ({header.Host}), ended by {recording.End.Ended}"));
        RunRecording? again = null;
        var feed = new InputReplayer(recording);
        Exception? fault = null;
        try
        {
            SceneCatalog.Load(world, header.Scene);
            if (header.Mute) AudioMixer.Of(world).SetMuted(true);
            if (header.State != null)
                world.CreateObject("debug.state").AddComponent<DebugStateDriver>().target = Enum.Parse<StatesManager.State>(header.State, ignoreCase: true);
            if (options.RecordPath != null)
                again = RunRecording.Start(world, header with { Game = Program.Version, Levels = levels, Started = DateTime.UtcNow }, () => digest.Hex, options.RecordPath);
            if (options.Headless)
            {
                while (feed.Next(world, out float delta)) world.Step(delta);
            }
            else
            {
                DesktopHost.Run(world, new DesktopOptions
                {
                    Width = header.WindowWidth,
                    Height = header.WindowHeight,
                    Title = "Halvorn replay",
                    Feed = feed,
                    RememberWindow = false,
                });
            }
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"halvorn: {e.Message}");
            return 3;
        }
        catch (Exception e)
        {
            fault = e;
        }
        string hex = digest.Hex;
        if (fault != null) again?.SaveCrash(fault);
        else again?.Finish();
        again?.Dispose();
        Console.WriteLine($"replay: {feed.Played} frames, digest {hex}");
        return Judge(recording.End, feed, hex, fault);
    }

    /// <summary>0 when the replay ended where and as the recorded run did; 4 when it went another way.</summary>
    private static int Judge(RecordingEnd end, InputReplayer feed, string hex, Exception? fault)
    {
        string? faultText = fault == null ? null : $"{fault.GetType().FullName}: {fault.Message}";
        if (fault != null)
        {
            bool same = end.Ended == "crash" && feed.Played == end.Frames && faultText == end.Fault && hex == end.Digest;
            Console.Error.WriteLine(same
                ? $"replay: reproduced the fault the recorded run stopped on, at frame {feed.Played}:\n{fault}"
                : $"replay: stopped on a fault at frame {feed.Played} that the recorded run did not:\n{fault}");
            return same ? 0 : 4;
        }
        if (feed.Played < end.Frames)
        {
            Console.Error.WriteLine($"replay: stopped at frame {feed.Played} of {end.Frames}; the digest is not compared");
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

    private static int Refuse(string message)
    {
        Console.Error.WriteLine($"halvorn: --replay: {message}");
        return 3;
    }
}
