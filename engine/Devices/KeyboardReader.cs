namespace Halvorn.Engine.Devices;

/// <summary>
/// Turns the keyboard's queue of presses and its keys' states, read once a frame, into press and release reports on
/// the World's input. A key pressed and let go between two polls is not lost: it is reported down in this frame and up
/// in the next, so whatever waits for a held key (a finger on the screen) sees it held for one frame.
/// </summary>
public sealed class KeyboardReader
{
    /// <summary>Presses of one key kept for later frames at most: a held-down key's repeats are not presses, so this is a burst of real taps.</summary>
    private const int MaxWaiting = 4;

    private readonly IKeyboardSource source;
    private readonly bool[] reported = new bool[InputState.KeyCount];
    private readonly int[] pressed = new int[InputState.KeyCount];
    private readonly int[] waiting = new int[InputState.KeyCount];
    private readonly bool[] releaseNext = new bool[InputState.KeyCount];
    private readonly bool[] withheld = new bool[InputState.KeyCount];
    private readonly bool[] wasDown = new bool[InputState.KeyCount];

    public KeyboardReader(IKeyboardSource source) => this.source = source ?? throw new ArgumentNullException(nameof(source));

    /// <summary>Reads the presses queued since the last poll; <see cref="Pressed"/> and <see cref="Withhold"/> apply to them until <see cref="Report"/>.</summary>
    public void Take()
    {
        Array.Clear(pressed);
        for (Key key; (key = source.NextPressed()) != Key.None;)
            if ((int)key > 0 && (int)key < pressed.Length) pressed[(int)key]++;
    }

    /// <summary>The key was pressed since the last poll (held or already let go).</summary>
    public bool Pressed(Key key) => pressed[(int)key] > 0;

    /// <summary>Keeps this press from the game, and the key's release after it: the window took it (Alt+Enter).</summary>
    public void Withhold(Key key)
    {
        withheld[(int)key] = true;
        pressed[(int)key] = 0;
    }

    /// <summary>Reports what changed since the last poll: at most one press or one release of a key a frame, in order.</summary>
    public void Report(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        for (int i = 1; i < reported.Length; i++)
        {
            var key = (Key)i;
            bool down = source.IsDown(key);
            bool wentDown = down && !wasDown[i];
            wasDown[i] = down;
            if (withheld[i])
            {
                if (!down && pressed[i] == 0) withheld[i] = false;
                continue;
            }
            // A key seen going down that the queue missed (it holds only so many a frame) is a press all the same.
            if (wentDown && !reported[i] && pressed[i] == 0 && waiting[i] == 0) pressed[i] = 1;
            waiting[i] = System.Math.Min(MaxWaiting, waiting[i] + pressed[i]);
            if (releaseNext[i] || (reported[i] && waiting[i] > 0))
            {
                // A tap's release, due a frame after its press; or a held key let go and pressed again between polls.
                input.ReportKeyUp(key);
                reported[i] = releaseNext[i] = false;
            }
            else if (waiting[i] > 0)
            {
                input.ReportKeyDown(key);
                reported[i] = true;
                waiting[i]--;
                // Let go already, or pressed again after: either way it was released in between.
                releaseNext[i] = !down || waiting[i] > 0;
            }
            else if (reported[i] && !down)
            {
                input.ReportKeyUp(key);
                reported[i] = false;
            }
        }
    }
}
