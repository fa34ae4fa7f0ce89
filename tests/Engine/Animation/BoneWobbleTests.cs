/*
 * Moves a small chain of bones about and checks that BoneWobble makes it trail the motion, return
 * to rest and repeat exactly. Holder builds the chain, and Drive moves its holder a little before
 * each world step. RigidPosition works out where a bone would stand without any wobble, which
 * gives the lag in world space. AssertAtRest looks at local poses instead, so it holds wherever
 * the holder has gone.
 */
using System.Numerics;

namespace Halvorn.Engine.Tests.Animation;

public sealed class BoneWobbleTests : IDisposable
{
    private readonly World world = new(new WorldOptions { LogToStandardError = false });
    public void Dispose() => world.Dispose();

    /// <summary>A holder with a root bone and a chain of three bones standing up along y, one unit apart.</summary>
    private static (SceneObject holder, BoneWobble wobble, Transform[] chain) Holder(World world, bool enabled = true)
    {
        var holder = world.CreateObject("holder");
        var root = world.CreateObject("root", holder.Transform).Transform;
        var chain = new Transform[3];
        var parent = root;
        for (int i = 0; i < chain.Length; i++)
        {
            chain[i] = world.CreateObject($"bone{i}", parent).Transform;
            chain[i].LocalPosition = new Vector3(0, 1, 0);
            chain[i].LocalEulerAngles = new Vector3(0, 0, i * 5); // a slight curl, so the rest pose is not all identity
            parent = chain[i];
        }
        var wobble = holder.AddComponent<BoneWobble>();
        // The roots are filled in only after the component has been added, so it can't have found
        // its bones while being added.
        wobble.roots.Add(root);
        wobble.Enabled = enabled;
        return (holder, wobble, chain);
    }

    private static void Steps(World world, int n)
    {
        for (int i = 0; i < n; i++) world.Step(0.02f);
    }

    private static void AssertAtRest(Transform[] chain)
    {
        for (int i = 0; i < chain.Length; i++)
        {
            Assert.True(Vector3.Distance(new Vector3(0, 1, 0), chain[i].LocalPosition) < 1e-6f, $"bone{i} at {chain[i].LocalPosition}");
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // dot product is the cosine of half the angle between the two, so this limit allows a
            // few hundredths of a degree.
            Assert.True(MathF.Abs(Quaternion.Dot(Euler.ToQuaternion(0, 0, i * 5), chain[i].LocalRotation)) > 1f - 1e-7f, $"bone{i} turned {chain[i].LocalEulerAngles}");
        }
    }

