namespace Halvorn.Engine;

/// <summary>
/// Plays a named clip. The game has no sound output yet: this keeps the state (clip, volume, pitch,
/// playing) that game code reads and writes, and counts plays so tests can see them.
/// </summary>
public sealed class AudioSource : Component
{
    public string? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool IsPlaying { get; private set; }
    public int PlayCount { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;
}
