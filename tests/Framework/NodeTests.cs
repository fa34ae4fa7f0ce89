/*
 * Exercises Node as the single handle to a scene object: its tween chains, pause state, parent,
 * sprites, materials, meshes, physics bodies, sizes, trails and camera. Make adds the given parts
 * and then the Node, and the tests keep references to those parts so they can check what a call on
 * the node did to them. Where a part is missing, some calls do nothing or return a neutral value
 * and others throw MissingComponentException; the tests fix which call does which. Time passes
 * only through the host, in frames of 1/60 second.
 */
using System.Numerics;

namespace Halvorn.Framework.Tests;

public sealed class NodeTests : IDisposable
{
    private readonly World world = new(new WorldOptions { LogToStandardError = false });
    private readonly HeadlessHost host;

    public NodeTests() => host = new HeadlessHost(world, 1f / 60f);
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Parts are attached before the Node, so they are in place when it arrives. The instances
    /// themselves are attached, which lets a test inspect them directly; without a parent the
    /// object becomes a root.
    /// </summary>
    private Node Make(string name = "node", Node? parent = null, bool ui = false, params Component[] parts)
    {
        var obj = world.CreateObject(name, parent?.Transform, ui);
        foreach (var p in parts) obj.AddComponent(p);
        return obj.AddComponent<Node>();
    }

    /// <summary>
    /// Width and height are in pixels and matter where a test expects an image to take its sprite's
    /// native size.
    /// </summary>
    private static Sprite MakeSprite(string name, int w = 40, int h = 20) => new(name, new Texture(name, w, h));

    [Fact]
    public void Deactivating_kills_the_running_chains_of_the_node_and_its_children_uncompleted()
    {
        var node = Make("parent");
        var child = Make("child", node);
        var calls = new List<string>();
        // The callback in Complete runs when the chain reaches it, the one in Kill when the chain
        // is cut short; here the second must run and the first must not.
        node.Sequence(node.Move(1.0, Vector3.One), node.Complete(() => calls.Add("parent")), node.Kill(() => calls.Add("parent killed")));
        var childChain = child.Sequence(child.Scale(1.0, 2), child.Complete(() => calls.Add("child")))!;
        host.Run(10);
        node.Deactivate();
        Assert.Empty(node.GetTweens());
        Assert.Empty(child.GetTweens());
        Assert.False(childChain.IsActive);
        Assert.Equal(new[] { "parent killed" }, calls);
        node.Activate();
        // 90 frames are 1.5 seconds, longer than either tween, so a chain that had survived the
        // deactivation would have finished and shown up in calls.
        host.Run(90);
        Assert.Equal(new[] { "parent killed" }, calls);
    }

    [Fact]
    public void Pausing_twice_then_resuming_once_runs_again_and_reaches_active_descendants_only()
    {
        var node = Make("parent");
        var child = Make("child", node);
        var hidden = Make("hidden", node);
        hidden.Deactivate();
        node.Sequence(node.Move(1.0, new Vector3(1, 0, 0)).SetEase(Ease.Linear));
        child.Sequence(child.Scale(1.0, 2).SetEase(Ease.Linear));
        node.Pause();
        // Pause is a flag and not a counter, so the single Resume below undoes both calls.
        node.Pause();
        Assert.True(child.isPaused);
        Assert.False(hidden.isPaused);
        host.Run(30);
        Assert.Equal(0f, node.GetPositionX());
        Assert.Equal(1f, child.GetScale());
        node.Resume();
        Assert.False(child.isPaused);
        host.Run(30);
        // After 30 paused frames that changed nothing, 30 running frames are half of the
        // one-second linear tweens: x goes from 0 to 0.5 and the scale from 1 to 1.5.
        Assert.Equal(0.5f, node.GetPositionX(), 3);
        Assert.Equal(1.5f, child.GetScale(), 3);

        node.Pause();
        // Waking up under a paused parent does not pass the pause on; the hidden child missed it
        // because it was inactive when Pause was called.
        hidden.Activate();
        Assert.False(hidden.isPaused);
    }

