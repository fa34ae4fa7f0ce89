namespace Halvorn.Engine.Preferences;

/// <summary>
/// The World's settings, read from and written to its store (prefs.json) as each <see cref="Setting"/> says. A value
/// is read from the store every time it is asked for, so a store replaced under a replay is seen at once; a saved
/// value a setting does not allow reads as its default (or, for a range, its nearer end), with one warning per key.
/// </summary>
public sealed class Settings
{
    private readonly KeyValueStore store;
    private readonly Log log;
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public Settings(KeyValueStore store, Log log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        this.store = store;
        this.log = log;
    }

    /// <summary>Raised after a setting's value changed and was saved; the handler reads the new value with <see cref="Get"/>.</summary>
    public event Action<Setting>? Changed;

    public T Get<T>(Setting<T> setting) where T : notnull
    {
        ArgumentNullException.ThrowIfNull(setting);
        if (!setting.TryLoad(store, out var value) && warned.Add(setting.Key)) log.Warning(setting.Complaint(store));
        return value;
    }

    /// <summary>Saves the value (a range clamps it) and tells the listeners; true when it changed.</summary>
    public bool Set<T>(Setting<T> setting, T value) where T : notnull
    {
        ArgumentNullException.ThrowIfNull(setting);
        value = setting.Admit(value);
        if (EqualityComparer<T>.Default.Equals(Get(setting), value)) return false;
        setting.Save(store, value);
        log.Debug($"setting '{setting.Key}' is now {value}");
        Changed?.Invoke(setting);
        return true;
    }

    /// <summary>One step on (+1) or back (-1), as the pause panel's buttons step it.</summary>
    public bool Step<T>(Setting<T> setting, int direction) where T : notnull
    {
        ArgumentNullException.ThrowIfNull(setting);
        return Set(setting, setting.Step(Get(setting), direction));
    }
}
