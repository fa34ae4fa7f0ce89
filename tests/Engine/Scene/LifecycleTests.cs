
/*
 * Runs small scenes through a World and checks the order in which it calls behaviours, and what
 * happens when one of them throws. In the lifecycle tests, probes write their callbacks as
 * "id.Method" into one shared list; a test builds a scene, often clears the list once set-up calls
 * are done, advances time with World.Step and compares what was written. Step lengths matter,
 * because a fixed update costs 0.02 s of accumulated time and the remainder counts towards later
 * steps. The fault tests build their own worlds and look at the exception, a counter and the log
 * instead.
 */
namespace Halvorn.Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private readonly World world = new(new WorldOptions { LogToStandardError = false });
    private readonly List<string> calls = new();

    public void Dispose() => world.Dispose();

    private sealed class Probe : Behaviour
    {
        public List<string> Calls = null!;
        public string Id = "";
        public Probe? Peer;
        /// <summary>
        /// Peer's id as seen at the moment Awake ran, or "none" if Peer was still null then; this
        /// is how a test tells whether wiring came before waking.
        /// </summary>
        public string PeerAtAwake = "";
        /// <summary>
        /// Runs inside Update, after the call is recorded, so a test can create or destroy objects
        /// in the middle of a frame.
        /// </summary>
        public Action? OnUpdate;

        public override void Awake() { Calls.Add($"{Id}.Awake"); PeerAtAwake = Peer?.Id ?? "none"; }
        public override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        public override void Start() => Calls.Add($"{Id}.Start");
        public override void FixedUpdate() => Calls.Add($"{Id}.FixedUpdate");
        public override void Update() { Calls.Add($"{Id}.Update"); OnUpdate?.Invoke(); }
        public override void LateUpdate() => Calls.Add($"{Id}.LateUpdate");
        public override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        public override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");
    }

    /// <summary>
    /// Calls and Id are set before AddComponent because adding to an active object in a world can
    /// run Awake and OnEnable at once, and both write to Calls.
    /// </summary>
    private Probe Attach(SceneObject obj, string id) => obj.AddComponent(new Probe { Calls = calls, Id = id });

    [Fact]
    public void Instantiated_tree_is_wired_before_any_creation_step_and_starts_before_its_first_frame()
    {
        // The factory attaches both probes before it links them. That works only because these
        // objects are in no world yet, so attaching wakes nobody; otherwise a would record "none"
        // as its peer.
        var template = new Template("pair", () =>
        {
            var root = new SceneObject("root");
            var child = new SceneObject("child");
            child.Transform.SetParent(root.Transform, false);
            var a = Attach(root, "a");
            var b = Attach(child, "b");
            a.Peer = b;
            b.Peer = a;
            return root;
        });

        var obj = world.Instantiate(template);
        // Each behaviour gets Awake and OnEnable as a pair, parent before child, rather than all
        // Awakes first.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, calls);
        Assert.Equal("b", obj.GetComponent<Probe>()!.PeerAtAwake);
        Assert.True(obj.Transform.Find("child")!.SceneObject.IsLive);

        calls.Clear();
        // 0.02 s is exactly one fixed step, so FixedUpdate appears once for each probe.
        world.Step(0.02f);
        Assert.Equal(new[] { "a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, calls);
    }

    private abstract class Stepper : Behaviour
    {
        public List<string> Calls = null!;
        public string Id = "";
        public override void FixedUpdate() => Calls.Add($"{Id}.FixedUpdate");
        public override void Update() => Calls.Add($"{Id}.Update");
    }

    /// <summary>
    /// Has no overrides of its own: its steps must be found on the abstract base class.
    /// </summary>
    private sealed class InheritsItsSteps : Stepper { }

    private sealed class LateOnly : Behaviour
    {
        public List<string> Calls = null!;
        public override void LateUpdate() => Calls.Add("late.LateUpdate");
    }

    /// <summary>
    /// Overrides nothing, so it must add no calls, yet it still counts in BehaviourCount.
    /// </summary>
    private sealed class Idle : Behaviour { }

    // Each call walks only the behaviours that have a body for it, in the order they were (last) enabled.
    [Fact]
    public void Each_frame_call_reaches_every_behaviour_with_a_body_for_it_in_enable_order()
    {
        var a = Attach(world.CreateObject("a"), "a");
        world.CreateObject("inherits").AddComponent(new InheritsItsSteps { Calls = calls, Id = "inherits" });
        world.CreateObject("idle").AddComponent<Idle>();
        world.CreateObject("late").AddComponent(new LateOnly { Calls = calls });
        Attach(world.CreateObject("d"), "d");
        // Gets the Start calls out of the way and leaves 0.01 s in the accumulator. The next step
        // makes that 0.03 s, which is still one fixed update.
        world.Step(0.01f);
        // Switching off and on moves a from the front of the order to the back: a, inherits, d
        // becomes inherits, d, a.
        a.Enabled = false;
        a.Enabled = true;
        calls.Clear();

        world.Step(0.02f);
        Assert.Equal(new[]
        {
            "inherits.FixedUpdate", "d.FixedUpdate", "a.FixedUpdate",
            "inherits.Update", "d.Update", "a.Update",
            "late.LateUpdate", "d.LateUpdate", "a.LateUpdate",
        }, calls.Where(c => !c.EndsWith("OnEnable", StringComparison.Ordinal) && !c.EndsWith("OnDisable", StringComparison.Ordinal)));
        Assert.Equal(5, world.BehaviourCount);
    }

    [Fact]
    public void Objects_created_during_a_frame_start_next_frame_before_their_first_update()
    {
        var spawner = Attach(world.CreateObject("spawner"), "s");
        // Lets the spawner have its own Start before the frame under test.
        world.Step(0.01f);
        // The hook removes itself after one run, so a single object named "late" is created.
        spawner.OnUpdate = () => { Attach(world.CreateObject("late"), "late"); spawner.OnUpdate = null; };
        calls.Clear();
        world.Step(0.01f);
        Assert.DoesNotContain("late.Update", calls);
        Assert.Contains("late.Awake", calls);
        calls.Clear();
        world.Step(0.01f);
        // Start comes ahead of everything else in the frame, even the calls of the older spawner.
        Assert.Equal("late.Start", calls[0]);
        Assert.Contains("late.Update", calls);
    }

    [Fact]
    public void Enable_and_disable_follow_own_flag_and_every_ancestor()
    {
        var top = world.CreateObject("top");
        var mid = world.CreateObject("mid", top.Transform);
        var leaf = world.CreateObject("leaf", mid.Transform);
        var probe = Attach(leaf, "p");
        calls.Clear();

        top.SetActive(false);
        Assert.Equal(new[] { "p.OnDisable" }, calls);
        // The probe is already disabled through top, so switching mid off as well must not report
        // a second OnDisable.
        mid.SetActive(false);
        top.SetActive(true);            // mid still off: no enable
        Assert.Single(calls);
        mid.SetActive(true);
        Assert.Equal("p.OnEnable", calls[^1]);

        probe.Enabled = false;
        Assert.Equal("p.OnDisable", calls[^1]);
        top.SetActive(false);
        top.SetActive(true);            // own flag off: stays disabled
        // The three calls are OnDisable by top, OnEnable by mid and OnDisable by the probe's own
        // flag; the last switching of top added none.
        Assert.Equal(3, calls.Count);
        Assert.False(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void Inactive_object_awakes_only_when_first_activated()
    {
        var obj = new SceneObject("sleeper");
        obj.SetActive(false);
        Attach(obj, "z");
        // Joining the world while inactive runs nothing, not even Awake; that waits for the
        // activation below.
        world.Add(obj);
        Assert.Empty(calls);
        obj.SetActive(true);
        Assert.Equal(new[] { "z.Awake", "z.OnEnable" }, calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_end_of_frame_children_first()
    {
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent.Transform);
        Attach(parent, "parent");
        Attach(child, "child");
        world.Step(0.01f);
        calls.Clear();

        var killer = Attach(world.CreateObject("killer"), "k");
        world.Step(0.01f);
        // Destroy is called during Update, so LateUpdate of the same frame is still to come for
        // the doomed objects.
        killer.OnUpdate = () => world.Destroy(parent);
        calls.Clear();
        world.Step(0.01f);

        // The frame ran whole (LateUpdate still reached the doomed objects), then children went first.
        int late = calls.IndexOf("parent.LateUpdate");
        Assert.True(late >= 0);
        // The last four entries show that teardown follows all other calls of the frame, and that
        // the child is fully finished before its parent is disabled.
        Assert.Equal(new[] { "child.OnDisable", "child.OnDestroy", "parent.OnDisable", "parent.OnDestroy" }, calls.Skip(calls.Count - 4));
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.DoesNotContain(parent, world.Roots);
        Assert.Null(world.Find("child"));
    }

    /// <summary>
    /// Whole steps of 0.02 s are taken from the time gathered so far. For a frame of 1 s the cap
    /// leaves about 0.333 s, and 0.333 / 0.02 = 16.7 gives 16 steps.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]   // remainder 0.01 carries over
    [InlineData(0.01f, 0)]
    [InlineData(1.0f, 16)]   // capped at a third of a second
    public void Fixed_steps_follow_the_accumulator(float frame, int expectedFirstFrame)
    {
        Attach(world.CreateObject("f"), "f");
        world.Step(frame);
        Assert.Equal(expectedFirstFrame, calls.Count(c => c == "f.FixedUpdate"));
    }

    [Fact]
    public void Fixed_steps_carry_the_remainder_and_stop_at_time_scale_zero()
    {
        Attach(world.CreateObject("f"), "f");
        // The frames give 1, 2, 1 and 2 steps, as 0.01 s is left after the first and third.
        // Without the carry there would be only 4.
        for (int i = 0; i < 4; i++) world.Step(0.03f); // 0.12 s -> 6 steps
        Assert.Equal(6, calls.Count(c => c == "f.FixedUpdate"));
        world.Clock.TimeScale = 0f;
        calls.Clear();
        world.Step(0.5f);
        Assert.DoesNotContain("f.FixedUpdate", calls);
        Assert.Equal(0f, world.Clock.DeltaTime);
        // Unscaled time ignores the time scale, and reports the full 0.5 s although fixed steps
        // are capped at a third of a second.
        Assert.Equal(0.5f, world.Clock.UnscaledDeltaTime);
    }
}

public sealed class FaultContainmentTests
{
    private sealed class Faulty : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("broken content");
    }

    private sealed class Counter : Behaviour
    {
        public int LateUpdates;
        public override void LateUpdate() => LateUpdates++;
    }

    [Fact]
    public void Faults_stay_loud_by_default_and_the_game_logs_them_once_and_plays_on()
    {
        using (var loud = new World(new WorldOptions { LogToStandardError = false }))
        {
            loud.CreateObject("faulty").AddComponent<Faulty>();
            // Without ContainFaults the exception leaves Step itself and reaches the caller.
            Assert.Throws<InvalidOperationException>(() => loud.Step(0.01f));
        }

        using var world = new World(new WorldOptions { LogToStandardError = false }) { ContainFaults = true };
        world.CreateObject("faulty").AddComponent<Faulty>();
        var counter = world.CreateObject("counter").AddComponent<Counter>();
        for (int i = 0; i < 10; i++) world.Step(0.01f);

        // LateUpdate comes after the Update that throws, so a full count of 10 proves that no
        // frame was cut short.
        Assert.Equal(10, counter.LateUpdates);
        var errors = world.Services.Get<Log>().Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        // The one log entry must name the object as well as the exception's text, so that the
        // broken content can be found.
        Assert.Contains("faulty", errors[0].Message);
        Assert.Contains("broken content", errors[0].Message);
    }
}
