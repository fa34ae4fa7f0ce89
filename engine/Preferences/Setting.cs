namespace Halvorn.Engine.Preferences;

/// <summary>
/// One choice the player keeps between runs, saved in the store under <see cref="Key"/>. The values live in the
/// store, not here: a setting is the key, the default and the values it allows, so any number of worlds share it.
/// </summary>
public abstract class Setting
{
    protected Setting(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Key = key;
    }

    public string Key { get; }

    public override string ToString() => Key;

    /// <summary>A value quoted in a warning: a hand-edited file may hold a string of any length.</summary>
    protected static string Quote(string text) =>
        text.Length > QuoteLength ? string.Concat("'", text.AsSpan(0, QuoteLength), "...'") : $"'{text}'";

    private const int QuoteLength = 40;
}
