namespace Halvorn.Engine.Replay;

/// <summary>
/// Set as <see cref="World.Recorder"/>: at the start of every step it takes what the host handed the World
/// (the time step, the window's size, the input reported since the last frame, focus and visibility reports)
/// and appends it to the recording. It allocates nothing per frame.
/// </summary>
public sealed class InputRecorder
{
    private readonly FrameInput frame = new(), previous = new();
    private bool? focus, visible;
    private Action? beforeNextFrame;

    public InputRecorder(RecordingWriter writer, System.Numerics.Vector2 screenSize)
    {
        Writer = writer;
        FrameCodec.Start(previous, screenSize);
    }

    public RecordingWriter Writer { get; }

    /// <summary>Frames recorded so far.</summary>
    public int Frames => Writer.Frames;

    /// <summary>Runs once before the next frame is taken: a moment between frames, where a checkpoint replays to the same state.</summary>
    public void BeforeNextFrame(Action action) => beforeNextFrame += action;

    /// <summary>Called by the size limit's first refusal, once, before the frame that no longer fits.</summary>
    public event Action? Filled;

    internal void NoteFocus(bool focused) => focus = focused;
    internal void NoteVisibility(bool shown) => visible = shown;

    internal void Capture(World world, float unscaledDelta)
    {
        if (beforeNextFrame is { } due)
        {
            beforeNextFrame = null;
            due();
        }
        if (Writer.Full) return;
        frame.Delta = unscaledDelta;
        frame.ScreenSize = world.ScreenSize;
        world.Input.CapturePending(frame);
        frame.Focus = focus;
        frame.Visible = visible;
        focus = visible = null;
        if (!Writer.Append(frame, previous))
        {
            Filled?.Invoke();
            return;
        }
        frame.CopyTo(previous);
    }
}

/// <summary>Hands a host the frames to step: the input to report before each step, and its time step.</summary>
public interface IFrameFeed
{
    /// <summary>Reports the next frame's input to the world; false when there are no more frames.</summary>
    bool Next(World world, out float delta);
}

/// <summary>Plays a recording back: each frame's input reported to the World exactly as the host reported it.</summary>
public sealed class InputReplayer : IFrameFeed
{
    private readonly Recording recording;
    private readonly FrameInput frame = new();
    private int at;

    public InputReplayer(Recording recording)
    {
        this.recording = recording;
        FrameCodec.Start(frame, new System.Numerics.Vector2(recording.Header.WindowWidth, recording.Header.WindowHeight));
    }

    public int Played { get; private set; }
    public int Total => recording.FrameCount;

    public bool Next(World world, out float delta)
    {
        delta = 0f;
        if (Played >= recording.FrameCount) return false;
        // Checked whole when read, so a decoding fault here is a bug, not a bad file.
        at = FrameCodec.Decode(recording.FrameBytes, at, frame, out var problem);
        if (at < 0) throw new InvalidOperationException($"frame {Played + 1}: {problem}");
        Played++;
        world.ScreenSize = frame.ScreenSize;
        // In the order the desktop host reports them: visibility, focus, then pointer and keys.
        if (frame.Visible is bool shown) world.Services.Get<SocialSdk>().ReportAppVisibility(shown);
        if (frame.Focus is bool focused) world.ReportApplicationFocus(focused);
        world.Input.ReportRecorded(frame);
        delta = frame.Delta;
        return true;
    }
}
