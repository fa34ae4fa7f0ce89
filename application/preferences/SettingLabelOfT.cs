/*
 * Remembers the typed value last written, so a repeated Refresh compares values and skips building
 * the words.
 */
namespace Halvorn.Application.Preferences;

internal sealed class SettingLabel<T> : SettingLabel where T : notnull
{
    private readonly SettingRow<T> row;
    private T shown = default!;
    /// <summary>
    /// Needed because a first value of false or 0 equals the default in shown and would otherwise
    /// be skipped.
    /// </summary>
    private bool showing;

    public SettingLabel(SettingRow<T> row, UIText label) : base(row, label) => this.row = row;

    public override void Refresh(Settings settings)
    {
        var value = settings.Get(row.Typed);
        if (showing && EqualityComparer<T>.Default.Equals(value, shown)) return;
        shown = value;
        showing = true;
        Label.Text = row.Words(value);
    }
}
