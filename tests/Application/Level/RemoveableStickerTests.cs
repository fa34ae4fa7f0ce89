/*
 * Checks how the hand takes hold of a RemoveableSticker, how the sticker is peeled off, and how
 * the worn model is put under it. Make builds the sticker in a turned level, with a separate shoe
 * root that the peel stretches, and must run first in each test. Callbacks, the Swing event and
 * the hand's animator states all go to the rig's log, so the order of a sequence is checked by
 * frame numbers. Remove depends on the release curve that Make assigns; one test clears it to
 * check the refusal.
 */
using System.Numerics;
using Halvorn.Application.Entities;

namespace Halvorn.Application.Tests.Level;

[Collection(GameStatics.Name)]
public sealed class RemoveableStickerTests : IDisposable
{
    private readonly LevelRig rig = new();
    public void Dispose() => rig.Dispose();

    private static readonly Vector3 HandTarget = new(0.5f, 1.5f, -2);
    /// <summary>Not a straight line, so a step eased by it is told apart from the standard eases.</summary>
    private static readonly AnimationCurve Release = new(new Keyframe(0, 0), new Keyframe(0.3f, 0.9f), new Keyframe(1, 1));

    private RemoveableSticker sticker = null!;
    private Node shoeRoot = null!;

    /// <summary>
    /// Here top and bottom are the rest positions of the two parts inside the sticker, while at is
    /// the sticker's own position in the level.
    /// </summary>
    private void Make(Vector3 top, Vector3 bottom, Vector3 at = default)
    {
        var shoe = LevelRig.Obj("shoe.root");
        shoeRoot = shoe.AddComponent<Node>();
        var level = LevelRig.Obj("level", position: new Vector3(2, 0, 1), euler: new Vector3(0, 30, 0));
        var obj = LevelRig.Obj("removeable.sticker", level, at);
        sticker = obj.AddComponent<RemoveableSticker>();
        sticker.top = LevelRig.NodeOn("top", obj, top);
        sticker.bottom = LevelRig.NodeOn("bottom", obj, bottom);
        sticker.spring = LevelRig.NodeOn("spring", obj);
        sticker.brokenTransform = LevelRig.NodeOn("broken", obj);
        var hand = LevelRig.Obj("hand", obj);
        sticker.hand = hand.AddComponent<Node>();
        sticker.handAnimator = rig.TriggerAnimator(hand, "idle", "swing", "hold", "take");
        // Hidden at first so that ActiveHand is seen to show it; tests that call Remove directly
        // start with the hand hidden unless they show it themselves.
        hand.SetActive(false);
        sticker.handTargetPosition = HandTarget;
        sticker.shoeScale = shoeRoot;
        sticker.Curve = Release;
        rig.World.Add(shoe);
        rig.World.Add(level);
    }

    [Fact]
    public void Taking_hold_sets_idle_swing_hold_in_turn_with_one_swing_at_0_65_and_completes_at_1_25()
    {
        Make(Vector3.Zero, Vector3.Zero);
        Events.Swing += rig.Mark("Swing");
        rig.Begin();
        sticker.ActiveHand(rig.Mark("done"));
        Assert.True(sticker.hand.SceneObject.ActiveSelf);
        // Before any frame the hand already stands 10 above its target and 10 further along Z, the
        // point it comes in from.
        Near.Equal(HandTarget + new Vector3(0, 10, 10), sticker.hand.Transform.LocalPosition);

        rig.RunTo(0.65);
        Near.Equal(HandTarget, sticker.hand.Transform.LocalPosition);
        rig.RunTo(3);

        Assert.Equal(new[] { LevelRig.Frames(0.65) }, rig.FramesOf("Swing"));
        Assert.Equal(new[] { LevelRig.Frames(1.25) }, rig.FramesOf("done"));
        var states = rig.Log.Where(e => e.What.StartsWith("hand:", StringComparison.Ordinal)).ToArray();
        // The rig looks at the animator after a frame is stepped, so idle, triggered by the call
        // itself, is logged on frame 1. Swing and hold share frames 13 and 25 with the event and
        // the callback.
        Assert.Equal(new[] { ("hand:idle", 1), ("hand:swing", LevelRig.Frames(0.65)), ("hand:hold", LevelRig.Frames(1.25)) }, states);
    }

    /// <summary>
    /// The steps after the swing must not hang on the callback: with null the animator still has to
    /// reach hold.
    /// </summary>
    [Fact]
    public void Taking_hold_without_a_callback_still_swings_and_holds()
    {
        Make(Vector3.Zero, Vector3.Zero);
        int swings = 0;
        Events.Swing += () => swings++;
        rig.Begin();
        sticker.ActiveHand(null);
        rig.RunTo(2);
        Assert.Equal(1, swings);
        Assert.Equal("hold", sticker.handAnimator.CurrentStateName);
    }

