/*
 * Checks the timing of two level objects: a UV lamp that is reset, raised and swept along its
 * local Z axis, and a painted model that swells briefly when the lamp's collider enters it. Each
 * test builds its object in Make and drives it through a LevelRig, where Begin sets time zero,
 * RunTo advances to a time counted from there, and Note records the frame of an event. xUnit
 * creates a new instance for each case, so rig and counters start fresh. Both classes are in the
 * GameStatics collection and do not run in parallel with each other.
 */
using System.Numerics;
using Halvorn.Application.Entities;

namespace Halvorn.Application.Tests.Level;

[Collection(GameStatics.Name)]
public sealed class UvLightTests : IDisposable
{
    private readonly LevelRig rig = new();
    public void Dispose() => rig.Dispose();

    /// <summary>
    /// These are local positions. Make lifts the level by 3 and turns it by 90 degrees, so a lamp
    /// that worked in world coordinates would miss them.
    /// </summary>
    private static readonly Vector3 Hidden = new(0, -6.09f, 12.5f);
    private static readonly Vector3 Ready = new(0, 0, 12.5f);
    private UvLight lamp = null!;
    private int completions;

    private void Make()
    {
        var level = LevelRig.Obj("level", position: new Vector3(0, 3, 0), euler: new Vector3(0, 90, 0));
        var obj = LevelRig.Obj("uv.light", level, new Vector3(5, 5, 5));
        obj.Tag = "Uv";
        lamp = obj.AddComponent<UvLight>();
        // The handler reads the active flag at the moment of the event, which lets tests pin the
        // order: OnComplete is raised first, the lamp hides afterwards.
        lamp.OnComplete += () =>
        {
            completions++;
            rig.Note(lamp.SceneObject.ActiveSelf ? "complete (lamp shown)" : "complete (lamp hidden)");
        };
        // The lamp starts inactive, so ResetUvLight has to switch it on itself.
        obj.SetActive(false);
        rig.World.Add(level);
    }

    [Fact]
    public void Reset_shows_the_lamp_narrow_below_the_table_and_ready_raises_it_in_0_5()
    {
        Make();
        lamp.ResetUvLight();
        Assert.True(lamp.SceneObject.ActiveSelf);
        Near.Equal(Hidden, lamp.Transform.LocalPosition);
        Near.Equal(new Vector3(0.61f, 1, 1), lamp.Transform.LocalScale);
        (Vector3 Position, Vector3 Scale) atReady = default;
        rig.Begin();
        // The pose is captured inside the callback because the assertions run at 1 s, too late to
        // show that the lamp had already arrived when ready was reported.
        lamp.OnReady(() => { rig.Note("ready"); atReady = (lamp.Transform.LocalPosition, lamp.Transform.LocalScale); });
        rig.RunTo(1);
        Assert.Equal(new[] { LevelRig.Frames(0.5) }, rig.FramesOf("ready"));
        Near.Equal(Ready, atReady.Position);
        Near.Equal(Vector3.One, atReady.Scale);
    }

    [Fact]
    public void Ready_without_a_callback_still_raises_the_lamp()
    {
        Make();
        lamp.ResetUvLight();
        lamp.OnReady(null);
        rig.RunSeconds(0.5);
        Near.Equal(Ready, lamp.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.05)]
    [InlineData(0.75)]
    [InlineData(1.45)]
    public void A_second_sweep_while_one_runs_changes_nothing_and_the_end_is_raised_once_then_the_lamp_hides(double secondAt)
    {
        Make();
        lamp.ResetUvLight();
        lamp.OnReady(null);
        rig.RunSeconds(0.5);
        // NaN makes the later comparison fail if the watch never meets the frame at 0.75 s.
        float halfWayZ = float.NaN;
        rig.Watch(() => { if (rig.Frame == LevelRig.Frames(0.75)) halfWayZ = lamp.GetPositionZ(); });
        rig.Begin();
        lamp.MoveLight();
        rig.RunTo(secondAt);
        var before = lamp.Transform.LocalPosition;
        lamp.MoveLight();
        Assert.Equal(before, lamp.Transform.LocalPosition);
        // Four seconds leave room for a restarted sweep to show itself: one begun at 1.45 would
        // end at 2.95 and raise a second completion.
        rig.RunTo(4);

        Assert.Equal(-11.875f, halfWayZ, 3); // from 12.5 to -20, three quarters of the way (out-quad) at half time

        Assert.Equal(1, completions);
        Assert.Equal(new[] { LevelRig.Frames(1.5) }, rig.FramesOf("complete (lamp shown)"));
        Assert.False(lamp.SceneObject.ActiveSelf);
        Near.Equal(new Vector3(0, 0, -20), lamp.Transform.LocalPosition);
    }

