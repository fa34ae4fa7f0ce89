/*
 * Loads the old sticker, the painted sticker and the handle by resource path and plays each
 * through its main actions. The constructor registers the content with the world, and Load then
 * fetches a template and instantiates it, so components have woken before a test looks at them.
 * Each test checks the wiring first, then supplies the models the prefab lacks, starts an action
 * with a callback and runs the host long enough for it to finish. Under answers the questions
 * about which part moves with which.
 */
using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

/// <summary>The three level prefabs load from their resource paths, wired as the entities expect.</summary>
[Collection(GameStatics.Name)]
public sealed class LevelPrefabTests : HeadlessWorldTest
{
    public LevelPrefabTests() => ContentResources.Register(world);

    /// <summary>t itself or a descendant of ancestor.</summary>
    internal static bool Under(Transform t, Transform ancestor)
    {
        for (var at = t; at != null; at = at.Parent)
            if (at == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Counts every bone in the subtree, the given one included. For an unbranched chain that is
    /// its length, but a bone with two leaf children also gives 3.
    /// </summary>
    private static int Chain(Transform bone) => 1 + bone.Children.Sum(Chain);

    private SceneObject Load(string path)
    {
        var template = world.Services.Get<ResourceRegistry>().Load<Template>(path);
        Assert.NotNull(template);
        return world.Instantiate(template!);
    }

    [Fact]
    public void The_old_sticker_has_its_parts_on_its_axis_and_a_hidden_hand_that_takes_hold()
    {
        var sticker = Load("Prefabs/removeable.sticker").Require<RemoveableSticker>();
        Assert.All(new Node[] { sticker.spring, sticker.top, sticker.bottom, sticker.hand, sticker.brokenTransform }, Assert.NotNull);
        Assert.NotNull(sticker.handAnimator);
        Assert.NotNull(sticker.Curve);
        Assert.Same(sticker.hand.SceneObject, sticker.handAnimator.SceneObject);
        foreach (var part in new[] { sticker.top, sticker.bottom })
        {
            Assert.Equal(0f, part.Transform.LocalPosition.X);
            Assert.Equal(0f, part.Transform.LocalPosition.Z);
        }
        // The worn model hangs under the top part, so whatever moves the top carries the model
        // along.
        Assert.True(Under(sticker.brokenTransform.Transform, sticker.top.Transform));
        Assert.False(sticker.hand.SceneObject.ActiveSelf);
        // The hand holds the badge low on its face, in front of it, so the glove lies over this sticker and not over
        // the one above it on a crowded shoe.
        Assert.InRange(sticker.handTargetPosition.Y, -Stations.StickerSize * 0.5f, 0f);
        Assert.True(sticker.handTargetPosition.Z < 0f);

        // The release eases from 0 to 1, overshooting a little on the way.
        Assert.Equal(0f, sticker.Curve.Evaluate(0f), 3);
        Assert.Equal(1f, sticker.Curve.Evaluate(1f), 3);
        // Samples from 0.01 to 0.99; one value above 1.02 proves the overshoot, which the two end
        // points alone cannot show.
        Assert.Contains(Enumerable.Range(1, 99), i => sticker.Curve.Evaluate(i / 100f) > 1.02f);

        // The shoe and the worn model are supplied here, before the hand is called; the test
        // stands in for the level that owns them.
        sticker.shoeScale = world.CreateObject("shoe").AddComponent<Node>();
        sticker.SetBrokenModel(StickerLooks.Worn(StickerShape.Heart, Palette.Primary));
        bool held = false;
        sticker.ActiveHand(() => held = true);
        host.RunSeconds(1.3f);
        Assert.True(held);
        Assert.True(sticker.handAnimator.IsInState(RemoveableSticker.HoldTrigger));
        bool removed = false;
        // Removal starts only once the hand is holding, so the animator goes from the hold state
        // to the take state.
        sticker.Remove(() => removed = true);
        host.RunSeconds(1.7f);
        Assert.True(removed);
        Assert.True(sticker.handAnimator.IsInState(RemoveableSticker.TakeTrigger));
    }

    [Fact]
    public void The_painted_sticker_waits_its_holder_two_units_up_and_flips_it_with_its_own_clip()
    {
        var root = Load("Prefabs/painted.sticker");
        var sticker = root.Require<PaintedSticker>();
        Assert.NotNull(sticker.shape);
        Assert.NotNull(sticker.modelTransform);
        Assert.NotNull(sticker.holder);
        Assert.NotNull(sticker.holder.shapeRoot);
        Assert.NotNull(sticker.holder.boneWobble);
        // The wobble must start switched off, because Flip is what turns it on further down.
        Assert.False(sticker.holder.boneWobble.Enabled);
        Assert.NotEmpty(sticker.holder.boneWobble.roots);
        Assert.InRange(Chain(sticker.holder.boneWobble.roots[0]), 3, 6);

        // Awake has lifted it to 20 in its own units: two above the shape in the world.
        Assert.Equal(20f, sticker.holder.Transform.LocalPosition.Y, 3);
        // 20 local units come out as roughly 2 in the world, so the sticker's root must be scaled
        // to about a tenth.
        Assert.InRange(sticker.holder.Transform.Position.Y - sticker.shape.Transform.Position.Y, 1.5f, 3f);

        var animation = root.Require<LegacyAnimation>();
        // The clip must not start on load; it would flip the holder before the sticker is in it.
        Assert.False(animation.PlayAutomatically);
        Assert.Equal(PaintedStickerTemplate.FlipClip, animation.Clip!.Name);
        Assert.InRange(animation.Clip.Length, 1.5f, 2.5f);

        sticker.SetPaintedModel(StickerLooks.Painted(StickerShape.Star, DesignCatalog.All()[2]));
        Assert.NotNull(sticker.shape.Transform.Find(StickerLooks.LookName));
        sticker.shape.Activate();
        bool placed = false;
        sticker.PlaceHolder(() => placed = true, null);
        host.RunSeconds(1.5f);
        Assert.True(placed);
        // Placing moves the shape under the holder's shape root. Without that the flip would turn
        // an empty holder and leave the sticker on the table.
        Assert.True(Under(sticker.shape.Transform, sticker.holder.shapeRoot.Transform));

        sticker.Flip();
        Assert.True(sticker.holder.boneWobble.Enabled);
        float highest = 0f;
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            // The peak has to be caught on the way, since the holder is back at height 0 when the
            // loop ends.
            highest = MathF.Max(highest, sticker.holder.Transform.Position.Y);
        }
        Assert.True(highest > 2f, $"the holder only rose to {highest}");
        Assert.False(animation.IsPlaying);
        // Head over heels and back on the table, upright.
        Assert.True(Vector3.Dot(sticker.holder.Transform.Up, Vector3.UnitY) > 0.99f);
        Assert.Equal(0f, sticker.holder.Transform.Position.Y, 2);
    }

    [Fact]
    public void Everything_the_handle_shows_but_the_sticker_rises_with_its_hand()
    {
        var root = Load("Prefabs/handle");
        var handle = root.Require<Handle>();
        Assert.NotNull(handle.hand);
        Assert.NotNull(handle.handAnimator);
        Assert.NotNull(handle.stickerTransform);
        Assert.NotEqual(Vector3.Zero, handle.appearPosition);
        handle.SetSticker(StickerLooks.Finished(StickerShape.Circle, Palette.Hint, LevelLibrary.All[0].Stickers[0]));

        // Inactive renderers are included, so a part that is hidden at first cannot escape the
        // rule.
        foreach (var renderer in root.GetComponentsInChildren<Renderer>(true))
        {
            var t = renderer.Transform;
            // Exclusive or: a renderer under neither branch would stay behind when the hand rises,
            // and one under both would mean that the sticker hangs from the hand.
            Assert.True(Under(t, handle.hand.Transform) ^ Under(t, handle.stickerTransform.Transform),
                $"'{renderer.SceneObject.Name}' must hang under the hand or be the sticker");
        }
        Assert.Equal(Vector3.Zero, handle.stickerTransform.Transform.LocalPosition);
        Assert.Contains(handle.handAnimator.Transitions, t => t.Trigger == RemoveableSticker.IdleTrigger);
    }
}
