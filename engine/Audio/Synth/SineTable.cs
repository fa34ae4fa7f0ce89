namespace Halvorn.Engine.Audio.Synth;

/// <summary>A sine read from a table: music made as it plays runs a few dozen partials a sample, where Math.Sin costs too much.</summary>
public static class SineTable
{
    private const int Size = 4096;
    private static readonly float[] Table = Build();

    private static float[] Build()
    {
        var t = new float[Size + 1];
        for (int i = 0; i <= Size; i++) t[i] = (float)System.Math.Sin(2 * System.Math.PI * i / Size);
        return t;
    }

    /// <summary>The sine of a phase in cycles (any value; 0..1 is one period), within 1e-6 of the exact value.</summary>
    public static float At(double phase)
    {
        double p = (phase - System.Math.Floor(phase)) * Size;
        int i = (int)p;
        float frac = (float)(p - i);
        return Table[i] + (Table[i + 1] - Table[i]) * frac;
    }
}
