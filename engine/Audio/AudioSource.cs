namespace Halvorn.Engine.Audio;

/// <summary>
/// Plays a named clip of the World's <see cref="AudioMixer"/>: volume, pitch and loop are read every frame while
/// it plays; a clip that is not looping stops by itself at its end.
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

    /// <summary>Plays from the start (again, if it was playing).</summary>
    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;

    internal void Finished() => IsPlaying = false;

    protected internal override void OnAttachedToWorld(World world) => AudioMixer.Of(world).Add(this);

    protected internal override void OnDetachedFromWorld(World world) => world.Services.Find<AudioMixer>()?.Remove(this);
}
