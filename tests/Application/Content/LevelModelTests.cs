/*
 * Builds the toy models used in a level and checks their geometry, then runs the moving ones in a
 * headless world. SoundMeshes is the shared measuring tool: it validates each mesh below a root
 * and returns their joint box in that root's space, which the sticker test compares with the
 * expected size and facing. The hand, lamp and emoji tests add their objects to the world first
 * and step the host, because poses, sweeps and particles only show over time.
 */
using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

/// <summary>The level's toy models: sound meshes, the right size and facing, and the parts the entities look for.</summary>
[Collection(GameStatics.Name)]
public sealed class LevelModelTests : HeadlessWorldTest
{
    public static TheoryData<StickerShape> Shapes => new(BadgeShapes.All);

    /// <summary>
    /// The index wraps round the first level's sticker list, so a shape's number can be used
    /// directly even when there are more shapes than stickers.
    /// </summary>
    private static StickerDesign Design(int i) => LevelLibrary.All[0].Stickers[i % LevelLibrary.All[0].Stickers.Count];

    // Every mesh well formed, and the box of all of them in the root's space.
    private static (Vector3 Min, Vector3 Max) SoundMeshes(SceneObject root)
    {
        // The box starts inside out so that the first vertex sets both ends. If no mesh is
        // measured it stays inside out, and the callers' range checks fail.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var toRoot = root.Transform.WorldToLocalMatrix;
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>(true))
        {
            var mesh = filter.SharedMesh!;
            MeshChecks.WellFormed(mesh);
            var renderer = filter.SceneObject.Require<MeshRenderer>();
            // Each submesh is drawn with the material at its own index, so the two counts have to
            // match.
            Assert.Equal(mesh.SubMeshCount, renderer.SharedMaterials.Length);
            // A soft shadow is a see-through card that fades out well inside its quad: not the model's size.
            if (renderer.SharedMaterials.All(m => m is { Transparent: true })) continue;
            // Vectors are rows here, so the left matrix applies first: mesh to world, then world
            // to root. Where the root stands, turns or scales therefore does not affect the
            // result.
            var m = filter.Transform.LocalToWorldMatrix * toRoot;
            foreach (var v in mesh.Vertices)
            {
                var p = Vector3.Transform(v, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Worn_painted_and_finished_looks_build_for_every_shape_at_their_scale(StickerShape shape)
    {
        var worn = StickerLooks.Worn(shape, Palette.Primary).Build();
        Assert.NotNull(worn.GetComponent<BrokenModel>());
        Assert.NotNull(worn.Transform.Find(StickerLooks.PeelName));
        var (min, max) = SoundMeshes(worn);
        // The larger of width and height is measured, so a wide shape and a tall one are held to
        // the same scale.
        Assert.InRange(MathF.Max(max.X - min.X, max.Y - min.Y), 4.2f, 4.9f);
        // On the shoe's surface, facing -Z: it stands out towards the viewer, its back just into the skin.
        Assert.InRange(max.Z, 0f, 0.1f);
        Assert.InRange(min.Z, -1.6f, -0.2f);
        var face = worn.Transform.Find(StickerLooks.BadgeName)!.SceneObject.Require<MeshRenderer>().SharedMaterial!.MainTexture!;
        AssertWorn(face);

        var painted = StickerLooks.Painted(shape, Design((int)shape)).Build();
        Assert.NotNull(painted.GetComponent<PaintedModel>());
        var trigger = painted.Require<BoxCollider>();
        Assert.True(trigger.IsTrigger);
        // The badge lies flat on the table, so its footprint is X by Z; the trigger has to cover
        // the full badge size both ways.
        Assert.True(trigger.Size.X >= Stations.TableBadgeSize && trigger.Size.Z >= Stations.TableBadgeSize);
        var look = painted.Transform.Find(StickerLooks.LookName);
        Assert.NotNull(look);
        Assert.Same(painted.Transform, look!.Parent);
        (min, max) = SoundMeshes(painted);
        // The badge and the rim that stands just proud of it.
        Assert.InRange(MathF.Max(max.X - min.X, max.Z - min.Z), 2.1f, 2.2f + 2f * BlankBadge.RimWidth + 0.01f);
        // Face up on the table: the paint sits over the face (y 0) and under the trigger's top.
        var (lookMin, lookMax) = SoundMeshes(look.SceneObject);
        Assert.True(lookMin.Y >= -1e-4f && lookMax.Y < 0.3f, $"paint from {lookMin.Y} to {lookMax.Y}");

        var finished = StickerLooks.Finished(shape, Palette.Hint, Design((int)shape)).Build();
        Assert.NotNull(finished.GetComponent<Sticker>());
        (min, max) = SoundMeshes(finished);
        Assert.InRange(MathF.Max(max.X - min.X, max.Y - min.Y), 4.5f, 4.7f);
        Assert.InRange(max.Z, 0f, 0.1f);
        Assert.True(min.Z < -0.3f, "the paint stands on the face, towards -Z");
    }

    // Mostly the faded colour, with dark cracks and paler scuffs on it.
    private static void AssertWorn(Texture face)
    {
        // The face is compared with the faded form of the same colour that Worn was given above,
        // so the two calls must keep using the same palette entry.
        var faded = StickerLooks.Faded(Palette.Primary);
        int cracks = 0, near = 0, total = face.Width * face.Height;
        for (int y = 0; y < face.Height; y++)
            for (int x = 0; x < face.Width; x++)
            {
                var c = face.GetPixel(x, y);
                if (Distance(c, Palette.Crack) < 0.06f) cracks++;
                if (Distance(c, faded) < 0.12f) near++;
            }
        // Both limits scale with the texture. For 10,000 pixels, 20 to 1,000 must be crack
        // coloured and more than 2,500 near the faded colour, so a clean face and a face full of
        // cracks both fail.
        Assert.InRange(cracks, total / 500, total / 10);
        Assert.True(near > total / 4, $"only {near} of {total} pixels keep the faded colour");
    }

    /// <summary>
    /// The largest difference in any one channel, ignoring alpha: (1, 0.5, 0) against (0.9, 0.7, 0)
    /// gives 0.2.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));

    [Fact]
    public void The_hand_has_four_triggers_each_with_its_own_pose()
    {
        var hand = HandTemplate.Build();
        world.Add(hand.Root);
        // Each trigger must lead to a state of the same name, which is what lets the loop below
        // pass the trigger's name to IsInState.
        foreach (var trigger in HandTemplate.Triggers)
            Assert.Contains(hand.Animator.Transitions, t => t.Trigger == trigger && t.To == trigger);

        // Where the wrist and every fingertip end up a second into each pose.
        var tips = hand.Fingers.Select(f => f[1]).Append(hand.Thumb[1]).Append(hand.Wrist).ToList();
        var poses = new List<Vector3[]>();
        var curls = new List<float>();
        foreach (var trigger in HandTemplate.Triggers)
        {
            // The poses are played one after another on the same hand, so each starts from the one
            // before; the second of running time lets the blend finish before anything is
            // measured.
            hand.Animator.SetTrigger(trigger);
            host.RunSeconds(1f);
            Assert.True(hand.Animator.IsInState(trigger), $"in {hand.Animator.CurrentStateName} after '{trigger}'");
            var toHand = hand.Root.Transform.WorldToLocalMatrix;
            // The point measured lies 0.8 down each bone from its joint, so a bone that only turns
            // in place still moves it. Hand space keeps movement of the whole hand out of the
            // comparison.
            poses.Add(tips.Select(t => Vector3.Transform(t.Position + t.Up * -0.8f, toHand)).ToArray());
            var toWrist = hand.Wrist.WorldToLocalMatrix;
            // Curl is measured in the wrist's space, so a bent wrist alone does not count as
            // closed fingers.
            curls.Add(hand.Fingers.Average(f => Vector3.Transform(f[1].Position + f[1].Up * -0.8f, toWrist).Z));
        }
        for (int a = 0; a < poses.Count; a++)
            for (int b = a + 1; b < poses.Count; b++)
            {
                // One tracked point that differs clearly is enough: the largest distance between
                // matching points decides, so two poses may share most of their fingers.
                float apart = poses[a].Zip(poses[b], Vector3.Distance).Max();
                Assert.True(apart > 0.6f, $"'{HandTemplate.Triggers[a]}' and '{HandTemplate.Triggers[b]}' look alike ({apart})");
            }

        // Holding and taking close the fingers towards the palm (+Z) where idle leaves them open.
        Assert.True(curls[2] > curls[0] + 0.4f, $"hold {curls[2]}, idle {curls[0]}");
        Assert.True(curls[3] > curls[0] + 0.4f, $"take {curls[3]}, idle {curls[0]}");
        foreach (var filter in hand.Root.GetComponentsInChildren<MeshFilter>()) MeshChecks.WellFormed(filter.SharedMesh!);
    }

    [Fact]
    public void The_lamp_is_tagged_on_a_kinematic_body_and_its_sweep_pops_a_painted_model_under_it()
    {
        var parent = world.CreateObject("uv.parent");
        // The lamp's own positions are local to this parent, so its height and scale decide where
        // the sweep passes in the world. Without them the lamp would miss the table.
        parent.Transform.Position = Stations.Table + new Vector3(0f, UvLamp.ParentHeight, 0f);
        parent.Transform.LocalScale = new Vector3(UvLamp.ParentScale);
        var lampObject = world.Add(UvLamp.Build(), parent.Transform);
        Assert.Equal(PaintedModel.UvTag, lampObject.Tag);
        Assert.True(lampObject.Require<Rigidbody>().IsKinematic);
        Assert.NotNull(lampObject.GetComponent<BoxCollider>());
        Assert.NotNull(lampObject.GetComponentInChildren<Light>());
        foreach (var filter in lampObject.GetComponentsInChildren<MeshFilter>()) MeshChecks.WellFormed(filter.SharedMesh!);

        var model = world.Instantiate(StickerLooks.Painted(StickerShape.Heart, Design(1)));
        model.Transform.Position = Stations.Table;
        var lamp = lampObject.Require<UvLight>();
        lamp.ResetUvLight();
        // Hidden below, it must not touch the model yet.
        host.RunSeconds(0.2f);
        // This is the control for the sweep: the scale must still be 1 here, or a later pop could
        // not be credited to the moving lamp.
        Assert.Equal(1f, model.Transform.LocalScale.X, 3);
        // MoveLight is handed over as the callback, so the sweep follows on from the lamp's
        // getting ready.
        lamp.OnReady(lamp.MoveLight);
        float biggest = 1f;
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            // The largest scale seen is kept because the model may have shrunk back by the last
            // step.
            biggest = MathF.Max(biggest, model.Transform.LocalScale.X);
        }
        Assert.True(biggest > 1.2f, $"the model never popped (largest scale {biggest})");
        Assert.False(lampObject.ActiveSelf);
    }

    [Fact]
    public void Emoji_bursts_are_one_shot_and_the_fly_paths_float_apart()
    {
        var root = world.Add(EmojiBursts.Build());
        var emojis = root.Require<Emojis>();
        Assert.True(emojis.emojis.Count >= 4);
        Assert.All(emojis.emojis, e => Assert.False(e.PlayOnAwake));
        // A few frames pass first, so that a system starting by itself would already have shown
        // particles.
        host.Run(5);
        Assert.All(emojis.emojis, e => Assert.Equal(0, e.ParticleCount));

        emojis.PlayRandom();
        host.Run(2);
        // Single fails both when nothing played and when more than one burst did, so one call must
        // start exactly one system.
        var playing = emojis.emojis.Single(e => e.ParticleCount > 0);
        Assert.Equal(EmojiBursts.PerBurst, playing.ParticleCount);
        Assert.False(playing.IsPlaying);
        // Waiting out the longest possible lifetime, plus a small margin, means any particle left
        // was emitted after the burst.
        host.RunSeconds(playing.StartLifetime.Max + 0.1f);
        Assert.Equal(0, playing.ParticleCount);

        var paths = world.Add(FlyPathsTemplate.Build()).Require<FlyPaths>();
        var nodes = new[] { paths.path1, paths.path2, paths.path3, paths.path4 };
        Assert.All(nodes, Assert.NotNull);
        Assert.Equal(4, nodes.Select(n => n.Transform.LocalPosition).Distinct().Count());
        // Path 1 and 3 drift right, 2 and 4 left: they start on those sides.
        Assert.True(paths.path1.Transform.LocalPosition.X > 0 && paths.path3.Transform.LocalPosition.X > 0);
        Assert.True(paths.path2.Transform.LocalPosition.X < 0 && paths.path4.Transform.LocalPosition.X < 0);
        foreach (var filter in paths.SceneObject.GetComponentsInChildren<MeshFilter>()) MeshChecks.WellFormed(filter.SharedMesh!);
    }
}
