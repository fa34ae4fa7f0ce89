/*
 * Checks LegacyAnimation: sampling over time, wrap modes, the properties a clip can drive, binding
 * faults and automatic start. The constructor builds a small UI tree under the animated screen,
 * and clips reach objects in it by a path relative to that screen. Tests give the component a
 * clip, call Play and let the host run whole frames of 0.125 s. Play applies the first sample and
 * reports binding faults itself, so some tests never run a frame before they look at the result.
 */
using System.Numerics;

namespace Halvorn.Engine.Tests.Animation;

public sealed class LegacyAnimationTests : IDisposable
{
    private readonly World world = new(new WorldOptions { LogToStandardError = false });
    private readonly HeadlessHost host;
    private readonly SceneObject screen;
    private readonly SceneObject panel;
    private readonly SceneObject badge;
    private readonly LegacyAnimation animation;

    // screen (animated) / panel (canvas group) / badge (image); frames of 0.125 s land exactly on keys.
    public LegacyAnimationTests()
    {
        host = new HeadlessHost(world, 0.125f);
        screen = world.CreateObject("screen", ui: true);
        panel = world.CreateObject("panel", screen.Transform, ui: true);
        // Differs from both ends of the fade clips, so a written alpha can be told from an
        // untouched one.
        panel.AddComponent<CanvasGroup>().Alpha = 0.7f;
        badge = world.CreateObject("badge", panel.Transform, ui: true);
        badge.AddComponent<Image>();
        animation = screen.AddComponent<LegacyAnimation>();
        // Clips start only when a test calls Play; the last test switches this back on.
        animation.PlayAutomatically = false;
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1f, 0, 0f, true)]
    [InlineData(1f, 1, 0.25f, true)]
    [InlineData(1f, 2, 0.5f, true)]
    [InlineData(1f, 4, 1f, false)]
    [InlineData(1f, 6, 1f, false)]
    [InlineData(0.5f, 2, 0.25f, true)]   // scaled time
    public void A_fade_clip_drives_a_canvas_group_over_half_a_second(float timeScale, int frames, float alpha, bool playing)
    {
        world.Clock.TimeScale = timeScale;
        animation.Clip = new AnimationClip("fade").SetCurve("panel", AnimatedProperty.CanvasGroupAlpha, AnimationCurve.Linear(0, 0, 0.5f, 1));
        animation.Play();
        // With 0 frames only Play has sampled the clip, and alpha is already 0 instead of 0.7. At
        // half speed two frames are 0.125 s of clip time, a quarter of the fade. Four frames at
        // full speed reach the end exactly, and the clip then no longer counts as playing.
        host.Run(frames);

        Assert.Equal(alpha, panel.GetComponent<CanvasGroup>()!.Alpha, 1e-5f);
        Assert.Equal(playing, animation.IsPlaying);
    }

    [Theory]
    [InlineData(WrapMode.Once, 10, 10f, false)]
    [InlineData(WrapMode.Loop, 10, 2.5f, true)]
    [InlineData(WrapMode.Loop, 8, 0f, true)]
    [InlineData(WrapMode.ClampForever, 12, 10f, true)]
    public void Wrap_modes_decide_what_follows_the_clip_end(WrapMode wrap, int frames, float x, bool playing)
    {
        animation.AddClip(new AnimationClip("slide", wrap).SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 1, 10)));
        animation.Play("slide");
        // Ten frames are 1.25 s of a one-second clip: Once stays at 10 and stops, while Loop wraps
        // to 0.25 s and gives 2.5. Eight frames land on the very end, where Loop already shows the
        // start value 0. ClampForever holds 10 and still counts as playing.
        host.Run(frames);

        Assert.Equal(x, screen.Transform.LocalPosition.X, 1e-4f);
        Assert.Equal(playing, animation.IsPlayingClip("slide"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]    // a smooth curve would already be halfway to off here
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]    // a key turns the inactive object back on
    public void An_active_flag_curve_switches_in_steps(int frames, bool active)
    {
        // A flag keeps the value of the last key passed, so at 0.125 s it is still on and at 0.25
        // s it goes off.
        var keys = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.25f, 0), new Keyframe(0.5f, 1));
        animation.Clip = new AnimationClip("blink").SetCurve("panel/badge", AnimatedProperty.Active, keys);
        animation.Play();
        host.Run(frames);

        Assert.Equal(active, badge.ActiveSelf);
    }

    [Theory]
    [InlineData(AnimatedProperty.LocalPositionY)]
    [InlineData(AnimatedProperty.LocalEulerY)]
    [InlineData(AnimatedProperty.LocalScaleZ)]
    [InlineData(AnimatedProperty.GraphicColorG)]
    [InlineData(AnimatedProperty.SpriteColorB)]
    [InlineData(AnimatedProperty.MaterialColorA)]
    public void Each_property_kind_reaches_its_component(AnimatedProperty property)
    {
        // One object carries both an image and a sprite renderer, so the same set-up serves all
        // the property kinds.
        var target = world.CreateObject("target", screen.Transform);
        // A turn about z that must survive when the clip writes only the y angle.
        target.Transform.LocalEulerAngles = new Vector3(0, 0, 10);
        target.AddComponent<Image>();
        target.AddComponent<SpriteRenderer>().SharedMaterial = new Material(Shaders.Tint);
        // A single key holds 30 at any time. For the colour channels this also shows that values
        // above 1 arrive unclamped.
        animation.Clip = new AnimationClip("pose").SetCurve("target", property, new AnimationCurve(new Keyframe(0, 30)));
        animation.Play();

        // Reads back the one property the clip was bound to; the last arm stands for
        // MaterialColorA.
        float value = property switch
        {
            AnimatedProperty.LocalPositionY => target.Transform.LocalPosition.Y,
            AnimatedProperty.LocalEulerY => target.Transform.LocalEulerAngles.Y,
            AnimatedProperty.LocalScaleZ => target.Transform.LocalScale.Z,
            AnimatedProperty.GraphicColorG => target.GetComponent<Image>()!.Color.G,
            AnimatedProperty.SpriteColorB => target.GetComponent<SpriteRenderer>()!.Color.B,
            _ => target.GetComponent<SpriteRenderer>()!.Material.Color.A,
        };
        Assert.Equal(30f, value, 1e-3f);
        // Axes and channels the clip leaves alone keep their values.
        Assert.Equal(10f, target.Transform.LocalEulerAngles.Z, 1e-3f);
        Assert.Equal(1f, target.GetComponent<Image>()!.Color.R);
    }

    [Theory]
    [InlineData("panel/missing", AnimatedProperty.CanvasGroupAlpha, "path 'panel/missing'")]
    [InlineData("panel/badge", AnimatedProperty.CanvasGroupAlpha, "'badge' has no canvas group")]
    [InlineData("panel", AnimatedProperty.MaterialColorR, "'panel' has no renderer with a material")]
    public void A_clip_bound_to_something_missing_is_a_content_fault_naming_clip_and_path(string path, AnimatedProperty property, string detail)
    {
        // SetCurve accepts a path or property that cannot be bound; the lookup waits for Play.
        animation.Clip = new AnimationClip("fade").SetCurve(path, property, AnimationCurve.Linear(0, 0, 1, 1));

        var fault = Assert.Throws<AnimationBindingException>(() => animation.Play());

        Assert.Contains("clip 'fade'", fault.Message);
        Assert.Contains($"'{path}'", fault.Message);
        Assert.Contains(detail, fault.Message);
        // The failed Play leaves the animation stopped, so later frames have nothing to bind
        // again.
        Assert.False(animation.IsPlaying);
        host.Run(2); // no fault every frame after the first
    }

    [Fact]
    public void Default_and_named_clips_play_stop_and_start_automatically()
    {
        screen.SetActive(false);
        var fade = new AnimationClip("fade", WrapMode.Loop).SetCurve("panel", AnimatedProperty.CanvasGroupAlpha, AnimationCurve.Linear(0, 0, 1, 1));
        animation.Clip = fade;
        animation.AddClip(new AnimationClip("slide").SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 1, 10)));
        // Switched on while the object is inactive, so the start has to wait for SetActive below.
        animation.PlayAutomatically = true;
        host.Run(2);
        Assert.False(animation.IsPlaying); // not while its object is inactive

        screen.SetActive(true);
        host.Run(2);
        Assert.True(animation.IsPlayingClip("fade"));
        // Two frames give 0.25, so the clip started from 0 on activation; the two inactive frames
        // did not count.
        Assert.Equal(0.25f, panel.GetComponent<CanvasGroup>()!.Alpha, 1e-5f);

        // Starting a named clip replaces the one that was playing, even a looping one.
        animation.Play("slide");
        host.Run(2);
        Assert.False(animation.IsPlayingClip("fade"));
        Assert.Equal(2.5f, screen.Transform.LocalPosition.X, 1e-4f);

        animation.Stop();
        host.Run(2);
        Assert.False(animation.IsPlaying);
        // Stop leaves the last sampled pose in place and does not rewind.
        Assert.Equal(2.5f, screen.Transform.LocalPosition.X, 1e-4f);
        // A clip set through Clip can also be found by its name, without a call to AddClip.
        Assert.Same(fade, animation.GetClip("fade"));
        Assert.Contains("'nope'", Assert.Throws<InvalidOperationException>(() => animation.Play("nope")).Message);
    }
}
