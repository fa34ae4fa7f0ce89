/*
 * Runs the "paint" scene headless and reads its prompt before and after presses, with the
 * tap-to-paint setting on in one test and off in the other. The constructor clears the game's
 * static state before it builds the host over the test's own world. Open then stores the setting,
 * loads the scene and steps it, so each test begins at the first prompt.
 */
using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Application.Preferences;
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

/// <summary>The painting practice scene's prompt says what a press does, for holding and for tap-to-paint.</summary>
[Collection(GameStatics.Name)]
public sealed class PaintPracticeTests : IDisposable
{
    private readonly World world = new(new WorldOptions { LogToStandardError = false });
    private readonly HeadlessHost host;

    public PaintPracticeTests()
    {
        GameStatics.Reset();
        host = new HeadlessHost(world);
    }

    public void Dispose()
    {
        world.Dispose();
        GameStatics.Reset();
    }

    private (PaintPractice Practice, UIText Words) Open(bool tap)
    {
        // The setting goes in before the load, so anything the scene reads while it starts up
        // already sees the chosen mode.
        world.Services.Get<Settings>().Set(GameSettings.TapToPaint, tap);
        SceneCatalog.Load(world, "paint");
        host.Run(2);
        var practice = world.FindComponent<PaintPractice>()!;
        return (practice, practice.prompt.SceneObject.GetComponentInChildren<UIText>(includeInactive: true)!);
    }

    [Fact]
    public void With_taps_the_prompt_stays_and_says_whether_the_next_press_starts_or_stops_the_brush()
    {
        var (practice, words) = Open(tap: true);
        Assert.Equal("TAP TO PAINT", words.Text);
        host.Tap(new Vector2(270, 480));
        host.Run(2);
        Assert.True(practice.lineCreator!.TapPainting);
        Assert.Equal("TAP TO STOP", words.Text);
        Assert.True(practice.prompt.SceneObject.ActiveSelf);
        // The same tap as before: the first turned painting on, so this one has to turn it off and
        // bring the first wording back.
        host.Tap(new Vector2(270, 480));
        host.Run(2);
        Assert.False(practice.lineCreator.TapPainting);
        Assert.Equal("TAP TO PAINT", words.Text);
    }

    [Fact]
    public void Held_painting_reads_hold_to_paint_and_the_first_press_hides_it()
    {
        var (practice, words) = Open(tap: false);
        Assert.Equal("HOLD TO PAINT", words.Text);
        Assert.True(practice.prompt.SceneObject.ActiveSelf);
        host.Tap(new Vector2(270, 480));
        host.Run(2);
        Assert.False(practice.prompt.SceneObject.ActiveSelf);
    }
}
