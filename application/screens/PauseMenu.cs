
namespace Halvorn.Application.Screens;

/// <summary>
/// Escape or a gamepad's Start opens a small panel over the game (resume, sound on or off, the volume in steps,
/// less motion, quit) and stops game time until it closes; the pad's east button closes it too. M switches the
/// sound on or off at any time. The panel's dim covers the screen, so no touch reaches the level.
/// </summary>
public class PauseMenu : Node
{
    public const string SoundOn = "SOUND: ON", SoundOff = "SOUND: OFF";
    public const string MotionFull = "MOTION: FULL", MotionLess = "MOTION: LESS";

    /// <summary>The dim and the card; shown only while paused.</summary>
    public SceneObject panel = null!;
    public UIText soundLabel = null!;
    /// <summary>Optional: a panel without the settings rows still pauses.</summary>
    public UIText? volumeLabel;
    public UIText? motionLabel;

    private float timeScaleBefore = 1f;
    private int volumeShown = -1;

    public bool IsOpen => panel.ActiveSelf;

    public override void Update()
    {
        base.Update();
        var input = SceneObject.World!.Input;
        if ((input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.Start)) && !Closet.ClosetBook.OpenIn(SceneObject.World!)) TogglePanel();
        else if (IsOpen && input.GetButtonDown(GamepadButton.East)) ClosePanel();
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

    public void VolumeDown() => StepVolume(-1);
    public void VolumeUp() => StepVolume(1);

    private void StepVolume(int direction)
    {
        AudioMixer.Of(SceneObject.World!).StepVolume(direction);
        RefreshLabel();
    }

    public void ToggleMotion()
    {
        var world = SceneObject.World!;
        ReducedMotion.Set(world, !ReducedMotion.IsOn(world));
        RefreshLabel();
    }

    public void Quit() => SceneObject.World!.RequestQuit();

    /// <summary>Only a changed value writes a label, so an open panel allocates nothing a frame.</summary>
    private void RefreshLabel()
    {
        var world = SceneObject.World!;
        var mixer = AudioMixer.Of(world);
        Show(soundLabel, mixer.Muted ? SoundOff : SoundOn);
        if (motionLabel != null) Show(motionLabel, ReducedMotion.IsOn(world) ? MotionLess : MotionFull);
        if (volumeLabel != null && volumeShown != mixer.VolumePercent)
        {
            volumeShown = mixer.VolumePercent;
            volumeLabel.Text = VolumeText(volumeShown);
        }
    }

    public static string VolumeText(int percent) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{percent} %");

    private static void Show(UIText label, string text)
    {
        if (!ReferenceEquals(label.Text, text)) label.Text = text;
    }
}
