/*
 * Checks three smaller parts of the level: the shoe's hidden placement markers, the random emoji
 * bursts and the nodes that drift when the hand swings. Emojis and FlyPaths have builders that
 * return a component already added to the world. Burst picks are compared with a second generator
 * given the same seed, and the drift is set off through the static Events. FlyPaths records its
 * starts and begins listening on its first frame, so a step has to come before a swing.
 */
using System.Numerics;
using Halvorn.Application.Entities;

namespace Halvorn.Application.Tests.Level;

[Collection(GameStatics.Name)]
public sealed class SceneryTests : IDisposable
{
    private readonly LevelRig rig = new();
    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_shoes_placement_markers_are_hidden_from_the_moment_it_is_created()
    {
        var obj = LevelRig.Obj("shoe");
        var shoe = obj.AddComponent<Shoe>();
        shoe.root = LevelRig.NodeOn("root", obj);
        // The markers are listed before the object joins the world, because they must be hidden as
        // soon as it does, with no frame stepped.
        for (int i = 0; i < 3; i++) shoe.placements.Add(LevelRig.NodeOn($"placement{i}", obj, new Vector3(i, 0, 0)));
        rig.World.Add(obj);
        Assert.All(shoe.placements, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.True(shoe.root.SceneObject.ActiveSelf);
    }

    private Emojis MakeEmojis(int count)
    {
        var obj = LevelRig.Obj("emojis");
        var emojis = obj.AddComponent<Emojis>();
        for (int i = 0; i < count; i++)
        {
            var burst = LevelRig.Obj($"burst{i}", obj);
            var system = burst.AddComponent<ParticleSystem>();
            // Neither playing nor shown at first, so a burst that is both must have been started
            // by PlayRandom.
            system.PlayOnAwake = false;
            burst.SetActive(false);
            emojis.emojis.Add(system);
        }
        rig.World.Add(obj);
        return emojis;
    }

    [Fact]
    public void A_random_burst_is_shown_and_played_drawn_from_the_worlds_generator()
    {
        var emojis = MakeEmojis(3);
        // Both generators start from seed 7 and stay in step only if PlayRandom draws once per
        // call over the same range, 0 to 2; an extra draw would shift the later picks.
        rig.World.Services.Get<RandomSource>().Reseed(7);
        var expected = new RandomSource(7);
        var drawn = new HashSet<int>();
        for (int n = 0; n < 40; n++)
        {
            // Clears the last round's burst, so that exactly one of the three may be on after the
            // next pick.
            foreach (var e in emojis.emojis) { e.Stop(); e.SceneObject.SetActive(false); }
            emojis.PlayRandom();
            int pick = expected.RangeInclusive(0, 2);
            drawn.Add(pick);
            for (int i = 0; i < 3; i++)
            {
                Assert.Equal(i == pick, emojis.emojis[i].SceneObject.ActiveSelf);
                Assert.Equal(i == pick, emojis.emojis[i].IsPlaying);
            }
        }
        // Makes sure the 40 rounds reached all three bursts, so the comparison was not made on one
        // index alone.
        Assert.Equal(3, drawn.Count);
    }

    [Fact]
    public void Bursts_without_an_entry_are_a_clear_content_fault()
    {
        var emojis = MakeEmojis(0);
        var fault = Assert.Throws<InvalidOperationException>(emojis.PlayRandom);
        Assert.Contains("emojis", fault.Message);
    }

    private static readonly Vector3[] Starts = { new(1, 0, 0), new(-1, 0.5f, 0), new(2, 1, 3), new(-2, 0, -3) };
    /// <summary>
    /// The drift expected per swing: the first and third nodes go 4 towards +X, the second and
    /// fourth 4 towards -X, and all rise by 2.
    /// </summary>
    private static readonly Vector3[] Steps = { new(4, 2, 0), new(-4, 2, 0), new(4, 2, 0), new(-4, 2, 0) };

    private FlyPaths MakeFlyPaths()
    {
        // Level and parent are both turned, so a drift along the world axes would miss the
        // expected local positions.
        var level = LevelRig.Obj("level", position: new Vector3(0, 5, 0), euler: new Vector3(0, 0, 30));
        var obj = LevelRig.Obj("fly.paths", level, new Vector3(1, 1, 1), new Vector3(0, 60, 0));
        var fly = obj.AddComponent<FlyPaths>();
        var paths = Starts.Select((p, i) => LevelRig.NodeOn($"path{i + 1}", obj, p)).ToArray();
        (fly.path1, fly.path2, fly.path3, fly.path4) = (paths[0], paths[1], paths[2], paths[3]);
        rig.World.Add(level);
        return fly;
    }

    private static Vector3[] Positions(FlyPaths f) =>
        new[] { f.path1, f.path2, f.path3, f.path4 }.Select(p => p.Transform.LocalPosition).ToArray();

    private static void AllNear(Vector3[] expected, Vector3[] actual)
    {
        for (int i = 0; i < expected.Length; i++) Near.Equal(expected[i], actual[i], 1e-3f);
    }

    [Fact]
    public void The_start_positions_are_recorded_when_it_starts_and_it_listens_for_the_swing_until_destroyed()
    {
        var fly = MakeFlyPaths();
        fly.path1.SetPosition(7, 7, 7); // moved after creation, before the first frame
        rig.Step();
        // The first node counts as starting at (7, 7, 7), which shows that the positions are read
        // on the first frame and not on creation.
        Assert.Equal(new[] { new Vector3(7, 7, 7), Starts[1], Starts[2], Starts[3] },
            new[] { fly.defaultPos1, fly.defaultPos2, fly.defaultPos3, fly.defaultPos4 });
        Assert.Equal(1, Events.ListenerCount(nameof(Events.Swing)));
        rig.World.Destroy(fly.SceneObject);
        rig.Step();
        Assert.Equal(0, Events.ListenerCount(nameof(Events.Swing)));
    }

    [Fact]
    public void A_swing_drifts_the_nodes_in_local_space_from_0_2_to_1_7_and_a_second_one_drifts_them_further()
    {
        var fly = MakeFlyPaths();
        // Lets FlyPaths start and subscribe; a swing raised before that would reach no listener.
        rig.Step();
        rig.Begin();
        Events.OnSwing();

        rig.RunTo(0.2);
        AllNear(Starts, Positions(fly));
        // The drift takes 1.5 s after a 0.2 s wait, so this is its middle: the first node goes
        // from (1, 0, 0) to (4, 1.5, 0) here and ends at (5, 2, 0).
        rig.RunTo(0.2 + 0.75);
        const float half = 0.75f; // out-quad at half time
        AllNear(Starts.Select((s, i) => s + half * Steps[i]).ToArray(), Positions(fly));
        rig.RunTo(1.7);
        var once = Starts.Select((s, i) => s + Steps[i]).ToArray();
        AllNear(once, Positions(fly));

        // The second drift starts from where the first ended, taking the first node from (5, 2, 0)
        // to (9, 4, 0).
        Events.OnSwing();
        rig.RunSeconds(1.7);
        AllNear(Starts.Select((s, i) => s + 2 * Steps[i]).ToArray(), Positions(fly));

        // Puts the nodes back at once, with no frame stepped, on the positions recorded before the
        // first swing.
        fly.ResetPaths();
        AllNear(Starts, Positions(fly));
    }
}
