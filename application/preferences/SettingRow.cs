namespace Halvorn.Application.Preferences;

/// <summary>
/// One row of the settings table as the pause panel shows it: without a caption a single wide button that shows the
/// value's words and steps on to the next value when pressed; with one, the caption over the value's words between
/// a minus and a plus button.
/// </summary>
public abstract class SettingRow
{
    private protected SettingRow(string name, string? caption)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Caption = caption;
    }

    /// <summary>The panel's object names: the button is called this, a stepper's buttons this plus "Down" and "Up".</summary>
    public string Name { get; }

    /// <summary>The stepper's heading; null for a row that is one button.</summary>
    public string? Caption { get; }

    public bool IsStepper => Caption != null;

    public abstract Setting Setting { get; }

    /// <summary>The words for every value the setting can step through, in order (the widest sizes the row).</summary>
    public abstract IEnumerable<string> AllWords { get; }

    /// <summary>The words for the value the world holds now.</summary>
    public abstract string WordsNow(Settings settings);

    public abstract void Step(Settings settings, int direction);

    /// <summary>Puts the world's value into effect, for a row declared with code that applies it; else nothing.</summary>
    public abstract void ApplyTo(World world);

    /// <summary>A view of this row's label that writes it only when the value has changed (no allocation a frame).</summary>
    public abstract SettingLabel Bind(UIText label);
}
