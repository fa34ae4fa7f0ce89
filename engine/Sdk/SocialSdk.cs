namespace Halvorn.Engine.Sdk;

/// <summary>
/// The social SDK facade, local: initialising reports success on the next frame, on the main thread.
/// The host reports the window hidden or shown through <see cref="ReportAppVisibility"/>.
/// </summary>
public sealed class SocialSdk
{
    private readonly World world;
    private Action<bool>? hideAppCallback;

    internal SocialSdk(World world) => this.world = world;

    public bool IsInitialized { get; private set; }
    public int ActivationCount { get; private set; }

    /// <summary>Lets a test make initialisation fail.</summary>
    public bool FailInitialization { get; set; }

    public void Init(Action? onInitComplete, Action<bool>? onHideApp)
    {
        hideAppCallback = onHideApp;
        world.RunNextFrame(() =>
        {
            IsInitialized = !FailInitialization;
            onInitComplete?.Invoke();
        });
    }

    /// <summary>For a World whose SDK was initialised earlier in the run.</summary>
    public void MarkInitialized() => IsInitialized = true;

    public void ActivateApp()
    {
        ActivationCount++;
        world.Services.Get<Log>().Info("social sdk: app activated");
    }

    /// <summary>The host calls this when the window is minimised (false) or restored (true).</summary>
    public void ReportAppVisibility(bool isGameShown)
    {
        world.Recorder?.NoteVisibility(isGameShown);
        hideAppCallback?.Invoke(isGameShown);
    }
}
