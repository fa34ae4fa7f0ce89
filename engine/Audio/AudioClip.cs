namespace Halvorn.Engine.Audio;

/// <summary>A mono sound held as float samples (-1..1) at a sample rate; the game makes its clips in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0) throw new ArgumentException($"the clip '{name}' has no samples", nameof(samples));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"the clip '{name}' needs a positive sample rate");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Loop = loop;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Made to repeat seamlessly (its end runs into its start).</summary>
    public bool Loop { get; }

    public float Length => Samples.Length / (float)SampleRate;

    public float Peak
    {
        get
        {
            float peak = 0f;
            foreach (var s in Samples) peak = System.Math.Max(peak, System.Math.Abs(s));
            return peak;
        }
    }
}
