
namespace Halvorn.Playthrough.Tests;

/// <summary>A fast typist's Space, down and up between two frames, read through the key reader the desktop host uses.</summary>
[Collection(GameProcess.Name)]
public sealed class KeyTapPlayTests
{
    /// <summary>A keyboard whose taps are over before the frame that reads them.</summary>
    private sealed class QuickKeys : IKeyboardSource
    {
        private readonly Queue<Key> queue = new();
        public bool Held { get; set; }
        public void Tap() => queue.Enqueue(Key.Space);
        public Key NextPressed() => queue.TryDequeue(out var key) ? key : Key.None;
        public bool IsDown(Key key) => key == Key.Space && Held;
    }

    [Fact]
    public void A_space_tap_inside_one_frame_starts_the_peel_and_the_sweep_and_both_go_on_and_the_run_replays_the_same()
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("halvorn-tap-").FullName, "tap.rec");
        Play(path);
        try
        {
            // The recording holds each tap as it reached the game: down in one frame, up in the next.
            var frames = Recording.Read(path).Frames().Select(f => (Down: f.KeysDown.Contains((int)Key.Space), Up: f.KeysUp.Contains((int)Key.Space))).ToList();
            int taps = 0;
            for (int i = 0; i + 1 < frames.Count; i++)
                if (frames[i].Down && !frames[i].Up && frames[i + 1].Up && !frames[i + 1].Down) taps++;
            Assert.True(taps >= 2, $"{taps} taps in the recording");
            Assert.Equal(0, GameProcess.Run("--headless", "--replay", path));
        }
        finally
        {
            GameProcess.Reset();
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    private static void Play(string recordTo)
    {
        using var game = new MainGame(recordTo: recordTo);
        var keys = new QuickKeys();
        var reader = new KeyboardReader(keys);
        int moves = 0;
        Events.PointerMove += _ => moves++;
        void Frame()
        {
            reader.Take();
            reader.Report(game.World.Input);
            game.Host.Step();
        }
        void Tap()
        {
            keys.Tap();
            int before = moves;
            Frame();
            Frame();
            Assert.Equal(1, moves - before); // held for exactly one frame: one PointerMove
        }

        game.TapToStart();
        var level = game.Level;
        game.Until(() => game.Showing(game.Screen.pullout), "the pull-out prompt");
        Tap();
        game.Until(() => game.Showing(game.Screen.paint), "the peel done and the paint prompt");

        keys.Tap();
        keys.Held = true;
        Frame();
        game.Until(() => level.lineCreator!.paintComplete, "the sticker painted", 60f);
        keys.Held = false;
        Frame();

        game.Until(() => level.canUv, "the lamp ready");
        Tap();
        game.Until(() => game.Showing(game.Screen.flip), "the sweep done and the flip prompt");
        game.Recording!.Finish();
    }
}
