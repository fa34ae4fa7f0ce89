namespace Halvorn.Application.Preferences;

/// <summary>The panel's label of one row, kept showing the world's value.</summary>
public abstract class SettingLabel
{
    private protected SettingLabel(SettingRow row, UIText label)
    {
        ArgumentNullException.ThrowIfNull(label);
        Row = row;
        Label = label;
    }

    public SettingRow Row { get; }
    public UIText Label { get; }

    /// <summary>Writes the label if the value differs from the one it shows.</summary>
    public abstract void Refresh(Settings settings);
}