    public static TheoryData<Vector3, Vector3> RestPoses() => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(0, 0.4f, 0), new Vector3(0, -0.2f, 0) },
        { new Vector3(0.3f, 0.4f, -0.25f), new Vector3(-0.5f, -0.2f, 0.7f) }, // x and z off the line: the peel puts them back on it
    };

    /// <summary>
    /// The third pose works out as (0.3, 0.4, -0.25) to (0, 2.1, 0) for the top and (-0.5, -0.2,
    /// 0.7) to (0, 1.5, 0) for the bottom.
    /// </summary>
    [Theory]
    [MemberData(nameof(RestPoses))]
    public void The_peel_completes_at_1_6_with_both_parts_1_7_up_on_the_line_and_everything_at_unit_scale(Vector3 top, Vector3 bottom)
    {
        var start = new Vector3(1, 0.5f, -1);
        Make(top, bottom, start);
        Vector3 topAt = default, bottomAt = default, springAt = default, shoeAt = default, stickerAt = default;
        rig.Begin();
        // Everything is read at the moment of completion, so the parts, the scales and the
        // sticker's own rise of 1 must all be finished by frame 32, when done is reported.
        sticker.Remove(() =>
        {
            rig.Note("done");
            topAt = sticker.top.Transform.LocalPosition;
            bottomAt = sticker.bottom.Transform.LocalPosition;
            springAt = sticker.spring.Transform.LocalScale;
            shoeAt = shoeRoot.Transform.LocalScale;
            stickerAt = sticker.Transform.LocalPosition;
        });
        rig.RunTo(3);

        Assert.Equal(new[] { LevelRig.Frames(1.6) }, rig.FramesOf("done"));
        Near.Equal(new Vector3(0, top.Y + 1.7f, 0), topAt);
        Near.Equal(new Vector3(0, bottom.Y + 1.7f, 0), bottomAt);
        Near.Equal(Vector3.One, springAt);
        Near.Equal(Vector3.One, shoeAt);
        Near.Equal(start + Vector3.UnitY, stickerAt);
    }

    [Fact]
    public void The_stretch_peaks_at_0_6_then_the_hand_takes_and_the_release_follows_the_authored_curve()
    {
        Make(Vector3.Zero, Vector3.Zero);
        sticker.hand.Activate(); // as the hand holds the sticker
        float peak = 0;
        int peakFrame = -1;
        // Runs after each stepped frame; the strict comparison records the first frame on which
        // the shoe is tallest.
        rig.Watch(() =>
        {
            float y = shoeRoot.Transform.LocalScale.Y;
            if (y > peak) { peak = y; peakFrame = rig.Frame; }
        });
        rig.Begin();
        sticker.Remove(null);

        rig.RunTo(0.6);
        Near.Equal(new Vector3(1, 1.05f, 1), shoeRoot.Transform.LocalScale);
        Near.Equal(new Vector3(1, 2.5f, 1), sticker.spring.Transform.LocalScale);
        // The stretch has lifted the bottom by 0.1, which leaves 1.6 of the 1.7 for the release.
        Near.Equal(new Vector3(0, 0.1f, 0), sticker.bottom.Transform.LocalPosition);

        // The release lasts from 0.6 to 1.6 s, so this is its middle. With 0.9198 covered, the
        // bottom stands at 0.1 + 1.6 × 0.9198 = 1.5717 and the spring at 2.5 - 1.5 × 0.9198 =
        // 1.1203.
        rig.RunTo(0.6 + 0.5);
        const float eased = 0.9198f; // the release curve half-way: past its 0.9 key at 0.3, short of 1
        Assert.Equal(0.1f + 1.6f * eased, sticker.bottom.GetPositionY(), 4);
        Assert.Equal(2.5f - 1.5f * eased, sticker.spring.GetScaleY(), 4);

        rig.RunTo(3);
        Assert.Equal(1.05f, peak, 4);
        Assert.Equal(LevelRig.Frames(0.6), peakFrame);
        Assert.Equal(new[] { ("hand:take", LevelRig.Frames(0.6)) }, rig.Log.Where(e => e.What.StartsWith("hand:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_peel_without_its_release_curve_is_refused_before_anything_moves()
    {
        Make(Vector3.Zero, Vector3.Zero);
        sticker.Curve = null!;
        var fault = Assert.Throws<InvalidOperationException>(() => sticker.Remove(null));
        Assert.Contains("Curve", fault.Message);
        // Steps to the time when the stretch would be at its peak, so anything started before the
        // exception would show in the shoe's scale.
        rig.RunSeconds(0.6);
        Assert.Equal(Vector3.Zero, sticker.top.Transform.LocalPosition);
        Assert.Equal(Vector3.One, shoeRoot.Transform.LocalScale);
    }

    [Fact]
    public void The_worn_model_is_copied_to_the_origin_of_its_parent()
    {
        Make(Vector3.Zero, Vector3.Zero);
        var template = new Template("worn", () =>
        {
            // A position away from zero shows that SetBrokenModel resets it under the new parent.
            var root = LevelRig.Obj("worn", position: new Vector3(3, 4, 5), euler: new Vector3(0, 0, 30));
            root.AddComponent<BrokenModel>();
            return root;
        });
        var model = sticker.SetBrokenModel(template);
        Assert.Same(sticker.brokenTransform.Transform, model.Transform.Parent);
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
        Assert.Same(model, sticker.brokenTransform.SceneObject.GetComponentInChildren<BrokenModel>());
    }
}
