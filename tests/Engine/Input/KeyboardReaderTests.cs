namespace Halvorn.Engine.Tests.Input;

/// <summary>Keys read from the window's queue of presses: a tap shorter than a frame is a press and a release, never lost.</summary>
public sealed class KeyboardReaderTests
{
    /// <summary>A scripted keyboard: the presses queued since the last poll and the keys down now.</summary>
    public sealed class FakeKeyboard : IKeyboardSource
    {
        public Queue<Key> Queue { get; } = new();
        public HashSet<Key> Down { get; } = new();
        public Key NextPressed() => Queue.TryDequeue(out var key) ? key : Key.None;
        public bool IsDown(Key key) => Down.Contains(key);

        /// <summary>Down and up again before the next poll.</summary>
        public void Tap(Key key) => Queue.Enqueue(key);

        public void Press(Key key)
        {
            Queue.Enqueue(key);
            Down.Add(key);
        }
    }

    private sealed class Rig : IDisposable
    {
        public readonly World World = new(new WorldOptions { LogToStandardError = false });
        public readonly FakeKeyboard Keyboard = new();
        public readonly KeyboardReader Reader;

        public Rig() => Reader = new KeyboardReader(Keyboard);

        /// <summary>One frame: the poll, the step, and what the game saw of the key as down/held/up.</summary>
        public string Frame(Key key, bool altHeld = false)
        {
            Reader.Take();
            if (altHeld && Reader.Pressed(Key.Enter)) Reader.Withhold(Key.Enter);
            Reader.Report(World.Input);
            World.Step(1f / 60f);
            var input = World.Input;
            return $"{(input.GetKeyDown(key) ? "D" : "-")}{(input.GetKey(key) ? "H" : "-")}{(input.GetKeyUp(key) ? "U" : "-")}";
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_key_down_and_up_inside_one_frame_is_a_press_in_that_frame_and_a_release_in_the_next()
    {
        using var rig = new Rig();
        rig.Keyboard.Tap(Key.Space);
        Assert.Equal(["DH-", "--U", "---"], new[] { rig.Frame(Key.Space), rig.Frame(Key.Space), rig.Frame(Key.Space) });
    }

    [Fact]
    public void A_held_key_is_pressed_held_and_released_as_before()
    {
        using var rig = new Rig();
        rig.Keyboard.Press(Key.Tab);
        var seen = new List<string> { rig.Frame(Key.Tab), rig.Frame(Key.Tab) };
        rig.Keyboard.Down.Remove(Key.Tab);
        seen.Add(rig.Frame(Key.Tab));
        seen.Add(rig.Frame(Key.Tab));
        Assert.Equal(["DH-", "-H-", "--U", "---"], seen);
    }

    [Fact]
    public void Taps_in_frame_after_frame_and_two_taps_in_one_frame_each_count()
    {
        using var rig = new Rig();
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            rig.Keyboard.Tap(Key.Enter);
            seen.Add(rig.Frame(Key.Enter));
        }
        seen.Add(rig.Frame(Key.Enter));
        seen.Add(rig.Frame(Key.Enter));
        // Each tap's release takes the frame after it, so the next tap's press waits one more: nothing is dropped.
        Assert.Equal(["DH-", "--U", "DH-", "--U", "DH-"], seen);
        Assert.Equal("--U", rig.Frame(Key.Enter));

        // Held, let go and pressed again between two polls: a release, then the new press.
        rig.Keyboard.Press(Key.Space);
        Assert.Equal("DH-", rig.Frame(Key.Space));
        rig.Keyboard.Press(Key.Space);
        Assert.Equal(["--U", "DH-", "-H-"], new[] { rig.Frame(Key.Space), rig.Frame(Key.Space), rig.Frame(Key.Space) });
    }

    [Fact]
    public void A_withheld_press_and_its_release_never_reach_the_game_and_a_key_the_queue_missed_still_goes_down()
    {
        using var rig = new Rig();
        rig.Keyboard.Down.Add(Key.LeftShift); // Alt, as far as this rig goes: the host looks at it
        rig.Keyboard.Press(Key.Enter);
        Assert.Equal("---", rig.Frame(Key.Enter, altHeld: true));
        Assert.Equal("---", rig.Frame(Key.Enter, altHeld: true));
        rig.Keyboard.Down.Remove(Key.Enter);
        Assert.Equal("---", rig.Frame(Key.Enter));
        rig.Keyboard.Press(Key.Enter);
        Assert.Equal("DH-", rig.Frame(Key.Enter));

        // The queue is full: a key goes down without a place in it.
        rig.Keyboard.Down.Add(Key.A);
        Assert.Equal("DH-", rig.Frame(Key.A));
        Assert.Equal("-H-", rig.Frame(Key.A));
    }
}
