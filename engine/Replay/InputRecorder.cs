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
