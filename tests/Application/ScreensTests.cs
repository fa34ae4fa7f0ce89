/*
 * Runs the main scene without a display and checks that states, screens, the day counter and level
 * creation move together. Tests either press buttons through the host or call
 * StatesManager.ChangeState directly, then read which screen objects are active and what
 * LevelManager and LevelCreator hold. The state, the day and the level creator are reached through
 * statics, so the class belongs to the same test collection as the others that use them. Screens
 * are found through the query helper at the end, which insists on a single match.
 */
using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Application.Managers;
using Halvorn.Application.Screens;
using Halvorn.Content;
using State = Halvorn.Application.Managers.StatesManager.State;

namespace Halvorn.Application.Tests;

/// <summary>The real main scene, headless, driven through its buttons.</summary>
[Collection(GameStatics.Name)]
public sealed class ScreensTests : MainSceneTest
{
    /// <summary>
    /// Inactive objects are included because a hidden screen is an inactive one; without them only
    /// the current screen would be found.
    /// </summary>
    private T Screen<T>() where T : Screen => world.FindComponents<T>(includeInactive: true);

    private (bool Menu, bool Game, bool Complete) Visible() =>
        (Screen<Menu>().SceneObject.ActiveSelf, Screen<Game>().SceneObject.ActiveSelf, Screen<Complete>().SceneObject.ActiveSelf);

    [Fact]
    public void Each_state_shows_exactly_its_screen_and_the_press_itself_starts_the_day()
    {
        Assert.Equal(State.Menu, StatesManager.currentState);
        Assert.Equal((true, false, false), Visible());

        // Pressed and released far away: the level still starts on the press.
        host.Press(ScreenPointOf(Screen<Menu>().tapToStartButton));
        Assert.Equal(State.Game, StatesManager.currentState);
        host.MoveTo(new Vector2(5, 5));
        host.Release();
        Assert.Equal((false, true, false), Visible());

        StatesManager.ChangeState(State.Complete);
        Assert.Equal((false, false, true), Visible());
    }

    [Fact]
    public void A_held_button_darkens_to_its_pressed_shade_and_comes_back_on_release()
    {
        // The next-day button, so the press starts nothing else.
        StatesManager.ChangeState(State.Game);
        StatesManager.ChangeState(State.Complete);
        // Waits out the entrance, with half a second to spare, so that the button is at rest when
        // its screen point is taken.
        host.RunSeconds((float)(CompleteEntrance.Linger + CompleteEntrance.SlideTime + 0.5));
        var button = Screen<Complete>().nextDayButton;
        var face = button.Transform.Find("face")!.SceneObject.Require<Halvorn.Engine.UI.Image>();
        Assert.Equal(Palette.Primary, face.Color);
        host.Press(ScreenPointOf(button));
        Assert.Equal(Color.FromHex("#E85555"), face.Color);
        host.Release();
        Assert.Equal(Palette.Primary, face.Color);
    }

    [Theory]
    [InlineData(0, "DAY 1", 1)]
    [InlineData(4, "DAY 5", 5)]
    public void Entering_the_complete_state_labels_the_finished_day_and_advances_the_counter(int day, string label, int stored)
    {
        // The stored day counts from 0 and the label from 1. Day 4 is shown as DAY 5 and the
        // counter then moves to 5, so the label must come from the value before the advance.
        LevelManager.CurrentDay = day;
        StatesManager.ChangeState(State.Game);
        StatesManager.ChangeState(State.Complete);
        Assert.Equal(label, Screen<Complete>().dayText.GetValue());
        Assert.Equal(stored, LevelManager.CurrentDay);
        // The new day must reach the key-value store as well as the property.
        Assert.Equal(stored, world.Services.Get<KeyValueStore>().GetInt("current_day"));
    }

    [Fact]
    public void Two_quick_next_day_clicks_build_the_next_level_once()
    {
        var creator = LevelCreator.Instance;
        var first = creator.levelPaint;
        StatesManager.ChangeState(State.Game);
        StatesManager.ChangeState(State.Complete);
        var next = ScreenPointOf(Screen<Complete>().nextDayButton);

        int builds = 0;
        // Each entry into the menu state is counted as one build, so a second accepted click would
        // make this 2.
        Events.MenuState += () => builds++;
        host.Tap(next);
        // Five frames separate the taps, so the second arrives while the change begun by the first
        // may still be under way.
        host.Run(5);
        host.Tap(next);
        host.RunSeconds(1.5f);

        Assert.Equal(1, builds);
        Assert.Equal(State.Menu, StatesManager.currentState);
        Assert.NotSame(first, creator.levelPaint);
        Assert.True(first!.SceneObject.IsDestroyed);
        // A level left behind by the change would show up here as a second root.
        Assert.Single(world.Roots, r => r.GetComponent<LevelPaint>() != null);
        // Day 2 now plays the second level data.
        Assert.Same(creator.levelPaintDatas[1], creator.levelPaint!.levelPaintData);
    }

    [Fact]
    public void Level_data_cycles_with_the_day_counter()
    {
        var creator = LevelCreator.Instance;
        // With three entries the index is the day modulo 3: day 3 wraps to 0 and day 7 gives 1.
        creator.levelPaintDatas = creator.levelPaintDatas.Take(3).ToList();
        foreach (var (day, index) in new[] { (0, 0), (1, 1), (2, 2), (3, 0), (7, 1) })
        {
            LevelManager.CurrentDay = day;
            creator.CreateLevel();
            Assert.Same(creator.levelPaintDatas[index], creator.levelPaint!.levelPaintData);
        }
    }
}

internal static class WorldQueries
{
    public static T FindComponents<T>(this World world, bool includeInactive) where T : class
    {
        var list = new List<T>();
        world.FindComponents(list, includeInactive);
        // None or several matches throw with the count and type name, so a changed scene fails
        // here and not later on a wrong component.
        return list.Count == 1 ? list[0] : throw new InvalidOperationException($"{list.Count} {typeof(T).Name} in the scene");
    }
}