    /// <summary>Slides the holder along x by 0.1 per step, or turns it about z by 6 degrees per step.</summary>
    private static void Drive(World world, SceneObject holder, bool turn, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            if (turn) holder.Transform.LocalEulerAngles += new Vector3(0, 0, 6);
            else holder.Transform.LocalPosition += new Vector3(0.1f, 0, 0);
            // One step after each small move, so the component sees a steady motion and not a
            // single jump.
            Steps(world, 1);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_chain_lags_behind_a_moving_or_turning_holder_and_settles_back_on_its_rest_pose(bool turn)
    {
        var (holder, wobble, chain) = Holder(world);
        Steps(world, 2);
        // The three bones of the chain count, the root they hang from does not.
        Assert.Equal(3, wobble.BoneCount);
        // Fifteen steps take 0.3 seconds and slide the holder 1.5 units or turn it by 90 degrees.
        Drive(world, holder, turn, 15);

        // Where the tip would be if the chain were rigid, against where it is: it trails the motion.
        var tip = chain[2];
        var rigidTip = RigidPosition(holder, 2);
        float lag = Vector3.Distance(rigidTip, tip.Position);
        Assert.True(lag > 0.1f, $"tip only {lag} from its rigid place");
        if (!turn) Assert.True(tip.Position.X < rigidTip.X, "the tip trails behind the slide");
        else Assert.True(Angle(tip.Position) < Angle(rigidTip), "the tip trails behind the turn");

        // Four seconds with the holder still, for the swing to die down.
        Steps(world, 200);
        AssertAtRest(chain);
        Assert.True(wobble.IsActiveAndEnabled);
    }

    private static float Angle(Vector3 p) => MathF.Atan2(-p.X, p.Y); // about +z from +y, counter-clockwise

    /// <summary>Where bone n would stand with every bone on its rest pose below the holder.</summary>
    private static Vector3 RigidPosition(SceneObject holder, int n)
    {
        var m = holder.Transform.LocalToWorldMatrix;
        var q = Quaternion.Identity;
        var p = Vector3.Zero;
        // The offset is turned by the bones above before the bone's own rotation joins q, because
        // that rotation moves only the bones below it. For n = 2 the points are (0, 1), (0, 2)
        // and, turned by 5 degrees, about (-0.09, 3.0). The root has no offset or turn of its own
        // and is left out.
        for (int i = 0; i <= n; i++)
        {
            p += Vector3.Transform(new Vector3(0, 1, 0), q);
            q = Quaternion.Concatenate(Euler.ToQuaternion(0, 0, i * 5), q);
        }
        return Vector3.Transform(p, m);
    }

    [Fact]
    public void Disabled_the_bones_are_back_on_their_rest_pose_at_once_and_stay_there_while_the_holder_moves()
    {
        var (holder, wobble, chain) = Holder(world);
        Steps(world, 2);
        Drive(world, holder, turn: true, 10);
        // Makes sure the chain is away from rest, or the next check would prove nothing.
        Assert.True(Vector3.Distance(RigidPosition(holder, 2), chain[2].Position) > 0.1f);

        wobble.Enabled = false;
        // No step in between: switching off must itself put the bones back.
        AssertAtRest(chain);
        Drive(world, holder, turn: false, 10);
        AssertAtRest(chain);

        // Switched on again (as at the flip), it starts from rest without a jump.
        wobble.Enabled = true;
        Steps(world, 2);
        AssertAtRest(chain);
    }

    [Fact]
    public void Set_up_from_code_while_switched_off_it_takes_the_rest_pose_when_first_enabled()
    {
        var (holder, wobble, chain) = Holder(world, enabled: false);
        var extra = world.CreateObject("antenna", holder.Transform).Transform;
        world.CreateObject("tip", extra).Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        wobble.roots.Add(extra);
        wobble.Enabled = true;
        // Three bones of the chain and the antenna's tip. Both roots were listed before the first
        // enabling, and neither is counted.
        Assert.Equal(4, wobble.BoneCount);
        Steps(world, 2);
        Drive(world, holder, turn: false, 10);
        Assert.True(Vector3.Distance(RigidPosition(holder, 2), chain[2].Position) > 0.1f);
    }

    [Fact]
    public void Two_runs_of_the_same_motion_give_the_same_pose_to_the_bit()
    {
        Quaternion[] Run()
        {
            // Each run has a world of its own, so nothing carries over from the first to the
            // second.
            using var w = new World(new WorldOptions { LogToStandardError = false });
            var (holder, wobble, chain) = Holder(w);
            wobble.gravity = new Vector3(0, -9.81f, 0);
            Steps(w, 1);
            for (int i = 0; i < 40; i++)
            {
                holder.Transform.LocalEulerAngles = new Vector3(0, i * 3, i * 4.5f);
                holder.Transform.LocalPosition = new Vector3(MathF.Sin(i * 0.3f), 0, 0);
                w.Step(1f / 60f);
            }
            return chain.Select(t => t.LocalRotation).ToArray();
        }

        var first = Run();
        var second = Run();
        // Compared without a tolerance, so a difference in the last bit fails.
        Assert.Equal(first, second);
        // The first bone rests at identity, so this fails if the chain never moved and the two
        // runs agreed for that reason.
        Assert.NotEqual(Quaternion.Identity, first[0]);
    }
}
