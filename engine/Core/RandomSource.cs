namespace Halvorn.Engine.Core;

/// <summary>The World's one seedable random generator; every draw in the game comes from here.</summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int seed) { random = new Random(seed); Seed = seed; }

    public int Seed { get; private set; }

    /// <summary>A running hash of every value drawn since the last seeding: a replay that draws the same has the same trace.</summary>
    public ulong Trace { get; private set; }

    public void Reseed(int seed) { random = new Random(seed); Seed = seed; Trace = 0; }

    private int Drawn(int value)
    {
        Trace = (Trace ^ (uint)value) * 1099511628211UL;
        return value;
    }

    /// <summary>An integer from min to max, both included.</summary>
    public int RangeInclusive(int min, int max)
    {
        if (max < min) (min, max) = (max, min);
        return Drawn((int)(min + (long)random.NextInt64((long)max - min + 1)));
    }

    /// <summary>An integer from min (included) to max (excluded); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : Drawn(random.Next(min, maxExclusive));

    /// <summary>A float from min to max, both included.</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 evenly spaced steps reach both ends exactly.
        const int steps = 1 << 24;
        float t = Drawn(random.Next(steps + 1)) / (float)steps;
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
