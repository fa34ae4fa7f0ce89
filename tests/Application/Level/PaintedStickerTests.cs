/*
 * Checks the painted work piece (holder drop, flip, painted model) and the handle (fly-in, press,
 * hand leaving), one test class for each. In both, Make builds a small tree, fills the component's
 * fields and adds the level to the world last, and it must run first in a test because the fields
 * it sets are null until then. Timed tests call Begin, start the action and step to fixed times,
 * while callbacks log through the rig so that their frames can be compared. Values that matter at
 * completion are copied inside the callback.
 */
using System.Numerics;
using Halvorn.Application.Entities;

namespace Halvorn.Application.Tests.Level;

[Collection(GameStatics.Name)]
public sealed class PaintedStickerTests : IDisposable
{
    private readonly LevelRig rig = new();
    public void Dispose() => rig.Dispose();

    private PaintedSticker piece = null!;
    private LegacyAnimation flip = null!;

    /// <summary>A work piece whose holder and shape root are offset, turned and scaled, so keeping the world pose shows.</summary>
    private void Make()
    {
        var level = LevelRig.Obj("level", position: new Vector3(1, 2, 3), euler: new Vector3(0, 45, 0));
        var obj = LevelRig.Obj("painted.sticker", level);
        piece = obj.AddComponent<PaintedSticker>();
        piece.shape = LevelRig.Obj("shape", obj, new Vector3(0.2f, 0.1f, -0.3f), new Vector3(0, 15, 0)).AddComponent<Shape>();
        var holder = LevelRig.Obj("holder", obj, new Vector3(0.5f, 0, 0.25f));
        piece.holder = holder.AddComponent<Holder>();
        var shapeRoot = LevelRig.Obj("shapeRoot", holder, new Vector3(0, -0.4f, 0.1f), new Vector3(180, 0, 10));
        shapeRoot.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        piece.holder.shapeRoot = shapeRoot.AddComponent<Node>();
        piece.holder.boneWobble = holder.AddComponent<BoneWobble>();
        // Starts switched off so that the flip test can see Flip switch it on.
        piece.holder.boneWobble.Enabled = false;
        piece.modelTransform = LevelRig.NodeOn("model", obj);
        flip = obj.AddComponent<LegacyAnimation>();
        // Without this the clip could already be playing before Flip is called, and the flip test
        // would prove nothing.
        flip.PlayAutomatically = false;
        // A linear turn of 180° in one second, so the angle at any time is easy to work out: 90°
        // after 0.5 s.
        flip.Clip = new AnimationClip("flip").SetCurve("holder", AnimatedProperty.LocalEulerZ, AnimationCurve.Linear(0, 0, 1, 180));
        rig.World.Add(level);
    }

