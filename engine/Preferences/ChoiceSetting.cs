using System.Runtime.CompilerServices;

namespace Halvorn.Engine.Preferences;

/// <summary>
/// One of a fixed list of values (whole numbers or words), saved as the value itself; the panel steps round the
/// list. A saved value that is not on the list keeps the default.
/// </summary>
public sealed class ChoiceSetting<T> : Setting<T> where T : notnull, IEquatable<T>
{
    private readonly T[] values;

    public ChoiceSetting(string key, T fallback, params T[] values) : base(key, fallback)
    {
        if (typeof(T) != typeof(int) && typeof(T) != typeof(string))
            throw new ArgumentException($"the setting '{key}' is saved as a whole number or a string, not a {typeof(T).Name}");
        if (values.Length < 2 || Array.IndexOf(values, fallback) < 0 || values.Distinct().Count() != values.Length)
            throw new ArgumentException($"the setting '{key}' wants two or more different values, its default among them");
        this.values = values;
    }

    public override IReadOnlyList<T> Values => values;

    protected internal override bool TryLoad(KeyValueStore store, out T value)
    {
        value = Default;
        if (!store.HasKey(Key)) return true;
        var saved = Saved(store);
        if (Array.IndexOf(values, saved) < 0) return false;
        value = saved;
        return true;
    }

    protected internal override string Complaint(KeyValueStore store)
    {
        var saved = Saved(store);
        string shown = saved is string s ? Quote(s) : saved.ToString()!;
        return $"the setting '{Key}' holds {shown}, not one of {string.Join(", ", values)}; using {Default}";
    }

    protected internal override void Save(KeyValueStore store, T value)
    {
        if (value is int i) store.SetInt(Key, i);
        else store.SetString(Key, (string)(object)value);
    }

    public override T Admit(T value) =>
        Array.IndexOf(values, value) >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"not a value of the setting '{Key}'");

    public override T Step(T from, int direction)
    {
        int at = System.Math.Max(0, Array.IndexOf(values, from));
        return values[(at + System.Math.Sign(direction) + values.Length) % values.Length];
    }

    // A key of the other type is the store's to warn about; it hands back the default, which is on the list.
    // Read every time it is asked for, so the number goes through without a box.
    private T Saved(KeyValueStore store)
    {
        T fallback = Default;
        if (typeof(T) != typeof(int)) return (T)(object)store.GetString(Key, (string)(object)fallback);
        int saved = store.GetInt(Key, Unsafe.As<T, int>(ref fallback));
        return Unsafe.As<int, T>(ref saved);
    }
}
