using System.Globalization;

namespace Halvorn.Engine.Preferences;

/// <summary>
/// A whole number from <see cref="Min"/> to <see cref="Max"/> that the panel steps by <see cref="StepSize"/> (a volume
/// in percent). Any whole number within the range is kept as saved; one outside it is clamped to the nearer end.
/// </summary>
public sealed class RangeSetting : Setting<int>
{
    private readonly int[] steps;

    public RangeSetting(string key, int fallback, int min, int max, int step) : base(key, fallback)
    {
        if (min >= max || step <= 0 || fallback < min || fallback > max)
            throw new ArgumentException($"the setting '{key}' wants min < max, a positive step and a default within them; got {min}..{max} by {step}, default {fallback}");
        Min = min;
        Max = max;
        StepSize = step;
        var list = new List<int>();
        for (int v = min; v < max; v += step) list.Add(v);
        list.Add(max);
        steps = list.ToArray();
    }

    public int Min { get; }
    public int Max { get; }
    public int StepSize { get; }

    public override IReadOnlyList<int> Values => steps;

    protected internal override bool TryLoad(KeyValueStore store, out int value)
    {
        int saved = store.GetInt(Key, Default);
        value = Admit(saved);
        return value == saved;
    }

    protected internal override string Complaint(KeyValueStore store)
    {
        int saved = store.GetInt(Key, Default);
        return string.Create(CultureInfo.InvariantCulture, $"the setting '{Key}' holds {saved}, outside {Min} to {Max}; using {Admit(saved)}");
    }

    protected internal override void Save(KeyValueStore store, int value) => store.SetInt(Key, value);

    public override int Admit(int value) => System.Math.Clamp(value, Min, Max);

    public override int Step(int from, int direction) => Admit(from + System.Math.Sign(direction) * StepSize);
}
