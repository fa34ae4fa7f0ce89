/*
 * Checks that a recorded session can be written to a file, read back and played into a new World
 * with the same result for the game. The first test goes the whole way: a host drives a World
 * whose Recorder feeds a RecordingWriter, the file is read by Recording, and an InputReplayer
 * supplies each frame to a second World. The size and growth tests leave out the World and append
 * frames straight to a writer. The last one feeds altered JSON to the header and end parsers.
 */
using System.Numerics;

namespace Halvorn.Engine.Tests.Replay;

public sealed class RecordingTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own directory for recordings and spool files. Writers are disposed
    /// inside the tests, so their files are closed before Dispose deletes the directory.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("halvorn-recording-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Writes down, each frame, what the World's input and clock hand the game.</summary>
    private sealed class Witness : Behaviour, IApplicationFocusHandler
    {
        public readonly List<string> seen = new();

        public override void Update()
        {
            var w = SceneObject.World!;
            var i = w.Input;
            // The time step is written as its raw bits, so a replayed value that differs only in
            // the last place still makes the lines differ.
            seen.Add($"{w.Clock.FrameCount} dt={BitConverter.SingleToInt32Bits(w.Clock.UnscaledDeltaTime)} screen={w.ScreenSize} at={i.PointerPosition} " +
                $"held={i.PointerHeld} down={i.PointerPressedThisFrame} up={i.PointerReleasedThisFrame} " +
                $"space={i.GetKeyDown(Key.Space)}/{i.GetKey(Key.Space)}/{i.GetKeyUp(Key.Space)} esc={i.GetKeyDown(Key.Escape)} pad={i.GetButtonDown(GamepadButton.South)}/{i.GetButton(GamepadButton.South)}/{i.GetButtonUp(GamepadButton.Start)}");
        }

        /// <summary>
        /// Focus changes arrive between frames, so the line names the frame about to run. That pins
        /// the replayed event to the same gap between frames.
        /// </summary>
        public void OnApplicationFocus(bool focused) => seen.Add($"focus {focused} before frame {SceneObject.World!.Clock.FrameCount + 1}");
    }

    /// <summary>
    /// Recording and replay both start from this, so a difference between their logs comes from the
    /// input they were given.
    /// </summary>
    private static (World World, Witness Witness) Make(Vector2 screen)
    {
        var world = new World(new WorldOptions { LogToStandardError = false, ScreenSize = screen });
        var witness = world.CreateObject("witness").AddComponent<Witness>();
        return (world, witness);
    }

    [Fact]
    public void A_recorded_session_replays_every_frame_as_the_game_saw_it()
    {
        var screen = new Vector2(540, 960);
        var header = new RecordingHeader { Seed = 7, Started = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc) };
        string path = Path.Combine(dir, "session.rec");
        List<string> recorded;
        int visibility = 0;
        using (var writer = new RecordingWriter(header, Path.Combine(dir, ".spool")))
        {
            var (world, witness) = Make(screen);
            world.Services.Get<SocialSdk>().Init(null, _ => visibility++);
            // Set before the first frame runs, so the recording has the session from its
            // beginning.
            world.Recorder = new InputRecorder(writer, screen);
            var host = new HeadlessHost(world);
            // The fixed seed makes the uneven frames below the same on every run.
            var random = new Random(3);
            host.Run(2);
            host.Press(new Vector2(100, 200));
            host.Drag(new Vector2(300, 500), 5);
            world.Input.ReportPointerPress(new Vector2(10, 10)); // a second press and a release in one frame
            world.Input.ReportPointerRelease(new Vector2(12, 10));
            host.Step();
            host.PressKey(Key.Space);
            // Several keys and a button go down within one frame, so the frame must carry more
            // than one change of each kind.
            world.Input.ReportKeyDown(Key.Escape);
            world.Input.ReportKeyDown(Key.Space);
            world.Input.ReportButtonDown(GamepadButton.South);
            host.Step();
            world.Input.ReportButtonUp(GamepadButton.South);
            // Start is released without having been pressed, and the release must still be
            // replayed.
            world.Input.ReportButtonUp(GamepadButton.Start);
            host.Step();
            world.ReportApplicationFocus(false);
            world.Services.Get<SocialSdk>().ReportAppVisibility(false);
            host.Step();
            // The size changes in mid-session, between losing and regaining focus, so the replay
            // must resize its World at the same frame.
            world.ScreenSize = new Vector2(1280, 720);
            world.ReportApplicationFocus(true);
            world.Services.Get<SocialSdk>().ReportAppVisibility(true);
            host.Step();
            // Long enough to fill more than one block, at uneven frame times, the pointer moving each frame.
            for (int f = 0; f < 9000; f++)
            {
                // Frame rates run from 30 to 119 a second, since Next(90) gives 0 to 89.
                host.FrameTime = 1f / (30 + random.Next(90));
                host.MoveTo(new Vector2(random.Next(1280), random.Next(720)));
            }
            writer.SaveTo(path, new RecordingEnd(world.Recorder.Frames, "00ff", "exit"));
            recorded = witness.seen;
            world.Dispose();
        }
        // One call for hiding and one for showing; the replay below must give the same two.
        Assert.Equal(2, visibility);
        Assert.False(File.Exists(Path.Combine(dir, ".spool")));

        var recording = Recording.Read(path);
        // Record equality compares each member with its own Equals, which for ordinary collections
        // means the same instance. The two store members are therefore replaced by the header's
        // own before comparing.
        Assert.Equal(header, recording.Header with { StoreInts = header.StoreInts, StoreStrings = header.StoreStrings });
        Assert.True(new FileInfo(path).Length > RecordingWriter.BlockBytes, "the session should span blocks");
        var (again, replayWitness) = Make(screen);
        using (again)
        {
            int replayedVisibility = 0;
            again.Services.Get<SocialSdk>().Init(null, _ => replayedVisibility++);
            var feed = new InputReplayer(recording);
            while (feed.Next(again, out float delta)) again.Step(delta);
            Assert.Equal(recorded, replayWitness.seen);
            Assert.Equal(2, replayedVisibility);
        }
    }

    /// <summary>A window's first frame and the one before it, for frames written straight to a writer.</summary>
    private static (FrameInput Frame, FrameInput Previous) FirstFrame()
    {
        var previous = new FrameInput();
        // Start puts previous in the state before the first frame, and the new frame takes the
        // same screen size, so no resize appears between them.
        FrameCodec.Start(previous, new Vector2(540, 960));
        return (new FrameInput { ScreenSize = previous.ScreenSize }, previous);
    }

    /// <summary>Makes frame the one after frame number f: its own time step and pointer position.</summary>
    private static void NextFrame(FrameInput frame, FrameInput previous, int f)
    {
        // The old frame must be copied out before its fields are overwritten, because Append is
        // given both.
        frame.CopyTo(previous);
        frame.Delta = 1f / (40 + f % 50);
        // Both parts stay inside the 540 by 960 window: for f = 200 the pointer is at x = 200 and
        // y = 1400 - 960 = 440.
        frame.PointerPosition = new Vector2(f % 540, f * 7 % 960);
    }

    [Fact]
    public void A_recording_at_its_size_limit_keeps_what_fits_and_stays_readable()
    {
        const long limit = 4 * RecordingWriter.BlockBytes;
        string path = Path.Combine(dir, "full.rec");
        using var writer = new RecordingWriter(new RecordingHeader(), Path.Combine(dir, ".full.spool"), limit);
        var (frame, previous) = FirstFrame();
        int kept = 0;
        // The loop ends when Append refuses a frame, and the cap of 100,000 keeps it finite if
        // that never happens. Only accepted frames are counted.
        for (int f = 0; f < 100_000 && writer.Append(frame, previous); f++)
        {
            kept++;
            NextFrame(frame, previous, f);
        }
        Assert.True(writer.Full);
        Assert.False(writer.Append(frame, previous));
        writer.SaveTo(path, new RecordingEnd(writer.Frames, "ab", "cut"));
        // The file, end record included, must stay within the limit, and must also fill at least
        // half of it, so that stopping far too early would fail.
        Assert.InRange(new FileInfo(path).Length, limit / 2, limit);
        Assert.Equal(kept, Recording.Read(path).FrameCount);
    }

    // A run's recording is written whole once, then at each day's end only from its last end record on.
    [Theory]
    [InlineData(RecordingWriter.MaxFileBytes)]
    [InlineData(3 * RecordingWriter.BlockBytes)] // full part-way: later saves only move the end record
    public void A_recording_written_from_its_last_end_on_is_the_file_a_whole_write_makes(long limit)
    {
        string path = Path.Combine(dir, "growing.rec");
        using var writer = new RecordingWriter(new RecordingHeader(), Path.Combine(dir, ".growing.spool"), limit);
        var (frame, previous) = FirstFrame();
        int f = 0;
        // Zero asks for the whole file. After each save it holds the place of the end record,
        // where the next save starts.
        long from = 0;
        // Saves after a few frames, none, a block's worth and more, many blocks' worth.
        foreach (int frames in new[] { 10, 0, 9000, 1, 30_000, 0, 60_000 })
        {
            // f moves on only when a frame is accepted, so a full writer leaves both the frame and
            // the digest made from f as they were.
            for (int i = 0; i < frames && writer.Append(frame, previous); i++, f++) NextFrame(frame, previous, f);
            var end = new RecordingEnd(writer.Frames, $"{f:x}", "day");
            // The new tail covers the old end record, the frames added since and the new end
            // record; what lies before from stays as written.
            var tail = writer.ToBytes(end, from);
            if (from == 0) File.WriteAllBytes(path, tail);
            else GrowingFile.WriteFrom(path, from, tail);
            // Taken before ToBytes is called again for the comparison below.
            from = writer.EndAt;

            Assert.Equal(writer.ToBytes(end), File.ReadAllBytes(path));
            Assert.Equal(writer.Frames, Recording.Read(path).FrameCount);
        }
        // The three-block limit must have been reached by the last save and the usual one must
        // not, so each row tests the case it is there for.
        Assert.Equal(limit < RecordingWriter.MaxFileBytes, writer.Full);
    }

    [Fact]
    public void The_header_and_end_refuse_fields_out_of_range_by_name()
    {
        var good = new RecordingHeader { Started = DateTime.UnixEpoch }.ToJson();
        string json = System.Text.Encoding.UTF8.GetString(good);
        Assert.Equal(RecordingHeader.CurrentFormat, RecordingHeader.Parse(good).Format);
        foreach (var (from, to, named) in new[]
        {
            ("\"window\":[540,960]", "\"window\":[0,960]", "'window'"),
            ("\"seed\":1", "\"seed\":\"1\"", "'seed'"),
            ("\"host\":\"headless\"", "\"host\":\"toaster\"", "'host'"),
            ("\"store\":{}", "\"store\":{\"k\":[1]}", "'store.k'"),
            ("\"mute\":false", "\"mute\":0", "'mute'"),
        })
        {
            // If the text were not in the JSON, Replace would change nothing and the parser would
            // be given a good header. This check makes that mistake plain.
            Assert.Contains(from, json);
            var e = Assert.Throws<RecordingException>(() => RecordingHeader.Parse(System.Text.Encoding.UTF8.GetBytes(json.Replace(from, to))));
            Assert.Contains(named, e.Message);
        }
        // "xyz" is not hexadecimal, and "later" is not an accepted way to end, unlike "exit",
        // "cut" and "day" used above.
        Assert.Throws<RecordingException>(() => RecordingEnd.Parse("{\"frames\":3,\"digest\":\"xyz\",\"ended\":\"exit\"}"u8));
        Assert.Throws<RecordingException>(() => RecordingEnd.Parse("{\"frames\":3,\"digest\":\"ab\",\"ended\":\"later\"}"u8));
    }
}
