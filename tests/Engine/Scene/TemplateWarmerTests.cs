/*
 * Checks that a TemplateWarmer builds its queued templates one per frame, in order, and switches
 * itself off when none are left.
 */
using Halvorn.Engine;

namespace Halvorn.Engine.Tests.Scene;

public sealed class TemplateWarmerTests
{
    [Fact]
    public void Builds_one_queued_template_a_frame_then_rests()
    {
        using var world = new World(new WorldOptions { LogToStandardError = false });
        var built = new List<string>();
        // A recipe notes its name when its build function runs, not when it is queued, so the list
        // shows how many templates each frame built.
        Template Recipe(string name) => new(name, () => { built.Add(name); return new SceneObject(name); });
        var warmer = world.CreateObject("warmer").AddComponent<TemplateWarmer>();
        warmer.Enqueue(new[] { Recipe("a"), Recipe("b"), Recipe("c") });
        var host = new HeadlessHost(world);

        host.Step();
        Assert.Equal(new[] { "a" }, built);
        host.Run(2);
        Assert.Equal(new[] { "a", "b", "c" }, built);
        Assert.Equal(0, warmer.Pending);
        host.Step();
        Assert.False(warmer.Enabled);
        Assert.Null(world.Find("a")); // the copies are thrown away, never wired into the scene
    }
}
