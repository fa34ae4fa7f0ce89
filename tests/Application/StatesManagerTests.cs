/*
 * Checks that StatesManager tracks the current and previous state and raises its events in order.
 * The state and the events are static and outlive a test instance, so GameStatics.Reset runs
 * before the handlers are attached and again on disposal. The handlers append their event's name
 * to raised, which the tests compare as one ordered list.
 */
using Halvorn.Application.Managers;
using State = Halvorn.Application.Managers.StatesManager.State;

namespace Halvorn.Application.Tests;

[Collection(GameStatics.Name)]
public sealed class StatesManagerTests : IDisposable
{
    private readonly List<string> raised = new();

    public StatesManagerTests()
    {
        GameStatics.Reset();
        Events.StateChanged += () => raised.Add("StateChanged");
        Events.MenuState += () => raised.Add("MenuState");
        Events.GameState += () => raised.Add("GameState");
        Events.CompleteState += () => raised.Add("CompleteState");
    }

    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void Application_started_enters_the_menu()
    {
        StatesManager.Initialize();
        Events.OnApplicationStarted();
        Assert.Equal((State.Menu, State.None), (StatesManager.currentState, StatesManager.previousState));
        Assert.Equal(new[] { "StateChanged", "MenuState" }, raised);
    }

    [Theory]
    [InlineData(State.Game, State.Complete, "CompleteState")]
    [InlineData(State.Complete, State.Menu, "MenuState")]
    [InlineData(State.Menu, State.Game, "GameState")]
    [InlineData(State.Game, State.None, null)]
    public void Each_change_raises_state_changed_then_the_state_event(State from, State to, string? own)
    {
        StatesManager.ChangeState(from);
        // The change into from was only set-up, so its events are dropped before the change under
        // test.
        raised.Clear();
        StatesManager.ChangeState(to);
        Assert.Equal(from, StatesManager.previousState);
        // None has no event of its own, so StateChanged alone is expected when own is null.
        Assert.Equal(own == null ? new[] { "StateChanged" } : new[] { "StateChanged", own }, raised);
    }

    [Fact]
    public void Requesting_the_current_state_raises_nothing()
    {
        StatesManager.ChangeState(State.Menu);
        StatesManager.ChangeState(State.Game);
        raised.Clear();
        StatesManager.ChangeState(State.Game);
        Assert.Empty(raised);
        // A repeated request must not overwrite Menu with Game here.
        Assert.Equal(State.Menu, StatesManager.previousState);
    }
}
