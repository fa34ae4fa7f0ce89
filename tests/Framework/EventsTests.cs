/*
 * Pins down how the static Events hub behaves: which events and raisers it has, how listeners are
 * added and removed, and what a raise does when a listener changes the list or throws. Listeners
 * write to a shared list, so the order and number of calls can be compared. The hub is cleared
 * around every test because its subscriptions are static.
 */
using System.Numerics;

namespace Halvorn.Framework.Tests;

[Collection(GameStatics.Name)]
public sealed class EventsTests : IDisposable
{
    private readonly List<string> calls = new();

    public EventsTests() => Events.ClearAll();
    public void Dispose() => Events.ClearAll();

    /// <summary>
    /// Gives a handler a receiver of its own, since delegates are equal when both target and method
    /// match; two Listeners are thus two different subscribers even with the same id.
    /// </summary>
    private sealed class Listener(List<string> calls, string id)
    {
        public void Handle() => calls.Add(id);
    }

    [Fact]
    public void The_hub_holds_the_fourteen_events_with_a_raiser_for_each_but_PointerDownPosition()
    {
        string[] events =
        {
            "ButtonDown", "ButtonUp", "ButtonClicked", "PointerDown", "PointerDownPosition", "PointerUp", "PointerMove",
            "ApplicationStarted", "PathCompleted", "StateChanged", "MenuState", "GameState", "CompleteState", "Swing",
        };
        // Both sides are sorted because reflection promises no order. Adding or renaming an event
        // means changing this list too.
        Assert.Equal(events.Order(), typeof(Events).GetEvents().Select(e => e.Name).Order());
        var raisers = typeof(Events).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Select(m => m.Name).Where(n => n.StartsWith("On", StringComparison.Ordinal) && !n.StartsWith("add_", StringComparison.Ordinal));
        Assert.Equal(events.Where(e => e != "PointerDownPosition").Select(e => "On" + e).Order(), raisers.Order());
    }

    [Fact]
    public void Raise_with_no_listeners_does_nothing()
    {
        Events.OnPointerDown();
        Events.OnPointerMove(Vector2.One);
        Assert.Equal(0, Events.ListenerCount(nameof(Events.PointerDown)));
    }

    [Fact]
    public void Double_subscription_calls_twice_and_one_unsubscribe_with_a_new_callback_leaves_one()
    {
        var a = new Listener(calls, "a");
        Events.GameState += a.Handle;
        Events.GameState += a.Handle;
        Events.OnGameState();
        Assert.Equal(new[] { "a", "a" }, calls);

        // A different delegate object but an equal one, so -= takes away one of the two
        // subscriptions.
        Action fresh = a.Handle; // a newly made callback for the same receiver and handler
        Events.GameState -= fresh;
        calls.Clear();
        Events.OnGameState();
        Assert.Equal(new[] { "a" }, calls);

        Events.GameState -= new Listener(calls, "b").Handle; // not subscribed: nothing changes
        Assert.Equal(1, Events.ListenerCount(nameof(Events.GameState)));
    }

    [Fact]
    public void A_raise_uses_the_list_it_started_with()
    {
        var late = new Listener(calls, "late");
        var added = new Listener(calls, "added");
        // Changes the event while it is being raised. Delegates are immutable, so the running
        // raise still calls "late" and does not reach "added"; the changes show in the next raise.
        void First()
        {
            calls.Add("first");
            Events.MenuState -= late.Handle;
            Events.MenuState += added.Handle;
        }
        Events.MenuState += First;
        Events.MenuState += late.Handle;

        Events.OnMenuState();
        Assert.Equal(new[] { "first", "late" }, calls);

        calls.Clear();
        // First has to go before the second raise, or it would run again and record itself.
        Events.MenuState -= First;
        Events.OnMenuState();
        Assert.Equal(new[] { "added" }, calls);
    }

    [Fact]
    public void Pointer_move_delivers_the_exact_delta_and_a_failing_listener_stops_the_raise()
    {
        var seen = new List<Vector2>();
        Events.PointerMove += d => seen.Add(d);
        // A zero delta is delivered like any other and not filtered out.
        Events.OnPointerMove(Vector2.Zero);
        Events.OnPointerMove(new Vector2(3.5f, -2f));
        Assert.Equal(new[] { Vector2.Zero, new Vector2(3.5f, -2f) }, seen);

        Events.Swing += () => throw new InvalidOperationException("boom");
        Events.Swing += () => calls.Add("after");
        // The exception leaves the raiser itself, so the listener subscribed after the failing one
        // is not reached.
        Assert.Throws<InvalidOperationException>(Events.OnSwing);
        Assert.Empty(calls);

        Events.PointerDownPosition += _ => calls.Add("never");
        Assert.Equal(1, Events.ListenerCount(nameof(Events.PointerDownPosition)));
    }
}
