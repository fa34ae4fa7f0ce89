namespace Halvorn.Engine.Audio.Synth;

/// <summary>Gain shapes over a sound's time t (seconds).</summary>
public static class Envelope
{
    /// <summary>Linear rise over attack seconds, then exponential fall with the given time constant.</summary>
    public static float Pluck(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, decay to sustain, hold, release to zero at length.</summary>
    public static float Adsr(float t, float length, float attack, float decay, float sustain, float release)
    {
        if (t < 0f || t >= length) return 0f;
        float g;
        if (t < attack) g = t / attack;
        else if (t < attack + decay) g = 1f + (sustain - 1f) * (t - attack) / decay;
        else g = sustain;
        float untilEnd = length - t;
        if (untilEnd < release) g *= untilEnd / release;
        return g;
    }

    /// <summary>A smooth hump from 0 up to 1 at peak (0..1 of length) and back to 0 at the end.</summary>
    public static float Swell(float t, float length, float peak)
    {
        float x = System.Math.Clamp(t / length, 0f, 1f);
        float k = x < peak ? x / peak : (1f - x) / (1f - peak);
        return k * k * (3f - 2f * k);
    }
}
