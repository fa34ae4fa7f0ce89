/*
 * Tests the brush built by BrushTemplate in two ways. Some tests inspect the built tree as it
 * stands: parents, shared materials, mesh sizes and closed surfaces. Others add it to a world and
 * step it at 60 frames a second, to measure what the Idle and Paint poses and the sparkle do over
 * time. Poses move the model and its bristles, while the model root above them has to stay where
 * it was put.
 */
using System.Numerics;
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

public sealed class BrushTemplateTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World world = new(new WorldOptions { LogToStandardError = false });

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Throws with both names when the child is missing, so a renamed part fails with a clear
    /// message and not a null reference later on.
    /// </summary>
    private static Transform Child(Transform t, string name) =>
        t.Find(name) ?? throw new Xunit.Sdk.XunitException($"'{t.SceneObject.Name}' has no child '{name}'");

    [Fact]
    public void The_tree_and_its_references_are_what_the_painter_expects()
    {
        var parts = BrushTemplate.Build();
        var root = parts.Root.Transform;
        Assert.Same(root, parts.ModelRoot.Transform.Parent);
        Assert.Same(root, parts.Trail.Transform.Parent);
        Assert.Same(root, parts.Sparkle.Transform.Parent);
        Assert.Same(parts.Animator, parts.ModelRoot.GetComponent<Animator>());
        Assert.Equal(BrushTemplate.ModelName, parts.ModelRoot.Transform.GetChild(0).SceneObject.Name);
        Assert.Same(parts.ModelRoot.Transform.GetChild(0).SceneObject, parts.Model);

        Assert.NotNull(parts.Trail.GetComponent<TrailRenderer>());
        // The trail is built switched off, so a new brush draws none until something activates it.
        Assert.False(parts.Trail.ActiveSelf);

        var bristles = Child(parts.Model.Transform, BrushTemplate.BristlesName).SceneObject.Require<MeshRenderer>();
        // Must be the same instance and not an equal one: the colour set on the painter's material
        // reaches the bristles only if they draw with it.
        Assert.Same(parts.PainterMaterial, bristles.SharedMaterial);
        Assert.Equal(Shaders.Tint, parts.PainterMaterial.Shader);
        Assert.Same(parts.ParticleMaterial, parts.Sparkle.Require<ParticleSystemRenderer>().SharedMaterial);
        Assert.Equal(Shaders.Tint, parts.ParticleMaterial.Shader);
        Assert.NotNull(parts.Sparkle.GetComponent<ParticleSystem>());

        Assert.True(parts.Animator.HasState("Idle"));
        Assert.True(parts.Animator.HasState("Paint"));
        parts.Animator.SetTrigger("Paint");
        parts.Animator.SetTrigger("Idle");
        // No transition names a state it leaves, so neither trigger is tied to the state the brush
        // happens to be in.
        Assert.All(parts.Animator.Transitions, t => Assert.Null(t.From));
    }

    [Fact]
    public void Two_brushes_never_share_a_material_the_game_tints()
    {
        var a = BrushTemplate.Build();
        var b = BrushTemplate.Build();
        // With a shared material, tinting one brush would recolour the other.
        Assert.NotSame(a.PainterMaterial, b.PainterMaterial);
        Assert.NotSame(a.ParticleMaterial, b.ParticleMaterial);
    }

    [Fact]
    public void The_model_is_sound_about_eight_tenths_tall_with_its_tip_at_the_origin_and_face_to_minus_z()
    {
        var parts = BrushTemplate.Build();
        var model = parts.Model.Transform;
        int triangles = 0;
        // Start at the far ends of the float range, so the first vertex replaces both and the box
        // does not wrongly include the origin.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var filter in parts.Model.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            var mesh = filter.SharedMesh!;
            MeshChecks.WellFormed(mesh);
            // Each submesh needs its own material slot, so the two counts have to agree.
            Assert.Equal(mesh.SubMeshCount, filter.SceneObject.Require<MeshRenderer>().SharedMaterials.Length);
            triangles += MeshChecks.Triangles(mesh);
            // Parts relative to the model: the model itself is what the poses move.
            var toModel = filter.Transform.LocalToWorldMatrix * model.WorldToLocalMatrix;
            foreach (var v in mesh.Vertices)
            {
                // System.Numerics treats vectors as rows, so the left matrix applies first: from
                // the part to the world, then from the world into the model's space.
                var p = Vector3.Transform(v, toModel);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        Assert.InRange(triangles, 500, 3000);
        Assert.InRange(max.Y - min.Y, 0.75f, 0.85f);
        // Compared to two decimals. The lowest point is the tip, and it must be at zero for the
        // brush to touch the paint where it is placed.
        Assert.Equal(0f, min.Y, 2);
        Assert.InRange(max.X - min.X, 0.25f, 0.4f);

        // The face sits on the front of the handle.
        var face = Child(model, BrushTemplate.FaceName).SceneObject.Require<MeshFilter>().SharedMesh!;
        Assert.All(face.Vertices, v => Assert.True(v.Z < 0f, $"face vertex {v} is behind the handle's axis"));
        foreach (var name in new[] { BrushTemplate.BodyName, BrushTemplate.BristlesName })
            MeshChecks.Closed(Child(model, name).SceneObject.Require<MeshFilter>().SharedMesh!);
    }

    [Fact]
    public void Idle_hovers_and_Paint_dips_with_squashed_bristles_whose_tip_stays_on_the_paint()
    {
        var parts = BrushTemplate.Build();
        world.Add(parts.Root);
        var model = parts.Model.Transform;
        var bristles = Child(model, BrushTemplate.BristlesName);

        var heights = new List<float>();
        // 120 frames are two seconds of hovering, recorded frame by frame because only the spread
        // between highest and lowest tells that it moves.
        for (int i = 0; i < 120; i++) { world.Step(Frame); heights.Add(model.LocalPosition.Y); }
        Assert.Equal("Idle", parts.Animator.CurrentStateName);
        // A bob goes its height up and down, so the spread can reach twice that; the small extra
        // allows for rounding. The lower bound fails a brush that stands still.
        Assert.InRange(heights.Max() - heights.Min(), 0.03f, 2f * BrushPoses.IdleBobHeight + 1e-4f);
        Assert.Equal(Vector3.One, bristles.LocalScale);

        parts.Animator.SetTrigger("Paint");
        // Half a second, to let the change to Paint settle before the pose is measured.
        for (int i = 0; i < 30; i++) world.Step(Frame);
        Assert.Equal("Paint", parts.Animator.CurrentStateName);
        // The full squash gives 1 - BristleSquash, with 0.03 of slack below it. The upper bound of
        // 0.9 makes sure the bristles are visibly pressed.
        Assert.InRange(bristles.LocalScale.Y, 1f - BrushPoses.BristleSquash - 0.03f, 0.9f);
        Assert.True(bristles.LocalScale.X > 1f, "pressed bristles splay out");
        Assert.InRange(Euler.FromQuaternion(model.LocalRotation).X, 8f, 16f);
        // The tip of the long tuft, in the model root's space, stays close to where the paint is.
        var tip = Vector3.Transform(new Vector3(0f, -BrushMeshes.BristleLength, 0f),
            bristles.LocalMatrix * model.LocalMatrix);
        // The squash shortens the tuft while the model dips and tilts. These have to cancel out at
        // the tip, or the brush would float above the paint or sink into it.
        Assert.InRange(tip.Y, -0.02f, 0.02f);

        parts.Animator.SetTrigger("Idle");
        for (int i = 0; i < 30; i++) world.Step(Frame);
        Assert.Equal("Idle", parts.Animator.CurrentStateName);
        // Measured with a tolerance because the scale has come back from the squash, whereas the
        // first idle check could ask for exactly one.
        Assert.True(Vector3.Distance(Vector3.One, bristles.LocalScale) < 1e-4f, $"bristles kept {bristles.LocalScale}");
        // The painter's hover and tilt stay the painter's: no pose writes to the model root.
        Assert.Equal(BrushTemplate.IdleHover, parts.ModelRoot.Transform.LocalPosition);
    }

    [Fact]
    public void The_sparkle_sheds_a_few_short_lived_glints()
    {
        var parts = BrushTemplate.Build();
        world.Add(parts.Root);
        var sparkle = parts.Sparkle.Require<ParticleSystem>();
        // Keeps the highest count seen, since glints die soon and the number alive on the last
        // frame could be low by chance.
        int most = 0;
        for (int i = 0; i < 180; i++)
        {
            // Moves the brush 0.02 a frame, or 1.2 units a second for three seconds, so the
            // sparkle is tested on a moving brush.
            parts.Root.Transform.LocalPosition = new Vector3(i * 0.02f, 0f, 0f);
            world.Step(Frame);
            most = System.Math.Max(most, sparkle.ParticleCount);
        }
        Assert.InRange(most, 3, sparkle.MaxParticles);
        // In world space the glints stay where they were shed and do not travel along with the
        // brush.
        Assert.Equal(SimulationSpace.World, sparkle.SimulationSpace);
    }
}
