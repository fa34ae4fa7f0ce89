namespace Halvorn.Engine.Audio;

/// <summary>One clip sounding in the mixer: where it is, how fast it runs and how loud, with a gain that glides so starts and stops never click.</summary>
internal sealed class AudioVoice
{
    public AudioClip Clip = null!;
    public double Position;
    public float Pitch = 1f;
    public float Volume = 1f;
    public float Gain;
    public float TargetGain;
    public bool Loop;
    public bool Done;
    /// <summary>A loop kept alive by <see cref="AudioMixer.Hold"/>: the last frame it was asked for.</summary>
    public string? HeldName;
    public int HeldFrame;
    public AudioSource? Source;
    public int SourcePlayCount;

    public void Start(AudioClip clip, float volume, float pitch, bool loop, bool fadeIn)
    {
        Clip = clip;
        Position = 0;
        Volume = volume;
        Pitch = pitch;
        Loop = loop;
        Done = false;
        TargetGain = 1f;
        // One-shots carry their own soft edges; loops and restarts glide in.
        Gain = fadeIn ? 0f : 1f;
        HeldName = null;
        Source = null;
    }
}
