namespace Halvorn.Desktop;

public sealed record DesktopOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    /// <summary>Save the last frame here (PNG) and exit.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Wait for the display's refresh before showing a frame.</summary>
    public bool VSync { get; init; } = true;
    /// <summary>Step this many seconds a frame whatever the clock says, so frame N of a run is always the same moment (screenshots); such frames are drawn as fast as they come, without vsync or pacing.</summary>
    public float? FixedFrameTime { get; init; }
    /// <summary>
    /// Tell the World when the window loses or gains focus (the game pauses when left). Off for runs nobody sits at
    /// (screenshots, the tour, autoplay), where another window taking the focus is no one going away.
    /// </summary>
    public bool ReportsFocus { get; init; } = true;
    /// <summary>Open the window where the last run left it and remember where this one leaves it (in the data folder).</summary>
    public bool RememberWindow { get; init; } = true;
    /// <summary>Asked after every drawn frame: a path to save that frame to (PNG), or null for none (the tour's moments).</summary>
    public Func<string?>? CaptureAfterFrame { get; init; }
    /// <summary>The scene being built on another thread; the window opens meanwhile and the first step waits for it (its fault is rethrown).</summary>
    public Task? Loading { get; init; }
    /// <summary>
    /// Work started once the first frame is on screen (the checks start-up could leave until then). A fault in it ends
    /// the run with that fault at the next frame; a run that ends first waits for it and ends with its fault, if any.
    /// </summary>
    public Func<Task>? AfterFirstFrame { get; init; }
    /// <summary>Width and Height were asked for: they win over the remembered size for this run, which keeps the remembered one.</summary>
    public bool ExplicitSize { get; init; }
    /// <summary>Draw the 3D view at this share of the window's size throughout (0.5 to 1) instead of choosing it from frame times.</summary>
    public float? ViewScale { get; init; }
    /// <summary>Start borderless over the whole monitor (F11 or Alt+Enter toggles it).</summary>
    public bool Fullscreen { get; init; }
    /// <summary>
    /// Frames to play instead of the player's input (a replay): each frame's input and time step come from it, paced
    /// in real time; Escape pauses and resumes the playback, and the run ends with the feed.
    /// </summary>
    public Halvorn.Engine.Replay.IFrameFeed? Feed { get; init; }
    /// <summary>Print the frame-time report (frames over 16.7 ms, the slowest with their causes) at the end; the log always gets it.</summary>
    public bool FrameReport { get; init; }
    /// <summary>Names what the game shows (its state), asked only for a frame the report keeps.</summary>
    public Func<string>? Showing { get; init; }
    /// <summary>Start-up's phases so far (the game's own before the window's); null starts a record of the window's alone.</summary>
    public StartUpPhases? Phases { get; init; }
}