    [Fact]
    public void A_sweep_after_the_last_one_ended_starts_afresh_from_where_the_lamp_stands()
    {
        Make();
        lamp.ResetUvLight();
        // No OnReady comes first: a sweep can start straight from the pose that the reset leaves.
        lamp.MoveLight();
        rig.RunSeconds(1.5);
        Assert.Equal(1, completions);

        lamp.ResetUvLight();
        // X and Y are moved off their usual values as well, to show that the sweep changes Z
        // alone.
        lamp.SetPosition(2, -1, 8);
        rig.Begin();
        lamp.MoveLight();
        rig.RunTo(0.75);
        Near.Equal(new Vector3(2, -1, -13f), lamp.Transform.LocalPosition, 1e-3f); // from 8 to -20, three quarters of the way
        rig.RunTo(3);
        Assert.Equal(2, completions);
        // Two sweeps have completed, yet one frame is expected, so this relies on Begin dropping
        // the note of the first.
        Assert.Equal(new[] { LevelRig.Frames(1.5) }, rig.FramesOf("complete (lamp shown)"));
        Near.Equal(new Vector3(2, -1, -20), lamp.Transform.LocalPosition);
        Assert.False(lamp.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_listener_removed_hears_no_more_sweeps()
    {
        Make();
        int heard = 0;
        void Listener() => heard++;
        lamp.OnComplete += Listener;
        lamp.ResetUvLight();
        lamp.MoveLight();
        rig.RunSeconds(1.5);
        lamp.OnComplete -= Listener;
        lamp.ResetUvLight();
        lamp.MoveLight();
        rig.RunSeconds(1.5);
        Assert.Equal(1, heard);
        Assert.Equal(2, completions);
    }
}

[Collection(GameStatics.Name)]
public sealed class PaintedModelTests : IDisposable
{
    private readonly LevelRig rig = new();
    public void Dispose() => rig.Dispose();

    private PaintedModel model = null!;

    private void Make()
    {
        var obj = LevelRig.Obj("painted");
        model = obj.AddComponent<PaintedModel>();
        obj.AddComponent<MeshCollider>().IsTrigger = true;
        rig.World.Add(obj);
    }

    private static Collider Visitor(string tag)
    {
        var obj = LevelRig.Obj("visitor");
        obj.Tag = tag;
        return obj.AddComponent<MeshCollider>();
    }

    /// <summary>
    /// The lower-case row shows that the tag comparison respects case.
    /// </summary>
    [Theory]
    [InlineData("Uv", true)]
    [InlineData("uv", false)]
    [InlineData("Untagged", false)]
    [InlineData("Player", false)]
    public void Only_the_lamps_collider_makes_it_pop_up_to_1_3_and_back_to_1_in_0_65(string tag, bool pops)
    {
        Make();
        rig.Begin();
        model.OnTriggerEnter(Visitor(tag));
        rig.RunTo(0.25);
        Assert.Equal(pops ? 1.2625f : 1f, model.GetScale(), 4); // out-cubic half-way to 1.3: 7/8 of the 0.3
        rig.RunTo(0.5);
        Near.Equal(pops ? new Vector3(1.3f) : Vector3.One, model.Transform.LocalScale);
        rig.RunTo(0.65);
        Near.Equal(Vector3.One, model.Transform.LocalScale);
        Assert.Equal(pops ? 1 : 0, model.GetTweens().Count);
        // A finished tween stays in the list. For tags that cause no pop the list is empty and
        // this passes without checking anything, so the count above carries the proof.
        Assert.All(model.GetTweens(), s => Assert.True(s.IsComplete));
    }

    [Fact]
    public void Every_entry_of_the_lamp_gives_its_own_pop()
    {
        Make();
        var lamp = Visitor("Uv");
        model.OnTriggerEnter(lamp);
        rig.RunSeconds(0.65);
        // The first pop is over by now, so this one climbs from 1 to 1.3 in 0.5 s and needs the
        // last 0.15 s to return.
        model.OnTriggerEnter(lamp);
        rig.RunSeconds(0.5);
        Near.Equal(new Vector3(1.3f), model.Transform.LocalScale);
        rig.RunSeconds(0.15);
        Near.Equal(Vector3.One, model.Transform.LocalScale);
        Assert.Equal(2, model.GetTweens().Count);
    }
}