    /// <summary>
    /// Only the height changes on creation: the holder was placed at (0.5, 0, 0.25), and its X and
    /// Z must still be 0.5 and 0.25.
    /// </summary>
    [Fact]
    public void On_creation_the_holder_waits_hidden_20_up_and_the_shape_is_hidden()
    {
        Make();
        Assert.Equal(20f, piece.holder.GetPositionY());
        Assert.Equal(new Vector2(0.5f, 0.25f), new Vector2(piece.holder.GetPositionX(), piece.holder.GetPositionZ()));
        Assert.False(piece.holder.SceneObject.ActiveSelf);
        Assert.False(piece.shape.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Covers the four combinations of present and null callbacks; the landing, squash and
    /// hand-over must run the same way in each.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_holder_lands_at_0_5_squashes_springs_back_and_takes_the_shape_at_1_45(bool withComplete, bool withPlace)
    {
        Make();
        // Creation hides the shape, so it is shown again here. Its world pose is recorded before
        // PlaceHolder, as the later checks compare against it.
        piece.shape.Activate();
        var shapeWorld = (piece.shape.Transform.Position, piece.shape.Transform.Rotation, piece.shape.Transform.LossyScale);
        Vector3 holderAtPlace = default;
        Transform? shapeParentAtComplete = null;
        rig.Begin();
        piece.PlaceHolder(
            withComplete ? () => { rig.Note("complete"); shapeParentAtComplete = piece.shape.Transform.Parent; }
        : null,
            withPlace ? () => { rig.Note("place"); holderAtPlace = piece.holder.Transform.LocalPosition; }
        : null);
        // Checked before any frame is stepped, so PlaceHolder itself has to show the holder.
        Assert.True(piece.holder.SceneObject.ActiveSelf);

        // The squash is deepest 0.15 s after landing, on frame 13, with only Y pressed down to
        // 0.65.
        rig.RunTo(0.5 + 0.15);
        Near.Equal(new Vector3(1, 0.65f, 1), piece.holder.Transform.LocalScale);
        rig.RunTo(3);

        // The frame arrays check both time and count: a landing callback is due once, on frame 10,
        // and completion once, on frame 29. A null callback must leave no entry.
        Assert.Equal(withPlace ? new[] { LevelRig.Frames(0.5) } : Array.Empty<int>(), rig.FramesOf("place"));
        Assert.Equal(withComplete ? new[] { LevelRig.Frames(1.45) } : Array.Empty<int>(), rig.FramesOf("complete"));
        // The holder started at X 0.5 and Z 0.25, so landing on zero shows that the drop also
        // centres it sideways.
        if (withPlace) Near.Equal(Vector3.Zero, holderAtPlace);
        // The parent was read inside the callback, so the shape has to be handed over before
        // completion is reported.
        if (withComplete) Assert.Same(piece.holder.shapeRoot.Transform, shapeParentAtComplete);
        Assert.Same(piece.holder.shapeRoot.Transform, piece.shape.Transform.Parent);
        // The new parent is turned and scaled by 1.5, so the shape's local values must be
        // recomputed on reparenting for its world pose to stay as recorded.
        Near.Equal(shapeWorld.Position, piece.shape.Transform.Position);
        Near.Equal(shapeWorld.Rotation, piece.shape.Transform.Rotation);
        Near.Equal(shapeWorld.LossyScale, piece.shape.Transform.LossyScale);
        Near.Equal(Vector3.One, piece.holder.Transform.LocalScale);
    }

    [Fact]
    public void The_holder_drops_with_an_in_sine_and_lands_before_it_squashes()
    {
        Make();
        rig.Begin();
        piece.PlaceHolder(null, null);
        rig.RunTo(0.25);
        // Half-way through its 0.5 s in-sine drop from 20, the holder has fallen 1 - cos 45° (0.293) of the way.
        Assert.Equal(14.142f, piece.holder.GetPositionY(), 3);
        Near.Equal(Vector3.One, piece.holder.Transform.LocalScale);
    }

    [Fact]
    public void The_flip_switches_the_wobble_on_and_plays_the_pieces_own_clip()
    {
        Make();
        piece.PlaceHolder(null, null);
        // Waits past the 1.45 s that the placing takes, so the drop and the spring-back no longer
        // move the holder when the flip starts.
        rig.RunSeconds(1.5);
        piece.Flip();
        Assert.True(piece.holder.boneWobble.Enabled);
        Assert.True(flip.IsPlayingClip("flip"));
        // Half of the one-second clip has played, so its linear curve gives 0.5 × 180 = 90°.
        rig.RunSeconds(0.5);
        Assert.Equal(90f, piece.holder.GetRotationZ(), 1);
    }

    [Fact]
    public void The_painted_model_keeps_its_pose_and_hands_its_shape_look_to_the_shape()
    {
        Make();
        // The root and its look have poses away from the origin, so a lost or reset local pose
        // would show. The second object of the same name sits one level deeper, to catch a search
        // through all descendants.
        var template = new Template("painted", () =>
        {
            var root = LevelRig.Obj("painted", position: new Vector3(0, 0.05f, 0.2f), euler: new Vector3(90, 0, 0));
            root.Transform.LocalScale = new Vector3(2, 2, 2);
            root.AddComponent<PaintedModel>();
            LevelRig.Obj("shape.look", root, new Vector3(0.1f, 0.2f, 0.3f), new Vector3(0, 0, 45));
            var strokes = LevelRig.Obj("strokes", root);
            LevelRig.Obj("shape.look", strokes); // only a direct child moves
            return root;
        });

        var model = piece.SetPaintedModel(template);

        Assert.Same(piece.modelTransform.Transform, model.Transform.Parent);
        Assert.Equal(new Vector3(0, 0.05f, 0.2f), model.Transform.LocalPosition);
        Near.Equal(Euler.ToQuaternion(90, 0, 0), model.Transform.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 2), model.Transform.LocalScale);
        // The look is moved and not copied: it must be gone from the model and be the shape's
        // single child, with its local pose unchanged under the new parent.
        Assert.Null(model.Transform.Find("shape.look"));
        var look = Assert.Single(piece.shape.Transform.Children);
        Assert.Equal("shape.look", look.SceneObject.Name);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), look.LocalPosition);
        Near.Equal(Euler.ToQuaternion(0, 0, 45), look.LocalRotation);
        Assert.NotNull(model.Transform.Find("strokes/shape.look"));
    }
}

