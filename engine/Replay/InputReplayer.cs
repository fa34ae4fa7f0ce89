namespace Halvorn.Engine.Replay;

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
