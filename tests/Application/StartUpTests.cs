/*
 * Runs the application's start-up in small worlds and checks the order of its events, the day
 * counter and the social SDK. The states, the events and the current day are static, so they
 * outlive a world and are reset before and after each test. NewWorld opens a world on a temporary
 * directory that belongs to the test. Tests that need a stored day write it to prefs.json before
 * the world is made, and later read the file through a second store.
 */
using Halvorn.Application.Managers;
using Halvorn.Application.Screens;
using Halvorn.Content;

namespace Halvorn.Application.Tests;

/// <summary>
/// The tests share static state, and a common collection keeps xUnit from running them in parallel
/// with other classes in it.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class StartUpTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("halvorn-app-").FullName;
    private World? world;

    public StartUpTests() => GameStatics.Reset();

    public void Dispose()
    {
        // The world goes before its directory, because its store writes there from a thread of its
        // own. It is null if a test failed before making one.
        world?.Dispose();
        GameStatics.Reset();
        Directory.Delete(dataDir, recursive: true);
    }

    private sealed class RecordingScreen : Screen
    {
        /// <summary>
        /// Must be set in the object initializer, before the component is added, because Subscribe
        /// writes to it.
        /// </summary>
        public List<string> Log = null!;
        public string Id = "";
        public override void Subscribe()
        {
            Log.Add($"{Id}.Subscribe");
            Events.MenuState += () => Log.Add($"{Id}.Menu");
        }
    }

    private World NewWorld()
    {
        // Closes an earlier world first, so that two never work on the same data directory.
        world?.Dispose();
        world = new World(new WorldOptions { DataDirectory = dataDir, LogToStandardError = false });
        return world;
    }

    [Fact]
    public void Start_up_runs_in_order_and_ends_in_the_menu_state()
    {
        var w = NewWorld();
        ContentResources.Register(w);
        var log = new List<string>();
        // Subscribed before the application exists. Handlers run in the order they were added, so
        // this "MenuState" entry comes ahead of "menu.Menu" and "game.Menu".
        Events.StateChanged += () => log.Add($"StateChanged:{StatesManager.currentState}");
        Events.MenuState += () => log.Add("MenuState");

        var obj = new SceneObject("ApplicationManager");
        var app = obj.AddComponent<ApplicationManager>();
        foreach (var id in new[] { "menu", "game" })
            app.screens.Add(new SceneObject(id).AddComponent(new RecordingScreen { Log = log, Id = id }));
        // The screens are listed while the object is still outside the world. Adding it runs the
        // whole start-up, as the log is complete without a single step.
        w.Add(obj);

        Assert.Equal(new[] { "menu.Subscribe", "game.Subscribe", "StateChanged:Menu", "MenuState", "menu.Menu", "game.Menu" },
            log);
        Assert.Equal(StatesManager.State.Menu, StatesManager.currentState);
        Assert.Equal(StatesManager.State.None, StatesManager.previousState);
        Assert.Equal(60, w.Clock.TargetFrameRate);
        Assert.True(w.Services.Get<Analytics>().IsInitialized);
        Assert.NotNull(LineManager.lineCollection);
        Assert.NotNull(LineManager.followEffect);
        Assert.Contains(w.Services.Get<Log>().Entries, e => e.Message.Contains("None -> Menu"));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(5, 5)]
    public void Day_counter_is_read_at_start_up(int? stored, int expected)
    {
        // With null nothing is written, and the counter falls back to 0.
        if (stored is int s) new KeyValueStore(Path.Combine(dataDir, "prefs.json")).SetInt("current_day", s);
        var w = NewWorld();
        w.Add(new SceneObject("app")).AddComponent<ApplicationManager>();
        Assert.Equal(expected, LevelManager.CurrentDay);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(int.MaxValue, LevelManager.MaxDay)]
    public void A_stored_day_out_of_range_starts_within_it_with_a_warning(int stored, int expected)
    {
        // The value is held to 0..MaxDay, so -3 becomes 0, while the warning must quote the number
        // as it was stored.
        new KeyValueStore(Path.Combine(dataDir, "prefs.json")).SetInt("current_day", stored);
        var w = NewWorld();
        w.Add(new SceneObject("app")).AddComponent<ApplicationManager>();
        Assert.Equal(expected, LevelManager.CurrentDay);
        Assert.Contains(w.Services.Get<Log>().Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"stored as {stored}"));
    }

    [Fact]
    public void The_day_counter_never_overflows()
    {
        NewWorld();
        LevelManager.CurrentDay = LevelManager.MaxDay;
        // One past the limit must stay at MaxDay, both in memory and in the file.
        LevelManager.CurrentDay = LevelManager.CurrentDay + 1; // what the complete screen does
        Assert.Equal(LevelManager.MaxDay, LevelManager.CurrentDay);
        World.Current.Services.Get<KeyValueStore>().Flush();
        Assert.Equal(LevelManager.MaxDay, new KeyValueStore(Path.Combine(dataDir, "prefs.json")).GetInt("current_day"));
    }

    [Fact]
    public void Setting_the_day_writes_the_key_at_once()
    {
        NewWorld();
        LevelManager.CurrentDay = 3;
        // Asked at once, written by the save thread: what is asked is on disk once the writer has caught up.
        World.Current.Services.Get<KeyValueStore>().Flush();
        // A second store has to read the file, so this can't pass on the first one's memory.
        Assert.Equal(3, new KeyValueStore(Path.Combine(dataDir, "prefs.json")).GetInt("current_day"));
    }

    [Fact]
    public void Social_sdk_reports_on_the_next_frame_and_hide_app_sets_the_time_scale()
    {
        var w = NewWorld();
        AdManager.Instance.Initialize();
        Assert.False(w.Services.Get<SocialSdk>().IsInitialized);
        w.Step(1f / 60);
        Assert.True(w.Services.Get<SocialSdk>().IsInitialized);
        Assert.Equal(1, w.Services.Get<SocialSdk>().ActivationCount);

        // Neither 0 nor 1, so the last check shows that becoming visible sets the scale to 1
        // instead of bringing back the earlier value.
        w.Clock.TimeScale = 0.5f;
        w.Services.Get<SocialSdk>().ReportAppVisibility(false);
        Assert.Equal(0f, w.Clock.TimeScale);
        w.Services.Get<SocialSdk>().ReportAppVisibility(true);
        Assert.Equal(1f, w.Clock.TimeScale);

        // Already initialised: only the activation is logged, no callbacks are registered.
        AdManager.Instance.InitSocialSdk();
        Assert.Equal(2, w.Services.Get<SocialSdk>().ActivationCount);
        Assert.Single(w.Roots, r => r.GetComponent<AdManager>() != null);
    }

    [Fact]
    public void Failed_social_sdk_initialisation_is_logged_with_the_fixed_message()
    {
        var w = NewWorld();
        // Set before Initialize, since the outcome is reported in the following step.
        w.Services.Get<SocialSdk>().FailInitialization = true;
        AdManager.Instance.Initialize();
        w.Step(1f / 60);
        Assert.Contains(w.Services.Get<Log>().Entries, e => e.Message == "Failed to Initialize the Facebook SDK");
    }
}
