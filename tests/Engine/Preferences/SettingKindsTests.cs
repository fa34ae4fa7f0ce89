/*
 * Drives four sample settings through Settings and looks at what reaches the store, the Changed
 * event and the log. The declarations are static and shared by the tests, while xunit gives each
 * test case a new instance with an empty store and log, so saved values must live in the store and
 * not in a declaration. Store and settings write to the same log, so Warnings gathers what either
 * of them says.
 */
namespace Halvorn.Engine.Tests.Preferences;

/// <summary>
/// The kinds of setting a table row is made of, over a store in memory: what each keeps, what it refuses and says
/// once, how the panel steps it, and the mistakes a row's declaration can make.
/// </summary>
public sealed class SettingKindsTests
{
    /// <summary>
    /// The arguments are the key, the default, then the allowed values in the order the panel steps
    /// through them.
    /// </summary>
    private static readonly ChoiceSetting<string> Language = new("language", "en", "en", "de", "fr");
    private static readonly ChoiceSetting<int> TextSize = new("text_size", 100, 100, 125, 150);
    /// <summary>
    /// The arguments are the key, the default, the lowest and highest value, and the panel's step.
    /// </summary>
    private static readonly RangeSetting Music = new("music_volume", 80, 0, 100, 10);
    private static readonly FlagSetting Flag = new("flag", fallback: true);

    private readonly Log log = new() { WriteToStandardError = false };
    private readonly KeyValueStore store;
    private readonly Settings settings;

    public SettingKindsTests()
    {
        store = new KeyValueStore(null, log);
        settings = new Settings(store, log);
    }

    private List<string> Warnings() => log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();

    [Fact]
    public void Each_kind_saves_its_value_as_its_key_holds_it_and_reads_it_back()
    {
        var changed = new List<string>();
        settings.Changed += s => changed.Add(s.Key);
        // Nothing has been saved yet, so these are the declared defaults.
        Assert.Equal(("en", 100, 80, true), (settings.Get(Language), settings.Get(TextSize), settings.Get(Music), settings.Get(Flag)));

        Assert.True(settings.Set(Language, "fr"));
        Assert.True(settings.Set(TextSize, 150));
        Assert.True(settings.Set(Music, 45)); // any whole number in the range, not only the steps
        Assert.True(settings.Set(Flag, false));
        // Setting the value already held returns false and raises no Changed, which is why "flag"
        // appears once in the list below.
        Assert.False(settings.Set(Flag, false));

        Assert.Equal("fr", store.GetString("language"));
        Assert.Equal(150, store.GetInt("text_size"));
        Assert.Equal(45, store.GetInt("music_volume"));
        Assert.Equal(0, store.GetInt("flag"));
        Assert.Equal(["language", "text_size", "music_volume", "flag"], changed);
        Assert.Empty(Warnings());
    }

    [Fact]
    public void The_panel_steps_a_choice_round_its_list_a_range_by_its_step_within_it_and_a_flag_over()
    {
        settings.Set(Language, "fr");
        // "fr" is last in the list, so a step forward wraps to "en", and a step back from the
        // first wraps to the last.
        settings.Step(Language, 1);
        Assert.Equal("en", settings.Get(Language));
        settings.Step(Language, -1);
        Assert.Equal("fr", settings.Get(Language));

        settings.Set(Music, 45);
        // The step is added to the value as it stands: 45 becomes 55 and is not rounded to a
        // multiple of 10.
        settings.Step(Music, 1);
        Assert.Equal(55, settings.Get(Music));
        // From 55 the steps give 65, 75, 85 and 95, then 100, where the remaining ones stay.
        for (int i = 0; i < 9; i++) settings.Step(Music, 1);
        Assert.Equal(100, settings.Get(Music));
        Assert.Equal([0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100], Music.Values);

        settings.Step(Flag, 1);
        Assert.False(settings.Get(Flag));
        Assert.Equal((100, 0), (Music.Admit(250), Music.Admit(-5)));
        // A choice outside the list has no nearest value to fall back on, so Set throws, while
        // Admit brings a range value to its nearer end.
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.Set(Language, "xx"));
    }

    /// <summary>
    /// Choices match by exact case, so "EN" is refused. A range goes to its nearer end, not its
    /// default: 300 reads as 100 although music defaults to 80. Rows with an empty last text save
    /// the wrong type for the key.
    /// </summary>
    public static TheoryData<Action<KeyValueStore>, string, string> Refused() => new()
    {
        // What the key holds, the value that reads, and what the one warning says (empty: the store's own warning).
        { s => s.SetString("language", new string('x', 50_000)), "en", "the setting 'language' holds 'xxxxxxxx" },
        { s => s.SetString("language", "EN"), "en", "not one of en, de, fr; using en" },
        { s => s.SetInt("language", 3), "en", "" },
        { s => s.SetInt("text_size", 110), "100", "the setting 'text_size' holds 110, not one of 100, 125, 150; using 100" },
        { s => s.SetString("text_size", "125"), "100", "" },
        { s => s.SetInt("music_volume", 300), "100", "the setting 'music_volume' holds 300, outside 0 to 100; using 100" },
        { s => s.SetInt("flag", -1), "True", "the setting 'flag' holds -1, neither 0 (off) nor 1 (on); using 1" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_value_the_setting_does_not_allow_reads_as_the_default_or_nearer_end_with_one_warning(Action<KeyValueStore> save, string reads, string says)
    {
        save(store);
        string read = "";
        // Reading three times shows that the warning is given once and not at each read. The
        // values are joined without separators, for example "en10080True" when all are defaults.
        for (int i = 0; i < 3; i++)
            read = string.Join("", settings.Get(Language), settings.Get(TextSize), settings.Get(Music), settings.Get(Flag));
        Assert.Contains(reads, read);
        var warning = Assert.Single(Warnings());
        if (says.Length > 0) Assert.Contains(says, warning);
        // Even the 50,000-character value must give a short message; the warning itself is passed
        // as the text to show on failure.
        Assert.True(warning.Length < 200, warning);
    }

    [Fact]
    public void A_row_declared_wrong_is_refused_with_its_key()
    {
        // One mistake a line: a default missing from the choices, a choice listed twice, a value
        // type that is neither string nor int, and a default outside the range.
        Assert.Contains("'bad'", Assert.Throws<ArgumentException>(() => new ChoiceSetting<string>("bad", "en", "de", "fr")).Message);
        Assert.Contains("'bad'", Assert.Throws<ArgumentException>(() => new ChoiceSetting<int>("bad", 1, 1, 1)).Message);
        Assert.Contains("'bad'", Assert.Throws<ArgumentException>(() => new ChoiceSetting<double>("bad", 1, 1, 2)).Message);
        Assert.Contains("'bad'", Assert.Throws<ArgumentException>(() => new RangeSetting("bad", 120, 0, 100, 10)).Message);
        // With an empty key there is no name for the message to quote.
        Assert.Throws<ArgumentException>(() => new FlagSetting(""));
    }
}
