namespace Halvorn.Application.Preferences;

/// <summary>A table row over a setting read as a T; <see cref="Words"/> turns a value into what the panel shows.</summary>
public sealed class SettingRow<T> : SettingRow where T : notnull
{
    private readonly Func<T, string> words;
    private Action<World, T>? apply;

    public SettingRow(string name, Setting<T> setting, string? caption, Func<T, string> words) : base(name, caption)
    {
        ArgumentNullException.ThrowIfNull(setting);
        ArgumentNullException.ThrowIfNull(words);
        Typed = setting;
        this.words = words;
    }

    public Setting<T> Typed { get; }

    public override Setting Setting => Typed;

    public string Words(T value) => words(value);

    public override IEnumerable<string> AllWords => Typed.Values.Select(words);

    public override string WordsNow(Settings settings) => words(settings.Get(Typed));

    public override void Step(Settings settings, int direction) => settings.Step(Typed, direction);

    public override SettingLabel Bind(UIText label) => new SettingLabel<T>(this, label);

    /// <summary>
    /// The code that puts the value into effect, for a setting nothing reads as it goes: called with the saved value
    /// when the game starts and again after every change. Returns the row, so a table line can end with it.
    /// </summary>
    public SettingRow<T> Applies(Action<World, T> how)
    {
        ArgumentNullException.ThrowIfNull(how);
        apply = how;
        return this;
    }

    public override void ApplyTo(World world) => apply?.Invoke(world, world.Services.Get<Settings>().Get(Typed));
}
