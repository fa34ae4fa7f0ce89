namespace Halvorn.Application.Preferences;

/// <summary>
/// The settings table: every choice the player keeps in prefs.json, one row each, in the order the pause panel shows
/// them (its focus walks them the same way). A row names the setting (its key, default and allowed values) and the
/// words the panel shows; a setting the engine or the framework applies is declared beside that code and listed
/// here. Code reads a value with <c>world.Services.Get&lt;Settings&gt;().Get(GameSettings.X)</c> and hears a change through
/// <c>world.Services.Get&lt;Settings&gt;().Changed</c>; a row whose value must be put into effect ends with <c>.Applies(...)</c>.
/// </summary>
public static class GameSettings
{
    // First, so it exists before the rows below add themselves in the order they are written.
    private static readonly List<SettingRow> rows = new();

    public static IReadOnlyList<SettingRow> Rows => rows;

    public static readonly Setting<bool> Sound = Row(SettingRows.Toggle("sound", AudioMixer.MutedSetting, off: "SOUND: ON", on: "SOUND: OFF"));
    // "volume" is the cues' (the sounds of what the player does); the music has a volume of its own beside it.
    public static readonly Setting<int> Volume = Row(SettingRows.Percent("volume", AudioMixer.VolumeSetting, "SOUNDS"));
    public static readonly Setting<int> Music = Row(SettingRows.Percent("music", AudioMixer.MusicVolumeSetting, "MUSIC"));
    public static readonly Setting<bool> Motion = Row(SettingRows.Toggle("motion", ReducedMotion.Setting, off: "MOTION: FULL", on: "MOTION: LESS"));
    // For players who cannot hold: a press starts the brush and the next press stops it.
    public static readonly Setting<bool> TapToPaint = Row(SettingRows.Toggle("paint", new FlagSetting("tap_to_paint"), off: "PAINT: HOLD", on: "PAINT: TAP"));
    // For players who want to watch the stroke, or who struggle to time a release: the paint front at 0.6x.
    public static readonly Setting<bool> SlowBrush = Row(SettingRows.Toggle("brush", new FlagSetting("slow_brush"), off: "BRUSH SPEED: NORMAL", on: "BRUSH SPEED: SLOW"));
    // Losing the window's focus opens the pause panel unless the player turns that off.
    public static readonly Setting<bool> PauseWhenAway = Row(SettingRows.Toggle("away", new FlagSetting("pause_when_away", fallback: true), off: "PAUSE WHEN AWAY: OFF", on: "PAUSE WHEN AWAY: ON"));

    /// <summary>How fast the paint front moves with SLOW, as a share of its own speed.</summary>
    public const float SlowBrushFactor = 0.6f;

    /// <summary>At start-up: every row that applies its value does so now, and again whenever it changes.</summary>
    public static void Attach(World world) => Attach(world, rows);

    public static void Attach(World world, IReadOnlyList<SettingRow> table)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(table);
        foreach (var row in table) row.ApplyTo(world);
        world.Services.Get<Settings>().Changed += changed =>
        {
            foreach (var row in table)
                if (row.Setting == changed) row.ApplyTo(world);
        };
    }

    /// <summary>The value in this world, or the default where the world keeps no settings (a scene built bare for a test).</summary>
    public static T ValueIn<T>(World world, Setting<T> setting) where T : notnull
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(setting);
        return world.Services.Find<Settings>() is { } settings ? settings.Get(setting) : setting.Default;
    }

    public static SettingRow RowOf(Setting setting)
    {
        foreach (var row in rows)
            if (row.Setting == setting) return row;
        throw new ArgumentException($"the setting '{setting}' has no row in the table", nameof(setting));
    }

    private static Setting<T> Row<T>(SettingRow<T> row) where T : notnull
    {
        foreach (var other in rows)
        {
            if (other.Setting.Key == row.Setting.Key) throw new InvalidOperationException($"two rows of the settings table keep the key '{row.Setting.Key}'");
            if (other.Name == row.Name) throw new InvalidOperationException($"two rows of the settings table are called '{row.Name}'");
        }
        rows.Add(row);
        return row.Typed;
    }
}