    [Fact]
    public void Enabling_clears_the_pause_flag()
    {
        var node = Make();
        node.Pause();
        node.Deactivate();
        node.Activate();
        Assert.False(node.isPaused);
    }

    [Fact]
    public void The_parent_is_the_first_node_on_the_parent_object_if_any()
    {
        var root = Make("root");
        Assert.Null(root.GetParent());
        var bare = world.CreateObject("bare");
        var underBare = world.CreateObject("under", bare.Transform).AddComponent<Node>();
        // A parent object without a Node counts as no parent node.
        Assert.Null(underBare.GetParent());
        var child = Make("child", root);
        Assert.Same(root, child.GetParent());
    }

    [Fact]
    public void Reparenting_to_the_root_keeps_the_world_pose_when_asked_and_the_local_one_otherwise()
    {
        var parent = Make("parent");
        // Offset, rotation and scale are all set on the parent, so a world pose that is kept must
        // be recomputed in all three parts; the child's local numbers alone would give a different
        // place.
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var child = Make("child", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var worldPosition = child.Transform.Position;
        var worldRotation = child.Transform.Rotation;

        child.SetParent(null, true);
        Assert.Null(child.Transform.Parent);
        Assert.Contains(child.SceneObject, world.Roots);
        Assert.True(Vector3.Distance(worldPosition, child.Transform.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(worldRotation, child.Transform.Rotation)) > 0.9999f);
        Assert.True(Vector3.Distance(new Vector3(2), child.Transform.LocalScale) < 1e-4f);

        child.SetParent(parent, false);
        Assert.Same(parent, child.GetParent());
        // Without keeping the world pose, the local numbers stay. While the child was a root they
        // equalled its world position, so that is now its local position under the parent.
        Assert.True(Vector3.Distance(worldPosition, child.Transform.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void Names_layers_and_hierarchy_flags_are_the_objects_own()
    {
        var parent = Make("parent");
        var child = Make("child", parent);
        parent.SetName("renamed");
        parent.SetLayer(5);
        parent.HideInHierarchy();
        Assert.Equal("renamed", parent.GetName());
        Assert.Equal(5, parent.SceneObject.Layer);
        // The layer is set on the one object and does not spread to its children.
        Assert.Equal(0, child.SceneObject.Layer);
        Assert.Equal(HideFlags.HideInHierarchy, parent.SceneObject.HideFlags);
        parent.ShowInHierarchy();
        Assert.Equal(HideFlags.None, parent.SceneObject.HideFlags);
    }

    [Fact]
    public void The_placeholder_sprite_and_a_missing_path_change_nothing()
    {
        var real = MakeSprite("real");
        var renderer = new SpriteRenderer { Sprite = real };
        var node = Make(parts: renderer);
        // The placeholder is recognised by its name; this sprite shares nothing else with a real
        // one.
        node.SetSprite(MakeSprite(Node.PlaceholderSprite));
        // The cast picks the Sprite overload, as a bare null would also fit the one that takes a
        // path.
        node.SetSprite((Sprite?)null);
        node.SetSprite("Sprites/missing");
        Assert.Same(real, renderer.Sprite);
    }

    [Fact]
    public void A_sliced_image_keeps_its_size_for_a_sprite_but_takes_the_native_size_for_a_path()
    {
        var image = new Image { Type = ImageType.Sliced };
        var node = Make(ui: true, parts: image);
        var rect = (RectTransform)node.Transform;
        rect.SizeDelta = new Vector2(300, 100);
        var sprite = MakeSprite("badge", 64, 32);
        world.Services.Get<ResourceRegistry>().Register("Sprites/badge", sprite);

        node.SetSprite(sprite);
        Assert.Same(sprite, image.OverrideSprite);
        // A sliced image is meant to stretch, so a sprite passed directly leaves the layout's
        // 300x100 alone.
        Assert.Equal(new Vector2(300, 100), rect.SizeDelta);

        node.SetSprite("Sprites/badge");
        // The same sprite given by path resizes the rectangle to the texture's 64x32, even though
        // the image is sliced.
        Assert.Equal(new Vector2(64, 32), rect.SizeDelta);

        image.Type = ImageType.Simple;
        // Set to a size the sprite does not have, so that the jump to 64x32 for a simple image can
        // be seen.
        rect.SizeDelta = new Vector2(1, 1);
        node.SetSprite(sprite);
        Assert.Equal(new Vector2(64, 32), rect.SizeDelta);
    }

    [Fact]
    public void Textures_go_to_each_renderers_own_material_and_a_missing_path_clears_them()
    {
        var shared = new Material(Shaders.Lit);
        var mesh = new MeshRenderer { SharedMaterial = shared };
        var skinned = new SkinnedMeshRenderer { SharedMaterial = shared };
        var node = Make(parts: new Component[] { mesh, skinned });
        var texture = new Texture("wood", 2, 2);
        world.Services.Get<ResourceRegistry>().Register("Textures/wood", texture);
        node.SetTexture("Textures/wood");
        Assert.Same(texture, mesh.Material.GetTexture(Shaders.MainTexture));
        Assert.Same(texture, skinned.Material.GetTexture(Shaders.MainTexture));
        // The texture went to each renderer's own Material; writing to the shared one would have
        // changed other objects that use it.
        Assert.Null(shared.GetTexture(Shaders.MainTexture));
        node.SetTexture("Textures/missing");
        Assert.Null(mesh.Material.GetTexture(Shaders.MainTexture));
        // Unlike a sprite path, a missing texture path does act: it sets the property to null, and
        // the property itself stays on the material.
        Assert.True(mesh.Material.HasTexture(Shaders.MainTexture));

        // This renderer was given no material, so there is nothing to put the texture on and the
        // call throws.
        var bare = Make("bare", parts: new MeshRenderer());
        Assert.Throws<MissingComponentException>(() => bare.SetTexture(texture));
    }

    [Fact]
    public void Materials_go_to_the_sprite_and_the_image()
    {
        var sprite = new SpriteRenderer();
        var image = new Image();
        var node = Make(ui: true, parts: new Component[] { sprite, image });
        var material = new Material(Shaders.Unlit);
        node.SetMaterial(material);
        Assert.Same(material, sprite.SharedMaterial);
        Assert.Same(material, image.Material);
    }

    [Fact]
    public void A_mesh_the_collider_refuses_leaves_nothing_shown_and_the_collider_off()
    {
        var filter = new MeshFilter();
        var collider = new MeshCollider();
        var node = Make(parts: new Component[] { filter, collider });
        var good = new Mesh("good") { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY } };
        // One triangle is the least the collider needs to accept the mesh.
        good.SetTriangles(new[] { 0, 1, 2 }, 0);
        node.SetMesh(good);
        Assert.Same(good, filter.SharedMesh);
        Assert.Same(good, collider.SharedMesh);

        // When the collider refuses the mesh, the filter is emptied too, so the object does not
        // show the old shape while collision is off.
        node.SetMesh(new Mesh("no triangles"));
        Assert.Null(filter.SharedMesh);
        Assert.False(collider.Enabled);

        var bare = Make("bare");
        var e = Assert.Throws<MissingComponentException>(() => bare.SetMesh(good));
        // The message must name both the object and the missing component, so that a failure can
        // be traced in a large scene.
        Assert.Contains("'bare'", e.Message);
        Assert.Contains(nameof(MeshFilter), e.Message);
    }

    [Fact]
    public void A_spinning_2d_body_reports_its_spin_on_every_axis_and_keeps_it_through_a_velocity_reset()
    {
        var flat = new Rigidbody2D { AngularVelocity = 90f, Velocity = new Vector2(3, 4) };
        var node = Make(parts: flat);
        // A 2D body has one spin value, and the node repeats it on x, y and z; its velocity comes
        // back with z = 0.
        Assert.Equal(new Vector3(90), node.GetAngularVelocity());
        Assert.Equal(new Vector3(3, 4, 0), node.GetVelocity());
        node.ResetVelocity();
        Assert.Equal(Vector2.Zero, flat.Velocity);
        // ResetVelocity clears the linear part only.
        Assert.Equal(90f, flat.AngularVelocity);
        node.SetAngularVelocity(45f);
        Assert.Equal(45f, flat.AngularVelocity);
    }

    [Fact]
    public void With_both_bodies_reads_take_the_3d_one_and_writes_reach_both()
    {
        var body = new Rigidbody { Velocity = new Vector3(7, 8, 9), AngularVelocity = new Vector3(1, 2, 3) };
        var flat = new Rigidbody2D { Velocity = new Vector2(-1, -1), AngularVelocity = 30f };
        var node = Make(parts: new Component[] { body, flat });
        Assert.Equal(new Vector3(7, 8, 9), node.GetVelocity());
        Assert.Equal(new Vector3(1, 2, 3), node.GetAngularVelocity());

        node.SetVelocity(new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), body.Velocity);
        // The 2D body takes x and y and drops z.
        Assert.Equal(new Vector2(1, 2), flat.Velocity);
        node.SetVelocityY(5);
        // Setting one axis keeps the others: (1, 2, 3) becomes (1, 5, 3), and the 2D body follows
        // with (1, 5).
        Assert.Equal(new Vector3(1, 5, 3), body.Velocity);
        Assert.Equal(new Vector2(1, 5), flat.Velocity);

        node.SetAngularVelocityZ(10);
        Assert.Equal(new Vector3(1, 2, 10), body.AngularVelocity);
        // Setting the spin about one axis reaches the 3D body alone, so the 2D body keeps its 30.
        Assert.Equal(30f, flat.AngularVelocity);

        node.SetSimulate(false);
        // Switching simulation off means something different to each body: the 3D one turns
        // kinematic, the 2D one stops being simulated.
        Assert.True(body.IsKinematic);
        Assert.False(flat.Simulated);
        Assert.False(node.GetSimulate());
        node.EnableSimulations();
        Assert.True(node.GetSimulate());
        Assert.True(flat.Simulated);
    }

    [Fact]
    public void Body_settings_without_a_body_fall_back_or_fail_as_their_kind_says()
    {
        var node = Make("empty");
        Assert.Equal(Vector3.Zero, node.GetVelocity());
        Assert.Equal(Vector3.Zero, node.GetAngularVelocity());
        Assert.False(node.GetKinematic());
        Assert.False(node.GetSimulate());
        // These setters are skipped silently on a node without a body, while SetForce and the
        // gravity and body type getters below throw.
        node.SetVelocity(1, 2, 3);
        node.SetGravity(false);
        node.SetGravityScale(2);
        node.SetBodyType(RigidbodyType2D.Static);
        node.SetKinematic(true);
        node.ResetVelocity();
        var e = Assert.Throws<MissingComponentException>(() => node.SetForce(1, 0, 0));
        Assert.Contains("'empty'", e.Message);
        Assert.Contains(nameof(Rigidbody), e.Message);
        Assert.Throws<MissingComponentException>(() => node.GetGravity());
        Assert.Throws<MissingComponentException>(() => node.GetGravityScale());
        Assert.Throws<MissingComponentException>(() => node.GetBodyType());
    }

    [Fact]
    public void Forces_torques_and_explosions_reach_the_3d_body_through_the_physics_step()
    {
        // Gravity is off so that the upward speed checked below comes from the explosion alone.
        var body = new Rigidbody { UseGravity = false };
        var node = Make(parts: body);
        node.SetForce(50, 0, 0);
        node.SetTorque(0, 0, 1);
        node.SetExplosionForce(new Vector3(0, -1, 0), 0, 50);
        Assert.False(node.GetKinematic());
        host.Run(2); // the first fixed step lands in the second frame
        // A force of 50 leaves a speed of 1 after a single fixed step, that is 50 * 0.02 at unit
        // mass; a second step would double it.
        Assert.Equal(1f, body.Velocity.X, 4);
        Assert.Equal(1f, body.Velocity.Y, 4);
        Assert.True(body.AngularVelocity.Z > 0f);
    }

    [Fact]
    public void Sizes_come_from_the_sprite_the_rectangle_or_nothing()
    {
        Assert.Equal(0f, Make("plain").GetWidth());

        var ui = Make("panel", ui: true);
        ((RectTransform)ui.Transform).SizeDelta = new Vector2(30, 10);
        ui.SetScale(2, 3, 1);
        // The height is multiplied by the x scale, 10 * 2 = 20, as the width is, 30 * 2 = 60; the
        // y scale of 3 plays no part.
        Assert.Equal(20f, ui.GetHeightScaled());
        Assert.Equal(60f, ui.GetWidthScaled());
        ui.SetSize(50, 40);
        Assert.Equal(new Vector2(50, 40), ((RectTransform)ui.Transform).SizeDelta);

        var renderer = new SpriteRenderer { Sprite = new Sprite("s", new Texture("s", 200, 100)) };
        var sprite = Make("sprite", parts: renderer);
        // 200x100 pixels come out as 2x1 world units, at 100 pixels to the unit.
        Assert.Equal(2f, sprite.GetWidth());
        Assert.Equal(1f, sprite.GetHeight());
        sprite.SetWidth(5);
        // Setting the width changes the drawing size and keeps the height at 1.
        Assert.Equal(new Vector2(5, 1), renderer.DrawSize);
        Assert.Equal(2f, sprite.GetWidth()); // its own bounds, not the drawing size

        renderer.Sprite = null;
        // A sprite renderer without a sprite throws, whereas the plain node above, with no
        // renderer at all, reports 0.
        Assert.Throws<MissingComponentException>(() => sprite.GetWidth());
    }

    [Fact]
    public void Mesh_size_shadows_and_visibility_need_a_mesh_renderer()
    {
        var filter = new MeshFilter { SharedMesh = new Mesh("box") { Vertices = new[] { new Vector3(-1, 0, 0), new Vector3(1, 2, 3) } } };
        // The size is taken from the mesh's bounds, which have to be computed from the vertices
        // first.
        filter.SharedMesh.RecalculateBounds();
        var renderer = new MeshRenderer();
        var node = Make(parts: new Component[] { filter, renderer });
        node.SetScale(2.0);
        // The bounds run from (-1, 0, 0) to (1, 2, 3), a size of (2, 2, 3), which the scale of 2
        // doubles.
        Assert.Equal(new Vector3(4, 4, 6), node.GetSize());
        node.DisableShadow();
        Assert.Equal(ShadowCasting.Off, renderer.ShadowCasting);
        node.SetVisible(false);
        Assert.False(renderer.Enabled);
        Assert.Throws<MissingComponentException>(() => Make("bare").GetSize());
    }

    [Fact]
    public void Trails_switch_and_clear_when_present_and_are_skipped_otherwise()
    {
        var trail = new TrailRenderer();
        var node = Make(parts: trail);
        // One frame lets the trail record a point, so that the later check for an empty trail
        // proves something.
        host.Run(1);
        Assert.NotEmpty(trail.Points);
        node.DisableTrail();
        Assert.False(trail.Enabled);
        // The argument asks for the old points to be cleared, so the trail does not draw a line
        // from where it was switched off.
        node.EnableTrail(true);
        Assert.True(trail.Enabled);
        Assert.Empty(trail.Points);

        var bare = Make("bare");
        // On a node without a trail these calls must simply return; the test passes if none of
        // them throws.
        bare.EnableTrail(true);
        bare.DisableTrail();
        bare.ClearTrail();
    }

    [Fact]
    public void Camera_field_and_target_texture()
    {
        var camera = new Camera();
        var node = Make(parts: camera);
        node.SetField(35.5);
        Assert.Equal(35.5f, node.GetField());
        var target = new RenderTexture(64, 64);
        node.SetRenderTexture(target);
        Assert.Same(target, camera.TargetTexture);
        // Null is a valid value here and detaches the texture from the camera.
        node.SetRenderTexture(null);
        Assert.Null(camera.TargetTexture);
        Assert.Throws<MissingComponentException>(() => Make("bare").GetField());
    }
}
