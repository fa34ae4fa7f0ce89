/*
 * Drives the Tweener component by building chains, running a headless host for a set number of
 * frames and reading the values the tweens wrote. Step calls such as Move or Delay append to the
 * tweener's open chain while the arguments of Sequence are evaluated; Sequence then closes that
 * chain and returns it. Chains are listed from their first step on, and play only as the host runs
 * frames. The tests pin timing, listing, stopping and which component a step picks as its target.
 */
using System.Numerics;
using Color = Halvorn.Engine.Mathematics.Color;

namespace Halvorn.Framework.Tests;

public sealed class TweenerTests : IDisposable
{
    private readonly World world = new(new WorldOptions { LogToStandardError = false });
    private readonly HeadlessHost host;

    /// <summary>
    /// One frame is 1/60 s, so the frame counts below read as time: Run(30) is half a second and
    /// Run(60) a full one.
    /// </summary>
    public TweenerTests() => host = new HeadlessHost(world, 1f / 60f);
    public void Dispose() => world.Dispose();

    /// <summary>
    /// The parts go on before the Tweener, so they are already on the object when it arrives. Pass
    /// ui as true when a test casts the transform to RectTransform.
    /// </summary>
    private Tweener Make(bool ui = false, params Component[] parts)
    {
        var obj = world.CreateObject("thing", ui: ui);
        foreach (var p in parts) obj.AddComponent(p);
        return obj.AddComponent<Tweener>();
    }

    [Fact]
    public void A_chain_completes_once_on_the_frame_its_time_is_up_and_stays_listed_as_finished()
    {
        var t = Make();
        int completed = 0;
        var s = t.Sequence(t.Move(1.0, new Vector3(3, 0, 0)), t.Complete(() => completed++));
        Assert.NotNull(s);
        // The move lasts 1.0 s, which is 60 frames: after 59 the callback must still be waiting,
        // and the 60th has to fire it.
        host.Run(59);
        Assert.Equal(0, completed);
        host.Run(1);
        Assert.Equal(1, completed);
        Assert.Equal(new Vector3(3, 0, 0), t.Transform.LocalPosition);
        host.Run(30);
        Assert.Equal(1, completed);
        Assert.Same(s, Assert.Single(t.GetTweens()));
        Assert.False(s!.IsActive);
    }

    [Fact]
    public void Closing_an_empty_chain_gives_nothing_and_registers_nothing()
    {
        var t = Make();
        // No step came before this call, so there is no open chain to close and the result is
        // null.
        Assert.Null(t.Sequence());
        Assert.Empty(t.GetTweens());
        Assert.Null(t.Spawn(t.Delay(0.1)));
        Assert.NotNull(t.sequence); // Spawn leaves the chain open
    }

