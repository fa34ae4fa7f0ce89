using Halvorn.Engine;

namespace Halvorn.Application.Screens;

/// <summary>
/// Escape opens a small panel (resume, sound on or off, quit) over the game and stops game time until it closes;
/// M switches the sound on or off at any time. The panel's dim covers the screen, so no touch reaches the level.
/// </summary>
public class PauseMenu : Node
{
    public const string SoundOn = "SOUND: ON", SoundOff = "SOUND: OFF";

    /// <summary>The dim and the card; shown only while paused.</summary>
    public SceneObject panel = null!;
    public UIText soundLabel = null!;

    private float timeScaleBefore = 1f;

    public bool IsOpen => panel.ActiveSelf;

    public override void Update()
    {
        base.Update();
        var input = SceneObject.World!.Input;
        if (input.GetKeyDown(Key.Escape) && !Closet.ClosetBook.OpenIn(SceneObject.World!)) TogglePanel();
        if (input.GetKeyDown(Key.M)) ToggleSound();
        if (IsOpen) RefreshLabel();
    }

    public void TogglePanel()
    {
        if (IsOpen) ClosePanel();
        else OpenPanel();
    }

    public void OpenPanel()
    {
        if (IsOpen) return;
        var clock = SceneObject.World!.Clock;
        timeScaleBefore = clock.TimeScale;
        clock.TimeScale = 0f;
        RefreshLabel();
        panel.SetActive(true);
    }

    public void ClosePanel()
    {
        if (!IsOpen) return;
        panel.SetActive(false);
        SceneObject.World!.Clock.TimeScale = timeScaleBefore;
    }

    public void ToggleSound()
    {
        AudioMixer.Of(SceneObject.World!).ToggleMuted();
        RefreshLabel();
    }

    public void Quit() => SceneObject.World!.RequestQuit();

    private void RefreshLabel()
    {
        string text = AudioMixer.Of(SceneObject.World!).Muted ? SoundOff : SoundOn;
        if (!ReferenceEquals(soundLabel.Text, text)) soundLabel.Text = text;
    }
}
