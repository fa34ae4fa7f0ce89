/*
 * Plays whole days, by hand through TapToStart, PlaySticker and Next or with the Autoplay
 * component, and checks what passes from one day to the next: the counter, the files in the data
 * folder, the progression events and the level that gets built. The state, the current day and
 * LevelCreator.Instance are reached statically, so they belong to the process rather than to one
 * MainGame; the shared collection keeps these tests from running side by side. A level must be
 * fetched from LevelCreator again after the menu returns, since the earlier reference still points
 * to the finished one.
 */
using Halvorn.Application.Managers;
using Halvorn.Application.Screens;
using State = Halvorn.Application.Managers.StatesManager.State;

namespace Halvorn.Playthrough.Tests;

/// <summary>Whole days of the real main scene, headless: the complete screen, the next day, and days played by autoplay.</summary>
[Collection(GameProcess.Name)]
public sealed class DayPlaythroughTests
{
    [Fact]
    public void After_a_day_the_counter_is_saved_and_the_next_day_button_builds_the_next_level_behind_the_menu()
    {
        using var game = new MainGame();
        var level = game.Level;
        game.TapToStart();
        Assert.Equal("DAY 1", game.Screen.dayText.GetValue());
        for (int k = 1; k <= level.StickerCount; k++)
        {
            game.PlaySticker();
            // Next leads on to another sticker, so it is left out after the last: with three
            // stickers it is called after the first and the second.
            if (k < level.StickerCount) game.Next();
        }
        game.Until(() => StatesManager.currentState == State.Complete, "the complete state");
        // The label counts from one, while this counts finished days: after "DAY 1" it is 1, which
        // is also the zero-based index of the next level's data.
        Assert.Equal(1, LevelManager.CurrentDay);
        game.World.Services.Get<KeyValueStore>().Flush();
        // A second store opened on the file proves that the value reached the disk; the flush has
        // to come first, or the file could still lack it.
        Assert.Equal(1, new KeyValueStore(System.IO.Path.Combine(game.DataDir, "prefs.json")).GetInt("current_day"));
        Assert.Contains("\"name1\":\"level_day_1\"", File.ReadAllText(System.IO.Path.Combine(game.DataDir, "analytics.jsonl")));

        var complete = game.World.FindComponent<Complete>()!;
        // The button fades in with the complete screen, so the tap waits until it is nearly
        // opaque.
        game.Until(() => CanvasLayout.GroupAlpha(complete.nextDayButton.Transform) > 0.95f, "the next-day button", 3f);
        game.Host.Tap(game.CentreOf(complete.nextDayButton));
        game.Until(() => StatesManager.currentState == State.Menu, "the menu", 2f);
        var dayTwo = LevelCreator.Instance.levelPaint!;
        Assert.NotSame(level, dayTwo);
        Assert.Same(LevelCreator.Instance.levelPaintDatas[1], dayTwo.levelPaintData);
        // The old level gets two more frames before it has to be gone.
        game.Host.Run(2);
        Assert.True(level.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Two_taps_on_next_day_during_its_fade_build_the_next_level_once()
    {
        using var game = new MainGame();
        var level = game.Level;
        game.TapToStart();
        for (int k = 1; k <= level.StickerCount; k++)
        {
            game.PlaySticker();
            if (k < level.StickerCount) game.Next();
        }
        game.Until(() => StatesManager.currentState == State.Complete, "the complete state");
        var complete = game.World.FindComponent<Complete>()!;
        game.Until(() => CanvasLayout.GroupAlpha(complete.nextDayButton.Transform) > 0.95f, "the next-day button", 3f);
        var centre = game.CentreOf(complete.nextDayButton);
        int clicks = 0;
        // Counts the presses the button receives. Without it, a second tap that missed would also
        // leave one level and the test would prove nothing.
        complete.nextDayButton.pointerClick.Add(() => clicks++);
        game.Host.Tap(centre);
        game.Host.Run(10);
        game.Host.Tap(centre);
        game.Until(() => StatesManager.currentState == State.Menu, "the menu", 2f);
        Assert.Equal(2, clicks);
        var dayTwo = LevelCreator.Instance.levelPaint!;
        // Sixty more frames give a late second build time to show itself before the level and the
        // counter are compared.
        game.Host.Run(60);

        Assert.Same(dayTwo, LevelCreator.Instance.levelPaint);
        Assert.Equal(1, LevelManager.CurrentDay);
        var levels = new List<Halvorn.Application.Entities.LevelPaint>();
        game.World.FindComponents(levels, includeInactive: true);
        // The search returns inactive levels as well, so the filter keeps just the live, active
        // ones, of which there must be one.
        Assert.Single(levels, l => !l.IsDestroyed && l.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Three_autoplayed_days_leave_the_counter_at_three_with_every_days_events()
    {
        using var game = new MainGame();
        var autoplay = game.World.CreateObject("autoplay").AddComponent<Autoplay>();
        autoplay.days = 3;
        var days = new List<AutoplayDay>();
        autoplay.DayCompleted += days.Add;
        game.Until(() => game.World.QuitRequested, "three days played", 60f * 12);

        // Compares order and length too, so a skipped, repeated or fourth day fails.
        Assert.Equal(new[] { 1, 2, 3 }, days.Select(d => d.Day));
        var creator = LevelCreator.Instance;
        // Day 1 is matched with the data at index 0, day 2 with index 1, and so on.
        Assert.Equal(days.Select((_, i) => creator.levelPaintDatas[i].lineCreators.Count), days.Select(d => d.Stickers));
        game.World.Services.Get<KeyValueStore>().Flush();
        Assert.Equal(3, new KeyValueStore(System.IO.Path.Combine(game.DataDir, "prefs.json")).GetInt("current_day"));
        var progression = game.Progression();
        for (int day = 1; day <= 3; day++)
        {
            Assert.Contains($"Start level_day_{day}", progression);
            Assert.Contains($"Complete level_day_{day}", progression);
            // The number after "level" is the day's sticker count: a second day of four stickers
            // is expected as "Start day 2 / level 4".
            Assert.Contains($"Start day {day} / level {days[day - 1].Stickers}", progression);
        }
    }

    [Fact]
    public void Every_shipped_level_autoplays_to_its_end_in_play_order()
    {
        // Taken from the library, so an added level is played too, and the time limit below grows
        // with the count.
        int levels = Halvorn.Content.LevelLibrary.All.Count;
        using var game = new MainGame();
        var autoplay = game.World.CreateObject("autoplay").AddComponent<Autoplay>();
        autoplay.days = levels;
        var days = new List<AutoplayDay>();
        autoplay.DayCompleted += days.Add;
        game.Until(() => game.World.QuitRequested, $"{levels} days played", 60f * 60f * levels);

        Assert.Equal(Enumerable.Range(1, levels), days.Select(d => d.Day));
        Assert.Equal(Halvorn.Content.LevelLibrary.All.Select(l => l.Stickers.Count), days.Select(d => d.Stickers));
        // A run that plays every day but logs a warning on the way still fails.
        Assert.DoesNotContain(game.World.Services.Get<Log>().Entries, e => e.Level >= LogLevel.Warning);
    }
}