    [Fact]
    public void Steps_of_one_chain_run_in_turn_while_separate_chains_run_together()
    {
        var cameraObject = world.CreateObject("camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var t = cameraObject.AddComponent<Tweener>();
        // The first chain needs 60 frames for its two halves, the second only 30. At frame 30 the
        // view must stand at 80 and the scale at 2, which fails if the second chain waits for the
        // first.
        t.Sequence(t.Field(0.5, 80), t.Field(0.5, 60));
        t.Sequence(t.Scale(0.5, 2));
        host.Run(30);
        Assert.Equal(80f, camera.FieldOfView, 3);
        Assert.Equal(2f, t.GetScale(), 3);
        host.Run(30);
        Assert.Equal(60f, camera.FieldOfView, 3);
        Assert.Equal(2, t.GetTweens().Count);
    }

    [Fact]
    public void Only_the_last_completion_callback_runs_and_an_endless_chain_never_completes()
    {
        var t = Make();
        var calls = new List<string>();
        // A later Complete replaces the earlier callback on the same chain, so "first" is lost.
        t.Sequence(t.Delay(0.2), t.Complete(() => calls.Add("first")), t.Complete(() => calls.Add("second")));
        // Loops without a count repeats for ever. Five seconds cover 25 passes of 0.2 s, yet
        // "loop" is never added and the chain, second in the list, still plays.
        t.Sequence(t.Scale(0.2, 2), t.Loops(), t.Complete(() => calls.Add("loop")));
        host.RunSeconds(5);
        Assert.Equal(new[] { "second" }, calls);
        Assert.True(t.GetTweens()[1].IsPlaying);
    }

    [Fact]
    public void Delay_returns_the_chain_and_the_other_modifiers_return_none()
    {
        var t = Make();
        // Nothing closes this chain, so each call below works on the same one: the second Delay
        // returns the same object, Name sets its Id, and the list holds one entry at the end.
        var s = t.Delay(0.5);
        Assert.IsType<Sequence>(s);
        Assert.Same(s, t.Delay(0.1, () => { }));
        Assert.Null(t.Complete(() => { }));
        Assert.Null(t.Finish(() => { }));
        Assert.Null(t.Kill(() => { }));
        Assert.Null(t.Loops());
        Assert.Null(t.Loops(2, LoopType.Yoyo));
        Assert.Null(t.Loops(LoopType.Incremental));
        Assert.Null(t.Name("n"));
        Assert.Equal("n", s.Id);
        Assert.Single(t.GetTweens());
    }

    [Fact]
    public void A_random_delay_lies_between_its_bounds()
    {
        var t = Make();
        // The delay is the only step, so the chain's Duration is the drawn delay itself.
        var s = t.Delay(0.3, 0.6);
        Assert.InRange(s.Duration, 0.3f, 0.6f);
    }

    [Fact]
    public void Finish_runs_at_its_place_in_the_chain()
    {
        var t = Make();
        float xAtFinish = -1f;
        // Finish is a step between the two moves, so it sees x at exactly 1 after half a second. A
        // Complete callback would run at the end of the chain, when x is 2.
        t.Sequence(t.Move(0.5, 1, 0, 0), t.Finish(() => xAtFinish = t.GetPositionX()), t.Move(0.5, 2, 0, 0));
        host.Run(60);
        Assert.Equal(1f, xAtFinish);
    }

    [Fact]
    public void A_named_chain_is_found_while_it_plays_and_not_after_it_completed()
    {
        var t = Make();
        var s = t.Sequence(t.Move(1.5, Vector3.One), t.Name("move"));
        Assert.Same(s, t.GetTween("move"));
        // The chain lasts 90 frames. After 30 it is found by name; after 90 the lookup gives null
        // although GetTweens still lists it, because only a playing chain is matched. The name is
        // compared with case, so "Move" finds nothing.
        host.Run(30);
        Assert.Same(s, t.GetTween("move"));
        Assert.Null(t.GetTween("Move"));
        host.Run(60);
        Assert.Null(t.GetTween("move"));
        Assert.Contains(s!, t.GetTweens());
    }

    [Fact]
    public void Stopping_without_reset_spares_button_animations_and_with_reset_kills_them_too()
    {
        var t = Make();
        var press = t.Sequence(t.Scale(1.0, 2), t.Name(Tweener.ButtonAnimation))!;
        var other = t.Sequence(t.Move(1.0, Vector3.One), t.Name("move"))!;
        // The first argument is the reset flag. Without it the button animation is dropped from
        // the list but left running, which is why the list is empty while the scale still reaches
        // 2 a second later.
        t.StopTweens(false, false);
        Assert.Empty(t.GetTweens());
        Assert.False(other.IsActive);
        Assert.True(press.IsPlaying);
        host.Run(60);
        Assert.Equal(2f, t.GetScale(), 4);

        var press2 = t.Sequence(t.Scale(1.0, 1), t.Name(Tweener.ButtonAnimation))!;
        t.StopTweens(true, false);
        Assert.False(press2.IsActive);
        Assert.Empty(t.GetTweens());
    }

    [Fact]
    public void Stopping_with_reset_also_kills_chains_that_callbacks_started_meanwhile()
    {
        var t = Make();
        Sequence? restarted = null;
        // The kill callback starts a new chain in the middle of the stop. A single pass over the
        // chains listed at the outset would miss it, and the scale would then grow to 3.
        t.Sequence(t.Move(1.0, Vector3.One), t.Kill(() => restarted = t.Sequence(t.Scale(1.0, 3))));
        t.StopTweens(true, false);
        Assert.NotNull(restarted);
        Assert.False(restarted!.IsActive);
        Assert.Empty(t.GetTweens());
        host.Run(60);
        Assert.Equal(1f, t.GetScale());
    }

    [Fact]
    public void Stopping_a_named_chain_with_complete_runs_its_completion_before_unlisting_it()
    {
        var t = Make();
        bool listedDuringCallback = false;
        Sequence? s = null;
        // The callback captures s before it is assigned. That works because it first runs inside
        // StopTween, long after Sequence has returned.
        s = t.Sequence(t.Move(1.0, new Vector3(5, 0, 0)), t.Name("move"), t.Complete(() => listedDuringCallback = t.GetTweens().Contains(s!)));
        var kept = t.Sequence(t.Delay(1.0), t.Name("other"));
        host.Run(10);
        // Only 10 of 60 frames have run, so x can be 5 only because completing jumps the move to
        // its end. The callback still finds the chain listed, so it is removed afterwards, and
        // "other" is untouched.
        t.StopTween("move", true);
        Assert.True(listedDuringCallback);
        Assert.Equal(new Vector3(5, 0, 0), t.Transform.LocalPosition);
        Assert.Same(kept, Assert.Single(t.GetTweens()));
    }

    [Fact]
    public void A_name_is_required_once_anything_is_listed()
    {
        var t = Make();
        // With an empty list no name is ever compared, so null passes quietly. One listed chain is
        // enough to make both calls throw.
        t.StopTween(null!, false);
        Assert.Null(t.GetTween(null!));
        t.Sequence(t.Delay(1));
        Assert.Throws<ArgumentNullException>(() => t.StopTween(null!, false));
        Assert.Throws<ArgumentNullException>(() => t.GetTween(null!));
    }

    [Fact]
    public void Pausing_resuming_and_speeds_reach_the_listed_chains()
    {
        var t = Make();
        t.Sequence(t.Move(1.0, new Vector3(1, 0, 0)), t.Name("move"));
        t.PauseTweens();
        // A paused chain keeps its place at 0 and counts as not playing, so the lookup by name
        // gives null until it is resumed.
        host.Run(30);
        Assert.Equal(0f, t.GetPositionX());
        Assert.Null(t.GetTween("move"));
        t.ResumeTweens();
        // At double speed the 1.0 s move needs 30 frames, so the run below must bring x all the
        // way to 1.
        t.SetTweenSpeed("move", 2.0);
        host.Run(30);
        Assert.Equal(1f, t.GetPositionX(), 4);

        t.Sequence(t.Scale(1.0, 3));
        // A speed of 0 freezes the chain without removing it: the scale stays at 1 after 30
        // frames.
        t.SetTweensSpeed(0.0);
        host.Run(30);
        Assert.Equal(1f, t.GetScale());
    }

    [Fact]
    public void Guarded_factories_on_an_object_without_their_target_return_none_and_make_no_chain()
    {
        var t = Make();
        // These steps look for their target before they touch the chain. The null t.sequence at
        // the end shows that a missing target doesn't leave an empty chain open.
        Assert.Null(t.Fade(1.0, 0.0));
        Assert.Null(t.Fade(1.0, 1.0, 0.0));
        Assert.Null(t.Color(1.0, new Color(1, 0, 0, 1)));
        Assert.Null(t.Color(1.0, 1, 0, 0, 1));
        Assert.Null(t.Pitch(1.0, 2.0));
        Assert.Null(t.Volume(1.0, 0.5));
        Assert.Null(t.sequence);
        Assert.Empty(t.GetTweens());
    }

    [Fact]
    public void Required_targets_that_are_missing_are_content_faults_naming_the_object()
    {
        var t = Make();
        // Unlike the guarded steps, these throw when the component is missing. The message has to
        // carry the object's name, given by Make as "thing", and the missing type, so that the
        // faulty object can be found.
        var e = Assert.Throws<MissingComponentException>(() => t.Field(1.0, 80));
        Assert.Contains("'thing'", e.Message);
        Assert.Contains(nameof(Camera), e.Message);
        Assert.Throws<MissingComponentException>(() => t.Size(1.0, 10, 10));
        Assert.Throws<MissingComponentException>(() => t.Progress(1.0, 1));
        Assert.Throws<MissingComponentException>(() => t.RBMove(Vector3.One, 1.0, false));
        Assert.Throws<MissingComponentException>(() => t.SharedColor(1.0, new Color(1, 1, 1)));
        // A null target passed in by hand is reported with the same exception type as a component
        // that isn't there.
        Assert.Throws<MissingComponentException>(() => t.Fade((CanvasGroup)null!, 1.0, 0.0));
    }

    [Fact]
    public void Fade_picks_the_canvas_group_first_and_tweens_its_alpha()
    {
        var image = new Image();
        var group = new CanvasGroup();
        // The image is added first and yet the group is faded, so the choice goes by component
        // type and not by the order on the object.
        var t = Make(true, image, group);
        t.Sequence(t.Fade(1.0, 0.25));
        host.Run(60);
        Assert.Equal(0.25f, group.Alpha, 4);
        Assert.Equal(1f, image.Color.A);
    }

    [Fact]
    public void On_a_line_the_single_fade_reaches_the_material_and_the_pair_fade_whitens_both_line_colours()
    {
        // The two ends start red and blue, so a change to either colour shows up. The single fade
        // must leave both alone and lower only the alpha of the line's material.
        var line = new LineRenderer { SharedMaterial = new Material(Shaders.Unlit), StartColor = Color.Red, EndColor = Color.Blue };
        var t = Make(false, line);
        t.Sequence(t.Fade(1.0, 0.0));
        host.Run(60);
        Assert.Equal(0f, line.Material.Color.A, 4);
        Assert.Equal(Color.Red, line.StartColor);
        Assert.Equal(Color.Blue, line.EndColor);

        // The pair form takes a start and an end alpha. After one frame both ends are already
        // white with an alpha near 1, whatever colour they had; the other 59 frames take the alpha
        // to 0.
        t.Sequence(t.Fade(1.0, 1.0, 0.0));
        host.Run(1);
        Assert.Equal(1f, line.StartColor.R);
        Assert.Equal(1f, line.EndColor.B);
        Assert.Equal(1f, line.EndColor.G);
        Assert.InRange(line.StartColor.A, 0.9f, 1f);
        host.Run(59);
        Assert.Equal(new Color(1, 1, 1, 0), line.StartColor);
        Assert.Equal(new Color(1, 1, 1, 0), line.EndColor);
    }

    [Fact]
    public void A_line_colour_tween_runs_both_ends_from_their_colours_at_the_call()
    {
        var line = new LineRenderer { StartColor = Color.Red, EndColor = Color.Blue };
        var t = Make(false, line);
        // The 0.5 s delay leaves half of the 1.0 s colour tween within 60 frames. Halfway from red
        // to green gives R 0.5 and G 0.5 at the start of the line, and halfway from blue gives B
        // 0.5 at its end.
        t.Sequence(t.Delay(0.5), t.Color(line, 1.0, Color.Green).SetEase(Ease.Linear));
        line.StartColor = Color.White; // changed after the call: the tween still starts from red
        host.Run(60);
        Assert.Equal(0.5f, line.StartColor.R, 3);
        Assert.Equal(0.5f, line.StartColor.G, 3);
        Assert.Equal(0.5f, line.EndColor.B, 3);
    }

    [Fact]
    public void Colour_goes_to_the_camera_first_and_a_mesh_colour_to_its_own_material()
    {
        var shared = new Material(Shaders.Lit);
        var mesh = new MeshRenderer { SharedMaterial = shared };
        var t = Make(false, mesh);
        // The colour lands on the renderer's own Material, so the shared one stays white and other
        // objects using it would keep their look.
        t.Sequence(t.Color(0.5, new Color(0, 1, 0, 1)));
        host.Run(30);
        Assert.Equal(new Color(0, 1, 0, 1), mesh.Material.Color);
        Assert.Equal(Color.White, shared.Color);

        var camera = new Camera();
        var sprite = new SpriteRenderer();
        // With a camera and a sprite on one object, the camera's background takes the colour and
        // the sprite stays white.
        var both = Make(false, camera, sprite);
        both.Sequence(both.Color(0.5, Color.Red));
        host.Run(30);
        Assert.Equal(Color.Red, camera.BackgroundColor);
        Assert.Equal(Color.White, sprite.Color);
    }

    [Fact]
    public void Shared_colour_changes_every_object_on_the_material()
    {
        var shared = new Material(Shaders.Tint);
        var a = Make(false, new MeshRenderer { SharedMaterial = shared });
        // SharedColor writes to the shared material itself, so the result is read from there and
        // not from the renderer.
        a.Sequence(a.SharedColor(0.5, Color.Red));
        host.Run(30);
        Assert.Equal(Color.Red, shared.GetColor(Shaders.Color));
    }

    [Fact]
    public void Offsets_run_from_their_value_at_the_call_and_max_offsets_are_negated()
    {
        var t = Make(true);
        var rect = (RectTransform)t.Transform;
        rect.OffsetMax = new Vector2(-5, -7);
        // The goal 20 is negated to -20, so x has 15 units to go from -5. The first frame covers
        // about half a unit, which gives the range around -5.5; a start from -8 would already lie
        // below it.
        t.Sequence(t.OffsetMaxX(1.0, 20.0));
        rect.OffsetMax = new Vector2(-8, -7); // after the call: the tween still runs from -5
        host.Run(1);
        Assert.InRange(rect.OffsetMax.X, -5.6f, -5.4f);
        host.Run(59);
        Assert.Equal(new Vector2(-20, -7), rect.OffsetMax);

        var other = Make(true);
        var otherRect = (RectTransform)other.Transform;
        otherRect.OffsetMin = new Vector2(3, 4);
        // OffsetMin takes its goal as given: y ends at 9, not -9, and x keeps its 3.
        other.Sequence(other.OffsetMinY(1.0, 9.0));
        host.Run(60);
        Assert.Equal(new Vector2(3, 9), otherRect.OffsetMin);
    }

    [Fact]
    public void Scale_by_adds_to_the_scale_and_additive_moves_add_up()
    {
        var t = Make();
        t.SetScale(2.0);
        // Adding 1 to a scale of 2 gives 3, where multiplying would leave 2.
        t.Sequence(t.ScaleBy(0.5, 1.0));
        // Both moves write the same position at once. Being additive, they contribute only their
        // own steps, so x gains 1 and y gains 2 without one overwriting the other; summed float
        // steps need the small tolerance below.
        t.Sequence(t.MoveBy(1.0, 1, 0, true));
        t.Sequence(t.MoveBy(0.5, 0, 2, 0, true));
        host.Run(60);
        Assert.True(Vector3.Distance(new Vector3(3), t.Transform.LocalScale) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 0), t.Transform.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void Move_on_a_ui_element_moves_its_anchored_position_and_depth()
    {
        var t = Make(true);
        var rect = (RectTransform)t.Transform;
        t.Sequence(t.Move(0.5, 10, 20, 5));
        host.Run(30);
        Assert.Equal(new Vector3(10, 20, 5), rect.AnchoredPosition3D);
    }

    [Fact]
    public void Rotations_take_the_shortest_way_and_the_z_turn_keeps_the_local_x_and_y()
    {
        var t = Make();
        t.SetRotation(0, 0, 10);
        // From 10 to 330 the short way is 40 degrees backwards through 0. Half of it is -10, read
        // back as 350; the long way would be at 170 by then.
        t.Sequence(t.Rotate(1.0, 0, 0, 330, true).SetEase(Ease.Linear));
        host.Run(30);
        Assert.Equal(350f, t.GetRotationZ(), 2);
        host.Run(30);

        t.SetRotation(20, 30, 0);
        // The single-angle form turns z alone, so the x of 20 and y of 30 set just before must
        // survive.
        t.Sequence(t.Rotate(0.5, 45.0));
        host.Run(30);
        var r = t.GetRotation();
        Assert.Equal(20f, r.X, 2);
        Assert.Equal(30f, r.Y, 2);
        Assert.Equal(45f, r.Z, 2);
    }

    [Fact]
    public void Rotate_by_turns_in_full_and_a_shake_returns_home()
    {
        var t = Make();
        // Two full turns in one second make 180 degrees after 15 frames. Were the goal shortened
        // to the nearest equal angle, as Rotate does, nothing would move.
        t.Sequence(t.RotateBy(1.0, 720.0).SetEase(Ease.Linear));
        host.Run(15);
        Assert.Equal(180f, t.GetRotationZ(), 2);
        host.Run(45);
        Assert.Equal(0f, Halvorn.Math.WrapAngle(t.GetRotationZ()), 2);

        t.SetPosition(1, 1, 1);
        t.Sequence(t.Shake(0.5, 0.3, 20.9, 90, true));
        // The shake lasts 30 frames: after 10 the object must be off its place, and after 30 back
        // at exactly the position it started from.
        host.Run(10);
        Assert.NotEqual(Vector3.One, t.GetPosition());
        host.Run(20);
        Assert.Equal(Vector3.One, t.GetPosition());
    }

    [Fact]
    public void Body_moves_go_through_the_physics_step()
    {
        var body = new Rigidbody { IsKinematic = true };
        var t = Make(false, body);
        t.Sequence(t.RBMove(new Vector3(2, 0, 0), 0.5, false));
        // The last argument turns on snapping. Halfway through, y must therefore be a whole
        // number, while x, moved with the flag off, must not be.
        t.Sequence(t.RBMoveY(3.0, 0.5, true));
        t.Sequence(t.RBRotate(new Vector3(0, 90, 0), 0.5, RotateMode.Fast));
        host.Run(15);
        Assert.Equal(MathF.Round(body.Position.Y), body.Position.Y);
        Assert.NotEqual(MathF.Round(body.Position.X), body.Position.X);
        host.Run(15);
        Assert.NotEqual(new Vector3(2, 3, 0), body.Position); // the last move waits for the next physics step
        host.Run(2);
        Assert.Equal(new Vector3(2, 3, 0), body.Position);
        Assert.Equal(90f, body.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Size_progress_audio_and_plain_values_tween_their_targets()
    {
        var image = new Image { FillAmount = 0f };
        var audio = new AudioSource();
        var t = Make(true, image, audio);
        var seen = new List<float>();
        // Size and progress share a chain and run one after the other, so they need the full 60
        // frames, as do pitch and volume.
        t.Sequence(t.Size(0.5, 300, 200), t.Progress(0.5, 1.0));
        t.Sequence(t.Pitch(0.5, 2.0), t.Volume(0.5, 0.0));
        t.Sequence(t.Value(0.5, 10, 20, seen.Add));
        host.Run(60);
        Assert.Equal(new Vector2(300, 200), ((RectTransform)t.Transform).SizeDelta);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(2f, audio.Pitch);
        Assert.Equal(0f, audio.Volume);
        // The value tween calls its setter once per frame for 0.5 s, which makes 30 calls. The
        // other 30 frames add none, and the last call delivers exactly 20.
        Assert.Equal(30, seen.Count);
        Assert.Equal(20f, seen[^1]);
    }

    [Fact]
    public void A_step_added_to_a_chain_left_open_after_it_started_plays_on_its_own()
    {
        var t = Make();
        t.Delay(1.0);
        // One frame is enough to start the open chain, after which it takes no more steps. The
        // late Scale is logged as an error but still returned, and reaches 2 in its own 30 frames.
        host.Run(1);
        var late = t.Scale(0.5, 2.0);
        Assert.NotNull(late);
        Assert.Contains(world.Services.Get<Log>().Entries, e => e.Level == LogLevel.Error && e.Message.Contains("already started"));
        host.Run(30);
        Assert.Equal(2f, t.GetScale(), 4);
    }

    [Fact]
    public void The_returned_step_can_take_an_ease_or_an_authored_curve_before_the_chain_starts()
    {
        var t = Make();
        // SetEase acts on the step while Sequence's arguments are being evaluated, so it is in
        // place before the chain starts. With linear progress, half the time gives half the way: x
        // is 5 of 10 and the scale 2 on its way from 1 to 3.
        t.Sequence(t.Move(1.0, 10, 0, 0)!.SetEase(Ease.Linear));
        t.Sequence(t.Scale(1.0, 3)!.SetEase(AnimationCurve.Linear(0, 0, 1, 1)));
        host.Run(30);
        Assert.Equal(5f, t.GetPositionX(), 3);
        Assert.Equal(2f, t.GetScale(), 3);
    }
}
