using System.Globalization;

namespace Halvorn.Application.Preferences;

/// <summary>The kinds of row a table declares, each in one line.</summary>
public static class SettingRows
{
    /// <summary>One button that switches the setting: its words while off, then while on.</summary>
    public static SettingRow<bool> Toggle(string name, Setting<bool> setting, string off, string on) =>
        new(name, setting, caption: null, value => value ? on : off);

    /// <summary>One button that steps round the setting's values; words[i] is shown for its i-th value.</summary>
    public static SettingRow<T> Cycle<T>(string name, Setting<T> setting, params string[] words) where T : notnull =>
        new(name, setting, caption: null, WordsFor(setting, words));

    /// <summary>A caption over the value's words, with a minus and a plus (a choice among many, a language).</summary>
    public static SettingRow<T> Stepper<T>(string name, Setting<T> setting, string caption, params string[] words) where T : notnull =>
        new(name, setting, caption, WordsFor(setting, words));

    /// <summary>A caption over the value in percent, with a minus and a plus that step it (a volume).</summary>
    public static SettingRow<int> Percent(string name, RangeSetting setting, string caption) =>
        new(name, setting, caption, PercentWords);

    public static string PercentWords(int percent) => string.Create(CultureInfo.InvariantCulture, $"{percent} %");

    private static Func<T, string> WordsFor<T>(Setting<T> setting, string[] words) where T : notnull
    {
        var values = setting.Values;
        if (words.Length != values.Count)
            throw new ArgumentException($"the setting '{setting.Key}' has {values.Count} values but its row gives words for {words.Length}");
        var lookup = new Dictionary<T, string>();
        for (int i = 0; i < words.Length; i++) lookup[values[i]] = words[i];
        return value => lookup[value];
    }
}
