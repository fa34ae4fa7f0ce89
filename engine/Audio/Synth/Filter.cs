namespace Halvorn.Engine.Audio.Synth;

/// <summary>
/// A state-variable filter (Chamberlin): low-, band- and high-pass out of one state, with a cutoff that may move
/// every sample (sweeps). Stable for cutoffs up to about a sixth of the sample rate.
/// </summary>
public struct Filter
{
    private float low, band;

    public float Low => low;
    public float Band => band;
    public float High { get; private set; }

    /// <param name="resonance">1/Q: 2 is gentle, small values ring</param>
    public void Step(float input, float cutoffHz, int sampleRate, float resonance = 1f)
    {
        float f = 2f * MathF.Sin(MathF.PI * System.Math.Min(cutoffHz, sampleRate / 6f) / sampleRate);
        low += f * band;
        High = input - low - resonance * band;
        band += f * High;
    }

    public float LowPass(float input, float cutoffHz, int sampleRate, float resonance = 1.4f)
    {
        Step(input, cutoffHz, sampleRate, resonance);
        return low;
    }

    public float BandPass(float input, float cutoffHz, int sampleRate, float resonance = 1f)
    {
        Step(input, cutoffHz, sampleRate, resonance);
        return band;
    }

    public float HighPass(float input, float cutoffHz, int sampleRate, float resonance = 1.4f)
    {
        Step(input, cutoffHz, sampleRate, resonance);
        return High;
    }
}
