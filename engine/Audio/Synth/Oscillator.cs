namespace Halvorn.Engine.Audio.Synth;

/// <summary>Periodic waves of a phase counted in cycles (0..1 is one period), each between -1 and 1.</summary>
public static class Oscillator
{
    public static float Sine(double phase) => (float)System.Math.Sin(2 * System.Math.PI * phase);

    public static float Triangle(double phase)
    {
        double p = phase - System.Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    public static float Saw(double phase)
    {
        double p = phase - System.Math.Floor(phase);
        return (float)(2 * p - 1);
    }

    public static float Square(double phase)
    {
        double p = phase - System.Math.Floor(phase);
        return p < 0.5 ? 1f : -1f;
    }
}
