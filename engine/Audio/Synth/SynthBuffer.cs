namespace Halvorn.Engine.Audio.Synth;

/// <summary>Turns a per-sample recipe into a finished clip: levelled below full scale, with soft edges (one-shots) or a seamless seam (loops).</summary>
public static class SynthBuffer
{
    public const int DefaultRate = 44100;

    /// <summary>The loudest sample of a finished clip.</summary>
    public const float TargetPeak = 0.8f;

    /// <summary>Edge fades of a one-shot, in seconds: short enough to keep the attack, long enough that the ends do not click.</summary>
    public const float FadeIn = 0.002f, FadeOut = 0.008f;

    /// <summary>Calls sample(t, i) for every sample of a clip seconds long.</summary>
    public static float[] Render(float seconds, Func<float, int, float> sample, int rate = DefaultRate)
    {
        int n = System.Math.Max(1, (int)MathF.Round(seconds * rate));
        var buffer = new float[n];
        for (int i = 0; i < n; i++) buffer[i] = sample(i / (float)rate, i);
        return buffer;
    }

    /// <summary>A one-shot: levelled to peak, faded in and out at its ends.</summary>
    public static AudioClip OneShot(string name, float[] samples, float peak = TargetPeak, int rate = DefaultRate)
    {
        Level(samples, peak);
        FadeEdges(samples, (int)(FadeIn * rate), (int)(FadeOut * rate));
        return new AudioClip(name, samples, rate);
    }

    /// <summary>A loop: the tail is cross-faded into the head so the seam does not click, then levelled.</summary>
    public static AudioClip Looping(string name, float[] samples, float crossfadeSeconds = 0.05f, float peak = TargetPeak, int rate = DefaultRate)
    {
        int fade = System.Math.Clamp((int)(crossfadeSeconds * rate), 1, samples.Length / 2);
        var looped = new float[samples.Length - fade];
        Array.Copy(samples, looped, looped.Length);
        for (int i = 0; i < fade; i++)
        {
            // Equal-power blend of the tail (running on past the end) into the first samples.
            float w = (i + 0.5f) / fade;
            float into = MathF.Sin(0.5f * MathF.PI * w), outOf = MathF.Cos(0.5f * MathF.PI * w);
            looped[i] = samples[i] * into + samples[looped.Length + i] * outOf;
        }
        Level(looped, peak);
        return new AudioClip(name, looped, rate, loop: true);
    }

    public static void Level(float[] samples, float peak)
    {
        float max = 0f;
        foreach (var s in samples) max = System.Math.Max(max, System.Math.Abs(s));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    public static void FadeEdges(float[] samples, int fadeIn, int fadeOut)
    {
        fadeIn = System.Math.Min(fadeIn, samples.Length / 2);
        fadeOut = System.Math.Min(fadeOut, samples.Length / 2);
        for (int i = 0; i < fadeIn; i++) samples[i] *= i / (float)fadeIn;
        for (int i = 0; i < fadeOut; i++) samples[samples.Length - 1 - i] *= i / (float)fadeOut;
    }
}
