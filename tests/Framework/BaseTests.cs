/*
 * Tests Base, a component that gives one set of accessors for colour, fade, position, rotation and
 * scale over whatever components its object carries. Make builds an object with the given
 * components and adds Base last; the tests then set values through Base and read them from the
 * components, or the other way round. Several tests pin down precedence, since reading and writing
 * do not go to the same components. The world belongs to the test instance, which xUnit creates
 * anew for each test and disposes afterwards.
 */
using System.Numerics;
using Color = Halvorn.Engine.Mathematics.Color;

namespace Halvorn.Framework.Tests;

public sealed class BaseTests : IDisposable
{
    private readonly World world = new(new WorldOptions { LogToStandardError = false });
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Takes ready-made component instances, so a test can set them up beforehand and still hold
    /// them for its checks. The object's name "thing" is looked for in an exception message below.
    /// </summary>
    private Base Make(bool ui = false, params Component[] parts)
    {
        var obj = world.CreateObject("thing", ui: ui);
        foreach (var p in parts) obj.AddComponent(p);
        return obj.AddComponent<Base>();
    }

    [Fact]
    public void Nothing_colourable_gives_the_fall_backs_and_changes_nothing()
    {
        var b = Make();
        Assert.Equal(Color.Black, b.GetColor());
        Assert.Equal(0f, b.GetFade());
        Assert.Equal(0f, b.GetProgress());
        // With no matching component the setters do nothing and don't throw.
        b.SetColor(Color.Red);
        b.SetFade(0.5);
        b.SetProgress(0.7);
        b.SetEmissionColor(Color.Red);
        Assert.Equal(Color.Black, b.GetColor());
    }

    [Fact]
    public void Fade_writes_the_canvas_group_first_but_reads_the_image_first()
    {
        var image = new Image { Color = new Color(1, 1, 1, 0.8f) };
        var group = new CanvasGroup();
        var b = Make(true, image, group);
        // With both present, only the group takes the 0.5 and the image keeps its 0.8. GetFade
        // then returns 0.8, not the value just set.
        b.SetFade(0.5);
        Assert.Equal(0.5f, group.Alpha);
        Assert.Equal(0.8f, image.Color.A);
        Assert.Equal(0.8f, b.GetFade());
    }

    [Fact]
    public void Colour_is_written_to_every_kind_and_read_from_the_camera_before_the_sprite()
    {
        var sprite = new SpriteRenderer();
        var camera = new Camera();
        var b = Make(false, sprite, camera);
        var c = new Color(0.2f, 0.4f, 0.6f, 1f);
        b.SetColor(c);
        Assert.Equal(c, sprite.Color);
        Assert.Equal(c, camera.BackgroundColor);
        // Until this line both components hold the same colour; changing just the camera shows
        // which one GetColor reads.
        camera.BackgroundColor = Color.White;
        Assert.Equal(Color.White, b.GetColor());
    }

    [Fact]
    public void Mesh_colour_is_stored_opaque_and_fade_then_sets_its_alpha_on_the_own_instance()
    {
        var shared = new Material(Shaders.Lit);
        var renderer = new MeshRenderer { SharedMaterial = shared };
        var b = Make(false, renderer);
        // The alpha of 0.2 is dropped and stored as 1, so on a mesh transparency has to come from
        // SetFade, called after SetColor.
        b.SetColor(new Color(1, 0, 0, 0.2f));
        Assert.Equal(new Color(1, 0, 0, 1), renderer.Material.GetColor("_BaseColor"));
        b.SetFade(0.2);
        Assert.Equal(new Color(1, 0, 0, 0.2f), renderer.Material.GetColor("_BaseColor"));
        Assert.Equal(0.2f, b.GetFade());
        Assert.False(shared.HasColor("_BaseColor")); // the shared material is untouched
    }

    [Fact]
    public void Mesh_renderer_without_material_is_a_content_fault()
    {
        var b = Make(false, new MeshRenderer());
        var e = Assert.Throws<MissingComponentException>(() => b.SetFade(0.3));
        Assert.Contains("thing", e.Message);
        Assert.Throws<MissingComponentException>(() => b.GetFlipX());
    }

    [Fact]
    public void Ui_position_is_the_anchored_position_and_keeps_the_local_depth()
    {
        var b = Make(true);
        var rect = (RectTransform)b.Transform;
        rect.AnchoredPosition3D = new Vector3(3, 4, 5);
        // GetPosition reports 0 for Z on a UI object; the depth of 5 is only available through
        // GetPositionZ, and moving X leaves it alone.
        Assert.Equal(new Vector3(3, 4, 0), b.GetPosition());
        Assert.Equal(5f, b.GetPositionZ());
        b.SetPositionX(10);
        Assert.Equal(new Vector2(10, 4), rect.AnchoredPosition);
        Assert.Equal(5f, b.GetPositionZ());
    }

    [Fact]
    public void Rotation_and_scale_setters()
    {
        var b = Make();
        b.SetRotation(10, 20, 0);
        // The one-argument form sets Z and clears X and Y, whereas SetRotationZ keeps them.
        b.SetRotation(30.0);
        Near(new Vector3(0, 0, 30), b.GetRotation());
        b.SetRotation(10, 20, 0);
        b.SetRotationZ(30.0);
        Near(new Vector3(10, 20, 30), b.GetRotation());
        b.SetScale(2, 3, 4);
        // GetScale returns a single number, the X scale, even when the axes differ.
        Assert.Equal(2f, b.GetScale());
        b.SetScaleY(7);
        Assert.Equal(new Vector3(2, 7, 4), b.Transform.LocalScale);
    }

    private sealed class ShiftedBase : Base
    {
        /// <summary>
        /// Returns a value the transform does not have, so the test can tell which source was used.
        /// </summary>
        public override float GetPositionY() => 100f;
    }

    [Fact]
    public void Composites_go_through_the_overridable_accessors()
    {
        var b = world.CreateObject("shifted").AddComponent<ShiftedBase>();
        // Setting X must take Y from the overridden getter, which moves the object from 0 to 100
        // on Y. Reading the transform directly would leave Y at 0 and break subclasses that
        // redefine an axis.
        b.SetPositionX(1);
        Assert.Equal(new Vector3(1, 100, 0), b.Transform.LocalPosition);
    }

    private static void Near(Vector3 e, Vector3 a) => Assert.True(Vector3.Distance(e, a) < 1e-3f, $"expected {e}, got {a}");
}
