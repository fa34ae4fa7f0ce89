/*
 * Tests the settings table from three sides: the values it keeps in prefs.json, the warnings it
 * logs for bad ones, and the pause panel built from it. The persistence tests share one temporary
 * directory per test; they write or flush the file, then read it through a world, and a second
 * world on the same directory stands for the next run. Theory data comes from the table itself, so
 * a new row is covered without a new test. The panel tests compare FocusOrder, the expected button
 * names, with Walk, which records the focus before each key press.
 */
using System.Text;
using Halvorn.Application.Preferences;
using Halvorn.Application.Screens;
using Halvorn.Content;

namespace Halvorn.Playthrough.Tests;

/// <summary>
/// The settings table: every row keeps its value in prefs.json across runs, a hand-edited or damaged value keeps the
/// default with one warning, and the pause panel shows every row with the focus walking them in table order.
/// </summary>
[Collection(GameProcess.Name)]
public sealed class SettingsTableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees a prefs.json
    /// left by another.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("halvorn-settings-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when the worlds it holds in using blocks are
    /// already disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string Prefs => Path.Combine(dir, "prefs.json");

    /// <summary>
    /// Worlds made here share the directory, so one built after another is disposed reads what that
    /// one saved.
    /// </summary>
    private World NewWorld() => new(new WorldOptions { DataDirectory = dir, LogToStandardError = false });

    /// <summary>
    /// Hands out keys rather than rows; RowKeeping turns a key back into its row inside the test.
    /// </summary>
    public static TheoryData<string> Keys()
    {
        var data = new TheoryData<string>();
        foreach (var row in GameSettings.Rows) data.Add(row.Setting.Key);
        return data;
    }

    /// <summary>
    /// Single throws on no match and on two, so a key used by two rows fails the tests that look it
    /// up.
    /// </summary>
    private static SettingRow RowKeeping(string key) => GameSettings.Rows.Single(r => r.Setting.Key == key);

    /// <summary>
    /// Where keeps the table's order, so the first assertion also fixes the order of these three
    /// among themselves, while rows between them are ignored.
    /// </summary>
    [Fact]
    public void The_table_keeps_the_keys_and_defaults_saves_already_hold()
    {
        // Rows may be added anywhere; these three keep their keys and defaults.
        Assert.Equal(["muted", "volume", "reduced_motion"], GameSettings.Rows.Select(r => r.Setting.Key).Where(k => k is "muted" or "volume" or "reduced_motion"));
        Assert.Equal((false, 100, false), (GameSettings.Sound.Default, GameSettings.Volume.Default, GameSettings.Motion.Default));
        // Reference equality: the mixer and the table must hold the very same setting object, not
        // two that merely share a key.
        Assert.Same(AudioMixer.MutedSetting, GameSettings.Sound);
        Assert.Same(AudioMixer.VolumeSetting, GameSettings.Volume);
        Assert.Same(ReducedMotion.Setting, GameSettings.Motion);
        // The words follow the order of the values, false first: muted = false reads SOUND: ON.
        Assert.Equal(["SOUND: ON", "SOUND: OFF"], RowKeeping("muted").AllWords);
        Assert.Equal(["MOTION: FULL", "MOTION: LESS"], RowKeeping("reduced_motion").AllWords);
        // Eleven steps, i = 0 to 10, give "0 %", "10 %" and so on up to "100 %".
        Assert.Equal(Enumerable.Range(0, 11).Select(i => $"{i * 10} %"), RowKeeping("volume").AllWords);
    }

    [Fact]
    public void A_save_written_before_the_table_reads_the_same_and_is_written_back_in_the_same_form()
    {
        File.WriteAllText(Prefs, """{ "current_day": 3, "muted": 1, "volume": 40, "reduced_motion": 1 }""");
        using (var world = NewWorld())
        {
            Assert.True(world.Services.Get<Settings>().Get(GameSettings.Sound));
            Assert.Equal(40, world.Services.Get<Settings>().Get(GameSettings.Volume));
            Assert.True(world.Services.Get<Settings>().Get(GameSettings.Motion));
            Assert.True(AudioMixer.Of(world).Muted);
            Assert.Equal(40, AudioMixer.Of(world).VolumePercent);
            Assert.True(ReducedMotion.IsOn(world));
            // The one change made in this run: one step takes the volume from 40 to 50, so the
            // file compared below has really been rewritten.
            world.Services.Get<Settings>().Step(GameSettings.Volume, 1);
            // The store writes in the background; Flush waits for it.
            world.Services.Get<KeyValueStore>().Flush();
            Assert.Empty(Warnings(world));
        }
        // Compares the whole text: flags stay 1 rather than true, the keys keep their order, and
        // current_day, which is no setting of the table, survives the rewrite.
        Assert.Equal("{\n  \"current_day\": 3,\n  \"muted\": 1,\n  \"volume\": 50,\n  \"reduced_motion\": 1\n}", File.ReadAllText(Prefs));
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_value_of_a_row_round_trips_through_prefs_json(string key)
    {
        // The table holds rows by their untyped base, so the switch recovers the value type that
        // RoundTrip needs. A row of a new kind fails here instead of passing untested.
        switch (RowKeeping(key))
        {
            case SettingRow<bool> flag: RoundTrip(flag.Typed); break;
            case SettingRow<int> number: RoundTrip(number.Typed); break;
            case SettingRow<string> words: RoundTrip(words.Typed); break;
            default: Assert.Fail($"the row for '{key}' holds a kind this test does not know"); break;
        }
    }

    /// <summary>
    /// The default is appended last and the list then reversed, so it is written first. For the
    /// volume, with values 0 to 100 and default 100, the runs go 100, 90, down to 0; for a flag
    /// with default false they go false, true.
    /// </summary>
    private void RoundTrip<T>(Setting<T> setting) where T : notnull
    {
        // Every value, ending on one that is not the default, so the last run checks a value really written.
        var values = setting.Values.Where(v => !v.Equals(setting.Default)).Append(setting.Default).Reverse().ToList();
        foreach (var value in values)
        {
            // The writing world must be disposed before the next one opens the same file, so that
            // the value can only have travelled through prefs.json.
            using (var world = NewWorld())
            {
                world.Services.Get<Settings>().Set(setting, value);
                world.Services.Get<KeyValueStore>().Flush();
            }
            using (var again = NewWorld())
            {
                Assert.Equal(value, again.Services.Get<Settings>().Get(setting));
                Assert.Empty(Warnings(again));
            }
        }
        // Fails for a setting whose only value is its default, since the last run would then prove
        // nothing about writing.
        Assert.NotEqual(setting.Default, values[^1]);
        Assert.Contains($"\"{setting.Key}\":", File.ReadAllText(Prefs));
    }

    /// <summary>What a hand-edited or damaged file may hold for a key, and what reads then: "default" or a number.</summary>
    public static TheoryData<string, string, string> Hostile()
    {
        // Used below both as a quoted string and as a bare number, far beyond any integer type and
        // long enough to show whether a warning quotes the value in full.
        string huge = new('9', 50_000);
        // Besides "default", Expect may be "low" or "high", a whole number beyond an end of a
        // range, or "unknown", a whole number whose fate depends on the row: a range accepts it,
        // other rows fall back to the default.
        var cases = new (string Json, string Expect)[]
        {
            ("\"1\"", "default"), ($"\"{huge}\"", "default"), ("\"\\ud800\"", "default"), ("\"on\"", "default"),
            ("0.5", "default"), ("true", "default"), ("null", "default"), ("[]", "default"), ("{}", "default"),
            ("[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]", "default"),
            (huge, "default"), ("1e400", "default"),
            ("7", "unknown"), ("-40", "low"), ("2147483647", "high"), ("2.0", "unknown"),
        };
        var data = new TheoryData<string, string, string>();
        // Pairs each row with each case, so a kind of row that copes with one form of damage is
        // still tried with the others.
        foreach (var row in GameSettings.Rows)
            foreach (var (json, expect) in cases) data.Add(row.Setting.Key, json, expect);
        return data;
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_value_the_row_does_not_allow_keeps_the_default_with_one_warning(string key, string json, string expect)
    {
        // With two dollar signs single braces are plain JSON and double ones insert. The value
        // goes in unescaped, so the damaged text reaches the file exactly as listed.
        File.WriteAllText(Prefs, $$"""{ "current_day": 2, "{{key}}": {{json}} }""");
        using var world = NewWorld();
        var row = RowKeeping(key);
        string read = "";
        // Reads three times because the warning must come once for the value, not once for each
        // read.
        for (int i = 0; i < 3; i++) read = row.WordsNow(world.Services.Get<Settings>());
        // Only a row over a RangeSetting departs from the default. For the volume, -40 gives the
        // words for 0, 2147483647 those for 100, and 7 whatever Admit makes of it; a flag given 7
        // reads its default, as does a whole-number row that is not a range.
        string expected = row switch
        {
            SettingRow<int> { Typed: RangeSetting range } r when expect is "low" or "high" or "unknown" =>
                // A range keeps a whole number within it as it is and clamps one outside to the nearer end.
                r.Words(expect switch { "low" => range.Min, "high" => range.Max, _ => range.Admit(json == "2.0" ? 2 : 7) }),
            _ => Words(row, DefaultOf(row)),
        };
        Assert.Equal(expected, read);
        // Clamping still counts as a bad value and warns; only a whole number already within the
        // range passes silently. This takes 7 and 2 to lie inside the range of each such row.
        bool allowed = row.Setting is RangeSetting && expect == "unknown";
        Assert.Equal(allowed ? 0 : 1, Warnings(world).Count);
        // One bad value must not cost the rest of the save: the day beside it still reads 2.
        Assert.Equal(2, world.Services.Get<KeyValueStore>().GetInt("current_day"));
        Assert.All(Warnings(world), w => Assert.True(w.Length < 400, $"a warning quotes too much: {w.Length} characters"));
    }

    /// <summary>
    /// Returns the default boxed, to be handed to Words with the same row.
    /// </summary>
    private static object DefaultOf(SettingRow row) => row switch
    {
        SettingRow<bool> b => b.Typed.Default,
        SettingRow<int> i => i.Typed.Default,
        SettingRow<string> s => s.Typed.Default,
        _ => throw new ArgumentException(row.Name),
    };

    /// <summary>
    /// The casts unbox, so the value must be of the row's own type; a value from another kind of
    /// row throws InvalidCastException.
    /// </summary>
    private static string Words(SettingRow row, object value) => row switch
    {
        SettingRow<bool> b => b.Words((bool)value),
        SettingRow<int> i => i.Words((int)value),
        SettingRow<string> s => s.Words((string)value),
        _ => throw new ArgumentException(row.Name),
    };

    /// <summary>
    /// Takes in levels above Warning too, so an error also breaks a test that expects none.
    /// </summary>
    private static List<string> Warnings(World world) =>
        world.Services.Get<Log>().Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();

    [Fact]
    public void The_pause_panel_shows_every_row_and_the_focus_walks_them_in_table_order()
    {
        using var game = new MainGame(dataDir: dir);
        var pause = game.World.FindComponent<PauseMenu>()!;
        game.Host.PressKey(Key.Escape);
        Assert.True(pause.IsOpen);
        foreach (var row in GameSettings.Rows)
            Assert.Equal(row.WordsNow(game.World.Services.Get<Settings>()), pause.LabelOf(row.Setting).Text);
        // Walk notes the focus before its first Tab, so this also requires "resume" to have the
        // focus as soon as the panel opens.
        Assert.Equal(FocusOrder(GameSettings.Rows), Walk(game, FocusOrder(GameSettings.Rows).Count, Key.Tab));

        // Each row steps its setting from the panel (a button, or a stepper's minus then plus), and the label follows.
        for (int i = 0; i < GameSettings.Rows.Count; i++)
        {
            var row = GameSettings.Rows[i];
            // Brings the row into view first, as the tap below goes to the button's place on the
            // screen.
            pause.ScrollTo(i);
            // Minus comes first because the volume starts at its top value: 100 goes to 90 and
            // back to 100, so both taps change the label.
            foreach (var name in row.IsStepper ? new[] { row.Name + "Down", row.Name + "Up" } : [row.Name])
            {
                string before = pause.LabelOf(row.Setting).Text;
                game.Host.Tap(game.CentreOf(Button(pause, name)));
                Assert.NotEqual(before, pause.LabelOf(row.Setting).Text);
                Assert.Equal(row.WordsNow(game.World.Services.Get<Settings>()), pause.LabelOf(row.Setting).Text);
            }
        }
    }

    /// <summary>A table longer than the card holds: the rows scroll, and Tab and Shift+Tab still walk every one in order.</summary>
    [Fact]
    public void A_long_table_scrolls_and_the_focus_still_walks_every_row_in_table_order()
    {
        var rows = new List<SettingRow>();
        for (int i = 0; i < 12; i++)
        {
            // Mixes toggles, percentages and choices in turn, so that the walk crosses rows of
            // different kinds while scrolling.
            rows.Add((i % 3) switch
            {
                0 => SettingRows.Toggle($"flag{i}", new FlagSetting($"flag_{i}"), "OFF", "ON"),
                1 => SettingRows.Percent($"level{i}", new RangeSetting($"level_{i}", 50, 0, 100, 10), $"LEVEL {i}"),
                _ => SettingRows.Cycle($"pick{i}", new ChoiceSetting<string>($"pick_{i}", "a", "a", "b", "c"), "A", "B", "C"),
            });
        }
        GameProcess.Reset();
        using var world = new World(new WorldOptions { LogToStandardError = false });
        var host = new HeadlessHost(world);
        var pause = PauseScreen.Build(rows);
        world.Add(pause.SceneObject);
        host.Step();
        // A precondition: if the rows all fitted, the scrolling checks below would have nothing to
        // scroll.
        Assert.True(pause.rowsShown < rows.Count, "the test's table fits the card; make it longer");

        host.PressKey(Key.Escape);
        Assert.True(pause.IsOpen);
        var order = FocusOrder(rows);
        Assert.Equal(order, Walk(world, host, order.Count, Key.Tab, shift: false));
        Assert.Equal("resume", Focused(world)); // round again, scrolled back to the top
        Assert.Equal(0, pause.FirstShown);

        // Walking back from "resume" should give resume, quit, then the rows from last to first.
        // The reversed order ends in "resume" again, and Take drops that repeat.
        Assert.Equal(Enumerable.Reverse(order).Prepend("resume").Take(order.Count), Walk(world, host, order.Count, Key.Tab, shift: true));
        foreach (var row in rows) Assert.Equal(row.WordsNow(world.Services.Get<Settings>()), pause.LabelOf(row.Setting).Text);

        // The wheel scrolls too, within the table.
        pause.ScrollTo(0);
        // Thirty notches are more than twelve rows can use, so the scroll must stop at the end by
        // itself.
        for (int i = 0; i < 30; i++) host.Scroll(-1);
        // The last position leaves the card full: with 5 of 12 rows shown, the first would be row
        // 7.
        Assert.Equal(rows.Count - pause.rowsShown, pause.FirstShown);
        Assert.False(pause.moreBelow!.ActiveSelf);
        Assert.True(pause.moreAbove!.ActiveSelf);

        // The marks take a tap: one row each way.
        int bottom = pause.FirstShown;
        // Up goes first: at the bottom the lower mark is hidden, and it can be tapped only once
        // there is a row below again.
        host.Tap(MainGame.CentreOf(world, pause.moreAbove.Transform));
        Assert.Equal(bottom - 1, pause.FirstShown);
        host.Tap(MainGame.CentreOf(world, pause.moreBelow.Transform));
        Assert.Equal(bottom, pause.FirstShown);
    }

    [Fact]
    public void A_row_that_applies_its_value_does_so_at_start_and_after_every_change_and_no_other_rows_change_does()
    {
        // Records each call of the apply action with its value, so both missing and extra calls
        // show.
        var applied = new List<string>();
        var size = new ChoiceSetting<int>("text_size", 100, 100, 125, 150);
        var rows = new List<SettingRow>
        {
            SettingRows.Cycle("text", size, "TEXT: 100 %", "TEXT: 125 %", "TEXT: 150 %").Applies((w, v) => applied.Add($"text {v}")),
            SettingRows.Toggle("flag", new FlagSetting("flag"), "OFF", "ON"),
        };
        // 125 is not the default, so the first entry shows that the saved value is applied at
        // start.
        File.WriteAllText(Prefs, """{ "text_size": 125 }""");
        using var world = NewWorld();
        GameSettings.Attach(world, rows);
        Assert.Equal(["text 125"], applied);
        world.Services.Get<Settings>().Step(size, 1);
        // Changes the other row between the two checks; an entry caused by it would show up in the
        // list below.
        rows[1].Step(world.Services.Get<Settings>(), 1);
        world.Services.Get<Settings>().Set(size, 150); // no change, nothing to apply
        Assert.Equal(["text 125", "text 150"], applied);
    }

    /// <summary>The names Tab should reach, in order: resume, each row's button (a stepper's minus then plus), quit.</summary>
    private static List<string?> FocusOrder(IEnumerable<SettingRow> rows)
    {
        // Must match the names the pause panel gives its buttons, since Walk returns scene object
        // names.
        var names = new List<string?> { "resume" };
        foreach (var row in rows)
        {
            if (row.IsStepper) names.AddRange([row.Name + "Down", row.Name + "Up"]);
            else names.Add(row.Name);
        }
        names.Add("quit");
        return names;
    }

    private static List<string?> Walk(MainGame game, int count, Key key) => Walk(game.World, game.Host, count, key, shift: false);

    /// <summary>
    /// Notes the focus, then presses, so count presses give count names and leave the focus one
    /// stop beyond the last name noted.
    /// </summary>
    private static List<string?> Walk(World world, HeadlessHost host, int count, Key key, bool shift)
    {
        var walked = new List<string?>();
        for (int i = 0; i < count; i++)
        {
            walked.Add(Focused(world));
            // Shift goes down and up around each press, so the next turn starts with no key held.
            if (shift) host.KeyDown(Key.LeftShift);
            host.PressKey(key);
            if (shift) host.KeyUp(Key.LeftShift);
        }
        return walked;
    }

    /// <summary>
    /// Null when nothing has the focus, which then shows as a null in the walked list.
    /// </summary>
    private static string? Focused(World world) => ButtonFocus.Of(world).Focused?.SceneObject.Name;

    /// <summary>
    /// Searches the panel at any depth; a name that is not there ends in an exception, not a null
    /// result.
    /// </summary>
    private static Button Button(PauseMenu pause, string name) =>
        pause.panel.Transform.FindDeep(name)!.SceneObject.GetComponent<Button>()!;
}
