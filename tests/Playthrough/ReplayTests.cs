/*
 * Records runs of the game, plays them again headless and compares digest, frame count, analytics
 * and faults with what the first run gave. In-process replays go through Replay, which opens,
 * loads and plays a session; GameProcess and GameBinary runs are judged by exit code and output.
 * Rewrite makes altered recordings for the mismatch and refusal cases. Some game state, such as
 * the current day, is static, so GameProcess.Reset has to run between one in-process world and the
 * next.
 */
using System.Text.RegularExpressions;
using Halvorn.Application.Managers;
using Halvorn.Game;

namespace Halvorn.Playthrough.Tests;

/// <summary>Runs recorded and played again: the same digest, analytics and frames; refusals; crash reports.</summary>
[Collection(GameProcess.Name)]
public sealed partial class ReplayTests(AudioDeviceTests.DisplayFixture display) : IDisposable, IClassFixture<AudioDeviceTests.DisplayFixture>
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one has its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("halvorn-replay-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string At(string name) => Path.Combine(root, name);

    /// <summary>
    /// One line per event in the order recorded, so comparing two lists checks order as well as
    /// content.
    /// </summary>
    private static List<string> AnalyticsLines(World world) =>
        world.Services.Get<Analytics>().Events.Select(e => $"{e.Kind} {e.Status} {e.Name1} {e.Name2}").ToList();

    /// <summary>Replays a recording headless in this process, as --replay does; the session is left open to look at.</summary>
    private static ReplaySession Replay(string path, Action<World>? arrange = null)
    {
        // Clears what an earlier world left in static state, which the replay would otherwise
        // start from.
        GameProcess.Reset();
        Assert.Equal(0, ReplaySession.Open(GameArguments.Parse(["--headless", "--replay", path]), out var session));
        session!.Load();
        // Runs between loading and playing, the same place MainGame gives it, so objects it adds
        // exist from the first replayed frame.
        arrange?.Invoke(session.World);
        session.Play();
        return session;
    }

    [Fact]
    public void A_storm_day_replayed_headless_ends_on_the_same_digest_analytics_lines_and_frame_count()
    {
        string path = At("storm.rec");
        string digest;
        int frames;
        List<string> analytics;
        using (var game = new MainGame(day: 1, recordTo: path, seed: 4242))
        {
            StormTests.StormDay(game, 202);
            game.Host.RunSeconds(1f);
            // Finish comes before the digest and frame count are read, with no step in between, so
            // the file and the expected values describe the same moment.
            game.Recording!.Finish();
            digest = game.Digest!.Hex;
            frames = game.World.Clock.FrameCount;
            analytics = AnalyticsLines(game.World);
        }
        // Makes sure the storm really finished the day; day index 1 is reported as day 2.
        Assert.Contains(analytics, l => l.StartsWith("progression Complete day 2", StringComparison.Ordinal));

        try
        {
            // The using sits inside the try so that the replay is disposed before the finally
            // block resets the static state.
            using var replay = Replay(path);
            Assert.Null(replay.Fault);
            Assert.Equal(0, replay.Finish());
            Assert.Equal(frames, replay.World.Clock.FrameCount);
            Assert.Equal(digest, replay.Digest.Hex);
            Assert.Equal(analytics, AnalyticsLines(replay.World));
            // Static state left by the replay, so it has to be read before the reset. Finishing
            // day index 1 moves it on to 2.
            Assert.Equal(2, LevelManager.CurrentDay);
        }
        finally { GameProcess.Reset(); }

        // One input event changed: the first press is dropped, and the day plays out otherwise.
        var recording = Recording.Read(path);
        string edited = At("edited.rec");
        bool done = false;
        // Only the first frame with a press is changed. Rewrite keeps the old end, so the replay
        // is still measured against the run that had the press, and exit code 4 reports the
        // difference.
        Rewrite(recording, edited, edit: f =>
        {
            if (done || !f.PointerPressed) return;
            f.PointerPressed = false;
            done = true;
        });
        var (code, errors) = GameProcess.RunCapturingErrors("--headless", "--replay", edited);
        Assert.True(code == 4, errors);
        Assert.Contains("did not play out the same", errors);

        // The same input from another seed: the shoe's colour and the emojis are drawn differently.
        string reseeded = At("reseeded.rec");
        Rewrite(recording, reseeded, recording.Header with { Seed = recording.Header.Seed + 1 });
        Assert.Equal(4, GameProcess.Run("--headless", "--replay", reseeded));
    }

    [Fact]
    public void A_run_with_a_stall_and_a_lost_focus_replays_to_the_same_digest_and_pauses_on_the_same_frames()
    {
        string path = At("stall.rec");
        string digest;
        int frames;
        // Frame numbers at which the panel was found open, or -1 if it was closed, which the check
        // after the run rejects.
        var pausedOn = new List<int>();
        using (var game = new MainGame(recordTo: path, seed: 7))
        {
            var pause = game.World.FindComponent<Halvorn.Application.Screens.PauseMenu>()!;
            game.TapToStart();
            game.Host.Run(10);
            // What the host reported: a minute's gap between two frames.
            game.Host.FrameTime = 60f;
            game.Host.Step();
            // Back to the normal frame time at once, so just one frame carries the gap.
            game.Host.FrameTime = 1f / 60f;
            pausedOn.Add(pause.IsOpen ? game.World.Clock.FrameCount : -1);
            // Closes the panel, so that the lost focus has to open it again and the replay can see
            // two separate openings.
            game.Host.PressKey(Key.Escape);
            game.Host.Run(20);
            game.World.ReportApplicationFocus(false);
            game.Host.Step();
            pausedOn.Add(pause.IsOpen ? game.World.Clock.FrameCount : -1);
            game.World.ReportApplicationFocus(true);
            game.Host.PressKey(Key.Escape);
            game.PlaySticker();
            game.Host.RunSeconds(1f);
            game.Recording!.Finish();
            digest = game.Digest!.Hex;
            frames = game.World.Clock.FrameCount;
        }
        Assert.DoesNotContain(-1, pausedOn);

        try
        {
            var watch = new PauseWatch();
            // The watch exists only in the replay. It just reads, so the digest must still match
            // the run recorded without it.
            using var replay = Replay(path, world => world.AddSystem(FramePhase.EndOfFrame, watch));
            Assert.Null(replay.Fault);
            Assert.Equal(0, replay.Finish());
            Assert.Equal(frames, replay.World.Clock.FrameCount);
            Assert.Equal(digest, replay.Digest.Hex);
            Assert.Equal(pausedOn, watch.OpenedOn);
        }
        finally { GameProcess.Reset(); }
    }

    /// <summary>The frames on which the pause panel opened.</summary>
    private sealed class PauseWatch : IFrameSystem
    {
        public readonly List<int> OpenedOn = new();
        private bool was;

        public void Tick(World world, float deltaTime)
        {
            bool open = world.FindComponent<Halvorn.Application.Screens.PauseMenu>()?.IsOpen ?? false;
            // Only the change from closed to open is noted: a panel that stays open for 20 frames
            // adds one entry, not 20.
            if (open && !was) OpenedOn.Add(world.Clock.FrameCount);
            was = open;
        }
    }

    /// <summary>Writes the recording's frames again, each through edit, under its own or another header and its own end.</summary>
    private static void Rewrite(Recording recording, string path, RecordingHeader? header = null, Action<FrameInput>? edit = null)
    {
        var previous = new FrameInput();
        // The first frame has no frame before it, so the codec sets up a starting state from the
        // recorded window size.
        FrameCodec.Start(previous, new System.Numerics.Vector2(recording.Header.WindowWidth, recording.Header.WindowHeight));
        var copy = new FrameInput();
        using var writer = new RecordingWriter(header ?? recording.Header, path + ".spool");
        foreach (var frame in recording.Frames())
        {
            // Edits are made on a copy, so the frame handed out by the recording stays as it was
            // read.
            frame.CopyTo(copy);
            edit?.Invoke(copy);
            Assert.True(writer.Append(copy, previous));
            // The next frame is appended against the one just written, edit included, not against
            // the one that was read.
            copy.CopyTo(previous);
        }
        writer.SaveTo(path, recording.End);
    }

    /// <summary>
    /// Each pair is a kind of damage, matched by the switch in the test, and a piece of the message
    /// the refusal must print.
    /// </summary>
    public static TheoryData<string, string> Damage() => new()
    {
        { "empty", "is empty" },
        { "truncated", "cut short" },
        { "frames bit-flipped", "damaged (checksum mismatch)" },
        { "header bit-flipped", "damaged (checksum mismatch)" },
        { "oversized", "is larger than 65536 KiB" },
        { "another format", "format 2; this game reads format 1" },
        { "another game version", "recorded by Halvorn 0.0.1-other" },
        { "not a recording", "not a Halvorn recording" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_recording_is_refused_with_exit_3_and_nothing_is_written(string damage, string message)
    {
        string good = At("good.rec");
        string played = At("played");
        Assert.Equal(0, GameProcess.Run("--headless", "--autoplay", "--frames", "240", "--record", good, "--data-dir", played));
        // The run records twice: to the path given with --record and into its data folder.
        Assert.Single(Directory.GetFiles(Path.Combine(played, RunRecording.FolderName), "run-*.rec"));
        var bytes = File.ReadAllBytes(good);
        var recording = Recording.Read(good);
        string path = At("bad.rec");
        switch (damage)
        {
            case "empty": File.WriteAllBytes(path, []); break;
            case "truncated": File.WriteAllBytes(path, bytes[..^20]); break;
            // The XOR flips a single bit in the middle byte and leaves the length alone, so only
            // the checksum can tell.
            case "frames bit-flipped": bytes[bytes.Length / 2] ^= 0x10; File.WriteAllBytes(path, bytes); break;
            case "header bit-flipped": bytes[20] ^= 0x01; File.WriteAllBytes(path, bytes); break;
            case "oversized":
                using (var s = File.Create(path)) s.SetLength(RecordingWriter.MaxFileBytes + 1);
                break;
            // Written anew through the writer instead of patched, so the file is whole and the
            // refusal must come from the header's value, not from the checksum.
            case "another format": Rewrite(recording, path, recording.Header with { Format = 2 }); break;
            case "another game version": Rewrite(recording, path, recording.Header with { Game = "0.0.1-other" }); break;
            case "not a recording": File.WriteAllText(path, "{\"frames\": []}\n"); break;
        }
        // Removes the good run's output, so that the listing taken next holds just what the
        // refused replay starts with.
        File.Delete(good);
        Directory.Delete(played, recursive: true);
        var before = Directory.GetFileSystemEntries(root).Order().ToList();
        var data = At("xdg");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Points the default data folder at a path that does not exist yet; if a replay wrote
        // there, the folder would appear. The variable belongs to the whole process, so the
        // finally block puts it back.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", data);
        try
        {
            var (code, errors) = GameProcess.RunCapturingErrors("--headless", "--replay", path);
            Assert.True(code == 3, errors);
            Assert.Contains(message, errors);
            Assert.Contains(path, errors);
            Assert.Equal(before, Directory.GetFileSystemEntries(root).Order().ToList());
            // The version refusal can be overruled: the same file plays to the end with
            // --replay-any.
            if (damage == "another game version")
                Assert.Equal(0, GameProcess.Run("--headless", "--replay", path, "--replay-any"));
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg); }
        Assert.False(Directory.Exists(data));
    }

    /// <summary>Throws out of the frame (a fault in OnDestroy is not contained) when the given sticker's painting begins.</summary>
    private sealed class Fault : Behaviour
    {
        public int sticker;
        private Action<int, int>? handler;

        public override void Start()
        {
            // The handler does not throw; it destroys its own object so that the exception comes
            // out of OnDestroy.
            handler = (s, stage) => { if (s == sticker && stage == (int)Application.Entities.LevelPaint.Stage.Paint) SceneObject.World!.Destroy(SceneObject); };
            Application.Entities.DayReports.Of(SceneObject.World!).StageEntered += handler;
        }

        public override void OnDestroy()
        {
            // Unsubscribes before throwing, since nothing after the throw would run and the
            // reports would keep a handler of a destroyed object.
            Application.Entities.DayReports.Of(SceneObject.World!).StageEntered -= handler;
            throw new InvalidOperationException("injected fault");
        }
    }

    [Fact]
    public void A_fault_in_a_frame_leaves_a_report_whose_recording_replays_to_the_same_fault_and_the_next_start_names_it()
    {
        string data = Directory.CreateDirectory(At("data")).FullName;
        // Shared by the recorded run and the replay. The recording holds input, not this added
        // object, so both have to create it the same way.
        static void Arrange(World w) => w.CreateObject("fault").AddComponent<Fault>().sticker = 0;
        int code = 0, frame = 0;
        using (var game = new MainGame(dataDir: data, record: true, arrange: Arrange, seed: 99))
        {
            Assert.False(StartUpFaults.Starting(game.World));
            try
            {
                game.TapToStart();
                game.PlaySticker();
                // The condition cannot come true: either the fault ends the wait by throwing, or
                // the test fails after 30 seconds of game time.
                game.Until(() => false, "the fault", 30f);
            }
            catch (InvalidOperationException e) when (e.Message == "injected fault")
            {
                // The frame is read and the report written while the world and its recording are
                // still open; leaving the using block disposes them.
                frame = game.World.Clock.FrameCount;
                code = Program.Crashed(game.World, game.Recording, e);
            }
        }
        GameProcess.Reset();
        Assert.Equal(70, code);
        var report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        var text = File.ReadAllText(report);
        Assert.Contains("injected fault", text);
        Assert.Contains($"version: {Program.Version}", text);
        Assert.Contains($"frame: {frame}", text);
        Assert.Contains("state: Menu -> Game", text);
        var recordingPath = RecordingLine().Match(text).Groups[1].Value;
        Assert.StartsWith(Path.Combine(data, "replays", "run-"), recordingPath);
        var recording = Recording.Read(recordingPath);
        // The frame that threw is part of the recording, so the count equals the clock at the
        // moment of the fault.
        Assert.Equal(("crash", frame), (recording.End.Ended, recording.FrameCount));

        try
        {
            using var replay = Replay(recordingPath, Arrange);
            Assert.Equal("injected fault", replay.Fault?.Message);
            Assert.Equal(frame, replay.World.Clock.FrameCount);
            // Zero despite the fault, because the recorded run ended with the same one.
            Assert.Equal(0, replay.Finish());
        }
        finally { GameProcess.Reset(); }

        // The next start names the report once; the one after says nothing.
        for (int start = 0; start < 2; start++)
        {
            // Two separate worlds share only the data folder, so the fact that the report has been
            // announced must be kept there.
            using var world = new World(new WorldOptions { DataDirectory = data, LogToStandardError = false });
            CrashReport.AnnounceUnread(world);
            Assert.Equal(start == 0 ? 1 : 0, world.Services.Get<Log>().Entries.Count(e => e.Message.Contains(report, StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void The_data_folder_keeps_the_newest_recordings_and_no_spool()
    {
        string data = At("kept"), replays = Path.Combine(data, RunRecording.FolderName);
        Directory.CreateDirectory(replays);
        // Ten old names that sort by their digit. With the new run there are eleven; when the
        // oldest is number 3, the seven from 3 to 9 and the new one remain, eight in all.
        for (int i = 0; i < 10; i++) File.WriteAllText(Path.Combine(replays, $"run-2020010{i}-000000Z.rec"), "old");
        File.WriteAllText(Path.Combine(replays, ".run-20200101-000000Z-1.spool"), "left by a killed run");
        Assert.Equal(0, GameProcess.Run("--headless", "--autoplay", "--days", "1", "--data-dir", data));
        // In ordinal order a leading dot sorts before "run-", so a spool left behind would come
        // first and fail the check on left[0].
        var left = Directory.GetFiles(replays).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(RunRecording.Kept, left.Count);
        Assert.Equal("run-20200103-000000Z.rec", left[0]);
        // The last name is the run just made; the old files hold only a word and could not be
        // replayed.
        Assert.Equal(0, GameProcess.Run("--headless", "--replay", Path.Combine(replays, left[^1]!)));
    }

    [Fact]
    public void The_runs_recording_grows_by_each_days_frames_is_whole_after_every_save_and_ends_as_a_whole_write()
    {
        string data = Directory.CreateDirectory(At("growing")).FullName, copy = At("whole.rec");
        using var game = new MainGame(dataDir: data, recordTo: copy, seed: 11);
        string day = game.Recording!.DayPath!;
        var autoplay = game.World.CreateObject("autoplay").AddComponent<Autoplay>();
        int frames = 0;
        for (int d = 1; d <= 3; d++)
        {
            game.Until(() => autoplay.DaysCompleted == d, $"day {d} played", 120f);
            game.Host.Run(2); // the day's save is asked for before the frame after the complete screen's entry
            // Finishes the pending write, so the file read next already holds this day.
            game.World.Services.Get<SaveWriter>().Flush();
            var saved = Recording.Read(day);
            Assert.Equal("day", saved.End.Ended);
            // Each save must hold more frames than the one before, which shows that the file grows
            // with the days.
            Assert.True(saved.FrameCount > frames, $"day {d}: {saved.FrameCount} frames, not more than {frames}");
            frames = saved.FrameCount;
        }
        game.Recording.Finish();
        // The day file was saved several times and the copy comes from the same run, yet both must
        // end byte for byte the same.
        Assert.Equal(File.ReadAllBytes(copy), File.ReadAllBytes(day));
        Assert.Equal(("exit", game.Recording.Frames), (Recording.Read(day).End.Ended, Recording.Read(day).FrameCount));
    }

    /// <summary>
    /// Multiline lets the anchors match at each line of the report; group 1 is the path.
    /// </summary>
    [GeneratedRegex(@"^recording: (.+)$", RegexOptions.Multiline)]
    private static partial Regex RecordingLine();

    [WindowFact]
    public void A_run_recorded_in_a_window_at_uneven_frame_times_replays_headless_to_its_digest()
    {
        // A missing display fails the test with its reason instead of letting it pass unrun.
        if (display.Problem != null) Assert.Fail($"the windowed recording needs a display: {display.Problem}");
        string path = At("window.rec"), data = Directory.CreateDirectory(At("data")).FullName;
        var (code, errors, stdout) = GameBinary.Run("--autoplay", "--frames", "300", "--record", path, "--data-dir", data, "--mute");
        Assert.True(code == 0, errors);
        var recorded = RecordLine().Match(stdout);
        Assert.True(recorded.Success, stdout);
        var recording = Recording.Read(path);
        Assert.Equal("window", recording.Header.Host);
        // Guards the point of the test: with equal frame times, a replay that ignored the recorded
        // ones could still match.
        Assert.True(recording.Frames().Select(f => f.Delta).Distinct().Count() > 10, "the window's frame times were all alike");

        try
        {
            using var replay = Replay(path);
            Assert.Equal(0, replay.Finish());
            Assert.Equal(300, replay.World.Clock.FrameCount);
            // The digest the game printed in its own process is compared with the one computed by
            // the replay here.
            Assert.Equal(recorded.Groups[1].Value, replay.Digest.Hex);
            Assert.Equal(StatesManager.State.Game, StatesManager.currentState);
        }
        finally { GameProcess.Reset(); }
    }

    [GeneratedRegex(@"record: \d+ frames, digest ([0-9a-f]+)")]
    private static partial Regex RecordLine();
}
