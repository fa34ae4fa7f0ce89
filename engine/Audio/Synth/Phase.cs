namespace Halvorn.Engine.Audio.Synth;

/// <summary>A running phase for a frequency that may change every sample (sweeps, pitch drops).</summary>
public struct Phase
{
    private double value;

    /// <summary>The phase before this step, then advanced by one sample of frequency hz.</summary>
    public double Next(double hz, int sampleRate)
    {
        double now = value;
        value += hz / sampleRate;
        if (value > 1e6) value -= System.Math.Floor(value);
        return now;
    }
}