/// <summary>
/// Follows the handle from its hidden start to the hand's exit; Make must run before handle is
/// used.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class HandleTests : IDisposable
{
    private readonly LevelRig rig = new();
    public void Dispose() => rig.Dispose();

    private static readonly Vector3 Appear = new(-12, 14, 6);
    private static readonly Vector3 HandRest = new(0, 2, -0.5f);
    private static readonly Vector3 Tilt = new(10, 20, 5);
    private Handle handle = null!;

    private void Make()
    {
        var level = LevelRig.Obj("level", position: new Vector3(0, 1, 0));
        var obj = LevelRig.Obj("handle", level, euler: Tilt);
        handle = obj.AddComponent<Handle>();
        handle.appearPosition = Appear;
        var hand = LevelRig.Obj("hand", obj, HandRest);
        handle.hand = hand.AddComponent<Node>();
        // The rig logs the states this animator enters as "hand:idle" and so on, which is how the
        // tests learn the frame of a trigger.
        handle.handAnimator = rig.TriggerAnimator(hand, "idle");
        handle.stickerTransform = LevelRig.NodeOn("sticker", obj);
        // Hidden before it joins the world, so that MoveToTarget is seen to show it.
        obj.SetActive(false);
        rig.World.Add(level);
    }

    /// <summary>
    /// The first two heights lie below 10 and the third above it; all three must be replaced by 10,
    /// while placeY alone decides where the handle ends.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0.5f, true)]
    [InlineData(0.8f, 0.8f, true)]
    [InlineData(25f, -1f, false)]
    public void The_handle_flies_in_at_height_10_presses_down_at_1_35_and_its_hand_rises_away(float targetY, float placeY, bool withComplete)
    {
        Make();
        handle.targetPosition = new Vector3(2, targetY, -4);
        Vector3 atComplete = default;
        rig.Begin();
        handle.MoveToTarget(placeY, withComplete ? () => { rig.Note("complete"); atComplete = handle.Transform.LocalPosition; } : null);
        Assert.True(handle.SceneObject.ActiveSelf);
        Near.Equal(Appear, handle.Transform.LocalPosition);
        // The height is overwritten in the targetPosition field itself, already when the call
        // returns, and the last check of this test finds it still 10.
        Assert.Equal(10f, handle.targetPosition.Y);

        // The handle arrives above its target after 1 s and needs another 0.35 s to press down
        // from 10 to placeY.
        rig.RunTo(1);
        Near.Equal(new Vector3(2, 10, -4), handle.Transform.LocalPosition);
        rig.RunTo(1.35);
        Near.Equal(new Vector3(2, placeY, -4), handle.Transform.LocalPosition);
        Assert.True(handle.hand.SceneObject.ActiveSelf);
        // One frame before the hand's one-second rise ends it must still be visible: frame 46
        // shows it and frame 47 hides it.
        rig.RunTo(1.35 + 1 - LevelRig.Dt);
        Assert.True(handle.hand.SceneObject.ActiveSelf);
        rig.RunTo(1.35 + 1);
        Assert.False(handle.hand.SceneObject.ActiveSelf);
        rig.RunTo(3);

        Assert.Equal(withComplete ? new[] { LevelRig.Frames(1.35) } : Array.Empty<int>(), rig.FramesOf("complete"));
        if (withComplete) Near.Equal(new Vector3(2, placeY, -4), atComplete);
        // Comparing the whole filtered log also rules out a second trigger: the only entry is idle
        // on frame 27, when the press ends.
        Assert.Equal(new[] { ("hand:idle", LevelRig.Frames(1.35)) }, rig.Log.Where(e => e.What.StartsWith("hand:", StringComparison.Ordinal)));
        // The hand climbs 25 along the handle's own tilted Y axis, since the comparison is in
        // local space, while the handle stays where it was pressed.
        Near.Equal(HandRest + new Vector3(0, 25, 0), handle.hand.Transform.LocalPosition);
        Near.Equal(new Vector3(2, placeY, -4), handle.Transform.LocalPosition);
        Near.Equal(Euler.ToQuaternion(Tilt), handle.Transform.LocalRotation);
        Assert.Equal(10f, handle.targetPosition.Y);
    }

    [Fact]
    public void The_fly_in_eases_in_sine_from_the_appear_position()
    {
        Make();
        // The height of 0 becomes 10 in the call, so after 0.5 s the handle should be near (-7.90,
        // 12.83, 3.07).
        handle.targetPosition = new Vector3(2, 0, -4);
        rig.Begin();
        handle.MoveToTarget(0, null);
        rig.RunTo(0.5);
        // In-sine at half time: 1 - cos 45° of the way.
        Near.Equal(Vector3.Lerp(Appear, new Vector3(2, 10, -4), 0.29289f), handle.Transform.LocalPosition, 1e-3f);
    }

    [Fact]
    public void The_finished_sticker_is_copied_to_the_origin_of_its_parent()
    {
        Make();
        var template = new Template("finished", () =>
        {
            // Given a place of its own, so that ending at zero shows the position is reset and not
            // kept, unlike the painted model's.
            var root = LevelRig.Obj("finished", position: new Vector3(-1, 2, 0.5f));
            root.AddComponent<Sticker>();
            return root;
        });
        var copy = handle.SetSticker(template);
        Assert.Same(handle.stickerTransform.Transform, copy.Transform.Parent);
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
    }
}
